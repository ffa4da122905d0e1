using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.Missions.Screens;

/// <summary>What the opened-safe screen asks of its window.</summary>
public interface ILevelMissionsCompletedView
{
    /// <summary>Empties both icon holders and fades in; calls back when shown.</summary>
    void Open(Action onShown);

    void Close();
    void SetClaim(Action onClaim);

    /// <summary>Adds the next slot: a reward (its icon waiting on the safe at scale 0) or a plus sign.</summary>
    void AddSlot(LevelMissionReward? reward);

    /// <summary>Slot k grows in over the time given; a reward's icon flies from the safe into it.</summary>
    void GrowSlot(int slot, float seconds);
}

/// <summary>
/// The opened safe: the ready mission with the highest position offers its claim here, its rewards laid out
/// from the safe (reward, plus, reward ...). Claim pays once, goes on to the next level in the level scene, and
/// closes. With no ready mission the screen closes again at once.
/// </summary>
public sealed class LevelMissionsCompletedScreen(ILevelMissionsCompletedView view)
{
    public const float RewardGrow = 0.5f;
    public const float PlusGrow = 0.1f;
    public const float SlotStep = 0.1f;
    public const float PlusStart = 0.7f;

    private Sequence? _showSeq;
    private bool _claimed;

    public string SceneName { get; set; } = Core.Modes.Scenes.GAME;

    /// <summary>The level scene's next level after a win; called after a claim there.</summary>
    public Action? StartNextLevel { get; set; }

    public bool IsShown { get; private set; }

    public void Show()
    {
        _showSeq?.Kill();
        IsShown = true;
        view.Open(AfterShown);
    }

    private void AfterShown()
    {
        if (!LevelMissionsLogicUtil.HasClaimReadyMission(out var mission) || mission is null)
        {
            Hide();
            return;
        }
        _claimed = false;
        view.SetClaim(() => Claim(mission));
        var rewards = mission.Rewards;
        int slots = 0;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (i > 0)
            {
                view.AddSlot(null);
                slots++;
            }
            view.AddSlot(rewards[i]);
            slots++;
        }
        var seq = World.Current!.Tweens.Sequence();
        for (int k = 0; k < slots; k++)
        {
            int slot = k;
            if (k % 2 == 0) seq.InsertCallback(k * SlotStep, () => view.GrowSlot(slot, RewardGrow));
            else seq.InsertCallback(PlusStart + k * SlotStep, () => view.GrowSlot(slot, PlusGrow));
        }
        _showSeq = seq;
    }

    private void Claim(LevelMissionData mission)
    {
        // One press pays: the button stays live while the screen fades out.
        if (_claimed) return;
        _claimed = true;
        LevelMissionsLogicUtil.MissionClaimReward(mission, LevelMissionsLogicUtil.RewardPlace.LevelMissionCompletedScreen);
        if (SceneName == Core.Modes.Scenes.GAME) StartNextLevel?.Invoke();
        Hide();
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        _showSeq?.Kill();
        view.Close();
    }
}

/// <summary>The opened safe's window: the safe, the reward slots in a row, the flying icons and claim.</summary>
public sealed class LevelMissionsCompletedView : BaseScreen, ILevelMissionsCompletedView
{
    public const float RewardSize = 177f;
    public const float PlusSize = 40f;
    public const float Spacing = 22f;

    internal TextButtonController _claimButton = null!;
    internal RectTransform _safeRoot = null!;
    internal RectTransform _rewardsRoot = null!;
    internal RectTransform _rewardsRoot1 = null!;
    private readonly List<(RectTransform Slot, RectTransform? Icon)> _slots = [];
    private Action? _onClaim;

