namespace Mazora.Engine.Tweens;

/// <summary>Tweens one value of type <typeparamref name="T"/> read and written through delegates.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenValueOps<T> _ops;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;
    private bool _startFixed;
    private bool _endFixed;
    internal bool Relative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, TweenValueOps<T> ops)
        : base(ease, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _ops = ops;
        _endSetting = endValue;
    }

    /// <summary>The start value (read when the tween starts, or given by <see cref="From(T, bool)"/>).</summary>
    public T StartValue => _start;

    /// <summary>The end value (final once the tween has started).</summary>
    public T EndValue => Started || _endFixed ? _end : _endSetting;

    /// <summary>
    /// Plays from the given end value to the current one instead (relative: from current + end value).
    /// The start is written at once, so nothing shows the current value first.
    /// </summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (Started) return this;
        T current = _getter();
        _start = isRelative ? _ops.Add(current, _endSetting) : _endSetting;
        _end = current;
        _startFixed = true;
        _endFixed = true;
        _setter(_start);
        return this;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the end value, written at once unless told otherwise.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true)
    {
        if (Started) return this;
        _start = fromValue;
        _startFixed = true;
        if (setImmediately) _setter(fromValue);
        return this;
    }

    private protected override void OnStartup()
    {
        if (!_startFixed) _start = _getter();
        if (!_endFixed) _end = Relative ? _ops.Add(_start, _endSetting) : _endSetting;
        _change = _ops.Difference(_start, _end);
        ApplySpeed(_ops.Distance(_start, _end));
    }

    internal override void Render(int loop, float timeline, float progress, StepMode mode)
    {
        float e = Eased(progress);
        if (Loop == LoopType.Incremental && loop > 0)
        {
            T from = _ops.Repeat(_start, _change, loop);
            _setter(_ops.Interpolate(from, _ops.Add(from, _change), e));
            return;
        }
        // Exact ends, so a finished tween leaves precisely its end value.
        _setter(e == 1f ? _end : e == 0f ? _start : _ops.Interpolate(_start, _end, e));
    }
}
