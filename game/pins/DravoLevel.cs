using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;

namespace Mazora.Game.Pins;

/// <summary>
/// One stage of a pin level: the pins still in play, the ice blocks, the hint list and the stage record that
/// the saved level state is written from. It counts moves, hears every departure, decides when the stage is
/// complete and plays the stage's intro.
/// </summary>
public sealed partial class DravoLevel : Component
{
    private readonly List<HookController> _tutorialHooks = [];
    private Transform? _centerPivot;
    private List<HookController> _hooks = [];
    private Vector3 _visualCenter;
    private DravoLevelConfig.LevelModeType _levelMode;
    private int _movesCount;
    private int _timeCount;
    private IStageRules? _controller;
    private HintLevelList _hintList = new();
    private bool _isComplete;
    private bool _targetEnabled;
    private int _startAnimations;
    private readonly List<IIceBlock> _iceBlocks = [];
    private readonly List<Planks.PinBoltPlank> _pinBoltPlanks = [];

    /// <summary>The stage record the stage was built from; pins and blocks write their runtime flags into it.</summary>
    public DravoLevelData SavedData = new();

    /// <summary>Step and direction of the removal-sound ladder.</summary>
    public int levelRage;
    public bool isReversed;

    /// <summary>A pin has left: (pin, the stage is now complete, the remover booster took it).</summary>
    public event Action<HookController, bool, bool> OnHookRemoved = static (_, _, _) => { };

    /// <summary>Declared for a found chest key; the stage itself never raises it.</summary>
    public event Action<Vector3> OnKeyFound = static _ => { };

    /// <summary>A tap on one of the stage's pins counted as a move.</summary>
    public event Action OnMoveDone = static () => { };

    public IReadOnlyList<HookController> Hooks => _hooks;
    public IReadOnlyList<HookController> Tutorial => _tutorialHooks;
    public IReadOnlyList<IIceBlock> IceBlocks => _iceBlocks;
    public HintLevelList Hints => _hintList;
    public Transform? CenterPivot
    {
        get => _centerPivot;
        set => _centerPivot = value;
    }
    public Vector3 VisualCenter => _visualCenter;
    public int MoveCount => _movesCount;
    public int TimeCount => _timeCount;
    public DravoLevelConfig.LevelModeType LevelMode => _levelMode;
    public bool TargetEnabled => _targetEnabled;
    public bool IsComplete => _isComplete;
    public int PlayersMoves { get; private set; }
    public IStageRules? Controller => _controller;

    /// <summary>The level hub the stage is played under, given at <see cref="Init"/>; none in a run without one.</summary>
    private IStageLevelHub? LevelHub { get; set; }

    /// <summary>True while the intro animation runs: input and the camera hold still.</summary>
    public bool IsControllBlocked => _startAnimations > 0;

    /// <summary>True when the stage has ice blocks, whether or not any is still active.</summary>
    public bool HasFrozenPins => _iceBlocks.Count > 0;
    public bool HasGhostPins => _hooks.Any(static h => h.IsGhost);

    public void AddIceBlock(IIceBlock block) => _iceBlocks.Add(block);
    public IReadOnlyList<Planks.PinBoltPlank> Planks => _pinBoltPlanks;
    public void AddPinBoltPlank(Planks.PinBoltPlank plank) => _pinBoltPlanks.Add(plank);

    /// <summary>The stage was complete from the start: it holds no pin.</summary>
    public event Action<DravoLevel> OnEmptyStageComplete = static _ => { };
    public void SetPinList(List<HookController> pins) => _hooks = pins;
    public void SetHintPinList(HintLevelList hints) => _hintList = hints;

    /// <summary>Binds the pins, masks their target and key flags by the level's rules and fixes the moves.</summary>
    public void Init(int moves, int time, bool targetEnabled, bool isMoveOverrided, DravoLevelConfig.LevelModeType levelMode,
        IStageRules? gameController, IStageLevelHub? levelHub = null)
    {
        _controller = gameController;
        LevelHub = levelHub;
        _targetEnabled = targetEnabled;
        _timeCount = time;
        _movesCount = moves;
        _levelMode = levelMode;
        var env = PinEnvironment.For(World);
        bool keyWanted = env.ChestKeyWanted ??
                         Pins.ChestKeys.LevelCarriesKey(env.Config, env.ChestKeys, LevelHub?.CurrentLevelNumber ?? 0);

        foreach (var pin in _hooks) pin.BindStage(this);
        foreach (var pin in _hooks)
        {
            pin.OnMoveOut = OnHookMoveOut;
            pin.IsTarget = targetEnabled && pin.IsTarget;
            pin.IsContainKey = keyWanted && pin.IsContainKey;
            pin.Initialize();
        }

        int needed = _hooks.Count + _iceBlocks.Sum(static b => b.IceBreakeCount);
        _movesCount = isMoveOverrided ? moves : Math.Max(moves, needed);
        var debug = PinDebugSwitches.For(World);
        if (debug.IsMoveOverride) _movesCount = debug.MoveCount;
    }

