using System.Numerics;

namespace Mazora.Engine.UI;

/// <summary>Nine-slice borders of a sprite in its own pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = new(0f, 0f, 0f, 0f);

    public static SpriteBorder All(float inset) => new(inset, inset, inset, inset);

    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}

/// <summary>
/// A picture referred to by name. The engine knows only its name, size and slicing; the window host
/// owns the pixels (icons drawn from shapes once, textures loaded from content).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(width > 0f) || !(height > 0f)) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Size = new Vector2(width, height);
        Border = border;
    }

    public string Name { get; }

    /// <summary>Size in pixels; an image set to its native size takes this size in canvas units.</summary>
    public Vector2 Size { get; }

    public SpriteBorder Border { get; }

    public float Aspect => Size.X / Size.Y;

    public override string ToString() => Name;
}

/// <summary>The sprites the window host draws from shapes in code, by name.</summary>
public static class UiSprites
{
    public static readonly Sprite Coin = new("coin", 128f, 128f);
    public static readonly Sprite Heart = new("heart", 128f, 128f);
    public static readonly Sprite Star = new("star", 128f, 128f);
    public static readonly Sprite Key = new("key", 128f, 128f);
    public static readonly Sprite Lock = new("lock", 128f, 128f);
    public static readonly Sprite Play = new("play", 128f, 128f);
    public static readonly Sprite Settings = new("settings", 128f, 128f);
    public static readonly Sprite Close = new("close", 128f, 128f);
    /// <summary>Points right; rotate the image for other directions.</summary>
    public static readonly Sprite Arrow = new("arrow", 128f, 128f);
    /// <summary>A white disc, for dots and round backgrounds.</summary>
    public static readonly Sprite Circle = new("circle", 128f, 128f);
    /// <summary>A white rounded rectangle made to be nine-sliced, for panels and button faces.</summary>
    public static readonly Sprite Panel = new("panel", 96f, 96f, SpriteBorder.All(40f));

    public static IReadOnlyList<Sprite> All { get; } = [Coin, Heart, Star, Key, Lock, Play, Settings, Close, Arrow, Circle, Panel];
}

/// <summary>Sprites by name, for rich-text sprite tags. One per UI system; starts with <see cref="UiSprites"/>.</summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public SpriteCatalog()
    {
        foreach (var sprite in UiSprites.All) Add(sprite);
    }

    /// <summary>Adds or replaces the sprite under its name.</summary>
    public void Add(Sprite sprite) => _byName[sprite.Name] = sprite;

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);
}
