using Mazora.Game.Play;

namespace Mazora.Game.Daily.Data;

/// <summary>The daily mode's dates: "dd.MM.yyyy" texts through the shared date functions, and whole dates of day, month and year.</summary>
public static class DailyDates
{
    public static string ToText(DateTime date) => GameLogicUtil.DateToString(date);

    public static bool TryParse(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            date = GameLogicUtil.ParseStringToDate(text.Trim());
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The date of a day, month and year, or false when there is no such day (31.02.2024).</summary>
    public static bool TryMake(int day, int month, int year, out DateTime date)
    {
        date = default;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }
}
