/*
 * Builds and animates the windows, list rows and buttons of the level missions in code, and passes
 * the player's input on to presenters or row callbacks. A static Create method lays out the
 * widgets and fills the view's fields; after that the presenter side opens the view, feeds it
 * texts, rewards and rows, and asks for animations. Clicks go the other way, through a nullable
 * Presenter or, for a list row, the callbacks given to Init. In the list, a row that changes
 * height triggers a new layout of the whole list, and the scroll position is then worked out from
 * the fresh positions. The reward icon and the safe are shared pieces which the welcome, the rows,
 * the in-level button and the introduction put into their own parents.
 */
using Mazora.Game.UI.Art;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.LiveOps.Missions.Screens;

/// <summary>A reward's icon: a picture per reward type and its count.</summary>
public static class LevelMissionRewardItem
{
    private static (Sprite Sprite, Color Color) Look(RewardType type) => (RewardIcons.For(type), RewardIcons.Tint(type));

    /// <summary>
    /// Everything inside scales with size, so the same icon serves at 177 in the welcome and the
    /// hint panel and at 90 in a row's card. The layouts that place icons side by side carry the
    /// 177 as their own constant, so a new default here needs the same change there.
    /// </summary>
    public static RectTransform Create(RectTransform parent, LevelMissionReward reward, float size = 177f)
    {
        var root = RectTransform.Create("Reward", parent).At(0f, 0f, size, size);
        var back = UiFactory.Image(root, "Back", Color.FromHex("#E9F1FB"));
        back.CornerRadius = size * 0.2f;
        // The back takes no pointer, so a touch on it can reach what lies behind, such as a row's
        // click detector.
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        var (sprite, color) = Look(reward.Reward);
        // The 0.3 inset equals the height of the count strip below, so picture and number do not
        // overlap: at size 177 the strip takes 53.1.
        UiFactory.Icon(root, "Icon", sprite, color).RectTransform.Stretch(size * 0.15f, size * 0.15f, size * 0.1f, size * 0.3f);
        // A reward of type None gets its picture but no count label.
        if (reward.Reward != RewardType.None)
        {
            var count = UiFactory.Label(root, "Count", LevelMissionTexts.RewardLabel(reward), size * 0.24f, UiFactory.Navy);
            count.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 4f), new(0f, size * 0.3f));
        }
        return root;
    }

    /// <summary>
    /// The size sets the box's width, while font and height are 1.6 times that: 40 gives a 40 by 64
    /// box, 22 gives 22 by 35.2.
    /// </summary>
    public static RectTransform Plus(RectTransform parent, float size = 40f)
    {
        var plus = UiFactory.Label(parent, "Plus", "+", size * 1.6f, UiFactory.Navy);
        // the box is as tall as the glyph's line, so the sign stays inside the row it sits in
        plus.RectTransform.At(0f, 0f, size, size * 1.6f);
        return plus.RectTransform;
    }

    /// <summary>A safe drawn in code: a steel box with a dial.</summary>
    public static RectTransform Safe(RectTransform parent, float size)
    {
        var safe = UiFactory.Image(parent, "Safe", Color.FromHex("#7E8FAD"));
        safe.CornerRadius = size * 0.12f;
        // Box, door and dial all refuse the pointer, because the safe is also laid over the open
        // button of the in-level view, and the press has to reach that button.
        safe.RaycastTarget = false;
        safe.RectTransform.At(0f, 0f, size, size);
        var door = UiFactory.Image(safe.RectTransform, "Door", Color.FromHex("#9AA5BD"));
        door.CornerRadius = size * 0.08f;
        door.RaycastTarget = false;
        door.RectTransform.Stretch(size * 0.1f, size * 0.1f, size * 0.1f, size * 0.1f);
        var dial = UiFactory.Image(safe.RectTransform, "Dial", Color.FromHex("#333B66"));
        dial.CornerRadius = size * 0.14f;
        dial.RaycastTarget = false;
        dial.RectTransform.At(0f, 0f, size * 0.28f, size * 0.28f);
        UiFactory.Icon(safe.RectTransform, "Lock", UiSprites.Lock, UiFactory.Gold).RectTransform.At(size * 0.3f, 0f, size * 0.18f, size * 0.18f);
        return safe.RectTransform;
    }
}

/// <summary>The welcome of the level scene: the first mission, its rewards beside the safe, and start.</summary>
public sealed class LevelMissionsIntroGameView : BaseScreen, ILevelMissionsWelcomeView
{
    internal TextLabel _targetText = null!;
    internal RectTransform _safeRoot = null!;
    internal TextLabel _rewardText = null!;
    internal RectTransform _rewardsRoot = null!;
    internal TextButtonController _startButton = null!;
    /// <summary>
    /// Rewards and pluses run in parallel: plus i stands between reward i and reward i + 1. Grow
    /// picks from both lists by index, and Open empties them.
    /// </summary>
    private readonly List<RectTransform> _rewards = [];
    private readonly List<RectTransform> _pluses = [];

    public LevelMissionsIntroGameScreen? Presenter { get; set; }

