using Mazora.Engine.Mathematics;

namespace Mazora.Engine.UI;

/// <summary>The two widgets every screen is made of, created under a parent in one call.</summary>
public static class UiBuilder
{
    /// <summary>A plain coloured image (a panel, a backdrop, a track).</summary>
    public static Image Image(RectTransform parent, string name, Color color)
    {
        var image = RectTransform.Create(name, parent).Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text label that lets pointer events through to what lies under it.</summary>
    public static TextLabel Label(RectTransform parent, string name, string text, float size, Color color)
    {
        var label = RectTransform.Create(name, parent).Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
