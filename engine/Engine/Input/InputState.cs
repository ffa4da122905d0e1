using System.Numerics;

namespace Mazora.Engine.Input;

/// <summary>
/// What the player does this frame: the mouse as one finger, the wheel as a pinch, a right-button drag as
/// a two-finger pan, and keys. Hosts and tests feed it events; the world applies them at the start of a frame,
/// so every reader in one frame sees the same state.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _pending = new();
    private readonly object _gate = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];

    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>Wheel notches this frame (positive away from the player): the pinch stand-in.</summary>
    public float Wheel { get; private set; }
    /// <summary>True while the two-finger pan stand-in (right-button drag) is held.</summary>
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryDown { get; private set; }
    public bool SecondaryUp { get; private set; }
    /// <summary>Movement of the pan stand-in this frame, in window pixels.</summary>
    public Vector2 SecondaryDelta { get; private set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    /// <summary>Pixels per logical unit (high-DPI screens).</summary>
    public float DpiScale { get; set; } = 1f;

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool IsKeyDown(Key key) => _held.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Queues an event for the next frame; safe from any thread.</summary>
    public void Inject(InputEvent e)
    {
        lock (_gate) _pending.Enqueue(e);
    }

    public void InjectPointerDown(Vector2 position) => Inject(new InputEvent(InputEventKind.PointerDown, position));
    public void InjectPointerMove(Vector2 position) => Inject(new InputEvent(InputEventKind.PointerMove, position));
    public void InjectPointerUp(Vector2 position) => Inject(new InputEvent(InputEventKind.PointerUp, position));
    public void InjectWheel(float notches) => Inject(new InputEvent(InputEventKind.Wheel, default, notches));
    public void InjectKeyDown(Key key) => Inject(new InputEvent(InputEventKind.KeyDown, default, 0, key));
    public void InjectKeyUp(Key key) => Inject(new InputEvent(InputEventKind.KeyUp, default, 0, key));

    /// <summary>
    /// Clears the per-frame flags and applies queued events. A press and a release queued for the same frame
    /// are both seen: the release is held back to the next frame so a tap is never lost.
    /// </summary>
    internal void BeginFrame()
    {
        PointerDown = PointerUp = SecondaryDown = SecondaryUp = false;
        PointerDelta = SecondaryDelta = Vector2.Zero;
        Wheel = 0f;
        TypedText = "";
        _pressed.Clear();
        _released.Clear();

        lock (_gate)
        {
            while (_pending.TryPeek(out var e))
            {
                if (e.Kind == InputEventKind.PointerUp && PointerDown) break;
                if (e.Kind == InputEventKind.SecondaryUp && SecondaryDown) break;
                if (e.Kind == InputEventKind.PointerDown && PointerUp) break;
                _pending.Dequeue();
                Apply(e);
            }
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                MoveTo(e.Position);
                PointerDown = true;
                PointerHeld = true;
                break;
            case InputEventKind.PointerMove:
                MoveTo(e.Position);
                break;
            case InputEventKind.PointerUp:
                MoveTo(e.Position);
                PointerUp = true;
                PointerHeld = false;
                break;
            case InputEventKind.Wheel:
                Wheel += e.Value;
                break;
            case InputEventKind.SecondaryDown:
                SecondaryDown = true;
                SecondaryHeld = true;
                break;
            case InputEventKind.SecondaryMove:
                SecondaryDelta += e.Position;
                break;
            case InputEventKind.SecondaryUp:
                SecondaryUp = true;
                SecondaryHeld = false;
                break;
            case InputEventKind.KeyDown:
                if (_held.Add(e.Key)) _pressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (_held.Remove(e.Key)) _released.Add(e.Key);
                break;
            case InputEventKind.Text:
                TypedText += e.Text;
                break;
        }
    }

    private void MoveTo(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }
}

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    /// <summary>The pan stand-in; <see cref="InputEvent.Position"/> of a move is its delta in pixels.</summary>
    SecondaryDown,
    SecondaryMove,
    SecondaryUp,
    KeyDown,
    KeyUp,
    Text,
}

public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, float Value = 0f, Key Key = Key.None, string? Text = null);
