using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;
using Mazora.Game.UI.Lobby;
using Mazora.Game.UI.Skins;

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

/// <summary>
/// The skins shop: pick an owned background, unlock an introduced one for a rewarded ad, a random locked
/// one of the page in view for coins (with the highlight that hops over the locked slots), or take free
/// coins for an ad. A lobby page, and a pop-up over a level.
/// </summary>
public sealed class UIShopScreen : BaseScreen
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

    public GameData _gameData = null!;
    public CoinsBuyButton _randomButton = null!;
    public TextButtonController _getCoinsButton = null!;
    public Button? _backButton;
    public ShopTabsController _tabs = null!;
    public bool _showAtStart;
    public ShopPageLayout _pageLayout = null!;
    public int _currentTab = -1;
    public Mazora.Engine.Core.SceneObject? _bottomButtonsObject;

    public event Action? OnHide;

    /// <summary>The scene the screen lives in ("Lobby" or "Game"), for the banner and the boss pause.</summary>
    public string SceneName { get; set; } = Core.Modes.Scenes.LOBBY;

    /// <summary>Asks for a rewarded ad at a placement; the callback gets whether it paid. Tests replace it.</summary>
    public Action<string, Action<bool>> ShowRewarded { get; set; } =
        (placement, done) => GameAdsService.ShowRewardedAd(placement, LevelData.GetLevelNumber() + 1, done);

    public Func<GameConfigView> Config { get; set; } = () => new GameConfigView(PlayConfig.Current);

    /// <summary>The running random unlock, if any.</summary>
    public bool IsUnlocking { get; private set; }

    private SkinsConfig Skins => _gameData.SkinsConfig;

    protected override void Start()
    {
        _tabs.OnTabRequested = SetActiveTab;
        _pageLayout.OnPageChanged += OnPageChanged;
        if (_showAtStart) Show(true);
    }

    protected override void OnEnable()
    {
        _randomButton.OnBought += RandomBought;
        _getCoinsButton.onButtonClicked += GetCoinsClicked;
        _backButton?.OnClick.AddListener(BackClicked);
    }

    protected override void OnDisable()
    {
        _randomButton.OnBought -= RandomBought;
        _getCoinsButton.onButtonClicked -= GetCoinsClicked;
        _backButton?.OnClick.RemoveListener(BackClicked);
    }

    private bool InGame => SceneName == Core.Modes.Scenes.GAME;

    public override void Show(bool force = false, Action? callback = null)
    {
        base.Show(force, callback);
        if (Noctra.Noctra.Initialized)
        {
            if (SceneName == Core.Modes.Scenes.LOBBY) GameAdsService.TryShowBannerInLobby();
            else GameAdsService.HideBanner();
        }
        SetActiveTab((int)Tabs.Random);
        if (InGame) PauseUtil.BossLevelPaused();
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        if (Noctra.Noctra.Initialized) GameAdsService.ShowBanner();
        OnHide?.Invoke();
        bool inGame = InGame;
        base.Hide(force, () =>
        {
            callback?.Invoke();
            if (inGame) PauseUtil.BossLevelUnpaused();
        });
    }

    private void BackClicked() => Hide();

    public void SetActiveTab(int index)
    {
        _currentTab = index;
        _tabs.SetActiveTab(index);
        _pageLayout.SetupContents(Skins.BgSkins, SetSelectedRequest, UnlockByAd, showBottomButtons: true);
        _pageLayout.SetSubsequentPagesLocked(false, null);
        _pageLayout.SetSelected(_gameData.GetSelectedSkin(), skipAnimation: false);
        UpdateButtons();
        _pageLayout.RefreshStates();
        RefreshBuyRandomButtonState();
    }

    public void UpdateButtons()
    {
        _randomButton.SetCost(GetNextRandomSkinPrice());
        _getCoinsButton.SetText(string.Format(CultureInfo.InvariantCulture, "+{0}", Config().FreeCoins));
        _tabs.SetTabNotificationActive((int)Tabs.Random, _currentTab != (int)Tabs.Random && CanBuyNewRandom());
        _tabs.SetTabNotificationActive((int)Tabs.ByLevels, _currentTab != (int)Tabs.ByLevels && CanUnlockAnyLevelSkin());
        _tabs.SetTabNotificationActive((int)Tabs.ByChests, false);
    }

    private void OnPageChanged(int page) => RefreshBuyRandomButtonState();

    public void SetSelectedRequest(BgSkinConfig skin)
    {
        if (!_canvasGroup.Interactable || IsUnlocking) return;
        SetSelected(skin, skipAnimation: false);
    }

    public void SetSelected(BgSkinConfig skin, bool skipAnimation)
    {
        _pageLayout.SetSelected(skin, skipAnimation);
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
            if (skin is not null && _pageLayout.IsItemAvailableOnCurrentPage(skin) && !skin.IsUnlocked) return skin;
        }
        return null;
    }

    public void RefreshBuyRandomButtonState() => _randomButton.SetForceDisabled(_pageLayout.CountLockedItemsCurrentPage() == 0 || IsUnlocking);

    public void RandomBought(int price)
    {
        RefreshBuyRandomButtonState();
        StartRoutine(RandomUnlock());
    }

    private IEnumerator RandomUnlock()
    {
        IsUnlocking = true;
        _canvasGroup.Interactable = false;
        _randomButton.SetForceDisabled(true);
        _getCoinsButton.SetDisabled(false);
        _tabs.SetInteractable(false);
        var preferred = GetNextRandoSkin();
        yield return StartRoutine(_pageLayout.CO_UnlockRandomWithAnimation(preferred, SetSelectedNoAnimation));
        UpdateButtons();
        IsUnlocking = false;
        _canvasGroup.Interactable = true;
        _randomButton.SetForceDisabled(false);
        _getCoinsButton.SetDisabled(true);
        _tabs.SetInteractable(true);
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
            _pageLayout.RefreshStates();
            RefreshBuyRandomButtonState();
        });
    }

    public void GetCoinsClicked()
    {
        if (!_canvasGroup.Interactable) return;
        ShowRewarded(CoinsAdPlacement, ok =>
        {
            if (ok) _gameData.AddSoftCcy(Config().FreeCoins, "skins_shop");
        });
    }
}

/// <summary>The shop's configuration values, read and checked at the moment they are needed.</summary>
public readonly struct GameConfigView(Core.Config.GameConfig config)
{
    public int FreeCoins => Core.Config.ConfigRange.Whole("shopFreeCoinsAmount", config.shopFreeCoinsAmount, 0, Core.Config.ConfigRange.MaxCount,
        UIShopScreen.DefaultFreeCoins, static message => EngineLog.Warning("[Config] " + message));

    public string RandomSkinsUnlockOrder => config.randomSkinsUnlockOrder ?? "";
}
