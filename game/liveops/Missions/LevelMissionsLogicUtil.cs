using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.Missions;

/// <summary>
/// The level missions' rules over the saved record: the game day, the introduction, starting and skipping the
/// day's list, counting, claiming, the button state and the one-second countdown. Every query reads the record
/// anew from the preference store and every change writes it back at once.
/// </summary>
public static class LevelMissionsLogicUtil
{
    public const string LoggerOrigin = "LevelMissions";
    public static readonly string LevelMissionsDataKey = ProgressKeys.LevelMissionsData.Text;
    public static readonly string LevelMissionsDataMigrated0Key = ProgressKeys.LevelMissionsDataMigrated0.Text;
    public static readonly string LevelMissionsDayKey = ProgressKeys.LevelMissionsDay.Text;

    private static readonly ProgressKey<LevelMissionsData?> StoredKey = ProgressKeys.LevelMissionsData.Holding<LevelMissionsData>();
    public const string RewardPlaceName = "mission_complete";

    public enum RewardPlace
    {
        LevelMissionItemScreen = 0,
        LevelMissionCompletedScreen = 1,
    }

    // Run-wide state: the timer and the two events outlive every scene, so their listeners remove themselves.
    private sealed class RunState
    {
        public Sequence? TimerSeq;
        public Action<TimerInfo>? OnTimerChecked;
        public Action? OnButtonStateUpdated;
    }

    private static RunState State => WorldState<RunState>.Current;

    /// <summary>A countdown tick, once a second while the timer runs.</summary>
    public static event Action<TimerInfo> OnTimerChecked
    {
        add => State.OnTimerChecked += value;
        remove => State.OnTimerChecked -= value;
    }

    /// <summary>The stored record changed.</summary>
    public static event Action OnButtonStateUpdated
    {
        add => State.OnButtonStateUpdated += value;
        remove => State.OnButtonStateUpdated -= value;
    }

    private static LevelMissionsConfig Config => LiveOpsContext.Current.Settings.Missions.Config;

    /// <summary>
    /// The stored record. No record stores the empty one; a record that does not read gives a warning and the
    /// empty one; a record not yet migrated has its legacy reward names migrated once. The setter raises
    /// <see cref="OnButtonStateUpdated"/>.
    /// </summary>
    public static LevelMissionsData LevelMissionsData
    {
        get
        {
            var progress = PlayerProgress.Current;
            if (!progress.Has(StoredKey)) return WriteDirect(LevelMissionsData.CreateEmpty());
            LevelMissionsData record;
            try
            {
                record = progress.Get(StoredKey) ?? throw new JsonMapperException("The stored text is empty.");
            }
            catch (JsonMapperException e)
            {
                LiveOpsLog.Warning(LoggerOrigin, $"The stored missions do not read; the record starts empty. {e.Message}");
                return WriteDirect(LevelMissionsData.CreateEmpty());
            }
            if (!LevelMissionsDataMigrated0)
            {
                foreach (var mission in record.missions)
                foreach (var reward in mission.rewards)
                    reward.Migrate();
                WriteDirect(record);
                LevelMissionsDataMigrated0 = true;
            }
            return record;
        }
        set
        {
            WriteDirect(value);
            State.OnButtonStateUpdated?.Invoke();
        }
    }

