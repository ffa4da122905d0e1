using System.Globalization;

namespace Mazora.Game.Daily.Data;

/// <summary>The daily mode's dates as text: "dd.MM.yyyy", culture-independent.</summary>
public static class DailyDates
{
    public const string Format = "dd.MM.yyyy";

    public static string ToText(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParseExact(text?.Trim(), Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The date of a day, month and year, or false when there is no such day (31.02.2024).</summary>
    public static bool TryMake(int day, int month, int year, out DateTime date)
    {
        date = default;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }
}
