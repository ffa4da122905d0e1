using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Play.Input;

/// <summary>
/// The pin mode's tap input: a press picks the pin head under the finger and gives press feedback, a tap starts
/// the pin's move, a release or a cancelled tap lets go. Ghost pins' heads are looked through; anything else in
/// front shields what lies behind. It can be restricted to one pin (hints, tutorials) or blocked.
/// </summary>
public sealed class DravoInput : SingleInstanceComponent<DravoInput>
{
    /// <summary>
    /// What the finger can meet: everything but hidden pins' colliders and the pins' solid physics copies, which
    /// sit exactly on their trigger parts and would shield every head.
    /// </summary>
    public static readonly int PickMask = LayerMask.DefaultRaycastLayers & ~(1 << PinLayers.Physics);

    private readonly InputHubSubscription _input;
    private Camera? _camera;
    private HookHandle? _hookHandle;
    private PinBolt? _pinBolt;
    private HookController? _onlyInteractivePin;
    private bool _inputBlocked;
    private RunningLevel? _runningLevel;

    /// <summary>The configuration read on every use; null reads the game's remote configuration.</summary>
    public GameConfig? Config { get; set; }

    /// <summary>Whether the running level takes presses now; by default a stage under a game controller, no intro playing.</summary>
    public Func<bool>? CanPress { get; set; }

    public HookHandle? PressedHandle => _hookHandle;
    public PinBolt? PressedBolt => _pinBolt;
    public HookController? TutorialPin => _onlyInteractivePin;
    public bool InputBlocked => _inputBlocked;

    /// <summary>The input hub it listens to; found in the scene when not set.</summary>
    public MobileInputController? MobileInput
    {
        get => _input.Hub;
        set
        {
            _input.Hub = value;
            if (IsActiveAndEnabled) _input.Subscribe(World);
        }
    }

    /// <summary>The camera whose rays pick; the scene's game camera when not set.</summary>
    public Camera? Camera
    {
        get => _camera ??= CameraManager.In(World)?.GetCameraItem(ECameraType.GAME)?.Camera ?? Camera.Main(World);
        set => _camera = value;
    }

    private GameConfig CurrentConfig => Config ?? GameConfig.RemoteConfig;

    public void SetTutorialPin(HookController hook) => _onlyInteractivePin = hook;
    public void ClearTutorialPin() => _onlyInteractivePin = null;
    public void SetInputBlocked(bool blocked) => _inputBlocked = blocked;

    public DravoInput() =>
        _input = new InputHubSubscription { PointerDown = OnPress, PointerClick = Click, PointerUp = OnUp, ClickInterrupt = OnInteruptClick };

    protected override void OnEnable() => _input.Subscribe(World);
    protected override void OnDisable() => _input.Unsubscribe();

    public void OnPress(Vector2 _)
    {
        if (_inputBlocked) return;
        if (!(CanPress ?? DefaultGate)()) return;
        if (Camera is not { } camera) return;
        // The pointer as the engine reports it, not the event's copy.
        var (origin, direction) = camera.ScreenPointToRay(World.Input.PointerPosition);
        var physics = PhysicsWorld.For(World);
        var picked = TryPick(physics.RaycastAll(origin, direction, layerMask: PickMask, triggers: QueryTriggers.Collide));
        if (picked.Handle is null && picked.Bolt is null)
            picked = TryPick(physics.SphereCastAll(origin, CurrentConfig.secondStepHookCastRadius, direction, layerMask: PickMask, triggers: QueryTriggers.Collide));
        if (picked.Bolt is { } bolt)
        {
            _pinBolt = bolt;
            bolt.Press();
            return;
        }
        if (picked.Handle is not { } handle) return;
        var pin = handle.HookController;
        if (pin is null || pin.IsGhost || pin.Removed) return;
        _hookHandle = handle;
        handle.Press();
    }

    public void Click(Vector2 _)
    {
        if (_hookHandle is null && _pinBolt is { } bolt)
        {
            bolt.Up();
            bolt.BoltDestroy();
            return;
        }
        if (_hookHandle is not { } handle) return;
        _hookHandle = null;
        handle.Release();
        handle.TryToRemoveHoook();
    }

    public void OnUp(Vector2 _) => LetGo();

    public void OnInteruptClick() => LetGo();

    private void LetGo()
    {
        var handle = _hookHandle;
        _hookHandle = null;
        handle?.Release();
        var bolt = _pinBolt;
        _pinBolt = null;
        bolt?.Up();
    }

    /// <summary>
    /// The handle picked from hits (in any order): nearest first, a ghost pin's head is looked through, and any
    /// other thing in front shields what lies behind it. With a tutorial pin only its heads count and nothing shields.
    /// </summary>
    public HookHandle? TryGetHandle(RaycastHit[] hits) => TryPick(hits).Handle;

    /// <summary>
    /// The handle or bolt picked from hits, as <see cref="TryGetHandle"/>; a bolt is picked wherever it lies
    /// in front, tutorial pin or not. Ice is looked through: a tap on a pin held in ice reaches the pin, which
    /// then wastes the move.
    /// </summary>
    public (HookHandle? Handle, PinBolt? Bolt) TryPick(RaycastHit[] hits)
    {
        if (hits.Length == 0) return (null, null);
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var hit in hits)
        {
            if (hit.Collider is not { } collider) continue;
            if (collider.Object.GetComponent<PinBolt>() is { IsDestroyed: false } bolt) return (null, bolt);
            if (IsIce(collider)) continue;
            var handle = collider.Object.GetComponent<HookHandle>() ?? HeadOf(collider);
            if (_onlyInteractivePin is { } only)
            {
                if (handle?.HookController == only) return (handle, null);
                continue;
            }
            if (handle?.HookController is not { } pin) return (null, null);
            if (pin.IsGhost) continue;
            return (handle, null);
        }
        return (null, null);
    }

    private static bool IsIce(Collider collider) =>
        collider.Object.GetComponent<HookPart>() is { IsIce: true } || collider.Object.GetComponentInParent<Pins.Ice.IceBlockController>() is not null;

    /// <summary>The handle whose solid head part this collider is: a hit on the head is a hit on the handle.</summary>
    private static HookHandle? HeadOf(Collider collider)
    {
        if (collider.Object.GetComponent<HookPart>()?.Controller is not { } pin) return null;
        foreach (var handle in pin.Handles)
            foreach (var head in handle.SizableColliders)
                if (head == collider) return handle;
        return null;
    }

    private bool DefaultGate() => (_runningLevel ??= new RunningLevel(World)).AllowsControl();
}
