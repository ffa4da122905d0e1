namespace Mazora.Game.Core.Config;

/// <summary>One group of reminder notifications: a text and when it is shown.</summary>
public sealed class NotificationGroupConfig : ConfigRecord
{
    public string title = "";
    public string body = "";
    /// <summary>Reminders at fixed intervals from the moment of scheduling.</summary>
    public Period[] periods = [];
    /// <summary>Reminders at times of day on chosen weekdays.</summary>
    public WeekTimePeriod[] weekTimePeriods = [];
    /// <summary>The group belongs to the daily challenge.</summary>
    public bool showForDailyChallenge;

    /// <summary><see cref="count"/> reminders, <see cref="minutes"/>, 2 × minutes, ... after scheduling.</summary>
    public sealed class Period : ConfigRecord
    {
        public float minutes;
        public int count;
    }

    /// <summary>Reminders at <see cref="times"/> ("06:00") on <see cref="daysOfWeek"/> (Sunday 0 ... Saturday 6), for <see cref="daysCount"/> days from today.</summary>
    public sealed class WeekTimePeriod : ConfigRecord
    {
        public int[] daysOfWeek = [];
        public string[] times = [];
        public int daysCount;
    }
}

/// <summary>The notice shown when lives have refilled up to <see cref="life"/>.</summary>
public sealed class LifeNotificationGroupConfig : ConfigRecord
{
    public int life;
    public string title = "";
    public string body = "";
}
