/*
 * Checks the shared building blocks of the interface: screen fades, buttons, the coin-priced
 * button, the toast, the face changer and the staged element animation. Most tests build a
 * component in a UiWorld, act on it, and advance simulated time with Run to look just before and
 * just after a moment that matters. Events and completion callbacks are written to lists, so their
 * order is compared as well as their presence. The toast is tested twice, against a fake view for
 * the calls it makes and against the real view for timing.
 */
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.Tests.UI;

public class ScreenFrameworkTests
{
    /// <summary>
    /// Puts the screen's four events and the completion callbacks into one list, which makes their
    /// relative order visible.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = [];

        public Recorder(BaseScreen screen)
        {
            screen.onBeforeShow += () => Events.Add("beforeShow");
            screen.onAfterShow += () => Events.Add("afterShow");
            screen.onBeforeHide += () => Events.Add("beforeHide");
            screen.onAfterHide += () => Events.Add("afterHide");
        }

        public Action Callback(string name) => () => Events.Add(name);
    }

    /// <summary>
    /// The recorder subscribes after the screen has been made ready, so anything raised during
    /// set-up stays out of the log.
    /// </summary>
    private static (UiWorld World, BaseScreen Screen, Recorder Log) NewScreen()
    {
        var w = new UiWorld();
        var screen = UiFactory.Ready(UiFactory.Screen<BaseScreen>(w.Canvas, "Screen", out _));
        return (w, screen, new Recorder(screen));
    }

    [Fact]
    public void A_forced_show_and_hide_finish_before_they_return()
    {
        var (_, screen, log) = NewScreen();
        screen.Show(force: true, log.Callback("shown"));
        // No time is run in this test, so a forced call has to do its work, callback included,
        // before it returns.
        Assert.Equal(["beforeShow", "afterShow", "shown"], log.Events);
        Assert.Equal(1f, screen._canvasGroup.Alpha);

        log.Events.Clear();
        screen.Hide(force: true, log.Callback("hidden"));
        Assert.Equal(["beforeHide", "afterHide", "hidden"], log.Events);
        Assert.False(screen._canvasObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_completes_only_after_its_duration_even_on_a_screen_already_shown()
    {
        var (w, screen, log) = NewScreen();
        screen.Show(force: false, log.Callback("shown"));
        // IsShown turns true as the fade starts, and on the way out it stays true until the fade
        // has ended.
        Assert.True(screen.IsShown);
        w.Run(0.45);
        // At 0.45 the fade is still running and at 0.55 it is complete, which brackets its length
        // without depending on an exact frame.
        Assert.Equal(["beforeShow"], log.Events);
        w.Run(0.1);
        Assert.Equal(["beforeShow", "afterShow", "shown"], log.Events);

        log.Events.Clear();
        // The screen is already fully visible, yet the callback still waits for a whole fade;
        // callers can rely on the same delay either way.
        screen.Show(force: false, log.Callback("again"));
        w.Run(0.45);
        Assert.Equal(["beforeShow"], log.Events);
        w.Run(0.1);
        Assert.Equal(["beforeShow", "afterShow", "again"], log.Events);

        log.Events.Clear();
        screen.Hide(force: false, log.Callback("hidden"));
        w.Run(0.45);
        Assert.True(screen.IsShown);
        w.Run(0.1);
        Assert.False(screen.IsShown);
        Assert.Equal(["beforeHide", "afterHide", "hidden"], log.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_of_a_show_and_a_hide_wins_and_the_killed_fade_never_completes(bool showLast)
    {
        var (w, screen, log) = NewScreen();
        screen.Show(force: true);
        // Drops the events of the forced show, whose afterShow would spoil the checks at the end.
        log.Events.Clear();
        if (showLast)
        {
            screen.Hide(force: false, log.Callback("hidden"));
            // Stops partway through the first fade, so the opposite call has a running one to
            // replace.
            w.Run(0.2);
            screen.Show(force: false, log.Callback("shown"));
        }
        else
        {
            screen.Hide(force: true);
            screen.Show(force: false, log.Callback("shown"));
            w.Run(0.2);
            screen.Hide(force: false, log.Callback("hidden"));
        }
        // Longer than either fade, so a completion that had survived being replaced would have
        // appeared by now.
        w.Run(1.0);
        Assert.Equal(showLast, screen.IsShown);
        Assert.Equal(showLast ? 1f : 0f, screen._canvasGroup.Alpha, 3);
        Assert.DoesNotContain(showLast ? "hidden" : "shown", log.Events);
        // Both the callback and the after event of the replaced fade must be missing, not just the
        // callback.
        Assert.DoesNotContain(showLast ? "afterHide" : "afterShow", log.Events);
        Assert.Contains(showLast ? "shown" : "hidden", log.Events);
    }

    [Fact]
    public void Destroying_the_canvas_group_object_during_a_fade_drops_the_completion()
    {
        var (w, screen, log) = NewScreen();
        screen.Show(force: false, log.Callback("shown"));
        w.Run(0.2);
        screen._canvasObject.Destroy();
        w.Run(1.0);
        // The hide and after events are absent too: once its target is gone, the fade ends without
        // reporting.
        Assert.Equal(["beforeShow"], log.Events);
    }

    /// <summary>
    /// Gives the button a definite size and lets a frame pass before it is used.
    /// </summary>
    private static T Button<T>(UiWorld w) where T : BaseButtonController, new()
    {
        var b = UiFactory.GameButton<T>(w.Canvas, "Button", UiFactory.Green, "Go");
        b.RectTransform().Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 0f), new(400f, 160f));
        w.Frame();
        return b;
    }

    [Theory]
    // call, argument: alpha, face takes the pointer, group blocks, group interactable
    [InlineData("SetDisabled", false, 0.5f, false, false, true)]
    [InlineData("SetDisabled", true, 1f, true, true, true)]
    [InlineData("SetInteractable", false, 1f, false, false, true)]
    [InlineData("SetVisible", false, 0f, true, false, false)]
    [InlineData("SetVisible", true, 1f, true, true, true)]
    public void Button_states(string call, bool on, float alpha, bool takesInput, bool blocks, bool interactable)
    {
        var w = new UiWorld();
        var b = Button<DefaultButtonController>(w);
        switch (call)
        {
            // The argument works as an enabled flag: false dims the button to half and stops
            // input, true restores it. SetInteractable(false) also stops input but keeps full
            // alpha.
            case "SetDisabled": b.SetDisabled(on); break;
            case "SetInteractable": b.SetInteractable(on); break;
            case "SetVisible": b.SetVisible(on); break;
        }
        Assert.Equal(alpha, b._canvasGroup.Alpha);
        // When invisible, the face itself still accepts the pointer; it is the group, with
        // blocking and interaction off, that keeps clicks out.
        Assert.Equal(takesInput, b.TakesInput());
        Assert.Equal(blocks, b._canvasGroup.BlocksRaycasts);
        Assert.Equal(interactable, b._canvasGroup.Interactable);
    }

    [Fact]
    public void A_click_raises_press_click_and_release_in_order_and_a_pressed_face_sinks_the_label()
    {
        var w = new UiWorld();
        var b = Button<TextButtonController>(w);
        var events = new List<string>();
        b.onButtonPressed += () => events.Add("pressed");
        b.onButtonClicked += () => events.Add("clicked");
        b.onButtonUnPressed += () => events.Add("released");
        // Taken before the press, as the resting height the label must return to.
        float y = b._label.RectTransform.LocalPosition.Y;

        b.OnButtonPressed();
        Assert.Same(UiArt.ButtonFacePressed, b._clickedImage.Sprite);
        Assert.Equal(y - 100f, b._label.RectTransform.LocalPosition.Y, 3);
        b.OnButtonUnPressed();
        Assert.Equal(y, b._label.RectTransform.LocalPosition.Y, 3);
        Assert.Same(UiArt.ButtonFace, b._clickedImage.Sprite);

        events.Clear();
        // Goes through the simulated pointer, unlike the direct calls above, so this order is the
        // one a player's tap produces.
        w.Driver.Click(b.Object);
        Assert.Equal(["pressed", "released", "clicked"], events); // the pointer goes up before the click lands

        b.SetOnButtonClick(() => events.Add("only"));
        events.Clear();
        b.OnButtonClicked();
        // SetOnButtonClick replaces the handlers, so the earlier "clicked" entry is gone. Calling
        // OnButtonClicked directly raises no press or release.
        Assert.Equal(["only"], events);
    }

    private static (UiWorld, CoinsBuyButton, IntVariable) BuyButton(int balance, int cost)
    {
        var w = new UiWorld();
        // The variable needs its change event, through which a new balance reaches the button.
        var coins = new IntVariable { onChange = new IntEvent() };
        coins.SetValue(balance);
        var b = UiFactory.GameButton<CoinsBuyButton>(w.Canvas, "Buy", UiFactory.Green, "0");
        b.label = b._label;
        b.currency = coins;
        // Switching the component off and on makes it go through enabling again, this time with
        // its label and currency assigned. The cost is set last, so the first state check has
        // everything it needs.
        b.Enabled = false;
        b.Enabled = true;
        b.SetCost(cost);
        return (w, b, coins);
    }

    [Fact]
    public void A_coins_button_below_its_cost_stays_off_and_a_refused_buy_raises_nothing()
    {
        var (_, b, coins) = BuyButton(balance: 40, cost: 50);
        var bought = new List<int>();
        b.OnBought += bought.Add;
        Assert.False(b.TakesInput());
        // Lifting the forced state does not override the price: 40 is still below 50.
        b.SetForceDisabled(false);
        Assert.False(b.TakesInput());
        Assert.Equal(0.5f, b._canvasGroup.Alpha);

        // Called directly, past the blocked pointer, so the refusal comes from the button's own
        // balance check.
        b.OnButtonClicked();
        Assert.Equal(40, coins.Value);
        Assert.Empty(bought);

        coins.SetValue(60);
        Assert.True(b.TakesInput());
        b.SetForceDisabled(true);
        // A forced disable wins even though 60 covers the cost.
        Assert.False(b.TakesInput());
        b.SetForceDisabled(false);
        b.OnButtonClicked();
        // 60 - 50 leaves 10, which is again below the cost, so the button switches itself off.
        Assert.Equal(10, coins.Value);
        Assert.Equal([50], bought);
        Assert.False(b.TakesInput()); // the balance change applied the state again
        Assert.Equal("50", b.label.Text);
    }

    /// <summary>
    /// Writes each call as text so a whole sequence can be compared in one assertion. Numbers use
    /// the invariant culture, since a comma as decimal separator would break the expected strings.
    /// A null hide time is written as "stay".
    /// </summary>
    private sealed class FakeToastView : IMessageToastView
    {
        public readonly List<string> Calls = [];
        public bool IsAlive { get; set; } = true;
        public bool IsShowing => false;
        public void SetContent(string text, ToastIcon icon, bool showOverlay) => Calls.Add($"{text}|{icon}|{showOverlay}");
        public void Play(float showSeconds, float holdSeconds, float? hideSeconds) => Calls.Add(FormattableString.Invariant($"play {showSeconds} {holdSeconds} {(hideSeconds is { } h ? h.ToString(System.Globalization.CultureInfo.InvariantCulture) : "stay")}"));
        public void HideNow() => Calls.Add("hide");
    }

    [Fact]
    public void The_toast_pops_in_holds_and_pops_out_unless_it_is_told_to_stay()
    {
        var view = new FakeToastView();
        var toast = new MessageToast(view);
        toast.Show(MessageToast.NotEnoughCoins);
        toast.Show("offline", icon: ToastIcon.NoInternet, showOverlay: false);
        toast.Show("stays", autoHide: false);
        // Each message sets its content before it plays. With autoHide false the show and hold
        // times are unchanged and just the hide time becomes null.
        Assert.Equal([
            $"{MessageToast.NotEnoughCoins}|None|True", "play 0.2 0.5 0.2",
            "offline|NoInternet|False", "play 0.2 0.5 0.2",
            "stays|None|True", "play 0.2 0.5 stay",
        ], view.Calls);
        Assert.Equal("stays", toast.Text);
    }

    [Fact]
    public void The_toast_shows_for_nine_tenths_of_a_second_and_a_second_message_restarts_it()
    {
        var w = new UiWorld();
        var toast = MessageToast.Create(w.Canvas);
        var view = (MessageToastView)toast.View;
        Assert.Same(toast, MessageToast.Instance);
        Assert.False(toast.IsShowing);

        toast.Show(MessageToast.NotEnoughCoins);
        // No frame has run yet, so Show itself puts the panel at its starting alpha and scale.
        Assert.Equal(0f, view._canvasGroup.Alpha);
        Assert.Equal(0.5f, view._messagePanel.LocalScale.X);
        Assert.False(view._iconImage.Object.ActiveSelf);
        // The whole run lasts 0.2 + 0.5 + 0.2 = 0.9 seconds, so 0.85 falls just before the end and
        // 0.95 just after.
        w.Run(0.85);
        Assert.True(toast.IsShowing);
        w.Run(0.1);
        Assert.False(toast.IsShowing);

        toast.Show("first", icon: ToastIcon.NoInternet);
        Assert.True(view._iconImage.Object.ActiveSelf);
        Assert.Same(UiSprites.NoInternet, view._iconImage.Sprite);
        w.Run(0.5);
        // Arrives halfway through the first message. Had the first run gone on, the toast would be
        // gone 0.4 seconds later; still showing after 0.85 proves the restart.
        toast.Show("second");
        Assert.Equal("second", view._text.Text);
        Assert.Equal(0f, view._canvasGroup.Alpha);
        Assert.Equal(0.5f, view._messagePanel.LocalScale.X);
        w.Run(0.85);
        Assert.True(toast.IsShowing);
        w.Run(0.1);
        Assert.False(toast.IsShowing);

        var second = MessageToast.Create(w.Canvas);
        // The first toast keeps the Instance role while it lives, and a later one does not take
        // over, even after the first is destroyed.
        Assert.Same(toast, MessageToast.Instance);
        view.Object.Destroy();
        w.Frame();
        Assert.Null(MessageToast.Instance);
        // Keeps the second toast reachable up to here, so the null above cannot be put down to its
        // having been collected.
        GC.KeepAlive(second);
    }

    [Fact]
    public void A_face_changer_without_faces_does_nothing_and_otherwise_shows_one_of_them()
    {
        var w = new UiWorld();
        var image = UiFactory.Image(w.Canvas, "Face", Mazora.Engine.Mathematics.Color.White);
        var changer = image.Object.AddComponent<FinalSpriteChanger>();
        // Called once with neither image nor faces, then with an image alone; both must pass
        // without an exception and leave the sprite unset.
        changer.SetRandomSprite();
        changer._smileImage = image;
        changer.SetRandomSprite();
        Assert.Null(image.Sprite);
        changer._smilesSprites = [.. UiArt.Smiles];
        // The fixed seed makes the pick repeatable, though the assertion accepts any of the faces.
        changer.Random = new Random(3);
        changer.SetRandomSprite();
        Assert.Contains(image.Sprite, UiArt.Smiles);
    }
}

/// <summary>
/// Covers UIComponentsAnimation with one image and one label, each with its own start time and
/// starting value.
/// </summary>
public class ComponentsAnimationTests
{
    [Fact]
    public void Elements_start_hidden_at_their_start_scale_and_each_grows_in_from_its_own_time()
    {
        var w = new UiWorld();
        var a = UiFactory.Image(w.Canvas, "A", Mazora.Engine.Mathematics.Color.White);
        var b = UiFactory.Label(w.Canvas, "B", "hi", 40f, Mazora.Engine.Mathematics.Color.White);
        var anim = w.Canvas.Object.AddComponent<UIComponentsAnimation>();
        anim._uiComponentAnimations =
        [
            new UIComponentAnimation { _component = a, _atPosition = 0f, _duration = 0.3f, _scaleStart = 0.5f },
            new UIComponentAnimation { _component = b, _atPosition = 0.5f, _duration = 0.3f, _fadeStart = 0.2f },
        ];
        // Init applies the hidden state and starting values before anything plays, so elements do
        // not flash at full size first.
        anim.Init();
        Assert.False(a.Object.ActiveSelf);
        Assert.Equal(0.5f, a.Transform.LocalScale.X);
        Assert.Equal(0.2f, b.Color.A, 3);
        anim.Show();
        // At 0.35 the image, which runs from 0 to 0.3, is finished, while the label does not start
        // until 0.5.
        w.Run(0.35);
        Assert.True(a.Object.ActiveSelf);
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);
        Assert.False(b.Object.ActiveSelf);
        // Brings the time to 0.85, past the label's end at 0.5 + 0.3 = 0.8.
        w.Run(0.5);
        Assert.True(b.Object.ActiveSelf);
        Assert.Equal(1f, b.Color.A, 3);
    }
}
