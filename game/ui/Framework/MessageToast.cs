using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.UI;

public enum ToastIcon
{
    None = 0,
    NoInternet = 1,
}

/// <summary>What the toast's presenter asks of its widgets.</summary>
public interface IMessageToastView
{
    bool IsAlive { get; }

    /// <summary>Whether the toast is on the screen (appearing, holding or leaving).</summary>
    bool IsShowing { get; }

    /// <summary>The text, the icon of <paramref name="icon"/> (none hides it) and the dimming behind.</summary>
    void SetContent(string text, ToastIcon icon, bool showOverlay);

    /// <summary>
    /// Pops the toast in over <paramref name="showSeconds"/> from its start, holds it <paramref name="holdSeconds"/>,
    /// and, with a hide time, pops it out over that; a running appearance is dropped.
    /// </summary>
    void Play(float showSeconds, float holdSeconds, float? hideSeconds);

    /// <summary>Off the screen at once, with nothing running.</summary>
    void HideNow();
}

/// <summary>
/// The one short message of a scene: it pops in over 0.2 s, holds 0.5 s and, with auto-hide, pops out over
/// 0.2 s (0.9 s in all). A new message restarts the appearance with its own text.
/// </summary>
public sealed class MessageToast
{
    public const float ShowSeconds = 0.2f;
    public const float HoldSeconds = 0.5f;
    public const float HideSeconds = 0.2f;

    public const string NotEnoughCoins = "Not enough coins! :(";

    private readonly IMessageToastView _view;

    public MessageToast(IMessageToastView view) => _view = view;

    internal IMessageToastView View => _view;

    /// <summary>Builds the toast over the canvas, hidden; the first toast of a world becomes its instance.</summary>
    public static MessageToast Create(RectTransform canvas) => Attach(MessageToastView.Create(canvas));

    /// <summary>The presenter of <paramref name="view"/>, hidden; the first toast of the view's world becomes its instance.</summary>
    public static MessageToast Attach(MessageToastView view)
    {
        var toast = new MessageToast(view);
        view.Presenter = toast;
        var world = view.World;
        if (In(world) is null)
        {
            WorldState<Slot>.Of(world).Toast = toast;
            view.HideNow();
        }
        return toast;
    }

    /// <summary>The live toast of the running world, or none.</summary>
    public static MessageToast? Instance => World.Current is { } world ? In(world) : null;

    /// <summary>The live toast of <paramref name="world"/>, or none.</summary>
    public static MessageToast? In(World world)
    {
        var slot = WorldState<Slot>.Of(world);
        if (slot.Toast is { _view.IsAlive: false }) slot.Toast = null;
        return slot.Toast;
    }

    /// <summary>Whether the toast is on the screen (appearing, holding or leaving).</summary>
    public bool IsShowing => _view.IsShowing;

    /// <summary>The text of the last message.</summary>
    public string Text { get; private set; } = "";

    public void Show(string text, bool autoHide = true, ToastIcon icon = ToastIcon.None, bool showOverlay = true)
    {
        Text = text;
        _view.SetContent(text, icon, showOverlay);
        _view.Play(ShowSeconds, HoldSeconds, autoHide ? HideSeconds : null);
    }

    private sealed class Slot
    {
        public MessageToast? Toast;
    }
}

/// <summary>The game's toasts on the message toast of the world's current scene.</summary>
public sealed class MessageToasts(World world) : Mazora.Game.Core.Context.IGameToasts
{
    public void ShowNoInternet(string text) => MessageToast.In(world)?.Show(text, true, ToastIcon.NoInternet, true);

    public void Show(string text, bool showOverlay) => MessageToast.In(world)?.Show(text, true, ToastIcon.None, showOverlay);
}
