/*
 * Represents a calendar month as an immutable value that compares by content and steps over year
 * ends. The constructor stores what it is given; DateTime() needs a month from 1 to 12.
 */
using System.Globalization;

namespace Mazora.Game.Daily.Data;

/// <summary>A calendar month as a key: month 1 to 12 and year.</summary>
public readonly struct MonthYear : IEquatable<MonthYear>
{
    public readonly int month;
    public readonly int year;

    public MonthYear(int month, int year)
    {
        this.month = month;
        this.year = year;
    }

    public MonthYear(DateTime date) : this(date.Month, date.Year)
    {
    }

    /// <summary>
    /// January wraps into the year before: month 1 of 2024 gives month 12 of 2023.
    /// </summary>
    public MonthYear PreviousMonth() => month == 1 ? new MonthYear(12, year - 1) : new MonthYear(month - 1, year);

    public MonthYear NextMonth() => month == 12 ? new MonthYear(1, year + 1) : new MonthYear(month + 1, year);

    /// <summary>The first day of the month.</summary>
    public DateTime DateTime() => new(year, month, 1);

    public bool Equals(MonthYear other) => month == other.month && year == other.year;

    public override bool Equals(object? obj) => obj is MonthYear other && Equals(other);

    /// <summary>
    /// Uses the same two fields as Equals, so equal months hash alike; January 2024 gives 2024 ^
    /// 397 = 1637.
    /// </summary>
    public override int GetHashCode() => year ^ (month * 397);

    public static bool operator ==(MonthYear a, MonthYear b) => a.Equals(b);

    public static bool operator !=(MonthYear a, MonthYear b) => !a.Equals(b);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}: {3}", "month", month, "year", year);
}
