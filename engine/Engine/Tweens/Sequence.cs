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

    // The playhead: a time, the direction it last moved in, and which entries placed exactly at that time it has
    // passed (going forward: indexes up to _passed; going backward: indexes from _passed on). A move never fires
    // an entry the playhead has already passed, so a jump started from inside a callback does not fire it again,
    // and a yoyo turn does not fire the entries at the turning point twice.
    private float _timeline;
    private int _passed = -1;
    private bool _forward = true;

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
    public Sequence Insert(float time, Tween tween) => Place(TweenTime.Seconds(time, "insert time"), tween);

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
        CycleDuration += TweenTime.Seconds(seconds, "interval");
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(TweenTime.Seconds(seconds, "interval"));
        _lastInsertTime = 0f;
        return this;
    }

    // A callback that throws is logged and the timeline goes on: the parts after it (a pop-up's Start and close
    // buttons, say) must not be lost with it.
    private void Fire(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Diagnostics.EngineLog.Exception($"Sequence callback failed (id {Id ?? "none"}); the sequence goes on", e);
        }
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(CycleDuration, callback);

    /// <summary>Calls <paramref name="callback"/> whenever the playhead passes <paramref name="time"/> (either way in yoyo).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        time = TweenTime.Seconds(time, "callback time");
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
        ArmStart();
    }

    /// <summary>At the start of a fresh or restarted cycle, with the entries at time 0 still to fire.</summary>
    private void ArmStart()
    {
        _timeline = 0f;
        _passed = -1;
        _forward = true;
    }

    internal override void Render(int loop, float timeline, float progress, StepMode mode) => MoveTimeline(timeline, mode);

    private protected override void OnCycleRestart()
    {
        MoveTimeline(0f, StepMode.Silent);
        ArmStart();
    }

    internal override void ResetToStart(StepMode mode)
    {
        base.ResetToStart(mode);
        ArmStart();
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

        if (to > from || (to == from && _forward && _passed != int.MaxValue))
        {
            // After a backward move every entry at the playhead has fired already.
            int passed = _forward ? _passed : int.MaxValue;
            _forward = true;
            for (int i = 0; i < span.Length; i++)
            {
                ref readonly var e = ref span[i];
                if (e.Start > to) break;
                if (!IsInstant(e) || e.Start < from || (e.Start == from && i <= passed)) continue;
                // Everything before the callback is brought to its time first, so it sees the state it expects.
                if (!MoveSpans(span[..i], from, e.Start, childMode, gen)) return;
                _timeline = e.Start;
                _passed = i;
                if (e.Tween != null) e.Tween.MoveAsChild(0f, childMode);
                else if (fire) Fire(e.Callback!);
                if (gen != RootGeneration) return;
            }
            if (!MoveSpans(span, from, to, childMode, gen)) return;
            _timeline = to;
            _passed = int.MaxValue;
        }
        else if (to < from)
        {
            int passed = _forward ? -1 : _passed;
            _forward = false;
            for (int i = span.Length - 1; i >= 0; i--)
            {
                ref readonly var e = ref span[i];
                if (!IsInstant(e) || e.Start > from || e.Start < to || (e.Start == from && i >= passed)) continue;
                if (!MoveSpansBack(span[(i + 1)..], from, e.Start, childMode, gen)) return;
                _timeline = e.Start;
                _passed = i;
                if (e.Tween != null) e.Tween.ResetToStart(childMode);
                else if (fire) Fire(e.Callback!);
                if (gen != RootGeneration) return;
            }
            if (!MoveSpansBack(span, from, to, childMode, gen)) return;
            _timeline = to;
            _passed = -1;
        }
    }

    private static bool IsInstant(in Entry e) => e.Tween == null || e.Tween.SpanInSequence <= 0f;

    /// <summary>Moves the children that take time forward to <paramref name="to"/>, in timeline order.</summary>
    private bool MoveSpans(ReadOnlySpan<Entry> entries, float from, float to, StepMode mode, int gen)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Start > to) break;
            if (IsInstant(e)) continue;
            float length = e.Tween!.SpanInSequence;
            if (e.Start + length < from) continue;
            // At the sequence's end every child is at its own: start + length may round a hair past the end.
            e.Tween.MoveAsChild(to >= CycleDuration ? length : MathF.Min(to - e.Start, length), mode);
            if (gen != RootGeneration) return false;
        }
        return true;
    }

    /// <summary>Moves the children that take time back to <paramref name="to"/>, in reverse timeline order.</summary>
    private bool MoveSpansBack(ReadOnlySpan<Entry> entries, float from, float to, StepMode mode, int gen)
    {
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref entries[i];
            if (e.Start >= from || IsInstant(e)) continue;
            float length = e.Tween!.SpanInSequence;
            if (e.Start + length <= to) continue;
            e.Tween.MoveAsChild(MathF.Max(0f, to - e.Start), mode);
            if (gen != RootGeneration) return false;
        }
        return true;
    }

    private struct Entry(float start, Tween? tween, Action? callback, int order)
    {
        public float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly int Order = order;
    }
}
