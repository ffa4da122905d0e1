using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;

namespace Mazora.Bench;

/// <summary>
/// A blocked tap, from the tap to the frame in which the pin turns back, with the chain shake of every strike:
/// on the 100-pin grid (a pin in its middle) and on the hostile pile of 300 overlapping pins (one pin sliding
/// through all the others). Each run gets a freshly built stage, so every tap meets pins at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class PinShakeBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private HookController _tapped = null!;

    [IterationSetup(Target = nameof(TapOnHundredPinStage))]
    public void BuildHundredPinStage() => Build(PinBenchmarks.HundredPins(), 4 * 10 + 5);

    [IterationSetup(Target = nameof(TapInDensePile))]
    public void BuildDensePile() => Build(DenseStageBenchmarks.OverlappingPins(), 0);

    [Benchmark(Description = "Blocked tap with its strike and shake, 100-pin stage")]
    public int TapOnHundredPinStage() => TapUntilTurnedBack();

    [Benchmark(Description = "Blocked tap with its strikes and shakes, 300 overlapping pins")]
    public int TapInDensePile() => TapUntilTurnedBack();

    private void Build(DravoLevelData record, int tapped)
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        var stage = new LevelBuilder(_world).GetLevel(record, null);
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        stage.StartLevel();
        for (int i = 0; i < 3; i++) Frame();
        _tapped = stage.Hooks[tapped];
    }

    /// <summary>The tap and the frames up to the strike that sends the pin back; the number of frames.</summary>
    private int TapUntilTurnedBack()
    {
        _tapped.Handles[0].TryToRemoveHoook();
        int frames = 0;
        while (_tapped.IsMoving && !_tapped.IsReturning && frames < 120)
        {
            Frame();
            frames++;
        }
        if (!_tapped.IsReturning) throw new InvalidOperationException("The tapped pin was not turned back.");
        return frames;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
    }
}
