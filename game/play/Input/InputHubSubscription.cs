using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Game.Play.Input;

/// <summary>
/// One component's handlers on the input hub, added and removed together and each at most once. The owner
/// subscribes when it is enabled and unsubscribes when it is disabled; the hub is the one given, or else the
/// scene's, looked up at the first subscription.
/// </summary>
public sealed class InputHubSubscription
{
    private MobileInputController? _hub;
    private bool _subscribed;

    public Action<Vector2>? PointerDown { get; init; }
    public Action<Vector2>? PointerUp { get; init; }
    public Action<Vector2>? PointerClick { get; init; }
    public Action? ClickInterrupt { get; init; }
    public Action<Vector2, Vector2>? PointerDrag { get; init; }
    public Action<float>? Zoom { get; init; }
    public Action<float, Vector2>? ZoomNew { get; init; }
    public Action<Vector3, Vector3>? Move { get; init; }

    /// <summary>The hub the handlers go to; setting it takes them off the old one (subscribe again to add them).</summary>
    public MobileInputController? Hub
    {
        get => _hub;
        set
        {
            Unsubscribe();
            _hub = value;
        }
    }

    public void Subscribe(World world)
    {
        if (_subscribed) return;
        _hub ??= world.FindObjectOfType<MobileInputController>();
        if (_hub is not { } hub) return;
        if (PointerDown is not null) hub.onPointerDown += PointerDown;
        if (PointerClick is not null) hub.onPointerClick += PointerClick;
        if (PointerUp is not null) hub.onPointerUp += PointerUp;
        if (ClickInterrupt is not null) hub.onClickInterrupt += ClickInterrupt;
        if (PointerDrag is not null) hub.onPointerDrag += PointerDrag;
        if (Zoom is not null) hub.onZoom += Zoom;
        if (ZoomNew is not null) hub.onZoomNew += ZoomNew;
        if (Move is not null) hub.onMove += Move;
        _subscribed = true;
    }

    public void Unsubscribe()
    {
        if (!_subscribed || _hub is not { } hub) return;
        if (PointerDown is not null) hub.onPointerDown -= PointerDown;
        if (PointerClick is not null) hub.onPointerClick -= PointerClick;
        if (PointerUp is not null) hub.onPointerUp -= PointerUp;
        if (ClickInterrupt is not null) hub.onClickInterrupt -= ClickInterrupt;
        if (PointerDrag is not null) hub.onPointerDrag -= PointerDrag;
        if (Zoom is not null) hub.onZoom -= Zoom;
        if (ZoomNew is not null) hub.onZoomNew -= ZoomNew;
        if (Move is not null) hub.onMove -= Move;
        _subscribed = false;
    }
}
