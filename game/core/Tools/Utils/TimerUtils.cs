using System.Globalization;

namespace Mazora.Game.Core.Tools.Utils;

public static class TimerUtils
{
    /// <summary>
    /// The countdown text: the two largest units, numbers without leading zeros ("1d 5h", "2h 15m", "5m 7s",
    /// "45s"); from two days on only the days. A negative span gives "0s".
    /// </summary>
    public static string GetTimeStr(TimeSpan timeLeft)
    {
        int days = timeLeft.Days, hours = timeLeft.Hours, minutes = timeLeft.Minutes, seconds = timeLeft.Seconds;
        if (days >= 1)
        {
            var text = Invariant($"{days}d");
            return days == 1 && hours >= 1 ? Invariant($"{text} {hours}h") : text;
        }
        if (hours >= 1) return minutes >= 1 ? Invariant($"{hours}h {minutes}m") : Invariant($"{hours}h");
        if (minutes >= 1) return seconds >= 1 ? Invariant($"{minutes}m {seconds}s") : Invariant($"{minutes}m");
        return seconds < 0 ? "0s" : Invariant($"{seconds}s");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
