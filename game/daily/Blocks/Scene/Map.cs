using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Data;
using Kit = Noctra.Noctra;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The root of the blocks scene: takes the day's level reference (or a debug one), loads and starts the level,
/// and routes its outcomes: a win records the day and opens the win screen, running out of moves opens the
/// continue screen, bought moves go back to the level, and leaving the win screen returns to the normal mode.
/// </summary>
public sealed class Map : Component, IFlinkoMap
{
    public const string LoggerOrigin = "Flinko";
    public const string NoConfigMessage = "No debug config or not entered from the calendar.";
    public const string MissingLevelToast = "This daily level is not available";
    public const float OutOfMovesDelay = 0.4f;
    public const float BackToNormalDelay = 1.5f;

    private Flinko.UILevelCompleteScreen? _levelCompleteScreen;
    private IBlocksOutOfMoves? _outOfMovesScreen;
    private LevelFlinko? _level;

    public GameData? GameData { get; set; }
    internal string _levelConfigToDebug = "";
    internal string _levelsConfigToDebug = "";

    public ContentResources Content { get; set; } = new(ContentResources.FindDefaultRoot());
    public BlockColorsScheme Scheme { get; set; } = BlockColorsScheme.CreateDefault();

    /// <summary>Waits for the kit (and so the configuration of this run) before the level starts, at most this long.</summary>
    public double KitWaitSeconds { get; set; }

    /// <summary>Index into the debug list; lasts for the run.</summary>
    public static int CurrentLevel
    {
        get => WorldState<Index>.Current.Value;
        set => WorldState<Index>.Current.Value = value;
    }

    public LevelFlinko? Level => _level;
    public FlinkoLevelConfig? Reference { get; private set; }

    /// <summary>The level is built and dressed, before its fly-in starts.</summary>
    public event Action<LevelFlinko>? onLevelCreated;
    /// <summary>No level could be started: the scene offers the way back.</summary>
    public event Action<string>? onNoLevel;

