namespace Mazora.Engine.Timing;

/// <summary>The frame loop's time. Set by the world each frame; read by everything else.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while paused with a time scale of 0).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the start.</summary>
    public double TimeSinceStart { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the world started, from its real clock, whatever the frame pacing.</summary>
    public double RealtimeSinceStartup => Clock.Seconds - _startSeconds;
    public int FrameCount { get; private set; }

    /// <summary>Length of one fixed step (physics) in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled time at the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Caps the scaled time one frame may feed to fixed steps, so a stall doesn't snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>The host paces its frames to this rate; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>True while fixed steps run, so code can tell which delta applies.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public IRealClock Clock { get; }
    private readonly double _startSeconds;
    private double _lastFrameSeconds;

    public Time(IRealClock clock)
    {
        Clock = clock;
        _startSeconds = clock.Seconds;
        _lastFrameSeconds = _startSeconds;
    }

    /// <summary>Starts a frame: reads the real clock and derives this frame's deltas.</summary>
    internal void BeginFrame()
    {
        double now = Clock.Seconds;
        float unscaled = (float)Math.Max(0, now - _lastFrameSeconds);
        _lastFrameSeconds = now;
        UnscaledDeltaTime = unscaled;
        DeltaTime = Math.Min(unscaled, MaximumDeltaTime) * _timeScale;
        UnscaledTime += unscaled;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
