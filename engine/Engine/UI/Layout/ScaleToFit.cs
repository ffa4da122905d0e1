using System.Numerics;

namespace Mazora.Engine.UI;

/// <summary>
/// Shrinks its rectangle uniformly, never above <see cref="MaxScale"/>, so that its size (and the room it needs
/// around it, <see cref="Margin"/> on each side, for a badge that sticks out) fits inside its parent: a
/// dialog built for a tall phone still shows whole in a short or narrow window.
/// </summary>
public sealed class ScaleToFit : UiBehaviour
{
    public Vector2 Margin { get; set; }

    public float MaxScale { get; set; } = 1f;

    /// <summary>The scale that fits <paramref name="size"/> plus the margins into <paramref name="room"/>.</summary>
    public static float FitScale(Vector2 size, Vector2 margin, Vector2 room, float maxScale)
    {
        var need = size + margin * 2f;
        if (need.X <= 0f || need.Y <= 0f || room.X <= 0f || room.Y <= 0f) return maxScale;
        return MathF.Min(maxScale, MathF.Min(room.X / need.X, room.Y / need.Y));
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Sets the scale now from the parent's size as of the last layout.</summary>
    public void Apply()
    {
        if (RectTransform.ParentRect is not { } parent) return;
        float k = FitScale(RectTransform.Size, Margin, parent.Size, MaxScale);
        var scale = new Vector3(k, k, 1f);
        if (RectTransform.LocalScale != scale) RectTransform.LocalScale = scale;
    }
}
