using System.Globalization;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Config;

namespace Mazora.Game.UI;

/// <summary>
/// The remote values the screens read, checked on read: a value that does not hold gives its default and one
/// warning naming it.
/// </summary>
public static class ScreenConfigValues
{
    public const string LoggerOrigin = "ScreenConfig";
    public const int DefaultTimeRedEffect = 10;
    public const string DefaultCoinsPerLevel = "10, 20, 30";

    private static readonly HashSet<string> Warned = [];
    private static readonly GameConfig Defaults = new();

    /// <summary>The configuration in force: the kit's once it is up, the defaults before.</summary>
    public static GameConfig Current() => Noctra.Noctra.Initialized ? GameConfig.RemoteConfig : Defaults;

    /// <summary>The configuration a world's slice serves once it is ready, the defaults before.</summary>
    public static GameConfig Of(Core.Context.IGameConfiguration configuration) => configuration.Ready ? configuration.Config : Defaults;

    /// <summary>The coins for a won level (by its 0-based index): the list's entry, the last one for every later level.</summary>
    public static int CoinsForLevel(FinishConfig finish, int levelIndex)
    {
        var coins = ParseCoins(finish.coinsAmountPerLevel);
        if (coins is null)
        {
            Warn("coinsAmountPerLevel", $"'{finish.coinsAmountPerLevel}' is not a list of whole numbers; using \"{DefaultCoinsPerLevel}\"");
            coins = ParseCoins(DefaultCoinsPerLevel)!;
        }
        return coins[Math.Clamp(levelIndex, 0, coins.Count - 1)];
    }

    private static List<int>? ParseCoins(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 || n > ConfigRange.MaxCount) return null;
            list.Add(n);
        }
        return list;
    }

    public static int TimeRedEffect(GameConfig config) =>
        ConfigRange.Whole("timeRedEffect", config.timeRedEffect, 0, DravoLevelConfig.MaxSeconds, DefaultTimeRedEffect, message => Warn("timeRedEffect", message));

    /// <summary>Whether a gift box can be offered: the prize list must hold at least one prize.</summary>
    public static bool HasGiftPrizes(FinishConfig finish)
    {
        if (finish.prizes is { Count: > 0 }) return true;
        Warn("prizes", "the gift-box prize list is empty; no gift box is offered");
        return false;
    }

    /// <summary>The first level number of the rate prompt, or null when the prompt is off (0 or below).</summary>
    public static int? RateFromLevel(GameConfig config) =>
        config.minRateUsLevel < 1 ? null : ConfigRange.Whole("minRateUsLevel", config.minRateUsLevel, 1, ConfigRange.MaxCount, Defaults.minRateUsLevel,
            message => Warn("minRateUsLevel", message));

    private static readonly DailyChallengeConfig DailyDefaults = new();

    /// <summary>The first level number of the daily challenge.</summary>
    public static int DailyStartLevel(DailyChallengeConfig daily) =>
        ConfigRange.Whole("dailyChallengeConfig.dailyChallengeStartLevel", daily.dailyChallengeStartLevel, 0, ConfigRange.MaxCount,
            DailyDefaults.dailyChallengeStartLevel, message => Warn("dailyChallengeConfig.dailyChallengeStartLevel", message));

    /// <summary>The first level number at which the daily button shows.</summary>
    public static int DailyIconFromLevel(DailyChallengeConfig daily) =>
        ConfigRange.Whole("dailyChallengeConfig.dailyIconHiddenUntilLevel", daily.dailyIconHiddenUntilLevel, 0, ConfigRange.MaxCount,
            DailyDefaults.dailyIconHiddenUntilLevel, message => Warn("dailyChallengeConfig.dailyIconHiddenUntilLevel", message));

    private static void Warn(string key, string message)
    {
        lock (Warned)
        {
            if (!Warned.Add(key + message)) return;
        }
        EngineLog.Warning(message.StartsWith(key, StringComparison.Ordinal) ? $"[{LoggerOrigin}] {message}" : $"[{LoggerOrigin}] {key}: {message}");
    }
}
