using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Lives;
using Mazora.Game.Play.Rewards;
using Kit = Noctra.Noctra;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Play;

/// <summary>
/// The level hub of the game scene: picks the level (catalogue, boss or challenge), reads and builds its
/// stages, hands them to the matching game controller, and ends, restarts and advances levels.
/// </summary>
public sealed class LevelsController : SingleInstanceComponent<LevelsController>, ILevelFlow, IStageLevelHub
{
    private const string LoggerOrigin = "LevelsController";
    private static readonly Lazy<ContentResources> DefaultContent = new(() => new ContentResources(ContentResources.FindDefaultRoot()));

    private AbstractGameController? _currentGameController;
    private PlayerLevelIndex? _level;
    private LevelType _levelType = LevelType.Normal;
    private bool _subscribed;

    /// <summary>The three controllers of the scene, reused for every level.</summary>
    public NormalGameController? NormalController { get; set; }
    public BossGameController? BossController { get; set; }
    public ChallengeGameController? ChallengeController { get; set; }

    /// <summary>The in-level screen and the result screens; none in a headless run.</summary>
    public ILevelScreen Screen { get; set; } = NoLevelScreen.Instance;

    public ContentResources Content { get; set; } = DefaultContent.Value;

    /// <summary>Builds one stage object from its record; the scene's own.</summary>
    public LevelBuilder? LevelBuilder { get; set; }

    /// <summary>The global game data; the scene's, else the one the global object holds.</summary>
    public GameData? GameData { get; set; }

    /// <summary>Applies the background skin; whether the level is a boss or challenge one comes with it.</summary>
    public Action<BgSkinConfig, bool> ApplySkin { get; set; } = static (_, _) => { };

    /// <summary>Whether a won or skipped level advances the player's stored level (off for a single stage from the command line).</summary>
    public bool StoresProgress { get; set; } = true;

    /// <summary>Moves override of the scene (off unless the scene sets it).</summary>
    public bool IsOverrideMoves { get; set; }
    public int OverridedMoves { get; set; }

    public AbstractGameController? CurrentGameController => _currentGameController;
    public LevelType LevelType
    {
        get => _levelType;
        set => _levelType = value;
    }

    /// <summary>The level index of the running scene (0-based): the hub's copy of the stored index.</summary>
    public int CurrentLevelNumber
    {
        get => Level.OnBoard;
        set => Level.OnBoard = value;
    }

    // The world's level index, whose board copy this hub moves. A hub in a world without a store (a bare stage
    // test) keeps a board copy of its own; its stored index is asked of the current world when used.
    private PlayerLevelIndex Level => _level ??= PlayerPrefsController.IsBound
        ? PlayerProgress.Current.Level
        : new PlayerLevelIndex(static () => PlayerProgress.Current);

    /// <summary>The catalogue entry of the level being played, after any skip past a level that does not read.</summary>
    public DravoLevelConfig? CurrentEntry { get; private set; }

    /// <summary>Moves made on the level so far, counted twice per move as <see cref="onMoveDone"/> is.</summary>
    public int MovesMade { get; private set; }

    public event Action onLevelDestroy = static () => { };
    public event Action onNewLevelStart = static () => { };
    public event Action onLevelCreate = static () => { };
    public event Action<Transform> onKeyFound = static _ => { };
    public event Action onLevelCompleted = static () => { };
    public event Action onMoveDone = static () => { };

    private GameData? Data => GameData ?? GameContext.For(World).GameData;
    private GameContext Context => GameContext.For(World);
    private int LevelNumber => Level.OnBoard + 1;

    protected override void OnAwake()
    {
        Level.TakeStored();
    }

    protected override void OnDestroy()
    {
        var context = GameContext.For(World);
        if (context.LevelFlow == this) context.LevelFlow = null;
        base.OnDestroy();
    }

    protected override void Start()
    {
        SubscribeKeys();
        GameAdsService.ShowBanner();
    }

    /// <summary>Passes on the keys found by any of the three controllers; once.</summary>
    public void SubscribeKeys()
    {
        if (_subscribed) return;
        _subscribed = true;
        foreach (var controller in Controllers) controller.OnKeyFound += key => onKeyFound(key);
    }

