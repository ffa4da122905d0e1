/*
 * Runs the shop window and its row of daily bonuses, with presenters that hold the rules and view
 * components that own the widgets. InAppShopView.Create builds a hidden window; an InAppShopScreen
 * made over it gives each card's view a presenter, and the window's own Presenter has to be set
 * for the close button to work. Show opens the window, sets up title and scrolling once, and
 * refreshes the cards from InAppShopUtil, which supplies the collected count. A press on an
 * available card asks for a rewarded ad, and a granted bonus refreshes the row before its icon
 * flies.
 */
using Mazora.Game.UI.Art;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Play;
using Mazora.Game.Play.Shop;
using static Mazora.Game.Core.Config.RewardItemConfig;
using Kit = Noctra.Noctra;

namespace Mazora.Game.UI.Shop;

/// <summary>Plays a reward's fly-in from an icon of the shop to its counter (coins, lives or the lobby's tab button).</summary>
public interface IRewardFly
{
    void Fly(RewardType type, RectTransform from, int count);
}

/// <summary>What a daily-bonus card's presenter asks of its widgets.</summary>
public interface IInAppShopDailyBonusView
{
    /// <summary>
    /// Set by the group presenter's constructor; until then a press on the reward button does
    /// nothing.
    /// </summary>
    InAppShopDailyBonus? Presenter { get; set; }

    bool Shown { get; set; }

    /// <summary>The lock and overlay, the "!" mark, the reward button or the taken mark.</summary>
    void ShowState(InAppShopDailyBonus.State state);

    /// <summary>The reward's picture and amount.</summary>
    void ShowReward(RewardType type, string amount);

    /// <summary>The picture the reward flies from; none for a type the card does not draw.</summary>
    RectTransform? RewardIcon(RewardType type);
}

/// <summary>One bonus card of the daily group: locked, available (for a rewarded ad) or taken.</summary>
public sealed class InAppShopDailyBonus
{
    public enum State
    {
        available = 0,
        locked = 1,
        collected = 2,
    }

    private readonly IInAppShopDailyBonusView _view;
    internal RewardType _rewardType;
    internal int _rewardCount;
    internal State _state;
    /// <summary>
    /// May be null; the bonus is then granted without a flight.
    /// </summary>
    internal IRewardFly? _fly;
    /// <summary>
    /// Starts as an empty action so that Collected can call it without a null test.
    /// </summary>
    public Action onRewardGetted = static () => { };

    public InAppShopDailyBonus(IInAppShopDailyBonusView view) => _view = view;

    /// <summary>The card this presenter drives.</summary>
    internal IInAppShopDailyBonusView View => _view;

    public State CurrentState => _state;

    /// <summary>
    /// Runs again on each refresh of the row and overwrites what the card held. An endless-lives
    /// count is shown as minutes, 30 as "30 min", and other types as the bare number, 100 as "100".
    /// </summary>
    public void Init(State state, RewardType type, int count, IRewardFly? fly, Action rewardGetted)
    {
        _state = state;
        _rewardType = type;
        _rewardCount = count;
        _fly = fly;
        onRewardGetted = rewardGetted;
        _view.ShowState(state);
        _view.ShowReward(type, type == RewardType.lifesEndless
            ? string.Format(CultureInfo.InvariantCulture, "{0} min", count)
            : string.Format(CultureInfo.InvariantCulture, "{0}", count));
    }

