using Mazora.Game.Core.Context;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.Wheel;

/// <summary>The wheel's drawing: segments, buttons, the rotator's angle, the blur and the reward screen.</summary>
public interface IFortunaWheelView
{
    void SetVisible(bool visible);

    /// <summary>Segment <paramref name="segment"/> shows <paramref name="reward"/>.</summary>
    /// <summary>Segment <paramref name="segment"/> shows the entry's look with its checked amount.</summary>
    void SetSegment(int segment, FortunaWheelReward reward, int count);

    /// <summary>The free, ad and grey buttons by state (none while spinning), the limit label and the countdown.</summary>
    void SetButtons(FortunaWheelSpinState? state, string limitLabel, string? countdown);

    /// <summary>Shows or hides the "Daily limit" label (hidden while the day's first spin is free, and in debug mode).</summary>
    void SetLimitLabelShown(bool shown);

    /// <summary>The rotator's angle about the screen normal, in degrees (clockwise turns lower it).</summary>
    void SetRotation(float degrees);

    void SetMotionBlur(float alpha);

    /// <summary>The arrow's and body's shake strength, 1 at the start of the run, 0 at its end.</summary>
    void SetShake(float strength);

    /// <summary>The reward-collected screen; <paramref name="claim"/> runs when the player claims it.</summary>
    void ShowRewardCollected(RewardItemConfig.RewardType type, int count, Action claim);

    /// <summary>Starts a rim-light pattern in place of the running one.</summary>
    void SetLights(FortunaWheelLightPattern pattern);

    /// <summary>Holds (or releases) the coin counter's following of the balance while a reward is on its way.</summary>
    void HoldCoinCounter(bool hold);

    /// <summary>The wheel fades out and the claimed reward flies into its counter; <paramref name="done"/> then runs.</summary>
    void PlayClaim(RewardItemConfig.RewardType type, int count, Action done);
}

/// <summary>The wheel's four curves.</summary>
public static class FortunaWheelCurves
{
    public static float MotionBlurIn(float t) => Math.Clamp(t, 0f, 1f);
    public static float MotionBlurOut(float t) => 1f - Math.Clamp(t, 0f, 1f);
    public static float Shake(float t) => 1f - Math.Clamp(t, 0f, 1f);

    /// <summary>The landing's speed factor: 1 − 0.95·t², above 0 up to the end so the landing always ends.</summary>
    public static float Stop(float t) => 1f - 0.95f * t * t;

    /// <summary>The tweens' default ease (out-quad).</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>
/// The fortune wheel: free, ad or locked by the day's spins; a spin runs in timed phases (start, full speed,
/// slowing, braking, landing, centring) onto the drawn segment, grants it, shows it and reopens the wheel.
/// </summary>
public sealed class FortunaWheelScreen
{
    private enum Phase { Idle, Start, Full, Slow, Brake, Land, Pause, Centre, Reward }

    private readonly IFortunaWheelView _view;
    private readonly ClickThrottle _throttle;
    private readonly int _segments;
    private Action? _onClose;
    private Phase _phase = Phase.Idle;
    private float _phaseTime;
    private float _shakeTime;
    private bool _free;
    private float _landTurn;
    private float _landDone;
    private float _centreFrom;
    private float _centreTo;
    private DateTime? _countdownTarget;
    private float _countdownWait;

    private readonly ILevelFlow? _flow;

    /// <summary>A wheel over <paramref name="view"/>; its ads carry the level of <paramref name="flow"/> (the stored one when none).</summary>
    public FortunaWheelScreen(IFortunaWheelView view, int segments, Func<float> sceneTime, ILevelFlow? flow = null)
    {
        _view = view;
        _segments = segments;
        _throttle = new ClickThrottle(sceneTime);
        _flow = flow;
    }