    /// <summary>The mean local position of the live pins; the stage's origin when none is left.</summary>
    public Vector3 CalculateVisualCenter()
    {
        if (_hooks.Count == 0) return _visualCenter = Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var pin in _hooks) sum += pin.Transform.LocalPosition;
        return _visualCenter = sum / _hooks.Count;
    }

    /// <summary>The largest absolute local height of any bounds marker: the game stacks stages by it.</summary>
    public float GetHeightOfLevel()
    {
        float max = 0f;
        foreach (var pin in _hooks)
            foreach (var pivot in pin.BoundPivots)
                max = MathF.Max(max, MathF.Abs(pivot.LocalPosition.Y));
        return max;
    }

    /// <summary>Twice the largest horizontal distance, in pixels, from the screen centre to any bounds marker.</summary>
    public float GetMaxScreenBoundOffset(Camera camera) => MaxScreenOffset(camera, camera.TargetSize / 2f, vertical: false);

    public float GetMaxScreenBoundOffsetHeight(Camera camera) => MaxScreenOffset(camera, camera.TargetSize / 2f, vertical: true);

    /// <summary>Twice the farthest a pin's bound marker lies from <paramref name="centre"/> (window pixels), across.</summary>
    public float GetMaxScreenBoundOffset(Camera camera, Vector2 centre) => MaxScreenOffset(camera, centre, vertical: false);

    /// <summary>Twice the farthest a pin's bound marker lies from <paramref name="centre"/> (window pixels), up and down.</summary>
    public float GetMaxScreenBoundOffsetHeight(Camera camera, Vector2 centre) => MaxScreenOffset(camera, centre, vertical: true);

    private float MaxScreenOffset(Camera camera, Vector2 centre, bool vertical)
    {
        float middle = vertical ? centre.Y : centre.X;
        float max = 0f;
        foreach (var pin in _hooks)
            foreach (var pivot in pin.BoundPivots)
            {
                var p = camera.WorldToScreenPoint(pivot.Position);
                max = MathF.Max(max, MathF.Abs((vertical ? p.Y : p.X) - middle));
            }
        return 2f * max;
    }

    /// <summary>
    /// Arms the stage when it comes into play: every ice block finds the pins it holds and every plank its bolts.
    /// A stage without pins is complete at once.
    /// </summary>
    public void StartLevel()
    {
        foreach (var block in _iceBlocks) block.Initialize();
        if (_pinBoltPlanks.Count > 0)
        {
            Engine.Physics.PhysicsWorld.For(World).SyncTransforms();
            foreach (var plank in _pinBoltPlanks) plank.Initialize();
        }
        // A stage with no pin has nothing left to clear.
        if (_hooks.Count == 0 && !_isComplete)
        {
            _isComplete = true;
            OnEmptyStageComplete(this);
        }
    }

    /// <summary>The intro: pins fly in (when configured) and the stage turns and grows into place.</summary>
    public void ShowAnimation()
    {
        EngineLog.Info("Show animation");
        var config = PinEnvironment.For(World).Config;
        var show = config.levelShowConfig;
        float showTime = config.LevelShowTime();
        var random = PinEnvironment.For(World).Random;
        if (show.isConstruct)
        {
            var order = _hooks.Select((pin, i) => (pin, i))
                .OrderBy(p => p.pin.Transform.LocalPosition.LengthSquared()).ThenBy(p => p.i).Select(p => p.pin).ToList();
            float flyTime = config.TimePinFly();
            float spread = MathF.Max(0f, showTime - flyTime);
            float delay = 0f;
            for (int k = 0; k < order.Count; k++)
            {
                var t = order[k].Transform;
                _startAnimations++;
                var position = t.LocalPosition;
                var rotation = t.LocalEulerAngles;
                t.LocalScale = Vector3.Zero;
                t.LocalPosition = position * 10f;
                t.DOLocalMove(position, flyTime).SetDelay(delay).SetEase(Ease.InSine);
                t.DOScale(0.9f, flyTime).SetEase(Ease.InSine).SetDelay(delay).OnComplete(() =>
                    t.DOScale(1.1f, 0.2f).OnComplete(() =>
                    {
                        t.DOScale(1f, 0.2f);
                        EndIntroPart();
                    }));
                t.LocalEulerAngles = new Vector3(Range(random), Range(random), Range(random));
                t.DOLocalRotate(rotation, flyTime).SetDelay(delay).SetEase(Ease.OutBack);
                float done = (k + 1) / (float)order.Count;
                delay = show.linearConstruct ? delay + spread / order.Count : spread * EaseFunctions.Evaluate(Ease.OutCirc, done);
            }
        }
        if (show.isRotateAndScale)
        {
            _startAnimations++;
            var euler = Transform.LocalEulerAngles;
            Transform.LocalScale = new Vector3(0.01f);
            Transform.LocalEulerAngles = euler with { Y = euler.Y + config.RotateAngle() };
            Transform.DOLocalRotate(Vector3.Zero, showTime).SetEase(Ease.InOutSine);
            Transform.DOScale(1f, showTime).SetEase(Ease.OutBack).OnComplete(EndIntroPart);
        }
    }

    private static float Range(Random random) => (float)(random.NextDouble() * 180.0 - 90.0);

    private void EndIntroPart()
    {
        if (_startAnimations > 0) _startAnimations--;
    }

    /// <summary>A tap on one of the stage's pins counts as a move, before the pin moves.</summary>
    public void MoveDone()
    {
        PlayersMoves++;
        OnMoveDone();
        LevelHub?.MoveDone();
    }

    /// <summary>A pin has left the stage (or was taken by the remover booster).</summary>
    public void OnHookMoveOut(HookController hook, bool removedByBooster)
    {
        if (!_hooks.Remove(hook)) return;
        PinEnvironment.For(World).Sounds.Play(PinSound.RIGHT_CLICK, levelRage, ref isReversed);
        levelRage++;
        if (_hooks.Count > 0)
        {
            OnHookRemoved(hook, false, removedByBooster);
            return;
        }
        if (_isComplete) return;
        _isComplete = true;
        OnHookRemoved(hook, true, removedByBooster);
    }

    /// <summary>A pin struck something and slid back: the removal sounds start again at the bottom.</summary>
    public void MovingBlocked()
    {
        levelRage = 0;
        isReversed = false;
    }

    /// <summary>The autosave before each move of a normal level: the stage record with the moves left before it.</summary>
    public void OnPreMove()
    {
        var levels = LevelHub;
        if (levels is not null && !levels.IsNormalLevel) return;
        int moves = (_controller?.CurrentMovesCount ?? 0) + 1;
        PinEnvironment.For(World).StateStore.Save(SavedData, levels?.CurrentLevelNumber ?? 0, moves);
    }

    /// <summary>Up to ⌈count⌉ live pins, picked at random, for the remover booster.</summary>
    public List<HookController> BoosterRemoveGetPins(float count)
    {
        var result = new List<HookController>();
        if (count <= 0f || _hooks.Count == 0) return result;
        var candidates = _hooks.Where(static h => !h.Removed).ToList();
        var random = PinEnvironment.For(World).Random;
        while (candidates.Count > 0)
        {
            int i = random.Next(candidates.Count);
            result.Add(candidates[i]);
            candidates.RemoveAt(i);
            if (result.Count >= count) break;
        }
        return result;
    }

    /// <summary>Up to ⌈count⌉ active ice blocks, the most recently added first.</summary>
    public List<IIceBlock> BoosterRemoveGetIceBlocks(float count)
    {
        var result = new List<IIceBlock>();
        if (count <= 0f || _iceBlocks.Count == 0) return result;
        var candidates = _iceBlocks.Where(static b => b.IsActive).ToList();
        while (count > 0f && candidates.Count > 0)
        {
            result.Add(candidates[^1]);
            candidates.RemoveAt(candidates.Count - 1);
            count -= 1f;
        }
        return result;
    }
}
