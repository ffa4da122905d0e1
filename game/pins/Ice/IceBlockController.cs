using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Ice;

/// <summary>
/// An ice block of a stage: it holds the pins it encloses while it has hits left. Each strike of a moving pin
/// costs one hit and shows the next crack stage; the last one breaks it and frees the pins.
/// </summary>
public sealed class IceBlockController : Component, ICollisionElement, IIceBlock, ITriggerHandler
{
    /// <summary>Crack stage i shows when i plus the hits left make this.</summary>
    private const int CrackStages = 3;

    private IceBlockType _type;
    private ParticleSystem? _brakeEffect;
    private SceneObject _iceBlockVisual = null!;
    private List<SceneObject> _stages = [];
    private AbstrackIceBlockScale _iceBlockScale = null!;
    private BoxCollider _collider = null!;
    private int _breakCount = 1;

    /// <summary>The block's record in the stage record (it writes <c>sIsDestroyed</c> there when it breaks).</summary>
    public IceBlockElementLevelData SaveData = new();

    public BoxCollider FrozenCollider => _collider;
    public SceneObject Visual => _iceBlockVisual;
    public IReadOnlyList<SceneObject> Stages => _stages;
    public AbstrackIceBlockScale SizeVariant => _iceBlockScale;

    public void Setup(IceBlockType type, SceneObject visual, BoxCollider collider, AbstrackIceBlockScale scale,
        List<SceneObject> stages, ParticleSystem? brakeEffect)
    {
        _type = type;
        _iceBlockVisual = visual;
        _collider = collider;
        _iceBlockScale = scale;
        _stages = stages;
        _brakeEffect = brakeEffect;
    }

    /// <summary>Hits left; values below 2 become 1.</summary>
    public int IceBreakeCount
    {
        get => _breakCount;
        set => _breakCount = value < 2 ? 1 : value;
    }

    public IceBlockType IceBlockType => _type;
    public bool IsActive => _breakCount > 0;
    Transform IIceBlock.Transform => Transform;

    public void SetType(IceBlockType type) => _type = type;
    public void SetSize(Vector3 size) => _iceBlockScale.SetSize(size);
    public Vector3 GetSize() => _iceBlockScale.GetSize();

    /// <summary>Holds every pin with a (non-ice) part inside the block's box.</summary>
    public void Initialize()
    {
        var t = _collider.Transform;
        var center = t.TransformPoint(_collider.Center);
        var ls = t.LocalScale;
        var half = _collider.Size * 0.5f * ls;
        half = new Vector3(MathF.Abs(half.X), MathF.Abs(half.Y), MathF.Abs(half.Z));
        var found = new List<HookController>();
        foreach (var c in PhysicsWorld.For(World).OverlapBox(center, half, t.Rotation))
        {
            if (c.GetComponent<HookPart>() is not { IsIce: false, Controller: { } pin } || found.Contains(pin)) continue;
            found.Add(pin);
            pin.AddFrozenBlock(this);
        }
    }

    /// <summary>A moving pin struck the block.</summary>
    public void TouchFeedack()
    {
        _breakCount--;
        var env = PinEnvironment.For(World);
        env.Haptics.Play(PinHaptic.LightImpact);
        env.Sounds.Play(PinSound.ICE_TOUCH);
        env.Events.IceHit(Object.Name, Math.Max(0, _breakCount));
        if (_breakCount <= 0)
        {
            Breake();
            return;
        }
        IceCracks.Shake(_iceBlockVisual.Transform);
        for (int i = 0; i < _stages.Count; i++) _stages[i].SetActive(i + _breakCount == CrackStages);
        _brakeEffect?.Play();
    }

    public void StartFire() => Breake();
    public void ForceDestroy() => Breake();

    private void Breake()
    {
        bool wasActive = _collider.Enabled;
        _breakCount = 0;
        SaveData.sIsDestroyed = 1;
        _brakeEffect?.Play();
        _iceBlockVisual.SetActive(false);
        _collider.Enabled = false;
        if (wasActive) PinEnvironment.For(World).Events.IceBroken(Object.Name);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsActive) return;
        if (other.GetComponent<HookPart>() is not { Controller: { } pin }) return;
        if (pin.IsReturning || pin.Removed) return;
        pin.OnTouchStaticObject(this);
    }
}
