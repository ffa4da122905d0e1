using System.Collections;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Injection;
using Mazora.Engine.Input;
using Mazora.Engine.Routines;
using Mazora.Engine.Timing;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Core;

/// <summary>
/// One running game: its scenes, time, routines, delayed calls, main-thread work, input and engine systems.
/// <see cref="Tick"/> runs one frame; the phases and their order are listed on <see cref="Component"/>.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World?> Ambient = new();
    // Replaced, never changed in place, so a system added mid-frame can't break a loop over it.
    private IWorldSystem[] _systems = [];
    private double _fixedAccumulator;

    public World(IRealClock? clock = null, IDateTimeClock? dateClock = null)
    {
        Time = new Time(clock ?? new StopwatchClock());
        Dates = dateClock ?? new SystemDateTimeClock();
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        Lifecycle = new ComponentLifecycle(this);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>The world of the current flow of execution (set when a world is created and while it ticks).</summary>
    public static World? Current
    {
        get => Ambient.Value;
        set => Ambient.Value = value;
    }

    public Time Time { get; }
    public IDateTimeClock Dates { get; set; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public TweenManager Tweens { get; } = new();
    public InputState Input { get; } = new();
    public Injector Injector { get; } = new();
    public IServiceProvider? Services => Injector.ProjectServices;
    public IReadOnlyList<IWorldSystem> Systems => _systems;
    internal ComponentLifecycle Lifecycle { get; }
    internal Dictionary<Type, Component> SingleInstances { get; } = [];

    /// <summary>False while the window has lost the player's focus.</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>True while the application is paused (the window minimized).</summary>
    public bool IsPaused { get; private set; }
    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;

    /// <summary>Hosts report focus changes here; listeners hear only real changes.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Hosts report pause and resume here; listeners hear only real changes.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Set by a host that wants the loop to end (a quit request).</summary>
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        var systems = new List<IWorldSystem>(_systems) { system };
        // A stable sort keeps systems of one order in the order they were added.
        _systems = systems.OrderBy(static s => s.Order).ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Starts a routine that belongs to the world rather than a component.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body);

    /// <summary>Runs one frame.</summary>
    public void Tick()
    {
        var previousWorld = Current;
        var previousContext = SynchronizationContext.Current;
        Current = this;
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Dispatcher.Context);
        Lifecycle.InFrame = true;
        try
        {
            Time.BeginFrame();
            Input.BeginFrame();
            Scenes.AdvanceLoads();
            if (Scenes.IsHoldingFrame) return;
            Lifecycle.RunStarts();
            RunFixedSteps();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Dispatcher.Pump();
            Routines.Resume();
            DelayedCalls.Run();
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            foreach (var s in _systems) Guard(s, static (x, w) => x.Update(w.Time.DeltaTime), "Update");
            Lifecycle.RunLateUpdates();
            foreach (var s in _systems) Guard(s, static (x, _) => x.LateUpdate(), "LateUpdate");
            Lifecycle.FinishFrameDestroys();
            Routines.ResumeEndOfFrame();
            Lifecycle.FinishFrameDestroys();
            foreach (var s in _systems) Guard(s, static (x, _) => x.EndOfFrame(), "EndOfFrame");
        }
        finally
        {
            Lifecycle.InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Current = previousWorld ?? this;
        }
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        _fixedAccumulator += Time.DeltaTime;
        // Bounded so a long stall can't demand an unbounded number of steps.
        int maxSteps = Math.Max(1, (int)Math.Ceiling(Time.MaximumDeltaTime / step));
        Time.InFixedStep = true;
        try
        {
            for (int i = 0; i < maxSteps && _fixedAccumulator + 1e-7 >= step; i++)
            {
                _fixedAccumulator -= step;
                Time.FixedTime += step;
                Lifecycle.RunFixedUpdates();
                // Tweens of physics bodies move them before the physics step sees them.
                Tweens.FixedUpdate(step);
                foreach (var s in _systems) Guard(s, static (x, w) => x.FixedStep(w.Time.FixedDeltaTime), "FixedStep");
                Routines.ResumeFixed();
            }
            if (_fixedAccumulator > step) _fixedAccumulator %= step;
        }
        finally { Time.InFixedStep = false; }
    }

    private void Guard(IWorldSystem system, Action<IWorldSystem, World> call, string phase)
    {
        try { call(system, this); }
        catch (Exception e) { EngineLog.Exception($"{system.GetType().Name}.{phase} failed", e); }
    }

    // ---- Finding objects -------------------------------------------------------------------------

    /// <summary>The first active object with this name, or the object at a "root/child" path.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                if (slash >= 0)
                {
                    if (root.Name != nameOrPath[..slash]) continue;
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.Object.ActiveInHierarchy) return t.Object;
                }
                else if (FindByName(root, nameOrPath) is { } found) return found;
            }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindByName(child.Object, name) is { } found) return found;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) list.Add(obj);
        foreach (var child in obj.Transform.Children) CollectTagged(child.Object, tag, list);
    }
}
