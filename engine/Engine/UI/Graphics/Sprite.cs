using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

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

    /// <summary>Pixels made in code (a drawn face, a stripe); the host draws them in place of a named picture.</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>Whether every pixel inside the border is opaque (the panel): a window's middle hides what is under it.</summary>
    public bool OpaqueInsideBorder { get; init; }

    /// <summary>The icon font's code point that draws this sprite; 0 for a sprite the icon font has no glyph for.</summary>
    public int IconCodepoint { get; init; }

    /// <summary>The colour an icon-font glyph is drawn in; white icons take the image's colour as their tint.</summary>
    public Color IconColor { get; init; } = Color.White;

    /// <summary>A sprite whose pixels are <paramref name="texture"/>, sized as the texture.</summary>
    public static Sprite FromTexture(string name, Texture2D texture, SpriteBorder border = default) =>
        new(name, texture.Width, texture.Height, border) { Texture = texture };

    public override string ToString() => Name;
}

/// <summary>
/// The sprites the window host draws itself, by name. Those with a code point come from the icon font
/// (Material Icons), so every screen shares one icon style; the host draws a simple shape in their place when
/// that font is missing. The circle and the panel are shapes of their own.
/// </summary>
public static class UiSprites
{
    private static readonly Color Gold = Color.FromHex("#FFB81F");
    private static readonly Color Red = Color.FromHex("#FF4D6D");
    private static readonly Color Slate = Color.FromHex("#8D99AE");

    public static readonly Sprite Coin = new("coin", 128f, 128f) { IconCodepoint = 0xE263, IconColor = Gold };
    public static readonly Sprite Heart = new("heart", 128f, 128f) { IconCodepoint = 0xE87D, IconColor = Red };
    public static readonly Sprite Star = new("star", 128f, 128f) { IconCodepoint = 0xE838, IconColor = Gold };
    public static readonly Sprite Key = new("key", 128f, 128f) { IconCodepoint = 0xE0DA, IconColor = Gold };
    public static readonly Sprite Lock = new("lock", 128f, 128f) { IconCodepoint = 0xE897, IconColor = Slate };
    public static readonly Sprite Play = new("play", 128f, 128f) { IconCodepoint = 0xE037 };
    public static readonly Sprite Settings = new("settings", 128f, 128f) { IconCodepoint = 0xE8B8 };
    public static readonly Sprite Close = new("close", 128f, 128f) { IconCodepoint = 0xE5CD };
    /// <summary>Points right; rotate the image for other directions.</summary>
    public static readonly Sprite Arrow = new("arrow", 128f, 128f) { IconCodepoint = 0xE5C8 };
    public static readonly Sprite Check = new("check", 128f, 128f) { IconCodepoint = 0xE5CA };
    /// <summary>A clock face, for timed levels and countdowns.</summary>
    public static readonly Sprite Clock = new("clock", 128f, 128f) { IconCodepoint = 0xE8B5 };
    /// <summary>A circular arrow: restart, retry.</summary>
    public static readonly Sprite Restart = new("restart", 128f, 128f) { IconCodepoint = 0xE5D5 };
    public static readonly Sprite Home = new("home", 128f, 128f) { IconCodepoint = 0xE88A };
    public static readonly Sprite Gift = new("gift", 128f, 128f) { IconCodepoint = 0xE8F6 };
    /// <summary>A struck-out network: no connection.</summary>
    public static readonly Sprite NoInternet = new("no-internet", 128f, 128f) { IconCodepoint = 0xE648 };
    /// <summary>A pointing hand, for tutorials.</summary>
    public static readonly Sprite Hand = new("hand", 128f, 128f) { IconCodepoint = 0xE913 };
    public static readonly Sprite Map = new("map", 128f, 128f) { IconCodepoint = 0xE55B };
    public static readonly Sprite Palette = new("palette", 128f, 128f) { IconCodepoint = 0xE40A };
    public static readonly Sprite Cart = new("cart", 128f, 128f) { IconCodepoint = 0xE8CC };
    public static readonly Sprite Trophy = new("trophy", 128f, 128f) { IconCodepoint = 0xEA23 };
    public static readonly Sprite Question = new("question", 128f, 128f) { IconCodepoint = 0xE8FD };
    public static readonly Sprite Music = new("music", 128f, 128f) { IconCodepoint = 0xE405 };
    public static readonly Sprite Volume = new("volume", 128f, 128f) { IconCodepoint = 0xE050 };
    public static readonly Sprite Vibration = new("vibration", 128f, 128f) { IconCodepoint = 0xE62D };
    public static readonly Sprite Share = new("share", 128f, 128f) { IconCodepoint = 0xE80D };
    public static readonly Sprite Mail = new("mail", 128f, 128f) { IconCodepoint = 0xE158 };
    public static readonly Sprite Shield = new("shield", 128f, 128f) { IconCodepoint = 0xE8E8 };
    public static readonly Sprite Document = new("document", 128f, 128f) { IconCodepoint = 0xE873 };
    public static readonly Sprite Camera = new("camera", 128f, 128f) { IconCodepoint = 0xE412 };
    public static readonly Sprite Bug = new("bug", 128f, 128f) { IconCodepoint = 0xE868 };
    public static readonly Sprite Flame = new("flame", 128f, 128f) { IconCodepoint = 0xE80E };
    public static readonly Sprite Bulb = new("bulb", 128f, 128f) { IconCodepoint = 0xE90F, IconColor = Gold };
    public static readonly Sprite Video = new("video", 128f, 128f) { IconCodepoint = 0xE63A };
    public static readonly Sprite PointingHand = new("pointing-hand", 128f, 128f) { IconCodepoint = 0xE913 };
    public static readonly Sprite Mouse = new("mouse", 128f, 128f) { IconCodepoint = 0xE323 };
    public static readonly Sprite ZoomIn = new("zoom-in", 128f, 128f) { IconCodepoint = 0xE8FF };
    public static readonly Sprite Move = new("move", 128f, 128f) { IconCodepoint = 0xE89F };
    public static readonly Sprite Rotate3D = new("rotate-3d", 128f, 128f) { IconCodepoint = 0xE84D };
    public static readonly Sprite Endless = new("endless", 128f, 128f) { IconCodepoint = 0xEB3D, IconColor = Red };

    /// <summary>A white disc, for dots and round backgrounds.</summary>
    public static readonly Sprite Circle = new("circle", 128f, 128f);
    /// <summary>A white rounded rectangle made to be nine-sliced, for panels and button faces.</summary>
    public static readonly Sprite Panel = new("panel", 96f, 96f, SpriteBorder.All(40f)) { OpaqueInsideBorder = true };

    public static IReadOnlyList<Sprite> All { get; } =
        [Coin, Heart, Star, Key, Lock, Play, Settings, Close, Arrow, Check, Clock, Restart, Home, Gift, NoInternet, Hand, Circle, Panel,
         Map, Palette, Cart, Trophy, Question, Music, Volume, Vibration, Share, Mail, Shield, Document, Camera, Bug, Flame,
         Bulb, Video, PointingHand, Mouse, ZoomIn, Move, Rotate3D, Endless];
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
