/*
 * Runs the daily challenge button and the week strip that it uncovers when it slides aside.
 * SetEnabled and SetDisabled choose between the unlocked and locked looks, and the same flag
 * decides whether a click raises the events or shows a toast naming the level. SetEnabled
 * refreshes the fill, the strip's seven days and today's mark before it may start the slide, so
 * the strip is up to date when it appears. During the slide a callback asks the strip to pulse its
 * playable days, and each day runs its own tween. Dates come from the world's clock and wins from
 * the daily data.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Daily.Data;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Daily.Calendar;

/// <summary>
/// The daily challenge's button on the game screen. Locked, it names the level that opens the mode; unlocked,
/// its fill shows the month's share of won days, a mark tells whether today is won, and once a day it slides
/// aside to show the week strip.
/// </summary>
public sealed class DailyButtonController : Component
{
    /// <summary>
    /// Also the width of the week strip, so a fully slid button uncovers exactly the strip's width.
    /// </summary>
    public const float SlideDistance = 450f;

    private DefaultButtonController _button = null!;
    private DailyWeekStateWidget _weekStateWidget = null!;
    private Image _buttonIcon = null!;
    private Image _buttonFill = null!;
    private TextLabel _lockedLabel = null!;
    private SceneObject _notificationGroup = null!;
    private SceneObject _notificationCompleted = null!;
    private SceneObject _notificationAvailable = null!;
    private RectTransform _slider = null!;
    private bool _isButtonEnabled;
    /// <summary>
    /// Kept for the toast shown when the locked button is tapped; SetDisabled sets it.
    /// </summary>
    private int _lockedTillLevel;
    /// <summary>
    /// Stays set after the slide has ended, so IsSliding asks whether the sequence is active and
    /// not just whether it exists.
    /// </summary>
    private Sequence? _slide;

    public event Action? OnClicked;
    /// <summary>
    /// Handlers here run for one enabled click and are then dropped. A click on the locked button
    /// leaves them waiting.
    /// </summary>
    public event Action? OnClickedSingle;

    public bool IsEnabled => _isButtonEnabled;
    public float Fill => _buttonFill.FillAmount;
    public string LockedText => _lockedLabel.Text;
    public bool LockedShown => _lockedLabel.Object.ActiveSelf;
    public bool CompletedMarkShown => _notificationCompleted.ActiveSelf;
    public bool AvailableMarkShown => _notificationAvailable.ActiveSelf;
    public bool IsSliding => _slide is { IsActive: true };
    public DailyWeekStateWidget Week => _weekStateWidget;
    public DefaultButtonController Button => _button;

    public static DailyButtonController Create(RectTransform parent)
    {
        var root = RectTransform.Create("DailyButtonController", parent);
        root.Stretch();
        var c = root.Object.AddComponent<DailyButtonController>();
        // Created before the slider, under the same parent, so that the button covers the strip
        // while at rest.
        c._weekStateWidget = DailyWeekStateWidget.Create(root);
        c._slider = RectTransform.Create("Slider", root);
        c._slider.Stretch();
        c._button = UiFactory.GameButton<DefaultButtonController>(c._slider, "Button", Color.FromHex("#7A5CFA"));
        c._button.RectTransform().Stretch();
        var fill = UiFactory.Image(c._button.RectTransform(), "Fill", new Color(1f, 1f, 1f, 0.35f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.CornerRadius = 30f;
        fill.RectTransform.Stretch(14f, 14f, 12f, 24f);
        c._buttonFill = fill;
        c._buttonIcon = UiFactory.Icon(c._button.RectTransform(), "Icon", CalendarArt.Cup, Color.White);
        c._buttonIcon.RectTransform.Stretch(36f, 36f, 26f, 46f);
        c._lockedLabel = UiFactory.Label(c._button.RectTransform(), "LockedLabel", "", 44f, Color.White);
        c._lockedLabel.RaycastTarget = false;
        c._lockedLabel.RectTransform.Stretch(8f, 8f, 90f, 20f);
        var lockIcon = UiFactory.Icon(c._lockedLabel.RectTransform, "Lock", UiSprites.Lock, Color.White);
        lockIcon.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f), new(0f, 0f), new(80f, 80f));
        // Parented to the slider and not to the root, so the marks travel with the button when it
        // slides.
        var group = RectTransform.Create("Notifications", c._slider);
        group.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-20f, -20f), new(70f, 70f));
        c._notificationGroup = group.Object;
        var done = UiFactory.Icon(group, "Completed", UiSprites.Check, UiFactory.Green);
        done.RectTransform.Stretch();
        c._notificationCompleted = done.Object;
        var dot = UiFactory.Image(group, "Available", UiFactory.Red);
        dot.Sprite = UiSprites.Circle;
        dot.RaycastTarget = false;
        dot.RectTransform.Stretch(8f, 8f, 8f, 8f);
        var mark = UiFactory.Label(dot.RectTransform, "Mark", "!", 44f, Color.White);
        mark.RectTransform.Stretch();
        LayoutExemption.Add(mark.Object, LayoutRule.TextClear, "the badge sits on the button's corner, and a tap on it reaches no other widget");
        c._notificationAvailable = dot.Object;
        c._button.onButtonClicked += c.ButtonClicked;
        // Only the strip's own object is hidden; the slide sequence turns it on and off again.
        c._weekStateWidget.Strip.SetActive(false);
        // Starts locked with an empty label. The level text appears with the first SetDisabled.
        c.SetState(false);
        return c;
    }

    /// <summary>
    /// Unlocks the button and shows the month's progress. With suppressWidgetAnimation set,
    /// everything is still refreshed but the once-a-day check isn't made and no slide starts.
    /// </summary>
    public void SetEnabled(int completedDays, int daysCount, bool suppressWidgetAnimation)
    {
        SetState(true);
        // The cast comes before the division, which would otherwise be done in integers and give 0
        // for any unfinished month: 12 of 30 days gives 0.4. A day count of zero or less gives an
        // empty fill.
        _buttonFill.FillAmount = daysCount <= 0 ? 0f : (float)completedDays / daysCount;
        // Must come before the slide, whose pulse picks its days by the states set here.
        _weekStateWidget.Setup();
        var today = World.Dates.Now.Date;
        SetNotificationCompleted(DailyLogicUtil.GetDailyData().IsCompleted(today.Day, today.Month, today.Year));
        if (!suppressWidgetAnimation) ShowWidgetIfShould();
    }

    /// <summary>
    /// Level 12 gives the label "Lvl. 12". The number is stored as well, for the toast.
    /// </summary>
    public void SetDisabled(int lockedTillLvl)
    {
        SetState(false);
        _lockedTillLevel = lockedTillLvl;
        _lockedLabel.Text = "Lvl. " + lockedTillLvl.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Switches only between the two looks. The fill amount, the label text and the choice of mark
    /// stay as they were, so callers set those themselves.
    /// </summary>
    public void SetState(bool isEnabled)
    {
        _isButtonEnabled = isEnabled;
        _button._clickedImage.Color = isEnabled ? Color.FromHex("#7A5CFA") : Color.FromHex("#9AA3B8");
        _buttonIcon.Object.SetActive(isEnabled);
        _buttonFill.Object.SetActive(isEnabled);
        _notificationGroup.SetActive(isEnabled);
        _lockedLabel.Object.SetActive(!isEnabled);
    }

    /// <summary>
    /// Keeps exactly one of the two marks on. Neither is seen while the button is locked, because
    /// their group is hidden.
    /// </summary>
    public void SetNotificationCompleted(bool isCompleted)
    {
        _notificationCompleted.SetActive(isCompleted);
        _notificationAvailable.SetActive(!isCompleted);
    }

    /// <summary>Once a day: the button slides aside, the week strip pulses its playable days, then it slides back.</summary>
    public void ShowWidgetIfShould()
    {
        // Leaves before anything is touched, so a slide already running isn't disturbed when no
        // new one is due.
        if (!DailyLogicUtil.ShouldShowDailyWidgetOnce()) return;
        var t = _slider;
        // The position to come back to: from 0 the button slides to -450 and returns to 0.
        float x = t.AnchoredPosition.X;
        _slide?.Kill();
        var strip = _weekStateWidget.Strip;
        // The steps run in order and take 3.65 s in all. The strip is turned on just before the
        // button moves and off only once it is back, so it comes and goes while covered. The 2.25
        // s hold leaves room for the pulses: with seven playable days the last starts at 1.2 s and
        // ends at 1.5 s.
        _slide = World.Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => strip.SetActive(true))
            .Append(World.Tweens.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = new Vector2(v, t.AnchoredPosition.Y), x - SlideDistance, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(_weekStateWidget.ThrobAvailable)
            .AppendInterval(2.25f)
            .Append(World.Tweens.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = new Vector2(v, t.AnchoredPosition.Y), x, 0.4f).SetEase(Ease.InSine))
            .AppendCallback(() => strip.SetActive(false))
            .SetLink(Object);
    }

    /// <summary>
    /// Unlocked, it raises OnClicked first and the one-time handlers after it. Locked, it raises
    /// neither and tells the player which level opens the mode.
    /// </summary>
    public void ButtonClicked()
    {
        if (_isButtonEnabled)
        {
            OnClicked?.Invoke();
            // The handlers are copied and the event cleared before they run, so one that
            // subscribes again while running is kept for the next click and not wiped.
            var single = OnClickedSingle;
            OnClickedSingle = null;
            single?.Invoke();
            return;
        }
        GameContext.For(World).Toasts.Show(string.Format(CultureInfo.InvariantCulture, "Complete Lvl. {0}\nto play Daily Challenge ", _lockedTillLevel), showOverlay: true);
    }
}

/// <summary>The week strip behind the daily button: Sunday to Saturday with each day's state.</summary>
public sealed class DailyWeekStateWidget : Component
{
    /// <summary>
    /// Seven entries with Sunday at index 0; Setup relies on this order to match dates to days.
    /// </summary>
    public readonly List<DailyWidgetWeekday> weekdays = [];

    /// <summary>The strip's picture: shown while the button is slid aside, so at rest only the button shows.</summary>
    public SceneObject Strip { get; private set; } = null!;

    public static DailyWeekStateWidget Create(RectTransform parent)
    {
        var strip = UiFactory.Image(parent, "WeekStrip", new Color(1f, 1f, 1f, 0.92f));
        strip.CornerRadius = 40f;
        strip.RaycastTarget = false;
        // The strip is anchored at the parent's left edge, the side that is uncovered when the
        // button moves left.
        strip.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(0f, 0f), new(DailyButtonController.SlideDistance, 110f));
        var widget = strip.Object.AddComponent<DailyWeekStateWidget>();
        widget.Strip = strip.Object;
        for (int i = 0; i < 7; i++)
        {
            var day = DailyWidgetWeekday.Create(strip.RectTransform, i);
            // Days are 60 wide at a step of 62, starting at 8: the last begins at 380 and ends at
            // 440, inside the strip's 450.
            day.RectTransform().Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(8f + i * 62f, 0f), new(60f, 100f));
            widget.weekdays.Add(day);
        }
        return widget;
    }

    /// <summary>
    /// Reads the date and the wins afresh on each call. The strip doesn't follow later changes, so
    /// call it again after a win or a new day.
    /// </summary>
    public void Setup()
    {
        var data = DailyLogicUtil.GetDailyData();
        var today = World.Dates.Now.Date;
        // DayOfWeek counts from Sunday as 0, so on a Wednesday this goes back 3 days to that
        // week's Sunday. The week may reach into the neighbouring month or year.
        var start = today.AddDays(-(int)today.DayOfWeek);
        for (int i = 0; i < weekdays.Count; i++)
        {
            var date = start.AddDays(i);
            // The order of the tests matters. A day before the first month is hidden whatever else
            // holds, and a won day shows as Complete even when it is today. The days left over,
            // before or after today, are Incomplete.
            DailyWidgetWeekday.WidgetState state =
                date < data.FirstMonth ? DailyWidgetWeekday.WidgetState.Hidden
                : data.IsCompleted(date.Day, date.Month, date.Year) ? DailyWidgetWeekday.WidgetState.Complete
                : date == today ? DailyWidgetWeekday.WidgetState.Today
                : DailyWidgetWeekday.WidgetState.Incomplete;
            weekdays[i].SetState(date, state);
        }
    }

    /// <summary>Pulses the playable days in order, 0.2 s apart.</summary>
    public void ThrobAvailable()
    {
        // Counts only the days that pulse, so skipped ones leave no gap: if Sunday is won and
        // Monday and Tuesday are playable, those two get delays of 0 and 0.2 s.
        int k = 0;
        foreach (var day in weekdays)
        {
            if (!day.IsAvailableToPlay()) continue;
            day.Throb(0.2f * k);
            k++;
        }
    }
}

/// <summary>One day of the week strip: the day's initial and a mark of its state.</summary>
public sealed class DailyWidgetWeekday : Component
{
    public enum WidgetState
    {
        Incomplete = 0,
        Complete = 1,
        Today = 2,
        Hidden = 3,
    }

    private TextLabel dayLabel = null!;
    private Image stateImage = null!;
    private SceneObject contents = null!;
    /// <summary>
    /// The latest pulse, kept so that a new one can replace it.
    /// </summary>
    private Sequence? _throb;

    /// <summary>
    /// Starts as Hidden, so a day that was never set up isn't taken as playable.
    /// </summary>
    public WidgetState CurrentState { get; private set; } = WidgetState.Hidden;
    public string DayText => dayLabel.Text;
    public bool ContentsShown => contents.ActiveSelf;
    /// <summary>When the running pulse began to wait, for tests: its delay.</summary>
    public float? LastThrobDelay { get; private set; }

    public static DailyWidgetWeekday Create(RectTransform parent, int index)
    {
        var root = RectTransform.Create("Weekday" + index.ToString(CultureInfo.InvariantCulture), parent);
        var day = root.Object.AddComponent<DailyWidgetWeekday>();
        var contents = RectTransform.Create("Contents", root);
        contents.Stretch();
        day.contents = contents.Object;
        day.dayLabel = UiFactory.Label(contents, "Day", "", 40f, UiFactory.Navy);
        day.dayLabel.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 50f));
        day.stateImage = UiFactory.Image(contents, "State", Color.White);
        day.stateImage.RaycastTarget = false;
        day.stateImage.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 8f), new(64f, 64f));
        return day;
    }

    /// <summary>
    /// A hidden day returns early and keeps its old letter and picture, which stay out of sight
    /// until the next visible state overwrites them.
    /// </summary>
    public void SetState(DateTime date, WidgetState state)
    {
        CurrentState = state;
        contents.SetActive(state != WidgetState.Hidden);
        if (state == WidgetState.Hidden) return;
        // First letter of the English short name, whatever the device's language: "Sun" gives "S",
        // and Tuesday and Thursday both give "T".
        dayLabel.Text = date.ToString("ddd", CultureInfo.InvariantCulture)[..1];
        var (sprite, color) = GetSpriteForState(state);
        stateImage.Sprite = sprite;
        stateImage.Color = color;
    }

    /// <summary>
    /// Incomplete takes the default ring. Hidden would too, but SetState returns before asking for
    /// it.
    /// </summary>
    public static (Sprite Sprite, Color Color) GetSpriteForState(WidgetState state) => state switch
    {
        WidgetState.Complete => (CalendarArt.Cup, Color.FromHex("#FFC233")),
        WidgetState.Today => (CalendarArt.Dot, Color.FromHex("#7A5CFA")),
        _ => (CalendarArt.Ring, Color.FromHex("#C9D6EA")),
    };

    /// <summary>
    /// Waits out the delay, then grows the mark to 1.3 in 0.1 s and shrinks it to 1 in 0.2 s. An
    /// earlier pulse is killed first so that two don't drive the same scale; if it was cut off
    /// while enlarged, the new one starts from that size and still ends at 1.
    /// </summary>
    public void Throb(float delay)
    {
        _throb?.Kill();
        LastThrobDelay = delay;
        var t = stateImage.Transform;
        _throb = World.Tweens.Sequence()
            .AppendInterval(delay)
            .Append(t.DOScale(1.3f, 0.1f).SetEase(Ease.OutSine))
            .Append(t.DOScale(1f, 0.2f).SetEase(Ease.InSine))
            .SetLink(Object);
    }

    /// <summary>
    /// Won and hidden days are left out, so they don't pulse.
    /// </summary>
    public bool IsAvailableToPlay() => CurrentState is WidgetState.Incomplete or WidgetState.Today;
}