    /// <summary>
    /// Only an available card asks for an ad, whatever the button lets through. The bonus is
    /// collected in the ad's callback, and only when that reports success, so a failed ad leaves
    /// the card as it was.
    /// </summary>
    public void OnRewardClick()
    {
        if (_state != State.available) return;
        // The running level's number if there is a controller, else the one LevelData gives; 1 is
        // added to either, so 0 is reported as 1.
        int level = (LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
        GameAdsService.ShowRewardedAd(InAppShopUtil.AdPlacement, level, ok =>
        {
            if (ok) Collected();
        });
    }

    /// <summary>The bonus is taken: granted, the row set up again, and its icon flies to its counter.</summary>
    public void Collected()
    {
        // A refusal ends here, with no refresh and no flight. After a grant the group's refresh
        // comes first and calls Init on this card again, so the type and count of the flight are
        // the ones that refresh set.
        if (!InAppShopUtil.CollectDailyBonus()) return;
        onRewardGetted();
        if (_view.RewardIcon(_rewardType) is { } icon) _fly?.Fly(_rewardType, icon, _rewardCount);
    }
}

/// <summary>A daily-bonus card's widgets; its reward button goes to the presenter.</summary>
public sealed class InAppShopDailyBonusView : Component, IInAppShopDailyBonusView
{
    internal TextLabel _tittle = null!;
    internal SceneObject _coins = null!, _boosterRocket = null!, _boosterHint = null!, _life = null!, _endlessLife = null!;
    internal Button _rewardButton = null!;
    internal SceneObject _overlay = null!, _notify = null!, _lock = null!, _complateState = null!;

    public InAppShopDailyBonus? Presenter { get; set; }

    public bool Shown { get => Object.ActiveSelf; set => Object.SetActive(value); }

    // Built in code: the fields are set after the component is added, so the first enable finds none.
    protected override void OnEnable() => _rewardButton?.OnClick.AddListener(RewardClicked);

    /// <summary>
    /// Clears the button so that the next enable adds one listener again instead of a second.
    /// </summary>
    protected override void OnDisable() => _rewardButton?.OnClick.RemoveAllListeners();

    private void RewardClicked() => Presenter?.OnRewardClick();

    /// <summary>
    /// A locked card keeps its button in sight but not pressable, under the overlay; a collected
    /// one hides it, because the taken mark occupies the same spot.
    /// </summary>
    public void ShowState(InAppShopDailyBonus.State state)
    {
        _lock.SetActive(state == InAppShopDailyBonus.State.locked);
        _overlay.SetActive(state == InAppShopDailyBonus.State.locked);
        _notify.SetActive(state == InAppShopDailyBonus.State.available);
        _complateState.SetActive(state == InAppShopDailyBonus.State.collected);
        _rewardButton.Interactable = state == InAppShopDailyBonus.State.available;
        _rewardButton.Object.SetActive(state != InAppShopDailyBonus.State.collected);
    }

    /// <summary>
    /// At most one picture is turned on, since all of them are built in the same place; a type
    /// without a picture leaves the amount alone on the card.
    /// </summary>
    public void ShowReward(RewardType type, string amount)
    {
        _tittle.Text = amount;
        _coins.SetActive(type == RewardType.coins);
        _boosterRocket.SetActive(type == RewardType.boostRocket);
        _boosterHint.SetActive(type == RewardType.boostHint);
        _life.SetActive(type == RewardType.lifesNumber);
        _endlessLife.SetActive(type == RewardType.lifesEndless);
    }

    /// <summary>
    /// A null result makes the presenter skip the flight, though the bonus has been granted.
    /// </summary>
    public RectTransform? RewardIcon(RewardType type) => (type switch
    {
        RewardType.coins => _coins,
        RewardType.lifesEndless => _endlessLife,
        RewardType.lifesNumber => _life,
        RewardType.boostRocket => _boosterRocket,
        RewardType.boostHint => _boosterHint,
        _ => null,
    })?.Transform as RectTransform;

