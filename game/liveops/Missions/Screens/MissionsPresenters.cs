using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.LiveOps.Missions.Screens;

/// <summary>The texts the missions screens show.</summary>
public static class LevelMissionTexts
{
    public static string Target(LevelMissionData m) => m.LevelMissionType switch
    {
        LevelMissionType.Pins => string.Format(CultureInfo.InvariantCulture, "Remove {0} {1}", m.TargetCount, m.TargetCount < 2 ? "Pin" : "Pins"),
        LevelMissionType.Levels => string.Format(CultureInfo.InvariantCulture, "Complete {0} {1}", m.TargetCount, m.TargetCount < 2 ? "level" : "levels"),
        _ => "",
    };

    public static string Welcome(LevelMissionData m) => m.LevelMissionType switch
    {
        LevelMissionType.Pins => string.Format(CultureInfo.InvariantCulture, "Pull out <color=#FFDA31>{0} PINS</color> to open the safe!", m.TargetCount),
        LevelMissionType.Levels => string.Format(CultureInfo.InvariantCulture, "Complete <color=#FFDA31>{0} LEVELS</color> to open the safe!", m.TargetCount),
        _ => "",
    };

    public static string Counter(LevelMissionData m) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m.CompletedCount, m.TargetCount);

    public static float Fill(LevelMissionData m) => m.TargetCount > 0 ? Math.Clamp((float)m.CompletedCount / m.TargetCount, 0f, 1f) : 0f;

    /// <summary>A reward icon's label: minutes of endless life, or the plain count.</summary>
    public static string RewardLabel(LevelMissionReward r) =>
        r.Reward == RewardType.lifesEndless
            ? string.Format(CultureInfo.InvariantCulture, "{0} min", r.count)
            : r.count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The list's layout rules: the spacer above the rows and the scroll that only ever moves down.</summary>
public static class LevelMissionsListLayout
{
    public const float RowStep = 237f;
    public const float SpacerBase = 332.84f;

    /// <summary>The index of the last available mission, or 0 when none is.</summary>
    public static int FocusIndex(IReadOnlyList<LevelMissionData> missions)
    {
        int a = -1;
        for (int i = 0; i < missions.Count; i++) if (missions[i].LevelMissionItemState == LevelMissionItemState.Available) a = i;
        return Math.Max(0, a);
    }

    /// <summary>The spacer's height when the focus row would sit too low; null for none.</summary>
    public static float? SpacerHeight(int count, int focus) =>
        focus + 2 >= count && count > 0 ? SpacerBase - RowStep * (count - focus - 1) : null;

    /// <summary>The scroll position after aiming at a point: never above the current one.</summary>
    public static float Scroll(float current, float targetY, float contentHeight, float viewportHeight, float offset, float normal)
    {
        float wanted = contentHeight == viewportHeight
            ? 0f
            : Math.Clamp((offset - targetY + viewportHeight * normal - contentHeight) / (viewportHeight - contentHeight), 0f, 1f);
        return MathF.Min(current, wanted);
    }
}

/// <summary>What a list row calls back: claim, play, its unfolding reward panel and a touch on it.</summary>
public sealed record LevelMissionRowCallbacks(
    Action OnClaim,
    Action OnPlay,
    Action<RectTransform?, double> OnHintAnimate,
    Action OnPointerDown);

/// <summary>What the list presenter asks of its window.</summary>
public interface ILevelMissionsListView
{
    void Open(Action? callback);
    void Close(Action? callback);
    void SetTimer(string text);

    /// <summary>Removes every row and the spacer.</summary>
    void ClearRows();

    /// <summary>Adds a row at the top of the list showing the mission, with its callbacks.</summary>
    void AddRowOnTop(LevelMissionData mission, LevelMissionRowCallbacks callbacks);

    /// <summary>Re-initialises row i (in mission order), its listeners replaced.</summary>
    void InitRow(int index, LevelMissionData mission, LevelMissionRowCallbacks callbacks);

    void AddSpacerOnTop(float height);

    /// <summary>Scrolls to the top, then toward row i's bottom mark.</summary>
    void ScrollTo(int index);

    /// <summary>Scrolls toward a point of the list (only ever downward); a missing target counts as 0.</summary>
    void ScrollToward(RectTransform? target, float offset, float normal);
}

