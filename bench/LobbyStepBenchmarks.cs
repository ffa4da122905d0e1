using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI.Lobby;
using Mazora.Game.Compose;

namespace Mazora.Bench;

/// <summary>
/// One frame of the whole lobby while the map plays its step after a win (world tick and the UI's draw list, at
/// 540 x 960): each iteration builds a fresh lobby at level 7 and runs the step's 150 frames.
/// </summary>
[MemoryDiagnoser]
public class LobbyStepBenchmarks
{
    private const int StepFrames = 150;
    private TestHarness _harness = null!;

    [IterationSetup]
    public void Build()
    {
        _harness = new TestHarness();
        var world = _harness.World;
        world.Input.ScreenSize = new Vector2(540f, 960f);
        PlayerPrefsController.Use(world, new MemoryPreferenceStore());
        World.Current = world;
        var config = new GameConfig();
        config.fortunaWheelConfig.forceOpen = false;
        config.dravoBossLevelsConfig.enabled = false;
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.LiveOps.RunningLiveOpsGame(config);
        LevelData.SetLevelNumber(6);
        GameLogicUtil.ShouldShowLobbyLevelTransition = true;
        var data = new GameData();
        data.Activate();
        LobbyComposition.Build(world, data);
        _harness.Frame();
    }

    [Benchmark(OperationsPerInvoke = StepFrames)]
    [InvocationCount(1)]
    public int StepFrame()
    {
        int commands = 0;
        var ui = UiSystem.Of(_harness.World);
        for (int i = 0; i < StepFrames; i++)
        {
            _harness.Frame();
            commands += ui.BuildDrawList().Count;
        }
        return commands;
    }
}
