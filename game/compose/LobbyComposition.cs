using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Lobby;
using Mazora.Game.UI.Map;
using Mazora.Game.UI.Settings;
using Mazora.Game.UI.Shop;
using LobbyScreenType = Mazora.Game.Core.Modes.LobbyScreenType;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Compose;

/// <summary>The parts of a built lobby, for the program's script runner and the tests.</summary>
public sealed record LobbySceneParts(LobbyScreen Lobby, NewTabBarScreen TabBar, LobbyMap Map, UIShopScreen SkinsShop, UISettingsScreen Settings, LobbyScreensSwitcher Switcher);

/// <summary>
/// Builds the "Lobby" scene: the skins shop, the map and the shop as pages side by side, the top bar with lives,
/// coins and settings, the play button and the tab bar, with the lobby's live-ops pop-ups, connected to the
/// game data and to one another.
/// </summary>
public static class LobbyComposition
{
    public static LobbySceneParts Build(World world, GameData? gameData = null)
    {
        var data = gameData ?? GameContext.For(world).GameData ?? SceneScreens.StandaloneData();
        var root = LobbyScene.BuildRoot(world, data);
        var pages = LobbyScene.BuildPages(root);
        var switcherObject = pages.Switcher;
        var (skinsPage, lobbyPage, shopPage, challengesPage) = (pages.Skins, pages.Lobby, pages.Shop, pages.Challenges);

        var skinsView = SkinsShopBuilder.Build(skinsPage.RectTransform, data, withBackButton: false);
        skinsView._showAtStart = true;
        var skinsShop = new UIShopScreen(skinsView, data, Core.Modes.Scenes.LOBBY, PolicyScreenAds.Instance);
        skinsView.Presenter = skinsShop;
        var shopFly = new LobbyRewardFly();
        var shop = LobbyScene.BuildShopPage(shopPage.RectTransform, data, switcherObject, shopFly);

        var mapView = LobbyScene.BuildMap(lobbyPage.RectTransform);
        var map = new LobbyMap(mapView);
        mapView.Presenter = map;
        map.Rules = new LiveOps.GameMapRules();
        var lobbyBar = LobbyScene.BuildTopBar(lobbyPage.RectTransform, data, out var settingsButton, out var lifeWidget, out var coinCounter);
        var play = LobbyScene.BuildPlayButton(lobbyPage.RectTransform, out var shine, out var badges);
        _ = lobbyBar;

        var tabBarView = LobbyScene.BuildTabBar(root);
        var tabBar = new NewTabBarScreen(tabBarView);
        tabBarView.Presenter = tabBar;
        var tabButtonFly = LobbyScene.TabButtonFly(tabBar);
        shopFly.TabButton = tabButtonFly;
        var settings = SceneScreens.Settings(root, Core.Modes.Scenes.LOBBY);
        var lifeOfferView = LifeOfferView.Create(root);
        var lifeOffer = new LifeOfferPanel(lifeOfferView);
        lifeOfferView.Presenter = lifeOffer;
        lifeOffer.GameData = data;
        lifeWidget.Object.AddComponent<LifeWidgetButton>()._lifeOffer = lifeOffer;
        var toastView = MessageToastView.Create(root);
        MessageToast.Attach(toastView);
        GameContext.For(world).Toasts = new MessageToasts(world);

        var overlap = LobbyScene.BuildOverlap(root);

        var escape = new SceneObject(world, "EscapeCloser").AddComponent<EscapeCloser>();
        escape.Add(() => settings.IsOpen, settings.Close);
        escape.Add(() => lifeOffer.CloseShown, lifeOffer.CloseWithoutGoingOn);

        var lobbyView = root.Object.AddComponent<LobbyView>();
        lobbyView._playButton = play;
        lobbyView._settingsButton = settingsButton;
        lobbyView._overlap = overlap.Object;
        lobbyView._shineAnimation = shine;
        (lobbyView._outlineHardImage, lobbyView._outlineEpicImage, lobbyView._skullHardImage, lobbyView._skullEpicImage,
            lobbyView._playNormalText, lobbyView._playHardEpicText, lobbyView._hardLevelText, lobbyView._epicLevelText) = badges;
        lobbyView._lifeWidget = lifeWidget.Object;
        var lobby = new LobbyScreen(lobbyView, tabBar, map, settings, switcherObject, data, shop, lifeOffer);
        lobbyView.Presenter = lobby;
        // Short of coins, the offer opens the shop page on its coins and closes; while the shop is locked the toast says so.
        lifeOffer.OpenShopOnCoins = lobby.OpenInAppShopOnCoins;
        coinCounter.Object.AddComponent<CurrencyWidgetButton>()._lobbyScreen = lobby;

        tabBar.Rules.Skins = new SkinsTab(data);

        var wheel = LiveOpsLobbyComposition.Build(root, challengesPage.RectTransform, data, map, tabBar,
            showCoinShop: () => lobby.OpenInAppShopOnCoins(), showLifeOffer: lifeOffer.Show,
            flyTargets: new LiveOps.WheelFlyTargets(coinCounter, lifeWidget, tabButtonFly));
        BuildWheelButton(lobbyPage.RectTransform).OpenWheel = () => wheel.Show();
        toastView.Transform.SetAsLastSibling();

        RaceMissionsComposition.BuildLobby(root, lobbyPage.RectTransform, lobby, data);
        // The offer answers the other pop-ups' no-life paths (missions, challenges), so it lies above them.
        lifeOfferView.Transform.SetAsLastSibling();
        toastView.Transform.SetAsLastSibling();

        var mode = data.CurrentGameMode as LobbyMode;
        lobby.Init(mode?.LobbyScreenType);
        EngineLog.Info($"[Lobby] level {(LevelData.GetLevelNumber() + 1).ToString(CultureInfo.InvariantCulture)}, tab {tabBar.SelectedButton}.");
        return new LobbySceneParts(lobby, tabBar, map, skinsShop, settings, switcherObject);
    }

    // Below the settings button, opposite the missions button.
    private static LiveOps.Wheel.FortunaWheelLobbyButton BuildWheelButton(RectTransform page)
    {
        var holder = RectTransform.Create("FortunaWheelLobbyButtonHolder", page);
        holder.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-40f, -300f), new(140f, 180f));
        return LiveOps.Wheel.FortunaWheelLobbyButton.Create(holder);
    }
}
