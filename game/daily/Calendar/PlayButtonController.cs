/*
 * Shows one of five views in a single rectangle at the parent's bottom centre: play a day, play it
 * after a video, go to the next month, a countdown, or a completed message. The Set methods all go
 * through SetState, which switches the views and records the state in Current. Clicks leave
 * through two events, so the owner decides what they do. Update refreshes the countdown text each
 * frame, while CountdownElapsed only reports that the moment has passed; the calendar screen polls
 * it and rebuilds.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Calendar;

/// <summary>The calendar's play button: play the day, play it after a video, go to the next month, or wait with a countdown.</summary>
public sealed class PlayButtonController : Component
{
    public enum State
    {
        PLAY_DAY = 0,
        PLAY_DAY_AD = 1,
        PLAY_NEXT = 2,
        DISABLED = 3,
        COMPLETED = 4,
    }

    public const string PlayPrefix = "Play - ";

    public TextButtonController playDayButton = null!;
    public TextButtonController playDayAdButton = null!;
    public TextButtonController playNextButton = null!;
    public SceneObject disabledTillButton = null!;
    public TextLabel playDisabledTimerText = null!;
    public SceneObject monthCompletedText = null!;
    private CanvasGroup _canvasGroup = null!;
    /// <summary>
    /// Null until SetDisabledTill is first called and kept when another state follows, so readers
    /// must check the state as well.
    /// </summary>
    private DateTime? _disabledTill;

    public event Action<bool>? OnPlayDayClicked;
    public event Action? OnPlayNextClicked;

    public State Current { get; private set; } = State.DISABLED;
    public DateTime? DisabledTill => _disabledTill;
    public string PlayText => playDayButton.GetText().Text;
    public string CountdownText => playDisabledTimerText.Text;

    public static PlayButtonController Create(RectTransform parent)
    {
        var root = RectTransform.Create("PlayButton", parent);
        root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 140f), new(640f, 170f));
        var c = root.Object.AddComponent<PlayButtonController>();
        c._canvasGroup = root.Object.AddComponent<CanvasGroup>();
        c.playDayButton = UiFactory.GameButton<TextButtonController>(root, "PlayDay", UiFactory.Green, "Play", fontSize: 72f);
        c.playDayButton.RectTransform().Stretch();
        c.playDayAdButton = UiFactory.GameButton<TextButtonController>(root, "PlayDayAd", UiFactory.Amber, "Play", UiSprites.Play, 64f);
        c.playDayAdButton.RectTransform().Stretch();
        c.playNextButton = UiFactory.GameButton<TextButtonController>(root, "PlayNext", UiFactory.Blue, "Next month", fontSize: 64f);
        c.playNextButton.RectTransform().Stretch();
        var disabled = UiFactory.Image(root, "DisabledTill", Color.FromHex("#C9D6EA"));
        disabled.CornerRadius = 50f;
        disabled.RectTransform.Stretch();
        c.disabledTillButton = disabled.Object;
        var clock = UiFactory.Icon(disabled.RectTransform, "Clock", UiSprites.Clock, UiFactory.Navy);
        clock.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(40f, 0f), new(90f, 90f));
        c.playDisabledTimerText = UiFactory.Label(disabled.RectTransform, "Timer", "", 64f, UiFactory.Navy);
        c.playDisabledTimerText.RectTransform.Stretch(140f, 30f, 0f, 0f);
        var done = UiFactory.Label(root, "MonthCompleted", "Month completed!", 64f, UiFactory.Navy);
        done.RectTransform.Stretch();
        c.monthCompletedText = done.Object;
        // The lambdas read the events at click time, so handlers added after Create are still
        // called. The bool is true for the video button.
        c.playDayButton.onButtonClicked += () => c.OnPlayDayClicked?.Invoke(false);
        c.playDayAdButton.onButtonClicked += () => c.OnPlayDayClicked?.Invoke(true);
        c.playNextButton.onButtonClicked += () => c.OnPlayNextClicked?.Invoke();
        // No moment is set yet, so the timer text stays empty and CountdownElapsed stays false
        // until SetDisabledTill.
        c.SetState(State.DISABLED, "");
        return c;
    }

    public void SetPlayDayState(string dayString, bool rewardedAd) => SetState(rewardedAd ? State.PLAY_DAY_AD : State.PLAY_DAY, dayString);

    public void SetPlayNext() => SetState(State.PLAY_NEXT, "");

    public void SetDisabledTill(DateTime disabledTill)
    {
        _disabledTill = disabledTill;
        // SetState must come first: UpdateCountdown returns early while the countdown view is
        // inactive.
        SetState(State.DISABLED, "");
        UpdateCountdown();
    }

    public void SetCompleted() => SetState(State.COMPLETED, "");

    public void SetState(State state, string dayStr)
    {
        Current = state;
        playDayButton.Object.SetActive(state == State.PLAY_DAY);
        playDayAdButton.Object.SetActive(state == State.PLAY_DAY_AD);
        playNextButton.Object.SetActive(state == State.PLAY_NEXT);
        disabledTillButton.SetActive(state == State.DISABLED);
        monthCompletedText.SetActive(state == State.COMPLETED);
        // An empty day string leaves both captions as they were; otherwise both buttons get the
        // text, whichever is showing.
        if (string.IsNullOrEmpty(dayStr)) return;
        playDayButton.SetText(PlayPrefix + dayStr);
        playDayAdButton.SetText(PlayPrefix + dayStr);
    }

    /// <summary>Not used by the calendar: fades and scales the button in or out.</summary>
    public void Fade(bool fadeIn)
    {
        var group = _canvasGroup;
        // Fading out stops at 0.3 alpha and 0.85 scale, so the button stays visible.
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, fadeIn ? 1f : 0.3f, 0.3f).SetLink(Object);
        Transform.DOScale(fadeIn ? 1f : 0.85f, 0.5f).SetEase(fadeIn ? Ease.OutBack : Ease.OutSine).SetLink(Object);
    }

    protected override void Update() => UpdateCountdown();

    /// <summary>"{h}h {m}m" to the moment; once it has passed, 0h 0m (the calendar rebuilds then).</summary>
    public void UpdateCountdown()
    {
        if (!disabledTillButton.ActiveSelf || _disabledTill is not { } till) return;
        var remaining = till - World.Dates.Now;
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        // Hours are the total, not the hour part: 1 day, 2 hours and 5 minutes reads "26h 5m".
        // Seconds are cut off, so the last minute already reads "0h 0m" before CountdownElapsed
        // turns true.
        playDisabledTimerText.Text = string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", (int)remaining.TotalHours, remaining.Minutes);
    }

    /// <summary>
    /// Stays true from the moment itself until the state or the moment changes, so a caller that
    /// checks late still sees it.
    /// </summary>
    public bool CountdownElapsed => Current == State.DISABLED && _disabledTill is { } till && World.Dates.Now >= till;
}
