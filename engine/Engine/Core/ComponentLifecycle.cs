/*
 * Moves components through awake, live, started and destroyed states using flags and list slots
 * stored on the components themselves. Activate and Deactivate put a component into the per-phase
 * lists and take it out again, and RunStarts must run before an update phase will call a newly
 * live component. Destroys requested while InFrame is set wait in two queues until
 * FinishFrameDestroys empties them; otherwise they finish at once. User callbacks run inside a
 * catch that logs, so one failing component does not stop the loop.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Core;

/// <summary>
/// Delivers the lifecycle calls of one world's components and keeps the lists of those that update.
/// Only components whose type overrides Update, LateUpdate or FixedUpdate enter those lists.
/// </summary>
internal sealed class ComponentLifecycle
{
    /// <summary>
    /// Each constant indexes both _lists and a component's ListSlots, so the order of the lists
    /// below must match these values.
    /// </summary>
    private const int UpdateSlot = 0, LateSlot = 1, FixedSlot = 2;

    private readonly UpdateList[] _lists = [new(UpdateSlot), new(LateSlot), new(FixedSlot)];
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly World _world;

    public ComponentLifecycle(World world) => _world = world;

    /// <summary>True while a frame runs; destroys then wait for the frame's end.</summary>
    public bool InFrame { get; set; }

    /// <summary>
    /// During a walk this still counts the holes left by removed components, until compaction.
    /// </summary>
    public int UpdatingCount => _lists[UpdateSlot].Count;

    public void Activate(Component c)
    {
        if (c.IsDestroying || !c.Object.ActiveInHierarchy) return;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, static x => x.CallAwake(), "Awake");
            // Awake is user code and may have destroyed the component or deactivated its object,
            // so the entry test is repeated.
            if (c.IsDestroying || !c.Object.ActiveInHierarchy) return;
        }
        // IsLive can already be true here: Awake that turns Enabled off and on again runs a nested
        // Activate, and a second pass would add the component to the lists twice.
        if (!c.Enabled || c.IsLive) return;
        c.IsLive = true;
        var overrides = Overrides.Of(c.GetType());
        if (overrides.Update) _lists[UpdateSlot].Add(c);
        if (overrides.LateUpdate) _lists[LateSlot].Add(c);
        if (overrides.FixedUpdate) _lists[FixedSlot].Add(c);
        // Disabling and re-enabling before the first Start queues the component twice; RunStarts
        // skips the repeat through IsStarted.
        if (!c.IsStarted) _pendingStart.Add(c);
        Call(c, static x => x.CallOnEnable(), "OnEnable");
    }

    public void Deactivate(Component c)
    {
        if (!c.IsLive) return;
        // Cleared before OnDisable runs, so a nested Deactivate returns at once and OnDisable is
        // not called twice.
        c.IsLive = false;
        foreach (var list in _lists) list.Remove(c);
        _world.Routines.StopAll(c);
        Call(c, static x => x.CallOnDisable(), "OnDisable");
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (InFrame) _destroyObjects.Add(obj);
        else obj.FinishDestroy();
    }

    public void QueueDestroy(Component c)
    {
        if (InFrame) _destroyComponents.Add(c);
        else FinishDestroy(c);
    }

    public void FinishDestroy(Component c)
    {
        // Detaching leaves c.Object set, so membership in Components shows whether teardown is
        // still due. A component queued both by itself and through its object is thus finished
        // once.
        if (c.Object is null || !c.Object.Components.Contains(c)) return;
        Deactivate(c);
        _world.DelayedCalls.Cancel(c, null);
        if (c.IsAwake) Call(c, static x => x.CallOnDestroy(), "OnDestroy");
        Detach(c);
    }

    private static void Detach(Component c)
    {
        c.SelfDestroying = true;
        c.Object.RemoveComponent(c);
    }

    public void RunStarts()
    {
        // Starts may enable more components; those start in this same phase.
        for (int pass = 0; pass < 64 && _pendingStart.Count > 0; pass++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component disabled before its Start is dropped here, but Activate queues it
                // again because IsStarted is still false.
                if (c.IsStarted || !c.IsLive || c.IsDestroying) continue;
                c.IsStarted = true;
                Call(c, static x => x.CallStart(), "Start");
            }
        }
    }

    public void RunUpdates() => Run(_lists[UpdateSlot], static c => c.CallUpdate(), "Update");
    public void RunLateUpdates() => Run(_lists[LateSlot], static c => c.CallLateUpdate(), "LateUpdate");
    public void RunFixedUpdates() => Run(_lists[FixedSlot], static c => c.CallFixedUpdate(), "FixedUpdate");

    private static void Run(UpdateList list, Action<Component> call, string phase)
    {
        // The count is taken up front, so components added during the walk land beyond it and wait
        // for the next run of this phase.
        int count = list.Count;
        list.Iterating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = list.Items[i];
                if (c is null || !c.IsStarted || c.IsDestroying) continue;
                try { call(c); }
                catch (Exception e) { LogFailure(c, phase, e); }
            }
        }
        finally
        {
            list.Iterating = false;
            list.CompactIfNeeded();
        }
    }

    public void FinishFrameDestroys()
    {
        // Destroy calls made from OnDestroy are finished in the same pass.
        for (int pass = 0; pass < 64 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); pass++)
        {
            // Copying and clearing first lets callbacks queue more destroys for the next pass
            // without disturbing these loops. After 64 passes, leftovers wait for the next call.
            var objects = _destroyObjects.ToArray();
            var components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            foreach (var c in components) FinishDestroy(c);
            foreach (var o in objects) o.FinishDestroy();
        }
    }

    private static void Call(Component c, Action<Component> call, string phase)
    {
        try { call(c); }
        catch (Exception e) { LogFailure(c, phase, e); }
    }

    private static void LogFailure(Component c, string phase, Exception e) =>
        EngineLog.Exception($"{c.GetType().Name}.{phase} on '{c.Object?.Transform.Path}' failed", e);

    /// <summary>A list safe to change while it is walked: removals leave holes that are compacted afterwards.</summary>
    private sealed class UpdateList(int slot)
    {
        public Component?[] Items = new Component?[64];
        public int Count;
        public bool Iterating;
        private int _holes;

        public void Add(Component c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            c.ListSlots[slot] = Count;
            Items[Count++] = c;
        }

        public void Remove(Component c)
        {
            int index = c.ListSlots[slot];
            if (index < 0) return;
            c.ListSlots[slot] = -1;
            Items[index] = null;
            _holes++;
            // Compacting during a walk would shift later components down and make the loop skip
            // some, so Run does it afterwards.
            if (!Iterating) CompactIfNeeded();
        }

        /// <summary>
        /// Closes holes while keeping call order and rewrites the moved slots. With [A, null, C], A
        /// stays at 0, C moves to slot 1, index 2 is cleared and Count becomes 2.
        /// </summary>
        public void CompactIfNeeded()
        {
            if (_holes == 0) return;
            int write = 0;
            for (int read = 0; read < Count; read++)
            {
                var c = Items[read];
                if (c is null) continue;
                c.ListSlots[slot] = write;
                Items[write++] = c;
            }
            Array.Clear(Items, write, Count - write);
            Count = write;
            _holes = 0;
        }
    }

    private readonly record struct Overrides(bool Update, bool LateUpdate, bool FixedUpdate)
    {
        private static readonly ConcurrentDictionary<Type, Overrides> Cache = new();

        public static Overrides Of(Type type) => Cache.GetOrAdd(type, static t => new Overrides(
            Declares(t, "Update"),
            Declares(t, "LateUpdate"),
            Declares(t, "FixedUpdate")));

        /// <summary>
        /// Reflection returns the most derived parameterless method, so an override in an
        /// intermediate base class also counts for its subclasses.
        /// </summary>
        private static bool Declares(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }
}
