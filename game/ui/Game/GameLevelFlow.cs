using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;

namespace Mazora.Game.UI;

/// <summary>
/// The least level hub the level scene runs on: the catalogue level of the stored index with its stages in
/// turn, moves counting down (or the clock of a timed level), a win when the last pin of the last stage is out,
/// a loss when the moves or the time run out. It drives the level screens through <see cref="UIGameScreen"/>.
/// </summary>
public sealed class GameLevelFlow : Component, ILevelFlow
{
    public const string LoggerOrigin = "GameLevelFlow";
    /// <summary>Seconds between the last pin's exit and the finish screen, so the pin is seen leaving.</summary>
    public const float FinishDelay = 0.8f;

    private readonly List<DravoLevelData> _records = [];
    private int _stageIndex;
    private DravoLevel? _stage;
    private MovesGameController? _game;
    private int _movesLeft;
    private float _timeLeft;
    private bool _timed;
    private bool _clockRunning;
    private bool _ended;
    private int _loseIndex;

    public UIGameScreen Screen { get; set; } = null!;
    public UILevelFailedScreen FailedScreen { get; set; } = null!;
    public ScreenSwitcher Switcher { get; set; } = null!;
    public LevelStageView Stage { get; set; } = null!;
    public ContentResources Content { get; set; } = new(ContentResources.FindDefaultRoot());
    public GameConfig Config { get; set; } = new();
    public GameData? Data { get; set; }

    public int CurrentLevelNumber { get; private set; }
    public LevelType LevelType => LevelType.Normal;
    public DravoLevelConfig? CurrentEntry { get; private set; }
    public DravoLevel? CurrentStage => _stage;
    public MovesGameController? Game => _game;
    public bool IsTimed => _timed;

    public event Action onNewLevelStart = static () => { };
    public event Action onMoveDone = static () => { };

    /// <summary>A stage has started: its move count, its pin count, and whether it follows another stage of the level.</summary>
    public event Action<int, int, bool> onStageStarted = static (_, _, _) => { };

    /// <summary>The level has been won (its last stage cleared), before the finish chain.</summary>
    public event Action onLevelWon = static () => { };

    /// <summary>A pin has left the board (true: by a booster).</summary>
    public event Action<bool> onPinRemoved = static _ => { };
    /// <summary>Raised when a level has been built and its screen shown.</summary>
    public event Action LevelCreated = static () => { };

    protected override void Start()
    {
        // A timed level's clock waits for the pop-ups before the level (the rate prompt and the others).
        Screen.onStartScreen += () => _clockRunning |= _timed && !_ended && !Config.gameTimerStartAfterMove;
        StartCurrentLevel(cleanStart: true);
    }

    public void StartCurrentLevel(bool cleanStart)
    {
        DestroyStage();
        CurrentLevelNumber = LevelData.GetLevelNumber();
        CurrentEntry = EntryFor(CurrentLevelNumber);
        _records.Clear();
        _records.AddRange(ReadStages(CurrentEntry, CurrentLevelNumber));
        _stageIndex = 0;
        _ended = false;
        _loseIndex = 0;
        onNewLevelStart();
        var entry = CurrentEntry;
        _timed = entry.LevelMode == DravoLevelConfig.LevelModeType.Time;
        _timeLeft = entry.time;
        _clockRunning = false;
        Stage.Colors.SetMaterial((PinMaterialId)entry.pinMaterialId);
        Screen.InitNormalLevel();
        BuildStage(firstOfLevel: true);
        Screen.Show(force: false);
        LevelCreated();
        EngineLog.Info($"[{LoggerOrigin}] Level {CurrentLevelNumber + 1}: '{entry.name}', {_records.Count} stage(s), " +
            (_timed ? $"{entry.time} s" : $"{_movesLeft} moves") + (entry.isTarget ? ", targets" : ""));
    }

