using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Animation;

/// <summary>
/// Plays code-built clips as states, moved between by named bool and trigger parameters. Each clip's sequence
/// is built once and sampled at the animator's playhead, so entering a state always starts from its first frame
/// and the same clip can play any number of times. Events of a clip fire as the playhead passes their time.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Stands for "from whichever state is playing" in <see cref="AddTransition"/>.</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private string? _defaultState;
    private State? _current;
    private float _time;
    private bool _pendingStartEvents;

    /// <summary>Raised with an event's name when the playhead passes it.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Playback rate; 0 holds the frame.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, so pauses of the game clock do not hold it.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _current?.Clip.Name;

    /// <summary>Seconds into the current clip (wrapped for a loop).</summary>
    public float StateTime => _time;

    /// <summary>Whether a clip that does not loop has reached its last frame.</summary>
    public bool IsAtEnd => _current is { } s && !s.Clip.Loop && _time >= s.Length;

    public Animator AddClip(AnimationClip clip, bool isDefault = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_states.TryAdd(clip.Name, new State(clip)))
            throw new InvalidOperationException($"The animator already has a state named {clip.Name}.");
        if (isDefault || _defaultState == null) _defaultState = clip.Name;
        return this;
    }

    /// <summary>
    /// A move from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> when its
    /// conditions hold: the trigger set (and then consumed), the bool at its value, and, with
    /// <paramref name="atEnd"/>, the source clip at its last frame. A transition with no condition but
    /// <paramref name="atEnd"/> chains clips.
    /// </summary>
    public Animator AddTransition(string from, string to, string? trigger = null, string? boolName = null,
        bool boolValue = true, bool atEnd = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (trigger == null && boolName == null && !atEnd)
            throw new ArgumentException("A transition needs a trigger, a bool or the end of its clip.");
        _transitions.Add(new Transition(from, to, trigger, boolName, boolValue, atEnd));
        return this;
    }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters the state at its first frame (or a time into it), whatever the parameters say.</summary>
    public void Play(string state, float time = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            EngineLog.Warning($"[Animator] {Name} has no state named {state}.");
            return;
        }
        Enter(s, time);
    }

    /// <summary>Back to the default state's first frame, with every bool false and no trigger set.</summary>
    public void ResetToFirstFrame()
    {
        _bools.Clear();
        _triggers.Clear();
        if (_defaultState != null) Enter(_states[_defaultState], 0f);
    }

    /// <summary>Moves the playhead: transitions first, then the clip and its events.</summary>
    public void Advance(float delta)
    {
        if (_current == null)
        {
            if (_defaultState == null) return;
            Enter(_states[_defaultState], 0f);
        }
        // A few hops at most per step, so a loop of transitions that all hold cannot spin.
        for (int hop = 0; hop < 8 && TryTransition(); hop++) { }
        var state = _current!;
        if (_pendingStartEvents)
        {
            _pendingStartEvents = false;
            if (!RaiseBetween(state, float.NegativeInfinity, _time) || state != _current) return;
        }
        float step = delta * Speed;
        if (!(step > 0f)) return;
        float from = _time;
        if (state.Clip.Loop && state.Length > 0f)
        {
            float to = from + step;
            // A step far longer than the clip plays its events for a few wraps, then lands on the right phase.
            for (int wraps = 0; to >= state.Length; wraps++)
            {
                if (wraps < 4 && (!RaiseBetween(state, from, state.Length) || state != _current)) return;
                to -= state.Length;
                from = float.NegativeInfinity;
                if (wraps >= 4) to %= state.Length;
            }
            _time = to;
            Sample(state, to);
            RaiseBetween(state, from, to);
            return;
        }
        float end = MathF.Min(from + step, state.Length);
        _time = end;
        Sample(state, end);
        RaiseBetween(state, from, end);
    }

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDestroy()
    {
        foreach (var s in _states.Values) s.Sequence?.Kill();
    }

    private bool TryTransition()
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.From != AnyState && t.From != _current!.Clip.Name) continue;
            // From any state, a move never re-enters the state it leads to on a bool alone (it would restart
            // the clip every frame while the bool holds).
            if (t.From == AnyState && t.Trigger == null && t.To == _current!.Clip.Name) continue;
            if (t.Trigger != null && !_triggers.Contains(t.Trigger)) continue;
            if (t.BoolName != null && GetBool(t.BoolName) != t.BoolValue) continue;
            if (t.AtEnd && !IsAtEnd) continue;
            if (!_states.TryGetValue(t.To, out var target))
            {
                EngineLog.Warning($"[Animator] {Name} has no state named {t.To}; the transition is passed over.");
                continue;
            }
            if (t.Trigger != null) _triggers.Remove(t.Trigger);
            Enter(target, 0f);
            return true;
        }
        return false;
    }

    private void Enter(State state, float time)
    {
        EnsureBuilt(state);
        _current = state;
        _time = Math.Clamp(time, 0f, state.Length);
        Sample(state, _time);
        // The events at the entry time fire on the next step, from the update, never inside a caller's Play.
        _pendingStartEvents = true;
    }

    private void EnsureBuilt(State state)
    {
        if (state.Built) return;
        state.Built = true;
        if (state.Clip.Build != null)
        {
            var seq = World.Tweens.Sequence();
            state.Clip.Build(seq);
            seq.SetAutoKill(false);
            seq.Pause();
            state.Sequence = seq;
        }
        float seqLength = state.Sequence?.Duration ?? 0f;
        float eventsEnd = state.Clip.Events.Count > 0 ? state.Clip.Events[^1].Time : 0f;
        state.Length = state.Clip.FixedLength ?? MathF.Max(seqLength, eventsEnd);
    }

    private static void Sample(State state, float time)
    {
        var seq = state.Sequence;
        if (seq == null || !seq.IsActive) return;
        seq.Goto(MathF.Min(time, seq.Duration));
    }

    /// <summary>Raises the events in (from, to]; false when a listener moved the animator to another state.</summary>
    private bool RaiseBetween(State state, float from, float to)
    {
        var events = state.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from) continue;
            if (e.Time > to) break;
            EventRaised?.Invoke(e.Name);
            if (state != _current) return false;
        }
        return true;
    }

    private sealed class State(AnimationClip clip)
    {
        public readonly AnimationClip Clip = clip;
        public Sequence? Sequence;
        public float Length;
        public bool Built;
    }

    private sealed record Transition(string From, string To, string? Trigger, string? BoolName, bool BoolValue, bool AtEnd);
}