    public void Bind(Flinko.UILevelCompleteScreen winScreen, IBlocksOutOfMoves outOfMoves)
    {
        _levelCompleteScreen = winScreen;
        _outOfMovesScreen = outOfMoves;
        outOfMoves.Init(BlocksEnvironment.For(World).Config.AddMoves());
        outOfMoves.onAddMoves += AddMoves;
        winScreen.onNextLevel += LoadNext;
    }

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        double until = Time.RealtimeSinceStartup + KitWaitSeconds;
        while (KitWaitSeconds > 0 && !Kit.Initialized && Time.RealtimeSinceStartup < until) yield return null;
        if (Kit.Initialized) BlocksEnvironment.For(World).Config = GameConfig.RemoteConfig;
        StartLevel();
    }

    /// <summary>Chooses the reference and starts its level; false when there is none or it names no shipped level.</summary>
    public bool StartLevel()
    {
        Reference = ChooseReference();
        if (Reference is null)
        {
            Kit.Logger.LogError(LoggerOrigin, NoConfigMessage);
            onNoLevel?.Invoke(NoConfigMessage);
            return false;
        }
        BlocksLevelFile file;
        try
        {
            file = BlocksRun.Read(Content, Reference.levelName);
        }
        catch (BlocksLevelFormatException e)
        {
            Kit.Logger.LogError(LoggerOrigin, $"The level reference cannot be played: {e.Message}");
            GameContext.For(World).Toasts.Show(MissingLevelToast, showOverlay: false);
            onNoLevel?.Invoke(MissingLevelToast);
            if (IsDaily(out _) && GameData is { } data)
                World.Tweens.DelayedCall(BackToNormalDelay, () => data.GoToGameMode(new NormalMode(data))).SetLink(Object);
            return false;
        }
        var level = BlocksRun.Build(World, file);
        level.Transform.SetParent(Transform, worldPositionStays: false);
        _level = level;
        onLevelCreated?.Invoke(level);
        level.Init(this, Reference.rotationSeed, Reference.moves);
        EngineLog.Info($"[Flinko] Level '{Reference.levelName}': {level.BlocksCount} blocks, seed {Reference.rotationSeed}, {level.MovesLeft} moves.");
        return true;
    }

    private FlinkoLevelConfig? ChooseReference()
    {
        if (IsDaily(out var daily))
        {
            var date = daily!.Date;
            return DailyLogicUtil.GetLevelConfig(date.Day, date.Month, date.Year);
        }
        if (!string.IsNullOrWhiteSpace(_levelConfigToDebug))
        {
            try
            {
                return JsonMapper.FromJson<FlinkoLevelConfig>(_levelConfigToDebug);
            }
            catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
            {
                Kit.Logger.LogError(LoggerOrigin, $"The debug level reference does not read: {e.Message}");
                return null;
            }
        }
        var list = GetLevelsListConfig();
        if (list.Count > 0) return list[DailyLogicUtil.ModFloored(CurrentLevel, list.Count)];
        return null;
    }

    /// <summary>The debug list of references; empty when there is none or it does not read.</summary>
    public List<FlinkoLevelConfig> GetLevelsListConfig()
    {
        if (string.IsNullOrWhiteSpace(_levelsConfigToDebug)) return [];
        try
        {
            return JsonMapper.FromJson<DataHolder<List<FlinkoLevelConfig>>>(_levelsConfigToDebug).data ?? [];
        }
        catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
        {
            Kit.Logger.LogError(LoggerOrigin, $"The debug level list does not read: {e.Message}");
            return [];
        }
    }

    public void LevelCompleted(SceneObject? luckyBox)
    {
        if (IsDaily(out var daily))
        {
            daily!.SetReadyToComplete();
            daily.OnLevelComplete();
        }
        EngineLog.Info($"[Flinko] Level won with {_level?.MovesLeft} moves left.");
        UIFlinkoTutorial.In(World)?.HideTutorial();
        _levelCompleteScreen?.Show(false, null);
    }

    public void LevelFailed()
    {
        EngineLog.Info("[Flinko] Out of moves.");
        World.Tweens.DelayedCall(OutOfMovesDelay, () => _outOfMovesScreen?.Show(false, null), ignoreTimeScale: true).SetLink(Object);
    }

    public void AddMoves(int moves) => _level?.AddMoves(moves);

    /// <summary>The next debug level, through the normal mode (the game scene).</summary>
    public void LoadNext()
    {
        CurrentLevel++;
        var data = GameData ?? GameContext.For(World).GameData;
        if (data is null)
        {
            EngineLog.Warning("[Flinko] No game data: the blocks scene stays.");
            return;
        }
        data.GoToGameMode(new NormalMode(data));
    }

    /// <summary>The previous debug level: the blocks scene again, without a mode switch.</summary>
    public void LoadPrev()
    {
        if (CurrentLevel > 0) CurrentLevel--;
        else
        {
            int count = GetLevelsListConfig().Count;
            if (count > 0) CurrentLevel = count - 1;
        }
        World.Scenes.Load(Scenes.GAME_FLINKO);
    }

    /// <summary>The running daily level's progress; zeros outside the daily mode.</summary>
    public DailyLevelProgress GetLevelProgress()
    {
        if (!IsDaily(out var daily) || _level is null) return default;
        var d = daily!.Date;
        return new DailyLevelProgress(d.Day, d.Month, d.Year, _level.BlocksCount, _level.BlocksLeft, _level.MovesLeft, 0);
    }

    public void LoseLevel()
    {
        if ((GameData ?? GameContext.For(World).GameData) is { } data) data.GoToGameMode(new NormalMode(data));
    }

    private bool IsDaily(out DailyMode? mode)
    {
        mode = null;
        var data = GameData ?? GameContext.For(World).GameData;
        return data is not null && data.IsCurrentMode(out mode);
    }

    private sealed class Index
    {
        public int Value;
    }
}

public readonly record struct DailyLevelProgress(int day, int month, int year, int blocks, int blocksLeft, int movesLeft, int unusedBoosters);
