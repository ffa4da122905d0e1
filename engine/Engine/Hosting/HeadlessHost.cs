using Mazora.Engine.Core;
using Mazora.Engine.Timing;

namespace Mazora.Engine.Hosting;

/// <summary>
/// Runs a world without a window. Paced, it keeps to the target frame rate in real time (so real-time waits
/// and network answers behave as in the window); unpaced, it advances a manual clock one frame per tick.
/// </summary>
public sealed class HeadlessHost
{
    private readonly World _world;
    private readonly ManualClock? _manualClock;

    public HeadlessHost(World world)
    {
        _world = world;
        _manualClock = world.Time.Clock as ManualClock;
    }

    public int FramesRun { get; private set; }

    /// <summary>
    /// On a manual clock, frames keep to real time while this holds: answers the run waits on (a device look-up,
    /// a worker's reply) come in real time, and an unpaced clock would run its time-outs out before them.
    /// </summary>
    public Func<bool>? KeepRealTimeWhile { get; set; }

    /// <summary>Runs until the world asks to quit or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int? maxFrames = null, CancellationToken cancel = default)
    {
        var pacing = new StopwatchClock();
        double next = pacing.Seconds;
        while (!_world.QuitRequested && !cancel.IsCancellationRequested && (maxFrames is null || FramesRun < maxFrames))
        {
            double frameLength = FrameLength(_world.Time);
            _manualClock?.Advance(frameLength);
            _world.Tick();
            FramesRun++;
            if (_manualClock is not null && KeepRealTimeWhile?.Invoke() != true)
            {
                next = pacing.Seconds;
                continue;
            }
            next += frameLength;
            double wait = next - pacing.Seconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -0.25) next = pacing.Seconds; // fell behind: don't race to catch up
        }
        // Ending the run is quitting the game: listeners (saves, notifications) get their say.
        _world.Quit();
    }

    internal static double FrameLength(Time time) => time.TargetFrameRate > 0 ? 1.0 / time.TargetFrameRate : 1.0 / 60.0;
}