    public static InAppShopDailyBonusView Build(RectTransform parent, int index)
    {
        var face = UiFactory.Image(parent, "Card" + index, Color.White);
        face.Sprite = UiSprites.Panel;
        face.Type = ImageType.Sliced;
        face.RectTransform.SizeDelta = new Vector2(300f, 420f);
        var card = face.Object.AddComponent<InAppShopDailyBonusView>();
        var r = face.RectTransform;
        SceneObject Icon(string name, Sprite sprite)
        {
            var image = UiFactory.Icon(r, name, sprite);
            image.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -120f), new(150f, 150f));
            return image.Object;
        }
        card._coins = Icon("Coins", RewardIcons.For(RewardType.coins));
        card._boosterRocket = Icon("Rocket", RewardIcons.For(RewardType.boostRocket));
        card._boosterHint = Icon("Hint", RewardIcons.For(RewardType.boostHint));
        card._life = Icon("Life", RewardIcons.For(RewardType.lifesNumber));
        card._endlessLife = Icon("EndlessLife", RewardIcons.For(RewardType.lifesEndless));
        card._tittle = UiFactory.Label(r, "Amount", "0", 64f, UiFactory.Navy);
        card._tittle.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, -20f), new(-20f, 80f));

        var button = UiFactory.Image(r, "RewardButton", UiFactory.Green);
        button.Sprite = Art.UiArt.ButtonFace;
        button.Type = ImageType.Sliced;
        button.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 24f), new(250f, 110f));
        UiFactory.Icon(button.RectTransform, "Video", UiSprites.Video).RectTransform
            .Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(18f, 6f), new(70f, 70f));
        var free = UiFactory.Label(button.RectTransform, "Label", "FREE", 50f, Color.White);
        free.RectTransform.Stretch(86f, 12f, 0f, 12f);
        card._rewardButton = button.Object.AddComponent<Button>();

        var overlay = UiFactory.Image(r, "Overlay", new Color(0.25f, 0.3f, 0.42f, 0.55f));
        overlay.Sprite = UiSprites.Panel;
        overlay.Type = ImageType.Sliced;
        overlay.RaycastTarget = false;
        overlay.RectTransform.Stretch();
        card._overlay = overlay.Object;
        var lockIcon = UiFactory.Icon(r, "Lock", UiSprites.Lock, Color.White);
        lockIcon.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(0f, 80f), new(110f, 110f));
        card._lock = lockIcon.Object;

        var notify = UiFactory.Image(r, "Notify", UiFactory.Red);
        notify.Sprite = UiSprites.Circle;
        notify.RaycastTarget = false;
        notify.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-18f, -18f), new(56f, 56f));
        UiFactory.Label(notify.RectTransform, "Mark", "!", 40f, Color.White).RectTransform.Stretch();
        card._notify = notify.Object;

        var done = RectTransform.Create("Complete", r);
        // Same anchors, offset and size as the reward button, which ShowState hides whenever this
        // is on.
        done.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 24f), new(250f, 110f));
        UiFactory.Icon(done, "Check", UiSprites.Check, UiFactory.Green).RectTransform
            .Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(10f, 0f), new(80f, 80f));
        UiFactory.Label(done, "Label", "TAKEN", 48f, UiFactory.Green).RectTransform.Stretch(90f, 0f, 0f, 0f);
        card._complateState = done.Object;
        return card;
    }
}

/// <summary>A group's title that sticks to the top of the shop's view while the group is in sight, with a line each side.</summary>
public sealed class InAppShopGroupTitle : Component
{
    internal TextLabel _titleText = null!;
    internal Image _line0Image = null!;
    internal Image _line1Image = null!;

    public RectTransform RectTransform => this.RectTransform();

