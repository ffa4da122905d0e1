using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play.Rewards;

namespace Mazora.Game.Play.Shop;

/// <summary>
/// The shop's rules: when it unlocks, and the free daily bonuses — up to three a day, one after the other,
/// each for a rewarded ad, counted in a record of the local day.
/// </summary>
public static class InAppShopUtil
{
    public static readonly string FREE_GETTED_DAILY_BONUSES_KEY = ProgressKeys.ShopDailyBonuses.Text;
    public const int MaxBonusesPerDay = 3;
    public const string AdPlacement = "ad_rewarded_daily_bonus";

    private static readonly ConditionalWeakTable<World, Holder> PerWorld = new();
    private static readonly Holder Detached = new();

    private static InAppShopConfig Config => PlayConfig.Current.inAppShopConfig;

    /// <summary>Raised after each bonus taken.</summary>
    public static event Action OnDailyBonusGetted
    {
        add => Events.Changed += value;
        remove => Events.Changed -= value;
    }

    public static bool IsEnable() => true;

    /// <summary>The shown level number (index + 1) is at least the unlock level.</summary>
    public static bool IsUnlocked(int levelIndex) => UnlockedFromLevel < levelIndex + 2;

    /// <summary>The shop's unlock level number; out of range (below 0, past <see cref="ConfigRange.MaxCount"/>) it is 16.</summary>
    public static int UnlockedFromLevel =>
        PlayConfig.InRangeWhole(Config.unlokedFromLevel, 0, ConfigRange.MaxCount, DefaultUnlockLevel, "inAppShopConfig.unlokedFromLevel");

    private static readonly int DefaultUnlockLevel = new InAppShopConfig().unlokedFromLevel;

    public static bool DailyBonusesEnabled => Config.dailyBonuses.enabled;

    public static int GetCollectedDailyBonusCount() => DailyBonusGetted.Load().CollectedBonuses;

    /// <summary>The badge shows while bonuses are left today.</summary>
    public static bool IsBadgeShown() => DailyBonusesEnabled && GetCollectedDailyBonusCount() < MaxBonusesPerDay;

    /// <summary>
    /// The bonus of card <paramref name="index"/>, or none — with a warning — when the list is too short or its
    /// type names no reward: that card hides.
    /// </summary>
    public static DailyBonus? BonusAt(int index)
    {
        var list = Config.dailyBonuses.bonuses;
        if (list is null || index >= list.Count || list[index] is null)
        {
            PlayConfig.Warn($"inAppShopConfig.dailyBonuses.bonuses[{index}]",
                $"inAppShopConfig.dailyBonuses.bonuses has {list?.Count ?? 0} entries, none for card {index + 1}: that card hides.");
            return null;
        }
        var bonus = list[index];
        if (!RewardTypeNames.TryParse(bonus.productType, out var type) || type == RewardItemConfig.RewardType.None)
        {
            PlayConfig.Warn($"inAppShopConfig.dailyBonuses.bonuses[{index}].productType",
                $"inAppShopConfig.dailyBonuses.bonuses[{index}].productType '{bonus.productType}' names no reward type: that card hides.");
            return null;
        }
        return bonus;
    }

    /// <summary>Takes the next bonus of the day: grants it and counts it. False when none is left or it does not read.</summary>
    public static bool CollectDailyBonus()
    {
        var record = DailyBonusGetted.Load();
        int i = record.CollectedBonuses;
        if (i > MaxBonusesPerDay - 1) return false;
        if (BonusAt(i) is not { } bonus) return false;
        UserRewardUtils.ProcessReward(new UserReward(bonus.Reward, bonus.count, null, "daily_bonus", "reward"));
        record.BonusCollected();
        return true;
    }

    private static Holder Events => World.Current is { } world ? PerWorld.GetValue(world, static _ => new Holder()) : Detached;

    private sealed class Holder
    {
        public Action? Changed;
    }

    internal static void RaiseGetted() => Events.Changed?.Invoke();

    /// <summary>The record of the local day: the bonuses taken that day.</summary>
    public sealed class DailyBonusGetted
    {
        public int year;
        public int month;
        public int day;
        public int collectedBonuses;

        public int CollectedBonuses => collectedBonuses;

        private static readonly ProgressKey<DailyBonusGetted?> StoredKey = ProgressKeys.ShopDailyBonuses.Holding<DailyBonusGetted>();

        /// <summary>Today's record; a record of another day, or one that does not read, is a fresh one (not stored yet).</summary>
        public static DailyBonusGetted Load()
        {
            var today = PlayConfig.Now.Date;
            try
            {
                var stored = PlayerProgress.Current.Get(StoredKey);
                if (stored is not null && stored.year == today.Year && stored.month == today.Month && stored.day == today.Day) return stored;
            }
            catch (JsonMapperException e)
            {
                EngineLog.Warning($"[InAppShopUtil] The daily bonus record does not read ({e.Message}): a fresh record is used.");
            }
            return new DailyBonusGetted { year = today.Year, month = today.Month, day = today.Day };
        }

        public void BonusCollected()
        {
            collectedBonuses++;
            PlayerProgress.Current.Set(StoredKey, this);
            RaiseGetted();
        }
    }

    /// <summary>
    /// Where a group's sticky title sits (its anchored y, in the content's coordinates, y up): at the view's top
    /// <paramref name="viewTop"/> while that lies inside the group, 65 above the group's bottom near its end,
    /// and at the group's top before the group is reached.
    /// </summary>
    public static float StickyTitleY(float groupTop, float groupBottom, float viewTop) =>
        groupBottom + 65f > viewTop ? groupBottom + 65f : MathF.Min(groupTop, viewTop);
}
