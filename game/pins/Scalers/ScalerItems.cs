using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins.Scalers;

/// <summary>
/// The arithmetic every scaler shares. A parameter of 1 is the authored shape; results are always computed
/// from an item's stored defaults, so applying the same parameters twice gives the same shape.
/// </summary>
internal static class ScalerMath
{
    /// <summary>Moves a coordinate outward by <paramref name="m"/>: away from zero on its own side (zero counts as positive).</summary>
    public static float Outward(float c, float m) => c >= 0f ? c + m : c - m;
}

/// <summary>
/// A part a scaler moves or stretches. Its authored position (and size) is taken from its transform the first
/// time the transform is known, so every later scale starts from the authored shape.
/// </summary>
public abstract class TransformScalerItem
{
    internal Transform? _transform;
    public Vector3 defaultPosition;
    internal bool _isWaitRef;

    public void Check()
    {
        if (_transform is null) { _isWaitRef = true; return; }
        if (!_isWaitRef) return;
        _isWaitRef = false;
        defaultPosition = _transform.LocalPosition;
        CaptureSize(_transform);
    }

    protected virtual void CaptureSize(Transform transform) { }
}

/// <summary>A collider a scaler grows; its authored values are taken once the collider is known.</summary>
public abstract class ColliderScalerItem
{
    internal BoxCollider? _collider;
    internal bool _isWaitRef;

    public void Check()
    {
        if (_collider is null) { _isWaitRef = true; return; }
        if (!_isWaitRef) return;
        _isWaitRef = false;
        Capture(_collider);
    }

    protected abstract void Capture(BoxCollider collider);
}

/// <summary>A part of a two-parameter pin: scaled by the vertical and the horizontal parameter.</summary>
public interface ITwoAxisScalerItem
{
    void Scale(float vertical, float horizontal);
    void Check();
}

/// <summary>A stretching part: its y scale grows with the length; optionally it moves outward too.</summary>
public sealed class HookScalerElement : TransformScalerItem
{
    public float defaultSize = 1f;
    /// <summary>The part's length along y at its default scale (authored).</summary>
    public float height = 1f;

    /// <summary>The one-axis and part-line rule: the part grows by 2d, and with a position change moves d outward.</summary>
    public void Scale(float s, bool positionChangeToo)
    {
        if (_transform is null) return;
        float d = s - 1f;
        var scale = _transform.LocalScale;
        _transform.LocalScale = new Vector3(scale.X, defaultSize * (height + 2f * d) / height, scale.Z);
        if (!positionChangeToo) return;
        var p = _transform.LocalPosition;
        _transform.LocalPosition = new Vector3(p.X, ScalerMath.Outward(defaultPosition.Y, d), p.Z);
    }

    /// <summary>The corner rule: the arm grows by s units and its centre moves s / 2 up.</summary>
    public void ScaleCorner(float s)
    {
        if (_transform is null) return;
        var scale = _transform.LocalScale;
        _transform.LocalScale = new Vector3(scale.X, defaultSize * (height + s) / height, scale.Z);
        _transform.LocalPosition = defaultPosition + Vector3.UnitY * s / 2f;
    }

    protected override void CaptureSize(Transform transform) => defaultSize = transform.LocalScale.Y;
}

/// <summary>A part that only moves: outward by d along y (one-axis scaler), or up by weight × s (corner scaler).</summary>
public sealed class HookScalerPositionItem : TransformScalerItem
{
    public float weight = 1f;

    public void Scale(float s)
    {
        if (_transform is null) return;
        float d = s - 1f;
        _transform.LocalPosition = defaultPosition with { Y = ScalerMath.Outward(defaultPosition.Y, d) };
    }

    public void ScaleCorner(float s)
    {
        if (_transform is null) return;
        _transform.LocalPosition = defaultPosition + Vector3.UnitY * weight * s;
    }
}

/// <summary>A box collider that grows along y with the length.</summary>
public sealed class ScalableColliderItem : ColliderScalerItem
{
    public Vector3 defaultPosition;
    public float defaultSize = 1f;

