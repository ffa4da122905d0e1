using System.Collections;
using Mazora.Engine.Core;

namespace Mazora.Engine.Tweens;

/// <summary>
/// Something that plays over time: a <see cref="Tweener"/> or a <see cref="Sequence"/>. Created by a
/// <see cref="TweenManager"/>, configured with the <c>Set…</c>/<c>On…</c> extensions right after creation, and
/// started on the manager's next update. A tween nested in a sequence is driven by it; the controls below
/// (kill, complete, pause, goto) only act on top-level tweens.
/// </summary>
public abstract class Tween
{
    internal TweenManager? Manager;
    internal Sequence? Parent;

    internal float DelaySetting;
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal UpdateType UpdateKind;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal ILifetime? LinkOwner;
    internal LinkBehaviour LinkMode;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>Length of one cycle in seconds (for a speed-based tween, known once it has started).</summary>
    internal float CycleDuration;

    private float _delayElapsed;
    private bool _delayDone;
    // Double: an endless tween (a timer running all session) must not lose its frame steps to rounding.
    private double _position;
    private int _completedLoops;
    private bool _rendered;
    private bool _playing = true;
    private bool _complete;
    private bool _killed;

    /// <summary>Bumped on the root by every jump, restart and kill, so that a step in progress stops.</summary>
    private int _generation;

    /// <summary>Cycles one move steps through one by one, with their callbacks.</summary>
    private const int MaxSteppedCycles = 1000;

    internal bool Started { get; private set; }

    public object? Id { get; internal set; }

    /// <summary>The object this tween animates (a transform, a material); <see cref="TweenManager.Kill"/> finds it by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed (also after completing, unless auto-kill was turned off).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    public bool IsComplete => _complete;

    /// <summary>True while the tween runs inside a sequence, which then drives it.</summary>
    public bool IsNested => Parent != null;

    /// <summary>One cycle, in seconds, without delay and loops.</summary>
    public float Duration => CycleDuration;

    /// <summary>All cycles in seconds, without delay; infinity for endless loops.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : CycleDuration * LoopCount;

    public float Delay => DelaySetting;

    /// <summary>Cycles to play; -1 for ever.</summary>
    public int Loops => LoopCount;

    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played over all cycles, delay excluded.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Seconds played in the current cycle.</summary>
    public float ElapsedInCycle => CycleDuration > 0f ? (float)(_position - _completedLoops * (double)CycleDuration) : 0f;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    internal int RootGeneration => Root._generation;

    /// <summary>Length inside a parent sequence: delay and all cycles.</summary>
    internal float SpanInSequence => DelaySetting + CycleDuration * Math.Max(1, LoopCount);

    public void Pause()
    {
        if (Parent == null) _playing = false;
    }