    /// <summary>
    /// Fits the text's box to its measured width, then shares what is left of 1080 between the two
    /// lines. The text must be set before its layout is read, and has to stay under 922.71 units,
    /// or the lines get no width.
    /// </summary>
    public void Init(string text)
    {
        _titleText.Text = text;
        float w = _titleText.Layout.Size.X;
        _titleText.RectTransform.SizeDelta = new Vector2(w, _titleText.RectTransform.SizeDelta.Y);
        // A text 400 wide leaves (1080 - 400 - 37.29 - 120) / 2 = 261.355 for each line: 37.29 is
        // the gap of 18.645 on both sides of the text, and 120 leaves 60 at each outer edge.
        float lineWidth = (1080f - w - 37.29f - 120f) * 0.5f;
        foreach (var line in new[] { _line0Image, _line1Image })
            line.RectTransform.SizeDelta = new Vector2(lineWidth, line.RectTransform.SizeDelta.Y);
        // Centre of the right line, measured from the middle: 18.645 + 200 + 130.6775 = 349.3225
        // for that text, so the line runs from 218.645 to 480.
        var p = new Vector2(18.645f + w * 0.5f + lineWidth * 0.5f, _line0Image.RectTransform.AnchoredPosition.Y);
        // Unary minus binds tighter than with, so this is (-p) with Y put back: the left line
        // mirrors X and keeps the height.
        _line0Image.RectTransform.AnchoredPosition = -p with { Y = p.Y };
        _line1Image.RectTransform.AnchoredPosition = p;
    }

    /// <summary>
    /// Hangs from the top middle of its parent with the pivot on its upper edge, so
    /// AnchoredPosition.Y is where the title's top lies. The text stays empty and the lines keep a
    /// provisional 100 units until Init.
    /// </summary>
    public static InAppShopGroupTitle Build(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(1080f, 110f));
        var title = rect.Object.AddComponent<InAppShopGroupTitle>();
        var band = UiFactory.Image(rect, "Band", new Color(0.91f, 0.95f, 0.99f, 0.96f));
        band.RaycastTarget = false;
        band.RectTransform.Stretch();
        title._titleText = UiFactory.Label(rect, "Text", "", 56f, UiFactory.Navy);
        title._titleText.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(500f, 100f));
        title._line0Image = UiFactory.Image(rect, "Line0", UiFactory.Navy);
        title._line1Image = UiFactory.Image(rect, "Line1", UiFactory.Navy);
        foreach (var line in new[] { title._line0Image, title._line1Image })
        {
            line.RaycastTarget = false;
            line.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 6f));
        }
        return title;
    }
}

/// <summary>What the daily-bonus group's presenter asks of its widgets.</summary>
public interface IInAppShopGroupDailyBonusView
{
    /// <summary>
    /// The order matters: card i shows bonus i.
    /// </summary>
    IReadOnlyList<IInAppShopDailyBonusView> Cards { get; }
    InAppShopGroupTitle Title { get; }

    /// <summary>The group and its title on or off.</summary>
    void SetShown(bool shown);
}

/// <summary>The group of free daily bonuses: a title and a row of three cards, set up from the day's bonuses.</summary>
public sealed class InAppShopGroupDailyBonus
{
    public const string TitleText = "FREE DAILY BONUS";

    private readonly IInAppShopGroupDailyBonusView _view;
    internal readonly List<InAppShopDailyBonus> _items = [];
    internal IRewardFly? _fly;

    /// <summary>
    /// Makes one presenter per card view, in the same order, and hooks each to its view. The cards
    /// have no reward until Init runs.
    /// </summary>
    public InAppShopGroupDailyBonus(IInAppShopGroupDailyBonusView view)
    {
        _view = view;
        foreach (var cardView in view.Cards)
        {
            var card = new InAppShopDailyBonus(cardView);
            cardView.Presenter = card;
            _items.Add(card);
        }
    }

    /// <summary>The group this presenter drives.</summary>
    internal IInAppShopGroupDailyBonusView View => _view;

    public InAppShopGroupTitle Title => _view.Title;
    public IReadOnlyList<InAppShopDailyBonus> Items => _items;

    public void Init(IRewardFly? fly)
    {
        _fly = fly;
        InitializeConponents();
    }

