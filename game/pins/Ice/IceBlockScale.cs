using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins.Ice;

/// <summary>How an ice block takes its size.</summary>
public abstract class AbstrackIceBlockScale : Component
{
    public abstract void SetSize(Vector3 size);
    public abstract Vector3 GetSize();
}

/// <summary>A plain block: the size is the local scale of its own transform.</summary>
public sealed class ScaleIceBlockScale : AbstrackIceBlockScale
{
    public override void SetSize(Vector3 size) => Transform.LocalScale = size;
    public override Vector3 GetSize() => Transform.LocalScale;
}

/// <summary>
/// A plain block drawn with a margin of ice: the collider takes the size as it is, the visual the size plus the
/// margin on each axis, so even a block of size 1 shows around the pin part it holds.
/// </summary>
public sealed class PaddedIceBlockScale : AbstrackIceBlockScale
{
    private BoxCollider? _collider;
    private Transform? _visual;
    private float _margin;
    private Vector3 _size = Vector3.One;

    public void Setup(BoxCollider collider, Transform visual, float margin)
    {
        _collider = collider;
        _visual = visual;
        _margin = margin;
        SetSize(_size);
    }

    public override void SetSize(Vector3 size)
    {
        _size = size;
        if (_collider is not null) _collider.Size = size;
        if (_visual is not null) _visual.LocalScale = size + new Vector3(_margin);
    }

    public override Vector3 GetSize() => _size;
}

/// <summary>
/// A sliced block: one length along local y. The end caps move out, the middle fill stretches and the
/// collider grows, each from its authored rest value.
/// </summary>
public sealed class SlicedIceBlockScale : AbstrackIceBlockScale
{
    private float _scale = 1f;
    private BoxCollider? _boxCollider;
    private readonly List<Transform> _endAcnhors = [];
    private readonly List<Transform> _fillAnchors = [];
    private float _defaultEndPos = 8f;
    private float _defaultFillLenght = 12f;
    private float _defaultColliderLenght = 20f;
    private float _lastScale;

    public float Scale => _scale;
    public float LastScale => _lastScale;

    public void Setup(BoxCollider collider, IEnumerable<Transform> endAnchors, IEnumerable<Transform> fillAnchors,
        float defaultEndPos = 8f, float defaultFillLength = 12f, float defaultColliderLength = 20f)
    {
        _boxCollider = collider;
        _endAcnhors.AddRange(endAnchors);
        _fillAnchors.AddRange(fillAnchors);
        _defaultEndPos = defaultEndPos;
        _defaultFillLenght = defaultFillLength;
        _defaultColliderLenght = defaultColliderLength;
    }

    public override void SetSize(Vector3 size) => SetScale(size.X);
    public override Vector3 GetSize() => new(_scale, 1f, 1f);

    public void SetScale(float length)
    {
        _scale = length;
        _lastScale = length;
        foreach (var cap in _endAcnhors)
        {
            var p = cap.LocalPosition;
            float sign = p.Y < 0f ? -1f : 1f;
            cap.LocalPosition = new Vector3(p.X, sign * (_defaultEndPos + length * 0.5f), p.Z);
        }
        foreach (var fill in _fillAnchors)
        {
            var s = fill.LocalScale;
            fill.LocalScale = new Vector3(s.X, (_defaultFillLenght + length) / _defaultFillLenght, s.Z);
        }
        if (_boxCollider is not null)
        {
            var size = _boxCollider.Size;
            _boxCollider.Size = new Vector3(size.X, _defaultColliderLenght + length, size.Z);
        }
    }
}