    private int LevelNumber() => (_flow?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;

    public bool IsShown { get; private set; }
    public bool IsSpinning => _phase != Phase.Idle;
    public int DrawnIndex { get; private set; } = -1;

    /// <summary>The rotator's angle in degrees, in [0, 360).</summary>
    public float Angle { get; private set; }

    /// <summary>The landing's offset from the segment's centre, drawn in [−20, 20].</summary>
    public float LandingOffset { get; private set; }

    private static WheelSettings Settings => LiveOpsContext.Current.Settings.Wheel;

    public void Show(Action? onClose = null)
    {
        FortunaWheelUtil.WheelShowed();
        _onClose = onClose;
        IsShown = true;
        _phase = Phase.Idle;
        Angle = 0f;
        _view.SetVisible(true);
        _view.SetRotation(0f);
        _view.SetMotionBlur(0f);
        var rewards = Settings.Rewards;
        for (int i = 0; i < _segments && rewards.Count > 0; i++) _view.SetSegment(i, rewards[i % rewards.Count].Entry, rewards[i % rewards.Count].Count);
        RefreshButtons();
        _view.SetLights(FortunaWheelLightPattern.Intro);
    }

    /// <summary>Buttons, limit label and countdown by the spin state.</summary>
    public void RefreshButtons()
    {
        int collected = FortunaWheelUtil.GetCollectedDailyBonusCount();
        var state = FortunaWheelUtil.GetSpinState(collected);
        // Locked, the countdown aims at the coming midnight, fixed as it starts, and ticks once a second.
        _countdownTarget = state == FortunaWheelSpinState.Locked ? FortunaWheelUtil.NextDayStart(LiveOpsContext.Now) : null;
        _countdownWait = 1f;
        string? countdown = _countdownTarget is { } target ? FortunaWheelUtil.CountdownText(target, LiveOpsContext.Now) : null;
        _view.SetButtons(state, "Daily limit: " + FortunaWheelUtil.GetLimitLabel(collected), countdown);
        _view.SetLimitLabelShown(FortunaWheelUtil.IsLimitLabelShown(collected));
    }

    // Once the target is reached the new day's state shows at once (the free spin again).
    private void TickCountdown(float dt)
    {
        if (!IsShown || _countdownTarget is not { } target) return;
        _countdownWait -= dt;
        if (_countdownWait > 0f) return;
        _countdownWait += 1f;
        if (FortunaWheelUtil.CountdownText(target, LiveOpsContext.Now) is { } text)
            _view.SetButtons(FortunaWheelSpinState.Locked, "Daily limit: " + FortunaWheelUtil.GetLimitLabel(), text);
        else
            RefreshButtons();
    }

    public void Hide()
    {
        if (IsSpinning) return;
        _throttle.Mark();
        IsShown = false;
        _view.SetVisible(false);
        var close = _onClose;
        _onClose = null;
        close?.Invoke();
    }

    public void FreeSpinClick()
    {
        if (!CanSpin(FortunaWheelSpinState.Free) || !_throttle.TryAccept()) return;
        Spin(true);
    }

    public void RewardClick()
    {
        if (!CanSpin(FortunaWheelSpinState.Ad) || !_throttle.TryAccept()) return;
        LiveOpsContext.Current.Game.ShowRewardedAd(AdPlacements.RewardedFortunaWheelSpin, LevelNumber(), success =>
        {
            if (success && IsShown && !IsSpinning) Spin(false);
        });
    }

    private bool CanSpin(FortunaWheelSpinState wanted) => IsShown && !IsSpinning && FortunaWheelUtil.GetSpinState() == wanted;

    private void Spin(bool free)
    {
        _countdownTarget = null;
        FortunaWheelUtil.CountSpin();
        _free = free;
        _view.SetButtons(null, "Daily limit: " + FortunaWheelUtil.GetLimitLabel(), null);
        DrawnIndex = FortunaWheelUtil.DrawRewardIndex();
        LandingOffset = (float)(LiveOpsContext.Current.Random.NextDouble() * 40.0 - 20.0);
        _view.SetLights(FortunaWheelLightPattern.Spin);
        Enter(Phase.Start);
        _shakeTime = 0f;
    }

    /// <summary>The angle of segment <paramref name="segment"/> inside the rotator.</summary>
    public float SegmentAngle(int segment) => 360f * segment / _segments;

    /// <summary>
    /// The clockwise turn that lands on <paramref name="target"/> from <paramref name="current"/>, brought into
    /// (45°, 405°]: never 0 (the landing would divide by it) and never backwards.
    /// </summary>
    public static float LandingTurn(float current, float target)
    {
        float turn = (current - target) % 360f;
        while (turn <= 45f) turn += 360f;
        while (turn > 405f) turn -= 360f;
        return turn;
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }

    private void Rotate(float clockwise)
    {
        Angle = Normalize(Angle - clockwise);
        _view.SetRotation(Angle);
    }

    private static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    public void Tick(float dt)
    {
        if (_phase == Phase.Idle) TickCountdown(dt);
        if (_phase == Phase.Idle || _phase == Phase.Reward) return;
        var config = Settings.Config;
        float v = config.rollingSpeed, vf = Settings.FinishSpeed;
        float t1 = config.rollingTime, t2 = config.finishRollingTime, t3 = config.stopRollingTime;
        _phaseTime += dt;
        if (_phase is Phase.Full or Phase.Slow or Phase.Brake)
        {
            _shakeTime += dt;
            _view.SetShake(FortunaWheelCurves.Shake(Math.Min(1f, _shakeTime / Math.Max(1e-3f, t1 + t2 + t3))));
        }
        switch (_phase)
        {
            case Phase.Start:
            {
                float x = Math.Min(1f, _phaseTime / 0.5f);
                Rotate(v * FortunaWheelCurves.Ease(x) * dt);
                _view.SetMotionBlur(FortunaWheelCurves.MotionBlurIn(x));
                if (_phaseTime >= 0.5f) Enter(Phase.Full);
                break;
            }
            case Phase.Full:
                Rotate(v * dt);
                if (_phaseTime >= t1) Enter(Phase.Slow);
                break;
            case Phase.Slow:
            {
                float x = Math.Min(1f, _phaseTime / Math.Max(1e-3f, t2));
                _view.SetMotionBlur(FortunaWheelCurves.MotionBlurOut(x));
                Rotate(v * (1f - 0.7f * FortunaWheelCurves.Ease(x)) * dt);
                if (_phaseTime >= t2) Enter(Phase.Brake);
                break;
            }
            case Phase.Brake:
            {
                float x = Math.Min(1f, _phaseTime / Math.Max(1e-3f, t3));
                Rotate((0.3f * v + (vf - 0.3f * v) * FortunaWheelCurves.Ease(x)) * dt);
                if (_phaseTime >= t3) StartLanding();
                break;
            }
            case Phase.Land:
            {
                float step = FortunaWheelCurves.Stop(_landDone / _landTurn) * vf * dt;
                bool stop = _landDone + step >= _landTurn;
                if (stop) step = _landTurn - _landDone;
                Rotate(step);
                _landDone += step;
                if (stop)
                {
                    _view.SetShake(0f);
                    _view.SetLights(FortunaWheelLightPattern.Finish);
                    Enter(Phase.Pause);
                }
                break;
            }
            case Phase.Pause:
                if (_phaseTime >= 0.3f)
                {
                    _centreFrom = Angle;
                    // The shortest way to −θ.
                    float delta = Normalize(-SegmentAngle(DrawnIndex) - Angle + 180f) - 180f;
                    _centreTo = Angle + delta;
                    Enter(Phase.Centre);
                }
                break;
            case Phase.Centre:
            {
                float x = Math.Min(1f, _phaseTime / 0.5f);
                float eased = -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
                Angle = Normalize(_centreFrom + (_centreTo - _centreFrom) * eased);
                _view.SetRotation(Angle);
                if (x >= 1f) EndSequence();
                break;
            }
        }
    }

    private void StartLanding()
    {
        int segment = DrawnIndex;
        float target = 360f - SegmentAngle(segment) - LandingOffset;
        _landTurn = LandingTurn(Angle, target);
        _landDone = 0f;
        Enter(Phase.Land);
    }

    private void EndSequence()
    {
        Enter(Phase.Reward);
        var reward = Settings.Rewards[DrawnIndex];
        _view.HoldCoinCounter(true);
        FortunaWheelUtil.CollectDailyBonus(DrawnIndex, _free);
        _view.SetButtons(null, "Daily limit: " + FortunaWheelUtil.GetLimitLabel(), null);
        _view.ShowRewardCollected(reward.Type, reward.Count, () => _view.PlayClaim(reward.Type, reward.Count, () =>
        {
            // Released whatever the reward, so the counter follows the balance again.
            _view.HoldCoinCounter(false);
            _phase = Phase.Idle;
            if (IsShown) Show(_onClose);
        }));
    }
}
