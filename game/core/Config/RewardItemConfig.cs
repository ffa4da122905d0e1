namespace Mazora.Game.Core.Config;

/// <summary>One reward: a reward kind named by its text and a count.</summary>
public sealed class RewardItemConfig : ConfigRecord
{
    /// <summary>The reward kinds; configuration texts hold these names exactly as spelled.</summary>
    public enum RewardType
    {
        None = -1,
        coins = 0,
        boostRocket = 1,
        boostHint = 2,
        background = 3,
        lifesNumber = 4,
        lifesEndless = 5,
    }

    public string reward = "";
    public int count;

    public RewardItemConfig()
    {
    }

    public RewardItemConfig(RewardType type, int count)
    {
        reward = type.ToString();
        this.count = count;
    }

    /// <summary>The kind that <see cref="reward"/> names; <see cref="RewardType.None"/> (with a warning) for any other text.</summary>
    public RewardType Reward => RewardTypeNames.Parse(reward, nameof(RewardItemConfig));

    /// <summary>The count, from 0 to <see cref="ConfigRange.MaxCount"/>; out of range it is 0, with one warning.</summary>
    public int Count => ConfigRange.Whole($"{reward} reward count", count, 0, ConfigRange.MaxCount, 0, WarnOnce);

    private bool _countWarned;

    private void WarnOnce(string message)
    {
        if (_countWarned) return;
        _countWarned = true;
        ConfigLog.Warning(message);
    }

    public static RewardItemConfig CreateCoins(int count) => new(RewardType.coins, count);

    public static RewardItemConfig CreateRemover(int count) => new(RewardType.boostRocket, count);
}

/// <summary>A list of rewards given together.</summary>
public sealed class Rewards : ConfigRecord
{
    public RewardItemConfig[] items = [];

    public Rewards()
    {
    }

    public Rewards(params RewardItemConfig[] items) => this.items = items;
}

/// <summary>
/// Reads reward texts of the configuration. The match is exact (case-sensitive); a text that names no kind
/// reads as <see cref="RewardItemConfig.RewardType.None"/> with a warning, so a damaged configuration gives
/// no reward rather than stopping the game.
/// </summary>
public static class RewardTypeNames
{
    private static readonly Dictionary<string, RewardItemConfig.RewardType> ByName =
        Enum.GetValues<RewardItemConfig.RewardType>().ToDictionary(type => type.ToString(), StringComparer.Ordinal);

    public static bool TryParse(string? text, out RewardItemConfig.RewardType type) =>
        ByName.TryGetValue(text ?? "", out type);

    /// <param name="owner">The record that holds the text, named in the warning.</param>
    public static RewardItemConfig.RewardType Parse(string? text, string owner)
    {
        if (TryParse(text, out var type)) return type;
        ConfigLog.Warning($"{owner}: '{text}' names no reward type; it gives no reward.");
        return RewardItemConfig.RewardType.None;
    }
}
