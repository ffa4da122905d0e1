using System.Globalization;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play.Lives;

/// <summary>
/// The player's lives: the count, its refill on a clock up to the maximum, and endless-life periods. No timer
/// runs: the refill is worked out from the stored dates at each read, so time with the game closed counts.
/// Dates are stored as round-trip text in UTC; an older current-culture text is read once and rewritten.
/// </summary>
public static class LifeSystemUtil
{
    public static readonly string LifeCountPrefsKey = ProgressKeys.LifeCount.Text;
    public static readonly string StartLifeRestoringDate = ProgressKeys.LifeRestoringDate.Text;
    public static readonly string EndlessLifeExpiredTime = ProgressKeys.EndlessLifeExpired.Text;
    public static readonly string FreeEndlessLifeDailyCountKey = ProgressKeys.FreeEndlessLifeDaily.Text;

    public const string TimerPlace = "timer";
    private const string LoggerOrigin = "LifeSystemUtil";

    public static LifeSystemConfig config => PlayConfig.Current.lifeSystemConfig;
    public static EndlessLifeOfferConfig endlessLifeConfig => config.endlessLifeOfferConfig;

    /// <summary>Raised whenever the stored count is written and whenever endless life is extended.</summary>
    public static event Action OnLifeCountChanged
    {
        add => Events.LifeCountChanged += value;
        remove => Events.LifeCountChanged -= value;
    }

    /// <summary>Raised after endless life is extended.</summary>
    public static event Action OnEndlessLifeGetted
    {
        add => Events.EndlessLifeGetted += value;
        remove => Events.EndlessLifeGetted -= value;
    }

    /// <summary>The count up to which lives refill; at least 1.</summary>
    public static int MaxLifeCount => PlayConfig.AtLeast(config.maxLifeCount, 1, 5, "lifeSystemConfig.maxLifeCount");

    public static int StartLifeCount => PlayConfig.AtLeast(config.startLifeCount, 0, 1, "lifeSystemConfig.startLifeCount");

    /// <summary>Lives apply from the shown level number <c>enabledFromLevel</c> on.</summary>
    public static bool IsEnabled() => config.lifeSystemEnabled && config.enabledFromLevel < LevelData.GetLevelNumber() + 2;

    public static bool CanPlay() => !IsEnabled() || IsEndlessLife() || GetLifeCount > 0;

    /// <summary>The count after the refill that is due; the read may store the refill and report it.</summary>
    public static int GetLifeCount
    {
        get
        {
            int count = Progress.Get(ProgressKeys.LifeCount, StartLifeCount);
            int max = MaxLifeCount;
            if (count >= max) return count;
            var start = GetDateStartRestoreLife();
            double elapsed = (PlayConfig.UtcNow - start).TotalSeconds;
            int period = config.restoreLifeSeconds;
            if (period <= 0) return count;
            int periods = (int)MathF.Floor((float)elapsed / period);
            if (periods < 1) return count;
            int refilled = Math.Clamp(count + periods, 0, max);
            if (refilled < max) SetDateStartRestoreLife(start.AddSeconds((double)periods * period));
            SetLifeCount(refilled);
            Kit.Analytics.TrackEvent(new LifeGettedEvent(LevelData.GetLevelNumber() + 1, refilled - count, TimerPlace, TimerPlace));
            return refilled;
        }
    }

    public static void SetLifeCount(int amount)
    {
        Progress.Set(ProgressKeys.LifeCount, Math.Max(amount, 0));
        Events.LifeCountChanged?.Invoke();
    }

    /// <summary>Adds lives with no upper bound; above the maximum they do not refill until the count drops below it.</summary>
    public static void AddLife(int amount, string place, string cost)
    {
        SetLifeCount(GetLifeCount + amount);
        Kit.Analytics.TrackEvent(new LifeGettedEvent(LevelData.GetLevelNumber() + 1, amount, cost, place));
    }

    /// <summary>Takes one life, unless endless life runs (then the loss is only reported).</summary>
    public static void RemoveLife(string place)
    {
        int count = GetLifeCount;
        bool endless = IsEndlessLife();
        if (!endless)
        {
            // The clock starts when a life is taken at exactly the maximum; above it, lives do not refill.
            if (count == MaxLifeCount) SetDateStartRestoreLife(PlayConfig.UtcNow);
            SetLifeCount(count - 1);
        }
        Kit.Analytics.TrackEvent(new LifeLostEvent(LevelData.GetLevelNumber() + 1, place, endless));
    }

    /// <summary>Extends endless life by the minutes, from its end when it still runs, else from now.</summary>
    public static void AddEndlessLife(int minutes)
    {
        var now = PlayConfig.UtcNow;
        var end = ExpiredEndlessLifeTime;
        var from = end >= now ? end : now;
        ExpiredEndlessLifeTime = from.AddMinutes(minutes);
        Events.LifeCountChanged?.Invoke();
        Events.EndlessLifeGetted?.Invoke();
    }

    public static bool IsEndlessLife() => ExpiredEndlessLifeTime > PlayConfig.UtcNow;

    public static bool IsEndlessLifeEnabled() => IsEndlessLife();

