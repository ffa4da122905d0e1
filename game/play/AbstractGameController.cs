using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Tools;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Flow;
using Mazora.Game.Core.Context;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Play;

/// <summary>One stage of the running level with the camera framing computed for it.</summary>
public sealed class LevelStage(DravoLevel level, float stageScale, Vector3 offset)
{
    public DravoLevel Level { get; } = level;
    /// <summary>The camera zoom that fits the stage on screen.</summary>
    public float stageScale = stageScale;
    /// <summary>The stage's visual centre in its local space.</summary>
    public Vector3 offset = offset;
    /// <summary>How large the stage looks, so its zoom can be worked out again for another band or window.</summary>
    public FrameExtent extent;

    public event Action<ELevelCompleteReason, LevelProgress> OnCompleteStage = static (_, _) => { };

    public void StartStage() { }
}

/// <summary>
/// The rules of one running pin level: its stages, the moves or time limit, the targets, the order of stages,
/// failure and continue, completion and the pin-progress prize. The three kinds of level differ only in what
/// they do at the start, at a failure and at a win. A controller runs any number of levels one after another.
/// </summary>
public abstract class AbstractGameController : Component, IStageRules
{
    /// <summary>Gap between the height extents of two stacked stages.</summary>
    public const float StageGap = 50f;
    public const float StarFlyInterval = 0.2f;
    public const float ForceMoveOutInterval = 0.2f;
    public const float StageSlideSeconds = 0.5f;

    private readonly List<LevelStage> _stages = [];
    private LevelsController? _levelsController;
    private MovesController _movesController = new();
    private TimeController _timeController = new();
    private TargetController _targetController = new();
    private DravoLevelConfig.LevelModeType _levelMode;
    private int _movesCount;
    private int _timeCount;
    private int _currentStage;
    private bool _isFailed;
    private bool _isComplete;
    private bool _isTargetEnabled;
    private bool _firstMoveDone;
    private LevelProgress _levelProgress = new(0f, 0);
    private int _startPinCount;
    private bool _isPinProgressEnabled;
    private int _loseCount;
    private LevelOptions _options = new();
    private bool _running;

    /// <summary>Set while the level's start sequence or a stage change runs: no move is allowed.</summary>
    internal bool _startAnimationShowed;

    /// <summary>Pins counted toward the pin-progress prize.</summary>
    public int pinRemoved;

    /// <summary>The pin camera that frames the stages; none in a run without a camera.</summary>
    public CameraController? CameraController { get; set; }

    /// <summary>The pin tutorial of the level screen (the hand, the timed hint); none in a run without one.</summary>
    public Tutorials.DravoTutorial? Tutorial { get; set; }

    /// <summary>The break between stages; none where the scene has none.</summary>
    public AdsBreakScreen? AdBreakScreen { get; set; }

    public event Action<ELevelCompleteReason, LevelProgress> OnComplete = static (_, _) => { };
    public event Action<LevelProgress> OnFailed = static _ => { };
    public event Action<HookController> OnHookRemoved = static _ => { };
    public event Action<Transform> OnKeyFound = static _ => { };
    public event Action OnMoveDone = static () => { };

    public virtual bool CanMove
    {
        get
        {
            if (_startAnimationShowed) return false;
            return _levelMode == DravoLevelConfig.LevelModeType.Moves ? _movesController.MovesLeft > 0 : _timeController.TimeLeft > 0f;
        }
    }

    public virtual int CurrentMovesCount => _movesController.MovesLeft;
    public bool StartAnimationShowing => _startAnimationShowed;
    public IReadOnlyList<LevelStage> Stages => _stages;
    public int CurrentStageIndex => _currentStage;
    public bool IsFailed => _isFailed;
    public bool IsComplete => _isComplete;
    public int LoseCount => _loseCount;
    public int MovesCount => _movesCount;
    public int TimeCount => _timeCount;
    public DravoLevelConfig.LevelModeType LevelMode => _levelMode;
    public LevelProgress Progress => _levelProgress;
    public MovesController Moves => _movesController;
    public TimeController TimeCounter => _timeController;
    public TargetController Targets => _targetController;
    public bool IsPinProgressEnabled => _isPinProgressEnabled;
    public LevelOptions Options => _options;

    protected LevelsController? Hub => _levelsController;
    protected ILevelScreen Screen => _levelsController?.Screen ?? NoLevelScreen.Instance;
    protected static GameConfig Config => PlayConfig.Current;

    // The world's covers, looked up once: the clock asks them every frame.
    private LevelCover? _cover;

