using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Tools.Utils;

public static class ColorUtils
{
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    public static Color SetAlpha(this Color color, float alpha) => color.WithAlpha(alpha);
}

public static class TransformExtension
{
    /// <summary>Destroys every child object, last first; they go at the end of the frame.</summary>
    public static void ClearChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).Object.Destroy();
    }
}

public static class RextTransformExtensions
{
    /// <summary>Moves the pivot without moving the rectangle on screen.</summary>
    public static void SetPivot(this RectTransform rectTransform, Vector2 pivot)
    {
        var old = rectTransform.Pivot;
        var size = rectTransform.Size;
        var scale = rectTransform.LocalScale;
        var shift = Vector3.Transform(
            new Vector3((old.X - pivot.X) * size.X * scale.X, (old.Y - pivot.Y) * size.Y * scale.Y, 0f),
            rectTransform.Rotation);
        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition -= shift;
    }
}

public static class UIUtil
{
    /// <summary>Whether the interface takes the pointer at a window point.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition) =>
        World.Current is { } world && UiSystem.Of(world).IsPointerOverUi(screenPosition);
}

public static class LayersUtils
{
    // Looked up on each read, so a layer named after the first use is still found.
    /// <summary>The layer number of "Default", -1 when the project names no such layer.</summary>
    public static int DefaultLayer => LayerMask.NameToLayer("Default");

    /// <summary>The layer of pins and planks, "PhysicsLayer"; -1 while the project names no such layer.</summary>
    public static int PhysicsLayer => LayerMask.NameToLayer("PhysicsLayer");
}

/// <summary>Relays an animation's event to code.</summary>
public sealed class CommonAnimationEventsHolder : Component
{
    public event Action? Event0;

    /// <summary>Replaces every handler with the one action.</summary>
    public void SetOnEvent0(Action action) => Event0 = action;

    public void OnEvent0() => Event0?.Invoke();
}
