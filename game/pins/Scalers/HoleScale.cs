using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Game.Pins.Scalers;

/// <summary>The size of a hole look across its opening: a scale of (xz, 1, xz), its depth kept.</summary>
public sealed class HoleScaleConfig
{
    internal float _xz = 1f;

    public void SetScale(Transform t) => t.LocalScale = new Vector3(_xz, 1f, _xz);
}

/// <summary>Gives its object the size of its hole setting on its first frame.</summary>
public sealed class Scaler : Component
{
    internal HoleScaleConfig? _holeScaleConfig;

    protected override void Start() => UpdateScale();

    public void UpdateScale() => _holeScaleConfig?.SetScale(Transform);
}
