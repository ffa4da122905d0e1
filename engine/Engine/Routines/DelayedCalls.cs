/*
 * Keeps pending calls in a list, each with an absolute due time on the scaled clock. Add appends,
 * Run invokes what is due, and Cancel only marks entries, which Run sweeps out at its end. Actions
 * may therefore add or cancel calls while Run is walking the list.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Routines;

/// <summary>Calls made after a delay in scaled seconds, optionally repeating, cancelled by owner and name.</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required object? Owner;
        public required string Name;
        public required Action Action;
        public double DueAt;
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = [];
    private readonly Timing.Time _time;

    internal DelayedCalls(Timing.Time time) => _time = time;

    /// <summary>
    /// Includes cancelled entries until the next sweep.
    /// </summary>
    public int Count => _entries.Count;

    public void Add(object? owner, string name, Action action, float delay, float interval)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            DueAt = _time.TimeSinceStart + Math.Max(0f, delay),
            Interval = interval,
        });
    }

    public void Cancel(object? owner, string? name)
    {
        // Owners match by reference, and a null name matches every name of that owner.
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(object? owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _time.TimeSinceStart + 1e-6;
        // Calls added by an action land past this count and wait for the next Run.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            if (e.Owner is Component { IsDestroying: true }) { e.Cancelled = true; continue; }
            // Rescheduled or marked before the call, so an action that throws is not retried at
            // once and one that cancels itself stays cancelled. Stepping from the due time keeps
            // the rhythm: due 1.0, interval 0.5, run at 1.2, next due 1.5.
            if (e.Interval > 0f) e.DueAt += e.Interval;
            else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { EngineLog.Exception($"Delayed call '{e.Name}' failed", ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
