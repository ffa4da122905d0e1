/*
 * Polls Raylib once per Read and pushes what changed into the given InputState, in a fixed order:
 * pointer move, left button, wheel, right drag and button, mapped keys, then typed text. Each
 * button or key has a PolledButton that remembers its state between reads, so one instance must
 * serve all reads of a window. Sample turns the polled state into PolledEvents flags, and Inject
 * turns those flags into ordered press and release events.
 */
using System.Numerics;
using Mazora.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Turns Raylib's mouse and keyboard into the engine's input events: the left button is the finger, the wheel
/// the pinch, a right-button drag the two-finger pan. It reads after every poll of the window's events (the
/// host polls several times while it waits for the next frame), and keys pressed between two polls come from
/// Raylib's queue of key presses, so a press shorter than a frame still counts once.
/// </summary>
internal sealed class InputReader
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeyMap();
    /// <summary>
    /// Runs parallel to Keys: entry i holds the state of the key at Keys[i], so both must keep the
    /// same length and order.
    /// </summary>
    private readonly PolledButton[] _keys = new PolledButton[Keys.Length];
    private readonly HashSet<KeyboardKey> _queuedPresses = [];
    private PolledButton _left, _right;
    /// <summary>
    /// NaN compares unequal to every position, so the first Read reports the pointer even when it
    /// rests at (0, 0).
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);

    public void Read(InputState input)
    {
        var pointer = GetMousePosition();
        if (pointer != _lastPointer) input.InjectPointerMove(pointer);
        _lastPointer = pointer;
        var left = _left.Sample(IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left));
        Inject(input, left, new InputEvent(InputEventKind.PointerDown, pointer), new InputEvent(InputEventKind.PointerUp, pointer));

        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.InjectWheel(wheel);

        bool rightHeld = IsMouseButtonDown(MouseButton.Right);
        // Held still carries the previous Read's state here, because Sample runs only afterwards.
        // Movement in the read that first sees the press is therefore not sent as a drag ahead of
        // its SecondaryDown.
        if (rightHeld && _right.Held)
        {
            var delta = GetMouseDelta();
            if (delta != Vector2.Zero) input.Inject(new InputEvent(InputEventKind.SecondaryMove, delta));
        }
        var right = _right.Sample(rightHeld, IsMouseButtonPressed(MouseButton.Right));
        Inject(input, right, new InputEvent(InputEventKind.SecondaryDown, pointer), new InputEvent(InputEventKind.SecondaryUp, pointer));

        _queuedPresses.Clear();
        // GetKeyPressed removes one key per call and gives 0 once the queue is empty, so the loop
        // drains it.
        int queued;
        while ((queued = GetKeyPressed()) != 0) _queuedPresses.Add((KeyboardKey)queued);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (raylibKey, key) = Keys[i];
            var events = _keys[i].Sample(IsKeyDown(raylibKey), IsKeyPressed(raylibKey) || _queuedPresses.Contains(raylibKey));
            if (events != PolledEvents.None)
                Inject(input, events, new InputEvent(InputEventKind.KeyDown, default, 0, key), new InputEvent(InputEventKind.KeyUp, default, 0, key));
        }

        int c;
        // Code points above U+FFFF become a two-char string, so one Text event can carry a
        // surrogate pair.
        while ((c = GetCharPressed()) > 0)
            input.Inject(new InputEvent(InputEventKind.Text, Text: char.ConvertFromUtf32(c)));
    }

    private static void Inject(InputState input, PolledEvents events, InputEvent press, InputEvent release)
    {
        // The order matters: ReleaseBefore with Press gives up then down, while Press with Release
        // gives down then up, a complete tap.
        if ((events & PolledEvents.ReleaseBefore) != 0) input.Inject(release);
        if ((events & PolledEvents.Press) != 0) input.Inject(press);
        if ((events & PolledEvents.Release) != 0) input.Inject(release);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // Adding i relies on both enums numbering these runs consecutively: i = 25 must land on Z
        // in each.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        ]);
        return [.. map];
    }
}
