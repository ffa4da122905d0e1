using System.Numerics;

namespace Mazora.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie swept around the middle, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal fills use Left or Right; vertical, Bottom or Top; radial, any.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A sprite or a plain colour in a rectangle, optionally rounded, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; without one the image is a solid rectangle of its colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's shape inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a solid image (no sprite), in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws the middle of a sliced image; off for frames.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for the slice borders: 2 makes them half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Drawn part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How far a picture sprite is drawn in grey, 0 (its colours) to 1 (fully grey). The grey copy is made once
    /// per sprite and amount step; icon and shape sprites ignore it.
    /// </summary>
    public float GrayscaleAmount
    {
        get => _grayscale;
        set => _grayscale = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _grayscale;

    /// <summary>The sprite as drawn: the grey copy while <see cref="GrayscaleAmount"/> is above 0.</summary>
    public Sprite? DrawnSprite => Sprite is { Texture: not null } sprite && _grayscale > 0f ? GrayscaleSprites.Of(sprite, _grayscale) : Sprite;

    /// <summary>Makes the rectangle the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Size.X / PixelsPerUnitMultiplier);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Size.Y / PixelsPerUnitMultiplier);
    }

    protected internal override float GetPreferredSize(int axis) =>
        Sprite is null ? 0f : RectTransform.Get(Sprite.Size, axis) / PixelsPerUnitMultiplier;

    protected internal override void Populate(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var local = RectTransform.Rect;
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced) local = FitAspect(local, Sprite.Aspect);
        var window = ctx.Frame.ToWindow(local);

        if (Type == ImageType.Sliced && Sprite is not null && !Sprite.Border.IsZero)
        {
            AddSliced(ctx, window, color);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360)
            {
                if (_fillAmount < 1f)
                {
                    AddRadial(ctx, window, color);
                    return;
                }
            }
            else
            {
                var (part, uv) = LinearFill(window, FillMethod, FillOrigin, _fillAmount);
                AddQuad(ctx, part, uv, color);
                return;
            }
        }
        AddQuad(ctx, window, new UiRect(0f, 0f, 1f, 1f), color);
    }

    private void AddQuad(in UiDrawContext ctx, UiRect window, UiRect uv, Mazora.Engine.Mathematics.Color color)
    {
        if (window.Width <= 0f || window.Height <= 0f) return;
        if (Sprite is null)
        {
            float radius = CornerRadius * MathF.Min(ctx.Frame.ScaleX, ctx.Frame.ScaleY);
            var cmd = ctx.Command(radius > 0f ? UiDrawKind.RoundedRect : UiDrawKind.Rect, window, color);
            cmd.Radius = MathF.Min(radius, MathF.Min(window.Width, window.Height) * 0.5f);
            ctx.List.Add(cmd);
            return;
        }
        var sprite = ctx.Command(UiDrawKind.Sprite, window, color);
        sprite.Sprite = DrawnSprite;
        sprite.Uv = uv;
        ctx.List.Add(sprite);
    }

    /// <summary>Largest rectangle of the given shape inside <paramref name="r"/>, placed by the pivot.</summary>
    internal static UiRect FitAspect(UiRect r, float aspect)
    {
        if (r.Width <= 0f || r.Height <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>The drawn part of a bar filled to <paramref name="amount"/> and its part of the sprite.</summary>
    internal static (UiRect Window, UiRect Uv) LinearFill(UiRect window, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = window.Width * amount;
            return origin == FillOrigin.Right
                ? (new UiRect(window.XMax - w, window.Y, w, window.Height), new UiRect(1f - amount, 0f, amount, 1f))
                : (new UiRect(window.X, window.Y, w, window.Height), new UiRect(0f, 0f, amount, 1f));
        }
        float h = window.Height * amount;
        // Window Y grows downwards: a fill from the bottom keeps the lower part.
        return origin == FillOrigin.Top
            ? (new UiRect(window.X, window.Y, window.Width, h), new UiRect(0f, 0f, 1f, amount))
            : (new UiRect(window.X, window.YMax - h, window.Width, h), new UiRect(0f, 1f - amount, 1f, amount));
    }

    private void AddSliced(in UiDrawContext ctx, UiRect window, Mazora.Engine.Mathematics.Color color)
    {
        var sprite = Sprite!;
        var b = sprite.Border;
        float ppu = PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f;
        float left = b.Left / ppu * ctx.Frame.ScaleX, right = b.Right / ppu * ctx.Frame.ScaleX;
        float top = b.Top / ppu * ctx.Frame.ScaleY, bottom = b.Bottom / ppu * ctx.Frame.ScaleY;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (left + right > window.Width && left + right > 0f)
        {
            float k = window.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > window.Height && top + bottom > 0f)
        {
            float k = window.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        Span<float> xs = [window.XMin, window.XMin + left, window.XMax - right, window.XMax];
        Span<float> ys = [window.YMin, window.YMin + top, window.YMax - bottom, window.YMax];
        Span<float> us = [0f, b.Left / sprite.Size.X, 1f - b.Right / sprite.Size.X, 1f];
        Span<float> vs = [0f, b.Top / sprite.Size.Y, 1f - b.Bottom / sprite.Size.Y, 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var part = UiRect.FromMinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (part.Width <= 0f || part.Height <= 0f) continue;
                var cmd = ctx.Command(UiDrawKind.Sprite, part, color);
                cmd.Sprite = sprite;
                cmd.Uv = UiRect.FromMinMax(us[col], vs[row], us[col + 1], vs[row + 1]);
                ctx.List.Add(cmd);
            }
        }
    }

    private void AddRadial(in UiDrawContext ctx, UiRect window, Mazora.Engine.Mathematics.Color color)
    {
        var cmd = ctx.Command(UiDrawKind.Polygon, window, color);
        cmd.Sprite = DrawnSprite;
        cmd.FirstVertex = ctx.List.Vertices.Count;
        RadialFan(window, FillOrigin, FillClockwise, _fillAmount, ctx.List.Vertices);
        cmd.VertexCount = ctx.List.Vertices.Count - cmd.FirstVertex;
        ctx.List.Add(cmd);
    }

    /// <summary>
    /// A triangle fan covering <paramref name="amount"/> of a full turn of the rectangle, worked out on the
    /// unit square so a quarter fill is exactly one quadrant whatever the rectangle's shape.
    /// </summary>
    internal static void RadialFan(UiRect window, FillOrigin origin, bool clockwise, float amount, List<UiVertex> output)
    {
        // Angles in the square with Y up: the origin side's direction, then sweeping by the amount.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        output.Add(Vertex(window, new Vector2(0.5f, 0.5f)));
        output.Add(Vertex(window, OnSquare(start)));
        // Corners of the square sit at 45 + 90k degrees; every corner the sweep passes is a vertex.
        float end = start + sweep;
        float step = clockwise ? -90f : 90f;
        float corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        while (clockwise ? corner > end : corner < end)
        {
            output.Add(Vertex(window, OnSquare(corner)));
            corner += step;
        }
        output.Add(Vertex(window, OnSquare(end)));
    }

    /// <summary>Where a ray from the middle of the unit square at <paramref name="degrees"/> leaves it.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    private static UiVertex Vertex(UiRect window, Vector2 square) =>
        new(new Vector2(window.X + square.X * window.Width, window.YMax - square.Y * window.Height), new Vector2(square.X, 1f - square.Y));
}