/// <summary>
/// The day's missions as a list (last mission on top), with the time left; claim pays and hands over to the
/// fly-in, play goes to the level (lobby) or closes (level scene).
/// </summary>
public sealed class LevelMissionsScreen(ILevelMissionsListView view)
{
    public string SceneName { get; set; } = Core.Modes.Scenes.GAME;

    /// <summary>The fly-in of a claim's rewards.</summary>
    public LevelMissionClaimRewardsGameScreen? FlyIn { get; set; }

    /// <summary>Shows the information screen (animated); the list's info button.</summary>
    public Action? ShowInfo { get; set; }

    /// <summary>Scaled game time, for the touches that stop the list following a reward panel.</summary>
    private static double Now() => World.Current?.Time.TimeSinceStart ?? 0d;

    private double _lastTimeClick;

    public bool IsShown { get; private set; }

    /// <summary>Rows in mission order, as built.</summary>
    public int RowCount { get; private set; }

    public void Show(Action? callback = null)
    {
        if (LevelMissionsLogicUtil.IsStartedAndAvailable())
        {
            IsShown = true;
            view.Open(callback);
        }
        InitItems();
    }

    public void InitItems()
    {
        view.ClearRows();
        LevelMissionsLogicUtil.UpdateMissions();
        var missions = LevelMissionsLogicUtil.GetMissions();
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            view.AddRowOnTop(m, Callbacks(m));
        }
        RowCount = missions.Count;
        if (missions.Count == 0) return;
        int focus = LevelMissionsListLayout.FocusIndex(missions);
        bool anyAvailable = missions.Any(m => m.LevelMissionItemState == LevelMissionItemState.Available);
        if (LevelMissionsListLayout.SpacerHeight(missions.Count, focus) is { } h) view.AddSpacerOnTop(h);
        view.ScrollTo(anyAvailable ? focus : missions.Count - 1);
    }

    public void UpdateItems()
    {
        LevelMissionsLogicUtil.UpdateMissions();
        var missions = LevelMissionsLogicUtil.GetMissions();
        for (int i = 0; i < missions.Count && i < RowCount; i++)
        {
            var m = missions[i];
            view.InitRow(i, m, Callbacks(m));
        }
    }

    private LevelMissionRowCallbacks Callbacks(LevelMissionData m) => new(() => Claim(m), OnItemPlayClick, OnHintAnimate, OnPointerDown);

    public void OnInfoClick() => ShowInfo?.Invoke();

    /// <summary>A touch on the list or a row: from now on an unfolding panel started earlier is not followed.</summary>
    public void OnPointerDown() => _lastTimeClick = Now();

    /// <summary>A reward panel unfolding since <paramref name="startAnimationTime"/>: the list follows its bottom.</summary>
    public void OnHintAnimate(RectTransform? hintRectTransform, double startAnimationTime)
    {
        if (startAnimationTime < _lastTimeClick) return;
        view.ScrollToward(hintRectTransform, 0f, 0f);
    }

    private void Claim(LevelMissionData mission)
    {
        if (!LevelMissionsLogicUtil.MissionClaimReward(mission, LevelMissionsLogicUtil.RewardPlace.LevelMissionItemScreen)) return;
        OnItemClaimClick(mission.Rewards);
    }

    public void OnItemClaimClick(IReadOnlyList<LevelMissionReward> rewards)
    {
        FlyIn?.ShowForced();
        Hide(() => FlyIn?.Show(rewards));
        UpdateItems();
    }

    public void OnItemPlayClick()
    {
        if (SceneName == Core.Modes.Scenes.LOBBY && LiveOpsContext.Current.GameData is { } data) data.GoToGameMode(new NormalMode(data));
        else Hide();
    }

    public void OnTimerChecked(TimerInfo tick)
    {
        view.SetTimer(tick.timeString);
        if (!tick.enable) Hide();
    }

    public void Hide(Action? callback = null)
    {
        if (!IsShown)
        {
            callback?.Invoke();
            return;
        }
        IsShown = false;
        view.Close(callback);
    }
}

/// <summary>What the fly-in presenter asks of its window.</summary>
public interface ILevelMissionsFlyInView
{
    void Open(int rockets, int hints);
    void Close();
    void SetBoosterLabel(RewardType kind, int count);

    /// <summary>Booster icon h of the kind starts its 0.6 s flight to its counter.</summary>
    void FlyBooster(RewardType kind, int h);

    /// <summary>The booster's counter takes an icon (a small punch).</summary>
    void Land(RewardType kind);

