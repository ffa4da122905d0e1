using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The game's colours and the few widget shapes its screens are built from.</summary>
public static class UiFactory
{
    public static readonly Color Navy = Color.FromHex("#2B3A67");
    public static readonly Color Sky = Color.FromHex("#E9F1FB");
    public static readonly Color Green = Color.FromHex("#3DDC97");
    public static readonly Color Amber = Color.FromHex("#FFB400");
    public static readonly Color Shade = new(0.08f, 0.1f, 0.2f, 0.72f);

    public static Image Image(RectTransform parent, string name, Color color) => UiBuilder.Image(parent, name, color);

    public static TextLabel Label(RectTransform parent, string name, string text, float size, Color color) =>
        UiBuilder.Label(parent, name, text, size, color);



    /// <summary>A rounded button with a centred caption.</summary>
    public static Button TextButton(RectTransform parent, string name, string text, Color color)
    {
        var face = Image(parent, name, color);
        face.Sprite = UiSprites.Panel;
        face.Type = ImageType.Sliced;
        var button = face.Object.AddComponent<Button>();
        var label = Label(face.RectTransform, "Label", text, 72f, Color.White);
        label.RectTransform.Stretch();
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>A track with a fill whose right anchor shows a fraction; returns the fill.</summary>
    public static Image ProgressTrack(RectTransform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var track = Image(parent, name, Color.FromHex("#C9D6EA"));
        track.CornerRadius = size.Y / 2f;
        track.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), anchoredPosition, size);
        var fill = Image(track.RectTransform, "Fill", Green);
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        fill.RectTransform.Place(Vector2.Zero, new(0f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        return fill;
    }

    /// <summary>Fills a track made by <see cref="ProgressTrack"/> up to the fraction (0 to 1).</summary>
    public static void SetFill(Image fill, float fraction) =>
        fill.RectTransform.AnchorMax = new Vector2(Math.Clamp(fraction, 0f, 1f), 1f);
}
