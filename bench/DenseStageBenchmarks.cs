using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;

namespace Mazora.Bench;

/// <summary>
/// A hostile stage: 300 pins of every template type piled within a few units of each other, so every pin
/// overlaps every other (about 3000 colliders, most of them triggers). One fixed step with the pile at rest,
/// and one while a pin slides through it.
/// </summary>
[MemoryDiagnoser]
public class DenseStageBenchmarks
{
    private const int Pins = 300;
    private static readonly PinType[] Types =
        [PinType.single, PinType.loop, PinType.loopDouble, PinType.fork, PinType.snake, PinType.T, PinType.quad, PinType.corner, PinType.partLine, PinType.partHalfLoop, PinType.chain];

    private PhysicsWorld _physics = null!;
    private Rigidbody _slider = null!;
    private Vector3 _home;
    private int _step;

    public static DravoLevelData OverlappingPins()
    {
        var record = new DravoLevelData { name = "bench_dense_300" };
        for (int i = 0; i < Pins; i++)
        {
            record.elements.Add(new DravoLevelDataElement
            {
                type = Types[i % Types.Length],
                pos = new Vector3(i % 3, i % 5, 0f),
                rot = new Vector3(0f, 0f, i % 4 * 45f),
            });
        }
        return record;
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new ManualClock());
        var stage = new LevelBuilder(world).GetLevel(OverlappingPins(), null);
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        stage.StartLevel();
        _physics = PhysicsWorld.For(world);
        _slider = stage.Hooks[0].Object.GetComponent<Rigidbody>()!;
        _home = _slider.Position;
        _physics.Step(0.02f);
    }

    [Benchmark(Description = "Fixed step, 300 overlapping pins at rest")]
    public void StepAtRest() => _physics.Step(0.02f);

    [Benchmark(Description = "Fixed step, one pin sliding through 300 overlapping pins")]
    public void StepWithOnePinSliding()
    {
        // Back and forth across the pile, 0.2 a step, so it keeps entering and leaving pins.
        int phase = ++_step % 60;
        float x = phase < 30 ? phase * 0.2f : (60 - phase) * 0.2f;
        _slider.MovePosition(_home + new Vector3(x, 0f, 0f));
        _physics.Step(0.02f);
    }
}
