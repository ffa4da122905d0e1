using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>Scrolls a wrapping picture sideways by one texture width a second: moving stripes on a bar.</summary>
public sealed class ProgressAnimation : Component
{
    internal RawImage _rawImage = null!;
    private float _phase;

    public float Phase => _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase = (_phase + Time.DeltaTime) % 1f;
        var uv = _rawImage.UvRect;
        _rawImage.UvRect = new UiRect(_phase, uv.Y, uv.Width, uv.Height);
    }
}
