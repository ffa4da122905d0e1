using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Config;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Scalers;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Pins;

/// <summary>A hidden pin a moving pin passed: its offset along the move when touched, and the touch point.</summary>
public sealed record GhostPinTriggeredInfo(HookController _ghost, Vector3 _touchedDistance, Vector3 _touchPoint);

/// <summary>
/// One pin of a stage: its flags, its body and colliders, and its move. A tap on a handle either flies the pin
/// off the stage (clear path) or slides it into whatever blocks it and back. The root moves through its rigid
/// body in fixed steps; the child visual carries the press, stretch, nudge and shakes. The concerns sit in the
/// partial files beside this one (move, contacts, fire, hidden pins, activators, bolt), and the move's running
/// tweens in <see cref="HookMoveTweens"/>.
/// </summary>
public sealed partial class HookController : Component
{
    /// <summary>Length of a pin whose shape reports none.</summary>
    public const float DefaultLength = 15f;

    private PinType _pinType;
    private Rigidbody _rigidBody = null!;
    private List<MeshRenderer> _meshRenderers = [];
    private Transform _visual = null!;
    private IPinEffects _pinFxController = NoPinEffects.Instance;
    private bool _isColorOverrided;
    private PinColorID _overrideColor;
    private bool _materialOverrided;
    private PinMaterialId _overridedMaterial;
    private readonly List<Transform> _boundsPivots = [];
    private bool _isTarget;
    private bool _isContainKey;
    private bool _frozen;
    private bool _isGhost;
    private bool _isFire;
    private IceBlock? _iceBlock;
    private Collider[] _colliders = [];
    private HookHandle[] _hookHandles = [];
    private List<HookController> _blockedPins = [];
    private HookScaler? _cashedHookScaler;
    private HookScalerQuad? _cashedHookScalerQuad;
    private HookScalerUniversal? _cashedHookScalerUniversal;
    private HookScalerPartLine? _cashedHookScalerPartLine;
    private HookScalerCorner? _cashedHookCorner;
    private IPinChain? _cashedChain;
    private Vector3 _lastDirection;
    private HookHandle? _lastHandle;
    private Color _color = Color.White;
    private PinLook _look;
    private Vector3 _startPos;
    private bool _moving;
    private bool _isReturning;
    private Vector3 _movingVector;
    private DravoLevel? _dravoLevel;
    private IHookScaler? _hookScaler;
    private bool _hookScalerLooked;
    private readonly List<HookPinTargetSwitcher> _targetSwitchers = [];
    private readonly List<GhostPinTriggeredInfo> _ghostPinsTriggered = [];
    private float _ghostRevealDistance = 5f;
    private Transform? _lenghtAchor;
    private readonly List<HookController> _pinsHiddenReveal = [];
    private FireTrigger? _fireTrigger;
    private readonly List<Material> _burnMaterials = [];
    private bool _isBurned;
    private int _iceBreakeCount = 3;
    private bool _hintShowed;
    private bool _removed;
    private readonly List<IceBlockController> _blockedByFrozenPins = [];
    private readonly List<HookController> _blockers = [];
    private readonly RaycastHit[] _shakeHits = new RaycastHit[40];
    private int _shakeOrder = int.MaxValue;
    private Collider[] _physicsColliders = [];
    private readonly List<BoxCollider> _hiddenCheckCollider = [];
    private readonly List<Colors.HookMaterialApplier> _hookMaterialApplier = [];
    private readonly HookMoveTweens _moveTweens;

    public HookController() => _moveTweens = new HookMoveTweens(this);

    /// <summary>The pin's level-data element; the pin writes its save flags into it.</summary>
    public DravoLevelDataElement SaveData = new();

    /// <summary>The pin leaves the stage; the flag is true when the remover booster took it. The stage sets it.</summary>
    public Action<HookController, bool> OnMoveOut = static (_, _) => { };

    public event Action<HookController> OnPostMoveOut = static _ => { };

    /// <summary>This moving pin struck a frozen pin or an ice block.</summary>
    public event Action<HookController> OnBlockedByIce = static _ => { };

    /// <summary>That strike broke the ice (the other pin's shell or the block).</summary>
    public event Action<HookController> OnDestroyIce = static _ => { };

    /// <summary>The handle that registered last: the direction of a forced move-out.</summary>
    public HookHandle? hookHandle;

