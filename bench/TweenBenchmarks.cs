using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Tweens;

namespace Mazora.Bench;

/// <summary>One update of 1,000 running tweens, half floats and half vectors, as a busy screen would have.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TweenManager _manager = null!;
    private float[] _floats = null!;
    private Vector3[] _vectors = null!;

    [Params(1000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        _manager = new TweenManager();
        _floats = new float[Tweens / 2];
        _vectors = new Vector3[Tweens - Tweens / 2];
        for (int i = 0; i < _floats.Length; i++)
        {
            int k = i;
            // Endless yoyo loops keep every tween running however long the benchmark takes.
            _manager.To(() => _floats[k], v => _floats[k] = v, 1f, 1f + k % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < _vectors.Length; i++)
        {
            int k = i;
            _manager.To(() => _vectors[k], v => _vectors[k] = v, new Vector3(k, 1f, -k), 1f + k % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        Update();
    }

    [Benchmark]
    public void Update() => _manager.Update(1f / 60f, 1f / 60f);
}