    public static LevelMissionsIntroGameView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<LevelMissionsIntroGameView>(parent, "LevelMissionsIntroGameScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1200f));
        LiveOpsUi.Title(card, "Level Missions", UiFactory.Blue);
        view._targetText = UiFactory.Label(card, "Target", "", 56f, UiFactory.Navy);
        // Rich text is on, so markup in the string given to SetTarget is rendered as formatting.
        view._targetText.RichText = true;
        view._targetText.RectTransform.At(0f, 390f, 900f, 150f);
        view._safeRoot = LevelMissionRewardItem.Safe(card, 320f);
        view._safeRoot.AnchoredPosition = new Vector2(0f, 110f);
        view._rewardText = UiFactory.Label(card, "RewardsHeading", "Rewards", 54f, UiFactory.Amber);
        view._rewardText.RectTransform.At(0f, -120f, 600f, 80f);
        view._rewardsRoot = RectTransform.Create("Rewards", card).At(0f, -260f, 900f, 180f);
        view._startButton = UiFactory.GameButton<TextButtonController>(card, "StartButton", UiFactory.Green, "Start", UiSprites.Play, 64f);
        view._startButton.RectTransform().At(0f, -460f, 480f, 150f);
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// Added on enable and removed on disable, so switching the view off and on again does not make
    /// one click start twice.
    /// </summary>
    protected override void OnEnable() => _startButton.onButtonClicked += OnStart;
    protected override void OnDisable() => _startButton.onButtonClicked -= OnStart;
    private void OnStart() => Presenter?.OnStartClick();

    /// <summary>
    /// Returns the screen to its blank state before showing it: the parts are hidden and the old
    /// rewards dropped. SetTarget can come before or after, but AddReward has to follow Open, which
    /// would otherwise clear what was added, and Grow has to follow AddReward.
    /// </summary>
    public void Open(Action onShown)
    {
        // Grow marks its tweens with this view as target, so this stops a growth left over from an
        // earlier opening before the parts are hidden.
        World.Tweens.Kill(this);
        _targetText.Object.SetActive(false);
        _safeRoot.Object.SetActive(false);
        _rewardText.Object.SetActive(false);
        _startButton.Object.SetActive(false);
        // Loops over a copy, because destroying a child can change the collection being walked.
        foreach (var child in _rewardsRoot.Children.ToArray()) child.Object.Destroy();
        _rewards.Clear();
        _pluses.Clear();
        Show(false, onShown);
    }

    public void Close(Action onHidden) => Hide(false, onHidden);

    public void SetTarget(string text) => _targetText.Text = text;

    /// <summary>
    /// Adds one hidden icon and, if asked, the hidden plus after it, then places all of them again,
    /// since each new reward moves the centre. Pass plusAfter as true for every reward but the
    /// last, or the pluses no longer match the gaps.
    /// </summary>
    public void AddReward(LevelMissionReward reward, bool plusAfter)
    {
        var icon = LevelMissionRewardItem.Create(_rewardsRoot, reward);
        icon.Object.SetActive(false);
        _rewards.Add(icon);
        if (plusAfter)
        {
            var plus = LevelMissionRewardItem.Plus(_rewardsRoot, 22f);
            plus.Object.SetActive(false);
            _pluses.Add(plus);
        }
        // Lay out reward, plus, reward ... centred.
        int n = _rewards.Count;
        // Icons are 177 wide with gaps of 60, a step of 237. Two rewards give a width of 414, with
        // icons at -118.5 and 118.5 and the plus at 0; three give 651, with icons at -237, 0 and
        // 237 and pluses at -118.5 and 118.5.
        float width = n * 177f + (n - 1) * 60f;
        for (int i = 0; i < n; i++)
        {
            float x = -width / 2f + 88.5f + i * 237f;
            _rewards[i].AnchoredPosition = new Vector2(x, 0f);
            if (i < _pluses.Count) _pluses[i].AnchoredPosition = new Vector2(x + 118.5f, 0f);
        }
    }

    /// <summary>
    /// Shows one hidden part by growing it from nothing. The index counts only for Reward and Plus
    /// and has to name an item already added, otherwise the list access throws. A part not named in
    /// the switch falls through to the start button.
    /// </summary>
    public void Grow(WelcomePart part, int index = 0)
    {
        Transform t = part switch
        {
            WelcomePart.Target => _targetText.Transform,
            WelcomePart.Safe => _safeRoot,
            WelcomePart.Heading => _rewardText.Transform,
            WelcomePart.Reward => _rewards[index],
            WelcomePart.Plus => _pluses[index],
            _ => _startButton.Transform,
        };
        t.Object.SetActive(true);
        // Set to zero before the tween starts, so the part does not flash at full size and a
        // repeated call begins from nothing again.
        t.LocalScale = Vector3.Zero;
        // OutBack swells slightly past full size before settling. The target lets Open stop the
        // tween, and the link ties its life to the view's object.
        t.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(this).SetLink(Object);
    }
}

/// <summary>
/// One row of the missions list with its locked, available, claim and completed looks. An available row's two
/// reward-info buttons unfold a panel of its rewards under it for a moment; the list follows the panel's bottom
/// until the player touches the list.
/// </summary>
public sealed class LevelMissionItem : Component
{
    /// <summary>
    /// Height of the card alone, and of the row's root, which stays the same when the panel
    /// unfolds; CurrentHeight adds the panel.
    /// </summary>
    public const float Height = 237f;
    /// <summary>
    /// The panel starts and ends at this height; 24 of its 32 lie above the card's lower edge, so
    /// only 8 stick out below it.
    /// </summary>
    public const float HintClosedHeight = 32f;
    /// <summary>
    /// Tall enough for the icons: they are 177 high and centred 160 below the panel's top, so they
    /// span 71.5 to 248.5 of the 314.
    /// </summary>
    public const float HintOpenHeight = 314f;
    /// <summary>
    /// Used for both unfolding and folding, so one showing lasts 0.4 + 1.2 + 0.4 = 2.
    /// </summary>
    public const float HintUnfold = 0.4f;
    public const float HintHold = 1.2f;

    internal Image _back = null!;
    internal TextLabel _targetText = null!, _counterText = null!;
    internal Image _progressFill = null!;
    internal TextButtonController _playButton = null!, _claimButton = null!;
    internal Image _completedMark = null!, _lock = null!;
    internal RectTransform _rewards = null!;
    internal RectTransform _bottomRectTransform = null!;
    internal DefaultButtonController _rewardInfoButton0 = null!, _rewardInfoButton1 = null!;
    internal RectTransform _rewardsHintRectTransform = null!, _rewardsHintBottomPoint = null!, _rewardsHintRoot = null!;
    internal ClickDetector[] _clickDetectors = [];

    /// <summary>
    /// The hint animation last started. It is kept so that a new tap or a new Init can stop it
    /// before touching the panel.
    /// </summary>
    private Sequence? _showRewardsHintSeq;
    private LevelMissionData? _levelMissionData;
    private LevelMissionRowCallbacks? _callbacks;

    /// <summary>Raised while the row's height changes (its reward panel unfolds or folds).</summary>
    public Action? HeightChanged { get; set; }

    /// <summary>
    /// A strip of no height on the card's lower edge. It belongs to the card and not to the panel,
    /// so scrolling to it gives the same place in the row whether the panel is open or closed.
    /// </summary>
    public RectTransform BottomRectTransform => _bottomRectTransform;

