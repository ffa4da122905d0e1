using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Config;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Pins.Planks;
using Mazora.Game.Pins.Scalers;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Pins;

/// <summary>A hidden pin a moving pin passed: its offset along the move when touched, and the touch point.</summary>
public sealed record GhostPinTriggeredInfo(HookController _ghost, Vector3 _touchedDistance, Vector3 _touchPoint);

/// <summary>
/// One pin of a stage: its flags, its body and colliders, and its move. A tap on a handle either flies the pin
/// off the stage (clear path) or slides it into whatever blocks it and back. The root moves through its rigid
/// body in fixed steps; the child visual carries the press, stretch, nudge and shakes.
/// </summary>
public sealed partial class HookController : Component
{
    /// <summary>Length of a pin whose shape reports none.</summary>
    public const float DefaultLength = 15f;
    private const float SlideSpeedLimit = 150f;
    private const float SlideOvershoot = 3f;
    private const float FlyOutDistance = 100f;
    private const float ReturnTime = 0.3f;
    // The single-precision value of 1.3 - 1.
    private const float StretchAmount = 1.3f - 1f;
    private const float BoltSpinDegreesPerSecond = -900f;
    private const float WastedShakeTime = 0.3f;
    private const float WastedShakeStrength = 0.6f;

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
    private Sequence? _visualMoveOutSeq;
    private Tween? _moveOutMove;
    private Tween? _moveOutShrink;
    private Sequence? _moveOutRelease;
    private readonly List<HookController> _blockers = [];
    private readonly RaycastHit[] _shakeHits = new RaycastHit[40];
    private int _shakeOrder = int.MaxValue;
    private Collider[] _physicsColliders = [];
    private readonly List<BoxCollider> _hiddenCheckCollider = [];
    private readonly List<Colors.HookMaterialApplier> _hookMaterialApplier = [];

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

    /// <summary>A box whose overlaps link the pins this pin reveals when they leave (chain elements register theirs).</summary>
    public void AddCheckRevealPinColldier(BoxCollider collider)
    {
        if (!_hiddenCheckCollider.Contains(collider)) _hiddenCheckCollider.Add(collider);
    }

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

