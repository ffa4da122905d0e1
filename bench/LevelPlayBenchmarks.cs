using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Compose;

namespace Mazora.Bench;

/// <summary>
/// Level play on the shipped catalogue, headless: one frame of the largest catalogue level with its screens
/// (logic, physics and UI layout), and starting the three-stage level (read, build, init), in the game scene as the game builds it.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private PinStageRun _run = null!;
    private int _largestIndex;
    private int _threeStageIndex;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        var config = PlayConfig.ReadFile(null, content.Root);
        config.showInterAtLevelStart = false;
        _clock = new ManualClock();
        _world = new World(_clock, new FixedDateTimeClock(new DateTime(2027, 1, 5, 10, 0, 0)));
        _world.Input.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        PlayerPrefsController.Use(_world, new MemoryPreferenceStore());
        _run = GameSceneComposition.Build(_world, config).Run;
        _threeStageIndex = Array.FindIndex(config.levelList, l => l.name.Split(';').Length == 3);
        _largestIndex = Enumerable.Range(0, config.levelList.Length)
            .OrderByDescending(i => _run.Levels.GetLevelsData(config.levelList[i].name)?.Sum(r => r.elements.Count) ?? 0).First();
        Play(_largestIndex);
        for (int i = 0; i < 240; i++) Frame();
    }

    private void Play(int index)
    {
        _run.Levels.CurrentLevelNumber = index;
        _run.Levels.StartCurrentLevel(false);
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
    }

    /// <summary>One frame of the largest catalogue level in play, its screens over it.</summary>
    [Benchmark]
    public void FrameOfLargestLevel() => Frame();

    /// <summary>Ends the level in play and starts the three-stage one: read, build, init, and the frame that takes the old stages away.</summary>
    [Benchmark]
    public int StartThreeStageLevel()
    {
        Play(_threeStageIndex);
        Frame();
        return _run.Levels.CurrentGameController!.Stages.Count;
    }
}
