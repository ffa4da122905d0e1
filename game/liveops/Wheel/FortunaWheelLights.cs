/*
 * Animates the wheel's rim lights. FortunaWheelLights.Play stops the running pattern and starts
 * the next as a routine, which steps through the lights by index and calls FortunaWheelLight to
 * switch or fade them. The fades are tweens that go on while the routine waits, so neighbouring
 * flashes overlap into a trail. Idle, Spin and Finish loop until the next Play, and Intro passes
 * into Idle by itself.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.LiveOps.Wheel;

/// <summary>Which rim-light pattern runs; one at a time.</summary>
public enum FortunaWheelLightPattern
{
    /// <summary>
    /// The default value; it has no routine, and Play simply turns the lights off.
    /// </summary>
    Off,
    Intro,
    Idle,
    Spin,
    Finish,
}

/// <summary>One rim light: a lit image over an unlit one; each call first stops the light's running fade.</summary>
public sealed class FortunaWheelLight : Component
{
    internal Image _lit = null!;
    internal Image _unlit = null!;
    /// <summary>
    /// The one tween allowed to write the lit alpha; it is killed before any change, or two fades
    /// would fight over the value.
    /// </summary>
    private Tween? _fade;

    public float LitAlpha => _lit.Color.A;

    public void SetLightActive(bool on)
    {
        _fade?.Kill();
        SetAlpha(on ? 1f : 0f);
        _lit.Object.SetActive(on);
        _unlit.Object.SetActive(!on);
    }

    /// <summary>Lit at once, fading out over <paramref name="duration"/>.</summary>
    public void SetLightFlashFadeAnimation(float duration)
    {
        _fade?.Kill();
        ShowBoth();
        // The jump to 1 comes before the fade is made, since the fade starts from the current
        // alpha.
        SetAlpha(1f);
        _fade = Fade(0f, duration);
    }

    /// <summary>The lit image fades to <paramref name="value"/> over <paramref name="duration"/>.</summary>
    public void SetLightIntensity(float value, float duration)
    {
        _fade?.Kill();
        ShowBoth();
        _fade = Fade(value, duration);
    }

    /// <summary>
    /// The unlit image stays on underneath, so a half-faded light blends the two.
    /// </summary>
    private void ShowBoth()
    {
        _lit.Object.SetActive(true);
        _unlit.Object.SetActive(true);
    }

    private void SetAlpha(float a) => _lit.Color = _lit.Color with { A = a };

    private Tween Fade(float to, float duration) =>
        World.Tweens.To(() => _lit.Color.A, SetAlpha, to, duration).SetEase(Ease.Linear).SetLink(Object);
}

/// <summary>
/// The rim lights' patterns: the intro sweeps (from the middle outward, then from both ends inward) before the
/// idle swap, the spin's chase, and the finish flash that keeps blinking until the next pattern.
/// </summary>
public sealed class FortunaWheelLights : Component
{
    internal FortunaWheelLight[] _lights = [];
    private Routine? _routine;

    public FortunaWheelLightPattern Pattern { get; private set; }

    public void Play(FortunaWheelLightPattern pattern)
    {
        StopRoutine(_routine);
        _routine = null;
        Pattern = pattern;
        // On an inactive object the old routine is stopped and Pattern recorded, but no light
        // changes and no routine starts.
        if (!Object.ActiveInHierarchy) return;
        var steps = pattern switch
        {
            FortunaWheelLightPattern.Intro => Intro(),
            FortunaWheelLightPattern.Idle => Idle(),
            FortunaWheelLightPattern.Spin => Spin(),
            FortunaWheelLightPattern.Finish => Finish(),
            _ => null,
        };
        if (steps is null) AllOff();
        else _routine = StartRoutine(steps);
    }

    private void AllOff()
    {
        foreach (var light in _lights) light.SetLightActive(false);
    }

    private void All(float value, float duration)
    {
        foreach (var light in _lights) light.SetLightIntensity(value, duration);
    }

    private void Flash(int index, float duration)
    {
        // Indexes outside the array are skipped, which lets the intro's sweep run past one end.
        if (index >= 0 && index < _lights.Length) _lights[index].SetLightFlashFadeAnimation(duration);
    }

    private IEnumerator Intro()
    {
        int n = _lights.Length;
        AllOff();
        yield return new WaitForSeconds(0.3f);
        int middle = n / 2;
        Flash(middle, 0.7f);
        // With 8 lights the middle is 4, followed by 3 and 5, 2 and 6, 1 and 7, then 0 alone, as 8
        // is out of range.
        for (int i = 1; middle - i >= 0 || middle + i < n; i++)
        {
            Flash(middle - i, 0.7f);
            Flash(middle + i, 0.7f);
            yield return new WaitForSeconds(0.05f);
        }
        // With 8 lights this flashes 1 and 7, 2 and 6, then 3 and 5.
        for (int i = 1; i <= n / 2 - 1; i++)
        {
            Flash(i, 0.7f);
            Flash(n - i, 0.7f);
            yield return new WaitForSeconds(0.05f);
        }
        // As long as one flash, so the last pair has gone dark before the idle swap.
        yield return new WaitForSeconds(0.7f);
        // Set by hand because Idle is entered here without going through Play.
        Pattern = FortunaWheelLightPattern.Idle;
        yield return Idle();
    }

    private IEnumerator Idle()
    {
        while (true)
        {
            // Even and odd lights swap: a 0.1 s fade, then 0.2 s of rest before the roles turn.
            for (int i = 0; i < _lights.Length; i++) _lights[i].SetLightIntensity(i % 2 == 0 ? 1f : 0f, 0.1f);
            yield return new WaitForSeconds(0.3f);
            for (int i = 0; i < _lights.Length; i++) _lights[i].SetLightIntensity(i % 2 == 0 ? 0f : 1f, 0.1f);
            yield return new WaitForSeconds(0.3f);
        }
    }

    private IEnumerator Spin()
    {
        AllOff();
        // Without lights, the modulo below would divide by zero.
        if (_lights.Length == 0) yield break;
        for (int i = 0; ; i = (i + 1) % _lights.Length)
        {
            // A flash lasts 0.5 s and the next light follows after a nominal 0.02 s, so up to
            // about 25 lights glow at once.
            Flash(i, 0.5f);
            yield return new WaitForSeconds(0.02f);
        }
    }

    private IEnumerator Finish()
    {
        AllOff();
        All(1f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        All(0f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        // After one quick 0.1 s blink, the lights stay up for 0.5 s and dip for 0.1 s, a loop of
        // 0.6 s.
        while (true)
        {
            All(1f, 0.1f);
            yield return new WaitForSeconds(0.5f);
            All(0f, 0.1f);
            yield return new WaitForSeconds(0.1f);
        }
    }
}