    public PinType pinType => _pinType;
    public Rigidbody Body => _rigidBody;
    public Transform Visual => _visual;
    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Collider> PhysicsColliders => _physicsColliders;
    public IReadOnlyList<HookHandle> Handles => _hookHandles;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public IReadOnlyList<Transform> BoundPivots => _boundsPivots;
    public IReadOnlyList<HookController> BlockedPins => _blockedPins;
    public IReadOnlyList<HookPinTargetSwitcher> TargetSwitchers => _targetSwitchers;
    public IReadOnlyList<IceBlockController> BlockedByFrozenPins => _blockedByFrozenPins;
    public IReadOnlyList<HookController> Blockers => _blockers;
    public IReadOnlyList<BoxCollider> HiddenCheckColliders => _hiddenCheckCollider;
    /// <summary>The parts whose texture tiling follows their stretch (patterned material sets).</summary>
    public IReadOnlyList<Colors.HookMaterialApplier> MaterialAppliers => _hookMaterialApplier;
    public IceBlock? IceBlock
    {
        get => _iceBlock;
        set => _iceBlock = value;
    }
    public IPinEffects Effects => _pinFxController;
    public DravoLevel? Stage => _dravoLevel;
    public bool IsMaterialOverrided => _materialOverrided;
    public PinMaterialId OverridedMaterial => _overridedMaterial;
    public bool IsColorOverrided => _isColorOverrided;
    public PinColorID OverrideColor => _overrideColor;
    public Color Color => _color;
    public PinLook Look => _look;
    public Vector3 StartPosition => _startPos;
    public Vector3 LastDirection => _lastDirection;
    public HookHandle? LastHandle => _lastHandle;
    public bool Removed => _removed;
    public bool IsMoving => _moving;
    public bool IsReturning => _isReturning;
    /// <summary>Burned by a fire pin: it refuses to move.</summary>
    public bool IsBurned => _isBurned;

    /// <summary>How far past a hidden pin a mover must get before the hidden pin shows.</summary>
    public float GhostRevealDistance
    {
        get => _ghostRevealDistance;
        set => _ghostRevealDistance = value;
    }

    /// <summary>Optional marker at the pin's far end: the reveal distance grows by its distance from the pin.</summary>
    public Transform? LenghtAchor
    {
        get => _lenghtAchor;
        set => _lenghtAchor = value;
    }

    public IReadOnlyList<GhostPinTriggeredInfo> GhostPinsTriggered => _ghostPinsTriggered;
    public IReadOnlyList<HookController> PinsHiddenReveal => _pinsHiddenReveal;
    public FireTrigger? FireTrigger => _fireTrigger;
    public IReadOnlyList<Material> BurnMaterials => _burnMaterials;
    public bool HintShowed => _hintShowed;
    public int IceBreakeCount => _iceBreakeCount;
    public int ShakeOrder => _shakeOrder;
    public bool IsInActive => _blockers.Count > 0;
    public bool CanMoveOut => !_moving && !_isReturning && !_isGhost;

    /// <summary>The pin sits in its own ice shell. Freezing a pin clears its hidden flag.</summary>
    public bool IsFrozen
    {
        get => _frozen;
        set
        {
            _frozen = value;
            if (value) _isGhost = false;
        }
    }

    /// <summary>A target pin carries stars; it never carries a key as well.</summary>
    public bool IsTarget
    {
        get => _isTarget;
        set
        {
            _isTarget = value;
            if (value) _isContainKey = false;
        }
    }

    /// <summary>A chest-key pin; it never carries stars as well.</summary>
    public bool IsContainKey
    {
        get => _isContainKey;
        set
        {
            _isContainKey = value;
            if (value) _isTarget = false;
        }
    }

    /// <summary>A hidden pin: its colliders go to the ignore-ray layer so no cast sees them.</summary>
    public bool IsGhost
    {
        get => _isGhost;
        set
        {
            _isGhost = value;
            if (!value) return;
            foreach (var c in _colliders)
            {
                EngineLog.Info("SET LAYER");
                c.Object.Layer = PinLayers.IgnoreRaycast;
            }
        }
    }

    public bool IsFire
    {
        get => _isFire;
        set => _isFire = value;
    }

    private PinEnvironment Env => PinEnvironment.For(World);
    private GameConfig Config => Env.Config;

    // ---- Template wiring ----------------------------------------------------------------------------

    /// <summary>The template's parts: type, body, visual and trigger colliders.</summary>
    public void Setup(PinType type, Rigidbody body, Transform visual)
    {
        _pinType = type;
        _rigidBody = body;
        _visual = visual;
    }

    public void SetupMeshes(List<MeshRenderer> meshes) => _meshRenderers = meshes;
    public void SetupColliders(Collider[] colliders) => _colliders = colliders;
    public void AddBoundPivot(Transform pivot) => _boundsPivots.Add(pivot);
    public void AddMaterialApplier(Colors.HookMaterialApplier applier) => _hookMaterialApplier.Add(applier);
    public void AddTargetSwitcher(HookPinTargetSwitcher switcher) => _targetSwitchers.Add(switcher);
    public void AddFrozenBlock(IceBlockController block) => _blockedByFrozenPins.Add(block);

    internal void RegisterHandle(HookHandle handle)
    {
        hookHandle = handle;
        if (Array.IndexOf(_hookHandles, handle) < 0) _hookHandles = [.. _hookHandles, handle];
    }

    /// <summary>Finds the shape components on the pin's own object, once.</summary>
    public void CacheRefs()
    {
        _cashedHookScaler = GetComponent<HookScaler>();
        _cashedHookScalerQuad = GetComponent<HookScalerQuad>();
        _cashedHookCorner = GetComponent<HookScalerCorner>();
        _cashedHookScalerUniversal = GetComponent<HookScalerUniversal>();
        _cashedHookScalerPartLine = GetComponent<HookScalerPartLine>();
        _cashedChain = GetComponent<IPinChain>();
    }