    /// <summary>
    /// Derives the cards' states from a single number, the count of collected bonuses, so bonuses
    /// are taken from left to right and at most one is available. With 1 collected, three cards
    /// read collected, available, locked; with 3, all are collected.
    /// </summary>
    public void InitializeConponents()
    {
        int c = InAppShopUtil.GetCollectedDailyBonusCount();
        for (int i = 0; i < _items.Count; i++)
        {
            var bonus = InAppShopUtil.BonusAt(i);
            var card = _items[i];
            // More cards than bonuses is allowed: the extra ones are hidden and not set up.
            card.View.Shown = bonus is not null;
            if (bonus is null) continue;
            var state = i < c ? InAppShopDailyBonus.State.collected : i == c ? InAppShopDailyBonus.State.available : InAppShopDailyBonus.State.locked;
            // Passing this same method as the callback makes a collected card refresh the whole
            // row, which unlocks the next one.
            card.Init(state, bonus.Reward, bonus.count, _fly, InitializeConponents);
        }
        CheckActivity();
    }

    public void CheckActivity() => _view.SetShown(InAppShopUtil.DailyBonusesEnabled);
}

/// <summary>The daily-bonus group's widgets: the row of cards and the sticky title.</summary>
public sealed class InAppShopGroupDailyBonusView : Component, IInAppShopGroupDailyBonusView
{
    internal RectTransform _rectTransform = null!;
    internal InAppShopGroupTitle _inAppShopGroupTitle = null!;
    internal RectTransform _topRectTransform = null!;
    internal RectTransform _bottomRectTransform = null!;
    internal readonly List<InAppShopDailyBonusView> _items = [];

    public RectTransform RectTransformOf => _rectTransform;
    public InAppShopGroupTitle Title => _inAppShopGroupTitle;
    public IReadOnlyList<IInAppShopDailyBonusView> Cards => _items;

    /// <summary>
    /// The title is a child of the scroll content, not of the group, so hiding the group alone
    /// would leave it on screen; both are switched.
    /// </summary>
    public void SetShown(bool shown)
    {
        Object.SetActive(shown);
        _inAppShopGroupTitle.Object.SetActive(shown);
    }
}

/// <summary>A badge that shows while daily bonuses are left today.</summary>
public sealed class InAppShopDailyBonusNotify : Component
{
    internal SceneObject? _icon;

    /// <summary>
    /// The event is static and can outlive the badge, so each enable must be matched by the removal
    /// in OnDisable. The direct call catches bonuses taken while the badge was off.
    /// </summary>
    protected override void OnEnable()
    {
        InAppShopUtil.OnDailyBonusGetted += UpdateBadge;
        UpdateBadge();
    }

    protected override void OnDisable() => InAppShopUtil.OnDailyBonusGetted -= UpdateBadge;

    public void UpdateBadge() => _icon?.SetActive(InAppShopUtil.IsBadgeShown());
}

/// <summary>What the shop presenter asks of its window.</summary>
public interface IInAppShopView
{
    bool IsOpen { get; }

    /// <summary>The daily-bonus group's widgets.</summary>
    IInAppShopGroupDailyBonusView DailyGroup { get; }

    /// <summary>The shop's own coin counter, which the daily coins fly into (none without the coins).</summary>
    CurrencyWidgetView? CoinCounter { get; }

    /// <summary>The scene the shop shows in, for its analytics.</summary>
    string SceneName { get; }

    /// <summary>Sets the group titles and keeps them stuck to the view's top as it scrolls; once.</summary>
    void Prepare();

    void SetOpen(bool open);
    void ShowCloseButton(bool shown);

    /// <summary>Scrolls to the bottom, where the coins are.</summary>
    void ScrollToCoins();
}

/// <summary>
/// The shop: a vertical list of groups whose titles stick to the top of the view, as a pop-up over a level
/// (with its close button) or as a lobby page. Only the daily-bonus group is stocked.
/// </summary>
public sealed class InAppShopScreen
{
    private readonly IInAppShopView _view;
    internal IRewardFly? _fly;
    /// <summary>
    /// Guards Init, because a second Prepare would add a second scroll listener.
    /// </summary>
    private bool _inited;

