using System.Collections;
using Mazora.Engine.Routines;
using Mazora.Engine.Timing;

namespace Mazora.Engine.Core;

/// <summary>
/// Base of every behaviour on a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object, or when its object first becomes active.</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active (right after Awake the first time).</item>
/// <item><see cref="Start"/> once, before its first FixedUpdate or Update: at the start of the next frame
/// (or before that frame's Update when it was enabled during the fixed steps).</item>
/// <item>Each frame: <see cref="FixedUpdate"/> (zero or more fixed steps), then <see cref="Update"/>, then main-thread
/// work, routines, delayed calls and engine systems (tweens among them), then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed
/// (only if Awake ran).</item>
/// </list>
/// Components added or enabled during an update phase get their first Update in the next frame.
/// A destroyed component gets no further calls in that frame other than OnDisable and OnDestroy.
/// An exception thrown by one call is logged and does not stop the others.
/// Routines stop when their owner is disabled, deactivated or destroyed; delayed calls stop only when
/// it is destroyed.
/// </remarks>
public abstract class Component : ILifetime
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public Time Time => Object.World.Time;
    public string Name => Object?.Name ?? GetType().Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is null || IsDestroying) return;
            if (value) World.Lifecycle.Activate(this);
            else World.Lifecycle.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive && !IsDestroying;
    public bool IsAlive => Object is not null && !IsDestroying;
    public bool IsActiveInHierarchy => Object is not null && Object.ActiveInHierarchy;

    internal bool IsAwake { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsStarted { get; set; }
    internal bool SelfDestroying { get; set; }
    internal bool IsDestroying => SelfDestroying || Object.IsDestroying;
    internal readonly int[] ListSlots = [-1, -1, -1];

    internal void Attach(SceneObject owner) => Object = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The lifecycle calls them through these, so subclasses in any assembly override plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Destroys this component (not its object) at the end of the frame.</summary>
    public void Destroy()
    {
        if (Object is null || IsDestroying) return;
        SelfDestroying = true;
        World.Lifecycle.QueueDestroy(this);
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => Object.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then once per frame after Update.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on '{Name}' ({GetType().Name}): it is inactive or disabled.");
        return World.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, under a name for cancelling.</summary>
    public void Invoke(string name, Action action, float delay) => World.DelayedCalls.Add(this, name, action, delay, -1f);

    public void InvokeRepeating(string name, Action action, float delay, float interval) =>
        World.DelayedCalls.Add(this, name, action, delay, interval);

    /// <summary>Cancels this component's delayed calls of that name, or all of them.</summary>
    public void CancelInvoke(string? name = null) => World.DelayedCalls.Cancel(this, name);
    public bool IsInvoking(string? name = null) => World.DelayedCalls.IsPending(this, name);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
