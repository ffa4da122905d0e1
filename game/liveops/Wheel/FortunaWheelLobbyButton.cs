/*
 * Builds the lobby's wheel button and keeps its look in step with the spin state. Create assembles
 * it inactive and then activates it, which runs OnEnable: that either hides the button or
 * refreshes it and subscribes to FortunaWheelUtil.OnChange. UpdateState chooses between badge with
 * caption and countdown, and it starts the Countdown routine, which calls UpdateState again when
 * time is up. OnDisable drops the subscription, so a hidden button gets no change events.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.LiveOps.Wheel;

/// <summary>
/// The lobby's way into the wheel: a badge while a spin is to be had, and once the day's spins are used the
/// countdown to midnight in place of its caption. A tap opens the wheel without a close callback.
/// </summary>
public sealed class FortunaWheelLobbyButton : Component
{
    public const string Caption = "Wheel";

    internal SceneObject _badge = null!;
    internal SceneObject _countdown = null!;
    internal TextLabel _countdownLabel = null!;
    internal SceneObject _defaultState = null!;
    internal DefaultButtonController _button = null!;

    /// <summary>Opens the wheel screen; the scene sets it.</summary>
    public Action? OpenWheel { get; set; }

    /// <summary>
    /// Keeps the subscription single and lets OnDestroy call OnDisable a second time without
    /// effect.
    /// </summary>
    private bool _subscribed;

    public bool BadgeShown => _badge.ActiveSelf;
    public bool CountdownShown => _countdown.ActiveSelf;

    public static FortunaWheelLobbyButton Create(RectTransform holder)
    {
        var root = RectTransform.Create("FortunaWheelLobbyButton", holder);
        root.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(140f, 180f));
        // Built inactive, so the button wakes with its fields set.
        root.Object.SetActive(false);
        var button = UiFactory.GameButton<DefaultButtonController>(root, "OpenButton", UiFactory.Gold);
        button.RectTransform().Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 120f));
        var icon = UiFactory.Icon(button.RectTransform(), "Icon", WheelIcon.Value);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 6f), new(96f, 96f));

        var caption = UiFactory.Image(root, "DefaultState", UiFactory.Navy);
        caption.CornerRadius = 20f;
        caption.RaycastTarget = false;
        caption.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 50f));
        UiFactory.Label(caption.RectTransform, "Label", Caption, 34f, Color.White).RectTransform.Stretch();

        var countdown = UiFactory.Image(root, "Countdown", UiFactory.Navy);
        countdown.CornerRadius = 20f;
        countdown.RaycastTarget = false;
        // Takes the same strip as the caption, as the two are not shown together. The anchors span
        // the root's width, so the 40 is added to its 140 to give the timer text more room.
        countdown.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(40f, 50f));
        var time = UiFactory.Label(countdown.RectTransform, "Timer", "", 30f, Color.White);
        time.RectTransform.Stretch();
        time.Wrap = false;

        var badge = UiFactory.Image(root, "Badge", UiFactory.Red);
        badge.CornerRadius = 20f;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-10f, -10f), new(40f, 40f));
        UiFactory.Label(badge.RectTransform, "Bang", "!", 30f, Color.White).RectTransform.Stretch();

        var view = root.Object.AddComponent<FortunaWheelLobbyButton>();
        view._badge = badge.Object;
        view._countdown = countdown.Object;
        view._countdownLabel = time;
        view._defaultState = caption.Object;
        view._button = button;
        // Click reads OpenWheel at the moment of the tap, so the scene may set it after Create
        // returns.
        button.onButtonClicked += view.Click;
        // Runs OnEnable, which needs the fields set above. If the wheel is not active, the button
        // hides itself here and Create returns a hidden view.
        root.Object.SetActive(true);
        return view;
    }

    protected override void OnEnable()
    {
        if (!FortunaWheelUtil.IsActive)
        {
            // Leaves without subscribing, so OnChange does not bring the button back; its object
            // has to be activated again.
            Object.SetActive(false);
            return;
        }
        // Changes made while the button was disabled went unheard, so the state is read afresh
        // before subscribing.
        UpdateState();
        if (_subscribed) return;
        FortunaWheelUtil.OnChange += UpdateState;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        FortunaWheelUtil.OnChange -= UpdateState;
        _subscribed = false;
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>Badge, caption or countdown by today's spins.</summary>
    public void UpdateState()
    {
        if (!IsActiveAndEnabled) return;
        bool locked = FortunaWheelUtil.GetSpinState() == FortunaWheelSpinState.Locked;
        _badge.SetActive(!locked);
        _defaultState.SetActive(!locked);
        _countdown.SetActive(locked);
        // Repeated changes while locked must not pile up countdowns. When Countdown itself makes
        // this call, it has no steps left to lose.
        StopAllRoutines();
        if (locked) StartRoutine(Countdown());
    }

    // The target is fixed as the countdown starts; a second past it, the new day's state shows.
    private IEnumerator Countdown()
    {
        var target = FortunaWheelUtil.NextDayStart(LiveOpsContext.Now);
        // A null text ends the loop. The waits use real time, so a changed time scale does not
        // slow the clock.
        while (FortunaWheelUtil.CountdownText(target, LiveOpsContext.Now) is { } text)
        {
            _countdownLabel.Text = text;
            yield return new WaitForSecondsRealtime(1f);
        }
        yield return new WaitForSecondsRealtime(1f);
        // If the state still reads Locked, this starts a new countdown with a new target.
        UpdateState();
    }

    private void Click() => OpenWheel?.Invoke();

    /// <summary>
    /// Painted when the first button is built, then shared by later ones.
    /// </summary>
    private static readonly Lazy<Sprite> WheelIcon = new(PaintWheel);

    // Eight wedges in two colours under a rim, with a hub: the wheel itself, small.
    private static Sprite PaintWheel()
    {
        var centre = new Vector2(48f);
        var art = new PixelArt(96, 96).Circle(centre, 44f, UiFactory.Navy);
        for (int i = 0; i < 8; i++)
        {
            // Declared inside the loop so each lambda keeps its own angles, even if it is called
            // after the loop has ended. The wedges' radius of 38 leaves 6 pixels of the 44 circle
            // as the rim.
            float from = i * 45f, to = from + 45f;
            art.Add(p => Wedge(p - centre, 38f, from, to), i % 2 == 0 ? Color.White : UiFactory.Red);
        }
        art.Circle(centre, 9f, UiFactory.Gold);
        return Sprite.FromTexture("fortuna-wheel-icon", art.Paint("fortuna-wheel-icon"));
    }

    /// <summary>
    /// A signed distance to the wedge: negative inside, zero on the edge, positive outside. It
    /// takes the larger of the distance past the arc and the distance past the nearer straight
    /// side, so a point must be within both to count as inside.
    /// </summary>
    private static float Wedge(Vector2 d, float radius, float fromDegrees, float toDegrees)
    {
        float length = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (angle < 0f) angle += 360f;
        float mid = (fromDegrees + toDegrees) * 0.5f, half = (toDegrees - fromDegrees) * 0.5f;
        // Degrees past the nearer side, wrapped around the circle. For the wedge 0 to 45 and a
        // point at 350: (350 - 22.5 + 540) % 360 - 180 = -32.5, so 32.5 - 22.5 = 10 degrees
        // outside. Adding 540 keeps the remainder from going negative.
        float off = MathF.Abs(((angle - mid + 540f) % 360f) - 180f) - half;
        // Turns the angle into a distance: 10 degrees off at length 20 gives about 3.5. Beyond 90
        // degrees the nearest point of the wedge is its tip, and the clamp then yields the full
        // length.
        float side = length * MathF.Sin(Math.Clamp(off, -90f, 90f) * MathF.PI / 180f);
        return MathF.Max(length - radius, side);
    }
}