    /// <summary>
    /// Only connects presenters to views; nothing is shown or filled in before the first Show or
    /// Init.
    /// </summary>
    public InAppShopScreen(IInAppShopView view, IRewardFly? fly)
    {
        _view = view;
        _fly = fly;
        DailyGroup = new InAppShopGroupDailyBonus(view.DailyGroup);
    }

    /// <summary>The window this presenter drives.</summary>
    internal IInAppShopView View => _view;

    public bool IsOpen => _view.IsOpen;
    /// <summary>The daily-bonus group, which sets its cards up from the day's bonuses.</summary>
    public InAppShopGroupDailyBonus DailyGroup { get; }
    public CurrencyWidgetView? CoinCounter => _view.CoinCounter;

    public void Init()
    {
        if (_inited) return;
        _inited = true;
        DailyGroup.Title.Init(InAppShopGroupDailyBonus.TitleText);
        DailyGroup.Init(_fly);
        _view.Prepare();
    }

    /// <summary>
    /// Reports the visit, opens the window if it is a pop-up, then sets up the content. A lobby
    /// page is not opened here, and it has no close button.
    /// </summary>
    public void Show(bool inLobby)
    {
        int level = (LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
        Kit.Analytics.TrackEvent(new IAPEvents.InAppShopScreenShownEvent(level, _view.SceneName));
        if (!inLobby) _view.SetOpen(true);
        Init();
        // Init works only the first time, so the cards are refreshed separately on each show; the
        // collected count may have changed since the last one.
        DailyGroup.InitializeConponents();
        _view.ShowCloseButton(!inLobby);
    }

    /// <summary>
    /// Show must come first: on the first call it is what gives the content its height.
    /// </summary>
    public void ShowCoins(bool inLobby)
    {
        Show(inLobby);
        SetCoinsView();
    }

    public void SetCoinsView() => _view.ScrollToCoins();

    /// <summary>
    /// Does nothing for a lobby page, just as Show does not open one.
    /// </summary>
    public void Hide(bool inLobby)
    {
        if (!inLobby) _view.SetOpen(false);
    }
}

/// <summary>The shop's window: the header with its badge and coin counter, the close button, and the scrolling groups.</summary>
public sealed class InAppShopView : Component, IInAppShopView
{
    public const float GroupGap = 40f;

    /// <summary>Room above and below the window in a tall screen, and the window's own room above and below its view.</summary>
    public const float WindowTop = 260f, WindowBottom = 160f, ViewTop = 180f, ViewBottom = 40f;

    internal ScrollRect _scrollRect = null!;
    internal RectTransform _windowRectTransform = null!;
    internal RectTransform _contentRectTransform = null!;
    internal RectTransform _groupsRectTransform = null!;
    internal Button _closeButton = null!;
    internal InAppShopGroupDailyBonusView _inAppShopGroupDailyBonus = null!;
    internal InAppShopDailyBonusNotify _notify = null!;
    /// <summary>The shop's own coin counter, which the daily coins fly into.</summary>
    internal CurrencyWidgetView? _softCcyWidget;
    private int _stickyFrames;

    /// <summary>The presenter the close button reports to.</summary>
    public InAppShopScreen? Presenter { get; set; }

    public bool IsOpen => Object.ActiveSelf;
    public IInAppShopGroupDailyBonusView DailyGroup => _inAppShopGroupDailyBonus;
    public CurrencyWidgetView? CoinCounter => _softCcyWidget;
    public string SceneName => World.Scenes.ActiveScene.Name;

    /// <summary>
    /// The listener fires only on scrolling, so the titles are also placed now and once more in the
    /// next LateUpdate.
    /// </summary>
    public void Prepare()
    {
        _scrollRect.OnValueChanged.AddListener(_ => UpdateStickyTitles());
        UpdateStickyTitles();
        _stickyFrames = 1;
    }

