using System.Globalization;

namespace Mazora.Engine.Diagnostics;

/// <summary>Percentiles of a measure's frame times, in milliseconds.</summary>
public static class FramePercentiles
{
    /// <summary>The nearest-rank percentile (p in 0..1) of the times; 0 without any.</summary>
    public static double Of(IReadOnlyList<double> times, double p)
    {
        if (times.Count == 0) return 0;
        var sorted = times.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>"p50 9.10 ms, p99 14.20 ms".</summary>
    public static string Describe(IReadOnlyList<double> times) =>
        string.Create(CultureInfo.InvariantCulture, $"p50 {Of(times, 0.5):0.00} ms, p99 {Of(times, 0.99):0.00} ms");
}

/// <summary>The process's garbage collections by generation and its bytes allocated (every thread); subtract two readings.</summary>
public readonly record struct GcCounts(int Gen0, int Gen1, int Gen2, long AllocatedBytes, TimeSpan Paused)
{
    public static GcCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        GC.GetTotalAllocatedBytes(precise: false), GC.GetTotalPauseDuration());

    public static GcCounts operator -(GcCounts a, GcCounts b) =>
        new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.AllocatedBytes - b.AllocatedBytes, a.Paused - b.Paused);

    /// <summary>"gc 3/1/0 paused 4.2 ms, 12.5 KB/frame": collections that reached gen 0/1/2 in the span (a gen 2 one counts in all three).</summary>
    public string Describe(int frames) => string.Create(CultureInfo.InvariantCulture,
        $"gc {Gen0}/{Gen1}/{Gen2} paused {Paused.TotalMilliseconds:0.0} ms, {AllocatedBytes / 1024.0 / Math.Max(1, frames):0.0} KB/frame");
}