    /// <summary>The row's height with its reward panel as it stands now.</summary>
    public float CurrentHeight => Height + (_rewardsHintRectTransform.Object.ActiveSelf ? _rewardsHintRectTransform.SizeDelta.Y : 0f);

    /// <summary>
    /// Builds the widgets for every state at once, several of them in the same place; the row is
    /// not usable until Init picks the ones to show and attaches the button listeners.
    /// </summary>
    public static LevelMissionItem Create(RectTransform parent)
    {
        var root = RectTransform.Create("MissionItem", parent);
        root.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, Height));
        // Built inactive, so the row wakes (and listens to its touch detectors) with its fields set.
        root.Object.SetActive(false);
        var item = root.Object.AddComponent<LevelMissionItem>();
        // The panel hangs under the card and is drawn first, so the card covers its top edge.
        item._rewardsHintRectTransform = RectTransform.Create("RewardsHint", root);
        // The top edge is pinned 24 above the card's bottom, so the panel grows downwards. Fully
        // open it ends at 213 + 314 = 527, while CurrentHeight reports 237 + 314 = 551, which
        // leaves a gap of 24 before the next row.
        item._rewardsHintRectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -Height + 24f), new(860f, HintClosedHeight));
        var hintBack = UiFactory.Image(item._rewardsHintRectTransform, "Back", Color.FromHex("#C9D6EA"));
        hintBack.CornerRadius = 26f;
        hintBack.RectTransform.Stretch();
        // Clips the icons to the panel's present height, so they are uncovered as it unfolds.
        item._rewardsHintRectTransform.Object.AddComponent<Mask>();
        item._rewardsHintRoot = RectTransform.Create("Rewards", item._rewardsHintRectTransform);
        // Anchored to the panel's top, so the icons stand still while the bottom edge moves past
        // them.
        item._rewardsHintRoot.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -160f), new(820f, 177f));
        item._rewardsHintBottomPoint = RectTransform.Create("BottomPoint", item._rewardsHintRectTransform);
        // Anchored to the panel's bottom edge, so it travels with the height tween; this is the
        // point handed to OnHintAnimate for the list to follow.
        item._rewardsHintBottomPoint.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        item._rewardsHintRectTransform.Object.SetActive(false);

        var card = RectTransform.Create("Card", root);
        card.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, Height));
        item._back = UiFactory.Image(card, "Back", Color.FromHex("#E9F1FB"));
        item._back.CornerRadius = 30f;
        item._back.RectTransform.Stretch(10f, 10f, 10f, 10f);
        item._bottomRectTransform = RectTransform.Create("Bottom", card);
        item._bottomRectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        item._targetText = UiFactory.Label(card, "Target", "", 46f, UiFactory.Navy);
        item._targetText.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(40f, 40f), new(340f, 70f));
        // A long target text shrinks from 46 down to 28 at the least to fit its 340 by 70 box.
        item._targetText.AutoSize = true;
        item._targetText.FontSizeMin = 28f;
        item._targetText.FontSizeMax = 46f;
        item._progressFill = UiFactory.ProgressTrack(card, "Progress", new Vector2(-250f, -40f), new Vector2(340f, 34f));
        // The counter's parent is the track and not the fill, so the text spans the full bar
        // however little is filled, and it disappears together with the track on a completed row.
        item._counterText = UiFactory.Label(item._progressFill.RectTransform.ParentRect!, "Counter", "", 30f, UiFactory.Navy);
        item._counterText.RectTransform.Stretch();
        item._rewards = RectTransform.Create("Rewards", card);
        // Ends 265 from the right edge, just clear of the claim button, which covers 30 to 250.
        // The gift button below uses the same area, but it shows only on an available row, and
        // that row leaves this holder empty.
        item._rewards.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-265f, 0f), new(290f, 130f));
        item._rewardInfoButton0 = UiFactory.GameButton<DefaultButtonController>(card, "RewardInfoButton", UiFactory.Blue, icon: UiSprites.Question);
        item._rewardInfoButton0.RectTransform().Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f), new(420f, 40f), new(76f, 76f));
        item._rewardInfoButton1 = UiFactory.GameButton<DefaultButtonController>(card, "RewardsButton", UiFactory.Amber, icon: UiSprites.Gift);
        item._rewardInfoButton1.RectTransform().Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-270f, 0f), new(130f, 130f));
        item._playButton = UiFactory.GameButton<TextButtonController>(card, "PlayButton", UiFactory.Green, "Play", fontSize: 48f);
        // Play, claim, the check mark and the lock all share the right end of the card; Init
        // switches on only the one that fits the state.
        item._playButton.RectTransform().Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-30f, 0f), new(220f, 120f));
        item._claimButton = UiFactory.GameButton<TextButtonController>(card, "ClaimButton", UiFactory.Amber, "Claim", fontSize: 48f);
        item._claimButton.RectTransform().Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-30f, 0f), new(220f, 120f));
        item._completedMark = UiFactory.Icon(card, "Completed", UiSprites.Check, UiFactory.Green);
        item._completedMark.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-70f, 0f), new(120f, 120f));
        item._lock = UiFactory.Icon(card, "Locked", UiSprites.Lock);
        item._lock.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-70f, 0f), new(110f, 110f));
        // A touch anywhere on the row's card or panel counts as a touch on the list.
        item._clickDetectors = [item._back.Object.AddComponent<ClickDetector>(), hintBack.Object.AddComponent<ClickDetector>()];
        root.Object.SetActive(true);
        return item;
    }

    /// <summary>
    /// Runs when Create activates the finished row, by which time the detectors are in place, and
    /// again whenever the row is switched back on.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var d in _clickDetectors) d.OnPointerDown += OnPointerDown;
    }

    protected override void OnDisable()
    {
        foreach (var d in _clickDetectors) d.OnPointerDown -= OnPointerDown;
    }

    /// <summary>
    /// Does nothing until Init has supplied the callbacks.
    /// </summary>
    public void OnPointerDown() => _callbacks?.OnPointerDown();

    /// <summary>
    /// Brings the row fully in line with the mission's state and can be called again on a live row,
    /// so it undoes what an earlier state left behind: listeners, a running hint, the open panel
    /// and the old icons.
    /// </summary>
    public void Init(LevelMissionData mission, LevelMissionRowCallbacks callbacks)
    {
        _callbacks = callbacks;
        _levelMissionData = mission;
        // Listeners are replaced at every initialisation, so one claim pays once.
        _claimButton.SetOnButtonClick(callbacks.OnClaim);
        _playButton.SetOnButtonClick(callbacks.OnPlay);
        // A hint in progress is stopped first, or its updates would go on resizing a panel that is
        // being rebuilt. The panel is then hidden here directly, without waiting for the sequence
        // to complete.
        _showRewardsHintSeq?.Kill();
        _showRewardsHintSeq = null;
        _rewardsHintRectTransform.Object.SetActive(false);
        var state = mission.LevelMissionItemState;
        bool available = state == LevelMissionItemState.Available;
        // Both claim states look the same: claim button, full bar and yellow card.
        bool claim = state is LevelMissionItemState.ClaimRewardReady or LevelMissionItemState.ClaimRewardSkipped;
        bool completed = state == LevelMissionItemState.Completed;
        _targetText.Text = LevelMissionTexts.Target(mission);
        _counterText.Text = LevelMissionTexts.Counter(mission);
        // Only an available mission shows its real progress. A claimable or completed one is full
        // and a locked one is empty, whatever its data holds.
        UiFactory.SetFill(_progressFill, available ? LevelMissionTexts.Fill(mission) : claim || completed ? 1f : 0f);
        _progressFill.RectTransform.ParentRect!.Object.SetActive(!completed);
        _playButton.Object.SetActive(available);
        _claimButton.Object.SetActive(claim);
        _completedMark.Object.SetActive(completed);
        _lock.Object.SetActive(state == LevelMissionItemState.Locked);
        _rewardInfoButton0.Object.SetActive(available);
        _rewardInfoButton1.Object.SetActive(available);
        _back.Color = Color.FromHex(completed ? "#D8F5E6" : claim ? "#FFF1C7" : state == LevelMissionItemState.Locked ? "#DCE3EE" : "#E9F1FB");
        // Both icon holders are emptied whatever the new state is, because the row may have moved
        // from one that used the panel to one that shows its icons on the card.
        foreach (var child in _rewards.Children.ToArray()) child.Object.Destroy();
        foreach (var child in _rewardsHintRoot.Children.ToArray()) child.Object.Destroy();
        var rewards = mission.Rewards;
        if (available)
        {
            _rewardInfoButton0.SetOnButtonClick(ShowRewardsHint);
            _rewardInfoButton1.SetOnButtonClick(ShowRewardsHint);
            // A hint that was cut short leaves the panel at some height in between, so it is set
            // back to 32 and the next unfolding starts from closed.
            _rewardsHintRectTransform.SizeDelta = _rewardsHintRectTransform.SizeDelta with { Y = HintClosedHeight };
            BuildHint(rewards);
        }
        else if (state != LevelMissionItemState.Locked)
        {
            for (int i = 0; i < rewards.Count; i++)
            {
                var icon = LevelMissionRewardItem.Create(_rewards, rewards[i], 90f);
                // Places the icons from the right edge in steps of 96, a 90 icon and a gap of 6,
                // with the last reward outermost. Three rewards sit at -192, -96 and 0 and take up
                // 282 of the holder's 290.
                icon.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-(rewards.Count - 1 - i) * 96f, 0f), new(90f, 90f));
            }
        }
        // A second Init may have closed an open panel, so the rows below have to move up. During
        // the first Init nobody listens yet, and the list lays itself out afterwards.
        HeightChanged?.Invoke();
    }

    // The panel's icons: reward, plus, reward ..., centred.
    private void BuildHint(IReadOnlyList<LevelMissionReward> rewards)
    {
        const float icon = 177f, plus = 60f;
        // Math.Max keeps the width at 0 for an empty list, where the gap count would be -1.
        float width = rewards.Count * icon + Math.Max(0, rewards.Count - 1) * plus;
        // From here x is the left edge of the next piece. With two rewards it starts at -207: the
        // first icon is centred at -118.5, x becomes -30, the plus is centred at 0, x becomes 30
        // and the second icon is centred at 118.5.
        float x = -width / 2f;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (i > 0)
            {
                LevelMissionRewardItem.Plus(_rewardsHintRoot, 40f).AnchoredPosition = new Vector2(x + plus / 2f, 0f);
                x += plus;
            }
            LevelMissionRewardItem.Create(_rewardsHintRoot, rewards[i]).AnchoredPosition = new Vector2(x + icon / 2f, 0f);
            x += icon;
        }
    }

    /// <summary>Unfolds the reward panel, holds it, folds it; the list follows it on every step.</summary>
    public void ShowRewardsHint()
    {
        // Must be active before the first update, since CurrentHeight counts the panel only while
        // its object is active.
        _rewardsHintRectTransform.Object.SetActive(true);
        // A second tap replaces the running show with a full new one. The height is not reset, so
        // the panel goes on from where it stands.
        _showRewardsHintSeq?.Kill();
        // Taken once for each showing and passed with every update, so the receiver can compare it
        // with the time of other events, such as a touch on the list.
        double start = World.Time.TimeSinceStart;
        var panel = _rewardsHintRectTransform;
        var tweens = World.Tweens;
        _showRewardsHintSeq = tweens.Sequence().SetLink(Object)
            .Append(tweens.To(() => panel.SizeDelta.Y, h => panel.SizeDelta = panel.SizeDelta with { Y = h }, HintOpenHeight, HintUnfold).SetEase(Ease.OutExpo))
            .AppendInterval(HintHold)
            .Append(tweens.To(() => panel.SizeDelta.Y, h => panel.SizeDelta = panel.SizeDelta with { Y = h }, HintClosedHeight, HintUnfold).SetEase(Ease.InExpo))
            .OnUpdate(() =>
            {
                // The order matters: this call lays the rows out for the new panel height, and
                // only then is the list asked to follow the bottom point, which by now is in its
                // new place.
                HeightChanged?.Invoke();
                _callbacks?.OnHintAnimate(_rewardsHintBottomPoint, start);
            })
            .OnComplete(() =>
            {
                // Hidden before the height is reported, because CurrentHeight reads the active
                // flag; the row then drops from 237 + 32 = 269 back to 237.
                panel.Object.SetActive(false);
                HeightChanged?.Invoke();
            });
    }

    /// <summary>The row's mission as last initialised.</summary>
    public LevelMissionData? Mission => _levelMissionData;
}

