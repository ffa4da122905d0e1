/*
 * Turns a raw game configuration into checked values that the live-ops features can read without
 * testing them again. For makes one LiveOpsSettings per configuration object, whose constructor
 * builds a settings object for each section and passes itself in as the owner. The sections call
 * the owner's helpers, which return either the configured value or a fallback and send a message
 * to Add, so warnings from all sections end up in one list and in the log. The checks run once, at
 * construction, so a number changed in the configuration afterwards is not picked up.
 */
using System.Runtime.CompilerServices;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps;

/// <summary>
/// The live-ops sections of one configuration record, checked once when first read. A value out of range
/// reads as its default, an empty list that a feature needs switches that feature off, and a reward name of no
/// type reads as <see cref="RewardItemConfig.RewardType.None"/> (the entry grants nothing but keeps its place).
/// Every bad value gives one warning naming its section, key and value; nothing here throws, and the
/// configuration record itself is never changed.
/// </summary>
public sealed class LiveOpsSettings
{
    public const string LoggerOrigin = "LiveOpsConfig";

    /// <summary>
    /// Keyed by object identity: a copied configuration gets its own settings and gives its
    /// warnings again. The table does not keep a configuration alive, even though the settings
    /// stored for it point back to it through Config.
    /// </summary>
    private static readonly ConditionalWeakTable<GameConfig, LiveOpsSettings> ByConfig = new();

    /// <summary>
    /// Sections receive this object while it is still being built. They may use its helpers, but
    /// must not read another section through it, since those built later are still null. The
    /// building order is also the order of the warnings.
    /// </summary>
    private LiveOpsSettings(GameConfig config)
    {
        Config = config;
        Race = new RaceSettings(config.levelRaceConfig, this);
        Boss = new BossSettings(config.dravoBossLevelsConfig, this);
        Chest = new ChestSettings(config.chestRoomConfig, this);
        Finish = new FinishSettings(config.finishLevelConfig, this);
        Wheel = new WheelSettings(config.fortunaWheelConfig, this);
        Missions = new MissionsSettings(config.levelMissionsConfig, this);
        Challenges = new ChallengesSettings(config.challengeConfig, this);
        // The fallback comes from a freshly made default record, so the default number is kept in
        // the configuration class and not repeated here.
        SurveyShowEachXLevels = Positive("surveyConfig", "showEachXLevels", config.surveyConfig.showEachXLevels, new SurveyConfig().showEachXLevels);
        NeedPinToCollect = Positive("AdsByLevelProgressionConfig", "needPinToCollect", config.AdsByLevelProgressionConfig.needPinToCollect, new AdsinMidLevelProgress().needPinToCollect);
    }

    /// <summary>The checked view of <paramref name="config"/>, made once per record.</summary>
    public static LiveOpsSettings For(GameConfig config) => ByConfig.GetValue(config, static c => new LiveOpsSettings(c));

    /// <summary>
    /// The raw record. Numbers read through it, or through a section's own Config, have not been
    /// checked; use the checked properties where there is one.
    /// </summary>
    public GameConfig Config { get; }
    public RaceSettings Race { get; }
    public BossSettings Boss { get; }
    public ChestSettings Chest { get; }
    public FinishSettings Finish { get; }
    public WheelSettings Wheel { get; }
    public MissionsSettings Missions { get; }
    public ChallengesSettings Challenges { get; }
    public int SurveyShowEachXLevels { get; }
    public int NeedPinToCollect { get; }

    /// <summary>The warnings this record gave, in order.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>
    /// The initializer runs before the constructor body, so the list is ready when the first
    /// section warns.
    /// </summary>
    private readonly List<string> _warnings = [];

    /// <summary>
    /// For checks with their own wording. The message has the form "section.key = value: outcome",
    /// so the outcome should read on from the value.
    /// </summary>
    internal void Warn(string section, string key, object? value, string outcome) =>
        Add($"{section}.{key} = {Show(value)}: {outcome}");

    /// <summary>
    /// The one place where a warning is recorded. It is also handed to the ConfigRange helpers as
    /// their callback, which keeps the list and the log the same.
    /// </summary>
    private void Add(string message)
    {
        _warnings.Add(message);
        LiveOpsLog.Warning(LoggerOrigin, message);
    }

    /// <summary>
    /// For values that must be at least 1, such as periods and level numbers: 0 or -3 gives the
    /// fallback and a warning.
    /// </summary>
    internal int Positive(string section, string key, int value, int fallback) =>
        Whole(section, key, value, 1, ConfigRange.MaxCount, fallback);

