/*
 * Keeps routines in start order and steps those whose wait is over. Start runs a body at once up
 * to its first wait; the three resume methods share one pass, told apart by the wait kind they
 * serve. Stopped routines stay listed until that pass ends, so indexes hold while bodies start or
 * stop others.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Routines;

/// <summary>Owns a world's running routines and resumes them in their phases.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly Timing.Time _time;

    internal RoutineScheduler(Timing.Time time) => _time = time;

    public int Count => _routines.Count;

    /// <summary>Starts a routine; a world routine (no owner) runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var routine = new Routine(this, body, owner);
        // Listed before its first step, so a StopAll made from inside the body reaches it too.
        _routines.Add(routine);
        routine.Step(_time);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void Resume() => Resume(Routine.WaitKind.None);
    internal void ResumeFixed() => Resume(Routine.WaitKind.FixedStep);
    internal void ResumeEndOfFrame() => Resume(Routine.WaitKind.EndOfFrame);

    private void Resume(Routine.WaitKind phase)
    {
        // Routines started during this pass are left for a later one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner is { IsDestroying: true }) { r.Stop(); continue; }
            bool ready;
            // Fixed-step and end-of-frame waits depend on the phase alone, not on the frame last
            // stepped.
            if (phase != Routine.WaitKind.None) ready = r.Wait == phase;
            else if (r.Wait is Routine.WaitKind.FixedStep or Routine.WaitKind.EndOfFrame) ready = false;
            else if (r.LastStepFrame == _time.FrameCount) ready = false;
            else
            {
                try { ready = r.IsReady(_time); }
                catch (Exception e)
                {
                    EngineLog.Exception($"Routine wait of {r.Owner?.ToString() ?? "the world"} failed", e);
                    r.Stop();
                    continue;
                }
            }
            if (ready) r.Step(_time);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
