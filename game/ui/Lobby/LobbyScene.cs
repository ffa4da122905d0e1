using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Map;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Skins;
using LobbyScreenType = Mazora.Game.Core.Modes.LobbyScreenType;

namespace Mazora.Game.UI.Lobby;

/// <summary>The lobby's pages: the switcher that slides them and the page of each tab.</summary>
internal sealed record LobbyPages(LobbyScreensSwitcher Switcher, LobbyScreenHelper Skins, LobbyScreenHelper Lobby, LobbyScreenHelper Shop, LobbyScreenHelper Challenges);

/// <summary>
/// The widgets of the "Lobby" scene: the skins shop, the map and the shop as pages side by side, the top bar with lives,
/// coins and settings, the play button, and the tab bar. The canvas never gets narrower than 1080 units, and a
/// wider window widens the pages and the tabs by the same factor.
/// </summary>
public static class LobbyScene
{
    public const float TabBarHeight = 230f;

    /// <summary>The lobby's canvas (never narrower than 1080 units), the sky of the selected skin, and the root the banner leaves free.</summary>
    internal static RectTransform BuildRoot(World world, GameData data)
    {
        var canvasObject = RectTransform.CreateCanvas(world, "LobbyCanvas", 0, 0f);
        canvasObject.Object.GetComponent<CanvasScaler>()!.MatchMode = ScreenMatchMode.Expand;
        var canvasRoot = canvasObject.RectTransform;

        var sky = UiFactory.Image(canvasRoot, "Sky", Color.White);
        sky.Sprite = data.GetSelectedSkin().Thumb;
        sky.RaycastTarget = false;
        sky.RectTransform.Stretch();

        // the lobby's banner sits under the tab bar, as on a phone
        var root = RectTransform.Create("Safe", canvasRoot);
        root.Stretch();
        root.Object.AddComponent<BannerInset>().Reserved = BannerReserved();
        return root;
    }

    /// <summary>The pages side by side, each a helper of the switcher that slides them.</summary>
    internal static LobbyPages BuildPages(RectTransform root)
    {
        var pagesRoot = RectTransform.Create("Pages", root);
        pagesRoot.Stretch(0f, 0f, 0f, TabBarHeight - 30f);
        // The pages slide through this rectangle: the neighbours of the page shown stay out of sight at any width.
        pagesRoot.Object.AddComponent<PageViewport>();
        pagesRoot.Object.AddComponent<RectMask>();
        var switcherObject = pagesRoot.Object.AddComponent<LobbyScreensSwitcher>();
        LobbyScreenHelper Page(string name, int offset)
        {
            var rect = RectTransform.Create(name, pagesRoot);
            rect.Place(new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(1080f, 0f));
            var helper = rect.Object.AddComponent<LobbyScreenHelper>();
            helper._offset0 = helper._offset1 = offset;
            switcherObject._lobbyScreenHelpers.Add(helper);
            return helper;
        }
        var skinsPage = Page("SkinsPage", (int)LobbyScreenType.Skins);
        var lobbyPage = Page("LobbyPage", (int)LobbyScreenType.Lobby);
        var shopPage = Page("ShopPage", (int)LobbyScreenType.InAppShop);
        var challengesPage = Page("ChallengesPage", (int)LobbyScreenType.Challenges);
        return new LobbyPages(switcherObject, skinsPage, lobbyPage, shopPage, challengesPage);
    }

    /// <summary>The clear cover that takes the taps while the lobby's start animations run.</summary>
    internal static Image BuildOverlap(RectTransform root)
    {
        var overlap = UiFactory.Image(root, "Overlap", new Color(0f, 0f, 0f, 0f));
        overlap.RectTransform.Stretch();
        overlap.Object.SetActive(false);
        return overlap;
    }

    /// <summary>
    /// Keeps the lobby clear of the banner strip, where the lobby shows one (reserved from the start, so the map
    /// does not jump when the strip loads) and whenever the ad overlay shows it. The strip is sized on a canvas
    /// scaled unlike the lobby's, so its height in lobby units follows the window's aspect.
    /// </summary>
    public sealed class BannerInset : UiBehaviour
    {
        /// <summary>Whether the room is kept while no strip shows.</summary>
        public bool Reserved { get; set; } = true;

        protected override void LateUpdate()
        {
            var canvas = RectTransform.Canvas;
            if (canvas is null || canvas.ScaleFactor <= 0f) return;
            var size = World.Input.ScreenSize;
            if (size.X <= 0f || size.Y <= 0f) return;
            bool clear = Reserved || Noctra.Ads.Overlay.AdOverlayScreen.ShowsBanner(World);
            float bottom = clear ? Noctra.Ads.Overlay.AdOverlayScreen.BannerPixels(size) / canvas.ScaleFactor : 0f;
            if (MathF.Abs(RectTransform.OffsetMin.Y - bottom) > 0.01f) RectTransform.Stretch(0f, 0f, 0f, bottom);
        }
    }
    public const float PlayAreaHeight = 250f;

