using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.Wheel;

/// <summary>What the wheel offers now: a free spin, a spin for a rewarded ad, or nothing until midnight.</summary>
public enum FortunaWheelSpinState
{
    Free = 0,
    Ad = 1,
    Locked = 2,
}

/// <summary>The fortune wheel's rules: the day record, the spin state, force-open, the weighted draw, the grant and the countdown.</summary>
public static class FortunaWheelUtil
{
    public const string LoggerOrigin = "FortunaWheel";
    public static readonly string DailySpinsKey = ProgressKeys.WheelDailySpins.Text;
    public const string RewardPlace = "fortuna_wheel";

    /// <summary>Raised after every counted spin; never without a handler.</summary>
    public static event Action OnChange
    {
        add => State.OnChange += value;
        remove => State.OnChange = (State.OnChange - value) ?? (static () => { });
    }

    private sealed class Events
    {
        public Action OnChange = static () => { };
    }

    private static Events State => Core.Startup.WorldState<Events>.Current;

    private static WheelSettings Settings => LiveOpsContext.Current.Settings.Wheel;

    /// <summary>The wheel exists at the stored level.</summary>
    public static bool IsActive => IsActiveAt(LevelData.GetLevelNumber());

    public static bool IsActiveAt(int levelIndex) => Settings.Usable && Settings.Config.enabled && levelIndex + 1 >= Settings.Config.startLevel;

    /// <summary>Spins per day: the free one (when on) and the paid ones.</summary>
    public static int dailyLimit => (Settings.Config.firstRollFree ? 1 : 0) + Settings.DailyRollCount;

    public static int GetCollectedDailyBonusCount() => DailySpins.Load().collectedBonuses;

    /// <summary>Marks today's record as shown at the stored level.</summary>
    public static void WheelShowed() => DailySpins.Load().ForceShowed();

    /// <summary>Counts one started spin and raises <see cref="OnChange"/>.</summary>
    public static void CountSpin()
    {
        DailySpins.Load().BonusCollected();
        State.OnChange();
    }

    /// <summary>The state the buttons show for <paramref name="collected"/> spins today.</summary>
    public static FortunaWheelSpinState GetSpinState(int collected)
    {
        var config = Settings.Config;
        if (config.debugMode) return FortunaWheelSpinState.Free;
        int used = collected == 0 && config.firstRollFree ? 0 : collected - (config.firstRollFree ? 1 : 0);
        if (used >= Settings.DailyRollCount) return FortunaWheelSpinState.Locked;
        return collected == 0 && config.firstRollFree ? FortunaWheelSpinState.Free : FortunaWheelSpinState.Ad;
    }

    public static FortunaWheelSpinState GetSpinState() => GetSpinState(GetCollectedDailyBonusCount());

    /// <summary>Whether the "Daily limit" label shows.</summary>
    public static bool IsLimitLabelShown(int collected) =>
        !Settings.Config.debugMode && !(collected == 0 && Settings.Config.firstRollFree);

    /// <summary>Ad spins used and allowed: "1/2".</summary>
    public static string GetLimitLabel() => GetLimitLabel(GetCollectedDailyBonusCount());

    public static string GetLimitLabel(int collected)
    {
        int used = collected > 0 && Settings.Config.firstRollFree ? collected - 1 : collected;
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", used, Settings.DailyRollCount);
    }

    /// <summary>Should the lobby open the wheel by itself now?</summary>
    public static bool IsNeedToForceShow() => IsNeedToForceShow(LevelData.GetLevelNumber());

    public static bool IsNeedToForceShow(int levelIndex)
    {
        var config = Settings.Config;
        if (!IsActiveAt(levelIndex) || !config.forceOpen) return false;
        var today = DailySpins.Load();
        if (!today.offerShowed) return true;
        int collected = today.collectedBonuses;
        if (collected >= dailyLimit) return false;
        if (config.firstRollFree && config.forceOpenOnlyFree && collected != 0) return false;
        return levelIndex - today.openedLevel >= config.forceOpenLevelPeriod;
    }

    /// <summary>The drawn sector for a roll between 0 and the sum of the weights: the first whose running sum reaches it.</summary>
    public static int IndexForRoll(float roll)
    {
        var rewards = Settings.Rewards;
        float sum = 0f;
        for (int k = 0; k < rewards.Count; k++)
        {
            sum += rewards[k].Chance;
            if (sum >= roll) return k;
        }
        return 0;
    }

    /// <summary>The sum of the weights.</summary>
    public static float TotalChance() => Settings.Rewards.Sum(r => r.Chance);

    /// <summary>Draws a sector with the context's generator, both ends of the range included.</summary>
    public static int DrawRewardIndex()
    {
        var random = LiveOpsContext.Current.Random;
        // Whole steps over [0, 1], both ends included.
        double unit = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return IndexForRoll((float)(Math.Min(1.0, unit) * TotalChance()));
    }

    /// <summary>Grants sector <paramref name="index"/>: free spins as "free", ad spins as "reward".</summary>
    public static void CollectDailyBonus(int index, bool isFree)
    {
        var reward = Settings.Rewards[index];
        if (reward.Type == RewardItemConfig.RewardType.None) return;
        LiveOpsRewards.Grant(new LiveOpsGrant(reward.Type, reward.Count, RewardPlace, isFree ? "free" : "reward"));
    }

    /// <summary>The countdown's target: the coming local midnight.</summary>
    public static DateTime NextDayStart(DateTime localNow) => localNow.Date.AddDays(1);

    /// <summary>The countdown text to <paramref name="target"/>: "07:05:09"; null once the target is reached.</summary>
    public static string? CountdownText(DateTime target, DateTime localNow)
    {
        if (localNow >= target) return null;
        var left = target - localNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>The day record of the wheel, stored as JSON under "SPIN COLLECTED".</summary>
    public sealed class DailySpins
    {
        public int year;
        public int month;
        public int day;
        public int collectedBonuses;
        public int openedLevel;
        public bool offerShowed;

        private static readonly ProgressKey<DailySpins?> StoredKey = ProgressKeys.WheelDailySpins.Holding<DailySpins>();

        /// <summary>Today's record: the stored one when it is dated today, else a fresh one (not written until changed).</summary>
        public static DailySpins Load()
        {
            var today = LiveOpsContext.Now.Date;
            try
            {
                var stored = PlayerProgress.Current.Get(StoredKey);
                if (stored is not null && stored.year == today.Year && stored.month == today.Month && stored.day == today.Day) return stored;
            }
            catch (JsonMapperException e)
            {
                LiveOpsLog.Warning(LoggerOrigin, $"The stored spins do not read; the day starts fresh. {e.Message}");
            }
            return new DailySpins { year = today.Year, month = today.Month, day = today.Day };
        }

        public void Save()
        {
            PlayerProgress.Current.Set(StoredKey, this);
        }

        /// <summary>Shown today at the stored level.</summary>
        public void ForceShowed()
        {
            offerShowed = true;
            openedLevel = LevelData.GetLevelNumber();
            Save();
        }

        /// <summary>One more spin today, without the event.</summary>
        public void BonusCollected()
        {
            collectedBonuses++;
            Save();
        }
    }
}
