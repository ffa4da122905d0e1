using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Routines;

/// <summary>
/// A timed routine: an iterator resumed once per frame after Update. Yield <c>null</c> for the next frame,
/// a wait (<see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>), another <see cref="Routine"/> to wait for it, or an <see cref="IEnumerator"/> to
/// run it nested in place.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, IEnumerator body, Component? owner)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;
    public event Action<Routine>? Finished;

    internal enum WaitKind { None, NextFrame, Scaled, Real, Until, While, Routine, Custom, FixedStep, EndOfFrame }

    internal WaitKind Wait;
    internal double WakeAt;
    internal object? WaitTarget;
    internal int LastStepFrame = -1;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Finished?.Invoke(this);
    }

    /// <summary>Runs until the next yield that waits.</summary>
    internal void Step(Timing.Time time)
    {
        LastStepFrame = time.FrameCount;
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception($"Routine of {Owner?.ToString() ?? "the world"} failed", e);
                Stop();
                return;
            }
            // The body may have stopped its own routine.
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (!SetWait(top.Current, time)) continue;
            return;
        }
    }

    /// <summary>Sets what the routine waits for; false when it can go on at once.</summary>
    private bool SetWait(object? yielded, Timing.Time time)
    {
        WaitTarget = null;
        switch (yielded)
        {
            case null:
                Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Wait = WaitKind.Scaled;
                WakeAt = time.TimeSinceStart + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                Wait = WaitKind.Real;
                WakeAt = time.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                Wait = WaitKind.Until;
                WaitTarget = w.Condition;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                Wait = WaitKind.While;
                WaitTarget = w.Condition;
                return true;
            case Routine r:
                if (r.IsDone) return false;
                Wait = WaitKind.Routine;
                WaitTarget = r;
                return true;
            case CustomYieldInstruction c:
                if (!c.KeepWaiting) return false;
                Wait = WaitKind.Custom;
                WaitTarget = c;
                return true;
            case WaitForFixedUpdate:
                Wait = WaitKind.FixedStep;
                return true;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                // Unknown yields wait one frame, as a plain null would.
                Wait = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>True when the routine's wait is over.</summary>
    internal bool IsReady(Timing.Time time)
    {
        const double epsilon = 1e-6;
        return Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Scaled => time.TimeSinceStart + epsilon >= WakeAt,
            WaitKind.Real => time.RealtimeSinceStartup + epsilon >= WakeAt,
            WaitKind.Until => ((Func<bool>)WaitTarget!)(),
            WaitKind.While => !((Func<bool>)WaitTarget!)(),
            WaitKind.Routine => ((Routine)WaitTarget!).IsDone,
            WaitKind.Custom => !((CustomYieldInstruction)WaitTarget!).KeepWaiting,
            _ => false,
        };
    }
}
