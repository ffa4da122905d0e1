using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;

namespace Mazora.Bench;

/// <summary>
/// One update of 1,000 running tweens: half floats and half vectors, every one linked to a live owner as the
/// transform shortcuts link them; and the same count nested five to a looping sequence with a callback.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TweenManager _tweens = null!;
    private TweenManager _sequences = null!;
    private float[] _floats = null!;
    private Vector3[] _vectors = null!;
    private int _callbacks;

    [Params(1000)]
    public int Tweens;

    private sealed class Owner : ILifetime
    {
        public bool IsAlive => true;
        public bool IsActiveInHierarchy => true;
    }

    [GlobalSetup]
    public void Setup()
    {
        _floats = new float[Tweens];
        _vectors = new Vector3[Tweens];
        var owner = new Owner();

        _tweens = new TweenManager();
        for (int i = 0; i < Tweens; i++)
        {
            int k = i;
            // Endless yoyo loops keep every tween running however long the benchmark takes.
            if (i % 2 == 0)
            {
                _tweens.To(() => _floats[k], v => _floats[k] = v, 1f, 1f + k % 7 * 0.1f)
                    .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetLink(owner);
            }
            else
            {
                _tweens.To(() => _vectors[k], v => _vectors[k] = v, new Vector3(k, 1f, -k), 1f + k % 5 * 0.1f)
                    .SetLoops(-1, LoopType.Yoyo).SetLink(owner);
            }
        }

        _sequences = new TweenManager();
        for (int i = 0; i < Tweens; i += 5)
        {
            var s = _sequences.Sequence();
            for (int j = i; j < i + 5 && j < Tweens; j++)
            {
                int k = j;
                s.Append(_sequences.To(() => _vectors[k], v => _vectors[k] = v, Vector3.One * k, 0.3f));
            }
            s.InsertCallback(0.5f, () => _callbacks++).SetLoops(-1, LoopType.Yoyo).SetLink(owner);
        }

        UpdateTweens();
        UpdateSequences();
    }

    [Benchmark]
    public void UpdateTweens() => _tweens.Update(1f / 60f, 1f / 60f);

    [Benchmark]
    public void UpdateSequences() => _sequences.Update(1f / 60f, 1f / 60f);
}
