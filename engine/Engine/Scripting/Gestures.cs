using System.Numerics;
using Mazora.Engine.Input;

namespace Mazora.Engine.Scripting;

/// <summary>
/// The player's gestures as steps of injected input, one frame apart: each yielded item ends a frame. The
/// test harness runs them frame by frame on its manual clock; a script runs them as a routine in the window.
/// </summary>
public static class Gestures
{
    public static IEnumerable<object?> Tap(InputState input, Vector2 point)
    {
        input.InjectPointerDown(point);
        yield return null;
        input.InjectPointerUp(point);
        yield return null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves over <paramref name="frames"/> frames and releases at <paramref name="to"/>.</summary>
    public static IEnumerable<object?> Drag(InputState input, Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        input.InjectPointerDown(from);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            input.InjectPointerMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return null;
        }
        input.InjectPointerUp(to);
        yield return null;
    }

    /// <summary>The two-finger pan stand-in: a right-button drag by <paramref name="delta"/> from the pointer's place.</summary>
    public static IEnumerable<object?> Pan(InputState input, Vector2 delta, int frames)
    {
        frames = Math.Max(1, frames);
        var start = input.PointerPosition;
        input.Inject(new InputEvent(InputEventKind.SecondaryDown, start));
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            input.InjectPointerMove(start + delta * (i / (float)frames));
            input.Inject(new InputEvent(InputEventKind.SecondaryMove, delta / frames));
            yield return null;
        }
        input.Inject(new InputEvent(InputEventKind.SecondaryUp, start + delta));
        yield return null;
    }

    /// <summary>The pinch stand-in: wheel notches, at a point when one is given.</summary>
    public static IEnumerable<object?> Wheel(InputState input, float notches, Vector2? at = null)
    {
        if (at is { } point)
        {
            input.InjectPointerMove(point);
            yield return null;
        }
        input.InjectWheel(notches);
        yield return null;
    }

    public static IEnumerable<object?> Key(InputState input, Key key)
    {
        input.InjectKeyDown(key);
        yield return null;
        input.InjectKeyUp(key);
        yield return null;
    }
}