    /// <summary>Resumes a paused tween (a completed one stays complete; see <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (Parent == null && !_killed) _playing = true;
    }

    /// <summary>Back to the start values and playing from the beginning, delay included unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent != null) return;
        _generation++;
        if (Started) ResetToStart(StepMode.Silent);
        _position = 0f;
        _completedLoops = 0;
        _complete = false;
        if (includeDelay)
        {
            _delayDone = false;
            _delayElapsed = 0f;
        }
        _playing = true;
    }

    /// <summary>
    /// Jumps to the end, firing every callback on the way (a sequence's inner callbacks included, in order) and
    /// leaving every value at its end. No effect on endless loops.
    /// </summary>
    public void Complete()
    {
        if (_killed || Parent != null || LoopCount < 0 || _complete) return;
        _generation++;
        _delayDone = true;
        if (!EnsureStarted(StepMode.Complete)) return;
        MoveTo(FullDuration, StepMode.Complete);
    }

    /// <summary>Stops the tween for good (completing it first when asked); it fires OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Parent != null) return;
        if (complete)
        {
            Complete();
            if (_killed) return;
        }
        KillInternal();
    }

    /// <summary>
    /// Sends the tween to a time over all its cycles (delay skipped). The tween's own start, step and complete
    /// callbacks fire as reached, a sequence's inner callbacks do not. Pauses the tween unless
    /// <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed || Parent != null) return;
        _generation++;
        int gen = _generation;
        _delayDone = true;
        _playing = andPlay;
        if (!EnsureStarted(StepMode.Jump)) return;
        if (gen != _generation) return;
        MoveTo(time, StepMode.Jump);
    }

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> ends when it completes or dies.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!_killed && !_complete) yield return null;
    }

    /// <summary>One frame (or fixed step) of the manager. Returns nothing; state tells the rest.</summary>
    internal void Tick(float delta)
    {
        if (_killed || !_playing || _complete) return;
        if (!(delta > 0f)) delta = 0f;
        if (!_delayDone)
        {
            _delayElapsed += delta;
            if (_delayElapsed < DelaySetting) return;
            delta = _delayElapsed - DelaySetting;
            _delayElapsed = DelaySetting;
            _delayDone = true;
        }
        if (!EnsureStarted(StepMode.Update)) return;
        MoveTo(_position + delta, StepMode.Update);
    }

    /// <summary>Driven by a parent sequence: <paramref name="time"/> counts from this tween's insertion, delay included.</summary>
    internal void MoveAsChild(float time, StepMode mode)
    {
        if (_killed) return;
        if (!Started)
        {
            if (time < DelaySetting) return;
            if (!EnsureStarted(mode)) return;
        }
        MoveTo(Math.Max(0f, time - DelaySetting), mode);
    }

    /// <summary>Back to the start state of the first cycle without callbacks (rewinds of a parent sequence).</summary>
    internal virtual void ResetToStart(StepMode mode)
    {
        if (!Started) return;
        _position = 0f;
        _completedLoops = 0;
        _complete = false;
        _rendered = true;
        Render(0, 0f, 0f, mode);
    }

    internal void KillInternal()
    {
        if (_killed) return;
        Root._generation++;
        _killed = true;
        _playing = false;
        Manager?.MarkDirty();
        OnKilled();
        KillCallback?.Invoke();
    }

    /// <summary>Children die with their parent.</summary>
    private protected virtual void OnKilled()
    {
    }

    private bool EnsureStarted(StepMode mode)
    {
        if (Started) return !_killed;
        Started = true;
        OnStartup();
        if (mode != StepMode.Silent && StartCallback != null)
        {
            int gen = RootGeneration;
            StartCallback();
            return gen == RootGeneration && !_killed;
        }
        return true;
    }

    /// <summary>Reads start values and settles the cycle length; called once, when first played.</summary>
    private protected abstract void OnStartup();

    /// <summary>
    /// Shows the state at <paramref name="timeline"/> seconds into a cycle (already mirrored for backward yoyo
    /// cycles); <paramref name="progress"/> is the same as a share of the cycle.
    /// </summary>
    internal abstract void Render(int loop, float timeline, float progress, StepMode mode);

    /// <summary>A restarting cycle begins; sequences rewind their children.</summary>
    private protected virtual void OnCycleRestart()
    {
    }

    internal void MoveTo(double to, StepMode mode)
    {
        int gen = RootGeneration;
        float d = CycleDuration;
        bool endless = LoopCount < 0;
        if (!(to > 0.0)) to = 0.0;

        if (d <= 0f)
        {
            MoveZeroLength(mode, gen);
            return;
        }
        if (!endless) to = Math.Min(to, (double)d * LoopCount);

        if (to < _position)
        {
            MoveBackward(to, mode, gen);
            return;
        }
        if (_complete || (to == _position && _rendered)) return;
        _rendered = true;

        // A huge jump over a tiny cycle would step through millions of cycles: pass over whole cycles silently
        // (an even number, so a yoyo keeps its direction) and step through the last few.
        double crossing = Math.Floor(to / d) - _completedLoops;
        if (crossing > MaxSteppedCycles)
        {
            int skip = (int)Math.Min(crossing - 2, int.MaxValue - 2 - (double)_completedLoops) & ~1;
            _completedLoops += skip;
            _position = _completedLoops * (double)d;
        }

        while (true)
        {
            double cycleEnd = (_completedLoops + 1) * (double)d;
            if (to < cycleEnd) break;
            // The position moves first, so callbacks run by the cycle's last frame read where the tween now is.
            _position = cycleEnd;
            RenderCycle(_completedLoops, d, mode);
            if (gen != RootGeneration) return;
            _completedLoops++;
            if (!endless && _completedLoops >= LoopCount)
            {
                Finish(mode, gen);
                return;
            }
            if (mode != StepMode.Silent && StepCompleteCallback != null)
            {
                StepCompleteCallback();
                if (gen != RootGeneration) return;
            }
            if (Loop != LoopType.Yoyo)
            {
                OnCycleRestart();
                if (gen != RootGeneration) return;
            }
        }

        _position = to;
        RenderCycle(_completedLoops, (float)(to - _completedLoops * (double)d), mode);
        if (gen != RootGeneration) return;
        if (mode != StepMode.Silent) UpdateCallback?.Invoke();
    }

    private void MoveBackward(double to, StepMode mode, int gen)
    {
        float d = CycleDuration;
        int loop = (int)(to / d);
        if (LoopCount >= 0 && loop >= LoopCount) loop = LoopCount - 1;
        _complete = false;
        _completedLoops = loop;
        _position = to;
        RenderCycle(loop, (float)(to - loop * (double)d), mode);
        if (gen != RootGeneration) return;
        if (mode != StepMode.Silent) UpdateCallback?.Invoke();
    }

    /// <summary>A cycle of no length ends as soon as it is reached; endless loops of it step once per update.</summary>
    private void MoveZeroLength(StepMode mode, int gen)
    {
        if (_complete) return;
        _rendered = true;
        if (LoopCount < 0)
        {
            Render(_completedLoops, 0f, 1f, mode);
            if (gen != RootGeneration) return;
            if (mode != StepMode.Silent) UpdateCallback?.Invoke();
            if (gen != RootGeneration) return;
            if (mode != StepMode.Silent) StepCompleteCallback?.Invoke();
            return;
        }
        _completedLoops = LoopCount;
        Render(LoopCount - 1, 0f, 1f, mode);
        if (gen != RootGeneration) return;
        Finish(mode, gen);
    }

    private void RenderCycle(int loop, float local, StepMode mode)
    {
        float d = CycleDuration;
        local = Math.Clamp(local, 0f, d);
        float timeline = Loop == LoopType.Yoyo && (loop & 1) == 1 ? d - local : local;
        Render(loop, timeline, d > 0f ? timeline / d : 1f, mode);
    }

    private void Finish(StepMode mode, int gen)
    {
        _complete = true;
        if (mode != StepMode.Silent)
        {
            UpdateCallback?.Invoke();
            if (gen != RootGeneration) return;
            StepCompleteCallback?.Invoke();
            if (gen != RootGeneration) return;
            CompleteCallback?.Invoke();
            if (gen != RootGeneration) return;
        }
        if (Parent == null && AutoKill) KillInternal();
    }
}

/// <summary>Why a tween is being moved, which decides the callbacks that fire.</summary>
internal enum StepMode
{
    /// <summary>A frame of the manager: every callback fires.</summary>
    Update,

    /// <summary>Completion on request: every callback fires.</summary>
    Complete,

    /// <summary>A goto: the tween's own callbacks fire, a sequence's inner ones do not.</summary>
    Jump,

    /// <summary>Rewinds: no callback fires.</summary>
    Silent,
}
