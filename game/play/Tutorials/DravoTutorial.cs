using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Routines;
using Mazora.Game.Pins;
using Mazora.Game.Play.Boosters;

namespace Mazora.Game.Play.Tutorials;

/// <summary>The pointing hand over a pin: fades in, hides at once, follows a screen point.</summary>
public interface ITutorialHand
{
    void FadeIn(float delay, float duration);
    void HideNow();
    /// <summary>Places the hand at a point in window pixels (top-left origin).</summary>
    void PlaceAt(Vector2 screenPoint);
}

/// <summary>
/// The pin tutorial of a stage: on the first two levels a hand walks through the stage's hint order; from the
/// third level on the next pin of the order lights up when the player hesitates.
/// </summary>
public sealed class DravoTutorial : Component
{
    public const float HandFadeDelay = 1f;
    public const float HandFadeSeconds = 0.5f;
    public const float TargetWait = 2f;
    public const float IceStepPause = 2f;

    private HintLevelListItem? _currentHintStep;
    private DravoLevel? _dravoLevel;
    private bool _hintEnabled;
    private bool _hintShown;
    private readonly List<HintLevelListItem> _hintSequence = [];
    private readonly List<HookController> _hintSubscribed = [];
    private float _hintTimer;
    private HookController? _handTarget;

    /// <summary>The camera through which pin handles are projected to the screen.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Where the camera comes from when the scene makes it after the tutorial.</summary>
    public Func<Camera?>? CameraSource { get; set; }

    public ITutorialHand? Hand { get; set; }

    /// <summary>The highlight overlay (the hint booster shows pins through it).</summary>
    public IPinHighlight? MaskHighlight { get; set; }

    public HintLevelListItem? CurrentHintStep => _currentHintStep;
    public bool HintEnabled => _hintEnabled;
    public bool HintShown => _hintShown;
    public float HintTimer => _hintTimer;
    public IReadOnlyList<HintLevelListItem> HintSequence => _hintSequence;

    /// <summary>The configured delay of the timed hint, up to an hour; a value out of range reads as the default.</summary>
    public static float TutorDelay => PlayConfig.InRange(PlayConfig.Current.tutorDelay, 0f, 3600f, 6f, "tutorDelay");

    /// <summary>Whether the game controller starts the pin tutorial on a stage of this level.</summary>
    public static bool StartsOn(int levelIndex, DravoLevel stage, bool singleStage) =>
        !BoosterSettings.OfferedOn(BoosterType.hint, levelIndex) && !(singleStage && stage.HasFrozenPins);

    public void StartTutorial(HintLevelList hints, bool isHint, DravoLevel stage)
    {
        // A stage or level that starts over ends what the one before left running.
        DisableTutorial();
        ReleaseHand();
        if (isHint)
        {
            StartTimedHint(hints, stage);
            return;
        }
        _dravoLevel = stage;
        _currentHintStep = null;
        StartRoutine(HandSequence(hints.hintList.ToList(), stage));
    }

    public void DisableTutorial()
    {
        StopAllRoutines();
        _hintEnabled = false;
        UnsubscribeHints();
        if (_dravoLevel is not null) _dravoLevel.OnHookRemoved -= OnHookRemoved;
    }

    protected override void Update()
    {
        if (Camera is not { IsAlive: true }) Camera = CameraSource?.Invoke();
        if (_currentHintStep?.targetPin is { } pin && Camera is { } camera && Hand is { } hand)
        {
            var handle = pin.hookHandle?.Transform ?? pin.Transform;
            var p = camera.WorldToScreenPoint(handle.Position);
            hand.PlaceAt(new Vector2(p.X, p.Y));
        }
        if (!_hintEnabled || _hintSequence.Count == 0 || _hintShown) return;
        var first = _hintSequence[0];
        if (first.targetPin is null)
        {
            _hintSequence.RemoveAt(0);
            return;
        }
        if (!first.targetPin.CanMoveOut) return;
        _hintTimer -= World.Time.DeltaTime;
        if (_hintTimer > 0f) return;
        _currentHintStep = first;
        if (first.frozenPin is null || first.frozenPin.IsFrozen)
        {
            first.targetPin.EnableTutorial(false);
            _hintShown = true;
        }
        else
        {
            _hintSequence.RemoveAt(0);
        }
    }

    protected override void OnDestroy() => DisableTutorial();

    // ---- Scripted hand ------------------------------------------------------------------------

    private IEnumerator HandSequence(List<HintLevelListItem> steps, DravoLevel stage)
    {
        if (stage.TargetEnabled) yield return new WaitForSeconds(TargetWait);
        foreach (var step in steps)
        {
            if (step.targetPin is not { } target) continue;
            if (step.frozenPin is { } frozen)
            {
                while (frozen.IsFrozen)
                {
                    ShowHand(step);
                    yield return new WaitWhile(() => _currentHintStep == step);
                    yield return new WaitForSeconds(IceStepPause);
                }
                continue;
            }
            while (!target.Removed)
            {
                ShowHand(step);
                yield return new WaitWhile(() => _currentHintStep == step);
            }
        }
    }

    private void ShowHand(HintLevelListItem step)
    {
        _currentHintStep = step;
        Hand?.FadeIn(HandFadeDelay, HandFadeSeconds);
        _handTarget = step.targetPin;
        foreach (var handle in _handTarget!.Handles) handle.OnHadleActivate += OnHandleActivate;
    }

    private void OnHandleActivate(HookController pin) => ReleaseHand();

    private void ReleaseHand()
    {
        Hand?.HideNow();
        if (_handTarget is not null)
            foreach (var handle in _handTarget.Handles) handle.OnHadleActivate -= OnHandleActivate;
        _handTarget = null;
        _currentHintStep = null;
    }

    // ---- Timed hint ---------------------------------------------------------------------------

    private void StartTimedHint(HintLevelList hints, DravoLevel stage)
    {
        if (!PlayConfig.Current.hintEnabled || hints.hintList.Count == 0) return;
        UnsubscribeHints();
        if (_dravoLevel is not null) _dravoLevel.OnHookRemoved -= OnHookRemoved;
        _dravoLevel = stage;
        _hintSequence.Clear();
        _hintSequence.AddRange(hints.hintList);
        _hintEnabled = true;
        _hintShown = false;
        _currentHintStep = null;
        _hintTimer = TutorDelay;
        foreach (var item in _hintSequence)
        {
            if (item.targetPin is not { } pin || _hintSubscribed.Contains(pin)) continue;
            _hintSubscribed.Add(pin);
            foreach (var handle in pin.Handles) handle.OnHadleActivate += MoveDone;
        }
        stage.OnHookRemoved += OnHookRemoved;
    }

    private void MoveDone(HookController pressed)
    {
        _hintShown = false;
        _currentHintStep?.targetPin?.DisableTutorial(pressed);
        _hintTimer = TutorDelay;
    }

    private void OnHookRemoved(HookController pin, bool stageComplete, bool removedByBooster)
    {
        MoveDone(pin);
        int i = _hintSequence.FindIndex(item => item.targetPin == pin);
        if (i >= 0) _hintSequence.RemoveAt(i);
    }

    private void UnsubscribeHints()
    {
        foreach (var pin in _hintSubscribed)
            foreach (var handle in pin.Handles) handle.OnHadleActivate -= MoveDone;
        _hintSubscribed.Clear();
    }
}
