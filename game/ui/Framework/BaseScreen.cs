using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>
/// The base of every screen: its canvas object is switched on to show and off once hidden, and its canvas
/// group's alpha fades in between. A forced show or hide finishes before it returns; otherwise the after-event
/// and the callback run when the fade ends. The later of a show and a hide wins: each kills the other's
/// running fade, whose after-event and callback then never run. The fade is bound to the canvas group's
/// object, so destroying that object drops the completion too.
/// </summary>
public class BaseScreen : Component, IScreen
{
    public const float DefaultFadeDuration = 0.5f;

    private Tween? _fade;

    public virtual event Action? onBeforeShow;
    public virtual event Action? onAfterShow;
    public virtual event Action? onBeforeHide;
    public virtual event Action? onAfterHide;

    /// <summary>The screen's root, on while the screen shows.</summary>
    internal SceneObject _canvasObject = null!;

    /// <summary>The group whose alpha fades.</summary>
    internal CanvasGroup _canvasGroup = null!;

    internal float _hideDuration = DefaultFadeDuration;
    internal float _showDuration = DefaultFadeDuration;

    /// <summary>Whether the canvas object is on: shown, or fading in or out.</summary>
    public bool IsShown => _canvasObject is { ActiveSelf: true };

    /// <summary>Whether a show or hide fade is running.</summary>
    public bool IsFading => _fade is { IsActive: true };

    /// <summary>Points the screen at its canvas object and group (set when the screen is built).</summary>
    public void Bind(SceneObject canvasObject, CanvasGroup canvasGroup)
    {
        _canvasObject = canvasObject;
        _canvasGroup = canvasGroup;
    }

    public virtual void Show(bool force = false, Action? callback = null)
    {
        onBeforeShow?.Invoke();
        KillFade();
        _canvasObject.SetActive(true);
        if (force)
        {
            _canvasGroup.Alpha = 1f;
            onAfterShow?.Invoke();
            callback?.Invoke();
            return;
        }
        _fade = Fade(1f, _showDuration, () =>
        {
            onAfterShow?.Invoke();
            callback?.Invoke();
        });
    }

    public virtual void Hide(bool force = false, Action? callback = null)
    {
        onBeforeHide?.Invoke();
        KillFade();
        if (force)
        {
            _canvasGroup.Alpha = 0f;
            _canvasObject.SetActive(false);
            onAfterHide?.Invoke();
            callback?.Invoke();
            return;
        }
        _fade = Fade(0f, _hideDuration, () =>
        {
            _canvasObject.SetActive(false);
            onAfterHide?.Invoke();
            callback?.Invoke();
        });
    }

    private Tween Fade(float to, float duration, Action done)
    {
        var group = _canvasGroup;
        Tween? fade = null;
        fade = World.Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration)
            .SetTarget(group)
            .SetLink(group.Object)
            .OnComplete(() =>
            {
                if (_fade == fade) _fade = null;
                done();
            });
        return fade;
    }

    private void KillFade()
    {
        var running = _fade;
        _fade = null;
        if (running is { IsActive: true }) running.Kill(complete: false);
    }
}
