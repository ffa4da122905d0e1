using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The loader's progress bar: a value from 0 to 1 shown as a filled track.</summary>
public sealed class LoaderProgressBar : Component
{
    private Image _fill = null!;
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            UiFactory.SetFill(_fill, _value);
        }
    }

    public static LoaderProgressBar Create(RectTransform parent, System.Numerics.Vector2 position, System.Numerics.Vector2 size)
    {
        var fill = UiFactory.ProgressTrack(parent, "LoaderSlider", position, size);
        var bar = fill.RectTransform.ParentRect!.Object.AddComponent<LoaderProgressBar>();
        bar._fill = fill;
        bar.Value = 0f;
        return bar;
    }
}