    private IEnumerable<AbstractGameController> Controllers =>
        new AbstractGameController?[] { NormalController, BossController, ChallengeController }.OfType<AbstractGameController>();

    protected override void Update()
    {
        if (World.Input.WasKeyPressed(Key.Right) && IsDebugDevice()) StartNextLevel(ELevelCompleteReason.SKIP);
    }

    private static bool IsDebugDevice() => Kit.Initialized && Kit.IsDebugDevice();

    // ---- Starting levels ---------------------------------------------------------------------------

    /// <summary>Starts the catalogue level of the current index.</summary>
    public void CreateLevel(bool cleanStart, ELevelStartType levelStartType)
    {
        var bossOffer = LiveOpsLinks.Current.BossOfferAt(LevelNumber);
        if (levelStartType == ELevelStartType.DEFAULT && bossOffer is null)
        {
            Context.Analytics.TrackEvent(new LevelStartEvent(LevelNumber));
            Context.Analytics.TrackEvent(new LifeCountOnLevelStartEvent(LevelNumber, LifeSystemUtil.GetLifeCount));
        }
        _levelType = LevelType.Normal;
        UpdateSkin();
        if (cleanStart && PlayConfig.Current.showInterAtLevelStart)
            GameAdsService.ShowInterstitial(AdPlacements.InterLevelStart, LevelNumber, _ => BuildCatalogueLevel(bossOffer));
        else BuildCatalogueLevel(bossOffer);
    }

    private void BuildCatalogueLevel(BossOffer? bossOffer)
    {
        if (!IsAlive) return;
        LiveOpsLinks.Current.ShowRaceWidget();
        if (ReadCatalogueLevel(out var entry, out _) is not { } records) return;
        ColorHolder.In(World)?.SetMaterial((PinMaterialId)entry.pinMaterialId);

        int moves = CheckedMoves(entry);
        StageRestore? restore = null;
        if (records.Count == 1 && GameStateSaveUtils.TryGetState(Level.OnBoard, entry.name, out var saved))
        {
            moves = saved.moves;
            restore = PinGameServices.ToRestore(saved);
            EngineLog.Info($"[{LoggerOrigin}] Level {LevelNumber} resumes from its saved state with {moves} moves.");
        }
        var options = OptionsOf(entry, moves);
        options.difficultyType = entry.LevelDifficultyType;
        StartGameController(NormalController!, records, options, entry, restore);
        if (bossOffer is not null) Screen.ShowBossOffer(bossOffer.LevelConfig, bossOffer.Reward);
    }

    /// <summary>
    /// The catalogue entry of the current index and its stages. An entry whose stages do not read is passed
    /// over (with its error line) for the next catalogue entry, so a damaged catalogue still plays.
    /// </summary>
    private List<DravoLevelData>? ReadCatalogueLevel(out DravoLevelConfig entry, out int entryOffset)
    {
        int count = Math.Max(1, PlayConfig.Current.levelList?.Length ?? 0);
        for (entryOffset = 0; entryOffset < count; entryOffset++)
        {
            entry = LevelsConfigs.GetRemoteLevelNameSimple(Level.OnBoard + entryOffset);
            if (GetLevelsData(entry.name) is { Count: > 0 } records)
            {
                CurrentEntry = entry;
                return records;
            }
            EngineLog.Error($"[{LoggerOrigin}] Level {LevelNumber} ('{entry.name}') cannot be played; the next catalogue entry is tried.");
        }
        entry = new DravoLevelConfig();
        EngineLog.Error($"[{LoggerOrigin}] No catalogue entry from level {LevelNumber} on can be played.");
        return null;
    }

    // A level's moves (0: as many as its stages need, and a fifth more) and seconds (0: a moves level), each
    // bounded: a day of seconds, a hundred thousand moves.
    private static int CheckedMoves(DravoLevelConfig entry) =>
        entry.moves <= 0 ? entry.moves : PlayConfig.InRangeWhole(entry.moves, 0, 100_000, 0, $"levelList '{entry.name}' moves");

    private static int CheckedSeconds(DravoLevelConfig entry) =>
        entry.time <= 0 ? 0 : PlayConfig.InRangeWhole(entry.time, 0, DravoLevelConfig.MaxSeconds, 0, $"levelList '{entry.name}' time");

