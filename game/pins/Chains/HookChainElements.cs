using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Chains;

/// <summary>
/// One element of a chain pin's body: a short tube piece whose length parameter s stretches it below its top,
/// with its meshes, its contact parts and the cap shown on the last element.
/// </summary>
public abstract class AbstractHookChainElement : Component
{
    protected float _scale;
    protected readonly List<HookPart> _hookParts = [];
    protected readonly List<MeshRenderer> _meshRenderers = [];
    protected BoxCollider? _hiddenCheckCollider;
    protected PinChainElementType _type;
    protected Collider[] _colliders = [];

    /// <summary>The element's length parameter: its extra length in the pin's local units.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value;
    }

    public PinChainElementType Type => _type;
    public IReadOnlyList<Collider> Colliders => _colliders;
    public BoxCollider? HiddenCheckCollider => _hiddenCheckCollider;
    public IReadOnlyList<MeshRenderer> GetMeshes() => _meshRenderers;

    public abstract float GetSerializeScale();
    public abstract float Lenght();
    public abstract Vector3 NextChainLocalPosition();
    public abstract Vector3 NextChainGlobalPosition();
    public abstract void SetCapActive(bool active);
    public abstract void SetScale(float s);

    /// <summary>Makes <paramref name="pin"/> the owner of every contact part of the element.</summary>
    public void SetHookController(HookController? pin)
    {
        foreach (var part in _hookParts) part.Controller = pin;
    }
}

/// <summary>
/// The tube element: its lower end moves s down, its tubes stretch by s / 3.2 in y scale around a centre
/// s / 2 down, and its colliders grow by s. Blocks and lines share it and differ in art and authored values.
/// </summary>
public abstract class HookChainTubeElement : AbstractHookChainElement
{
    /// <summary>Tube meshes are this tall at a y scale of 1.</summary>
    public const float TubeUnit = 3.2f;

    private Transform _nextPos = null!;
    private SceneObject? _cap;
    private float _defaultSize;
    private float _defaultPos;
    private Transform _downAnchor = null!;
    private readonly List<Transform> _tubes = [];
    private readonly List<BoxCollider> _boxColliders = [];
    private float _defaultColliderSize;

    public Transform DownAnchor => _downAnchor;
    public Transform NextPos => _nextPos;
    public SceneObject? Cap => _cap;
    public IReadOnlyList<Transform> Tubes => _tubes;
    public IReadOnlyList<BoxCollider> BoxColliders => _boxColliders;

    /// <summary>The template's parts and authored values.</summary>
    public void Setup(PinChainElementType type, ChainElementValues values, Transform downAnchor, Transform nextPos, SceneObject? cap,
        IEnumerable<Transform> tubes, IEnumerable<MeshRenderer> meshes, IEnumerable<BoxCollider> colliders, BoxCollider? hiddenCheck = null)
    {
        _type = type;
        _defaultSize = values.DefaultSize;
        _defaultPos = values.DefaultPos;
        _defaultColliderSize = values.DefaultColliderSize;
        _downAnchor = downAnchor;
        _nextPos = nextPos;
        _cap = cap;
        _tubes.AddRange(tubes);
        _meshRenderers.AddRange(meshes);
        _boxColliders.AddRange(colliders);
        _colliders = [.. _boxColliders];
        foreach (var c in _boxColliders)
            if (c.GetComponent<HookPart>() is { } part) _hookParts.Add(part);
        _hiddenCheckCollider = hiddenCheck;
    }

    public override void SetScale(float s)
    {
        _downAnchor.LocalPosition = new Vector3(0f, -s, 0f);
        foreach (var tube in _tubes)
        {
            tube.LocalScale = new Vector3(1f, s / TubeUnit + _defaultSize, 1f);
            tube.LocalPosition = tube.LocalPosition with { Y = _defaultPos - s / 2f };
        }
        foreach (var box in _boxColliders)
        {
            box.Transform.LocalPosition = box.Transform.LocalPosition with { Y = _defaultPos - s / 2f };
            box.Size = new Vector3(1f, _defaultColliderSize + s, 1f);
        }
    }

    public override float GetSerializeScale() => _tubes.Count == 0 ? _scale : (_tubes[0].LocalScale.Y - _defaultSize) * TubeUnit;

    public override float Lenght() => 1f;

    public override Vector3 NextChainLocalPosition() => Transform.LocalPosition + _nextPos.LocalPosition + _downAnchor.LocalPosition;

    public override Vector3 NextChainGlobalPosition() => _nextPos.Position;

    public override void SetCapActive(bool active) => _cap?.SetActive(active);
}

public sealed class HookChainBlock : HookChainTubeElement;

public sealed class HookChainLine : HookChainTubeElement;

/// <summary>An element template's authored values for s = 0: tube y scale, tube and collider local y, collider length.</summary>
public readonly record struct ChainElementValues(float DefaultSize, float DefaultPos, float DefaultColliderSize);
