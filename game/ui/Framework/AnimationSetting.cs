using Mazora.Engine.Tweens;

namespace Mazora.Game.UI;

/// <summary>One ease and a duration, shared by the widgets that animate alike (the lobby's tab bar and page slide).</summary>
public sealed class AnimationSetting
{
    internal bool _customCurve;
    internal Ease _ease = Ease.OutQuad;
    internal AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    internal float _duration = 0.3f;

    public float Duration => _duration;

    /// <summary>The eased progress at <paramref name="t"/>: the curve's value, or the standard ease's.</summary>
    public float Evulate(float t) => _customCurve ? _curve.Evaluate(t) : EaseFunctions.Evaluate(_ease, t);

    public float EvulateClamp01(float t) => Math.Clamp(Evulate(t), 0f, 1f);

    /// <summary>The standard ease sampled as a curve, kept for the ease it was made for: every tab tap asks for it.</summary>
    private (Ease Ease, AnimationCurve Curve)? _sampled;

    /// <summary>A curve for a tween: progress by elapsed time over duration (shared; read it, do not change it).</summary>
    public AnimationCurve GetEaseFunction()
    {
        if (_customCurve) return _curve;
        if (_sampled is { } sampled && sampled.Ease == _ease) return sampled.Curve;
        const int steps = 32;
        const float h = 1f / steps;
        var keys = new Keyframe[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i * h;
            // Slopes from the neighbours, so the sampled curve bends as the ease does.
            float slope = (Evulate(Math.Min(1f, t + h)) - Evulate(Math.Max(0f, t - h))) / (Math.Min(1f, t + h) - Math.Max(0f, t - h));
            keys[i] = new Keyframe(t, Evulate(t), slope, slope);
        }
        var curve = new AnimationCurve(keys);
        _sampled = (_ease, curve);
        return curve;
    }
}