    /// <summary>Starts a level on freshly built stage objects, bottom first.</summary>
    public void Init(List<DravoLevel> stages, LevelsController hub, LevelOptions options, DravoLevelConfig entry)
    {
        _levelsController = hub;
        _levelProgress = new LevelProgress(0f, 0);
        pinRemoved = 0;
        _loseCount = 0;
        _firstMoveDone = false;
        _isComplete = false;
        _running = true;

        _movesController = new MovesController();
        _timeController = new TimeController();
        _targetController = new TargetController();
        var screen = Screen;
        _movesController.OnMovesLeftChanged += (moves, _) => Screen.UpdateMovesLeft(moves, false);
        _timeController.OnTimeLeftChanged += (seconds, _) => Screen.UpdateTimeLeft(seconds, _timeCount, false);

        _options = options;
        _levelMode = options.mode;
        _movesCount = options.movesCount;
        _timeCount = options.timeCount;
        EngineLog.Info("target enabled: " + (options.targetEnabled ? "True" : "False"));
        _isTargetEnabled = options.targetEnabled;

        _stages.Clear();
        FrameAndStack(stages);
        foreach (var stage in stages)
        {
            stage.OnHookRemoved += OnHookLevelRemoved;
            stage.OnMoveDone += MoveDone;
            stage.OnHookRemoved += RemovePin;
            // A stage that holds no pin is done as soon as it comes into play.
            stage.OnEmptyStageComplete += empty =>
            {
                if (GetCurrentStage()?.Level == empty && !_isComplete) OnStageComplete();
            };
        }
        PhysicsWorld.For(World).SyncTransforms();

        foreach (var stage in stages)
        {
            stage.Init(0, _timeCount, _isTargetEnabled, options.moveOverrided, _levelMode, this, hub);
            stage.Object.SetActive(false);
        }

        _currentStage = 0;
        if (_stages.Count > 0) _stages[0].Level.Object.SetActive(true);
        _isFailed = false;
        GameStateSaveUtils.IsLastStateWasFailScreen = false;
        CameraController?.ResetRotation();

        StartPlay();

        _movesCount = MovesFor(_movesCount, _stages.Sum(static s => s.Level.MoveCount));

        screen.SetMovesWidgetEnabled(Config.maxMovesConfig.enabled && entry.LevelMode == DravoLevelConfig.LevelModeType.Moves, options.targetEnabled);
        screen.SetTimeWidgetEnabled(options.mode == DravoLevelConfig.LevelModeType.Time);
        _timeController.SetTime(options.timeCount, options.timeCount);
        _movesController.SetMoves(_movesCount);
        screen.InitStageBar(_stages.Count);

        _startPinCount = GetCurrentStage()?.Level.MoveCount ?? 0;
        _isPinProgressEnabled = CheckPinProgressEnabled();
        var liveOps = LiveOpsLinks.Current;
        if (_isPinProgressEnabled)
        {
            liveOps.PinProgressVisible(true);
            liveOps.PinProgressSet(0, NeedPinToCollect);
        }
        else liveOps.PinProgressVisible(false);

        if (_isTargetEnabled)
        {
            int targets = _stages.Sum(static s => s.Level.Hooks.Sum(static h => h.GetTargetCount()));
            _targetController.OnTargetChange += static _ => { };
            _targetController.SetMoves(targets);
            screen.UpdateTargetLeft(targets);
            screen.ShowTargetIntroduce(entry, targets);
        }

        OnInit(options);
    }

    /// <summary>The moves of a level: the entry's when above 0, else what the stages need plus a fifth, rounded up.</summary>
    public static int MovesFor(int entryMoves, int stagesNeed) =>
        entryMoves >= 1 ? entryMoves : stagesNeed + (int)MathF.Ceiling(0.2f * stagesNeed);

    /// <summary>Where each stage stands: above the previous one with a gap between their height extents.</summary>
    public static float[] StackPositions(IReadOnlyList<float> heights)
    {
        var positions = new float[heights.Count];
        for (int i = 1; i < heights.Count; i++) positions[i] = positions[i - 1] + heights[i - 1] + StageGap + heights[i];
        return positions;
    }

