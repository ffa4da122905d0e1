/*
 * Builds the daily challenge month screen and connects the calendar grid to the header, cup,
 * arrows and play button. Create lays out the objects and calls Wire; Show and Hide then open and
 * close the screen. Arrow clicks go to the calendar controller, and its onCalendarUpdate event
 * brings back a month state from which the cup, header and arrows are redrawn. The Interactable
 * flag of _mainBg is the shared input lock: month changes and the completion routine turn it off
 * until they finish, and Update waits for it before rebuilding.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Data;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Calendar;

/// <summary>
/// The month calendar of the daily challenge over the game scene: the month's name and count, its cup, the
/// arrows between months, the day grid and the play button. It rebuilds itself when the countdown to
/// midnight runs out while it is open, so the new day becomes playable.
/// </summary>
public sealed class UIDailyChallengeScreen : BaseScreen
{
    private CalendarCupController _cupController = null!;
    private CalendarController _calendarController = null!;
    private DefaultButtonController _chengeMonthLeft = null!;
    private DefaultButtonController _chengeMonthRight = null!;
    private DefaultButtonController _backButton = null!;
    private TextLabel _month = null!;
    private TextLabel _completeNumber = null!;
    private SceneObject _monthCompleteLabel = null!;
    private SceneObject _resultHolder = null!;
    private SceneObject _completeMonthLabel = null!;
    private CanvasGroup _mainBg = null!;
    /// <summary>
    /// Set by Show and cleared by Hide; it is tracked apart from whether the canvas object is
    /// active, and Hide handles the case where the two differ.
    /// </summary>
    private bool isShown;
    private Sequence? arrowSequence;

    private static GameData? GameData() => DailyContext.Current.Game.Data;

    public CalendarController Calendar => _calendarController;
    public CalendarCupController Cup => _cupController;
    public bool IsOpen => isShown;
    public bool InputOn => _mainBg.Interactable;
    public string MonthText => _month.Text;
    public string CompleteText => _completeNumber.Text;
    public bool MonthCompleteShown => _monthCompleteLabel.ActiveSelf;
    /// <summary>
    /// Reads the scale of the holder, not of the button, because UpdateArrows animates the holder.
    /// </summary>
    public float LeftArrowScale => _chengeMonthLeft.Transform.Parent!.LocalScale.X;
    public float RightArrowScale => _chengeMonthRight.Transform.Parent!.LocalScale.X;
    public DefaultButtonController LeftArrow => _chengeMonthLeft;
    public DefaultButtonController RightArrow => _chengeMonthRight;
    public DefaultButtonController BackButton => _backButton;

    public static UIDailyChallengeScreen Create(RectTransform parent)
    {
        var screen = UiFactory.Screen<UIDailyChallengeScreen>(parent, "DailyChallengeScreen", out var content);
        var bg = UiFactory.Image(content, "MainBg", UiFactory.Sky);
        bg.RectTransform.Stretch();
        screen._mainBg = bg.Object.AddComponent<CanvasGroup>();
        var root = bg.RectTransform;
        var header = UiFactory.Image(root, "Header", Color.FromHex("#7A5CFA"));
        header.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 520f));
        var title = UiFactory.Label(header.RectTransform, "Title", "Daily Challenge", 76f, Color.White);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -60f), new(-300f, 100f));
        screen._backButton = UiFactory.GameButton<DefaultButtonController>(header.RectTransform, "BackButton", UiFactory.Red, icon: UiSprites.Close);
        screen._backButton.RectTransform().Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-30f, -40f), new(130f, 130f));
        screen._cupController = CalendarCupController.Create(header.RectTransform);
        screen._cupController.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 110f), new(240f, 240f));
        screen._resultHolder = UiFactory.Image(header.RectTransform, "ResultHolder", new Color(1f, 1f, 1f, 0.9f)).Object;
        var holder = (RectTransform)screen._resultHolder.Transform;
        holder.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(250f, 200f), new(220f, 80f));
        ((Image)holder.Object.GetComponent<Image>()!).CornerRadius = 40f;
        screen._completeNumber = UiFactory.Label(holder, "CompleteNumber", "0/31", 52f, UiFactory.Navy);
        screen._completeNumber.RectTransform.Stretch();
        // This label and the month complete label below share the same place at the foot of the
        // header, so UpdateHeader shows one and hides the other.
        screen._completeMonthLabel = UiFactory.Label(header.RectTransform, "CompleteMonthLabel", "Complete the month to win the cup!", 40f, Color.White).Object;
        ((RectTransform)screen._completeMonthLabel.Transform).Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(-60f, 56f));
        screen._monthCompleteLabel = UiFactory.Label(header.RectTransform, "MonthCompleteLabel", "Month complete!", 52f, UiFactory.Gold).Object;
        ((RectTransform)screen._monthCompleteLabel.Transform).Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(-60f, 60f));

        var bar = RectTransform.Create("MonthBar", root);
        bar.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -540f), new(0f, 130f));
        // The arrows scale in holders: a game button resets its own scale whenever it is enabled.
        var leftHolder = RectTransform.Create("LeftArrow", bar).Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(40f, 0f), new(120f, 120f));
        screen._chengeMonthLeft = UiFactory.GameButton<DefaultButtonController>(leftHolder, "ChangeMonthLeft", UiFactory.Blue, icon: UiSprites.Arrow);
        // Both arrows use the same sprite; the left one is turned by 180 degrees to point the
        // other way.
        if (screen._chengeMonthLeft.Transform.Find("Icon") is { } leftIcon) leftIcon.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        screen._chengeMonthLeft.RectTransform().Stretch();
        var rightHolder = RectTransform.Create("RightArrow", bar).Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-40f, 0f), new(120f, 120f));
        screen._chengeMonthRight = UiFactory.GameButton<DefaultButtonController>(rightHolder, "ChangeMonthRight", UiFactory.Blue, icon: UiSprites.Arrow);
        screen._chengeMonthRight.RectTransform().Stretch();
        screen._month = UiFactory.Label(bar, "Month", "", 72f, UiFactory.Navy);
        screen._month.RectTransform.Stretch(180f, 180f, 0f, 0f);

        var week = RectTransform.Create("WeekDays", root);
        week.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -680f), new(980f, 70f));
        // Sunday comes first, matching FirstDayOffset of the month state, where Sunday is 0. Seven
        // columns of 140 fill the row's 980, which is also the width of the day grid.
        string[] names = ["S", "M", "T", "W", "T", "F", "S"];
        for (int i = 0; i < 7; i++)
        {
            var n = UiFactory.Label(week, "Weekday" + i.ToString(CultureInfo.InvariantCulture), names[i], 44f, Color.FromHex("#8A95B0"));
            n.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(i * 140f, 0f), new(140f, 70f));
        }
        // Built before the grid because CalendarController.Create takes it as an argument.
        var playButton = PlayButtonController.Create(root);
        var grid = RectTransform.Create("Calendar", root);
        // The insets keep the grid between the weekday row and the play button, whose top edge is
        // at 140 + 170 = 310, just under the 320 left free here.
        grid.Stretch(0f, 0f, 740f, 320f);
        var mask = grid.Object.AddComponent<Mask>();
        _ = mask;
        screen._calendarController = CalendarController.Create(grid, playButton);
        ((RectTransform)grid.GetChild(0)).Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(980f, 840f));
        screen.Wire();
        return UiFactory.Ready(screen);
    }

    /// <summary>
    /// Needs the controls that Create assigns, and must run once per screen: a second call would
    /// make each handler run twice.
    /// </summary>
    private void Wire()
    {
        _chengeMonthLeft.onButtonClicked += OnLeft;
        _chengeMonthRight.onButtonClicked += OnRight;
        _backButton.onButtonClicked += OnBack;
        _calendarController.onCalendarUpdate += OnCalendarUpdate;
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        BlocksEnvironment.For(World).Ads.HideBanner();
        // The cup is emptied before the calendar is shown; done later, it could wipe out a fill
        // set by a calendar update.
        _cupController.SetFill(0f, true);
        _calendarController.ShowWithoutSlide(true, () => _mainBg.Interactable = true);
        // Follows the calendar call because the arrows depend on the months the calendar reports.
        // The forced form ends a running arrow animation and sets the final sizes at once.
        UpdateArrows(true);
        _calendarController.ShowButtonAnimation();
        isShown = true;
        base.Show(force, callback);
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        BlocksEnvironment.For(World).Ads.ShowBanner();
        if (!isShown)
        {
            // The screen is not marked open but its canvas object is still active, so it is closed
            // by force. When the canvas object is inactive too, Hide returns without using the
            // callback.
            if (_canvasObject.ActiveSelf) base.Hide(true, callback);
            return;
        }
        isShown = false;
        _calendarController.ShowWithoutSlide(false, null);
        base.Hide(force, callback);
    }

    /// <summary>Opens the calendar and animates the completion of the mode's date (nothing when it is not won).</summary>
    public void ShowAndComplete(DailyMode dailyMode)
    {
        Show(false, null);
        StartRoutine(CompleteRoutine(dailyMode.Date));
    }

    public void DayCompletedAnimation(DateTime date) => StartRoutine(CompleteRoutine(date));

    private IEnumerator CompleteRoutine(DateTime date)
    {
        _mainBg.Interactable = false;
        // Input stays off until this nested routine ends. UpdateHeader is handed over so that the
        // calendar can redraw the count with a shift of its choice.
        yield return StartRoutine(_calendarController.DayCompletedAnimation(date, UpdateHeader));
        _mainBg.Interactable = true;
    }

    protected override void Update()
    {
        // The day turned while the calendar was open: rebuild, so the new day becomes playable.
        if (isShown && _mainBg.Interactable && _calendarController.PlayButton.CountdownElapsed)
        {
            // The elapsed countdown is a lasting condition, not an event: if input is locked when
            // it runs out, the rebuild happens in a later frame. Init has to leave the play button
            // with another state or a later moment, otherwise this would run every frame.
            _calendarController.Init();
            UpdateArrows(true);
        }
    }

    public void UpdateHeader(DailyEventMonthState monthState, int shiftDayCompletedCount)
    {
        _month.Text = $"{monthState.GetMonthName()} {monthState.dateTime.Year.ToString(CultureInfo.InvariantCulture)}";
        int c = monthState.CompletedDaysCount;
        int d = monthState.DaysCount;
        // The shift changes only this text: 5 completed of 31 with a shift of -1 reads "4/31". The
        // labels below are chosen by the unshifted count.
        _completeNumber.Text = $"{(c + shiftDayCompletedCount).ToString(CultureInfo.InvariantCulture)}/{d.ToString(CultureInfo.InvariantCulture)}";
        _monthCompleteLabel.SetActive(c == d);
        _resultHolder.SetActive(c != d);
        _completeMonthLabel.SetActive(c != d);
    }

    public void UpdateArrows(bool force)
    {
        var left = _chengeMonthLeft.Transform.Parent!;
        var right = _chengeMonthRight.Transform.Parent!;
        // Running tweens are brought to their end first, so that old and new ones do not work on
        // the same scale.
        left.DOComplete();
        right.DOComplete();
        arrowSequence?.Complete();
        arrowSequence = null;
        bool hasLeft = _calendarController.HasPreviousMonth();
        bool hasRight = _calendarController.HasNextMonth();
        if (force)
        {
            left.LocalScale = new Vector3(hasLeft ? 1f : 0f);
            right.LocalScale = new Vector3(hasRight ? 1f : 0f);
            return;
        }
        // Both arrows shrink together for 0.3 seconds, then those with a month to go to grow back
        // for 0.5 seconds.
        var seq = World.Tweens.Sequence()
            .Append(left.DOScale(0f, 0.3f))
            .Join(right.DOScale(0f, 0.3f));
        if (hasLeft) seq.Append(left.DOScale(1f, 0.5f));
        if (hasRight)
        {
            // Join runs beside the last appended step. With a left arrow that step is its growth;
            // without one it is the shrinking, so the right arrow needs Append to grow afterwards.
            if (hasLeft) seq.Join(right.DOScale(1f, 0.5f));
            else seq.Append(right.DOScale(1f, 0.5f));
        }
        arrowSequence = seq.SetLink(Object);
    }

    private void OnCalendarUpdate(DailyEventMonthState monthState)
    {
        // The cast keeps the fraction: 12 of 31 gives about 0.39, where integer division would
        // give 0. A month state without days gives 0 rather than a division by zero.
        _cupController.SetFill(monthState.DaysCount == 0 ? 0f : (float)monthState.CompletedDaysCount / monthState.DaysCount, false);
        UpdateHeader(monthState, 0);
        // Without game data or an award for this month the cup keeps its present images.
        if (GameData()?.GetAwardDataForMonth(monthState.dateTime.Month) is { } award) _cupController.SetImage(award.sprite, award.spriteUnfilled);
        UpdateArrows(false);
    }

    private void OnLeft()
    {
        // Blocks further clicks during the month change. Only the callback lifts the lock here, so
        // ChangeMonthLeft has to call it even when there is no month to go to.
        _mainBg.Interactable = false;
        _calendarController.ChangeMonthLeft(() => _mainBg.Interactable = true);
    }

    private void OnRight()
    {
        _mainBg.Interactable = false;
        _calendarController.ChangeMonthRight(() => _mainBg.Interactable = true);
    }

    private void OnBack() => Hide(false, null);
}