    public static bool LevelMissionsDataMigrated0
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LevelMissionsDataMigrated0);
        set => PlayerProgress.Current.Set(ProgressKeys.LevelMissionsDataMigrated0, value);
    }

    public static int LevelMissionsDay
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LevelMissionsDay);
        set => PlayerProgress.Current.Set(ProgressKeys.LevelMissionsDay, value);
    }

    /// <summary>Missions exist at the stored level.</summary>
    public static bool IsEnable() =>
        LiveOpsContext.Current.Settings.Missions is { Usable: true } missions && Config.enabled && LevelData.GetLevelNumber() + 1L >= missions.EnableAtLevel;

    /// <summary>The day's missions were started and have not finished yet.</summary>
    public static bool IsStartedAndAvailable()
    {
        if (!IsEnable()) return false;
        var record = LevelMissionsData;
        return record.Started && LiveOpsContext.Now <= record.FinishDateTime;
    }

    // ---- The game day -------------------------------------------------------------------------

    /// <summary>The date part of a moment.</summary>
    public static DateTime GetTruncatedDateTime(DateTime dateTime) => dateTime.Date;

    /// <summary>The game day of a local moment: the date of (moment minus the new-day time).</summary>
    public static DateTime GameDay(DateTime localNow) =>
        TryNewDayTime(out var offset) ? GetTruncatedDateTime(localNow - offset) : GetTruncatedDateTime(localNow);

    /// <summary>When a list of game day <paramref name="day"/> ends: the next day at the new-day time.</summary>
    public static DateTime FinishTime(DateTime day) => TryNewDayTime(out var offset) ? day.AddHours(24) + offset : day.AddHours(24);

    private static bool TryNewDayTime(out TimeSpan offset) =>
        TimeSpan.TryParse(Config.newDayTime, CultureInfo.InvariantCulture, out offset);

    // ---- The introduction ---------------------------------------------------------------------

    /// <summary>Is the introduction due in <paramref name="sceneName"/>?</summary>
    public static bool ShouldShowIntroScreen(string sceneName)
    {
        if (!IsEnable()) return false;
        int level = LevelData.GetLevelNumber();
        var config = LiveOpsContext.Current.Settings.Config;
        if (GameLogicUtil.IsLobbyEnabled(config.lobbyConfig, level) && sceneName != Scenes.LOBBY) return false;
        var record = LevelMissionsData;
        if (record.State == LevelMissionsData.LevelMissionsDataState.None) return true;
        if (record.DayDateTime != GameDay(LiveOpsContext.Now)) return true;
        if (record.Skipped) return IsDueAfterSkip(record.LastSkipLevel, LiveOpsContext.Current.Settings.Missions.SkipIntervalLevel, level);
        return !record.Started;
    }

    /// <summary>
    /// After a skip on the same game day the introduction is due again while the level is at most
    /// <paramref name="skipIntervalLevel"/> past the skip, and not after.
    /// </summary>
    public static bool IsDueAfterSkip(int lastSkipLevel, int skipIntervalLevel, int level) =>
        (long)lastSkipLevel + skipIntervalLevel >= level;

    // ---- Starting, skipping and advancing -------------------------------------------------------

    /// <summary>A fresh list for the current game day, not saved.</summary>
    public static LevelMissionsData GetOfferLevelMissionsData()
    {
        var now = LiveOpsContext.Now;
        var day = GameDay(now);
        var days = Config.days;
        var missions = new List<LevelMissionData>();
        if (days.Length > 0)
        {
            int pick = ((LevelMissionsDay % days.Length) + days.Length) % days.Length;
            var configured = days[pick].missions;
            for (int i = 0; i < configured.Length; i++)
                missions.Add(new LevelMissionData(i, i == 0 ? LevelMissionItemState.Available : LevelMissionItemState.Locked,
                    configured[i].LevelMissionType, configured[i].targetCount, configured[i].rewards));
        }
        return LevelMissionsData.CreateStarted(LevelData.GetLevelNumber(), day, FinishTime(day), missions);
    }

    public static LevelMissionData? GetWelcomeScreenFirstMissionData() => GetOfferLevelMissionsData().Missions.FirstOrDefault();

    /// <summary>The player takes the day's missions.</summary>
    public static void LevelMissionWasStarted()
    {
        Kit.Analytics.TrackEvent(new LevelMissionsStartedEvent(LevelData.GetLevelNumber() + 1));
        LevelMissionsData = GetOfferLevelMissionsData();
    }

    /// <summary>The player skips the introduction.</summary>
    public static void LevelMissionWasSkipped() =>
        LevelMissionsData = LevelMissionsData.CreateSkipped(LevelData.GetLevelNumber(), GameDay(LiveOpsContext.Now));

    public static void UpdateMissions() => Change(record => record.UpdateMissions());

    public static void UpdateMissionsGameplay() => Change(record => record.UpdateMissionsGameplay());

    public static void MissionClaimRewardSkipped() => Change(record => record.MissionClaimRewardSkipped());

    public static List<LevelMissionData> GetMissions() => LevelMissionsData.Missions;

    public static bool HasMissionOrder(int order, out LevelMissionData? levelMissionData)
    {
        levelMissionData = LevelMissionsData.Missions.FirstOrDefault(m => m.order == order);
        return levelMissionData is not null;
    }

    /// <summary>The ready-to-claim mission furthest down the list.</summary>
    public static bool HasClaimReadyMission(out LevelMissionData? levelMissionData)
    {
        levelMissionData = LevelMissionsData.Missions.LastOrDefault(m => m.LevelMissionItemState == LevelMissionItemState.ClaimRewardReady);
        return levelMissionData is not null;
    }

    /// <summary>The first open mission of a started list.</summary>
    public static bool HasAvailableMission(out LevelMissionData? levelMission)
    {
        levelMission = null;
        var record = LevelMissionsData;
        if (!record.Started) return false;
        levelMission = record.Missions.FirstOrDefault(m => m.LevelMissionItemState == LevelMissionItemState.Available);
        return levelMission is not null;
    }

    // ---- Counting ---------------------------------------------------------------------------------

    public static void PinRemovedByPlayer()
    {
        OneTargetCompleted(LevelMissionType.Pins);
        UpdateMissionsGameplay();
    }

    public static void LevelCompleted()
    {
        OneTargetCompleted(LevelMissionType.Levels);
        UpdateMissionsGameplay();
    }

    /// <summary>One unit of progress for the first open mission, when it counts this type; a later one never counts.</summary>
    public static void OneTargetCompleted(LevelMissionType levelMissionType)
    {
        var record = LevelMissionsData;
        var mission = record.Missions.FirstOrDefault(m => m.LevelMissionItemState == LevelMissionItemState.Available);
        if (mission is null || mission.LevelMissionType != levelMissionType) return;
        mission.CompletedCount = Math.Min(mission.CompletedCount + 1, mission.TargetCount);
        LevelMissionsData = record;
    }

    // ---- Claiming -----------------------------------------------------------------------------------

    /// <summary>
    /// Pays the stored mission of the same order and completes it, only while that mission is ready to claim (or
    /// skipped): claiming twice pays once. A background reward, which a mission carries no skin for, is skipped.
    /// </summary>
    public static bool MissionClaimReward(LevelMissionData levelMissionData, RewardPlace place)
    {
        var record = LevelMissionsData;
        var mission = record.ClaimableMission(levelMissionData.order);
        if (mission is null)
        {
            LiveOpsLog.Warning(LoggerOrigin, $"Mission {levelMissionData.order} is not ready to claim; nothing is paid.");
            return false;
        }
        int coins = 0, hints = 0, rockets = 0;
        foreach (var reward in mission.Rewards)
        {
            var type = reward.Reward;
            if (type == RewardItemConfig.RewardType.background)
            {
                LiveOpsLog.Warning(LoggerOrigin, $"Mission {mission.order}: a background reward carries no skin; it is skipped.");
                continue;
            }
            if (type == RewardItemConfig.RewardType.None) continue;
            LiveOpsRewards.Grant(new LiveOpsGrant(type, reward.count, RewardPlaceName, RewardPlaceName));
            switch (type)
            {
                case RewardItemConfig.RewardType.coins: coins += reward.count; break;
                case RewardItemConfig.RewardType.boostHint: hints += reward.count; break;
                case RewardItemConfig.RewardType.boostRocket: rockets += reward.count; break;
            }
        }
        Kit.Analytics.TrackEvent(new LevelMissionClaimedEvent(LevelData.GetLevelNumber() + 1, mission.order + 1, rockets, hints, coins));
        record.MissionClaimReward(mission);
        LevelMissionsData = record;
        return true;
    }

    // ---- Button and timer -----------------------------------------------------------------------

    public static LevelMissionsGameButtonState GetGameButtonState()
    {
        var missions = LevelMissionsData.Missions;
        bool hasTarget = missions.Any(m => m.LevelMissionItemState == LevelMissionItemState.Available);
        var mark = missions.All(m => m.Completed)
            ? LevelMissionsGameButtonMarkType.Done
            : missions.Any(m => m.LevelMissionItemState is LevelMissionItemState.ClaimRewardReady or LevelMissionItemState.ClaimRewardSkipped)
                ? LevelMissionsGameButtonMarkType.Notif
                : LevelMissionsGameButtonMarkType.None;
        return new LevelMissionsGameButtonState(hasTarget, mark);
    }

    /// <summary>Starts the one-second real-time timer of the run, once.</summary>
    public static void Init()
    {
        var state = State;
        if (state.TimerSeq is { IsActive: true }) return;
        if (World.Current is not { } world) return;
        // Not linked to any object: the timer runs across scene loads to the end of the run.
        state.TimerSeq = world.Tweens.Sequence()
            .AppendInterval(1f)
            .AppendCallback(CheckTimer)
            .SetLoops(-1)
            .SetUpdate(unscaled: true);
    }

    /// <summary>One tick: the time left while the day's list runs, else {false, "00:00"}.</summary>
    public static void CheckTimer()
    {
        Init();
        var tick = CurrentTick(LiveOpsContext.Now);
        State.OnTimerChecked?.Invoke(tick);
    }

    /// <summary>The tick at <paramref name="localNow"/>.</summary>
    public static TimerInfo CurrentTick(DateTime localNow)
    {
        if (!IsEnable()) return new TimerInfo(false, "00:00");
        var record = LevelMissionsData;
        if (!record.Started || localNow > record.FinishDateTime) return new TimerInfo(false, "00:00");
        return new TimerInfo(true, FormatLeft(record.FinishDateTime - localNow));
    }

    /// <summary>"02:13:45" with an hour or more left (whole days not shown), else "13:45".</summary>
    public static string FormatLeft(TimeSpan left) =>
        left >= TimeSpan.FromHours(1)
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);

    private static void Change(Action<LevelMissionsData> change)
    {
        var record = LevelMissionsData;
        if (!record.Started) return;
        change(record);
        LevelMissionsData = record;
    }

    private static LevelMissionsData WriteDirect(LevelMissionsData record)
    {
        PlayerProgress.Current.Set(StoredKey, record);
        return record;
    }
}