    /// <summary>
    /// The bounds are inclusive, and a value outside them is replaced by the fallback rather than
    /// moved to the nearest bound.
    /// </summary>
    internal int Whole(string section, string key, int value, int min, int max, int fallback) =>
        ConfigRange.Whole(section + "." + key, value, min, max, fallback, Add);

    internal float Fraction(string section, string key, float value, float min, float max, float fallback) =>
        ConfigRange.Fraction(section + "." + key, value, min, max, fallback, Add);

    /// <summary>A reward's amount: from 0 to <see cref="ConfigRange.MaxCount"/>, else the default record's amount.</summary>
    internal int Amount(string section, string key, int value, int fallback) => Whole(section, key, value, 0, ConfigRange.MaxCount, fallback);

    /// <summary>The default record's entry at the same place, or the entry type's own default past its end.</summary>
    internal static T DefaultAt<T>(IReadOnlyList<T> defaults, int index, Func<T> bare) => index < defaults.Count ? defaults[index] : bare();

    /// <summary>
    /// For sections that test a value themselves. It returns the fallback as well as warning, so
    /// the caller can assign the result in one expression.
    /// </summary>
    internal T OutOfRange<T>(string section, string key, T value, T fallback)
    {
        Add(ConfigRange.OutOfRange(section + "." + key, value, fallback));
        return fallback;
    }

    /// <summary>A comma-separated list of whole numbers; the default list, with a warning, when a part is no number.</summary>
    internal List<int> IntList(string section, string key, string text, string fallback)
    {
        // One bad part drops the whole list: "5,x,9" does not become 5 and 9 but the fallback
        // list. The fallback is parsed inside the catch block with nothing to catch a second
        // failure, so it must itself be a well-formed list.
        try
        {
            return GameLogicUtil.SplitIntString(text, ',');
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Warn(section, key, text, $"no list of whole numbers; it reads as \"{fallback}\".");
            return GameLogicUtil.SplitIntString(fallback, ',');
        }
    }

    /// <summary>The reward type a configured name gives: None, with a warning, for a name of no type.</summary>
    internal RewardItemConfig.RewardType Reward(string section, string key, string? name)
    {
        // Returning None instead of leaving the entry out keeps the positions of the parsed list
        // equal to those of the configured one.
        if (RewardTypeNames.TryParse(name, out var type)) return type;
        Warn(section, key, name, "names no reward type; the entry grants nothing.");
        return RewardItemConfig.RewardType.None;
    }

    private static string Show(object? value) => ConfigRange.Show(value);
}

/// <summary>The level race's checked values.</summary>
public sealed class RaceSettings
{
    private const string Section = "levelRaceConfig";
    /// <summary>
    /// The smallest number of speeds and of names that is accepted. Longer lists are kept whole.
    /// </summary>
    private const int Rivals = 4;