    public void SetOpen(bool open) => Object.SetActive(open);

    public void ShowCloseButton(bool shown) => _closeButton.Object.SetActive(shown);

    public void ScrollToCoins() => _scrollRect.VerticalNormalizedPosition = 0f;

    /// <summary>
    /// The titles go first, because their update sets the content height that FitWindow reads.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_stickyFrames-- > 0) UpdateStickyTitles();
        FitWindow();
    }

    /// <summary>
    /// The window as tall as its groups need, centred in the room it has; taller groups than the room scroll.
    /// </summary>
    private void FitWindow()
    {
        if (_windowRectTransform?.ParentRect is not { } parent) return;
        // With a parent 1920 high the room is 1500. A content of 660 wants 180 + 660 + 40 = 880,
        // so slack is 310 and the window keeps 470 free below and 570 above; when the groups need
        // more than the room, slack is 0 and the window fills it.
        float room = parent.Size.Y - WindowTop - WindowBottom;
        float wanted = ViewTop + _contentRectTransform.SizeDelta.Y + ViewBottom;
        float slack = MathF.Max(0f, room - wanted) * 0.5f;
        var min = new Vector2(0f, WindowBottom + slack);
        var max = new Vector2(0f, -(WindowTop + slack));
        // The window is stretched again only when an offset is out by more than 0.01, so a settled
        // window is not laid out anew each frame.
        if (Vector2.Distance(_windowRectTransform.OffsetMin, min) > 0.01f || Vector2.Distance(_windowRectTransform.OffsetMax, max) > 0.01f)
            _windowRectTransform.Stretch(0f, 0f, WindowTop + slack, WindowBottom + slack);
    }

    /// <summary>Each group's title sits at the view's top while the view's top lies inside the group.</summary>
    public void UpdateStickyTitles()
    {
        // Height down to the lowest edge of the active groups: the daily group at -40 and 620 tall
        // gives 660. This relies on top pivots, and with no active group the height is 0.
        float height = 0f;
        foreach (var child in _groupsRectTransform.Children)
            if (child.Object.ActiveSelf && child is RectTransform r) height = MathF.Max(height, -r.AnchoredPosition.Y + r.SizeDelta.Y);
        _contentRectTransform.SizeDelta = _contentRectTransform.SizeDelta with { Y = height };
        // The view's top in the content's own coordinates, where down is negative: scrolling by
        // 200 puts the content at 200 and v at -200.
        float v = -_contentRectTransform.AnchoredPosition.Y;
        var group = _inAppShopGroupDailyBonus;
        if (!group.Object.ActiveSelf) return;
        float top = group._rectTransform.AnchoredPosition.Y;
        // Both edges are in the same coordinates as v, since the groups' parent fills the content:
        // -40 and -660 as built.
        float bottom = top - group._rectTransform.SizeDelta.Y;
        var title = group._inAppShopGroupTitle.RectTransform;
        title.AnchoredPosition = title.AnchoredPosition with { Y = InAppShopUtil.StickyTitleY(top, bottom, v) };
    }

