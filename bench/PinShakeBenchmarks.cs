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
/// A blocked tap, on the 100-pin grid (a pin in its middle) and on the hostile pile of 300 overlapping pins (a pin
/// sliding through all the others): the tap itself, and the frame in which the pin strikes, with the chain shakes
/// of every strike. Each run gets a freshly built stage, so every tap meets pins at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class PinShakeBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private HookController _tapped = null!;
    private int _framesBeforeStrike = -1;

    [Params("100-pin grid", "300-pin pile")]
    public string Stage { get; set; } = "";

    [IterationSetup(Target = nameof(Tap))]
    public void BuildForTap() => Build();

    /// <summary>Taps, then plays the frames of the slide up to the one that strikes (the same on every build).</summary>
    [IterationSetup(Target = nameof(StrikeFrame))]
    public void BuildAndSlide()
    {
        if (_framesBeforeStrike < 0)
        {
            Build();
            _tapped.Handles[0].TryToRemoveHoook();
            int frames = 0;
            while (!_tapped.IsReturning && frames < 120)
            {
                Frame();
                frames++;
            }
            if (!_tapped.IsReturning) throw new InvalidOperationException("The tapped pin was not turned back.");
            _framesBeforeStrike = frames - 1;
        }
        Build();
        _tapped.Handles[0].TryToRemoveHoook();
        for (int i = 0; i < _framesBeforeStrike; i++) Frame();
    }

    [Benchmark(Description = "Blocked tap: the tap")]
    public bool Tap()
    {
        _tapped.Handles[0].TryToRemoveHoook();
        return _tapped.IsMoving;
    }

    [Benchmark(Description = "Blocked tap: the frame of its strikes and shakes")]
    public bool StrikeFrame()
    {
        Frame();
        return _tapped.IsReturning;
    }

    private void Build()
    {
        bool grid = Stage == "100-pin grid";
        _clock = new ManualClock();
        _world = new World(_clock);
        var stage = new LevelBuilder(_world).GetLevel(grid ? PinBenchmarks.HundredPins() : DenseStageBenchmarks.OverlappingPins(), null);
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        stage.StartLevel();
        for (int i = 0; i < 3; i++) Frame();
        _tapped = stage.Hooks[grid ? 4 * 10 + 5 : 0];
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
    }
}