    /// <summary>
    /// Single numbers fall back one by one, but speeds, names and prizes fall back as whole lists,
    /// so a configured list is never mixed with default entries.
    /// </summary>
    internal RaceSettings(LevelRaceConfig config, LiveOpsSettings owner)
    {
        Config = config;
        var defaults = new LevelRaceConfig();
        const int MaxLevel = ConfigRange.MaxCount;
        // The first level must be at least 1, while the intervals and the cool-down below also
        // accept 0.
        ShowAtLevel = owner.Whole(Section, "_showAtLevel", config.ShowAtLevel, 1, MaxLevel, defaults.ShowAtLevel);
        ShowAfterSessionStarted = owner.Whole(Section, "_showAfterSessionStarted", config.ShowAfterSessionStarted, 0, MaxLevel, defaults.ShowAfterSessionStarted);
        ShowEachLevels = owner.Whole(Section, "_showEachLevels", config.ShowEachLevels, 0, MaxLevel, defaults.ShowEachLevels);
        BreakAfterCompletion = owner.Whole(Section, "_breakAfterCompletion", config.BreakAfterCompletion, 0, MaxLevel, defaults.BreakAfterCompletion);
        // Ten years: a cool-down past that is a typo, not a tuning.
        ShowCoolDownSeconds = owner.Whole(Section, "_showCoolDownSeconds", config.ShowCoolDownSeconds, 0, 10 * 365 * 24 * 3600, defaults.ShowCoolDownSeconds);
        LevelsCount = owner.Whole(Section, "_levelsCount", config.LevelsCount, 1, 1000, defaults.LevelsCount);
        // Prize coins are multiplier times factor: both bounded, so the product stays a whole number of coins.
        RewardMultiplier = owner.Fraction(Section, "_rewardMultiplier", config.RewardMultiplier, 0f, 10_000f, defaults.RewardMultiplier);
        // A missing list is read as an empty one, so it takes the "fewer than" branch below
        // instead of failing on Length.
        var speeds = config.EnemiesSpeed ?? [];
        // Finds the first bad speed, or -1 when there is none. For 1.2, 0, 1.1, 1.3 it gives 1,
        // and the warning names _enemiesSpeed[1]. The IsFinite test is needed because NaN compares
        // false with 0 and would pass.
        int bad = Array.FindIndex(speeds, s => !float.IsFinite(s) || s <= 0f);
        if (speeds.Length < Rivals)
        {
            // The value shown in this warning is the number of entries found, not the list itself.
            owner.Warn(Section, "_enemiesSpeed", speeds.Length, $"fewer than {Rivals} speeds; the default speeds serve.");
            speeds = defaults.EnemiesSpeed;
        }
        else if (bad >= 0)
        {
            owner.Warn(Section, $"_enemiesSpeed[{bad}]", speeds[bad], "a speed must be above 0; the default speeds serve.");
            speeds = defaults.EnemiesSpeed;
        }
        EnemiesSpeed = speeds;
        // Only the number of names is checked; their text is passed on as it stands.
        var names = config.EnemyNames ?? [];
        if (names.Length < Rivals)
        {
            owner.Warn(Section, "_enemyNames", names.Length, $"fewer than {Rivals} names; the default names serve.");
            names = defaults.EnemyNames;
        }
        EnemyNames = names;
        var prizes = config.Prizes ?? [];
        // Unlike a speed, a prize may be 0. NaN needs its own test here too, as it is neither
        // below 0 nor above 10000.
        int badPrize = Array.FindIndex(prizes, p => !float.IsFinite(p) || p < 0f || p > 10_000f);
        if (prizes.Length == 0)
        {
            owner.Warn(Section, "_prizes", 0, "no prizes; the default prizes serve.");
            prizes = defaults.Prizes;
        }
        else if (badPrize >= 0)
        {
            owner.Warn(Section, $"_prizes[{badPrize}]", prizes[badPrize], "out of range (0 to 10000); the default prizes serve.");
            prizes = defaults.Prizes;
        }
        Prizes = prizes;
    }

    public LevelRaceConfig Config { get; }
    public int ShowAtLevel { get; }
    public int ShowAfterSessionStarted { get; }
    public int ShowEachLevels { get; }
    public int BreakAfterCompletion { get; }
    public int ShowCoolDownSeconds { get; }
    public float RewardMultiplier { get; }
    public int LevelsCount { get; }
    /// <summary>
    /// When the configured list passes, this is the configuration's own array and not a copy, so
    /// writing to it would change the record. The same holds for EnemyNames and Prizes.
    /// </summary>
    public float[] EnemiesSpeed { get; }
    public string[] EnemyNames { get; }
    public float[] Prizes { get; }
}

/// <summary>The boss offers' checked values.</summary>
public sealed class BossSettings
{
    private const string Section = "dravoBossLevelsConfig";

    /// <summary>
    /// Three empty lists switch the offers off, while bad numbers only fall back. The remaining
    /// values are read even when Usable is false, so one pass reports the whole section.
    /// </summary>
    internal BossSettings(DravoBossLevelsConfig config, LiveOpsSettings owner)
    {
        Config = config;
        Usable = true;
        // Goes through all three lists without stopping at the first empty one, so each empty list
        // gets its own warning.
        foreach (var (key, count) in new[] { ("levels", config.levels.Length), ("levelsSequence", config.levelsSequence.Length), ("rewards", config.rewards.Length) })
        {
            if (count > 0) continue;
            owner.Warn(Section, key, "[]", "empty; boss offers are off.");
            Usable = false;
        }
        var defaults = DravoBossLevelsConfig.CreateTestConfig();
        EachLevel = owner.Positive(Section, "eachLevel", config.eachLevel, defaults.eachLevel);
        AddMovesCount = owner.Whole(Section, "addMovesCount", config.addMovesCount, 0, ConfigRange.MaxCount, defaults.addMovesCount);
        AddTimeCount = owner.Whole(Section, "addTimeCount", config.addTimeCount, 0, DravoLevelConfig.MaxSeconds, defaults.addTimeCount);
        Price = owner.Whole(Section, "priceForAddMovesAndTime", config.priceForAddMovesAndTime, 0, ConfigRange.MaxCount, defaults.priceForAddMovesAndTime);
        // The offer's only way out: it must come within a sensible wait.
        OfferSkipButtonDelay = owner.Fraction(Section, "offerSkipButtonDelay", config.offerSkipButtonDelay, 0f, 10f, defaults.offerSkipButtonDelay);
        // Keeps the configured positions, so rewards[i] here matches rewards[i] in the record.
        // Both ToArray calls matter: they run the checks now, once, while a lazy query would parse
        // and warn again at each reading.
        Rewards = config.rewards
            .Select((entry, i) => (IReadOnlyList<(RewardItemConfig.RewardType Type, int Count)>)entry.items
                .Select((item, j) => (owner.Reward(Section, $"rewards[{i}].items[{j}].reward", item.reward),
                    owner.Amount(Section, $"rewards[{i}].items[{j}].count", item.count, DefaultCount(defaults, i, j)))).ToArray())
            .ToArray();
    }