/// <summary>The missions list's window: the time left, the rows in a vertical scroll view, information and close.</summary>
public sealed class LevelMissionsListView : BaseScreen, ILevelMissionsListView
{
    internal TextLabel _timerText = null!;
    internal DefaultButtonController _closeButton = null!;
    internal DefaultButtonController _infoButton = null!;
    internal ScrollRect _scrollRect = null!;
    internal RectTransform _content = null!;
    internal ClickDetector _clickDetector = null!;
    /// <summary>
    /// The position in this list is the mission index that InitRow and ScrollTo expect, although on
    /// screen the last entry stands highest.
    /// </summary>
    private readonly List<LevelMissionItem> _rows = [];
    /// <summary>
    /// Empty space above the top row, counted into the content's height.
    /// </summary>
    private float _spacer;

    public LevelMissionsScreen? Presenter { get; set; }

    public static LevelMissionsListView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<LevelMissionsListView>(parent, "LevelMissionsScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1500f));
        LiveOpsUi.Title(card, "Level Missions", UiFactory.Blue);
        view._timerText = UiFactory.Label(card, "Timer", "", 46f, UiFactory.Navy);
        view._timerText.RectTransform.At(0f, 620f, 600f, 70f);
        view._closeButton = UiFactory.GameButton<DefaultButtonController>(card, "CloseButton", UiFactory.Red, icon: UiSprites.Close);
        view._closeButton.RectTransform().Place(new(1f), new(1f), new(0.5f), new(-20f, -20f), new(120f, 120f));
        view._infoButton = UiFactory.GameButton<DefaultButtonController>(card, "InfoButton", UiFactory.Blue, icon: UiSprites.Question);
        view._infoButton.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0.5f), new(20f, -20f), new(120f, 120f));
        var viewport = RectTransform.Create("Viewport", card);
        viewport.Stretch(20f, 20f, 170f, 30f);
        // Clear, yet it takes the pointer: drags and touches between the rows reach the list.
        UiFactory.Image(viewport, "Touch", Color.White with { A = 0f }).RectTransform.Stretch();
        viewport.Object.AddComponent<Mask>();
        // Relies on the touch image being the viewport's first and so far only child. The content
        // is added after it, so the rows lie over the image and it receives just what falls
        // between them.
        view._clickDetector = viewport.Children[0].Object.AddComponent<ClickDetector>();
        view._content = RectTransform.Create("Content", viewport);
        // Hangs from the viewport's top with the pivot on its upper edge, so positions inside it
        // run from 0 downwards into negative values. The height starts at 0 and is set by Layout.
        view._content.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 0f));
        view._scrollRect = viewport.Object.AddComponent<ScrollRect>();
        view._scrollRect.Content = view._content;
        view._scrollRect.Viewport = viewport;
        view._scrollRect.Horizontal = false;
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// Subscribes before calling CheckTimer, so a tick raised by that very call is heard and the
    /// time need not wait for the next one.
    /// </summary>
    protected override void OnEnable()
    {
        _closeButton.onButtonClicked += OnCloseClick;
        _infoButton.onButtonClicked += OnInfoClick;
        _clickDetector.OnPointerDown += OnListPointerDown;
        LevelMissionsLogicUtil.OnTimerChecked += OnTick;
        LevelMissionsLogicUtil.CheckTimer();
    }

    /// <summary>
    /// OnTimerChecked is static and outlives the view, so leaving this handler attached would keep
    /// a closed list reachable and called.
    /// </summary>
    protected override void OnDisable()
    {
        _closeButton.onButtonClicked -= OnCloseClick;
        _infoButton.onButtonClicked -= OnInfoClick;
        _clickDetector.OnPointerDown -= OnListPointerDown;
        LevelMissionsLogicUtil.OnTimerChecked -= OnTick;
    }

    private void OnCloseClick() => Presenter?.Hide();
    private void OnInfoClick() => Presenter?.OnInfoClick();
    private void OnListPointerDown() => Presenter?.OnPointerDown();
    /// <summary>
    /// Ticks are dropped while the screen's canvas object is off, even if the component itself is
    /// still subscribed.
    /// </summary>
    private void OnTick(TimerInfo tick) { if (_canvasObject.ActiveSelf) Presenter?.OnTimerChecked(tick); }

    public void Open(Action? callback) => Show(false, callback);
    public void Close(Action? callback) => Hide(false, callback);
    public void SetTimer(string text) => _timerText.Text = text;

    /// <summary>The rows in mission order, as built.</summary>
    public IReadOnlyList<LevelMissionItem> Rows => _rows;

    /// <summary>
    /// Also forgets the spacer. The content keeps its old height until the next row or spacer
    /// causes a layout.
    /// </summary>
    public void ClearRows()
    {
        foreach (var child in _content.Children.ToArray()) child.Object.Destroy();
        _rows.Clear();
        _spacer = 0f;
    }

    /// <summary>
    /// Call it in mission order, starting with the first: each new row goes above the earlier ones,
    /// and its place in the list becomes its index.
    /// </summary>
    public void AddRowOnTop(LevelMissionData mission, LevelMissionRowCallbacks callbacks)
    {
        var row = LevelMissionItem.Create(_content);
        row.Init(mission, callbacks);
        // Attached after Init, so the height report at the end of Init does not lay out a list the
        // row has not joined yet; the call to Layout below does it once the row is in.
        row.HeightChanged = Layout;
        _rows.Add(row);
        Layout();
    }

    /// <summary>
    /// Refreshes a row in place, and the row's own height report brings the layout up to date. An
    /// index past the end is ignored; a negative one is not allowed.
    /// </summary>
    public void InitRow(int index, LevelMissionData mission, LevelMissionRowCallbacks callbacks)
    {
        if (index < _rows.Count) _rows[index].Init(mission, callbacks);
    }

    /// <summary>
    /// Sets the gap and does not add to it: a second call replaces the first height.
    /// </summary>
    public void AddSpacerOnTop(float height)
    {
        _spacer = height;
        Layout();
    }

    // Rows stack from the top: the last mission first, under the spacer; an unfolded panel pushes the rows below it down.
    private void Layout()
    {
        // With a spacer of 50 and two closed rows, row 1 goes to -50 and row 0 to -287, and the
        // content becomes 524 high. If row 1 is fully unfolded, it takes 551 and row 0 moves to
        // -601.
        float y = -_spacer;
        for (int i = _rows.Count - 1; i >= 0; i--)
        {
            _rows[i].RectTransform().AnchoredPosition = new Vector2(0f, y);
            y -= _rows[i].CurrentHeight;
        }
        _content.SizeDelta = new Vector2(0f, -y);
        // Applied at once, since Scroll may read sizes and world corners straight after this, as
        // it does on each step of an unfolding hint.
        UiSystem.Of(World).UpdateLayout();
    }

    /// <summary>
    /// Starts from the top, where the normalised position is 1, and so gives the same result
    /// wherever the list stood before. An index outside the rows leaves it at the top.
    /// </summary>
    public void ScrollTo(int index)
    {
        _scrollRect.VerticalNormalizedPosition = 1f;
        if (index < 0 || index >= _rows.Count) return;
        Scroll(_rows[index].BottomRectTransform, -112.5f, 0.5f);
    }

    /// <summary>
    /// Unlike ScrollTo, starts from the present scroll position, so repeated calls during the hint
    /// carry on from one another.
    /// </summary>
    public void ScrollToward(RectTransform? target, float offset, float normal) => Scroll(target, offset, normal);

    /// <summary>
    /// Expresses the target's lower edge as a height within the content and lets
    /// LevelMissionsListLayout.Scroll turn it into a normalised position. Without a target, y stays
    /// 0, the content's top edge; without a viewport, the content's own height stands in for it.
    /// </summary>
    private void Scroll(RectTransform? target, float offset, float normal)
    {
        float contentHeight = _content.Size.Y;
        float viewport = _scrollRect.Viewport?.Size.Y ?? contentHeight;
        // The target's bottom-left corner in the content's own space (its pivot is at the top).
        float y = 0f;
        if (target is not null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            target.GetWorldCorners(corners);
            // Corner 0 is the bottom left one. Its y is negative below the content's top: the
            // lower edge of a closed top row with no spacer gives -237.
            y = _content.InverseTransformPoint(corners[0]).Y;
        }
        _scrollRect.VerticalNormalizedPosition =
            LevelMissionsListLayout.Scroll(_scrollRect.VerticalNormalizedPosition, y, contentHeight, viewport, offset, normal);
    }
}

