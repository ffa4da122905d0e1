using System.Globalization;
using Mazora.Game.Core.Config;

namespace Mazora.Game.LiveOps.Missions;

public enum LevelMissionItemState
{
    Locked = 0,
    Available = 1,
    ClaimRewardReady = 2,
    ClaimRewardSkipped = 3,
    Completed = 4,
}

public enum LevelMissionsGameButtonMarkType
{
    None = 0,
    Notif = 1,
    Done = 2,
}

/// <summary>A countdown tick: whether the day's missions run, and the time left as text.</summary>
public readonly record struct TimerInfo(bool enable, string timeString);

/// <summary>What the missions button shows: a mission to work on, and its mark.</summary>
public readonly record struct LevelMissionsGameButtonState(bool hasTarget, LevelMissionsGameButtonMarkType markType);

/// <summary>
/// The saved record of the day's missions. Dates are culture-independent text ("06/05/2024 00:00:00", local
/// time); enumerations are stored by name, and a name of no value reads as the first value.
/// </summary>
public sealed class LevelMissionsData
{
    public enum LevelMissionsDataState
    {
        None = 0,
        Skipped = 1,
        Started = 2,
    }

    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public string state = nameof(LevelMissionsDataState.None);
    public int levelStart = int.MaxValue;
    public string dayDateTimeString = FormatDate(DateTime.MinValue);
    public string finishDateTimeString = FormatDate(DateTime.MinValue);
    public int lastSkipLevel = int.MinValue;
    public List<LevelMissionData> missions = [];

    public LevelMissionsDataState State => ParseName(state, LevelMissionsDataState.None);
    public bool Started => State == LevelMissionsDataState.Started;
    public bool Skipped => State == LevelMissionsDataState.Skipped;
    public int LevelStart => levelStart;
    public int LastSkipLevel => lastSkipLevel;
    public List<LevelMissionData> Missions => missions;

    public DateTime DayDateTime
    {
        get => ParseDate(dayDateTimeString);
        set => dayDateTimeString = FormatDate(value);
    }

    public DateTime FinishDateTime
    {
        get => ParseDate(finishDateTimeString);
        set => finishDateTimeString = FormatDate(value);
    }

    public static LevelMissionsData CreateEmpty() => new();

    public static LevelMissionsData CreateSkipped(int lastSkipLevel, DateTime dayDateTime) => new()
    {
        state = nameof(LevelMissionsDataState.Skipped),
        lastSkipLevel = lastSkipLevel,
        DayDateTime = dayDateTime,
    };

    public static LevelMissionsData CreateStarted(int levelStart, DateTime dayDateTime, DateTime finishDateTime, List<LevelMissionData> missions) => new()
    {
        state = nameof(LevelMissionsDataState.Started),
        levelStart = levelStart,
        DayDateTime = dayDateTime,
        FinishDateTime = finishDateTime,
        missions = missions,
    };

    /// <summary>Advances the states by the lobby rules: a mission opens once the one before is ready to claim.</summary>
    public void UpdateMissions() => Advance(lobbyRules: true);

    /// <summary>Advances the states by the in-level rules: a mission opens only once the one before is claimed.</summary>
    public void UpdateMissionsGameplay() => Advance(lobbyRules: false);

    /// <summary>Every mission ready to claim becomes skipped.</summary>
    public void MissionClaimRewardSkipped()
    {
        if (!Started) return;
        foreach (var mission in missions)
            if (mission.LevelMissionItemState == LevelMissionItemState.ClaimRewardReady)
                mission.SetLevelMissionItemState(LevelMissionItemState.ClaimRewardSkipped);
    }

    /// <summary>The claimable mission with <paramref name="order"/>, or null when there is none to claim.</summary>
    public LevelMissionData? ClaimableMission(int order) =>
        !Started
            ? null
            : missions.FirstOrDefault(m => m.order == order
                && m.LevelMissionItemState is LevelMissionItemState.ClaimRewardReady or LevelMissionItemState.ClaimRewardSkipped);

    /// <summary>Completes the claimable mission of the same order; false when none could be claimed.</summary>
    public bool MissionClaimReward(LevelMissionData levelMissionData)
    {
        var mission = ClaimableMission(levelMissionData.order);
        mission?.SetLevelMissionItemState(LevelMissionItemState.Completed);
        return mission is not null;
    }

    private void Advance(bool lobbyRules)
    {
        if (!Started) return;
        for (int i = 0; i < missions.Count; i++)
        {
            var mission = missions[i];
            switch (mission.LevelMissionItemState)
            {
                case LevelMissionItemState.Available when mission.completedCount >= mission.targetCount:
                    mission.SetLevelMissionItemState(LevelMissionItemState.ClaimRewardReady);
                    break;
                case LevelMissionItemState.Locked when i == 0 || Opens(missions[i - 1].LevelMissionItemState, lobbyRules):
                    mission.SetLevelMissionItemState(LevelMissionItemState.Available);
                    break;
            }
        }
    }

    private static bool Opens(LevelMissionItemState before, bool lobbyRules) =>
        before == LevelMissionItemState.Completed
        || (lobbyRules && before is LevelMissionItemState.ClaimRewardReady or LevelMissionItemState.ClaimRewardSkipped);

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored date; the earliest date for a text that does not read.</summary>
    public static DateTime ParseDate(string? text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;

    internal static T ParseName<T>(string? text, T fallback) where T : struct, Enum =>
        text is not null && Enum.IsDefined(typeof(T), text) && Enum.TryParse<T>(text, ignoreCase: false, out var value) ? value : fallback;
}

/// <summary>One mission of the day's list.</summary>
public sealed class LevelMissionData
{
    public int order;
    public string levelMissionItemState = nameof(Missions.LevelMissionItemState.Locked);
    public string levelMissionType = nameof(Core.Config.LevelMissionType.Levels);
    public int completedCount;
    public int targetCount;
    public List<LevelMissionReward> rewards = [];

    public LevelMissionData()
    {
    }

    public LevelMissionData(int order, LevelMissionItemState state, LevelMissionType type, int targetCount, IEnumerable<LevelMissionReward> rewards)
    {
        this.order = order;
        levelMissionItemState = state.ToString();
        levelMissionType = type.ToString();
        this.targetCount = targetCount;
        this.rewards = rewards.Select(r => new LevelMissionReward { reward = r.reward, count = r.count }).ToList();
    }

    public int Order => order;
    public LevelMissionItemState LevelMissionItemState => LevelMissionsData.ParseName(levelMissionItemState, LevelMissionItemState.Locked);
    public LevelMissionType LevelMissionType => LevelMissionsData.ParseName(levelMissionType, Core.Config.LevelMissionType.Levels);

    public int CompletedCount
    {
        get => completedCount;
        set => completedCount = value;
    }

    public int TargetCount => targetCount;
    public List<LevelMissionReward> Rewards => rewards;
    public bool Completed => LevelMissionItemState == LevelMissionItemState.Completed;

    public void SetLevelMissionItemState(LevelMissionItemState state) => levelMissionItemState = state.ToString();
}