    /// <summary>
    /// Both positions are tested because the configuration may list more rewards, or more items in
    /// one, than the defaults do. A count of -5 at rewards[1].items[0] takes the default count at
    /// that same place, or 0 where the defaults have none.
    /// </summary>
    private static int DefaultCount(DravoBossLevelsConfig defaults, int reward, int item) =>
        reward < defaults.rewards.Length && item < defaults.rewards[reward].items.Length ? defaults.rewards[reward].items[item].count : 0;

    public DravoBossLevelsConfig Config { get; }
    /// <summary>False when a list the offers need is empty.</summary>
    public bool Usable { get; }
    public int EachLevel { get; }
    public int AddMovesCount { get; }
    public int AddTimeCount { get; }
    /// <summary>The coin price of a boss continue.</summary>
    public int Price { get; }
    public float OfferSkipButtonDelay { get; }
    /// <summary>Each reward list with its parsed types, by position.</summary>
    public IReadOnlyList<IReadOnlyList<(RewardItemConfig.RewardType Type, int Count)>> Rewards { get; }
}

/// <summary>The chest keys' and chest room's checked values.</summary>
public sealed class ChestSettings
{
    private const string Section = "chestRoomConfig";
    /// <summary>
    /// The number of chests in a room. It is both the least number of ordinary prizes needed and
    /// the highest order a best prize may have.
    /// </summary>
    public const int Chests = 9;

    internal ChestSettings(ChestRoomConfig config, LiveOpsSettings owner)
    {
        Config = config;
        var defaults = new ChestRoomConfig();
        AutoGiveKeyEachXLevel = owner.Positive(Section, "chestsAutoGiveKeyEachXLevel", config.chestsAutoGiveKeyEachXLevel, defaults.chestsAutoGiveKeyEachXLevel);
        // A set, so a level listed twice counts once and the order of the list does not matter.
        ForcedLevels = owner.IntList(Section, "chestsKeyForcedLevels", config.chestsKeyForcedLevels, defaults.chestsKeyForcedLevels).ToHashSet();
        if (config.chestRoomDefaultPrizes.Length < Chests)
        {
            owner.Warn(Section, "chestRoomDefaultPrizes", config.chestRoomDefaultPrizes.Length, $"fewer than {Chests} prizes; the default prizes serve.");
            // The spread makes a new array here and in the other two branches. DefaultPrizes is
            // shuffled in place, and without the copy the shuffle would reorder the
            // configuration's own array.
            DefaultPrizes = [.. defaults.chestRoomDefaultPrizes];
        }
        else if (Array.FindIndex(config.chestRoomDefaultPrizes, p => p is < 0 or > ConfigRange.MaxCount) is var bad and >= 0)
        {
            // The condition above binds the index of the first bad prize and tests it in one step:
            // -1 means none and falls to the else branch. One bad prize replaces the whole list,
            // and only the first is named.
            owner.Warn(Section, $"chestRoomDefaultPrizes[{bad}]", config.chestRoomDefaultPrizes[bad], $"out of range (0 to {ConfigRange.MaxCount}); the default prizes serve.");
            DefaultPrizes = [.. defaults.chestRoomDefaultPrizes];
        }
        else
        {
            DefaultPrizes = [.. config.chestRoomDefaultPrizes];
        }
        BestPrizes = config.chestRoomBestPrizes.Select((entry, i) =>
        {
            int order = entry.order;
            // Orders count from 1, so 1 to 9 are kept, while 0 or 10 becomes the default chest
            // number. Only the order is replaced; the entry's type and amount are still checked on
            // their own.
            if (order is < 1 or > Chests) order = owner.OutOfRange(Section, $"chestRoomBestPrizes[{i}].order", order, ChestRoomConfig._bestPrizeChestNumber);
            return new BestPrize(entry, owner.Reward(Section, $"chestRoomBestPrizes[{i}].prizeType", entry.prizeType),
                owner.Amount(Section, $"chestRoomBestPrizes[{i}].coinsCcy", entry.coinsCcy,
                    LiveOpsSettings.DefaultAt(defaults.chestRoomBestPrizes, i, static () => new ChestBestPrizeData()).coinsCcy), order);
        }).ToArray();
    }