/// <summary>The claim fly-in: booster icons fly into their counters, coins into the coin counter.</summary>
public sealed class LevelMissionsFlyInView : BaseScreen, ILevelMissionsFlyInView
{
    internal CurrencyWidgetView _softCcyWidget = null!;
    internal RectTransform _collectFrom = null!;
    internal RectTransform _rocketTarget = null!, _hintTarget = null!;
    internal TextLabel _rocketsCounterText = null!, _lampsCounterText = null!;

    public static LevelMissionsFlyInView Create(RectTransform parent, IntVariable coins)
    {
        var view = UiFactory.Screen<LevelMissionsFlyInView>(parent, "LevelMissionClaimRewardsGameScreen", out var content);
        UiFactory.Image(content, "Shade", UiFactory.Shade with { A = 0.4f }).RectTransform.Stretch();
        view._collectFrom = RectTransform.Create("CollectFrom", content).At(0f, 0f, 150f, 150f);
        view._rocketTarget = Counter(content, "Rockets", RewardIcons.For(RewardType.boostRocket), Color.White, -200f, out view._rocketsCounterText);
        view._hintTarget = Counter(content, "Hints", RewardIcons.For(RewardType.boostHint), Color.White, 200f, out view._lampsCounterText);
        view._softCcyWidget = GameScreenBuilder.CoinCounter(content, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// Returns the icon's transform and not the pill's, because the flying boosters aim at the icon
    /// and Land makes only the icon bounce.
    /// </summary>
    private static RectTransform Counter(RectTransform parent, string name, Sprite sprite, Color color, float x, out TextLabel label)
    {
        var pill = UiFactory.Image(parent, name, Color.White);
        pill.CornerRadius = 50f;
        pill.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(x, 260f), new(300f, 120f));
        var icon = UiFactory.Icon(pill.RectTransform, "Icon", sprite, color);
        icon.RectTransform.At(-90f, 0f, 100f, 100f);
        label = UiFactory.Label(pill.RectTransform, "Count", "", 60f, UiFactory.Navy);
        label.RectTransform.At(50f, 0f, 160f, 100f);
        return icon.RectTransform;
    }

    /// <summary>
    /// Both counters are set before the screen is shown, so it does not appear with the numbers of
    /// an earlier claim.
    /// </summary>
    public void Open(int rockets, int hints)
    {
        _rocketsCounterText.Text = rockets.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _lampsCounterText.Text = hints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Show(force: true);
    }

    public void Close() => Hide(false);

    /// <summary>
    /// Only boostHint goes to the lamps counter; any other kind is written to the rockets counter.
    /// FlyBooster and Land choose their target in the same way, so the three have to change
    /// together.
    /// </summary>
    public void SetBoosterLabel(RewardType kind, int count) =>
        (kind == RewardType.boostHint ? _lampsCounterText : _rocketsCounterText).Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts one icon on its 0.6 flight from the centre to its counter. It changes neither the
    /// number nor the counter's scale: SetBoosterLabel and Land do that, and the caller has to time
    /// them to the arrival.
    /// </summary>
    public void FlyBooster(RewardType kind, int h)
    {
        var target = kind == RewardType.boostHint ? _hintTarget : _rocketTarget;
        var icon = UiFactory.Icon(_collectFrom, "Flying", RewardIcons.For(kind), RewardIcons.Tint(kind)).RectTransform;
        icon.At(0f, 0f, 120f, 120f);
        icon.LocalScale = new Vector3(0.5f);
        var to = target.Position;
        bool lobby = Object.Scene?.Name == Core.Modes.Scenes.LOBBY;
        float d = Vector3.Distance(_collectFrom.Position, to);
        var seq = World.Tweens.Sequence().SetLink(icon.Object);
        if (lobby)
        {
            // In the lobby the sideways move has two halves, the first ending half the flight
            // distance to the left of the target. For a target 300 right of and 400 below the
            // start, the distance is 500, so x goes to 300 - 250 = 50 and then to 300, while y
            // falls evenly, which bends the path.
            seq.Insert(0f, icon.DOMoveX(to.X - d / 2f, 0.3f).SetEase(Ease.OutQuad));
            seq.Insert(0.3f, icon.DOMoveX(to.X, 0.3f).SetEase(Ease.InQuad));
        }
        else seq.Insert(0f, icon.DOMoveX(to.X, 0.6f).SetEase(Ease.OutBack));
        seq.Insert(0f, icon.DOMoveY(to.Y, 0.6f).SetEase(Ease.Linear));
        // The icon swells from 0.5 to 1.5 by the middle of the flight and shrinks to 1 by the time
        // it lands.
        seq.Insert(0f, icon.DOScale(1.5f, 0.3f).SetEase(Ease.OutQuad));
        seq.Insert(0.3f, icon.DOScale(1f, 0.3f).SetEase(Ease.InQuad));
        // Each call makes its own icon, so it has to be removed here or landed icons would pile up
        // on the counter.
        seq.OnComplete(() => icon.Object.Destroy());
    }

    public void Land(RewardType kind)
    {
        var target = kind == RewardType.boostHint ? _hintTarget : _rocketTarget;
        // Boosters can land faster than a bounce ends. Stopping the old punch and restoring full
        // scale keeps the next one from starting on a half-shrunk icon and leaving it the wrong
        // size.
        target.DOKill();
        target.LocalScale = Vector3.One;
        target.DOPunchScale(new Vector3(-0.1f), 0.1f, 3, 1f).SetLink(Object);
    }

    public void PlayCoins(int from) => _softCcyWidget.Presenter.SequenceCollectFrom(_collectFrom, from);

    public void ShowCoins(int value) => _softCcyWidget.Presenter.UpdateCount(value);
}

/// <summary>The in-level missions button: a safe with the mission's progress and its two marks.</summary>
public sealed class LevelMissionsGameButtonView : Component, ILevelMissionsLobbyButtonView
{
    /// <summary>
    /// Stays null on a button built by Create, and SetTimer then does nothing.
    /// </summary>
    internal TextLabel? _timerText;