    /// <summary>The end of endless life in UTC; <see cref="DateTime.MinValue"/> when none was stored or it does not read.</summary>
    public static DateTime ExpiredEndlessLifeTime
    {
        get => ReadDate(ProgressKeys.EndlessLifeExpired) ?? DateTime.MinValue;
        set => WriteDate(ProgressKeys.EndlessLifeExpired, value);
    }

    /// <summary>The start of the refill period now running, in UTC; now (stored) when missing or unreadable.</summary>
    public static DateTime GetDateStartRestoreLife()
    {
        if (ReadDate(ProgressKeys.LifeRestoringDate) is { } start) return start;
        var now = PlayConfig.UtcNow;
        SetDateStartRestoreLife(now);
        return now;
    }

    public static void SetDateStartRestoreLife(DateTime utc) => WriteDate(ProgressKeys.LifeRestoringDate, utc);

    /// <summary>A stored UTC moment on the local clock that countdown labels read.</summary>
    public static DateTime ToLocal(DateTime utc) => utc + (PlayConfig.Now - PlayConfig.UtcNow);

    /// <summary>When the next life arrives, in UTC.</summary>
    public static DateTime NextLifeAt => GetDateStartRestoreLife().AddSeconds(config.restoreLifeSeconds);

    /// <summary>The coming lives and when each arrives (UTC), for the life notifications; empty at the maximum.</summary>
    public static (int LifeCount, DateTime At)[] GetRestoredLifesDates()
    {
        int count = GetLifeCount;
        int missing = Math.Max(MaxLifeCount - count, 0);
        if (missing == 0) return [];
        var start = GetDateStartRestoreLife();
        int period = config.restoreLifeSeconds;
        var dates = new (int, DateTime)[missing];
        for (int i = 1; i <= missing; i++) dates[i - 1] = (count + i, start.AddSeconds((double)i * period));
        return dates;
    }

    /// <summary>Whether the endless-life offer may show.</summary>
    public static bool IsEndlessLifeOfferAvailable()
    {
        var offer = endlessLifeConfig;
        return IsEnabled() && offer.enabled && LevelData.GetLevelNumber() + 1 >= offer.startLevel && (offer.showAlways || !IsEndlessLife());
    }

    public static int FreeEndlessLifeDailyCount() => DailyEndlessLifeBonusData.Load().CollectedBonuses;

    /// <summary>Records one free daily endless life and grants its minutes.</summary>
    public static void FreeDailyEndlessLifeGetted()
    {
        DailyEndlessLifeBonusData.Load().BonusCollected();
        AddEndlessLife(endlessLifeConfig.rewardDailyEndlessLifeMinutes);
    }

    /// <summary>Free daily endless lives taken on one local calendar day.</summary>
    public sealed class DailyEndlessLifeBonusData
    {
        public int year;
        public int month;
        public int day;
        public int collectedBonuses;

        public int CollectedBonuses => collectedBonuses;

        private static readonly ProgressKey<DailyEndlessLifeBonusData?> StoredKey = ProgressKeys.FreeEndlessLifeDaily.Holding<DailyEndlessLifeBonusData>();

        /// <summary>Today's record; a fresh one (not stored yet) when the stored one is of another day or does not read.</summary>
        public static DailyEndlessLifeBonusData Load()
        {
            var today = PlayConfig.Now.Date;
            var fresh = new DailyEndlessLifeBonusData { year = today.Year, month = today.Month, day = today.Day };
            DailyEndlessLifeBonusData? stored;
            try
            {
                stored = Progress.Get(StoredKey);
            }
            catch (JsonMapperException e)
            {
                Kit.Logger.LogWarning(LoggerOrigin, $"The daily endless-life record does not read ({e.Message}); today starts afresh.");
                return fresh;
            }
            return stored is not null && stored.year == today.Year && stored.month == today.Month && stored.day == today.Day ? stored : fresh;
        }

        public void BonusCollected()
        {
            collectedBonuses++;
            Progress.Set(StoredKey, this);
        }
    }

    // ---- Stored dates --------------------------------------------------------------------------

    /// <summary>
    /// A stored date in UTC: round-trip text; else the older current-culture local text, read once and
    /// rewritten; else none.
    /// </summary>
    internal static DateTime? ReadDate(ProgressKey<string> key)
    {
        if (!Progress.Has(key)) return null;
        string text = Progress.Get(key);
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var utc))
            return DateTime.SpecifyKind(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc, DateTimeKind.Utc);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var legacy))
        {
            var converted = legacy.ToUniversalTime();
            WriteDate(key, converted);
            return converted;
        }
        return null;
    }

    internal static void WriteDate(ProgressKey<string> key, DateTime utc)
    {
        var value = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        Progress.Set(key, value.ToString("o", CultureInfo.InvariantCulture));
    }

    private static PlayerProgress Progress => PlayerProgress.Current;

    private static readonly ConditionalWeakTable<World, LifeEvents> PerWorld = new();
    private static readonly LifeEvents Detached = new();
    private static LifeEvents Events => World.Current is { } world ? PerWorld.GetValue(world, static _ => new LifeEvents()) : Detached;

    private sealed class LifeEvents
    {
        public Action? LifeCountChanged;
        public Action? EndlessLifeGetted;
    }
}