    public ChestRoomConfig Config { get; }
    public int AutoGiveKeyEachXLevel { get; }
    public IReadOnlySet<int> ForcedLevels { get; }
    /// <summary>The ordinary prizes; shuffled in place for every room, so a room starts from the last room's order.</summary>
    public int[] DefaultPrizes { get; }
    /// <summary>
    /// Each item also carries its raw Entry. Read Type, Amount and Order from the item, because the
    /// entry still holds the values as they were configured.
    /// </summary>
    public IReadOnlyList<BestPrize> BestPrizes { get; }

    /// <summary>A configured best prize with its parsed type and checked order.</summary>
    public sealed record BestPrize(ChestBestPrizeData Entry, RewardItemConfig.RewardType Type, int Amount, int Order);
}

/// <summary>The reward bar's checked values.</summary>
public sealed class FinishSettings
{
    private const string Section = "finishLevelConfig";

    internal FinishSettings(FinishConfig config, LiveOpsSettings owner)
    {
        Config = config;
        // Only a lower bound applies: 1 and above is kept, while 0 or a negative period takes the
        // default. The period therefore stays usable as a step between gifts.
        GiftBoxPeriod = config.defaultGiftBoxPerioud >= 1
            ? config.defaultGiftBoxPerioud
            : owner.OutOfRange(Section, "defaultGiftBoxPerioud", config.defaultGiftBoxPerioud, new FinishConfig().defaultGiftBoxPerioud);
        GiftBoxLevels = owner.IntList(Section, "giftBoxLevels", config.giftBoxLevels, FinishConfig.DefaultGiftBoxLevels);
    }

    public FinishConfig Config { get; }
    /// <summary>The listed gift levels; empty means a gift every period from level 0.</summary>
    public IReadOnlyList<int> GiftBoxLevels { get; }
    public int GiftBoxPeriod { get; }
}

/// <summary>The fortune wheel's checked values.</summary>
public sealed class WheelSettings
{
    private const string Section = "fortunaWheelConfig";

    internal WheelSettings(FortunaWheelConfig config, LiveOpsSettings owner)
    {
        Config = config;
        var defaults = new FortunaWheelConfig();
        // An empty list leaves Rewards empty as well, so readers have to look at Usable before
        // picking a sector.
        Usable = config.rewards.Count > 0;
        if (!Usable) owner.Warn(Section, "rewards", "[]", "empty; the wheel is off.");
        DailyRollCount = owner.Whole(Section, "dailyRollCount", config.dailyRollCount, 0, 1000, defaults.dailyRollCount);
        // Written as the range to accept, so NaN, infinity, 0, negative speeds and anything above
        // 100000 all end in the fallback.
        FinishSpeed = float.IsFinite(config.finishSpeed) && config.finishSpeed > 0f && config.finishSpeed <= 1e5f
            ? config.finishSpeed : owner.OutOfRange(Section, "finishSpeed", config.finishSpeed, defaults.finishSpeed);
        // Sectors keep their configured positions, so a sector number means the same entry here
        // and in the record. A sector with an unknown reward name stays on the wheel with type
        // None.
        Rewards = config.rewards.Select((entry, i) =>
        {
            var fallback = LiveOpsSettings.DefaultAt(defaults.rewards, i, static () => new FortunaWheelReward());
            float chance = entry.chance;
            // The negated test catches NaN, which chance < 0f would let through. A weight of 0 is
            // allowed, and infinity is caught by the upper bound.
            if (!(chance >= 0f) || chance > ConfigRange.MaxCount) chance = owner.OutOfRange(Section, $"rewards[{i}].chance", chance, fallback.chance);
            return new Reward(entry, owner.Reward(Section, $"rewards[{i}].rewardType", entry.rewardType), owner.Amount(Section, $"rewards[{i}].count", entry.count, fallback.count), chance);
        }).ToArray();
    }