    public void StartNextLevel(ELevelCompleteReason reason)
    {
        if (reason == ELevelCompleteReason.SKIP) SetStoredLevel(LevelData.GetLevelNumber() + 1);
        // Once the lobby is open for the player's level, a passed level goes back to it.
        bool passed = reason is ELevelCompleteReason.WIN or ELevelCompleteReason.SKIP;
        if (passed && Data is { } data && GameLogicUtil.TryGoToLobby(data, reason == ELevelCompleteReason.WIN, LevelType)) return;
        StartCurrentLevel(cleanStart: true);
    }

    public void RestartLevel(ELevelStartType levelStartType)
    {
        SoundsController.Instance?.Play(ESoundId.LEVEL_RESTART);
        StartCurrentLevel(cleanStart: true);
    }

    /// <summary>The catalogue entry of a level index; the list repeats past its end.</summary>
    private DravoLevelConfig EntryFor(int index)
    {
        var list = Config.levelList;
        if (list is not { Length: > 0 }) return new DravoLevelConfig { name = "" };
        return list[index % list.Length];
    }

    /// <summary>The stages of an entry; stages that are missing give way to the shipped stages, with a log line.</summary>
    private List<DravoLevelData> ReadStages(DravoLevelConfig entry, int index)
    {
        var records = new List<DravoLevelData>();
        foreach (var name in entry.name.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!ResourcePath.IsValid("Levels/" + name))
            {
                EngineLog.Warning($"[{LoggerOrigin}] '{name}' is not a stage name: skipped.");
                continue;
            }
            if (LevelsController.LoadStage(name, Content) is { } record) records.Add(record);
        }
        if (records.Count > 0) return records;
        var shipped = ShippedStages();
        if (shipped.Count == 0) throw new InvalidOperationException("No pin stage ships under content/Levels.");
        var fallback = shipped[index % shipped.Count];
        EngineLog.Info($"[{LoggerOrigin}] Level {index + 1} ('{entry.name}') has no stage here; playing the shipped stage '{fallback.name}' instead.");
        return [fallback];
    }

    private List<DravoLevelData>? _shipped;

    /// <summary>The pin stages under content/Levels, the smallest first.</summary>
    private List<DravoLevelData> ShippedStages()
    {
        if (_shipped is not null) return _shipped;
        var list = new List<DravoLevelData>();
        foreach (var path in Content.List("Levels", ".json"))
        {
            try
            {
                var record = JsonMapper.FromJson<DravoLevelData>(Content.LoadText(path));
                if (record.elements is { Count: > 0 }) list.Add(record);
            }
            catch (Exception e) when (e is JsonMapperException or IOException or ArgumentException)
            {
                // Not a pin stage (a blocks or board level).
            }
        }
        return _shipped = [.. list.OrderBy(r => r.elements.Count).ThenBy(r => r.name, StringComparer.Ordinal)];
    }

    private void BuildStage(bool firstOfLevel)
    {
        var record = _records[_stageIndex];
        // The configuration's key levels give this level's key pin its key (the level hub's rule, by level index).
        var pins = PinEnvironment.For(World);
        pins.ChestKeyWanted = ChestKeys.LevelCarriesKey(Config, pins.ChestKeys, CurrentLevelNumber);
        var stage = new LevelBuilder(World).GetLevel(record, null);
        stage.Object.Name = string.IsNullOrEmpty(record.name) ? "Stage" : record.name;
        var game = new SceneObject(World, "GameController").AddComponent<MovesGameController>();
        var entry = CurrentEntry!;
        int moves = firstOfLevel ? (entry.moves > 0 ? entry.moves : 0) : _movesLeft;
        game.Play(stage, _timed ? MovesCountWidget.Unlimited : moves, entry.isTarget);
        _movesLeft = game.CurrentMovesCount;
        stage.OnMoveDone += OnMoveDone;
        stage.OnHookRemoved += OnPinRemoved;
        game.Won += OnStageCleared;
        game.Lost += OnLost;
        Stage.Fit(stage);
        stage.ShowAnimation();
        _stage = stage;
        _game = game;

        bool target = entry.isTarget && stage.Hooks.Any(h => h.IsTarget);
        Screen.SetMovesWidgetEnabled(Config.maxMovesConfig.enabled && !_timed, target);
        Screen.SetTimeWidgetEnabled(_timed);
        if (target && firstOfLevel) Screen.UpdateTargetLeft(stage.Hooks.Sum(h => h.GetTargetCount()));
        Screen.UpdateMovesLeft(_movesLeft);
        if (_timed) Screen.UpdateTimeLeft((int)MathF.Ceiling(_timeLeft), entry.time);
        onStageStarted(_movesLeft, stage.Hooks.Count, !firstOfLevel);
    }

    protected override void Update()
    {
        if (!_timed || _ended || !_clockRunning || CurrentEntry is null) return;
        _timeLeft = MathF.Max(0f, _timeLeft - Time.DeltaTime);
        Screen.UpdateTimeLeft((int)MathF.Ceiling(_timeLeft), CurrentEntry.time);
        if (_timeLeft <= 0f) OnLost();
    }

    private void OnMoveDone()
    {
        if (_game is null) return;
        _movesLeft = _game.CurrentMovesCount;
        _clockRunning |= _timed;
        if (!_timed) Screen.UpdateMovesLeft(_movesLeft, tweenValue: true);
        onMoveDone();
    }

    private void OnPinRemoved(HookController pin, bool complete, bool byBooster)
    {
        onPinRemoved(byBooster);
        if (pin.IsContainKey && Data is { } data)
        {
            // The key flies into the row, and counts once it has landed.
            var from = pin.Transform.Position;
            StartRoutine(CollectKey(from, data));
        }
        if (!pin.IsTarget) return;
        float delay = 0f;
        foreach (var look in pin.TargetSwitchers)
        {
            if (look.targetPin is not { } star) continue;
            Screen.FlyStarToCounter(star.Transform, delay);
            delay += 0.2f;
        }
    }

    private System.Collections.IEnumerator CollectKey(System.Numerics.Vector3 from, GameData data)
    {
        yield return Screen.TweenCollectKeyFrom(from);
        data.KeysAmount.ApplyChange(1);
        EngineLog.Info($"[{LoggerOrigin}] A chest key found: {data.KeysAmount.Value} held.");
    }

    private void OnStageCleared()
    {
        if (_ended) return;
        if (_stageIndex + 1 < _records.Count)
        {
            _stageIndex++;
            Invoke("NextStage", () =>
            {
                DestroyStage();
                BuildStage(firstOfLevel: false);
            }, FinishDelay);
            return;
        }
        _ended = true;
        SetStoredLevel(CurrentLevelNumber + 1);
        SoundsController.Instance?.Play(ESoundId.LEVEL_WIN);
        EngineLog.Info($"[{LoggerOrigin}] Level {CurrentLevelNumber + 1} won.");
        onLevelWon();
        Invoke("Finish", () =>
        {
            Screen.SetCurrencyVisible(false);
            Switcher.NextFinishScreen(ScreenType.None);
        }, FinishDelay);
    }

    private void OnLost()
    {
        if (_ended) return;
        _ended = true;
        EngineLog.Info($"[{LoggerOrigin}] Level {CurrentLevelNumber + 1} lost: out of {(_timed ? "time" : "moves")}.");
        Invoke("OutOfMoves", () => Screen.ShowOutOfMoves(_loseIndex++, CurrentEntry?.LevelDifficultyType ?? LevelDifficultyType.Normal), FinishDelay);
    }

    /// <summary>The loss itself, when no out-of-moves screen offers a way on.</summary>
    public void ShowLevelFailed()
    {
        FailedScreen.SetReason(outOfTime: _timed);
        FailedScreen.Show(force: false);
    }

    private static void SetStoredLevel(int index)
    {
        var store = PlayerPrefsController.Store;
        store.SetInt(LevelData.LevelsStartedKey, index);
        store.Save();
    }

    private void DestroyStage()
    {
        CancelInvoke();
        _game?.Object.Destroy();
        _stage?.Object.Destroy();
        _game = null;
        _stage = null;
    }
}
