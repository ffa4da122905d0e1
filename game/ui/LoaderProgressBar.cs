using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The loader's progress bar: a value from 0 to 1 shown as a filled track.</summary>
public sealed class LoaderProgressBar : Component
{
    private Image _fill = null!;
    private RawImage? _stripes;
    private float _value;
    private float _stripesPerFullBar;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            UiFactory.SetFill(_fill, _value);
            // As many stripes as the filled part holds, so they keep their width while it grows.
            if (_stripes is { } stripes) stripes.UvRect = stripes.UvRect with { Width = MathF.Max(0.01f, _stripesPerFullBar * _value) };
        }
    }

    public static LoaderProgressBar Create(RectTransform parent, System.Numerics.Vector2 position, System.Numerics.Vector2 size)
    {
        var fill = UiFactory.ProgressTrack(parent, "LoaderSlider", position, size);
        // Light stripes move along the fill while it loads.
        var stripes = RectTransform.Create("Stripes", fill.RectTransform).Object.AddComponent<RawImage>();
        stripes.RectTransform.Stretch();
        stripes.Texture = Art.UiArt.Stripes.Texture;
        stripes.RaycastTarget = false;
        stripes.UvRect = new UiRect(0f, 0f, 1f, 1f);
        stripes.Object.AddComponent<ProgressAnimation>()._rawImage = stripes;
        var bar = fill.RectTransform.ParentRect!.Object.AddComponent<LoaderProgressBar>();
        bar._fill = fill;
        bar._stripes = stripes;
        bar._stripesPerFullBar = size.X / size.Y / 2f;
        bar.Value = 0f;
        return bar;
    }
}