    /// <summary>Stacks each stage above the previous one and records the camera framing of each.</summary>
    private void FrameAndStack(List<DravoLevel> stages)
    {
        var positions = new float[stages.Count];
        var heights = new List<float>(stages.Count);
        for (int i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            float zoom = 0f;
            FrameExtent extent = default;
            var offset = stage.CenterPivot is { } pivot
                ? stage.Transform.InverseTransformPoint(pivot.Position)
                : stage.CalculateVisualCenter();
            if (CameraController is { } camera)
            {
                // Measured as the stage will be seen: the orbit on its centre, at the start rotation, with no pan;
                // measured from wherever the last level left the camera, an off-centre stage overran the fit.
                camera.ResetRotation();
                camera.SetZoom(camera.GetDistance);
                camera.SetCameraOffset(stage.Transform.TransformPoint(offset));
                var centre = camera.FrameCentre;
                extent = camera.MeasureExtent(stage.GetMaxScreenBoundOffset(camera.MainCamera, centre), stage.GetMaxScreenBoundOffsetHeight(camera.MainCamera, centre));
                zoom = camera.GetZoom(extent);
                Reframe(camera);
            }
            heights.Add(stage.GetHeightOfLevel());
            _stages.Add(new LevelStage(stage, zoom, offset) { extent = extent });
        }
        positions = StackPositions(heights);
        for (int i = 0; i < stages.Count; i++) stages[i].Transform.LocalPosition = Vector3.UnitY * positions[i];
    }

    private CameraController? _framedCamera;

    /// <summary>Follows the camera's band: when the level screen's free band changes (its widgets, the window), the stages' zooms are fitted again.</summary>
    private void Reframe(CameraController camera)
    {
        if (_framedCamera == camera) return;
        if (_framedCamera is not null) _framedCamera.FrameBandChanged -= OnFrameBandChanged;
        _framedCamera = camera;
        camera.FrameBandChanged += OnFrameBandChanged;
    }

    private void OnFrameBandChanged()
    {
        if (CameraController is not { } camera || _stages.Count == 0) return;
        foreach (var stage in _stages) stage.stageScale = camera.GetZoom(stage.extent);
        // A fly-over or a slide to the next stage reads the new zooms as it goes on; a stage at rest is fitted now.
        if (!_running || _startAnimationShowed || _currentStage >= _stages.Count) return;
        camera.SetZoom(_stages[_currentStage].stageScale);
    }

    private void StartPlay()
    {
        if (_stages.Count == 0) return;
        if (_stages.Count == 1)
        {
            var only = _stages[0];
            PhysicsWorld.For(World).SyncTransforms();
            only.Level.StartLevel();
            if (CameraController is { } camera)
            {
                camera.SetZoom(only.stageScale);
                camera.SetCameraOffset(only.Level.Transform.TransformPoint(only.offset));
            }
            only.Level.ShowAnimation();
            StartTutorial(only.Level, singleStage: true);
            return;
        }
        FlyOver();
    }

    // From the top stage down to the first; moves wait until it ends.
    private void FlyOver()
    {
        float t = Config.LevelShowTime();
        foreach (var stage in _stages) stage.Level.Object.SetActive(true);
        _startAnimationShowed = true;
        var camera = CameraController;
        var last = _stages[^1];
        var sequence = World.Tweens.Sequence().SetLink(Object);
        sequence.AppendCallback(() =>
        {
            if (camera is not null)
            {
                camera.SetZoom(last.stageScale);
                camera.SetCameraOffset(_stages[_currentStage].offset);
                camera.Handle.LocalPosition = Vector3.UnitY * last.Level.Transform.LocalPosition.Y;
            }
            last.Level.ShowAnimation();
        });
        sequence.AppendInterval(t);
        for (int i = _stages.Count - 2; i >= 0; i--)
        {
            var stage = _stages[i];
            sequence.AppendCallback(() =>
            {
                camera?.LerpZoom(stage.stageScale, t, Ease.Linear);
                stage.Level.ShowAnimation();
            });
            if (camera is not null) sequence.Append(camera.Handle.DOLocalMoveY(stage.Level.Transform.LocalPosition.Y, t).SetEase(Ease.Linear));
            else sequence.AppendInterval(t);
        }
        sequence.AppendCallback(() =>
        {
            _startAnimationShowed = false;
            foreach (var stage in _stages) stage.Level.Object.SetActive(false);
            var current = _stages[_currentStage];
            current.Level.Object.SetActive(true);
            PhysicsWorld.For(World).SyncTransforms();
            current.Level.StartLevel();
            StartTutorial(current.Level, singleStage: false);
        });
    }

    /// <summary>A tap counted as a move (raised by the stage before the pin moves).</summary>
    public void MoveDone()
    {
        _levelProgress = _levelProgress with { moveCount = _levelProgress.moveCount + 1 };
        _movesController.DecreaseMoves();
        OnMoveDone();
        _levelsController?.MoveDone();
    }

