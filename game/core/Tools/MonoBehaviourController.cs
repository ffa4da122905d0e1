/*
 * Forwards component callbacks to plain events. Waking subscribes to the runtime's focus and pause
 * changes and to the world's quitting, while the start and frame methods raise their events
 * directly. Destroying the object undoes the three subscriptions, and handlers attached to it get
 * no further calls from then on.
 */
using System.Collections;
using Noctra.Core;

namespace Mazora.Game.Core.Tools;

/// <summary>
/// Re-announces the frame loop's and the application's callbacks as events, for code that is no component.
/// It doesn't survive scene loads by itself.
/// </summary>
public sealed class MonoBehaviourController : MonoCreateSingleton<MonoBehaviourController>
{
    public event Action<bool>? onApplicationFocus;
    public event Action<bool>? onApplicationPause;
    /// <summary>
    /// Raised while the component wakes. When Instance has to create the object, it has woken
    /// before the caller receives it, so a handler added then misses this event.
    /// </summary>
    public event Action? onAwake;
    public event Action? onStart;
    public event Action? onLateStart;
    public event Action<float>? onUpdate;
    public event Action<float>? onFixedUpdate;
    public event Action<float>? onLateUpdate;
    public event Action? onApplicationQuit;

    private NoctraRuntime? _runtime;

    protected override void OnAwake()
    {
        _runtime = NoctraRuntime.For(World);
        _runtime.ApplicationFocusChanged += RaiseFocus;
        _runtime.ApplicationPauseChanged += RaisePause;
        World.Quitting += RaiseQuit;
        onAwake?.Invoke();
    }

    protected override void Start()
    {
        onStart?.Invoke();
        StartRoutine(LateStart());
    }

    protected override void Update() => onUpdate?.Invoke(Time.DeltaTime);

    protected override void FixedUpdate() => onFixedUpdate?.Invoke(Time.FixedDeltaTime);

    protected override void LateUpdate() => onLateUpdate?.Invoke(Time.DeltaTime);

    protected override void OnDestroy()
    {
        // Set in OnAwake, so null means this object never subscribed and has nothing to undo.
        if (_runtime is not null)
        {
            _runtime.ApplicationFocusChanged -= RaiseFocus;
            _runtime.ApplicationPauseChanged -= RaisePause;
            World.Quitting -= RaiseQuit;
        }
        base.OnDestroy();
    }

    private IEnumerator LateStart()
    {
        // Puts the event off until the routine is resumed, after the onStart handlers have run.
        yield return null;
        onLateStart?.Invoke();
    }

    private void RaiseFocus(bool hasFocus) => onApplicationFocus?.Invoke(hasFocus);

    private void RaisePause(bool paused) => onApplicationPause?.Invoke(paused);

    private void RaiseQuit() => onApplicationQuit?.Invoke();
}