    /// <summary>A fire pin burns along its body: one flame per 5 units of each part's longest side, at random points of the part.</summary>
    private void LightFireParticles()
    {
        var random = Env.Random;
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider box) continue;
            float m = MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) / 5f;
            if (m <= 0f) continue;
            for (int i = 0; i < (int)MathF.Ceiling(m); i++)
            {
                var local = box.Center + new Vector3(
                    ((float)random.NextDouble() - 0.5f) * box.Size.X,
                    ((float)random.NextDouble() - 0.5f) * box.Size.Y,
                    ((float)random.NextDouble() - 0.5f) * box.Size.Z);
                SpecialTemplates.GetFireParticle(box.Transform, box.Transform.TransformPoint(local));
            }
        }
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

    // ---- The move ----------------------------------------------------------------------------------

    /// <summary>
    /// The move along <paramref name="direction"/>. False only when refused at once (moving, returning or
    /// burned); a frozen, locked or ice-held pin wastes the move.
    /// </summary>
    public bool MoveOut(Vector3 direction, Vector3 rightVector, Vector3 forwardVector, HookHandle? handle,
        TrailRenderer? trail, HookMoveOutRaycaster? raycaster)
    {
        if (_moving || _isReturning || IsBurned) return false;
        _pinFxController.TutorialDisable();
        _ghostPinsTriggered.Clear();

        if (_frozen || IsInActive || _blockedByFrozenPins.Any(static b => b.IsActive))
        {
            Env.Events.MoveWasted(this, _frozen ? "frozen" : IsInActive ? "waits for activators" : "held by ice");
            _dravoLevel?.OnPreMove();
            Touches(Vector3.Zero);
            // The pin shakes where it stands, in place of the strike's nudge, whichever shake the strikes use.
            KillVisualTweens();
            _visual.LocalPosition = Vector3.Zero;
            _visual.LocalScale = Vector3.One;
            _visual.DOShakePosition(WastedShakeTime, WastedShakeStrength, 20, 90f, fadeOut: true);
            _dravoLevel?.Controller?.CheckMoves();
            return true;
        }

        if (_isFire) AttachFireTrigger(direction);
        _lastHandle = handle;
        _lastDirection = direction;
        handle?.IncreaseColliderSize();
        Env.Sounds.Play(PinSound.BUTTON_CLICK);
        Env.Haptics.Play(PinHaptic.LightImpact);

        if (!_hookScalerLooked)
        {
            _hookScaler = GetComponent<IHookScaler>();
            _hookScalerLooked = true;
        }
        _movingVector = direction;
        _moving = true;
        float t = Config.TimeToDravo();
        _pinFxController.ShowTrail(trail);
        Stretch(direction, rightVector + forwardVector, t);

        var hit = Vector3.Zero;
        Collider? blocker = null;
        bool clear = raycaster is not null && raycaster.CanMoveOut(this, out hit, out blocker);
        if (clear)
        {
            Env.Events.MoveClear(this, direction);
            _rigidBody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            _removed = true;
            MoveOutAnimation(direction, force: false, delay: 0f);
            _rigidBody.IsKinematic = true;
            OnMoveOutInvoke(this, false);
            ShowLeaving();
            OnPostMoveOutInvoke(this);
            _dravoLevel?.OnPreMove();
            return true;
        }

        float length = _hookScaler?.GetPinLenght() ?? DefaultLength;
        var p = _rigidBody.Position;
        var e = p + length * direction;
        float slideTime = e.Length() / t > SlideSpeedLimit ? e.Length() / SlideSpeedLimit : t;
        var end = raycaster is not null ? p + (length + Vector3.Distance(hit, p) + SlideOvershoot) * direction : e;
        Env.Events.MoveBlocked(this, direction, raycaster is null ? "no path test" : Describe(blocker), hit, end, slideTime);
        _dravoLevel?.OnPreMove();
        _rigidBody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        var slide = _rigidBody.DOMove(end, slideTime).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        if (_pinType == PinType.pinBolt) slide.OnUpdate(SpinBolt);
        slide.OnComplete(() => SlideEndWithoutContact(direction));
        return true;
    }

    /// <summary>The moving fire pin carries a trigger that burns what its move reaches.</summary>
    private void AttachFireTrigger(Vector3 direction)
    {
        _fireTrigger?.DestroyFiredItems();
        var up = Transform.Forward;
        var rotation = Transform.LookRotation(direction, MathF.Abs(Vector3.Dot(SafeNormalize(direction), up)) > 0.999f ? Transform.Up : up);
        _fireTrigger = SpecialTemplates.GetFireTrigger(Transform, Transform.Position, rotation);
        _fireTrigger.SetScaleAndParent(this, _meshRenderers.Select(static r => r.Transform));
    }

    private void Stretch(Vector3 d, Vector3 across, float t)
    {
        KillVisualTweens();
        _visual.LocalPosition = Vector3.Zero;
        var a = Abs(_visual.InverseTransformDirection(d));
        var b = Abs(_visual.InverseTransformDirection(across));
        var s = Vector3.One + StretchAmount * a - StretchAmount * b;
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.Append(_visual.DOScale(s, 2f * t));
        if (Config.newPinMoveOutScaleAnimation) seq.Append(_visual.DOScale(Vector3.One, 3f * t).SetEase(Ease.OutQuad));
        _visualMoveOutSeq = seq;
    }

    private void SlideEndWithoutContact(Vector3 direction)
    {
        _fireTrigger?.DestroyFiredItems();
        _removed = true;
        MoveOutAnimation(direction, force: false, delay: 0f);
        _rigidBody.IsKinematic = true;
        OnMoveOutInvoke(this, false);
        ShowLeaving();
        OnPostMoveOutInvoke(this);
    }

    /// <summary>A target pin's stars go to the leaving layer and its plain head appears; others sparkle.</summary>
    private void ShowLeaving()
    {
        foreach (var switcher in _targetSwitchers)
        {
            if (_isTarget)
            {
                switcher.MoveStarToLayer(PinLayers.LeavingStar);
                switcher.DefaultAppear();
            }
            else Env.Particles.RightPinClick(switcher.Transform.Position);
        }
    }

    /// <summary>The fly-out: 100 units along the direction in 100 / speedToHide seconds, shrinking at the end.</summary>
    public void MoveOutAnimation(Vector3 direction, bool force, float delay)
    {
        float time = FlyOutDistance / Config.SpeedToHide();
        float shrinkAt = MathF.Max(0f, time - 0.5f);
        KillFlyOut();
        float wait = delay > 0f ? delay : 0f;

        var move = _rigidBody.DOMove(_rigidBody.Position + FlyOutDistance * direction, time).SetUpdate(UpdateType.Fixed);
        if (wait > 0f) move.SetDelay(wait);
        if (_pinType == PinType.pinBolt) move.OnUpdate(SpinBolt);
        move.OnComplete(() =>
        {
            // The level missions count the pins the player cleared, not forced ones.
            Env.Events.FlewOut(this, byPlayer: !force);
            Object.SetActive(false);
        });
        _moveOutMove = move;
        var shrink = Transform.DOScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetDelay(wait + shrinkAt);
        _moveOutShrink = shrink;

        var release = World.Tweens.Sequence().SetLink(Object);
        release.AppendInterval(shrinkAt).AppendCallback(() =>
        {
            _removed = true;
            RevealAllTriggered();
            _fireTrigger?.DestroyFiredItems();
        });
        _moveOutRelease = release;
    }

    private void KillFlyOut()
    {
        _moveOutMove?.Kill();
        _moveOutShrink?.Kill();
        _moveOutRelease?.Kill();
        _moveOutMove = _moveOutShrink = null;
        _moveOutRelease = null;
    }

    // ---- Contacts ----------------------------------------------------------------------------------

    /// <summary>A part of this pin touched a part of <paramref name="otherHook"/>.</summary>
    public void OnPartCollision(HookController otherHook, Vector3 closestPoint)
    {
        if (otherHook._dravoLevel != _dravoLevel || !_moving) return;
        if (otherHook._isGhost)
        {
            if (_ghostPinsTriggered.Exists(r => r._ghost == otherHook)) return;
            _ghostPinsTriggered.Add(new GhostPinTriggeredInfo(otherHook,
                Project(otherHook.Transform.Position - Transform.Position, _lastDirection), closestPoint));
            return;
        }
        if (_removed) return;
        Env.Events.Struck(this, otherHook.Object.Name, closestPoint);
        if (otherHook._frozen)
        {
            OnBlockedByIce(this);
            otherHook.IceTouch();
            if (!otherHook._frozen) OnDestroyIce(this);
        }
        else
        {
            otherHook.Touches(_movingVector);
            if (Config.newPinsShakeAnimationConfig.enabled)
            {
                var others = _dravoLevel is null
                    ? new List<HookController>()
                    : _dravoLevel.Hooks.Where(h => h != this && h != otherHook).ToList();
                otherHook.ShakeNew(_movingVector, others, 1);
            }
        }
        if (!Config.newPinsShakeAnimationConfig.enabled)
        {
            CancellMoving();
            return;
        }
        // The cancel waits for the tweens' next update; a second contact before then schedules nothing new.
        World.Tweens.DelayedCall(0f, () =>
        {
            if (_moving && !_removed) CancellMoving();
        }).SetLink(Object);
    }

    /// <summary>An obstacle whose trigger a part of this pin entered; a moving pin stops, slides back, and the obstacle reacts.</summary>
    public void OnTouchStaticObject(ICollisionElement staticObjectPart)
    {
        if (!_moving) return;
        Env.Events.Struck(this, DescribeElement(staticObjectPart), Transform.Position);
        CancellMoving();
        // A strike on an ice block is a strike on the ice that holds other pins, as on a pin's own shell.
        if (staticObjectPart is IceBlockController { IsActive: true } ice)
        {
            OnBlockedByIce(this);
            ice.TouchFeedack();
            if (!ice.IsActive) OnDestroyIce(this);
            return;
        }
        staticObjectPart.TouchFeedack();
    }

    /// <summary>Ends a blocked slide and returns the pin to where it started.</summary>
    public void CancellMoving()
    {
        _ghostPinsTriggered.Clear();
        _pinFxController.ShowTrail(null);
        _dravoLevel?.MovingBlocked();
        _moving = false;
        KillFlyOut();
        Transform.DOKill();
        _rigidBody.DOKill();
        _isReturning = true;
        KillVisualTweens();
        _visual.DOLocalMove(Vector3.Zero, ReturnTime);
        _visual.DOScale(Vector3.One, ReturnTime);
        if (_isFire)
        {
            // A fire pin does not come back: it is removed as the remover booster would.
            _isReturning = false;
            BoosterRemovePin();
            _dravoLevel?.Controller?.CheckMoves();
            return;
        }
        Env.Events.ReturnStarted(this);
        _lastHandle?.ResetColliderSize();
        _dravoLevel?.Controller?.CheckMoves();
        var home = Transform.Parent is { } parent ? parent.TransformPoint(_startPos) : _startPos;
        var back = _rigidBody.DOMove(home, ReturnTime).SetEase(Ease.OutCirc).SetUpdate(UpdateType.Fixed);
        if (_pinType == PinType.pinBolt) back.OnUpdate(SpinBolt);
        back.OnComplete(() =>
        {
            _isReturning = false;
            _rigidBody.CollisionDetection = CollisionDetectionMode.Discrete;
            Env.Events.Returned(this);
        });
    }

    // ---- Feedback ----------------------------------------------------------------------------------

    /// <summary>Wrong-move feedback on this pin (struck, or tapped while it may not move).</summary>
    public void Touches(Vector3 force)
    {
        Env.Haptics.Play(PinHaptic.MediumImpact);
        Env.Sounds.Play(PinSound.WRONG_CLICK);
        if (!IsInActive && !_isFire && !IsBurned) _pinFxController.BlockFlash(_color);
        if (Config.newPinsShakeAnimationConfig.enabled) return;

        if (_dravoLevel is not null)
            foreach (var other in _dravoLevel.Hooks)
                if (other != this) other.Shake(force);
        KillVisualTweens();
        _visual.LocalScale = Vector3.One;
        var nudge = World.Tweens.Sequence().SetLink(_visual.Object);
        nudge.Append(_visual.DOLocalMove(0.3f * Transform.InverseTransformDirection(force), 0.2f));
        nudge.Append(_visual.DOLocalMove(Vector3.Zero, 0.1f));
        _visualMoveOutSeq = nudge;
    }

    /// <summary>The old-style shake of the visual (the direction is not used).</summary>
    public void Shake(Vector3 direction) =>
        _visual.DOShakePosition(Config.BlockedShakeStrength(), 0.5f, 10, 90f, fadeOut: true);

    /// <summary>The chain shake: this pin punches, then passes a weaker shake to the pins its colliders touch.</summary>
    /// <remarks>
    /// The shake spreads breadth first, so the first path that reaches a pin is a shortest one and each pin
    /// punches and casts at most once per shake. Spreading depth first ends with the same orders, but re-casts a
    /// pin every time a shorter path reaches it: thousands of casts for one strike in a crowded stage.
    /// </remarks>
    public void ShakeNew(Vector3 direction, List<HookController> pins, int order)
    {
        if (order >= _shakeOrder) return;
        var wave = ShakeWave.Begin(pins);
        // The punches move only the visuals, and no collider sits under a visual: every cast of the shake sees
        // the same colliders, so they are read once for all of them.
        var queries = PhysicsWorld.For(World).BeginQueryBurst();
        try
        {
            StartShake(direction, order);
            wave.Add(this, order);
            while (wave.TryTake(out var pin, out int at)) pin.ShakeNeighbours(direction, wave, at + 1);
        }
        finally
        {
            queries.Dispose();
            wave.End();
        }
    }

    /// <summary>This pin's punch at <paramref name="order"/>: the weaker and the later, the further from the strike.</summary>
    private void StartShake(Vector3 direction, int order)
    {
        _shakeOrder = order;
        var config = Config.ChainShake();
        KillVisualTweens();
        _visual.LocalScale = Vector3.One;
        _visual.LocalPosition = Vector3.Zero;

        var u = SafeNormalize(Transform.InverseTransformDirection(SafeNormalize(direction)));
        float k = config.CountPins == 1 ? 0f : Math.Clamp(order / (float)(config.CountPins - 1), 0f, 1f);
        float force = config.ForceMax + (config.ForceMin - config.ForceMax) * k;
        _visual.DOPunchPosition(u * force, config.Duration, config.Vibrato, 1f)
            .SetDelay(config.Delay * order)
            .SetLink(_visual.Object)
            .OnComplete(() => _shakeOrder = int.MaxValue);
    }

    /// <summary>Box casts from this pin's box colliders along the shake; the wave's pins they hit shake at <paramref name="order"/>.</summary>
    private void ShakeNeighbours(Vector3 direction, ShakeWave wave, int order)
    {
        var physics = PhysicsWorld.For(World);
        float reach = Config.ChainShake().BoxCastDistance;
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider box) continue;
            var t = box.Transform;
            int count = physics.BoxCastNonAlloc(t.TransformPoint(box.Center), box.Size * t.LossyScale * 0.5f, direction,
                _shakeHits, t.Rotation, reach);
            for (int i = 0; i < count; i++)
            {
                var body = _shakeHits[i].Rigidbody;
                if (body is null || body == _rigidBody) continue;
                if (wave.PinOf(body) is not { } next || order >= next._shakeOrder) continue;
                next.StartShake(direction, order);
                wave.Add(next, order);
            }
        }
    }

    /// <summary>One hit on this pin's own ice; the third frees the pin.</summary>
    public void IceTouch()
    {
        _iceBreakeCount--;
        Env.Haptics.Play(PinHaptic.LightImpact);
        Env.Sounds.Play(PinSound.ICE_TOUCH);
        Env.Events.IceHit(Object.Name + " ice", Math.Max(0, _iceBreakeCount));
        if (_iceBreakeCount > 0)
            _iceBlock?.Punch(3 - _iceBreakeCount);
        else
        {
            _iceBlock?.Breake();
            _frozen = false;
            Env.Events.IceBroken(Object.Name + " ice");
        }
    }

    /// <summary>Does nothing: the pin's ice breaks through <see cref="IceTouch"/>.</summary>
    public void BreakeIce() { }

    public void Press(Vector3 direction)
    {
        KillVisualTweens();
        _visual.DOScale(0.95f, 0.1f);
        var back = Transform.InverseTransformVector(-direction);
        _visual.DOLocalMove(back, 0.1f).OnComplete(() =>
            _visual.DOShakePosition(0.2f, 0.3f, 25, 90f, fadeOut: true).SetLoops(-1, LoopType.Restart));
        _pinFxController.OnPress();
    }

    public void Unpress()
    {
        KillVisualTweens();
        _visual.DOScale(1f, 0.1f);
        _visual.DOLocalMove(Vector3.Zero, 0.1f);
        _pinFxController.OnUp();
    }

    private void KillVisualTweens()
    {
        _visualMoveOutSeq?.Kill();
        _visualMoveOutSeq = null;
        _visual.DOKill();
    }

    private void SpinBolt()
    {
        float dt = World.Time.InFixedStep ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        _visual.Rotate(new Vector3(0f, BoltSpinDegreesPerSecond * dt, 0f));
    }

    // ---- Leaving -----------------------------------------------------------------------------------

    /// <summary>Reports the pin's departure: activator flights to the pins it locks, then <see cref="OnMoveOut"/>.</summary>
    public void OnMoveOutInvoke(HookController hook, bool removedByBooster)
    {
        var from = (_lastHandle ?? (_hookHandles.Length > 0 ? _hookHandles[0] : null))?.Transform.Position ?? Transform.Position;
        foreach (var blocked in _blockedPins)
        {
            var target = blocked;
            SpecialTemplates.GetActivatorFireFly(World).StartFly(from, target.Transform.Position, _lastDirection, () => target.RemoveActivator(this));
        }
        OnMoveOut(hook, removedByBooster);
    }

    /// <summary>The pin has left: its element is marked destroyed, then the post-move-out listeners hear of it.</summary>
    public void OnPostMoveOutInvoke(HookController hook)
    {
        SaveData.sIsDestroyed = 1;
        RevealAllTriggered();
        OnPostMoveOut(hook);
    }

    /// <summary>Removal by the remover booster: a frozen pin only loses its ice.</summary>
    public void BoosterRemovePin()
    {
        if (_frozen)
        {
            _iceBlock?.Breake();
            _removed = false;
            _frozen = false;
            return;
        }
        _removed = true;
        if (_isTarget)
            foreach (var switcher in _targetSwitchers)
            {
                switcher.MoveStarToLayer(PinLayers.LeavingStar);
                switcher.DefaultAppear();
            }
        _fireTrigger?.DestroyFiredItems();
        Object.SetActive(false);
        OnMoveOutInvoke(this, true);
        OnPostMoveOutInvoke(this);
    }

    /// <summary>Marks the pin removed and its element destroyed, without any effect.</summary>
    public void SetRemoved()
    {
        _removed = true;
        SaveData.sIsDestroyed = 1;
    }

    /// <summary>Sends the pin off the stage without a move (no events, no mission count).</summary>
    public void ForceMoveOut(float delay)
    {
        _removed = true;
        MoveOutAnimation(hookHandle?.Transform.Up ?? Transform.Up, force: true, delay);
        _rigidBody.IsKinematic = true;
    }

    // ---- Activators ----------------------------------------------------------------------------------

    public void SetBlockedPins(List<HookController> pins)
    {
        _blockedPins = pins;
        foreach (var pin in pins) pin.AddActivator(this);
    }

    public void AddActivator(HookController activator) => _blockers.Add(activator);

    public void RemoveActivator(HookController activator)
    {
        if (!_blockers.Remove(activator)) return;
        Env.Events.ActivatorArrived(this, _blockers.Count == 0);
        if (_blockers.Count > 0) return;
        _visual.LocalScale = Vector3.One;
        _visual.DOScale(1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        UpdateMaterial();
    }

    // ---- Hidden pins ---------------------------------------------------------------------------------

    /// <summary>While the pin moves, hidden pins it passed show once it is more than the reveal distance past them.</summary>
    protected override void Update()
    {
        if (!_moving || _ghostPinsTriggered.Count == 0) return;
        float reveal = _ghostRevealDistance;
        if (_lenghtAchor is not null) reveal += Transform.InverseTransformPoint(_lenghtAchor.Position).Length();
        var done = new List<GhostPinTriggeredInfo>();
        foreach (var record in _ghostPinsTriggered)
        {
            var offset = Project(record._ghost.Transform.Position - Transform.Position, _lastDirection);
            if (offset.Length() <= reveal) continue;
            ParticlesSpawner.Instance?.SpawnParticle(ParticleId.reveal, record._touchPoint, Transform.Rotation, autoPlay: true);
            record._ghost.Reveal(this);
            done.Add(record);
        }
        foreach (var record in done) _ghostPinsTriggered.Remove(record);
    }

    private void RevealAllTriggered()
    {
        var records = _ghostPinsTriggered.ToList();
        _ghostPinsTriggered.Clear();
        foreach (var record in records) record._ghost.Reveal(this);
    }

    /// <summary>A hidden pin becomes a normal one: its colliders return to the default layer and it takes its look.</summary>
    public void Reveal(HookController mover)
    {
        if (!_isGhost) return;
        SaveData.sRevealed = 1;
        foreach (var c in _colliders) c.Object.Layer = 0;
        _isGhost = false;
        _visual.DOPunchScale(new Vector3(0.1f), 0.1f, 10, 1f);
        Env.Events.Revealed(this);
        UpdateMaterial();
        foreach (var switcher in _targetSwitchers) switcher.UpdatePin();
    }

    /// <summary>Links this pin to the pins overlapping its check boxes: this pin shows when such a pin leaves.</summary>
    public void CheckRevealHiddenPins()
    {
        var physics = PhysicsWorld.For(World);
        foreach (var box in _hiddenCheckCollider)
        {
            var t = box.Transform;
            foreach (var hit in physics.OverlapBox(t.TransformPoint(box.Center), box.Size * 0.5f, t.Rotation, triggers: QueryTriggers.Collide))
            {
                if (hit.GetComponent<HookPart>()?.Controller is not { } other || other == this || _pinsHiddenReveal.Contains(other)) continue;
                _pinsHiddenReveal.Add(other);
                other.OnPostMoveOut += Reveal;
            }
        }
    }

    // ---- Fire --------------------------------------------------------------------------------------

    /// <summary>
    /// Burned by a fire pin at <paramref name="fireSource"/>: the pin counts as gone at once, its look chars
    /// from the fire's point outward over half a second, and then it leaves the stage.
    /// </summary>
    public void Burn(Vector3 fireSource)
    {
        _pinFxController.DisableFx();
        _removed = true;
        SaveData.sIsDestroyed = 1;
        _isBurned = true;
        _burnMaterials.Clear();
        foreach (var switcher in _targetSwitchers) _burnMaterials.AddRange(switcher.SetBurnMaterial(fireSource));
        var first = _meshRenderers.Count > 0 ? _meshRenderers[0].Material : null;
        var body = first is not null ? new Material(first) { Name = first.Name + " (burning)" } : new Material(Shader.Toon, "Burning") { Color = _color };
        foreach (var r in _meshRenderers)
        {
            r.SetPropertyBlock(null);
            r.Material = body;
        }
        _burnMaterials.Add(body);
        var shader = Env.FireShader;
        foreach (var m in _burnMaterials)
        {
            m.Shader = shader;
            m.SetVector(ShaderProperties.FireSource, new Vector4(fireSource, 0f));
            m.SetFloat(ShaderProperties.FireRadius, 0f);
            m.RenderQueue = BurnRenderQueue;
        }
        var effect = SpecialTemplates.GetBurnEffect(World);
        effect.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        effect.SetAndPlay(GetBounds());
        Env.Events.Burned(this);

        float radius = 0f;
        World.Tweens.To(() => radius, v =>
            {
                radius = v;
                foreach (var m in _burnMaterials) m.SetFloat(ShaderProperties.FireRadius, v * BurnRadius);
            }, 1f, BurnSpreadTime)
            .SetDelay(BurnDelay)
            .SetEase(Ease.InSine)
            .SetLink(Object)
            .OnComplete(() =>
            {
                // A burned activator still frees the pins it locks, and a burned bolt still lets its plank go.
                OnMoveOutInvoke(this, false);
                Object.SetActive(false);
                OnPostMoveOutInvoke(this);
            });
    }

    /// <summary>Burning looks draw after the transparent ones.</summary>
    public const int BurnRenderQueue = 3001;
    private const float BurnDelay = 0.2f;
    private const float BurnSpreadTime = 0.5f;
    private const float BurnRadius = 40f;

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

    private static string Describe(Collider? collider)
    {
        if (collider is null) return "nothing";
        if (collider.GetComponent<HookPart>() is { Controller: { } pin }) return $"pin '{pin.Object.Name}'";
        if (collider.GetComponent<ICollisionElement>() is { } element) return DescribeElement(element);
        return $"'{collider.Object.Name}'";
    }

    private static string DescribeElement(ICollisionElement element) =>
        element is Component c ? $"{KindOf(element)} '{c.Object.Name}'" : KindOf(element);

    private static string KindOf(ICollisionElement element) => element switch
    {
        IceBlockController => "ice block",
        Obstacles.StaticObjectPart => "obstacle",
        PinBoltPlankPart => "plank",
        PinBolt => "bolt",
        _ => "obstacle",
    };
}
