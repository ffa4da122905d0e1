using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Engine.UI;

public enum UiDrawKind : byte
{
    /// <summary>A solid rectangle.</summary>
    Rect,
    /// <summary>A solid rectangle with round corners of <see cref="UiDrawCommand.Radius"/>.</summary>
    RoundedRect,
    /// <summary>The part <see cref="UiDrawCommand.Uv"/> of a named sprite stretched over the rectangle.</summary>
    Sprite,
    /// <summary>The part <see cref="UiDrawCommand.Uv"/> of a host texture (a raw image) over the rectangle.</summary>
    Texture,
    /// <summary>A triangle fan of <see cref="UiDrawList.Vertices"/>, first vertex in the middle, textured by the sprite.</summary>
    Polygon,
    /// <summary>One line of text of one style, its box's top-left at the rectangle's corner.</summary>
    Text,
    /// <summary>Clips what follows to the rectangle (already cut by the enclosing clip) until the matching pop.</summary>
    PushClip,
    PopClip,
}

/// <summary>A corner of a polygon, in window pixels, with its place in the sprite (0..1, Y down).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// One drawing step in window pixels (Y down). <see cref="Rect"/> is the unrotated box; when
/// <see cref="Rotation"/> is not zero the host turns it clockwise by that many degrees about <see cref="Origin"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;
    public float Radius;
    public Sprite? Sprite;
    /// <summary>Normalized source rectangle (0..1, Y down) in the sprite or texture.</summary>
    public UiRect Uv;
    public Texture? Texture;
    public string? Text;
    public float FontSize;
    public Color OutlineColor;
    public float OutlineWidth;
    public int FirstVertex;
    public int VertexCount;
}

/// <summary>What the UI draws in one frame, in order, for the window host to carry out.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];

    public int Count { get; private set; }

    public List<UiVertex> Vertices { get; } = new();

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
        Vertices.Clear();
    }

    public void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }

    /// <summary>
    /// Whether an unrotated, opaque solid rectangle (a rounded one by its inner part, a sliced panel by its middle) covers all of
    /// <paramref name="area"/> within its clip: what is under that area never shows.
    /// </summary>
    public bool CoversOpaquely(UiRect area)
    {
        var clips = new Stack<UiRect>();
        var clip = UiRect.Infinite;
        foreach (ref readonly var cmd in Commands)
        {
            switch (cmd.Kind)
            {
                case UiDrawKind.PushClip:
                    clips.Push(clip);
                    clip = cmd.Rect;
                    break;
                case UiDrawKind.PopClip:
                    clip = clips.Count > 0 ? clips.Pop() : UiRect.Infinite;
                    break;
                case UiDrawKind.Rect or UiDrawKind.RoundedRect when cmd.Color.A >= 0.999f && cmd.Rotation == 0f:
                    float r = cmd.Kind == UiDrawKind.RoundedRect ? cmd.Radius : 0f;
                    var solid = new UiRect(cmd.Rect.X + r, cmd.Rect.Y + r, cmd.Rect.Width - 2f * r, cmd.Rect.Height - 2f * r).Intersect(clip);
                    if (Contains(solid, area)) return true;
                    break;
                case UiDrawKind.Sprite when cmd.Sprite is { OpaqueInsideBorder: true } sprite && cmd.Color.A >= 0.999f && cmd.Rotation == 0f && InsideBorder(sprite, cmd.Uv):
                    if (Contains(cmd.Rect.Intersect(clip), area)) return true;
                    break;
            }
        }
        return false;
    }

    private static bool Contains(UiRect outer, UiRect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    /// <summary>Whether a part of the sprite (0..1, Y down) lies within its border: a sliced panel's middle.</summary>
    private static bool InsideBorder(Sprite sprite, UiRect uv)
    {
        const float Slack = 1e-3f;
        var b = sprite.Border;
        var size = sprite.Size;
        return uv.XMin >= b.Left / size.X - Slack && uv.XMax <= 1f - b.Right / size.X + Slack
            && uv.YMin >= b.Top / size.Y - Slack && uv.YMax <= 1f - b.Bottom / size.Y + Slack;
    }

    public IEnumerable<UiDrawCommand> OfKind(UiDrawKind kind)
    {
        for (int i = 0; i < Count; i++)
            if (_commands[i].Kind == kind) yield return _commands[i];
    }
}