    /// <summary>Plays the coin collect, the counter counting from <paramref name="from"/> to the balance.</summary>
    void PlayCoins(int from);

    /// <summary>The coin counter shows this until its collect plays.</summary>
    void ShowCoins(int value);
}

/// <summary>
/// The fly-in after a claim: the rewards (already paid) play one after another in list order; booster icons
/// fly one by one every 0.15 s and step their counter as each lands 0.6 s after it leaves; coins fly last
/// in the default list. Rewards of other kinds, or of no boosters, add nothing.
/// </summary>
public sealed class LevelMissionClaimRewardsGameScreen(ILevelMissionsFlyInView view)
{
    public const float BoosterStep = 0.15f;
    public const float BoosterFlight = 0.6f;
    public const float LandPunch = 0.1f;
    /// <summary>The coin counter's collect fly lasts about this long.</summary>
    public const float CoinsPartSeconds = 1.65f;

    private Sequence? _showCollectSeq;

    private static int Rockets() => Play.Boosters.BoosterRemoverUtil.GetBoosterCount();
    private static int Hints() => Play.Boosters.BoosterHintUtil.GetBoosterCount();
    private static int Coins() => LiveOpsContext.Current.GameData?.SoftCcyAmount ?? 0;

    public bool IsShown { get; private set; }

    public void ShowForced()
    {
        _showCollectSeq?.Kill();
        IsShown = true;
        view.Open(Rockets(), Hints());
    }

    /// <summary>The length of one booster part of n icons (0 for none).</summary>
    public static float BoosterPartSeconds(int n) => n <= 0 ? 0f : (n - 1) * BoosterStep + BoosterFlight + LandPunch;

    public void Show(IReadOnlyList<LevelMissionReward> rewards)
    {
        _showCollectSeq?.Kill();
        var seq = World.Current!.Tweens.Sequence();
        float at = 0f;
        foreach (var reward in rewards)
        {
            var kind = reward.Reward;
            int n = reward.count;
            switch (kind)
            {
                case RewardType.coins:
                {
                    float start = at;
                    int from = Coins() - n;
                    // The counter waits at the balance before the claim until its coins arrive.
                    view.ShowCoins(from);
                    seq.InsertCallback(start, () => view.PlayCoins(from));
                    at += CoinsPartSeconds;
                    break;
                }
                case RewardType.boostHint or RewardType.boostRocket when n > 0:
                {
                    int s = (kind == RewardType.boostHint ? Hints() : Rockets()) - n;
                    float start = at;
                    // Every booster label drops to its count before the claim as the fly-in starts.
                    view.SetBoosterLabel(kind, s);
                    for (int h = 0; h < n; h++)
                    {
                        int step = h;
                        seq.InsertCallback(start + h * BoosterStep, () => view.FlyBooster(kind, step));
                        seq.InsertCallback(start + h * BoosterStep + BoosterFlight, () =>
                        {
                            view.SetBoosterLabel(kind, s + step + 1);
                            view.Land(kind);
                        });
                    }
                    at += BoosterPartSeconds(n);
                    break;
                }
            }
        }
        // The sequence lasts to the end of its last part (the coin fly runs on after its callback), then hides.
        seq.InsertCallback(at, static () => { });
        seq.OnComplete(() =>
        {
            IsShown = false;
            view.Close();
        });
        _showCollectSeq = seq;
    }
}

/// <summary>What the in-level missions button asks of its window.</summary>
public interface ILevelMissionsButtonView
{
    /// <summary>On or off; animated over 0.3 s unless told at once.</summary>
    void SetShown(bool shown, bool atOnce);

    /// <summary>The progress text (or none) and the button's height.</summary>
    void SetTarget(string? text, float height);

    void SetMarks(LevelMissionsGameButtonMarkType mark);
}

/// <summary>The in-level missions button: the current mission's progress and a mark, changing only on a change.</summary>
public sealed class LevelMissionsGameButton(ILevelMissionsButtonView view)
{
    public const float HeightWithTarget = 172.5f;
    public const float HeightWithoutTarget = 120f;

    private bool? _isStartedAndAvailable;
    private LevelMissionsGameButtonState? _state;
    private string? _targetText;

    public Action? OpenLevelMissionsScreen { get; set; }

    public void Init(Action openLevelMissionsScreen)
    {
        OpenLevelMissionsScreen = openLevelMissionsScreen;
        UpdateVisual();
    }