    private LevelOptions OptionsOf(DravoLevelConfig entry, int moves) => new()
    {
        mode = CheckedSeconds(entry) > 0 ? DravoLevelConfig.LevelModeType.Time : DravoLevelConfig.LevelModeType.Moves,
        timeCount = CheckedSeconds(entry),
        targetEnabled = entry.isTarget,
        moveOverrided = IsOverrideMoves,
        movesCount = IsOverrideMoves ? OverridedMoves : moves,
    };

    /// <summary>Starts the boss level of an offer.</summary>
    public void StartBossLevel(DravoLevelConfig entry, Core.Config.Rewards reward, bool cleanStart)
    {
        _levelType = LevelType.Boss;
        UpdateSkin();
        DestroyLevel();
        if (cleanStart) GameAdsService.ShowInterstitial(AdPlacements.InterBossLevelStart, LevelNumber, _ => BuildBossLevel(entry, reward));
        else BuildBossLevel(entry, reward);
    }

    private void BuildBossLevel(DravoLevelConfig entry, Core.Config.Rewards reward)
    {
        if (!IsAlive) return;
        LiveOpsLinks.Current.HideRaceWidget();
        BossController!.InitBossGameController(entry, reward);
        if (GetLevelsData(entry.name) is not { Count: > 0 } records)
        {
            EngineLog.Error($"[{LoggerOrigin}] Boss level '{entry.name}' cannot be played; the catalogue level is played instead.");
            CreateLevel(false, ELevelStartType.RESTART);
            return;
        }
        CurrentEntry = entry;
        StartGameController(BossController, records, OptionsOf(entry, CheckedMoves(entry)), entry, null);
        LiveOpsLinks.Current.BossLevelStarted(LevelNumber);
        Context.Analytics.TrackEvent(new PlayBossLevelEvent(LevelNumber, entry.name));
    }

    /// <summary>Starts a challenge level.</summary>
    public void StartChallengeLevel(ChallengeLevelData data, int index)
    {
        _levelType = LevelType.Challenge;
        UpdateSkin();
        var entry = new DravoLevelConfig { isTarget = data.isTarget, moves = data.moves, name = data.name, time = data.time, pinMaterialId = data.pinMaterialId };
        DestroyLevel();
        LiveOpsLinks.Current.HideRaceWidget();
        ColorHolder.In(World)?.SetMaterial((PinMaterialId)data.pinMaterialId);
        ChallengeController!.InitChallengeGameController(index, data);
        if (GetLevelsData(entry.name) is not { Count: > 0 } records)
        {
            EngineLog.Error($"[{LoggerOrigin}] Challenge level '{entry.name}' cannot be played; the catalogue level is played instead.");
            CreateLevel(false, ELevelStartType.RESTART);
            return;
        }
        CurrentEntry = entry;
        StartGameController(ChallengeController, records, OptionsOf(entry, CheckedMoves(entry)), entry, null);
    }

    /// <summary>Plays given stage records as a catalogue level of the current index (a single stage from the command line or a tool).</summary>
    public void PlayStages(DravoLevelConfig entry, List<DravoLevelData> records, StageRestore? restore = null)
    {
        DestroyLevel();
        _levelType = LevelType.Normal;
        CurrentEntry = entry;
        ColorHolder.In(World)?.SetMaterial((PinMaterialId)entry.pinMaterialId);
        var options = OptionsOf(entry, CheckedMoves(entry));
        options.difficultyType = entry.LevelDifficultyType;
        StartGameController(NormalController!, records, options, entry, restore);
    }

    /// <summary>The stage records of a level name; null when the name is refused or a stage is missing or does not read.</summary>
    public List<DravoLevelData>? GetLevelsData(string levelName) => StageReader.ReadLevel(levelName, Content);