    public void Scale(float s, bool positionChangeToo)
    {
        if (_collider is null) return;
        float d = s - 1f;
        var size = _collider.Size;
        _collider.Size = new Vector3(size.X, defaultSize + 2f * d, size.Z);
        if (!positionChangeToo) return;
        var t = _collider.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, ScalerMath.Outward(defaultPosition.Y, d), p.Z);
    }

    public void ScaleCorner(float s)
    {
        if (_collider is null) return;
        var size = _collider.Size;
        _collider.Size = new Vector3(size.X, defaultSize + s, size.Z);
        _collider.Transform.LocalPosition = defaultPosition + Vector3.UnitY * s / 2f;
    }

    protected override void Capture(BoxCollider collider)
    {
        defaultPosition = collider.Transform.LocalPosition;
        defaultSize = collider.Size.Y;
    }
}

/// <summary>An end part of one side of a part-line pin: moves 2d outward.</summary>
public sealed class HookScalerPartLinePositionItem : TransformScalerItem
{

    public void Scale(float s)
    {
        if (_transform is null) return;
        float d = s - 1f;
        _transform.LocalPosition = defaultPosition with { Y = ScalerMath.Outward(defaultPosition.Y, 2f * d) };
    }
}

/// <summary>A middle part of a part-line pin: shifts by the difference of the two sides.</summary>
public sealed class HookScallerMiddlePart : TransformScalerItem
{

    public void Scale(float left, float right)
    {
        if (_transform is null) return;
        _transform.LocalPosition = defaultPosition with { Y = defaultPosition.Y + (left - 1f) - (right - 1f) };
    }
}

/// <summary>A part that stretches along x and y with the two parameters and moves outward by switches.</summary>
public abstract class StretchingScalerItem : TransformScalerItem
{
    public Vector3 defaultSize = Vector3.One;
    public float height = 1f;
    public float width = 1f;
    internal bool _horizontalScaling;
    internal bool _verticalScaling;

    protected void StretchAndMove(float vertical, float horizontal, bool moveX, bool moveY)
    {
        if (_transform is null) return;
        float dv = vertical - 1f, dh = horizontal - 1f;
        float fy = _verticalScaling ? (height + 2f * dv) / height : 1f;
        float fx = _horizontalScaling ? (width + 2f * dh) / width : 1f;
        _transform.LocalPosition = new Vector3(
            moveX ? ScalerMath.Outward(defaultPosition.X, dh) : defaultPosition.X,
            moveY ? ScalerMath.Outward(defaultPosition.Y, dv) : defaultPosition.Y,
            defaultPosition.Z);
        _transform.LocalScale = new Vector3(fx * defaultSize.X, fy * defaultSize.Y, _transform.LocalScale.Z);
    }

    protected override void CaptureSize(Transform transform) => defaultSize = transform.LocalScale;
}

/// <summary>A part of a frame-shaped pin: upright sides stretch along y and move sideways, crossbars the opposite.</summary>
public sealed class HookScalerElementQuad : StretchingScalerItem, ITwoAxisScalerItem
{
    public void Scale(float vertical, float horizontal) => StretchAndMove(vertical, horizontal, moveX: _verticalScaling, moveY: _horizontalScaling);
}

/// <summary>A part of a frame or universal pin that only moves, by its own switches.</summary>
public sealed class HookScalerPositionItemQuad : TransformScalerItem, ITwoAxisScalerItem
{
    internal bool _horizontalChange;
    internal bool _verticalChange;

    public void Scale(float vertical, float horizontal)
    {
        if (_transform is null) return;
        float dv = vertical - 1f, dh = horizontal - 1f;
        _transform.LocalPosition = new Vector3(
            _horizontalChange ? ScalerMath.Outward(defaultPosition.X, dh) : defaultPosition.X,
            _verticalChange ? ScalerMath.Outward(defaultPosition.Y, dv) : defaultPosition.Y,
            defaultPosition.Z);
    }
}

/// <summary>A box collider of a frame-shaped pin.</summary>
public sealed class ScalableColliderItemQuad : ColliderScalerItem, ITwoAxisScalerItem
{
    public Vector3 defaultPosition;
    public Vector3 defaultSize = Vector3.One;
    internal bool _horizontalScaling;
    internal bool _verticalScaling;
    internal bool _isCenterHorizontal;
    internal bool _isCenterVertical;

    public void Scale(float vertical, float horizontal)
    {
        if (_collider is null) return;
        float dv = vertical - 1f, dh = horizontal - 1f;
        _collider.Transform.LocalPosition = new Vector3(
            _verticalScaling && !_isCenterHorizontal ? ScalerMath.Outward(defaultPosition.X, dh) : defaultPosition.X,
            _horizontalScaling && !_isCenterVertical ? ScalerMath.Outward(defaultPosition.Y, dv) : defaultPosition.Y,
            defaultPosition.Z);
        var size = _collider.Size;
        _collider.Size = new Vector3(
            _horizontalScaling ? defaultSize.X + 2f * dh : size.X,
            _verticalScaling ? defaultSize.Y + 2f * dv : size.Y,
            size.Z);
    }

