using System.Globalization;

namespace Mazora.Engine.Diagnostics;

/// <summary>
/// Where a window's frames went, summed since the host opened: the world's tick, the cameras (the 3D pass),
/// the interface, and the end of the frame (the swap, where a software rasteriser does what was left).
/// Subtract two readings for the frames between them. <c>MultisampledFrames</c> counts the frames whose 3D pass was
/// anti-aliased (multisampled, or through the edge filter).
/// </summary>
public readonly record struct FrameSplit(int Frames, double TickMs, double CamerasMs, double UiMs, double EndMs, int MultisampledFrames = 0)
{
    public double WorkMs => TickMs + CamerasMs + UiMs + EndMs;

    public static FrameSplit operator -(FrameSplit a, FrameSplit b) =>
        new(a.Frames - b.Frames, a.TickMs - b.TickMs, a.CamerasMs - b.CamerasMs, a.UiMs - b.UiMs, a.EndMs - b.EndMs, a.MultisampledFrames - b.MultisampledFrames);

    /// <summary>
    /// Milliseconds per frame of each part and the frames whose 3D pass was multisampled, e.g.
    /// "work 9.10 ms = tick 1.20 + cameras 4.00 + UI 2.10 + end 1.80, multisampled 0/60".
    /// </summary>
    public string PerFrame()
    {
        double n = Math.Max(1, Frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"work {WorkMs / n:0.00} ms = tick {TickMs / n:0.00} + cameras {CamerasMs / n:0.00} + UI {UiMs / n:0.00} + end {EndMs / n:0.00}, multisampled {MultisampledFrames}/{Frames}");
    }
}