    /// <summary>
    /// Reads the current catalogue level's first stage, builds it and sets its pins up in a world of its own on a
    /// worker thread, then drops both, logging nothing: a scene that builds in steps starts it ahead of its first
    /// frame, so the level's start there does not pay the first use of the reader and of the stage's building (their
    /// code, templates, looks and physics shapes). The scene's own world is not touched, and nothing waits for it: a level that starts before
    /// it ends builds alongside, as stages of separate worlds may.
    /// </summary>
    public Task WarmUpStage()
    {
        string name;
        try
        {
            name = LevelsConfigs.GetRemoteLevelNameSimple(Level.OnBoard).name;
        }
        catch (Exception e)
        {
            EngineLog.Info($"[{LoggerOrigin}] The stage warm-up found no level: {e.Message}");
            return Task.CompletedTask;
        }
        if (string.IsNullOrEmpty(name)) return Task.CompletedTask;
        var content = Content;
        return Task.Run(() =>
        {
            try
            {
                if (!StageReader.ReadStage(name.Split(';')[0], content, out var record, out _, out _)) return;
                var stage = new LevelBuilder(new World(new Mazora.Engine.Timing.ManualClock())).GetLevel(record, null);
                stage.Init(1, 0, targetEnabled: true, isMoveOverrided: false, default, null);
            }
            catch (Exception e)
            {
                // Only a warm-up: the level's own start reports what is wrong.
                EngineLog.Info($"[{LoggerOrigin}] The stage warm-up stopped: {e.Message}");
            }
        });
    }

    private void StartGameController(AbstractGameController controller, List<DravoLevelData> records, LevelOptions options,
        DravoLevelConfig entry, StageRestore? restore)
    {
        onNewLevelStart();
        Screen.OnNewLevelStart();
        _currentGameController = controller;
        MovesMade = 0;
        var stages = BuildStages(LevelBuilder ??= new LevelBuilder(World), records, restore);
        controller.Init(stages, this, options, entry);
        onLevelCreate();
    }

    /// <summary>Builds each stage in order with the same saved state, names it after its record and deactivates it.</summary>
    public static List<DravoLevel> BuildStages(LevelBuilder builder, IReadOnlyList<DravoLevelData> records, StageRestore? restore)
    {
        var stages = new List<DravoLevel>();
        foreach (var record in records)
        {
            var stage = builder.GetLevel(record, restore);
            stage.Object.Name = string.IsNullOrEmpty(record.name) ? "Stage" : record.name;
            stage.Object.SetActive(false);
            stages.Add(stage);
        }
        return stages;
    }

    // ---- Ending, restarting, advancing ---------------------------------------------------------------

    public void StartCurrentLevel(bool cleanStart)
    {
        DestroyLevel();
        CreateLevel(cleanStart, ELevelStartType.DEFAULT);
    }

    /// <summary>Ends a level by reason: a skip advances, a loss restarts, a win goes to the lobby or the next level.</summary>
    public void StartNextLevel(ELevelCompleteReason reason)
    {
        GameStateSaveUtils.ClearSavedData();
        LiveOpsLinks.Current.UpdateMissions();
        switch (reason)
        {
            case ELevelCompleteReason.SKIP:
                Context.Analytics.TrackEvent(new LevelCompleteEvent(LevelNumber, new LevelProgress(0f, 0)));
                if (StoresProgress) Level.StoreNext();
                break;
            case ELevelCompleteReason.LOSE:
                RestartLevel(ELevelStartType.RESTART);
                return;
            case ELevelCompleteReason.WIN:
                if (Data is { } data && GameLogicUtil.TryGoToLobby(data, true, LevelType.Normal)) return;
                break;
            default:
                return;
        }
        DestroyLevel();
        Level.OnBoard++;
        CreateLevel(true, ELevelStartType.DEFAULT);
    }

    public void StartNextLevel(bool cleanStart)
    {
        DestroyLevel();
        Level.OnBoard++;
        CreateLevel(cleanStart, ELevelStartType.DEFAULT);
    }