    /// <summary>The lobby's presenter, when this is the lobby's button.</summary>
    public LevelMissionsLobbyButton? LobbyPresenter { get; set; }

    public void SetTimer(string text)
    {
        if (_timerText != null) _timerText.Text = text;
    }

    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _rectTransform = null!;
    internal TextLabel _targetText = null!;
    internal Image _targetBackgroundImage = null!;
    internal Image _notif = null!, _done = null!;
    internal DefaultButtonController _openButton = null!;

    public LevelMissionsGameButton? Presenter { get; set; }

    public static LevelMissionsGameButtonView Create(RectTransform holder)
    {
        var root = RectTransform.Create("LevelMissionsGameButton", holder);
        // Pinned by its top edge, so a greater height extends the button downwards: the open
        // button keeps its place at the top, while the target strip, anchored to the bottom, moves
        // down.
        root.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(140f, LevelMissionsGameButton.HeightWithoutTarget));
        // Built inactive, so the button wakes with its fields set.
        root.Object.SetActive(false);
        var view = root.Object.AddComponent<LevelMissionsGameButtonView>();
        view._rectTransform = root;
        view._canvasGroup = root.Object.AddComponent<CanvasGroup>();
        view._openButton = UiFactory.GameButton<DefaultButtonController>(root, "OpenButton", UiFactory.Blue);
        view._openButton.RectTransform().Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 120f));
        LevelMissionRewardItem.Safe(view._openButton.RectTransform(), 80f).AnchoredPosition = new Vector2(0f, 6f);
        view._targetBackgroundImage = UiFactory.Image(root, "TargetBack", UiFactory.Navy);
        view._targetBackgroundImage.CornerRadius = 20f;
        view._targetBackgroundImage.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 50f));
        view._targetText = UiFactory.Label(view._targetBackgroundImage.RectTransform, "Target", "", 34f, Color.White);
        view._targetText.RectTransform.Stretch();
        view._notif = UiFactory.Image(root, "Notif", UiFactory.Red);
        view._notif.CornerRadius = 20f;
        // The red mark and the check mark share the top right corner, which works because SetMarks
        // never shows both.
        view._notif.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-10f, -10f), new(40f, 40f));
        UiFactory.Label(view._notif.RectTransform, "Bang", "!", 30f, Color.White).RectTransform.Stretch();
        view._done = UiFactory.Icon(root, "Done", UiSprites.Check, UiFactory.Green);
        view._done.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-10f, -10f), new(50f, 50f));
        root.Object.SetActive(true);
        return view;
    }

    private bool _subscribed;

    /// <summary>
    /// Listens from Awake until OnDestroy and not just while enabled, because SetShown switches the
    /// object off when hiding it, and a hidden button still has to hear the state change that may
    /// bring it back.
    /// </summary>
    protected override void Awake()
    {
        if (_subscribed) return;
        _subscribed = true;
        LevelMissionsLogicUtil.OnTimerChecked += OnTick;
        LevelMissionsLogicUtil.OnButtonStateUpdated += OnState;
    }

    protected override void OnDestroy()
    {
        // Both events are static, so a destroyed button has to take its handlers off or it would
        // go on being called.
        if (!_subscribed) return;
        LevelMissionsLogicUtil.OnTimerChecked -= OnTick;
        LevelMissionsLogicUtil.OnButtonStateUpdated -= OnState;
    }

    /// <summary>
    /// Ticks, state changes and clicks go to whichever presenter is set; the one left null is
    /// skipped, so one view class serves both the level and the lobby.
    /// </summary>
    private void OnTick(TimerInfo tick)
    {
        Presenter?.OnTimerChecked(tick);
        LobbyPresenter?.OnTimerChecked(tick);
    }

    private void OnState()
    {
        Presenter?.OnButtonStateUpdated();
        LobbyPresenter?.OnButtonStateUpdated();
    }

    protected override void OnEnable() => _openButton.onButtonClicked += Open;
    protected override void OnDisable() => _openButton.onButtonClicked -= Open;
    private void Open()
    {
        Presenter?.OnClick();
        LobbyPresenter?.OnClick();
    }

    public void SetShown(bool shown, bool atOnce)
    {
        // Stops a fade still under way, so an unfinished hide cannot switch the object off after a
        // newer call has shown it.
        World.Tweens.Kill(this);
        var t = Transform;
        var g = _canvasGroup;
        if (atOnce)
        {
            g.Alpha = shown ? 1f : 0f;
            t.LocalScale = new Vector3(shown ? 1f : 0.5f);
            Object.SetActive(shown);
            return;
        }
        // Showing activates the object before the tween so that the fade can be seen; hiding
        // leaves it active until the tween completes.
        if (shown) Object.SetActive(true);
        // Fade and scale run together from their present values, so a button called back halfway
        // through hiding turns round without a jump. Hidden means alpha 0 and scale 0.5, the same
        // end values that the immediate path sets.
        World.Tweens.Sequence().SetTarget(this).SetLink(Object)
            .Append(World.Tweens.To(() => g.Alpha, a => g.Alpha = a, shown ? 1f : 0f, 0.3f).SetEase(shown ? Ease.OutBack : Ease.InBack))
            .Join(t.DOScale(shown ? 1f : 0.5f, 0.3f).SetEase(shown ? Ease.OutBack : Ease.InBack))
            .OnComplete(() => { if (!shown) Object.SetActive(false); });
    }

    /// <summary>
    /// Null hides the text and its strip, while an empty string leaves the strip visible. The
    /// caller supplies the matching height, and the width stays as it was.
    /// </summary>
    public void SetTarget(string? text, float height)
    {
        _targetText.Text = text ?? "";
        _targetText.Object.SetActive(text != null);
        _targetBackgroundImage.Object.SetActive(text != null);
        _rectTransform.SizeDelta = new Vector2(_rectTransform.SizeDelta.X, height);
    }

    /// <summary>
    /// A mark type other than Notif and Done clears both marks.
    /// </summary>
    public void SetMarks(LevelMissionsGameButtonMarkType mark)
    {
        _notif.Object.SetActive(mark == LevelMissionsGameButtonMarkType.Notif);
        _done.Object.SetActive(mark == LevelMissionsGameButtonMarkType.Done);
    }
}