    /// <summary>A pin left its stage.</summary>
    public void OnHookLevelRemoved(HookController pin, bool stageComplete, bool removedByBooster)
    {
        _firstMoveDone = true;
        OnHookRemoved(pin);
        if (_isTargetEnabled)
        {
            _targetController.SetMoves(_targetController.TargetLeft - pin.GetTargetCount());
            if (pin.IsTarget)
            {
                float delay = 0f;
                foreach (var switcher in pin.TargetSwitchers)
                {
                    if (switcher.targetPin is { } star) Screen.FlyStarToCounter(star.Transform, delay);
                    delay += StarFlyInterval;
                }
            }
            else KeyRule(pin);

            if (_targetController.TargetLeft <= 0)
            {
                SendOffRemainingPins();
                if (!_isComplete)
                {
                    _isComplete = true;
                    OnCompleteLevel(_levelProgress);
                }
                return;
            }
        }
        else KeyRule(pin);

        if (stageComplete) OnStageComplete();
        else CheckMoves();
    }

    private void SendOffRemainingPins()
    {
        if (GetCurrentStage() is not { } stage) return;
        int k = 0;
        foreach (var pin in stage.Level.Hooks.ToList())
        {
            k++;
            pin.ForceMoveOut(k * ForceMoveOutInterval);
        }
    }

    private void KeyRule(HookController pin)
    {
        if (!Config.chestRoomConfig.chestKeyMechanicEnabled || !pin.IsContainKey) return;
        if (LiveOpsLinks.Current.LastKeyCollectLevel() == (_levelsController?.CurrentLevelNumber ?? 0)) return;
        if (pin.TargetSwitchers.Count == 0 || pin.TargetSwitchers[0].KeyLook is not { } key) return;
        key.Transform.SetParent(null, worldPositionStays: true);
        OnKeyFound(key.Transform);
    }

    /// <summary>
    /// The pin tutorial of a stage, where the hint booster is not offered on the level (and, on a single-stage
    /// level, the stage has no ice): the hand on the first two levels, the timed hint from the third.
    /// </summary>
    private void StartTutorial(DravoLevel stage, bool singleStage)
    {
        if (Tutorial is null) return;
        int index = _levelsController?.CurrentLevelNumber ?? 0;
        if (Tutorials.DravoTutorial.StartsOn(index, stage, singleStage)) Tutorial.StartTutorial(stage.Hints, index > 1, stage);
    }

    private void OnStageComplete()
    {
        Tutorial?.DisableTutorial();
        pinRemoved = 0;
        Screen.CompleteStage();
        if (_currentStage < _stages.Count - 1)
        {
            _startAnimationShowed = true;
            _currentStage++;
            var next = _stages[_currentStage];
            next.Level.Object.SetActive(true);
            next.Level.Transform.DOLocalMove(Vector3.Zero, StageSlideSeconds).SetLink(next.Level.Object).OnComplete(() =>
            {
                StartTutorial(next.Level, singleStage: false);
                PhysicsWorld.For(World).SyncTransforms();
                next.Level.StartLevel();
                _startAnimationShowed = false;
            });
            if (CameraController is { } camera)
            {
                camera.ResetRotationLerp(StageSlideSeconds);
                camera.LerpZoom(next.stageScale, StageSlideSeconds, Ease.OutSine);
                camera.CameraOffsetLerp(next.offset, StageSlideSeconds);
            }
            _startPinCount = next.Level.MoveCount;
            AdBreakScreen?.ShowAd();
            _isPinProgressEnabled = CheckPinProgressEnabled();
            LiveOpsLinks.Current.PinProgressVisible(_isPinProgressEnabled);
            if (_isPinProgressEnabled) LiveOpsLinks.Current.PinProgressSet(0, NeedPinToCollect);
            return;
        }
        _isComplete = true;
        OnCompleteLevel(_levelProgress);
    }

    /// <summary>After a move has ended without clearing the stage: out of moves fails the level.</summary>
    public virtual void CheckMoves()
    {
        if (_levelMode != DravoLevelConfig.LevelModeType.Moves || _movesController.MovesLeft > 0 || _isFailed || _isComplete) return;
        Fail();
    }

    private void CheckTime()
    {
        if (_levelMode != DravoLevelConfig.LevelModeType.Time || _timeController.TimeLeft > 0f || _isFailed || _isComplete) return;
        Fail();
    }

    private void Fail()
    {
        _isFailed = true;
        GameStateSaveUtils.IsLastStateWasFailScreen = true;
        OnFailLevel(_levelProgress);
    }