    /// <summary>
    /// Builds the whole window in code and returns it hidden, with no Presenter yet. Without coins
    /// there is no counter, and cards sets the length of the row.
    /// </summary>
    public static InAppShopView Create(RectTransform canvas, Core.Data.IntVariable? coins = null, int cards = 3)
    {
        var root = RectTransform.Create("InAppShopScreen", canvas);
        root.Stretch();
        var screen = root.Object.AddComponent<InAppShopView>();
        var shade = UiFactory.Image(root, "Shade", UiFactory.Shade);
        shade.RectTransform.Stretch();
        var window = UiFactory.Image(root, "Window", UiFactory.Sky);
        window.Sprite = UiSprites.Panel;
        window.Type = ImageType.Sliced;
        window.RectTransform.Stretch(0f, 0f, WindowTop, WindowBottom);
        screen._windowRectTransform = window.RectTransform;
        var header = UiFactory.Label(window.RectTransform, "Header", "SHOP", 96f, UiFactory.Navy);
        header.RectTransform.Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(60f, -30f), new(320f, 130f));
        var badge = UiFactory.Image(window.RectTransform, "Badge", UiFactory.Red);
        badge.Sprite = UiSprites.Circle;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new(0f, 1f), new(0f, 1f), new(0.5f, 0.5f), new(390f, -60f), new(56f, 56f));
        UiFactory.Label(badge.RectTransform, "Mark", "!", 40f, Color.White).RectTransform.Stretch();
        // Sits on the window and not on the badge it switches: on the badge, turning it off would
        // disable the component and end its subscription.
        screen._notify = window.Object.AddComponent<InAppShopDailyBonusNotify>();
        screen._notify._icon = badge.Object;

        var close = UiFactory.Image(window.RectTransform, "CloseButton", UiFactory.Red);
        close.Sprite = UiSprites.Circle;
        close.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-80f, -90f), new(120f, 120f));
        UiFactory.Icon(close.RectTransform, "Icon", UiSprites.Close).RectTransform.Stretch(22f, 22f, 22f, 22f);
        screen._closeButton = close.Object.AddComponent<Button>();
        if (coins is not null)
        {
            screen._softCcyWidget = GameScreenBuilder.CoinCounter(window.RectTransform, "ShopCoins", coins, new Vector2(-190f, -40f));
            screen._softCcyWidget.RectTransform().SizeDelta = new Vector2(260f, 100f);
        }
        // Looks Presenter up at the press, so it can be set after the window is built.
        screen._closeButton.OnClick.AddListener(() => screen.Presenter?.Hide(false));

        var viewport = UiFactory.Image(window.RectTransform, "Viewport", new Color(1f, 1f, 1f, 0.01f));
        viewport.RectTransform.Stretch(0f, 0f, ViewTop, ViewBottom);
        viewport.Object.AddComponent<Mask>();
        var content = RectTransform.Create("Content", viewport.RectTransform);
        // The height of 800 is provisional; UpdateStickyTitles replaces it with the groups' real
        // height.
        content.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 800f));
        screen._contentRectTransform = content;
        var scroll = viewport.Object.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        screen._scrollRect = scroll;
        var groups = RectTransform.Create("Groups", content);
        groups.Stretch();
        screen._groupsRectTransform = groups;

        var daily = RectTransform.Create("DailyBonusGroup", groups);
        daily.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -GroupGap), new(0f, 620f));
        var group = daily.Object.AddComponent<InAppShopGroupDailyBonusView>();
        group._rectTransform = daily;
        group._topRectTransform = RectTransform.Create("Top", daily);
        group._topRectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        group._bottomRectTransform = RectTransform.Create("Bottom", daily);
        group._bottomRectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var row = RectTransform.Create("Cards", daily);
        row.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 30f), new(1000f, 420f));
        for (int i = 0; i < cards; i++)
        {
            var card = InAppShopDailyBonusView.Build(row, i);
            // Centres the row for any number of cards at a pitch of 330, which leaves 30 between
            // cards of 300: three sit at -330, 0 and 330, two at -165 and 165.
            card.RectTransform().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new((i - (cards - 1) * 0.5f) * 330f, 0f), new(300f, 420f));
            group._items.Add(card);
        }
        group._inAppShopGroupTitle = InAppShopGroupTitle.Build(content, "DailyBonusTitle");
        screen._inAppShopGroupDailyBonus = group;
        // Hiding the finished root matters: the components were enabled while their fields were
        // still unset, so it takes the next enable, when the window opens, to connect the reward
        // buttons and bring the badge up to date.
        root.Object.SetActive(false);
        return screen;
    }
}
