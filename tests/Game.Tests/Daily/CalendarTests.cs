/*
 * Checks the daily challenge calendar, its play button and arrows, and the daily button with its
 * week strip, all without a display. CalendarWorld sets the clock, the configuration and the days
 * already won, then builds the calendar screen over one canvas and stands in for the ads itself.
 * Tests show the screen or create a button, tap or press, and run simulated time until the tweens
 * are done. The won days must be passed to the constructor, which records them before the screen
 * exists.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Calendar;
using Mazora.Game.Daily.Data;
using Mazora.Game.Tests.Context;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.Daily;

/// <summary>A headless world on a set local time with the calendar and daily button over one canvas.</summary>
internal sealed class CalendarWorld : IBlocksAds
{
    public readonly TestHarness H;
    public readonly MemoryPreferenceStore Store = new();
    public readonly DailyChallengeConfig Config;
    public readonly RectTransform Canvas;
    public readonly GameData Data = new();

    /// <summary>The daily side of the world's context: this world's data, no lobby, level 1.</summary>
    public readonly FakeDailyGame Game;
    /// <summary>
    /// Read at the moment a rewarded video is requested, so a test can change the answer between
    /// two presses.
    /// </summary>
    public bool AdWatched = true;
    public readonly List<string> Rewarded = [];

    public CalendarWorld(DateTime now, DailyChallengeConfig? config = null, params (int Day, int Month, int Year)[] won)
    {
        H = new TestHarness(now);
        H.Input.ScreenSize = new Vector2(1080f, 1920f);
        // Preferences are pointed at this world's own store before any daily data is asked for
        // further down.
        PlayerPrefsController.Use(H.World, Store);
        Mazora.Game.Core.Context.GameContext.For(H.World).Daily = new DailyStatus();
        Config = config ?? new DailyChallengeConfig
        {
            dailyEnabled = true,
            startYear = now.Year - 1,
            startMonth = now.Month,
            levels = [new DailyMonthConfig { monthNumber = 0, levels = [new FlinkoLevelConfig { levelName = "blocks_01_cube3", rotationSeed = 1, moves = 10 }] }],
        };
        // The source is static, so each new world replaces the one before. It hands out the same
        // Config object every time, which lets a test change a setting after construction.
        DailyLogicUtil.ConfigSource = () => Config;
        var env = BlocksEnvironment.For(H.World);
        env.Ads = this;
        env.Game = new FakeBlocksGame { Level = 0 };
        // The days are marked before the screen is created below, so the calendar finds them when
        // it is first shown.
        foreach (var (d, m, y) in won) DailyLogicUtil.GetDailyData().SetCompleted(d, m, y);
        Canvas = RectTransform.CreateCanvas(H.World, "Canvas", 0, 0.5f).RectTransform;
        Game = new FakeDailyGame { Data = Data };
        Mazora.Game.Core.Context.GameContext.For(H.World).Feature<DailyContext>().Game = Game;
        Screen = UIDailyChallengeScreen.Create(Canvas);
        if (MessageToast.Instance is null) MessageToast.Create(Canvas);
        Mazora.Game.Core.Context.GameContext.For(H.World).Toasts = new MessageToasts(H.World);
        H.Frame();
    }

    public UIDailyChallengeScreen Screen { get; }
    public CalendarController Calendar => Screen.Calendar;
    public DateTime Now => H.World.Dates.Now;

    /// <summary>
    /// Looks in the month now shown; the day must exist there, or the null gets past this point and
    /// fails at its first use.
    /// </summary>
    public DailyChallengeCalendarDateItem Slot(int day) => Calendar.FindDay(day)!;
    /// <summary>
    /// Counts the empty slots before the first of the month as well, so for day 1 the result is its
    /// weekday column, with Sunday as 0.
    /// </summary>
    public int SlotIndex(int day) => Calendar.Days.ToList().IndexOf(Slot(day));

    public void ShowHide() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowInterstitial(string placement, int level, Action<bool> onResult) => onResult(false);

    /// <summary>
    /// Answers within the call, so the effect of a watched or refused video can be asserted right
    /// after the press.
    /// </summary>
    public void ShowRewardedAd(string placement, int level, Action<bool> onResult)
    {
        Rewarded.Add(placement);
        onResult(AdWatched);
    }
}

public class CalendarTests
{
    /// <summary>
    /// A Sunday, so it also opens its own week in the week strip.
    /// </summary>
    private static readonly DateTime March17 = new(2024, 3, 17, 10, 0, 0);

    [Fact]
    public void March_2024_starts_in_the_Friday_column_with_today_selected_and_won_days_completed()
    {
        var w = new CalendarWorld(March17, null, (3, 3, 2024), (10, 3, 2024));
        w.Screen.Show(true);
        // 1 March 2024 is a Friday, column 5 when Sunday is 0, which leaves slots 0 to 4 empty.
        Assert.Equal(5, w.SlotIndex(1));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(CalendarSlotState.NONE, w.Calendar.Days[i].State));
        Assert.Equal(CalendarSlotState.SELECTED, w.Slot(17).State);
        Assert.Equal(CalendarSlotState.COMPLETED, w.Slot(3).State);
        // A past day that was not won stays open to a tap, while the 18th lies in the future and
        // is inactive.
        Assert.Equal(CalendarSlotState.ACTIVE, w.Slot(16).State);
        Assert.Equal(CalendarSlotState.INACTIVE, w.Slot(18).State);
        Assert.Equal(PlayButtonController.State.PLAY_DAY, w.Calendar.PlayButton.Current);
        Assert.Equal("Play - Mar 17", w.Calendar.PlayButton.PlayText);
        Assert.Equal("March 2024", w.Screen.MonthText);
        Assert.Equal("2/31", w.Screen.CompleteText);
        // The cup fills over time, so its level of 2/31 is read after the animation has had time
        // to finish.
        w.H.RunSeconds(1.2);
        Assert.Equal(2f / 31f, w.Screen.Cup.Fill, 3);
    }

    [Theory]
    [InlineData(2024, 9, 0)] // a Sunday start takes the first slot
    [InlineData(2024, 6, 6)] // a Saturday start leaves six slots empty
    public void A_month_starts_in_its_weekday_column(int year, int month, int firstSlot)
    {
        var w = new CalendarWorld(new DateTime(year, month, 20, 9, 0, 0));
        w.Screen.Show(true);
        Assert.Equal(firstSlot, w.SlotIndex(1));
        // With a first slot of 0 the range is empty and the check passes without looking at a
        // slot.
        Assert.All(Enumerable.Range(0, firstSlot), i => Assert.Equal(CalendarSlotState.NONE, w.Calendar.Days[i].State));
    }

    [Fact]
    public void With_today_won_and_no_missed_day_the_play_button_counts_down_to_midnight()
    {
        var now = new DateTime(2024, 3, 1, 18, 47, 30);
        var w = new CalendarWorld(now, null, (1, 3, 2024));
        w.Screen.Show(true);
        Assert.Null(w.Calendar.SelectedDay);
        Assert.Equal(PlayButtonController.State.DISABLED, w.Calendar.PlayButton.Current);
        // From 18:47:30 to midnight there are 5 h 12 min 30 s; the text drops the seconds and does
        // not round up.
        Assert.Equal("5h 12m", w.Calendar.PlayButton.CountdownText);
    }

    [Fact]
    public void A_missed_day_plays_after_the_video_and_starts_the_blocks_scene_once()
    {
        var w = new CalendarWorld(March17, null, (17, 3, 2024));
        // The scene gets an empty builder, so that starting the day has a registered scene to go
        // to.
        w.H.World.Scenes.Register(new SceneDefinition(Scenes.GAME_FLINKO, _ => { }));
        w.Screen.Show(true);
        // Today is already won, so the calendar proposes the 16th, the latest missed day, and that
        // one costs a video.
        Assert.Equal(CalendarSlotState.SELECTED_AD, w.Slot(16).State);
        Assert.Equal(PlayButtonController.State.PLAY_DAY_AD, w.Calendar.PlayButton.Current);
        w.Slot(5).Tap();
        Assert.Equal("Play - Mar 5", w.Calendar.PlayButton.PlayText);
        w.AdWatched = false;
        w.Calendar.OnPlayButtonPressed(true);
        // The refused video must leave no mode behind, or the day would count as begun without
        // having been paid for.
        Assert.Null(w.Data.CurrentGameMode);
        w.AdWatched = true;
        w.Calendar.OnPlayButtonPressed(true);
        w.Calendar.OnPlayButtonPressed(true);
        // Three presses make two requests: the refused one and the watched one. The third is
        // ignored because the day is already starting.
        Assert.Equal(["ad_rewarded_daily_play", "ad_rewarded_daily_play"], w.Rewarded);
        var mode = Assert.IsType<DailyMode>(w.Data.CurrentGameMode);
        Assert.Equal(new DateTime(2024, 3, 5), mode.Date);
        Assert.True(DailyLogicUtil.GetDailyData().IsStarted(5, 3, 2024));
        Assert.Null(w.Data.PreviousGameMode);
    }

    [Fact]
    public void Taps_select_only_active_days_without_the_pulse()
    {
        var w = new CalendarWorld(March17, null, (3, 3, 2024));
        w.Screen.Show(true);
        // Day 3 is won, day 20 lies ahead and day 17 is already selected, so none of these taps
        // may move the selection.
        foreach (int day in new[] { 3, 20, 17 })
        {
            w.Slot(day).Tap();
            Assert.Equal(w.Slot(17), w.Calendar.SelectedDay);
        }
        w.Slot(9).Tap();
        Assert.Equal(w.Slot(9), w.Calendar.SelectedDay);
        Assert.Equal(CalendarSlotState.SELECTED_AD, w.Slot(9).State);
        // Losing the selection returns today to the plain active state, so it can be tapped again.
        Assert.Equal(CalendarSlotState.ACTIVE, w.Slot(17).State);
        Assert.False(w.H.World.Tweens.IsTweening(w.Slot(9).SelectedBg.Transform));
    }

    [Fact]
    public void A_finished_earlier_month_offers_the_next_month_and_slides_there()
    {
        // 2024 is a leap year, so all 29 days are needed before February counts as finished.
        var won = Enumerable.Range(1, 29).Select(d => (d, 2, 2024)).ToArray();
        var w = new CalendarWorld(March17, null, won);
        w.Screen.Show(true);
        w.Screen.LeftArrow.OnButtonClicked();
        // Input is off while the months slide, which keeps a second tap from starting another
        // slide halfway; 0.8 s is enough for it to end.
        Assert.False(w.Screen.InputOn);
        w.H.RunSeconds(0.8);
        Assert.True(w.Screen.InputOn);
        Assert.Equal(new MonthYear(2, 2024), w.Calendar.ShownMonth);
        Assert.Equal(PlayButtonController.State.PLAY_NEXT, w.Calendar.PlayButton.Current);
        Assert.True(w.Screen.MonthCompleteShown);
        w.Calendar.PlayButton.playNextButton.OnButtonClicked();
        w.H.RunSeconds(0.8);
        Assert.Equal(new MonthYear(3, 2024), w.Calendar.ShownMonth);
    }

    [Theory]
    [InlineData(0, 0f, 0f)]   // only the current month: no arrow
    [InlineData(12, 1f, 0f)]  // the current month has earlier ones only
    public void Arrows_show_for_the_months_the_calendar_holds(int monthsBack, float left, float right)
    {
        var start = March17.AddMonths(-monthsBack);
        var config = new DailyChallengeConfig { dailyEnabled = true, startYear = start.Year, startMonth = start.Month };
        var w = new CalendarWorld(March17, config);
        w.Screen.Show(true);
        w.H.RunSeconds(1);
        Assert.Equal(left, w.Screen.LeftArrowScale, 3);
        Assert.Equal(right, w.Screen.RightArrowScale, 3);
        if (monthsBack == 0) return;
        w.Screen.LeftArrow.OnButtonClicked();
        w.H.RunSeconds(1.5);
        Assert.Equal(1f, w.Screen.LeftArrowScale, 3);
        // One month back there are months on both sides: earlier ones down to the start of the
        // configuration, and March again to the right.
        Assert.Equal(1f, w.Screen.RightArrowScale, 3);
    }

    [Fact]
    public void The_day_completed_animation_counts_one_less_then_the_real_count_and_proposes_the_next_day()
    {
        // Both days are already stored as won, so the true count is 2 from the start. The screen
        // has to take the 17th off itself to show 1/31 and then count up.
        var w = new CalendarWorld(March17, null, (17, 3, 2024), (2, 3, 2024));
        var mode = new DailyMode(w.Data, new DateTime(2024, 3, 17));
        w.Screen.ShowAndComplete(mode);
        w.H.Frame();
        Assert.Equal("1/31", w.Screen.CompleteText);
        Assert.False(w.Screen.InputOn);
        // Input returns when the animation ends, so it serves as the signal to wait for, with 5 s
        // as the limit.
        Assert.True(w.H.RunUntil(() => w.Screen.InputOn, 5));
        Assert.Equal("2/31", w.Screen.CompleteText);
        Assert.Equal(CalendarSlotState.COMPLETED, w.Slot(17).State);
        // The proposal moves on to the 16th, the nearest earlier day that is not won.
        Assert.Equal(w.Slot(16), w.Calendar.SelectedDay);
    }

    [Fact]
    public void Show_and_complete_of_a_day_not_won_animates_nothing()
    {
        var w = new CalendarWorld(March17, null, (2, 3, 2024));
        // The mode names the 17th, but just the 2nd is stored as won. The stored data decides, so
        // 1/31 below is the real count and input is on after one frame.
        w.Screen.ShowAndComplete(new DailyMode(w.Data, new DateTime(2024, 3, 17)));
        w.H.Frame();
        Assert.True(w.Screen.InputOn);
        Assert.Equal("1/31", w.Screen.CompleteText);
        Assert.Equal(CalendarSlotState.SELECTED, w.Slot(17).State);
    }

    [Fact]
    public void A_day_without_a_level_shows_its_play_button_disabled()
    {
        // No month has any levels here. The button keeps its normal state for today and merely
        // refuses input.
        var config = new DailyChallengeConfig { dailyEnabled = true, startYear = 2024, startMonth = 3 };
        var w = new CalendarWorld(March17, config);
        w.Screen.Show(true);
        Assert.Equal(PlayButtonController.State.PLAY_DAY, w.Calendar.PlayButton.Current);
        Assert.False(w.Calendar.PlayButton.playDayButton.TakesInput());
    }

    [Fact]
    public void The_calendar_rebuilds_when_midnight_passes_while_it_is_open()
    {
        var w = new CalendarWorld(new DateTime(2024, 3, 1, 23, 59, 0), null, (1, 3, 2024));
        w.Screen.Show(true);
        Assert.Equal(PlayButtonController.State.DISABLED, w.Calendar.PlayButton.Current);
        // The clock jumps past midnight without another call to Show, so the open calendar has to
        // notice the new date by itself within one frame.
        w.H.Dates.Set(new DateTime(2024, 3, 2, 0, 0, 30));
        w.H.Frame();
        Assert.Equal(PlayButtonController.State.PLAY_DAY, w.Calendar.PlayButton.Current);
        Assert.Equal("Play - Mar 2", w.Calendar.PlayButton.PlayText);
    }
}

/// <summary>
/// Covers the daily button in its locked and unlocked forms, its week strip, and the screen hooks
/// that introduce the mode and open the calendar.
/// </summary>
public class DailyButtonTests
{
    private static readonly DateTime March17 = new(2024, 3, 17, 10, 0, 0);

    private static DailyButtonController Button(CalendarWorld w)
    {
        var button = DailyButtonController.Create(w.Canvas);
        w.H.Frame();
        return button;
    }

    [Fact]
    public void Locked_it_names_the_level_and_a_tap_shows_the_two_line_toast_without_events()
    {
        var w = new CalendarWorld(March17);
        var button = Button(w);
        int clicks = 0;
        button.OnClicked += () => clicks++;
        button.SetDisabled(10);
        Assert.Equal("Lvl. 10", button.LockedText);
        button.ButtonClicked();
        Assert.Equal(0, clicks);
        var toast = MessageToast.Instance!;
        Assert.True(toast.IsShowing);
        // The whole text is compared, including the line break and the space at its end.
        Assert.Equal("Complete Lvl. 10\nto play Daily Challenge ", toast.Text);
    }

    [Fact]
    public void Unlocked_it_fills_with_the_months_share_marks_today_and_raises_the_single_event_once()
    {
        var won = Enumerable.Range(6, 12).Select(d => (d, 3, 2024)).ToArray(); // 6 .. 17, today among them
        var w = new CalendarWorld(March17, null, won);
        var button = Button(w);
        button.SetEnabled(12, 31, true);
        Assert.Equal(12f / 31f, button.Fill, 4);
        Assert.True(button.CompletedMarkShown);
        Assert.False(button.AvailableMarkShown);
        Assert.Equal(DailyWidgetWeekday.WidgetState.Complete, button.Week.weekdays[0].CurrentState); // Sunday the 17th
        int clicks = 0, singles = 0;
        button.OnClicked += () => clicks++;
        button.OnClickedSingle += () => singles++;
        button.ButtonClicked();
        button.ButtonClicked();
        // Every tap raises OnClicked, while OnClickedSingle fires for the first alone; handlers
        // that must not run twice belong on the latter.
        Assert.Equal((2, 1), (clicks, singles));
    }

    [Fact]
    public void The_week_strip_hides_days_before_the_first_month_and_pulses_playable_days_in_order()
    {
        // First use on Wednesday 3 April 2024: Sunday 31 March lies before the first month.
        var w = new CalendarWorld(new DateTime(2024, 4, 3, 9, 0, 0), null, (1, 4, 2024));
        var button = Button(w);
        button.SetEnabled(1, 30, true);
        var week = button.Week.weekdays;
        Assert.Equal(
            [DailyWidgetWeekday.WidgetState.Hidden, DailyWidgetWeekday.WidgetState.Complete, DailyWidgetWeekday.WidgetState.Incomplete,
             DailyWidgetWeekday.WidgetState.Today, DailyWidgetWeekday.WidgetState.Incomplete, DailyWidgetWeekday.WidgetState.Incomplete,
             DailyWidgetWeekday.WidgetState.Incomplete],
            week.Select(d => d.CurrentState));
        Assert.False(week[0].ContentsShown);
        Assert.Equal("M", week[1].DayText);
        button.Week.ThrobAvailable();
        // The delay grows by 0.2 s for each day that pulses, not for each position in the week.
        // The hidden Sunday and the won Monday get none, so Tuesday starts at 0. Days still ahead
        // are Incomplete too and pulse along, up to 0.8 s on Saturday.
        Assert.Equal(new float?[] { null, null, 0f, 0.2f, 0.4f, 0.6f, 0.8f }, week.Select(d => d.LastThrobDelay));
    }

    [Fact]
    public void The_week_strip_slides_in_once_a_day_and_never_when_suppressed()
    {
        var w = new CalendarWorld(March17);
        var button = Button(w);
        button.SetEnabled(0, 31, suppressWidgetAnimation: true);
        Assert.False(button.IsSliding);
        // The suppressed call before did not use up the day's slide, so this one still starts it.
        button.SetEnabled(0, 31, false);
        Assert.True(button.IsSliding);
        // Waits for the slide to end; otherwise IsSliding could still be true from the first one
        // and say nothing about the next call.
        w.H.RunSeconds(4);
        button.SetEnabled(0, 31, false);
        Assert.False(button.IsSliding);
        w.H.Dates.Set(March17.AddDays(1));
        button.SetEnabled(0, 31, false);
        Assert.True(button.IsSliding);
    }

    [Fact]
    public void The_introduction_unlocks_the_mode_and_its_pointer_goes_at_the_first_tap_which_opens_the_calendar()
    {
        var w = new CalendarWorld(March17);
        w.Config.dailyChallengeStartLevel = 10;
        // Level indices count from 0, so 9 is level 10, the start level set above.
        w.Game.LevelIndex = 9;
        var hooks = DailyGameScreenHooks.Create(w.Canvas, w.Canvas);
        w.H.Frame();
        hooks.IntroduceDaily();
        Assert.True(DailyLogicUtil.GetDailyData().IsModeUnlocked());
        Assert.True(hooks.IntroPointerShown);
        Assert.True(hooks.DailyButton.IsEnabled);
        Assert.False(hooks.DailyButton.IsSliding); // the introduction suppresses the week strip
        hooks.DailyButton.ButtonClicked();
        Assert.False(hooks.IntroPointerShown);
        Assert.True(hooks.Calendar.IsOpen);

        // Index 6 is level 7, below the start level. The button locks again although the mode was
        // unlocked earlier, so the level is checked at each update.
        w.Game.LevelIndex = 6;
        hooks.UpdateDailyButton(false);
        Assert.False(hooks.DailyButton.IsEnabled);
        Assert.Equal("Lvl. 10", hooks.DailyButton.LockedText);
    }
}