    /// <summary>Rebuilds the catalogue level of the current index as a normal level, after the restart interstitial.</summary>
    public void RestartLevel(ELevelStartType levelStartType)
    {
        if (_levelType == LevelType.Normal) GameStateSaveUtils.ClearSavedData();
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelRestart, LevelNumber, _ =>
        {
            if (!IsAlive) return;
            Context.Analytics.TrackEvent(new LevelRestartEvent(LevelNumber));
            DestroyLevel();
            CreateLevel(false, levelStartType);
            Context.Sounds.Play(ESoundId.LEVEL_RESTART);
            Context.Haptics.Play(EVibrationType.MediumImpact);
        });
    }

    /// <summary>The end of a catalogue level: a loss shows the failed screen, a win stores the next index and starts the finish chain.</summary>
    public void CompleteLevel(ELevelCompleteReason reason, LevelProgress progress)
    {
        GameStateSaveUtils.ClearSavedData();
        onLevelCompleted();
        if (reason == ELevelCompleteReason.LOSE)
        {
            EngineLog.Info("fail screen show");
            Screen.ShowLevelFailed();
            return;
        }
        if (reason != ELevelCompleteReason.WIN) return;
        Context.Analytics.TrackEvent(new LevelCompleteEvent(LevelNumber, progress));
        Context.Analytics.TrackEvent(new LifeCountOnLevelCompleteEvent(LevelNumber, LifeSystemUtil.GetLifeCount));
        if (StoresProgress) Level.StoreNext();
        Win();
        Screen.ShowLevelComplete();
    }

    public void CompleteBossLevel(ELevelCompleteReason reason, LevelProgress progress, BossOffer offer)
    {
        onLevelCompleted();
        if (reason == ELevelCompleteReason.LOSE)
        {
            Screen.ShowLevelFailed();
            return;
        }
        if (reason != ELevelCompleteReason.WIN) return;
        Context.Analytics.TrackEvent(new CompleteBossLevelEvent(LevelNumber, offer.LevelConfig.name, progress.durationSec, progress.moveCount));
        Win();
        Screen.ShowBossLevelComplete(offer.LevelConfig, offer.Reward);
    }

    public void CompleteChallengeLevel(ELevelCompleteReason reason, LevelProgress progress, ChallengeLevelData data, int index)
    {
        onLevelCompleted();
        if (reason == ELevelCompleteReason.LOSE)
        {
            Screen.ShowLevelFailed();
            return;
        }
        if (reason != ELevelCompleteReason.WIN) return;
        Context.Analytics.TrackEvent(new ChallengeLevelCompleteEvent(LevelNumber, index + 1, (int)progress.durationSec, progress.moveCount));
        // The prize the list showed: a background prize pays as coins (the configuration is never rewritten).
        var (type, count) = LiveOpsLinks.Current.Challenges.PrizeOf(index);
        if (type != RewardItemConfig.RewardType.None)
            UserRewardUtils.ProcessReward(new UserReward(type, count, null, "challenge_level_complete", "challenge_level_complete"));
        else EngineLog.Warning($"[{LoggerOrigin}] Challenge reward '{data.rewardPrize}' names no reward type; none is paid.");
        LiveOpsLinks.Current.ChallengeCompleted(index);
        Win();
        Screen.ShowChallengeComplete(data);
    }

    private void Win()
    {
        Context.Haptics.Play(EVibrationType.Success);
        Context.Sounds.Play(ESoundId.LEVEL_WIN);
    }

    /// <summary>Removes the running level's stages; the controller stops with them.</summary>
    public void DestroyLevel()
    {
        onLevelDestroy();
        _currentGameController?.DestroyLevels();
    }

    public void AddMoves(int moves) => _currentGameController?.AddMoves(moves);

    public void AddTime(int seconds) => _currentGameController?.AddTime(seconds);

    bool IStageLevelHub.IsNormalLevel => LevelType == LevelType.Normal;

    /// <summary>Counted by the stage and by the game controller for every move, so twice per move.</summary>
    public void MoveDone()
    {
        MovesMade++;
        onMoveDone();
    }

    /// <summary>Applies the background of the level type: the challenge background for boss and challenge levels, else the player's skin.</summary>
    public void UpdateSkin()
    {
        if (Data is not { } data) return;
        bool special = _levelType != LevelType.Normal;
        ApplySkin(special ? data.GetChallengeSkin() : data.GetSelectedSkin(), special);
    }

    /// <summary>Debug jump: plays index max(0, n) and stores it.</summary>
    public void ForceLoadLevel(int n)
    {
        Level.JumpTo(Math.Max(0, n));
        RestartLevel(ELevelStartType.RESTART);
    }

    public void IncreaseLevelId() => Level.StoreNext();

    public void SetData() => Level.TakeStored();
}