    /// <summary>Takes the colour and material overrides and the shape parameters of the pin's element.</summary>
    public void UpdateValues(DravoLevelDataElement data)
    {
        _isColorOverrided = data.colOvrd;
        _overrideColor = data.colId;
        _materialOverrided = data.matOvrd;
        _overridedMaterial = data.matId;
        _cashedHookScaler?.UpdateValues(data.scaled, data.pinScl.Y);
        _cashedHookScalerQuad?.UpdateValues(data.scaled, data.pinScl.X, data.pinScl.Y);
        _cashedHookCorner?.UpdateValues(data.scaled, data.pinScl.X, data.pinScl.Y);
        _cashedHookScalerUniversal?.UpdateValues(data.scaled, data.pinScl.X, data.pinScl.Y);
        _cashedChain?.UpdateValue(data.chains, data.chainsScl, data.chainRot);
        _cashedHookScalerPartLine?.UpdateValues(data.scaled, data.pinScl.X, data.pinScl.Y);
    }

    /// <summary>The stage the pin belongs to; set by the stage before it initialises its pins.</summary>
    internal void BindStage(DravoLevel stage) => _dravoLevel = stage;

    // ---- Initialisation --------------------------------------------------------------------------

    /// <summary>Prepares the pin when its stage is initialised: look, solid collider copies, kinematic body.</summary>
    public void Initialize()
    {
        PinLayers.EnsureDefined();
        _pinFxController = Env.EffectsFactory(this);
        _rigidBody.CollisionDetection = CollisionDetectionMode.Discrete;
        _frozen = _frozen && _iceBlock is not null;
        _iceBlock?.Object.SetActive(_frozen);
        _startPos = Transform.LocalPosition;

        _look = Env.Looks.Pick(this);
        _color = _look.Color;
        _pinFxController.SetTrailColor(_color);
        UpdateMaterial();
        foreach (var switcher in _targetSwitchers) switcher.UpdatePin();

        if (_isFire) LightFireParticles();

        var copies = new Collider[_colliders.Length];
        for (int i = 0; i < _colliders.Length; i++) copies[i] = MakePhysicsCopy(_colliders[i]);
        _physicsColliders = copies;
        _rigidBody.IsKinematic = true;
    }

    /// <summary>Puts the pin's current look back on its renderers.</summary>
    public void UpdateMaterial() => Env.Looks.Apply(this);

    private static Collider MakePhysicsCopy(Collider source)
    {
        var src = source.Transform;
        var copy = new SceneObject(source.World, source.Object.Name + "_Physics");
        copy.Transform.SetParent(src.Parent, worldPositionStays: false);
        copy.Transform.LocalPosition = src.LocalPosition;
        copy.Transform.LocalRotation = src.LocalRotation;
        copy.Transform.LocalScale = src.LocalScale;
        copy.Layer = PinLayers.Physics;
        Collider made = source switch
        {
            BoxCollider box => Copy(copy.AddComponent<BoxCollider>(), c => c.Size = box.Size),
            SphereCollider sphere => Copy(copy.AddComponent<SphereCollider>(), c => c.Radius = sphere.Radius),
            CapsuleCollider capsule => Copy(copy.AddComponent<CapsuleCollider>(), c =>
            {
                c.Radius = capsule.Radius;
                c.Height = capsule.Height;
                c.Axis = capsule.Axis;
            }),
            _ => throw new NotSupportedException($"No physics copy for {source.GetType().Name}."),
        };
        made.Center = source.Center;
        made.IsTrigger = false;
        return made;
    }

    private static T Copy<T>(T collider, Action<T> fill) where T : Collider
    {
        fill(collider);
        return collider;
    }

    // ---- Hints -------------------------------------------------------------------------------------

    public void EnableTutorial(bool isBoosterUsed)
    {
        if (!_hintShowed) Env.Events.HintShowed(this);
        _hintShowed = true;
        _pinFxController.TutorialEnable(isBoosterUsed);
        if (isBoosterUsed)
            foreach (var switcher in _targetSwitchers) switcher.SetTutorialLayer();
    }

    public void DisableTutorial(HookController? pressedHook)
    {
        if (_hintShowed && pressedHook == this) Env.Events.HintPressed(this);
        _hintShowed = false;
        _pinFxController.TutorialDisable();
    }

    // ---- Queries -----------------------------------------------------------------------------------

    /// <summary>The per-axis maximum, from zero, of the bounds markers in the pin's local space.</summary>
    public Vector3 GetBounds()
    {
        var max = Vector3.Zero;
        foreach (var pivot in _boundsPivots) max = Vector3.Max(max, Transform.InverseTransformPoint(pivot.Position));
        return max;
    }

    public int GetTargetCount() => _isTarget ? _targetSwitchers.Count : 0;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The part of <paramref name="v"/> along <paramref name="direction"/>; zero for a direction of no length.</summary>
    public static Vector3 Project(Vector3 v, Vector3 direction)
    {
        float sq = direction.LengthSquared();
        if (sq < float.Epsilon) return Vector3.Zero;
        return direction * (Vector3.Dot(v, direction) / sq);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
