using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI.Lobby;

namespace Mazora.Game.UI.Shop;

/// <summary>One tab of the shop's row: active or inactive looks and a pulsing marker.</summary>
public sealed class ShopTabLayout : UiBehaviour, IPointerClickHandler
{
    public Image tabImage = null!;
    public Image iconImage = null!;
    public Image notificationImage = null!;
    public Color activeColor = UiFactory.Blue;
    public Color inactiveColor = new(0.75f, 0.8f, 0.9f);
    public Action<ShopTabLayout>? OnTabRequested;

    public void OnPointerClick(PointerEventData eventData) => OnTabRequested?.Invoke(this);

    public void SetActive(bool active) => tabImage.Color = active ? activeColor : inactiveColor;

    public void SetNotificationActive(bool active) => notificationImage.Object.SetActive(active);

    protected override void Start()
    {
        var t = notificationImage.Transform;
        World.Tweens.Sequence().SetLink(Object)
            .Append(t.DOScale(1.1f, 0.4f).SetEase(Ease.InOutSine))
            .Append(t.DOScale(1f, 0.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }
}

/// <summary>The shop's tab row.</summary>
public sealed class ShopTabsController : UiBehaviour
{
    public List<ShopTabLayout> tabsLayouts = [];
    public CanvasGroup canvasGroup = null!;
    public Action<int>? OnTabRequested;

    protected override void Start()
    {
        foreach (var tab in tabsLayouts) tab.OnTabRequested = t => OnTabRequested?.Invoke(tabsLayouts.IndexOf(t));
    }

    public void SetActiveTab(int index)
    {
        for (int i = 0; i < tabsLayouts.Count; i++) tabsLayouts[i].SetActive(i == index);
    }

    public void SetTabNotificationActive(int index, bool active)
    {
        if (index >= 0 && index < tabsLayouts.Count) tabsLayouts[index].SetNotificationActive(active);
    }

    public void SetInteractable(bool value)
    {
        canvasGroup.Interactable = value;
        canvasGroup.BlocksRaycasts = value;
    }
}

/// <summary>What the skins-shop presenter asks of its window.</summary>
public interface ISkinsShopView
{
    bool IsShown { get; }
    bool IsFading { get; }

    /// <summary>Whether the window takes presses (off while a random unlock runs).</summary>
    bool TakesInput { get; set; }

    /// <summary>The pages of skin slots, which lay out, select, unlock and animate the skins they are given.</summary>
    ShopPageLayout Pages { get; }

    ShopTabsController Tabs { get; }

    void SetRandomCost(int cost);
    void SetRandomForceDisabled(bool disabled);
    void SetFreeCoinsText(string text);
    void SetGetCoinsDisabled(bool disabled);

    void Open(bool force, Action? callback);
    void Close(bool force, Action callback);

    /// <summary>Runs a routine on the window; the result is what a routine waits on.</summary>
    object Run(IEnumerator routine);
}

/// <summary>
/// The skins shop: pick an owned background, unlock an introduced one for a rewarded ad, a random locked
/// one of the page in view for coins (with the highlight that hops over the locked slots), or take free
/// coins for an ad. A lobby page, and a pop-up over a level.
/// </summary>
public sealed class UIShopScreen
{
    public enum Tabs
    {
        None = -1,
        Random = 0,
        ByLevels = 1,
        ByChests = 2,
    }

    public const string SkinAdPlacement = "ad_rewarded_skin_shop";
    public const string CoinsAdPlacement = "ad_rewarded_shop_coins";
    public const int DefaultFreeCoins = 100;

    private readonly ISkinsShopView _view;
    internal readonly GameData _gameData;
    internal int _currentTab = -1;

    private readonly IScreenAds _ads;

    public UIShopScreen(ISkinsShopView view, GameData data, string sceneName, IScreenAds ads)
    {
        _view = view;
        _ads = ads;
        _gameData = data;
        SceneName = sceneName;
    }

    /// <summary>The window this presenter drives.</summary>
    internal ISkinsShopView View => _view;

    public event Action? OnHide;

    /// <summary>The scene the screen lives in ("Lobby" or "Game"), for the banner and the boss pause.</summary>
    public string SceneName { get; set; }


    /// <summary>The running random unlock, if any.</summary>
    public bool IsUnlocking { get; private set; }

    public bool IsShown => _view.IsShown;
    public bool IsFading => _view.IsFading;

    private SkinsConfig Skins => _gameData.SkinsConfig;

    private static GameConfigView Config() => new(PlayConfig.Current);

    /// <summary>Asks for a rewarded ad at a placement for the stored level; the callback gets whether it paid.</summary>
    private void ShowRewarded(string placement, Action<bool> done) =>
        _ads.ShowRewardedAd(placement, LevelData.GetLevelNumber() + 1, done, null);
    private ShopPageLayout Pages => _view.Pages;

    private bool InGame => SceneName == Core.Modes.Scenes.GAME;

    public void Show(bool force = false, Action? callback = null)
    {
        _view.Open(force, callback);
        if (Noctra.Noctra.Initialized)
        {
            if (SceneName == Core.Modes.Scenes.LOBBY) GameAdsService.TryShowBannerInLobby();
            else GameAdsService.HideBanner();
        }
        SetActiveTab((int)Tabs.Random);
        if (InGame) PauseUtil.BossLevelPaused();
    }

    public void Hide(bool force = false, Action? callback = null)
    {
        if (Noctra.Noctra.Initialized) GameAdsService.ShowBanner();
        OnHide?.Invoke();
        bool inGame = InGame;
        _view.Close(force, () =>
        {
            callback?.Invoke();
            if (inGame) PauseUtil.BossLevelUnpaused();
        });
    }

    public void SetActiveTab(int index)
    {
        _currentTab = index;
        _view.Tabs.SetActiveTab(index);
        Pages.SetupContents(Skins.BgSkins, SetSelectedRequest, UnlockByAd, showBottomButtons: true);
        Pages.SetSubsequentPagesLocked(false, null);
        Pages.SetSelected(_gameData.GetSelectedSkin(), skipAnimation: false);
        UpdateButtons();
        Pages.RefreshStates();
        RefreshBuyRandomButtonState();
    }

    public void UpdateButtons()
    {
        _view.SetRandomCost(GetNextRandomSkinPrice());
        _view.SetFreeCoinsText(string.Format(CultureInfo.InvariantCulture, "+{0}", Config().FreeCoins));
        _view.Tabs.SetTabNotificationActive((int)Tabs.Random, _currentTab != (int)Tabs.Random && CanBuyNewRandom());
        _view.Tabs.SetTabNotificationActive((int)Tabs.ByLevels, _currentTab != (int)Tabs.ByLevels && CanUnlockAnyLevelSkin());
        _view.Tabs.SetTabNotificationActive((int)Tabs.ByChests, false);
    }

    public void OnPageChanged(int page) => RefreshBuyRandomButtonState();

    public void SetSelectedRequest(BgSkinConfig skin)
    {
        if (!_view.TakesInput || IsUnlocking) return;
        SetSelected(skin, skipAnimation: false);
    }

    public void SetSelected(BgSkinConfig skin, bool skipAnimation)
    {
        Pages.SetSelected(skin, skipAnimation);
        _gameData.SetSkin(skin);
    }

    public void SetSelectedNoAnimation(BgSkinConfig skin) => SetSelected(skin, skipAnimation: true);

    public bool CanBuyNewRandom() => Skins.BgSkins.Any(s => s.IsIntroduced && !s.IsUnlocked);

    public bool CanUnlockAnyLevelSkin() => Skins.BgSkins.Any(s => !s.IsUnlocked);

    /// <summary>The price at the position of the skins owned less one: 200, 300, then 400 each with the shipped list.</summary>
    public int GetNextRandomSkinPrice()
    {
        int owned = Skins.BgSkins.Count(s => s.IsUnlocked);
        return GameLogicUtil.GetShopRandomSkinPrice(Math.Max(owned - 1, 0));
    }

    /// <summary>A random locked skin that the page in front shows, drawn as often as the unlock order has entries.</summary>
    public BgSkinConfig? GetNextRandoSkin()
    {
        string order = Config().RandomSkinsUnlockOrder;
        int tries = string.IsNullOrEmpty(order) ? 0 : order.Split(',').Length;
        for (int i = 0; i < tries; i++)
        {
            var skin = Skins.GetRandomSkinToUnlock();
            if (skin is not null && Pages.IsItemAvailableOnCurrentPage(skin) && !skin.IsUnlocked) return skin;
        }
        return null;
    }

    public void RefreshBuyRandomButtonState() => _view.SetRandomForceDisabled(Pages.CountLockedItemsCurrentPage() == 0 || IsUnlocking);

    public void RandomBought(int price)
    {
        RefreshBuyRandomButtonState();
        _view.Run(RandomUnlock());
    }

    private IEnumerator RandomUnlock()
    {
        IsUnlocking = true;
        _view.TakesInput = false;
        _view.SetRandomForceDisabled(true);
        _view.SetGetCoinsDisabled(false);
        _view.Tabs.SetInteractable(false);
        var preferred = GetNextRandoSkin();
        yield return _view.Run(Pages.CO_UnlockRandomWithAnimation(preferred, SetSelectedNoAnimation));
        UpdateButtons();
        IsUnlocking = false;
        _view.TakesInput = true;
        _view.SetRandomForceDisabled(false);
        _view.SetGetCoinsDisabled(true);
        _view.Tabs.SetInteractable(true);
        RefreshBuyRandomButtonState();
    }

    public void UnlockByAd(BgSkinConfig skin)
    {
        ShowRewarded(SkinAdPlacement, ok =>
        {
            if (!ok) return;
            skin.Unlock();
            SetSelected(skin, skipAnimation: false);
            NewTabBarScreen.Instance?.UpdateButtonsStates();
            Pages.RefreshStates();
            RefreshBuyRandomButtonState();
        });
    }

    public void GetCoinsClicked()
    {
        if (!_view.TakesInput) return;
        ShowRewarded(CoinsAdPlacement, ok =>
        {
            if (ok) _gameData.AddSoftCcy(Config().FreeCoins, "skins_shop");
        });
    }
}

/// <summary>The skins shop's window: the tab row, the pages of slots, the random and free-coins buttons, and the back button over a level.</summary>
public sealed class UIShopView : BaseScreen, ISkinsShopView
{
    internal CoinsBuyButton _randomButton = null!;
    internal TextButtonController _getCoinsButton = null!;
    internal Button? _backButton;
    internal ShopTabsController _tabs = null!;
    internal bool _showAtStart;
    internal ShopPageLayout _pageLayout = null!;
    internal Mazora.Engine.Core.SceneObject? _bottomButtonsObject;

    /// <summary>The presenter the buttons, tabs and pages report to.</summary>
    public UIShopScreen? Presenter { get; set; }

    public ShopPageLayout Pages => _pageLayout;
    public ShopTabsController Tabs => _tabs;

    public bool TakesInput
    {
        get => _canvasGroup.Interactable;
        set => _canvasGroup.Interactable = value;
    }

    protected override void Start()
    {
        _tabs.OnTabRequested = index => Presenter?.SetActiveTab(index);
        _pageLayout.OnPageChanged += page => Presenter?.OnPageChanged(page);
        if (_showAtStart) Presenter?.Show(true);
    }

    protected override void OnEnable()
    {
        _randomButton.OnBought += RandomBought;
        _getCoinsButton.onButtonClicked += GetCoins;
        _backButton?.OnClick.AddListener(Back);
    }

    protected override void OnDisable()
    {
        _randomButton.OnBought -= RandomBought;
        _getCoinsButton.onButtonClicked -= GetCoins;
        _backButton?.OnClick.RemoveListener(Back);
    }

    private void RandomBought(int price) => Presenter?.RandomBought(price);
    private void GetCoins() => Presenter?.GetCoinsClicked();
    private void Back() => Presenter?.Hide();

    public void SetRandomCost(int cost) => _randomButton.SetCost(cost);
    public void SetRandomForceDisabled(bool disabled) => _randomButton.SetForceDisabled(disabled);
    public void SetFreeCoinsText(string text) => _getCoinsButton.SetText(text);
    public void SetGetCoinsDisabled(bool disabled) => _getCoinsButton.SetDisabled(disabled);

    public void Open(bool force, Action? callback) => Show(force, callback);

    public void Close(bool force, Action callback) => Hide(force, callback);

    public object Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>The shop's configuration values, read and checked at the moment they are needed.</summary>
public readonly struct GameConfigView(Core.Config.GameConfig config)
{
    public int FreeCoins => Core.Config.ConfigRange.Whole("shopFreeCoinsAmount", config.shopFreeCoinsAmount, 0, Core.Config.ConfigRange.MaxCount,
        UIShopScreen.DefaultFreeCoins, static message => EngineLog.Warning("[Config] " + message));

    public string RandomSkinsUnlockOrder => config.randomSkinsUnlockOrder ?? "";
}