    public FortunaWheelConfig Config { get; }
    /// <summary>False when the wheel has no rewards.</summary>
    public bool Usable { get; }
    public int DailyRollCount { get; }
    public float FinishSpeed { get; }
    public IReadOnlyList<Reward> Rewards { get; }

    /// <summary>A sector with its parsed type and checked weight.</summary>
    public sealed record Reward(FortunaWheelReward Entry, RewardItemConfig.RewardType Type, int Count, float Chance);
}

/// <summary>The level missions' checked values.</summary>
public sealed class MissionsSettings
{
    private const string Section = "levelMissionsConfig";

    /// <summary>
    /// Unlike the other sections, this one stores no parsed rewards: the loop below exists for its
    /// warnings and for Usable, and readers take the missions from Config.
    /// </summary>
    internal MissionsSettings(LevelMissionsConfig config, LiveOpsSettings owner)
    {
        Config = config;
        var defaults = new LevelMissionsConfig();
        EnableAtLevel = owner.Positive(Section, "enableAtLevel", config.enableAtLevel, defaults.enableAtLevel);
        SkipIntervalLevel = owner.Whole(Section, "skipIntervalLevel", config.skipIntervalLevel, 0, ConfigRange.MaxCount, defaults.skipIntervalLevel);
        Usable = config.days.Length > 0;
        if (!Usable) owner.Warn(Section, "days", "[]", "empty; missions are off.");
        for (int d = 0; d < config.days.Length; d++)
        {
            var missions = config.days[d].missions;
            if (missions.Length == 0)
            {
                owner.Warn(Section, $"days[{d}].missions", "[]", "an empty day; missions are off.");
                // One empty day switches all missions off, not just that day: days with 3, 0 and 3
                // missions leave Usable false. The loop still goes on, so the later days are
                // checked and reported too.
                Usable = false;
            }
            for (int m = 0; m < missions.Length; m++)
            for (int r = 0; r < missions[m].rewards.Length; r++)
            {
                var reward = missions[m].rewards[r];
                var type = owner.Reward(Section, $"days[{d}].missions[{m}].rewards[{r}].reward", reward.reward);
                // The name is a valid type, so the parser accepts it without a word; this extra
                // test adds the warning for a type that missions cannot hand out.
                if (type == RewardItemConfig.RewardType.background)
                    owner.Warn(Section, $"days[{d}].missions[{m}].rewards[{r}].reward", reward.reward, "a mission carries no skin; the reward is skipped.");
            }
        }
    }

    public LevelMissionsConfig Config { get; }
    public int EnableAtLevel { get; }
    public int SkipIntervalLevel { get; }
    /// <summary>False when there is no day list or a day list is empty.</summary>
    public bool Usable { get; }
}

/// <summary>The challenges' checked values.</summary>
public sealed class ChallengesSettings
{
    private const string Section = "challengeConfig";

    internal ChallengesSettings(ChallengesConfig config, LiveOpsSettings owner)
    {
        Config = config;
        Usable = config.levels.Count > 0;
        if (!Usable) owner.Warn(Section, "levels", "[]", "empty; challenges are off.");
        // One prize type for each configured level, in the same order, so both lists can be read
        // with the same index. An unknown name gives None at its place.
        Prizes = config.levels.Select((entry, i) => owner.Reward(Section, $"levels[{i}].rewardPrize", entry.rewardPrize)).ToArray();
        var defaults = new ChallengesConfig();
        AddMovesCount = owner.Whole(Section, "addMovesCount", config.addMovesCount, 0, ConfigRange.MaxCount, defaults.addMovesCount);
        // Extra time is capped by the same limit that boss levels use for theirs, while extra
        // moves above have the general count limit. Both may be 0.
        AddTimeCount = owner.Whole(Section, "addTimeCount", config.addTimeCount, 0, DravoLevelConfig.MaxSeconds, defaults.addTimeCount);
    }

    public int AddMovesCount { get; }
    public int AddTimeCount { get; }

    public ChallengesConfig Config { get; }
    /// <summary>False when there are no challenges.</summary>
    public bool Usable { get; }
    /// <summary>Each entry's prize type, by position.</summary>
    public IReadOnlyList<RewardItemConfig.RewardType> Prizes { get; }
}