    internal static bool BannerReserved() => Noctra.Noctra.Initialized && PlayConfig.Current.lobbyConfig.showBanner;

    internal static LobbyMapView BuildMap(RectTransform page)
    {
        var view = UiFactory.Image(page, "MapView", new Color(1f, 1f, 1f, 0f));
        // the viewport ends above the play button; past nodes below it pass behind the button and the bar
        view.RectTransform.Stretch(0f, 0f, 0f, PlayAreaHeight);
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = RectTransform.Create("Content", view.RectTransform);
        content.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 1000f));
        scroll.Content = content;
        var cups = RectTransform.Create("FlyCups", page);
        cups.Stretch();
        var map = view.Object.AddComponent<LobbyMapView>();
        map._scrollRect = scroll;
        map._contentRectTransform = content;
        map._flyCups = cups;
        return map;
    }

    internal static RectTransform BuildTopBar(RectTransform page, GameData data, out Button settings, out LifeWidgetView lives, out CurrencyWidgetView coins)
    {
        var bar = RectTransform.Create("TopBar", page);
        bar.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 220f));
        lives = LifeWidgetView.Create(bar);
        lives.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(36f, -56f), new(330f, 120f));
        coins = GameScreenBuilder.CoinCounter(bar, "CurrencyWidget", data.SoftCurrency, new Vector2(-176f, -60f));
        // The lobby's counter is a button (it opens the shop on its coins).
        coins.Object.GetComponent<Image>()!.RaycastTarget = true;
        var gear = UiFactory.Image(bar, "SettingsButton", UiFactory.Blue);
        gear.Sprite = UiSprites.Circle;
        gear.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-36f, -60f), new(116f, 116f));
        UiFactory.Icon(gear.RectTransform, "Icon", UiSprites.Settings).RectTransform.Stretch(18f, 18f, 18f, 18f);
        settings = gear.Object.AddComponent<Button>();
        return bar;
    }

    internal static TextButtonController BuildPlayButton(RectTransform page, out PlayShine shine,
        out (Image?, Image?, Image?, Image?, SceneObject?, SceneObject?, SceneObject?, SceneObject?) badges)
    {
        var holder = RectTransform.Create("PlayHolder", page);
        holder.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(600f, 200f));
        Image Outline(string name, Color color)
        {
            var o = UiFactory.Image(holder, name, color);
            o.Sprite = UiSprites.Panel;
            o.Type = ImageType.Sliced;
            o.RaycastTarget = false;
            o.RectTransform.Stretch(-14f, -14f, -14f, -14f);
            return o;
        }
        var outlineHard = Outline("OutlineHard", Color.FromHex("#FF4D5E"));
        var outlineEpic = Outline("OutlineEpic", Color.FromHex("#9C5CFF"));
        var play = UiFactory.GameButton<TextButtonController>(holder, "PlayButton", UiFactory.Green, "", null, 88f);
        ((RectTransform)play.Transform).Stretch();
        var face = (RectTransform)play.Transform;
        face.Object.AddComponent<RectMask>();
        var band = UiFactory.Image(face, "Shine", new Color(1f, 1f, 1f, 0.35f));
        band.RaycastTarget = false;
        band.RectTransform.Place(new(0.5f, 0f), new(0.5f, 1f), new(0.5f), Vector2.Zero, new(90f, 0f));
        band.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        shine = face.Object.AddComponent<PlayShine>();
        shine._band = band;
        string level = (LevelData.GetLevelNumber() + 1).ToString(CultureInfo.InvariantCulture);
        SceneObject Caption(string name, string text)
        {
            var label = UiFactory.Label(face, name, text, 80f, Color.White);
            label.OutlineWidth = 4f;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
            label.RectTransform.Stretch(20f, 20f, 0f, 12f);
            return label.Object;
        }
        var normal = Caption("PlayNormalText", "Level " + level);
        var hardEpic = Caption("PlayHardEpicText", "Level " + level);
        SceneObject Tag(string name, string text, Color color)
        {
            var tag = UiFactory.Image(holder, name, color);
            tag.Sprite = UiSprites.Panel;
            tag.Type = ImageType.Sliced;
            tag.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f), new(0f, -6f), new(300f, 70f));
            UiFactory.Label(tag.RectTransform, "Label", text, 44f, Color.White).RectTransform.Stretch();
            return tag.Object;
        }
        var hardText = Tag("HardLevelText", "Hard level", Color.FromHex("#FF4D5E"));
        var epicText = Tag("EpicLevelText", "Epic level", Color.FromHex("#9C5CFF"));
        Image Skull(string name, Color color)
        {
            var s = UiFactory.Icon(holder, name, UiSprites.Flame, color);
            s.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f), new(-10f, 0f), new(110f, 110f));
            return s;
        }
        var skullHard = Skull("SkullHard", Color.FromHex("#FF4D5E"));
        var skullEpic = Skull("SkullEpic", Color.FromHex("#9C5CFF"));
        badges = (outlineHard, outlineEpic, skullHard, skullEpic, normal, hardEpic, hardText, epicText);
        return play;
    }

    internal static InAppShopScreen BuildShopPage(RectTransform page, GameData data, LobbyScreensSwitcher switcher, LobbyRewardFly fly)
    {
        var view = InAppShopView.Create(page, coins: data.SoftCurrency);
        var shop = new InAppShopScreen(view, fly);
        view.Presenter = shop;
        // As a page the shop is not a pop-up: no shade over the lobby, and the tab bar leaves it (its close hides).
        view.Transform.Find("Shade")?.Object.SetActive(false);
        // The lobby's own lives stay on the map page: the page's daily lives fly into a small widget of its own.
        var window = (RectTransform)view.Transform.Find("Window")!;
        var lives = LifeWidgetView.Create(window, "ShopLives");
        lives.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(430f, -54f), new(330f, 120f));
        lives.Transform.LocalScale = new Vector3(0.62f);
        fly.Coins = shop.CoinCounter;
        fly.Lives = lives;
        switcher.ShowShopPage = shown =>
        {
            if (!shown) return;
            view.SetOpen(true);
            lives.Object.SetActive(LifeSystemUtil.IsEnabled());
            shop.Show(inLobby: true);
        };
        return shop;
    }

    // The booster fly's target: the map tab's icon, which pulses as each booster lands.
    internal static LobbyButtonBoosterAnimation TabButtonFly(NewTabBarScreen tabBar)
    {
        var icon = tabBar.GetButtonIcon(NewTabBarScreen.Buttons.Lobby)!;
        var fly = icon.Object.AddComponent<LobbyButtonBoosterAnimation>();
        fly.iconTarget = icon;
        fly.scalePivot = icon;
        return fly;
    }

    internal static NewTabBarView BuildTabBar(RectTransform root)
    {
        var bar = UiFactory.Image(root, "TabBar", Color.FromHex("#2B3A67"));
        bar.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, TabBarHeight));
        var tabs = bar.Object.AddComponent<NewTabBarView>();
        (NewTabBarScreen.Buttons, string, Sprite)[] entries =
        [
            (NewTabBarScreen.Buttons.Skins, "Skins", UiSprites.Palette),
            (NewTabBarScreen.Buttons.Lobby, "Map", UiSprites.Map),
            (NewTabBarScreen.Buttons.InAppShop, "Shop", UiSprites.Cart),
            (NewTabBarScreen.Buttons.DailyChallenges, "Cups", UiSprites.Trophy),
        ];
        foreach (var (type, name, icon) in entries)
        {
            var face = UiFactory.Image(bar.RectTransform, name + "Tab", Color.FromHex("#3B5BA9"));
            face.Sprite = UiSprites.Panel;
            face.Type = ImageType.Sliced;
            face.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -12f), new(250f, 160f));
            var button = face.Object.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            var holder = RectTransform.Create("Holder", face.RectTransform);
            holder.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(120f, 120f));
            var iconImage = UiFactory.Icon(holder, "Icon", icon);
            iconImage.RectTransform.Stretch();
            var padlock = UiFactory.Icon(face.RectTransform, "Padlock", UiSprites.Lock, Color.White);
            padlock.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 18f), new(84f, 84f));
            var lockLabel = UiFactory.Label(face.RectTransform, "LockLabel", "", 38f, Color.White);
            lockLabel.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 10f), new(240f, 50f));
            var pin = UiFactory.Image(face.RectTransform, "Pin", UiFactory.Red);
            pin.Sprite = UiSprites.Circle;
            pin.RaycastTarget = false;
            pin.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-30f, -22f), new(40f, 40f));
            var tab = face.Object.AddComponent<NewTabBarButton>();
            tab._buttonImage = face;
            tab._button = button;
            tab._holder = holder;
            tab._selectImage = iconImage;
            tab._lockedIcon = padlock;
            tab._lockLabel = lockLabel;
            tab._circlePin = pin.Object;
            padlock.Object.SetActive(false);
            lockLabel.Object.SetActive(false);
            pin.Object.SetActive(false);
            tabs._buttons.Add(new NewTabBarScreen.TabBarButtonEntry(type, tab));
        }
        return tabs;
    }
}
