/*
 * Times box casts and a fixed physics step on two worlds that Setup builds once, so neither load
 * disturbs the other. The two cast benchmarks sweep the same 64 prepared rays through a stage that
 * no benchmark changes. FixedStep instead carries state between invocations: it advances a frame
 * counter, gives each pin a new target and then steps the second world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Timing;

namespace Mazora.Bench;

/// <summary>
/// Box casts (the pin path test: a flat box swept with no distance limit, and the nearest-hit form) through a
/// stage of 300 colliders; and one fixed step of 300 kinematic pins with trigger parts, all moving.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Casts = 64;
    private const int Colliders = 300;

    private World _castWorld = null!;
    private PhysicsWorld _castPhysics = null!;
    private readonly (Vector3 Origin, Vector3 Direction, Quaternion Turn)[] _casts = new (Vector3, Vector3, Quaternion)[Casts];
    /// <summary>
    /// Shared by all casts, each writing over the last one's hits; only the returned counts are
    /// kept.
    /// </summary>
    private readonly RaycastHit[] _buffer = new RaycastHit[64];

    private World _stepWorld = null!;
    private PhysicsWorld _stepPhysics = null!;
    private readonly List<(Rigidbody Body, Vector3 Home)> _pins = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes every run build the same stage and rays; adding or reordering draws
        // changes all that follow.
        var random = new Random(7);

        // A stage of pins: 300 boxes 1 x 1 x 5 turned in steps of 45 degrees, on three layers of a 10 x 10 grid.
        _castWorld = new World(new ManualClock());
        _castPhysics = PhysicsWorld.For(_castWorld);
        // The ones digit of i picks x, the tens z and the hundreds the layer: i = 234 stands at
        // (-4, 6, -12).
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject(_castWorld, $"part{i}");
            obj.Transform.SetPositionAndRotation(
                new Vector3(i % 10 * 8f - 36f, i / 100 * 6f - 6f, i / 10 % 10 * 8f - 36f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Next(8) * MathF.PI / 4f));
            obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 5f);
            if (i % 7 == 0) obj.Layer = LayerMask.IgnoreRaycast;
        }
        for (int i = 0; i < Casts; i++)
        {
            var origin = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 12f - 6f, random.NextSingle() * 80f - 40f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            _casts[i] = (origin, Vector3.Transform(Vector3.UnitZ, turn), turn);
        }

        // 300 kinematic pins, each a body with a trigger part, packed so neighbours touch as they sway.
        _stepWorld = new World(new ManualClock());
        _stepPhysics = PhysicsWorld.For(_stepWorld);
        for (int i = 0; i < Colliders; i++)
        {
            // Twenty columns by fifteen rows, 1.5 apart: i = 45 has its home at (7.5, 3, 0). Boxes
            // 1.4 wide leave gaps of 0.1 at rest.
            var home = new Vector3(i % 20 * 1.5f, i / 20 % 15 * 1.5f, 0f);
            var root = new SceneObject(_stepWorld, $"pin{i}");
            root.Transform.Position = home;
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var part = new SceneObject(_stepWorld, $"pin{i} part");
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 1.4f, 1f);
            box.IsTrigger = true;
            _pins.Add((body, home));
        }
        // Some static triggers (ice blocks) among them.
        for (int i = 0; i < 20; i++)
        {
            var ice = new SceneObject(_stepWorld, $"ice{i}");
            ice.Transform.Position = new Vector3(i * 1.5f, 10f, 0f);
            var box = ice.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 3f, 3f);
            box.IsTrigger = true;
        }
        // The first step runs here, so the pins' first overlaps are met before measuring starts.
        _stepPhysics.Step(0.02f);
    }

    /// <summary>
    /// The mask -5 has every bit set except bit 2. Returning the sum keeps the casts from being
    /// optimised away, and the time is divided by the 64 casts.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Casts, Description = "BoxCastNonAlloc, flat, unbounded, 300 colliders (per cast)")]
    public int BoxCastAllHits()
    {
        int total = 0;
        foreach (var (origin, direction, turn) in _casts)
            total += _castPhysics.BoxCastNonAlloc(origin, new Vector3(0.5f, 0.5f, 0f), direction, _buffer, turn, layerMask: -5);
        return total;
    }

    [Benchmark(OperationsPerInvoke = Casts, Description = "BoxCast nearest, unbounded, 300 colliders (per cast)")]
    public int BoxCastNearest()
    {
        int total = 0;
        foreach (var (origin, direction, turn) in _casts)
            if (_castPhysics.BoxCast(origin, new Vector3(0.5f, 0.5f, 0.5f), direction, out _, turn)) total++;
        return total;
    }

    [Benchmark(Description = "Fixed step, 300 kinematic pins with triggers, all moving")]
    public void FixedStep()
    {
        float phase = ++_frame * 0.02f;
        for (int i = 0; i < _pins.Count; i++)
        {
            var (body, home) = _pins[i];
            // The offset is taken from home, so pins never drift. Neighbours in a row are one
            // radian apart, which shifts them by up to about 0.29 against each other, enough to
            // close the 0.1 gap.
            body.MovePosition(home + new Vector3(MathF.Sin(phase * 3f + i) * 0.3f, 0f, 0f));
        }
        _stepPhysics.Step(0.02f);
    }
}
