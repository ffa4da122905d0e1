using System.Numerics;
using Mazora.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Turns Raylib's mouse and keyboard into the engine's input events: the left button is the finger, the wheel
/// the pinch, a right-button drag the two-finger pan.
/// </summary>
internal sealed class InputReader
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeyMap();
    private Vector2 _lastPointer = new(float.NaN);

    public void Read(InputState input)
    {
        var pointer = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left)) input.InjectPointerDown(pointer);
        else if (pointer != _lastPointer) input.InjectPointerMove(pointer);
        if (IsMouseButtonReleased(MouseButton.Left)) input.InjectPointerUp(pointer);
        _lastPointer = pointer;

        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.InjectWheel(wheel);

        if (IsMouseButtonPressed(MouseButton.Right)) input.Inject(new InputEvent(InputEventKind.SecondaryDown, pointer));
        if (IsMouseButtonDown(MouseButton.Right))
        {
            var delta = GetMouseDelta();
            if (delta != Vector2.Zero) input.Inject(new InputEvent(InputEventKind.SecondaryMove, delta));
        }
        if (IsMouseButtonReleased(MouseButton.Right)) input.Inject(new InputEvent(InputEventKind.SecondaryUp, pointer));

        foreach (var (raylibKey, key) in Keys)
        {
            if (IsKeyPressed(raylibKey)) input.InjectKeyDown(key);
            if (IsKeyReleased(raylibKey)) input.InjectKeyUp(key);
        }

        int c;
        while ((c = GetCharPressed()) > 0)
            input.Inject(new InputEvent(InputEventKind.Text, Text: char.ConvertFromUtf32(c)));
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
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