    public void OnClick()
    {
        if (LevelMissionsLogicUtil.IsStartedAndAvailable()) OpenLevelMissionsScreen?.Invoke();
    }

    public void UpdateVisual()
    {
        if (LevelMissionsLogicUtil.HasAvailableMission(out var m) && m != null) _targetText = LevelMissionTexts.Counter(m);
        CheckTurn(true);
        CheckState(false, force: true);
    }

    public void OnTimerChecked(TimerInfo _) => CheckTurn(false);

    public void OnButtonStateUpdated()
    {
        if (LevelMissionsLogicUtil.HasAvailableMission(out var m) && m != null) _targetText = LevelMissionTexts.Counter(m);
        CheckTurn(false);
        CheckState(false);
    }

    public void CheckTurn(bool force)
    {
        bool a = LevelMissionsLogicUtil.IsStartedAndAvailable();
        if (_isStartedAndAvailable == a) return;
        bool first = _isStartedAndAvailable == null;
        _isStartedAndAvailable = a;
        view.SetShown(a, atOnce: first || force);
    }

    private void CheckState(bool _, bool force = false)
    {
        var state = LevelMissionsLogicUtil.GetGameButtonState();
        if (!force && _state == state) return;
        _state = state;
        view.SetTarget(state.hasTarget ? _targetText : null, state.hasTarget ? HeightWithTarget : HeightWithoutTarget);
        view.SetMarks(state.markType);
    }
}

/// <summary>What the welcome screen asks of its window.</summary>
public interface ILevelMissionsWelcomeView
{
    /// <summary>Fades in with every part off and no reward icons; calls back when shown.</summary>
    void Open(Action onShown);

    void Close(Action onHidden);
    void SetTarget(string text);

    /// <summary>Adds reward icon i (and the plus sign after it unless last), both off at scale 0.</summary>
    void AddReward(LevelMissionReward reward, bool plusAfter);

    /// <summary>A part turns on and grows to full size over 0.3 s.</summary>
    void Grow(WelcomePart part, int index = 0);
}

public enum WelcomePart { Target, Safe, Heading, Reward, Plus, StartButton }

/// <summary>
/// The missions welcome of the level scene's start chain: the day's first mission, its rewards, and a start
/// button that records the start. It closes itself when the day's missions already run.
/// </summary>
public sealed class LevelMissionsIntroGameScreen(ILevelMissionsWelcomeView view)
{
    private Sequence? _showSeq;
    private bool _hiding;

    /// <summary>What follows the screen's close: the level itself (the chain does not run again).</summary>
    public Action? OnClosed { get; set; }

    public bool IsShown { get; private set; }

    public void Show()
    {
        _showSeq?.Kill();
        IsShown = true;
        _hiding = false;
        view.Open(AfterShown);
    }

    private void AfterShown()
    {
        if (LevelMissionsLogicUtil.IsStartedAndAvailable())
        {
            Hide();
            return;
        }
        var mission = LevelMissionsLogicUtil.GetWelcomeScreenFirstMissionData();
        if (mission == null)
        {
            Hide();
            return;
        }
        view.SetTarget(LevelMissionTexts.Welcome(mission));
        var seq = World.Current!.Tweens.Sequence();
        seq.InsertCallback(0f, () => view.Grow(WelcomePart.Target));
        seq.InsertCallback(0.1f, () => view.Grow(WelcomePart.Safe));
        seq.InsertCallback(0.2f, () => view.Grow(WelcomePart.Heading));
        var rewards = mission.Rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            int index = i;
            view.AddReward(rewards[i], i < rewards.Count - 1);
            seq.InsertCallback(0.3f + 0.1f * i, () => view.Grow(WelcomePart.Reward, index));
            if (i < rewards.Count - 1) seq.InsertCallback(0.35f + 0.1f * i, () => view.Grow(WelcomePart.Plus, index));
        }
        seq.InsertCallback(0.35f + 0.1f * rewards.Count, () => view.Grow(WelcomePart.StartButton));
        _showSeq = seq;
    }

    public void OnStartClick()
    {
        if (!IsShown || _hiding) return;
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        Hide();
    }

    public void Hide()
    {
        if (!IsShown || _hiding) return;
        _hiding = true;
        _showSeq?.Kill();
        view.Close(() =>
        {
            IsShown = false;
            OnClosed?.Invoke();
        });
    }
}
