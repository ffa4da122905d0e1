using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Chains;

/// <summary>
/// The body of a chain pin: a row of elements hung one below the other from the start marker, rebuilt from the
/// element's chain texts. After a build the elements' meshes and contact parts are the pin's, so the body is
/// drawn, coloured, path-tested and moved like the rest of the pin. It also tells the pin's length.
/// </summary>
public sealed class HookChain : Component, IPinChain, IHookScaler
{
    private Func<World, AbstractHookChainElement> _block = null!;
    private Func<World, AbstractHookChainElement> _wideBlock = null!;
    private Func<World, AbstractHookChainElement> _line = null!;
    private readonly List<AbstractHookChainElement> _hookChainElement = [];
    private Transform _parent = null!;
    private Transform _elementsStart = null!;
    private List<MeshRenderer> _startMeshes = [];
    private List<Collider> _startColliders = [];
    private Transform? _trail;
    private Transform? _downBoundPivot;
    private readonly List<float> _scaling = [];

    public Func<World, AbstractHookChainElement> Block => _block;
    public Func<World, AbstractHookChainElement> WideBlock => _wideBlock;
    public Func<World, AbstractHookChainElement> Line => _line;
    public IReadOnlyList<AbstractHookChainElement> Elements => _hookChainElement;
    public IReadOnlyList<float> Scaling => _scaling;
    public Transform Parent => _parent;
    public Transform ElementsStart => _elementsStart;

    /// <summary>Wires the template: element templates, the parent and start marker, the head's meshes and the markers.</summary>
    public void Setup(Func<World, AbstractHookChainElement> block, Func<World, AbstractHookChainElement> wideBlock,
        Func<World, AbstractHookChainElement> line, Transform parent, Transform elementsStart, List<MeshRenderer> startMeshes,
        List<Collider> startColliders, Transform? trail, Transform? downBoundPivot)
    {
        _block = block;
        _wideBlock = wideBlock;
        _line = line;
        _parent = parent;
        _elementsStart = elementsStart;
        _startMeshes = startMeshes;
        _startColliders = startColliders;
        _trail = trail;
        _downBoundPivot = downBoundPivot;
    }

    /// <summary>
    /// The template's own body is in place: the pin takes its meshes and colliders, and the lower bounds marker
    /// goes to the body's end.
    /// </summary>
    public void FinishTemplate()
    {
        _scaling.Clear();
        foreach (var e in _hookChainElement) _scaling.Add(e.Scale);
        if (_hookChainElement.Count == 0) return;
        Reconstruct();
        GivePinCollidersAndMeshes();
        if (_downBoundPivot is not null) _downBoundPivot.LocalPosition = _hookChainElement[^1].NextChainLocalPosition();
    }

    /// <summary>
    /// Rebuilds the body from the chain texts. Texts that do not read leave the body as it is: the stage builder
    /// reports them, naming the stage and element.
    /// </summary>
    public void UpdateValue(string chains, string chainsScl, string chainRot)
    {
        if (!ChainTexts.TryParse(chains, chainsScl, chainRot, out var texts, out _)) return;
        foreach (var e in _hookChainElement)
        {
            e.Transform.SetParent(null, worldPositionStays: false);
            e.Object.Destroy();
        }
        _hookChainElement.Clear();
        _scaling.Clear();
        for (int i = 0; i < texts.Kinds.Count; i++)
        {
            var element = InstantiateAndAddElement(TemplateOf(texts.Kinds[i]));
            element.Scale = texts.Scales[i];
            _scaling.Add(element.Scale);
        }
        Reconstruct();
        for (int i = 0; i < _hookChainElement.Count; i++)
            _hookChainElement[i].Transform.LocalRotation = Euler.ToQuaternion(0f, texts.Turns[i], 0f);
        GivePinCollidersAndMeshes();
        // The lower bounds marker follows the new body, so the camera frames the whole chain.
        if (_downBoundPivot is not null && _hookChainElement.Count > 0) _downBoundPivot.LocalPosition = _hookChainElement[^1].NextChainLocalPosition();
    }

    /// <summary>Lays the elements out again from their current lengths.</summary>
    public void Reconstruct()
    {
        for (int i = 0; i < _hookChainElement.Count; i++)
        {
            var e = _hookChainElement[i];
            e.SetScale(e.Scale);
            e.Transform.LocalPosition = i == 0 ? _elementsStart.LocalPosition : _hookChainElement[i - 1].NextChainLocalPosition();
            e.Transform.Rotation = _elementsStart.Rotation;
            e.SetCapActive(i == _hookChainElement.Count - 1);
            if (i < _scaling.Count) _scaling[i] = e.Scale;
            else _scaling.Add(e.Scale);
        }
        if (_hookChainElement.Count > 0)
        {
            var last = _hookChainElement[^1];
            float d = Vector3.Distance(_elementsStart.Position, last.NextChainGlobalPosition());
            if (_trail is not null) _trail.LocalPosition = last.NextChainLocalPosition();
            _parent.LocalPosition = new Vector3(0f, d / 2f, 0f);
        }
        if (GetComponent<HookController>() is not { } pin) return;
        var meshes = new List<MeshRenderer>(_startMeshes);
        foreach (var e in _hookChainElement) meshes.AddRange(e.GetMeshes());
        pin.SetupMeshes(meshes);
        foreach (var e in _hookChainElement)
        {
            if (e.HiddenCheckCollider is { } check) pin.AddCheckRevealPinColldier(check);
            e.SetHookController(pin);
        }
    }

    /// <summary>World distance from the start marker to the last element's next point.</summary>
    public float GetPinLenght()
    {
        if (_hookChainElement.Count == 0) return HookController.DefaultLength;
        return Vector3.Distance(_elementsStart.Position, _hookChainElement[^1].NextChainGlobalPosition());
    }

    /// <summary>Appends an element under the parent and lays the body out again.</summary>
    public void AddElement(AbstractHookChainElement element)
    {
        element.Transform.SetParent(_parent, worldPositionStays: false);
        _hookChainElement.Add(element);
        _scaling.Add(element.Scale);
        Reconstruct();
    }

    /// <summary>Destroys the last element and lays the body out again.</summary>
    public void RemoveElement()
    {
        if (_hookChainElement.Count == 0) return;
        var last = _hookChainElement[^1];
        _hookChainElement.RemoveAt(_hookChainElement.Count - 1);
        if (_scaling.Count > 0) _scaling.RemoveAt(_scaling.Count - 1);
        last.Transform.SetParent(null, worldPositionStays: false);
        last.Object.Destroy();
        Reconstruct();
    }

    /// <summary>A copy of <paramref name="template"/> under the parent, appended to the elements.</summary>
    public AbstractHookChainElement InstantiateAndAddElement(Func<World, AbstractHookChainElement> template)
    {
        var element = template(World);
        element.Transform.SetParent(_parent, worldPositionStays: false);
        _hookChainElement.Add(element);
        return element;
    }

    private Func<World, AbstractHookChainElement> TemplateOf(PinChainElementType kind) => kind switch
    {
        PinChainElementType.block => _block,
        PinChainElementType.wideBlock => _wideBlock,
        _ => _line,
    };

    private void GivePinCollidersAndMeshes()
    {
        if (GetComponent<HookController>() is not { } pin) return;
        // The head's own solid part stays the pin's, so a hidden chain pin hides its head from casts too.
        var colliders = new List<Collider>(_startColliders);
        foreach (var e in _hookChainElement) colliders.AddRange(e.Colliders);
        pin.SetupColliders([.. colliders]);
    }
}