    protected override void Update()
    {
        if (!_running || _isFailed || _isComplete) return;
        _levelProgress = _levelProgress with { durationSec = _levelProgress.durationSec + Time.DeltaTime };
        if (_levelMode != DravoLevelConfig.LevelModeType.Time) return;
        if (Config.gameTimerStartAfterMove && !_firstMoveDone) return;
        // The clock counts only while the player can act: not under an ad, a pop-up, a tutorial card or a fade.
        if ((_cover ??= LevelCover.For(World)).IsCovered) return;
        _timeController.DecreaseTime(Time.DeltaTime);
        if (!_timeController.HasTime()) CheckTime();
    }

    /// <summary>A continue after a failure: moves are added and play goes on.</summary>
    public void AddMoves(int moves)
    {
        _movesController.AddMoves(moves);
        Continue();
    }

    /// <summary>A continue of a timed level: the clock is set to the seconds granted, which also become its full time.</summary>
    public void AddTime(int seconds)
    {
        _timeCount = seconds;
        _timeController.SetTime(seconds, seconds);
        Continue();
    }

    private void Continue()
    {
        _isFailed = false;
        GameStateSaveUtils.IsLastStateWasFailScreen = false;
        GetCurrentStage()?.Level.OnPreMove();
    }

    /// <summary>Removes the stage objects. The controller stops too, so a replaced timed level never fails later.</summary>
    public void DestroyLevels()
    {
        _running = false;
        foreach (var stage in _stages)
        {
            stage.Level.Object.SetActive(false);
            stage.Level.Object.Destroy();
        }
        _stages.Clear();
    }

    public LevelStage? GetCurrentStage() => _currentStage >= 0 && _currentStage < _stages.Count ? _stages[_currentStage] : null;

    public bool IsRocketBoosterNotSupport() => _stages.Count == 0 || _stages.Any(static s => s.Level is null || !s.Level.IsAlive || s.Level.HasGhostPins);

    // ---- Pin-progress prize ---------------------------------------------------------------------

    private int NeedPinToCollect => PlayConfig.AtLeast(Config.AdsByLevelProgressionConfig.needPinToCollect, 1, 10, "AdsByLevelProgressionConfig.needPinToCollect");

    private bool CheckPinProgressEnabled()
    {
        var progress = Config.AdsByLevelProgressionConfig;
        return GetCurrentStage() is not null && LevelData.GetLevelNumber() >= PlayConfig.InRangeWhole(Config.showAdsAtLevel, 0, ConfigRange.MaxCount, 5, "showAdsAtLevel")
               && progress.enabled && !_isTargetEnabled
               && PlayConfig.InRangeWhole(progress.levelPinCount, 0, ConfigRange.MaxCount, 20, "AdsByLevelProgressionConfig.levelPinCount") < _startPinCount;
    }

    /// <summary>Counts a removed pin toward the pin-progress prize.</summary>
    public void RemovePin(HookController pin, bool stageComplete, bool removedByBooster)
    {
        var progress = Config.AdsByLevelProgressionConfig;
        var liveOps = LiveOpsLinks.Current;
        if (!removedByBooster) liveOps.MissionsPinRemoved();
        if (stageComplete || (removedByBooster && !progress.countCollectByBooster) || (_stages.Count > 1 && !progress.enabledInStage)
            || GetCurrentStage() is null || !_isPinProgressEnabled || liveOps.PinProgressPrizeShowing()) return;
        pinRemoved++;
        liveOps.PinProgressAdd(1);
        if (pinRemoved >= NeedPinToCollect) liveOps.ShowPinProgressPrize(PinProgressNextStage);
    }

    /// <summary>After the prize is claimed: the count starts again, or the bar stops when too few pins remain.</summary>
    public void PinProgressNextStage()
    {
        int need = NeedPinToCollect;
        var liveOps = LiveOpsLinks.Current;
        if (pinRemoved >= need)
        {
            pinRemoved = 0;
            liveOps.PinProgressSet(0, need);
        }
        if (Config.AdsByLevelProgressionConfig.disableIfPinsNotEnough
            && (GetCurrentStage() is not { } stage || need - pinRemoved >= stage.Level.Hooks.Count))
        {
            _isPinProgressEnabled = false;
            liveOps.PinProgressVisible(false);
        }
    }

    // ---- What the kinds of level do differently ---------------------------------------------------

    protected virtual void OnInit(LevelOptions options) => _options = options;

    protected virtual void OnCompleteLevel(LevelProgress progress) => LiveOpsLinks.Current.UpdateMissions();

    protected virtual void OnFailLevel(LevelProgress progress)
    {
        _loseCount++;
        OnFailed(progress);
    }
}
