/*
 * Builds and drives two pieces of the calendar: a day slot that shows one look per state, and the
 * month's cup with its fill. A slot is made blank by Create and then given its date, tap action
 * and state by Init; later changes go through SetState, which hands a new state to Apply, where
 * the pictures and labels are switched on or off. State therefore decides both what is seen and
 * whether a tap counts. The animations change scale and alpha on the same images that Apply shows,
 * so they put those values back themselves. The cup is independent of the slots and takes its fill
 * and tints from its caller.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Calendar;

/// <summary>The state of one day slot of the calendar.</summary>
public enum CalendarSlotState
{
    NONE = 0,
    INACTIVE = 1,
    ACTIVE = 2,
    SELECTED = 3,
    /// <summary>
    /// Counts as selected just like SELECTED; Apply gives it a different sprite, background tint
    /// and label colour.
    /// </summary>
    SELECTED_AD = 4,
    COMPLETED = 5,
}

/// <summary>One day slot: its date, its look per state, and a tap that selects it while it is ACTIVE.</summary>
public sealed class DailyChallengeCalendarDateItem : Component
{
    public int day;
    public int month;
    public int year;
    /// <summary>
    /// Null until Init, so a tap before then does nothing. Each Init replaces it rather than adding
    /// to it.
    /// </summary>
    private Action? _onClick;
    private Image _selectedBg = null!;
    private Sprite _selectedBgSprite = null!;
    private Sprite _selectedBgAdSprite = null!;
    private Color _selectedLabelColor = Color.White;
    private Color _selectedAdLabelColor = Color.White;
    private Image _completedImage = null!;
    private TextLabel _inactiveLabel = null!;
    private TextLabel _activeLabel = null!;
    private TextLabel _selectedLabel = null!;
    private TextLabel _completedLabel = null!;

    /// <summary>
    /// Null only until Create applies NONE. The nullable type lets that first state count as a
    /// change.
    /// </summary>
    public CalendarSlotState? State { get; private set; }
    public Image SelectedBg => _selectedBg;
    public Image CompletedImage => _completedImage;
    public string DayText => _activeLabel.Text;

    public static DailyChallengeCalendarDateItem Create(RectTransform parent, string name, Sprite selected, Sprite selectedAd)
    {
        // The cell's image is almost transparent, yet it gives the click trigger a graphic that
        // covers the whole slot. The labels and the selection background switch their raycast off
        // so that they don't take the click instead.
        var cell = UiFactory.Image(parent, name, new Color(1f, 1f, 1f, 0.001f));
        var item = cell.Object.AddComponent<DailyChallengeCalendarDateItem>();
        var trigger = cell.Object.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerClick, _ => item.Tap());
        item._selectedBgSprite = selected;
        item._selectedBgAdSprite = selectedAd;
        item._selectedLabelColor = Color.White;
        item._selectedAdLabelColor = Color.FromHex("#3A2A00");
        item._selectedBg = UiFactory.Image(cell.RectTransform, "SelectedBg", Color.White);
        item._selectedBg.Sprite = selected;
        item._selectedBg.RaycastTarget = false;
        item._selectedBg.RectTransform.Stretch(6f, 6f, 6f, 6f);
        item._completedImage = UiFactory.Icon(cell.RectTransform, "Completed", CalendarArt.Cup, Color.FromHex("#FFC233"));
        item._completedImage.RectTransform.Stretch(10f, 10f, 4f, 26f);
        item._inactiveLabel = Label(cell.RectTransform, "Inactive", Color.FromHex("#B8C2D6"));
        item._activeLabel = Label(cell.RectTransform, "Active", UiFactory.Navy);
        item._selectedLabel = Label(cell.RectTransform, "Selected", Color.White);
        item._completedLabel = Label(cell.RectTransform, "CompletedLabel", UiFactory.Navy);
        item._completedLabel.FontSize = 30f;
        item._completedLabel.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 0f), new(0f, 36f));
        // NONE matches none of the looks, so a new slot shows nothing until Init gives it a state.
        item.Apply(CalendarSlotState.NONE);
        return item;
    }

    /// <summary>
    /// Can be called again to reuse a slot for another date. Labels and tap action are replaced
    /// each time, but the look is rebuilt only if the state differs from the current one.
    /// </summary>
    public void Init(int day, int month, int year, Action onClick, CalendarSlotState state)
    {
        this.day = day;
        this.month = month;
        this.year = year;
        _onClick = onClick;
        SetDayLabels(day.ToString(CultureInfo.InvariantCulture));
        SetState(state);
    }

    public void SetState(CalendarSlotState state)
    {
        // An unchanged state leaves the visuals untouched, so repeated calls cost nothing.
        if (State == state) return;
        Apply(state);
    }

    /// <summary>
    /// Writes the text to all four labels, since each state shows its own label and a later state
    /// change doesn't set the text again.
    /// </summary>
    public void SetDayLabels(string text)
    {
        _inactiveLabel.Text = text;
        _activeLabel.Text = text;
        _selectedLabel.Text = text;
        _completedLabel.Text = text;
    }

    /// <summary>Runs the tap action in state ACTIVE only.</summary>
    public void Tap()
    {
        if (State == CalendarSlotState.ACTIVE) _onClick?.Invoke();
    }

    /// <summary>
    /// One pulse of the selection background: 0.2 s up to 1.1 and 0.2 s back. The old tween is
    /// killed and the scale reset first, because a restart in mid-pulse would otherwise take the
    /// enlarged size as the one to return to.
    /// </summary>
    public void SetSelectedStateAnimation()
    {
        var t = _selectedBg.Transform;
        t.DOKill();
        t.LocalScale = Vector3.One;
        t.DOScale(1.1f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutSine).SetLink(Object);
    }

    /// <summary>The selection shrinks and fades, then the cup springs in; ends a quarter into the cup's sequence.</summary>
    public System.Collections.IEnumerator AnimateToCompleted(CalendarSlotState? initialState)
    {
        // The selection must be showing for its fade to be seen, so a null initial state falls
        // back to SELECTED.
        SetState(initialState ?? CalendarSlotState.SELECTED);
        var bg = _selectedBg;
        // Set on completion and on kill alike, so the wait below also ends when the fade is cut
        // short.
        bool faded = false;
        bg.Transform.DOScale(0f, 0.7f).SetEase(Ease.InOutSine).SetLink(Object);
        World.Tweens.To(() => bg.Color.A, a => bg.Color = bg.Color.WithAlpha(a), 0f, 0.3f).SetEase(Ease.InOutSine)
            .OnComplete(() => faded = true).OnKill(() => faded = true).SetLink(Object);
        while (!faded) yield return null;
        // Reached once the 0.3 s fade has ended, while the 0.7 s shrink is still running, so the
        // background is switched off when it is already invisible.
        SetState(CalendarSlotState.COMPLETED);
        // Apply keeps the background's current alpha, so without this the slot's next selection
        // would be drawn fully transparent.
        bg.Color = bg.Color.WithAlpha(1f);
        // The shrink still has about 0.4 s to go and would pull the scale back to zero after the
        // reset below.
        bg.Transform.DOKill();
        bg.Transform.LocalScale = Vector3.One;
        var cup = _completedImage;
        // The cup starts at zero size and zero alpha before its sequence is built, so it can't
        // flash at full size first.
        cup.Transform.LocalScale = Vector3.Zero;
        cup.Color = cup.Color.WithAlpha(0f);
        World.Tweens.Sequence()
            .Append(cup.Transform.DOScale(1f, 1.12f).SetEase(Ease.OutBack, 4f))
            .Join(World.Tweens.To(() => cup.Color.A, a => cup.Color = cup.Color.WithAlpha(a), 1f, 0.35f).SetEase(Ease.OutExpo))
            .SetLink(Object);
        // Waits 0.28 s of the cup's 1.12 s, so the caller can go on while the cup is still
        // springing in.
        yield return new Engine.Routines.WaitForSeconds(1.12f / 4f);
    }

    /// <summary>Not used by the calendar: INACTIVE, a bump after the delay, then ACTIVE.</summary>
    public void ActivateAnimation(float delay)
    {
        // Taps are ignored until the callback sets ACTIVE, which comes 0.6 s after the delay: a
        // delay of 0.5 gives 1.1 s in all.
        SetState(CalendarSlotState.INACTIVE);
        World.Tweens.Sequence().AppendInterval(delay)
            .Append(Transform.DOScale(1.5f, 0.3f))
            .Append(Transform.DOScale(1f, 0.3f))
            .AppendCallback(() => SetState(CalendarSlotState.ACTIVE))
            .SetLink(Object);
    }

    public bool IsCompleted() => State == CalendarSlotState.COMPLETED;

    /// <summary>
    /// A null state counts as not selected.
    /// </summary>
    public static bool IsSelected(CalendarSlotState? state) => state is CalendarSlotState.SELECTED or CalendarSlotState.SELECTED_AD;

    /// <summary>
    /// Sets every visual from the state alone, apart from the background's alpha, and records State
    /// last. It has no check for an equal state; SetState does that.
    /// </summary>
    private void Apply(CalendarSlotState state)
    {
        bool ad = state == CalendarSlotState.SELECTED_AD;
        _selectedBg.Sprite = ad ? _selectedBgAdSprite : _selectedBgSprite;
        // Only the tint changes here. The alpha is carried over because AnimateToCompleted fades
        // it separately.
        _selectedBg.Color = (ad ? Color.FromHex("#FFC233") : Color.FromHex("#7A5CFA")).WithAlpha(_selectedBg.Color.A);
        _selectedLabel.Color = ad ? _selectedAdLabelColor : _selectedLabelColor;
        bool selected = state is CalendarSlotState.SELECTED or CalendarSlotState.SELECTED_AD;
        _selectedBg.Object.SetActive(selected);
        _selectedLabel.Object.SetActive(selected);
        _completedImage.Object.SetActive(state == CalendarSlotState.COMPLETED);
        _completedLabel.Object.SetActive(state == CalendarSlotState.COMPLETED);
        _inactiveLabel.Object.SetActive(state == CalendarSlotState.INACTIVE);
        _activeLabel.Object.SetActive(state == CalendarSlotState.ACTIVE);
        State = state;
    }

    private static TextLabel Label(RectTransform parent, string name, Color color)
    {
        var label = UiFactory.Label(parent, name, "", 52f, color);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        return label;
    }
}

/// <summary>The month's cup: a fill drawn over its unfilled picture.</summary>
public sealed class CalendarCupController : Component
{
    private Image _fill = null!;
    private Image _back = null!;
    /// <summary>
    /// The latest animated fill, kept so that the next SetFill can stop it.
    /// </summary>
    private Tween? _fillTween;

    /// <summary>
    /// The amount drawn now, which lags behind the target while an animated fill runs.
    /// </summary>
    public float Fill => _fill.FillAmount;
    public Image FillImage => _fill;

    public static CalendarCupController Create(RectTransform parent)
    {
        var root = RectTransform.Create("Cup", parent);
        var cup = root.Object.AddComponent<CalendarCupController>();
        cup._back = UiFactory.Icon(root, "Back", CalendarArt.Cup, Color.FromHex("#D5DCEA"));
        cup._back.RectTransform.Stretch();
        cup._fill = UiFactory.Icon(root, "Fill", CalendarArt.Cup, Color.FromHex("#FFC233"));
        cup._fill.RectTransform.Stretch();
        // Filled from the bottom up, so an amount of 0.5 colours the lower half of the cup and
        // leaves the back picture visible above.
        cup._fill.Type = ImageType.Filled;
        cup._fill.FillMethod = FillMethod.Vertical;
        cup._fill.FillOrigin = FillOrigin.Bottom;
        return cup;
    }

    /// <summary>
    /// Sets the fill at once when forced, else moves it there over one second from the amount now
    /// shown. The running tween is killed in both cases, since it would go on overwriting the new
    /// value.
    /// </summary>
    public void SetFill(float fill, bool force)
    {
        _fillTween?.Kill();
        _fillTween = null;
        if (force)
        {
            _fill.FillAmount = fill;
            return;
        }
        var image = _fill;
        _fillTween = World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, fill, 1f).SetEase(Ease.OutSine).SetLink(Object);
    }

    /// <summary>The month's tints: the front fills, the back shows the unfilled cup.</summary>
    public void SetImage(Color front, Color back)
    {
        _fill.Color = front;
        _back.Color = back;
    }
}
