using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.Daily.Calendar;

/// <summary>The daily challenge's pictures, drawn once in code in white so images tint them.</summary>
public static class CalendarArt
{
    private static readonly Lazy<Sprite> CupSprite = new(() => Sprite.FromTexture("daily-cup", DrawCup()));
    private static readonly Lazy<Sprite> DotSprite = new(() => Sprite.FromTexture("daily-dot",
        new PixelArt(64, 64).Circle(new(32f, 32f), 30f, Color.White).Paint("daily-dot")));
    private static readonly Lazy<Sprite> RingSprite = new(() => Sprite.FromTexture("daily-ring",
        new PixelArt(64, 64).Ring(new(32f, 32f), 22f, 30f, Color.White).Circle(new(32f, 32f), 18f, Color.White).Paint("daily-ring")));

    /// <summary>A trophy cup: bowl, handles, stem and foot.</summary>
    public static Sprite Cup => CupSprite.Value;
    /// <summary>The selected day's disc.</summary>
    public static Sprite Dot => DotSprite.Value;
    /// <summary>The selected missed day's disc, ringed.</summary>
    public static Sprite Ring => RingSprite.Value;

    private static Engine.Rendering.Texture2D DrawCup()
    {
        var c = Color.White;
        return new PixelArt(96, 96)
            .Add(p => MathF.Max(14f - p.Y, Vector2.Distance(p, new(48f, 14f)) - 32f), c)
            .Ring(new(18f, 30f), 7f, 12f, c)
            .Ring(new(78f, 30f), 7f, 12f, c)
            .RoundedRect(new(42f, 44f), new(54f, 70f), 3f, c)
            .RoundedRect(new(28f, 70f), new(68f, 84f), 5f, c)
            .Paint("daily-cup");
    }
}
