using System.Diagnostics;

namespace Mazora.Engine.Timing;

/// <summary>A monotonic clock in seconds; the frame loop's only source of real time.</summary>
public interface IRealClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();
    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told; the headless host and tests run on it.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds += seconds;
    }
}

/// <summary>Wall-clock dates ("now"). Game code asks this, never <see cref="DateTime.Now"/>.</summary>
public interface IDateTimeClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemDateTimeClock : IDateTimeClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A settable date clock for tests and for starting the game on a given day.</summary>
public sealed class FixedDateTimeClock(DateTime now) : IDateTimeClock
{
    private DateTime _now = now;
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public DateTime Now => _now;
    public DateTime UtcNow => DateTime.SpecifyKind(_now - UtcOffset, DateTimeKind.Utc);
    public void Set(DateTime now) => _now = now;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>Dates that move with a frame clock from a starting moment: an unpaced run's days pass with its frames.</summary>
public sealed class FrameDateTimeClock(IRealClock clock, DateTime startUtc) : IDateTimeClock
{
    private readonly DateTime _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    public DateTime UtcNow => _startUtc.AddSeconds(clock.Seconds);
    public DateTime Now => UtcNow.ToLocalTime();
}

/// <summary>Follows real time from a chosen starting date (a run started with a date option).</summary>
public sealed class OffsetDateTimeClock(IDateTimeClock inner, TimeSpan offset) : IDateTimeClock
{
    public DateTime Now => inner.Now + offset;
    public DateTime UtcNow => inner.UtcNow + offset;
}