    public static LevelMissionsCompletedView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<LevelMissionsCompletedView>(parent, "LevelMissionsCompletedScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1100f));
        LiveOpsUi.Title(card, "Safe Opened!", UiFactory.Green);
        var text = UiFactory.Label(card, "Text", "Your mission is done: claim its prizes!", 52f, UiFactory.Navy);
        text.RectTransform.At(0f, 330f, 900f, 120f);
        view._safeRoot = LevelMissionRewardItem.Safe(card, 300f);
        view._safeRoot.AnchoredPosition = new Vector2(0f, 110f);
        view._rewardsRoot = RectTransform.Create("Rewards", card).At(0f, -170f, 900f, RewardSize);
        view._rewardsRoot1 = RectTransform.Create("FlyingRewards", card).At(0f, 0f, 0f, 0f);
        view._claimButton = UiFactory.GameButton<TextButtonController>(card, "ClaimButton", UiFactory.Amber, "Claim", fontSize: 64f);
        view._claimButton.RectTransform().At(0f, -400f, 480f, 150f);
        return UiFactory.Ready(view);
    }

    protected override void OnEnable() => _claimButton.onButtonClicked += OnClaim;
    protected override void OnDisable() => _claimButton.onButtonClicked -= OnClaim;
    private void OnClaim() => _onClaim?.Invoke();

    public void Open(Action onShown)
    {
        World.Tweens.Kill(this);
        foreach (var child in _rewardsRoot.Children.ToArray()) child.Object.Destroy();
        foreach (var child in _rewardsRoot1.Children.ToArray()) child.Object.Destroy();
        _slots.Clear();
        _onClaim = null;
        Show(false, onShown);
    }

    public void Close() => Hide(false);

    public void SetClaim(Action onClaim) => _onClaim = onClaim;

    public void AddSlot(LevelMissionReward? reward)
    {
        float size = reward is null ? PlusSize : RewardSize;
        var slot = RectTransform.Create(reward is null ? "Plus" : $"Reward {_slots.Count / 2}", _rewardsRoot).At(0f, 0f, size, size);
        slot.LocalScale = Vector3.Zero;
        RectTransform? icon = null;
        if (reward is null) LevelMissionRewardItem.Plus(slot, PlusSize).Stretch();
        else
        {
            icon = LevelMissionRewardItem.Create(_rewardsRoot1, reward);
            icon.Position = _safeRoot.Position;
            icon.LocalScale = Vector3.Zero;
        }
        _slots.Add((slot, icon));
        // The row stays centred as slots are added: reward, plus, reward ... with the group's spacing.
        float width = _slots.Sum(s => s.Slot.SizeDelta.X) + Spacing * (_slots.Count - 1);
        float x = -width / 2f;
        foreach (var (s, _) in _slots)
        {
            s.AnchoredPosition = new Vector2(x + s.SizeDelta.X / 2f, 0f);
            x += s.SizeDelta.X + Spacing;
        }
    }

    public void GrowSlot(int slot, float seconds)
    {
        var (s, icon) = _slots[slot];
        var tweens = World.Tweens;
        if (icon is null)
        {
            tweens.To(() => s.LocalScale.X, t => s.LocalScale = new Vector3(t), 1f, seconds)
                .SetEase(Ease.OutQuad).SetTarget(this).SetLink(Object);
            return;
        }
        var from = _safeRoot.Position;
        float progress = 0f;
        tweens.To(() => progress, t =>
            {
                progress = t;
                s.LocalScale = new Vector3(EaseFunctions.Evaluate(Ease.OutQuad, t));
                icon.LocalScale = new Vector3(EaseFunctions.Evaluate(Ease.OutBack, t));
                var to = s.Position;
                var p = from + EaseFunctions.Evaluate(Ease.InBack, t) * (to - from);
                icon.Position = p with { Z = 0f };
            }, 1f, seconds)
            .SetEase(Ease.Linear).SetTarget(this).SetLink(Object)
            .OnComplete(() =>
            {
                icon.SetParent(s, false);
                icon.LocalScale = Vector3.One;
                icon.AnchoredPosition = Vector2.Zero;
                icon.DOPunchScale(new Vector3(-0.1f), 0.07f, 3, 1f).SetLink(icon.Object);
            });
    }
}
