using System.Globalization;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Config;

/// <summary>
/// The date window of a timed feature: from midnight (UTC) of <see cref="startDate"/> to midnight after
/// <see cref="endDate"/>, both written day.month.year. The dates are read once, on the first question.
/// </summary>
public sealed class TimeSpanActive : ConfigRecord
{
    /// <summary>How the configuration writes its dates: "23.08.2023", read in the invariant culture.</summary>
    public static readonly string[] DateFormats = ["d.M.yyyy"];

    public string startDate = "";
    public string endDate = "";
    public bool activeAllTime;

    private bool _isInited;
    private bool _valuesIsCorrect;
    private DateTime _startDateTime;
    private DateTime _endDateTime;

    public TimeSpanActive()
    {
    }

    public TimeSpanActive(string startDate, string endDate, bool activeAllTime = false)
    {
        this.startDate = startDate;
        this.endDate = endDate;
        this.activeAllTime = activeAllTime;
    }

    /// <summary>Whether the current UTC time (of the current world's clock) lies inside the window.</summary>
    public bool IsActive() => IsActive((World.Current?.Dates ?? SystemDates).UtcNow);

    /// <summary>Whether <paramref name="utcNow"/> lies strictly inside the window.</summary>
    public bool IsActive(DateTime utcNow)
    {
        if (!_isInited) Init();
        if (activeAllTime) return true;
        if (!_valuesIsCorrect) return false;
        var now = DateTime.SpecifyKind(utcNow, DateTimeKind.Unspecified);
        return _startDateTime < now && now < _endDateTime;
    }

    /// <summary>Reads the dates. A date that does not read leaves the window closed (unless always open), with a warning.</summary>
    public void Init()
    {
        bool startRead = TryParseDate(startDate, out var start);
        bool endRead = TryParseDate(endDate, out var end);
        if (startRead && endRead)
        {
            _startDateTime = start;
            _endDateTime = end.AddDays(1);
            _valuesIsCorrect = _endDateTime > _startDateTime;
        }
        else
        {
            _valuesIsCorrect = false;
            if (!activeAllTime)
                ConfigLog.Warning($"Date window '{startDate}' to '{endDate}' does not read as day.month.year; the window stays closed.");
        }
        _isInited = true;
    }

    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text?.Trim(), DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private static readonly Mazora.Engine.Timing.SystemDateTimeClock SystemDates = new();
}
