/*
 * Runs the month view of the daily challenge: one grid of reused day slots, the selected day and
 * the start of its level. Create builds the grid and wires the play button; Init must follow
 * before month states are read, since it loads them and draws the current month. Each month change
 * goes through UpdateCalendar, which refills the slots, selects the proposed day and then raises
 * onCalendarUpdate. SetDaySelected passes a selection to the slot and, when asked, to the play
 * button, whose day presses come back through OnPlayButtonPressed into StartLevel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Data;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Calendar;

/// <summary>
/// The calendar's months, day grid (six rows of seven, Sunday first), selection and month slide. The proposed
/// day of a month is its latest playable day; the play button follows the selection.
/// </summary>
public sealed class CalendarController : Component
{
    /// <summary>
    /// Five rows would not do: a 31-day month starting in the last column needs 6 + 31 = 37 cells,
    /// and five rows have 35.
    /// </summary>
    public const int Rows = 6;
    public const string DailyPlayPlacement = "ad_rewarded_daily_play";
    public const float SlideSeconds = 0.7f;

    private readonly List<DailyChallengeCalendarDateItem> _dailyChallengeDays = [];
    private PlayButtonController _playButtonController = null!;
    private RectTransform _calendarParent = null!;
    private DailyChallengeCalendarDateItem? _selectedDay;
    private Dictionary<MonthYear, DailyEventMonthState> _monthStates = [];
    /// <summary>
    /// The month of today as it was when Init last ran; UpdatePlayButton compares the shown month
    /// with it.
    /// </summary>
    private MonthYear _currentMonth;
    private MonthYear _shownMonth;
    /// <summary>
    /// Set once a start is certain and not cleared in this class, so one component starts at most
    /// one level.
    /// </summary>
    private bool _starting;

    private static GameData? GameData() => DailyContext.Current.Game.Data;

    public event Action<DailyEventMonthState>? onCalendarUpdate;

    public IReadOnlyList<DailyChallengeCalendarDateItem> Days => _dailyChallengeDays;
    public DailyChallengeCalendarDateItem? SelectedDay => _selectedDay;
    public PlayButtonController PlayButton => _playButtonController;
    public IReadOnlyDictionary<MonthYear, DailyEventMonthState> MonthStates => _monthStates;
    public MonthYear ShownMonth => _shownMonth;
    /// <summary>
    /// Before Init the dictionary is empty and this lookup throws; the same holds for
    /// ShownMonthState.
    /// </summary>
    public DailyEventMonthState CurrentMonthState => _monthStates[_currentMonth];
    public DailyEventMonthState ShownMonthState => _monthStates[_shownMonth];

    public static CalendarController Create(RectTransform parent, PlayButtonController playButton)
    {
        var grid = RectTransform.Create("CalendarParent", parent);
        grid.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -60f), new(980f, 840f));
        var controller = parent.Object.AddComponent<CalendarController>();
        controller._calendarParent = grid;
        controller._playButtonController = playButton;
        controller.FillGrid(grid);
        playButton.OnPlayDayClicked += controller.OnPlayButtonPressed;
        playButton.OnPlayNextClicked += controller.OnPlayNextPressed;
        return controller;
    }

    private void FillGrid(RectTransform grid)
    {
        // Seven columns and six rows of 140 fill the 980 by 840 grid. Slot 9 is row 1, column 2,
        // and sits at (280, -140) from the top left corner.
        const float cell = 140f;
        for (int i = 0; i < Rows * 7; i++)
        {
            var item = DailyChallengeCalendarDateItem.Create(grid, "Day" + i.ToString(CultureInfo.InvariantCulture), CalendarArt.Dot, CalendarArt.Ring);
            int row = i / 7, col = i % 7;
            item.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(col * cell, -row * cell), new(cell, cell));
            _dailyChallengeDays.Add(item);
        }
    }

    public void Init()
    {
        // The states come first because UpdateCalendar looks the month up in them. A repeated Init
        // reloads them and returns to the current month.
        _monthStates = DailyLogicUtil.CreateAllMonthStatesTillNow();
        _currentMonth = new MonthYear(Today);
        UpdateCalendar(_currentMonth);
    }

    public void ShowWithoutSlide(bool slideIn, Action? onComplete)
    {
        Init();
        // No tween runs here: slideIn only decides whether the refilled grid is active, and
        // onComplete is called before the method returns.
        _calendarParent.Object.SetActive(slideIn);
        onComplete?.Invoke();
    }

    public void ShowButtonAnimation()
    {
        var t = _playButtonController.Transform;
        // Stops a scale tween still running on the button, which would fight the new one.
        t.DOKill();
        t.LocalScale = Vector3.Zero;
        t.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.3f).SetLink(Object);
    }

    public void UpdateCalendar(MonthYear showMonth)
    {
        _shownMonth = showMonth;
        var state = _monthStates[showMonth];
        int offset = state.FirstDayOffset;
        for (int i = 0; i < _dailyChallengeDays.Count; i++)
        {
            // Declared inside the loop, so each click handler captures its own slot.
            var slot = _dailyChallengeDays[i];
            // The offset is the number of empty cells before day 1. With an offset of 3 and 31
            // days, slot 3 is day 1 and slot 33 is day 31, while slots 0 to 2 and 34 to 41 become
            // NONE.
            int day = i - offset + 1;
            if (day >= 1 && day <= state.DaysCount)
                slot.Init(day, showMonth.month, showMonth.year, () => SetDaySelected(slot, true, false), GetCalendarDayState(state, day, showMonth.month, showMonth.year));
            else slot.SetState(CalendarSlotState.NONE);
        }
        // The slots now hold the new month, so the old selection is dropped here; otherwise
        // SetDaySelected would repaint its slot, which may be empty now. The event comes last, so
        // listeners see the new selection.
        _selectedDay = null;
        SelectProposedDayInShownMonth(false);
        onCalendarUpdate?.Invoke(state);
    }

    /// <summary>
    /// The loaded states bound the browsing: a month without a state cannot be shown.
    /// </summary>
    public bool HasPreviousMonth() => _monthStates.ContainsKey(Shift(_shownMonth, -1));
    public bool HasNextMonth() => _monthStates.ContainsKey(Shift(_shownMonth, 1));

    public void ChangeMonthLeft(Action? onComplete) => Slide(-1, onComplete);
    public void ChangeMonthRight(Action? onComplete) => Slide(1, onComplete);

    public void SelectProposedDayInShownMonth(bool showAnimation)
    {
        var state = _monthStates[_shownMonth];
        DailyChallengeCalendarDateItem? found = null;
        // Counting down makes the first hit the latest day. The state is worked out afresh because
        // a selected slot no longer reads ACTIVE. If no day qualifies, found stays null, which
        // clears the selection and gives the play button its state without a day.
        for (int day = state.DaysCount; day >= 1; day--)
        {
            if (GetCalendarDayState(state, day, _shownMonth.month, _shownMonth.year) != CalendarSlotState.ACTIVE) continue;
            found = FindDay(day);
            break;
        }
        SetDaySelected(found, true, showAnimation);
    }

    public void SetDaySelected(DailyChallengeCalendarDateItem? dateItem, bool updatePlayButton, bool showAnimation)
    {
        if (_selectedDay is { } previous)
        {
            // The old slot gets its unselected state back before the new one is marked; in this
            // order, choosing the same slot again still leaves it selected.
            UpdateSlotState(previous);
            if (showAnimation && dateItem is not null) dateItem.SetSelectedStateAnimation();
        }
        _selectedDay = dateItem;
        bool rewardedAd = false;
        if (dateItem is not null)
        {
            // Only today is free to play; another day is marked as costing a video, and the button
            // is told the same.
            bool today = DailyLogicUtil.IsDayToday(dateItem.day, dateItem.month, dateItem.year);
            dateItem.SetState(today ? CalendarSlotState.SELECTED : CalendarSlotState.SELECTED_AD);
            rewardedAd = !today;
        }
        if (updatePlayButton) UpdatePlayButton(dateItem, rewardedAd);
    }

    public void UpdatePlayButton(DailyChallengeCalendarDateItem? dateItem, bool rewardedAd)
    {
        if (dateItem is not null)
        {
            var dayString = $"{DailyLogicUtil.GetMonthShortName(dateItem.month)} {dateItem.day.ToString(CultureInfo.InvariantCulture)}";
            _playButtonController.SetPlayDayState(dayString, rewardedAd);
            // A day without a level config keeps its label but cannot be pressed.
            bool playable = DailyLogicUtil.GetLevelConfig(dateItem.day, dateItem.month, dateItem.year) is not null;
            _playButtonController.playDayButton.SetInteractable(playable);
            _playButtonController.playDayAdButton.SetInteractable(playable);
            return;
        }
        // Without a day to play, an earlier month leads on to the next one, while the current
        // month waits for tomorrow.
        if (Earlier(_shownMonth, _currentMonth)) _playButtonController.SetPlayNext();
        else _playButtonController.SetDisabledTill(Today.AddDays(1));
    }

    /// <summary>Plays the selected day: today at once, a missed day after a rewarded video.</summary>
    public void OnPlayButtonPressed(bool rewardedAd)
    {
        if (_selectedDay is not { } day || _starting) return;
        if (DailyLogicUtil.GetLevelConfig(day.day, day.month, day.year) is null) return;
        if (!rewardedAd)
        {
            StartLevel(day.year, day.month, day.day);
            return;
        }
        BlocksEnvironment.For(World).Ads.ShowRewardedAd(DailyPlayPlacement, BlocksEnvironment.For(World).LevelIndex() + 1, watched =>
        {
            // The selection can change while the video runs, so the level starts only if the same
            // slot is still selected.
            if (watched && _selectedDay == day) StartLevel(day.year, day.month, day.day);
        });
    }

    public void OnPlayNextPressed() => ChangeMonthRight(null);

    /// <summary>Creates the daily mode of the day and switches to the blocks scene; a second press never starts it twice.</summary>
    public void StartLevel(int year, int month, int day)
    {
        // This flag, not the disabled buttons, prevents a second start, since UpdatePlayButton can
        // enable them again. Without game data the method leaves before setting it, so a later
        // press can still work.
        if (_starting) return;
        var data = GameData();
        if (data is null) return;
        _starting = true;
        _playButtonController.playDayButton.SetInteractable(false);
        _playButtonController.playDayAdButton.SetInteractable(false);
        var mode = new DailyMode(data, new DateTime(year, month, day));
        mode.OnLevelStart();
        data.GoToGameMode(mode);
    }

    public bool IsStarting => _starting;

    /// <summary>The day-completed animation of a won date: the count one less, the cup springs in, the next day is proposed.</summary>
    public IEnumerator DayCompletedAnimation(DateTime date, Action<DailyEventMonthState, int> headerUpdateAction)
    {
        // Checked before anything is touched: a date not recorded as completed leaves the header
        // and the button as they were.
        if (!DailyLogicUtil.GetDailyData().IsCompleted(date.Day, date.Month, date.Year)) yield break;
        headerUpdateAction(ShownMonthState, -1);
        var button = _playButtonController.Transform;
        button.DOKill();
        // The button stays at zero scale until the last step, so it cannot be seen or outpace the
        // day's animation.
        button.LocalScale = Vector3.Zero;
        var month = new MonthYear(date);
        if (!month.Equals(_shownMonth) && _monthStates.ContainsKey(month)) UpdateCalendar(month);
        // Sent again because the shown month may have changed just above. The count stays one
        // short until the slot's animation has ended, and then 0 restores it.
        headerUpdateAction(ShownMonthState, -1);
        var slot = FindDay(date.Day);
        SetDaySelected(slot, true, false);
        yield return new WaitForSeconds(0.5f);
        if (slot is not null) yield return StartRoutine(slot.AnimateToCompleted(slot.State));
        headerUpdateAction(ShownMonthState, 0);
        SelectProposedDayInShownMonth(true);
        yield return new WaitForSeconds(0.5f);
        button.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(Object);
    }

    public CalendarSlotState GetCalendarDayState(DailyEventMonthState monthState, int day, int month, int year)
    {
        // A completed day stays COMPLETED whatever its availability; a missing entry and a false
        // one both leave the choice to IsDayAvailable. Selection is not considered here, so
        // neither SELECTED nor SELECTED_AD is returned.
        if (monthState.dayStates.TryGetValue(day, out bool done) && done) return CalendarSlotState.COMPLETED;
        return DailyLogicUtil.IsDayAvailable(day, month, year) ? CalendarSlotState.ACTIVE : CalendarSlotState.INACTIVE;
    }

    public DailyChallengeCalendarDateItem? FindDay(int day)
    {
        // The NONE check matters because UpdateCalendar does not call Init on unused slots, which
        // may still carry a day number from another month.
        foreach (var slot in _dailyChallengeDays)
            if (slot.day == day && slot.State != CalendarSlotState.NONE) return slot;
        return null;
    }

    /// <summary>
    /// Looks the day up in the shown month, so the slot must belong to that month.
    /// </summary>
    public void UpdateSlotState(DailyChallengeCalendarDateItem slot) =>
        slot.SetState(GetCalendarDayState(ShownMonthState, slot.day, slot.month, slot.year));

    private void Slide(int direction, Action? onComplete)
    {
        var target = Shift(_shownMonth, direction);
        if (!_monthStates.ContainsKey(target))
        {
            // With no such month nothing moves, but the callback still runs so that the caller is
            // not left waiting.
            onComplete?.Invoke();
            return;
        }
        // Puts the selected slot back to its plain state, which CloneLook reads next. The play
        // button is left alone because UpdateCalendar sets it below.
        SetDaySelected(null, false, false);
        var live = _calendarParent;
        var parent = live.ParentRect!;
        // Must be taken before UpdateCalendar refills the live slots: the copy carries the old
        // month out while the live grid brings the new one in.
        var copy = CloneLook(live, parent);
        var start = live.AnchoredPosition;
        float w = live.Size.X;
        live.AnchoredPosition = new Vector2(start.X + direction * w, start.Y);
        // Going to the next month from x = 0 with a width of 980, the live grid starts at 980 and
        // the copy heads for -980. Equal duration and easing keep the two edge to edge.
        var copyTarget = copy.AnchoredPosition - (live.AnchoredPosition - start);
        World.Tweens.To(() => copy.AnchoredPosition, p => copy.AnchoredPosition = p, copyTarget, SlideSeconds).SetEase(Ease.InOutCubic).SetLink(copy.Object);
        UpdateCalendar(target);
        World.Tweens.To(() => live.AnchoredPosition, p => live.AnchoredPosition = p, start, SlideSeconds).SetEase(Ease.InOutCubic)
            .OnComplete(() =>
            {
                copy.Object.Destroy();
                onComplete?.Invoke();
            })
            .SetLink(Object);
    }

    // A still picture of the old month for the slide: each filled slot's visible day number.
    private static RectTransform CloneLook(RectTransform live, RectTransform parent)
    {
        var copy = RectTransform.Create("CalendarParentCopy", parent);
        copy.Place(live.AnchorMin, live.AnchorMax, live.Pivot, live.AnchoredPosition, live.SizeDelta);
        foreach (var child in live.Children)
        {
            if (child.Object.GetComponent<DailyChallengeCalendarDateItem>() is not { State: not CalendarSlotState.NONE and not null } item) continue;
            var rect = (RectTransform)child;
            var ghost = Game.UI.UiFactory.Label(copy, "Ghost", item.DayText, 52f, item.IsCompleted() ? Engine.Mathematics.Color.FromHex("#FFC233") : Game.UI.UiFactory.Navy);
            ghost.RaycastTarget = false;
            ghost.RectTransform.Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        }
        return copy;
    }

    private DateTime Today => World.Dates.Now.Date;

    private static MonthYear Shift(MonthYear m, int months)
    {
        // Starting from day 1 keeps AddMonths from shortening the date, and the year rolls over:
        // December plus one gives January of the next year.
        var d = new DateTime(m.year, m.month, 1).AddMonths(months);
        return new MonthYear(d);
    }

    /// <summary>
    /// The month counts only within the same year, and equal months are not earlier.
    /// </summary>
    private static bool Earlier(MonthYear a, MonthYear b) => a.year < b.year || (a.year == b.year && a.month < b.month);
}