/// <summary>Grey copies of picture sprites, by sprite and amount (in tenths).</summary>
internal static class GrayscaleSprites
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Dictionary<int, Sprite>> Copies = new();

    public static Sprite Of(Sprite sprite, float amount)
    {
        int step = Math.Clamp((int)MathF.Round(amount * 10f), 1, 10);
        var byStep = Copies.GetValue(sprite, _ => []);
        lock (byStep)
        {
            if (byStep.TryGetValue(step, out var copy)) return copy;
            var source = sprite.Texture!;
            var grey = new Mazora.Engine.Rendering.Texture2D(source.Width, source.Height) { Name = source.Name + "-grey", Filter = source.Filter };
            var pixels = source.Pixels.ToArray();
            float t = step / 10f;
            for (int i = 0; i < pixels.Length; i += 4)
            {
                float l = 0.299f * pixels[i] + 0.587f * pixels[i + 1] + 0.114f * pixels[i + 2];
                for (int c = 0; c < 3; c++) pixels[i + c] = (byte)MathF.Round(pixels[i + c] + (l - pixels[i + c]) * t);
            }
            grey.SetPixels(pixels);
            copy = new Sprite(sprite.Name + "-grey", sprite.Size.X, sprite.Size.Y, sprite.Border) { Texture = grey };
            byStep[step] = copy;
            return copy;
        }
    }
}
