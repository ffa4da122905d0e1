using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Engine.Tweens;

namespace Mazora.Bench;

/// <summary>One frame of the loop with many updating objects and running tweens, as a busy level would have.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;

    [Params(1000)]
    public int Objects;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject(_world, $"o{i}");
            obj.AddComponent<Spinner>();
            // A second object per updating one carries a looping tween, so the frame runs both kinds.
            new SceneObject(_world, $"t{i}").Transform.DOScale(new Vector3(2f), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
    }
}