    protected override void Capture(BoxCollider collider)
    {
        defaultPosition = collider.Transform.LocalPosition;
        defaultSize = collider.Size;
    }
}

/// <summary>The hidden-pin check box of a frame or universal pin: grows, never moves.</summary>
public sealed class ScalableHiddenPinCollider : ColliderScalerItem, ITwoAxisScalerItem
{
    public Vector3 defaultSize = Vector3.One;
    internal bool _horizontalScaling;
    internal bool _verticalScaling;

    public void Scale(float vertical, float horizontal)
    {
        if (_collider is null) return;
        float dv = vertical - 1f, dh = horizontal - 1f;
        var size = _collider.Size;
        _collider.Size = new Vector3(
            _horizontalScaling ? defaultSize.X + 2f * dh : size.X,
            _verticalScaling ? defaultSize.Y + 2f * dv : size.Y,
            size.Z);
    }

    protected override void Capture(BoxCollider collider) => defaultSize = collider.Size;
}

/// <summary>A part of a universal pin, with independent switches for stretching and moving.</summary>
public sealed class HookScalerElementUniversal : StretchingScalerItem, ITwoAxisScalerItem
{
    internal bool _horizontalMoving;
    internal bool _verticalMoving;

    public void Scale(float vertical, float horizontal) => StretchAndMove(vertical, horizontal, moveX: _horizontalMoving, moveY: _verticalMoving);
}

/// <summary>A box collider of a universal pin: moves by its switches, grows by a factor about a pivot.</summary>
public sealed class ScalableColliderItemUniversal : ColliderScalerItem, ITwoAxisScalerItem
{
    public Vector3 defaultPosition;
    public Vector3 defaultSize = Vector3.One;
    internal bool _horizontalScaling;
    internal float _horizontalScalingFactor = 2f;
    internal float _horizontalPivot = 0.5f;
    internal bool _verticalScaling;
    internal float _verticalScalingFactor = 2f;
    internal float _verticalPivot = 0.5f;
    internal bool _horizontalMoving;
    internal bool _verticalMoving;

    public void Scale(float vertical, float horizontal)
    {
        if (_collider is null) return;
        float dv = vertical - 1f, dh = horizontal - 1f;
        _collider.Transform.LocalPosition = new Vector3(
            _horizontalMoving ? ScalerMath.Outward(defaultPosition.X, dh) : defaultPosition.X,
            _verticalMoving ? ScalerMath.Outward(defaultPosition.Y, dv) : defaultPosition.Y,
            defaultPosition.Z);
        var size = _collider.Size;
        var center = _collider.Center;
        if (_verticalScaling)
        {
            size.Y = defaultSize.Y + dv * _verticalScalingFactor;
            center.Y = size.Y * (Math.Clamp(_verticalPivot, 0f, 1f) - 0.5f);
        }
        if (_horizontalScaling)
        {
            size.X = defaultSize.X + dh * _horizontalScalingFactor;
            center.X = size.X * (Math.Clamp(_horizontalPivot, 0f, 1f) - 0.5f);
        }
        _collider.Size = size;
        _collider.Center = center;
    }

    protected override void Capture(BoxCollider collider)
    {
        defaultPosition = collider.Transform.LocalPosition;
        defaultSize = collider.Size;
    }
}

/// <summary>A collider of the corner pin's bend: grows with both arms.</summary>
public sealed class ScalableXYColliderItem : ColliderScalerItem
{
    public Vector3 defaultPosition;
    public Vector2 defaultSize = Vector2.One;

    /// <summary>Size (x + a, y + b); the centre moves a / 2 towards −x and b / 2 up.</summary>
    public void Scale(float a, float b)
    {
        if (_collider is null) return;
        var size = _collider.Size;
        _collider.Size = new Vector3(defaultSize.X + a, defaultSize.Y + b, size.Z);
        _collider.Transform.LocalPosition = defaultPosition - Vector3.UnitX * a / 2f + Vector3.UnitY * b / 2f;
    }

    protected override void Capture(BoxCollider collider)
    {
        defaultPosition = collider.Transform.LocalPosition;
        defaultSize = new Vector2(collider.Size.X, collider.Size.Y);
    }
}
