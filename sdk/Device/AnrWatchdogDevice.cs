using System.Diagnostics;

namespace Mazora.Sdk.Device;

/// <summary>
/// Desktop stand-in for the device-side not-responding watchdog: a background heartbeat thread that
/// reports when the frame loop has not beaten for longer than its time-out (milliseconds).
/// The frame loop calls <see cref="Beat"/> once per frame.
/// </summary>
public sealed class AnrWatchdogDevice : IDisposable
{
    private readonly Action<string> _log;
    private readonly Func<long> _milliseconds;
    private long _lastBeat;
    private int _timeout;
    private Thread? _thread;
    private volatile bool _stopped;
    private bool _stallReported;

    public AnrWatchdogDevice(Action<string> log, Func<long>? milliseconds = null)
    {
        _log = log;
        var stopwatch = Stopwatch.StartNew();
        _milliseconds = milliseconds ?? (() => stopwatch.ElapsedMilliseconds);
    }

    /// <summary>Test switch: starting the watchdog throws.</summary>
    public bool Fails { get; set; }

    public bool IsRunning => _thread is not null;
    public int StallsReported { get; private set; }

    /// <summary>Starts watching; answers whether a not-responding state was already detected (never, at start).</summary>
    public bool Initialize(int timeout)
    {
        if (Fails) throw new InvalidOperationException("Watchdog not available (test switch).");
        if (timeout <= 0) throw new ArgumentOutOfRangeException(nameof(timeout), "The watchdog time-out must be positive.");
        _timeout = timeout;
        Interlocked.Exchange(ref _lastBeat, _milliseconds());
        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "ANR watchdog" };
            _thread.Start();
        }
        return false;
    }

    public void Beat()
    {
        Interlocked.Exchange(ref _lastBeat, _milliseconds());
        _stallReported = false;
    }

    /// <summary>One heartbeat check; the thread calls it, tests call it directly.</summary>
    public void Check()
    {
        long stalled = _milliseconds() - Interlocked.Read(ref _lastBeat);
        if (_timeout <= 0 || stalled <= _timeout || _stallReported) return;
        _stallReported = true;
        StallsReported++;
        _log($"ANR: the frame loop has not responded for {stalled} ms (time-out {_timeout} ms)");
    }

    private void Run()
    {
        while (!_stopped)
        {
            Thread.Sleep(Math.Clamp(_timeout / 4, 10, 1000));
            if (!_stopped) Check();
        }
    }

    public void Dispose() => _stopped = true;
}
