/*
 * Shows one pointer at a board position and hides it on the next board click. TutorialController
 * links the board's click event to TutorialElement, which owns the sprite, its endless pulse and
 * its fades. Starting activates the scene object and fades in; stopping fades out, and the end of
 * that fade restores the scale and deactivates the object. TutorialInstaller registers both as
 * singletons.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Injection;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Play.Input;
using Microsoft.Extensions.DependencyInjection;

namespace Mazora.Game.Play.Tutorials;

/// <summary>
/// A pulsing pointer placed at a board position until the next click on the board. The level hub's pointer
/// tutorial is the only starter, and nothing in the game starts that tutorial.
/// </summary>
public sealed class TutorialController : IDisposable
{
    private readonly TutorialElement _tutorialElement;

    public TutorialController(TutorialElement element)
    {
        _tutorialElement = element;
        Instance = this;
    }

    public static TutorialController? Instance { get; private set; }

    public void PlayTutorial(Vector3 position)
    {
        if (GameBoardInteraction.Instance is { } board)
        {
            // Removing the handler first keeps it subscribed once when PlayTutorial is called
            // again before a click.
            board.onPointerClick -= DisableTutorial;
            board.onPointerClick += DisableTutorial;
        }
        _tutorialElement.StartTutorial(new Vector2(position.X, position.Y));
    }

    public void DisableTutorial(Vector2 clickedPosition)
    {
        if (GameBoardInteraction.Instance is { } board) board.onPointerClick -= DisableTutorial;
        _tutorialElement.StopTutorial(false);
    }

    public void DisableTutorial(bool force) => _tutorialElement.StopTutorial(force);

    public void Dispose()
    {
        if (GameBoardInteraction.Instance is { } board) board.onPointerClick -= DisableTutorial;
        // A controller made later has already replaced Instance, so disposing an older one must
        // not clear it.
        if (Instance == this) Instance = null;
    }
}

/// <summary>The pointer of the pointer tutorial: a sprite that bounces while shown.</summary>
public sealed class TutorialElement : Component
{
    private MeshRenderer? _tutorialSprite;
    private Vector3 _startScale = Vector3.One;
    private Tween? _bounceTween;
    private Tween? _fadeTween;
    private float _alpha;

    public float Alpha => _alpha;

    protected override void Awake() => _tutorialSprite = Object.GetComponent<MeshRenderer>();

    public void StartTutorial(Vector2 position)
    {
        Transform.Position = new Vector3(position.X, position.Y, 0f);
        _startScale = Transform.LocalScale;
        _bounceTween?.Kill();
        // Each leg lasts half a second and Yoyo reverses it, so a full pulse from full size to 0.8
        // and back takes one second.
        _bounceTween = Transform.DOScale(_startScale * 0.8f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(Object);
        Object.SetActive(true);
        FadeTo(1f, 0.5f, null);
    }

    /// <summary>
    /// The pulse keeps running during the half-second fade. With force, the fade takes zero seconds
    /// and the clean-up runs before this call returns.
    /// </summary>
    public void StopTutorial(bool force) => FadeTo(0f, force ? 0f : 0.5f, () =>
    {
        Transform.LocalScale = _startScale;
        _bounceTween?.Kill();
        Object.SetActive(false);
    });

    private void FadeTo(float alpha, float seconds, Action? done)
    {
        // Two fades would both write _alpha, so the earlier one is killed. The new one starts from
        // the current _alpha, so a reversal halfway does not jump.
        _fadeTween?.Kill();
        if (seconds <= 0f)
        {
            SetAlpha(alpha);
            done?.Invoke();
            return;
        }
        _fadeTween = World.Tweens.To(() => _alpha, SetAlpha, alpha, seconds).SetLink(Object).OnComplete(done);
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (_tutorialSprite?.Material is { } material) material.Color = material.Color with { A = alpha };
    }
}

/// <summary>Binds the pointer tutorial: the controller once, eagerly, with its pointer made from the template.</summary>
public sealed class TutorialInstaller(Func<SceneObject> tutorialElement) : IInstaller
{
    public void Install(IServiceCollection services)
    {
        // The factory runs when the element is first resolved, not during Install, so a template
        // without the component throws then.
        services.AddSingleton(_ => tutorialElement().GetComponent<TutorialElement>() ?? throw new InvalidOperationException("The pointer template has no TutorialElement."));
        services.AddSingleton<TutorialController>();
    }
}
