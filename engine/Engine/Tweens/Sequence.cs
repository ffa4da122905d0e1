namespace Mazora.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks, built before it starts (on the manager's next update) and
/// played as one tween: it delays, loops (restart or yoyo; incremental counts as restart), pauses, kills and
/// completes like any other. Nested tweens are driven by it and ignore their own update settings and links.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastInsertTime;
    private int _insertions;

    /// <summary>Where the children currently are on the timeline.</summary>
    private float _timeline;

    /// <summary>Callbacks placed exactly at the timeline's start have yet to fire (a fresh or restarted cycle).</summary>
    private bool _startPending = true;

    internal Sequence()
    {
    }

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(CycleDuration, tween);

    /// <summary>Adds the tween at the time of the last tween, callback or interval added, so they run together.</summary>
    public Sequence Join(Tween tween) => Place(_lastInsertTime, tween);

    /// <summary>Adds the tween at a time from the start; the sequence grows to hold it.</summary>
    public Sequence Insert(float time, Tween tween) => Place(MathF.Max(0f, time), tween);

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckAddable(tween);
        Shift(tween.SpanInSequence);
        return Place(0f, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastInsertTime = CycleDuration;
        CycleDuration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(MathF.Max(0f, seconds));
        _lastInsertTime = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(CycleDuration, callback);

    /// <summary>Calls <paramref name="callback"/> whenever the playhead passes <paramref name="time"/> (either way in yoyo).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        time = MathF.Max(0f, time);
        _entries.Add(new Entry(time, null, callback, _insertions++));
        CycleDuration = MathF.Max(CycleDuration, time);
        _lastInsertTime = time;
        return this;
    }

    private Sequence Place(float time, Tween tween)
    {
        CheckAddable(tween);
        // Endless loops cannot nest: the child plays one cycle.
        if (tween.LoopCount < 0) tween.LoopCount = 1;
        tween.Parent = this;
        tween.Manager?.MarkDirty();
        _entries.Add(new Entry(time, tween, null, _insertions++));
        CycleDuration = MathF.Max(CycleDuration, time + tween.SpanInSequence);
        _lastInsertTime = time;
        return this;
    }

    private void Shift(float seconds)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++) span[i].Start += seconds;
        CycleDuration += seconds;
        _lastInsertTime += seconds;
    }

    private void CheckOpen()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (!IsActive) throw new InvalidOperationException("The sequence was killed.");
    }

    private void CheckAddable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Parent != null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Started) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        for (Tween? t = this; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");
        }
    }

    private protected override void OnStartup()
    {
        // Time order, insertion order among equals; children reached together then play in the order added.
        _entries.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        _timeline = 0f;
        _startPending = true;
    }

    internal override void Render(int loop, float timeline, float progress, StepMode mode) => MoveTimeline(timeline, mode);

    private protected override void OnCycleRestart()
    {
        MoveTimeline(0f, StepMode.Silent);
        _startPending = true;
    }

    internal override void ResetToStart(StepMode mode)
    {
        base.ResetToStart(mode);
        _startPending = true;
    }

    private protected override void OnKilled()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++) span[i].Tween?.KillInternal();
    }

    private void MoveTimeline(float to, StepMode mode)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        int gen = RootGeneration;
        StepMode childMode = mode == StepMode.Jump ? StepMode.Silent : mode;
        bool fire = childMode != StepMode.Silent;
        float from = _timeline;

        if (to > from || (to == from && _startPending))
        {
            bool includeFrom = _startPending;
            _startPending = false;
            for (int i = 0; i < span.Length; i++)
            {
                ref readonly var e = ref span[i];
                if (e.Start > to) break;
                var tween = e.Tween;
                float length = tween?.SpanInSequence ?? 0f;
                if (length <= 0f)
                {
                    if (e.Start < from || (e.Start == from && !includeFrom)) continue;
                    // Marked passed first: a jump started from inside the callback must not fire it again.
                    _timeline = e.Start;
                    if (tween != null) tween.MoveAsChild(0f, childMode);
                    else if (fire) e.Callback!();
                }
                else
                {
                    if (e.Start + length < from) continue;
                    tween!.MoveAsChild(MathF.Min(to - e.Start, length), childMode);
                }
                if (gen != RootGeneration) return;
            }
            _timeline = to;
        }
        else if (to < from)
        {
            for (int i = span.Length - 1; i >= 0; i--)
            {
                ref readonly var e = ref span[i];
                if (e.Start >= from) continue;
                var tween = e.Tween;
                float length = tween?.SpanInSequence ?? 0f;
                if (length <= 0f)
                {
                    if (e.Start < to) continue;
                    _timeline = e.Start;
                    if (tween != null) tween.ResetToStart(childMode);
                    else if (fire) e.Callback!();
                }
                else
                {
                    if (e.Start + length <= to) continue;
                    tween!.MoveAsChild(MathF.Max(0f, to - e.Start), childMode);
                }
                if (gen != RootGeneration) return;
            }
            _timeline = to;
        }
    }

    private struct Entry(float start, Tween? tween, Action? callback, int order)
    {
        public float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly int Order = order;
    }
}
