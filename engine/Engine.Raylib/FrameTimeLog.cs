using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Times the window's frames (their work, without the wait for the next frame): logs when the first frame is
/// shown (seconds since the process started) and, when asked, writes every frame's time with its active scene to
/// a file once the host stops ("frame ms scene").
/// </summary>
internal sealed class FrameTimeLog
{
    private readonly string? _path;
    private readonly List<(double Ms, string Scene)> _frames = [];
    private long _frameStart = Stopwatch.GetTimestamp();

    public FrameTimeLog(string? path) => _path = path;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame(int frame, string scene)
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (frame == 1)
        {
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Window] first frame shown {sinceStart:0.000} s after the start (the frame took {ms:0} ms)"));
        }
        if (_path is not null) _frames.Add((ms, scene));
    }

    public void Write()
    {
        if (_path is null) return;
        try
        {
            using var file = new StreamWriter(_path);
            for (int i = 0; i < _frames.Count; i++)
                file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1} {_frames[i].Ms:0.00} {_frames[i].Scene}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Window] could not write the frame times to {_path}: {e.Message}");
        }
    }
}