/// <summary>
/// The lobby's missions introduction: the safe, the day's offer, start, later and close. The list's
/// information screen is the same window with close alone.
/// </summary>
public sealed class LevelMissionsIntroView : BaseScreen
{
    /// <summary>
    /// This and the later button exist only on the introduction; the information screen leaves both
    /// null, so code using them has to check.
    /// </summary>
    internal TextButtonController? _startButtonController;
    internal TextButtonController? _toLobbyButton;
    internal DefaultButtonController _closeButton = null!;

    public LevelMissionsIntroScreen? Presenter { get; set; }

    public static LevelMissionsIntroView Create(RectTransform parent) => Create(parent, info: false);

    /// <summary>The list's information screen: how the missions work, with a close button.</summary>
    public static LevelMissionsIntroView CreateInfo(RectTransform parent) => Create(parent, info: true);

    /// <summary>
    /// Builds both windows, with info choosing the name, the text and the positions. The buttons
    /// are assigned before Ready is called, and that order should stay, because OnEnable reads
    /// these fields.
    /// </summary>
    private static LevelMissionsIntroView Create(RectTransform parent, bool info)
    {
        var view = UiFactory.Screen<LevelMissionsIntroView>(parent, info ? "LevelMissionsInfoScreen" : "LevelMissionsIntroScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1100f));
        LiveOpsUi.Title(card, "Level Missions", UiFactory.Blue);
        var text = UiFactory.Label(card, "Text", info
            ? "Play levels and pull out pins to finish\ntoday's missions one after another.\nClaim each finished mission's prizes\nbefore the time runs out!"
            : "Complete today's missions\nto open the safe and win its prizes!", info ? 46f : 52f, UiFactory.Navy);
        text.RectTransform.At(0f, info ? 300f : 330f, 900f, info ? 260f : 170f);
        LevelMissionRewardItem.Safe(card, 320f).AnchoredPosition = new Vector2(0f, info ? -60f : 40f);
        if (!info)
        {
            view._startButtonController = UiFactory.GameButton<TextButtonController>(card, "StartButton", UiFactory.Green, "Start", UiSprites.Play, 64f);
            view._startButtonController.RectTransform().At(0f, -250f, 480f, 150f);
            view._toLobbyButton = UiFactory.GameButton<TextButtonController>(card, "LaterButton", UiFactory.Blue, "Later", fontSize: 56f);
            view._toLobbyButton.RectTransform().At(0f, -420f, 360f, 120f);
        }
        view._closeButton = UiFactory.GameButton<DefaultButtonController>(card, "CloseButton", UiFactory.Red, icon: UiSprites.Close);
        view._closeButton.RectTransform().Place(new(1f), new(1f), new(0.5f), new(-20f, -20f), new(120f, 120f));
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// The start and later buttons are subscribed only where they were built; close is present on
    /// both windows.
    /// </summary>
    protected override void OnEnable()
    {
        if (_startButtonController != null) _startButtonController.onButtonClicked += OnStart;
        if (_toLobbyButton != null) _toLobbyButton.onButtonClicked += OnLater;
        _closeButton.onButtonClicked += OnClose;
    }

    protected override void OnDisable()
    {
        if (_startButtonController != null) _startButtonController.onButtonClicked -= OnStart;
        if (_toLobbyButton != null) _toLobbyButton.onButtonClicked -= OnLater;
        _closeButton.onButtonClicked -= OnClose;
    }

    private void OnStart() => Presenter?.OnStartClick();
    private void OnLater() => Presenter?.OnToLobbyClick();
    private void OnClose() => Presenter?.OnCloseClick();
}
