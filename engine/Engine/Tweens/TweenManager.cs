using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tweens;

/// <summary>
/// Runs tweens. The World owns one and calls <see cref="Update"/> once per frame after routines, and
/// <see cref="FixedUpdate"/> once per fixed step. A tween made here starts on the next update; tweens made or
/// killed from inside callbacks are fine. The update path allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(256);
    private readonly Random _seeds;
    private bool _dirty;
    private bool _updating;

    /// <param name="seed">Seeds the random generators of shakes that are not given a seed of their own.</param>
    public TweenManager(int seed = 0)
    {
        _seeds = new Random(seed);
    }

    /// <summary>The manager of the current world (<see cref="World.Current"/>), for code that has no world at hand.</summary>
    public static TweenManager? Current => World.Current?.Tweens;

    /// <summary>The ease of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens alive (playing, paused or waiting for their delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Parent == null) n++;
            }
            return n;
        }
    }

    /// <summary>Advances the tweens on normal update, each by the scaled or the unscaled time step.</summary>
    public void Update(float scaledDelta, float unscaledDelta) => Step(UpdateType.Normal, scaledDelta, unscaledDelta);

    /// <summary>Advances the tweens marked <see cref="UpdateType.Fixed"/> by one fixed step.</summary>
    public void FixedUpdate(float fixedDelta) => Step(UpdateType.Fixed, fixedDelta, fixedDelta);

    private void Step(UpdateType kind, float scaledDelta, float unscaledDelta)
    {
        // A callback that updates the manager again would step everything twice.
        if (_updating) return;
        _updating = true;
        try
        {
            // Tweens added from callbacks go to the end of the list and wait for the next update.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive || tween.Parent != null || tween.UpdateKind != kind) continue;
                if (!CheckLink(tween)) continue;
                try
                {
                    tween.Tick(tween.Unscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    ReportFailure(tween, e);
                }
            }
        }
        finally
        {
            _updating = false;
        }
        if (_dirty) Compact();
    }

    /// <summary>False when the tween must not advance now (its owner is gone, or inactive and it waits).</summary>
    private static bool CheckLink(Tween tween)
    {
        var owner = tween.LinkOwner;
        if (owner == null) return true;
        if (!owner.IsAlive)
        {
            tween.KillInternal();
            return false;
        }
        if (tween.LinkMode == LinkBehaviour.KillOnDestroy || owner.IsActiveInHierarchy) return true;
        switch (tween.LinkMode)
        {
            case LinkBehaviour.KillOnDisable:
                tween.KillInternal();
                return false;
            case LinkBehaviour.PauseOnDisable:
                return false;
            default:
                return true;
        }
    }

    private void ReportFailure(Tween tween, Exception e)
    {
        // A failing callback must not stop every other tween; the tween that threw is dropped.
        EngineLog.Exception($"Tween callback failed, tween killed (id {tween.Id ?? "none"})", e);
        try
        {
            tween.KillInternal();
        }
        catch (Exception killError)
        {
            EngineLog.Error($"Tween OnKill failed: {killError}");
        }
    }

    internal void MarkDirty() => _dirty = true;

    private void Compact()
    {
        if (_updating) return;
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null)
            {
                t.Manager = null;
                continue;
            }
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    // ---- Creation ----

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, DefaultEase, FloatOps.Instance));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, DefaultEase, Vector2Ops.Instance));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, DefaultEase, Vector3Ops.Instance));

    /// <summary>Rotation by spherical interpolation along the shorter arc.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, DefaultEase, QuaternionOps.Instance));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, DefaultEase, ColorOps.Instance));

    /// <summary>From <paramref name="fromValue"/> (written at once) to the current value.</summary>
    public Tweener<float> From(Func<float> getter, Action<float> setter, float fromValue, float duration) =>
        To(getter, setter, fromValue, duration).From();

    public Tweener<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 fromValue, float duration) =>
        To(getter, setter, fromValue, duration).From();

    public Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 fromValue, float duration) =>
        To(getter, setter, fromValue, duration).From();

    public Tweener<Quaternion> From(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion fromValue, float duration) =>
        To(getter, setter, fromValue, duration).From();

    public Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color fromValue, float duration) =>
        To(getter, setter, fromValue, duration).From();

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest before the next update.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless told otherwise;
    /// a delay of 0 calls it on the next update.
    /// </summary>
    public Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A timeline entry rather than OnComplete, so setting OnComplete on the result does not replace it.
        var s = Sequence().AppendInterval(delay).AppendCallback(callback);
        s.Unscaled = ignoreTimeScale;
        return s;
    }

    /// <summary>
    /// Punches the value towards <paramref name="punch"/> (an offset) and springs back to where it started.
    /// </summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0..1: how far each backswing goes past the start, relative to the swing out.</param>
    public Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Add(new VibrationTweener(getter, setter, VibrationKeys.Punch(punch, duration, vibrato, elasticity), duration, DefaultEase));

    /// <summary>
    /// Shakes the value in random directions within <paramref name="strength"/> (per axis) and settles back
    /// to where it started. Each shake draws from its own generator, seeded by <paramref name="seed"/> or by
    /// this manager's seed sequence, so runs repeat exactly.
    /// </summary>
    /// <param name="vibrato">Shakes per second.</param>
    /// <param name="randomness">0..180: how far, in degrees, each new direction may turn from straight back.</param>
    /// <param name="fadeOut">Shakes weaken towards the end.</param>
    public Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        var random = new Random(seed ?? _seeds.Next());
        var keys = VibrationKeys.Shake(strength, duration, vibrato, randomness, fadeOut, random);
        return Add(new VibrationTweener(getter, setter, keys, duration, DefaultEase));
    }

    /// <summary>
    /// Moves along a path from the current value through <paramref name="waypoints"/>.
    /// </summary>
    /// <param name="resolution">Samples per segment of the arc-length table behind constant speed.</param>
    public PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Add(new PathTweener(getter, setter, waypoints, duration, pathType, resolution, DefaultEase));

    // ---- Control by id or target ----

    /// <summary>Kills every top-level tween whose id or target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        // Tweens that callbacks of these kills add go to the end of the list and are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!Matches(t, idOrTarget)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every top-level tween whose id or target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public int Complete(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!Matches(t, idOrTarget) || t.IsComplete) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    public int Pause(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        foreach (var t in _tweens)
        {
            if (!Matches(t, idOrTarget)) continue;
            t.Pause();
            n++;
        }
        return n;
    }

    public int Play(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        foreach (var t in _tweens)
        {
            if (!Matches(t, idOrTarget)) continue;
            t.Play();
            n++;
        }
        return n;
    }

    /// <summary>Whether a live top-level tween has this id or target (playing ones only when asked).</summary>
    public bool IsTweening(object idOrTarget, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (var t in _tweens)
        {
            if (Matches(t, idOrTarget) && (!playingOnly || t.IsPlaying)) return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object idOrTarget) =>
        t.IsActive && t.Parent == null && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget));
}
