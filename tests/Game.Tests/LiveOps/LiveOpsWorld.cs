using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.Play;
using Mazora.Game.Tests.Context;
using Mazora.Game.Tests.Core.Config;
using Noctra.Core;

namespace Mazora.Game.Tests.LiveOps;

/// <summary>A world of its own for the live-ops rules: a memory store, a fixed local clock, a seeded generator and the grants made.</summary>
internal sealed class LiveOpsWorld
{
    public LiveOpsWorld(GameConfig? config = null, DateTime? now = null)
    {
        Dates = new FixedDateTimeClock(now ?? new DateTime(2024, 6, 6, 12, 0, 0));
        World = new World(Clock, Dates);
        PlayerPrefsController.Use(World, Store);
        NoctraRuntime.For(World).Logger.AddOutput(Lines);
        Game = new FakeLiveOpsGame { Config = config ?? OpenConfig(), Granted = Grants.Add }.For(World);
        LiveOpsContext.Current.Random = new Random(7);
    }

    /// <summary>The live-ops side of the world's context; the configuration and the grants are the world's.</summary>
    public FakeLiveOpsGame Game { get; }

    public GameConfig Config
    {
        get => Game.Config!;
        set => Game.Config = value;
    }
    public World World { get; }
    public ManualClock Clock { get; } = new();
    public FixedDateTimeClock Dates { get; }
    public MemoryPreferenceStore Store { get; } = new();
    public RecordingOutput Lines { get; } = new();
    public List<LiveOpsGrant> Grants { get; } = [];

    /// <summary>The stored 0-based level index.</summary>
    public int Level
    {
        get => LevelData.GetLevelNumber();
        set => Store.SetInt(ProgressKeys.LevelsStarted.Text, value);
    }

    /// <summary>The defaults with the race and boss windows open.</summary>
    public static GameConfig OpenConfig()
    {
        var config = new GameConfig();
        config.levelRaceConfig.timeSpanActive.activeAllTime = true;
        config.dravoBossLevelsConfig.timeSpanActive.activeAllTime = true;
        return config;
    }
}

internal static class LiveOpsWorldFrames
{
    /// <summary>Runs the world's frames for <paramref name="seconds"/> of the manual clock.</summary>
    public static void Run(this LiveOpsWorld w, double seconds, float frame = 0.02f)
    {
        int frames = (int)Math.Ceiling(seconds / frame - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            w.Clock.Advance(frame);
            w.Dates.Advance(TimeSpan.FromSeconds(frame));
            w.World.Tick();
        }
    }
}
