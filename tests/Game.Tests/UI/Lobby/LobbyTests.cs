/*
 * Checks the frame around the lobby's pages: tab bar, page switcher, map and the locks between
 * them. Lobby composes the scene with the wheel and boss levels off and hands back the world, the
 * scene parts and a list that TabBar.TrackOpen fills with the pages opened. Positions and sizes
 * are worked out for a design width of 1080 and scaled for wider windows. The map's step after a
 * win locks the lobby while it plays, so most tests leave the transition flag off.
 */
using System.Numerics;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI.Lobby;
using Mazora.Game.UI.Map;
using Mazora.Game.Compose;
using Buttons = Mazora.Game.UI.Lobby.NewTabBarScreen.Buttons;

namespace Mazora.Game.Tests.UI.Lobby;

public class LobbyTests
{
    /// <summary>
    /// Gives a fixed answer whatever the level, so the page layout can be tried with the shop open
    /// and locked in the same level 12 lobby.
    /// </summary>
    private sealed class ShopTab(bool unlocked) : ITabBarShop
    {
        public bool Enabled => true;
        public bool Unlocked(int levelIndex) => unlocked;
        public int UnlockLevel => 16;
    }

    /// <summary>
    /// The level number counts from 1 and is stored as one less. The tune callback runs before the
    /// scene is composed, so it may also prepare saved progress.
    /// </summary>
    private static (UiWorld W, LobbySceneParts Parts, List<LobbyScreenType> Opened) Lobby(int levelNumber, bool transition = false, float width = 1080f, float height = 1920f, Action<Mazora.Game.Core.Config.GameConfig>? tune = null)
    {
        var w = new UiWorld(width, height);
        // The forced wheel and the boss offers would open over the map; these tests are about the shell.
        var liveOps = new Mazora.Game.Core.Config.GameConfig();
        liveOps.fortunaWheelConfig.enabled = false;
        liveOps.dravoBossLevelsConfig.enabled = false;
        tune?.Invoke(liveOps);
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.Tests.Context.FakeLiveOpsGame { Config = liveOps };
        LevelData.SetLevelNumber(levelNumber - 1);
        GameLogicUtil.ShouldShowLobbyLevelTransition = transition;
        var data = new GameData();
        data.Activate();
        var parts = LobbyComposition.Build(w.World, data);
        var opened = new List<LobbyScreenType>();
        // Hooked up after the build, so pages opened during composition are not in the list, but
        // those of the first frame can be. A test that counts openings clears it first.
        parts.TabBar.TrackOpen = (_, page) => opened.Add(page);
        w.Frame();
        return (w, parts, opened);
    }

    /// <summary>
    /// Uses one GameData across several lobbies, as the balance outlives each scene, and counts its
    /// listeners before, during and after every visit.
    /// </summary>
    [Fact]
    public void An_ended_lobby_leaves_no_listener_on_the_coin_balance_that_outlives_it()
    {
        // This first lobby only sets up the world and shared state; it has its own data and is
        // torn down before the baseline is taken.
        var (w, _, _) = Lobby(12);
        var data = new GameData();
        data.Activate();
        // Counts the handlers joined in the currency's change delegate, with 0 for a delegate
        // nobody has subscribed to.
        int Listeners() => data.SoftCurrency.onChange?.action?.GetInvocationList().Length ?? 0;
        // Walks a copy, since destroying a root can change the list it is in. The frame after it
        // lets the teardown finish before listeners are counted.
        foreach (var root in w.World.Scenes.ActiveScene.RootObjects.ToArray()) root.Destroy();
        w.Frame();
        int before = Listeners();

        // Each visit's screens listen while the lobby stands; a listener left behind would keep the whole scene.
        for (int visit = 0; visit < 2; visit++)
        {
            LobbyComposition.Build(w.World, data);
            w.Frame();
            // Proves that the lobby does subscribe; without this the equality below would also
            // hold for screens that never listen.
            Assert.True(Listeners() > before);
            foreach (var root in w.World.Scenes.ActiveScene.RootObjects.ToArray()) root.Destroy();
            w.Frame();
            Assert.Equal(before, Listeners());
        }
    }

    /// <summary>
    /// Three and four tabs have fixed widths, e.g. 330 + 3 x 250 = 1080. Other counts use a ratio:
    /// with five, 1080 / 5.32 is about 203 for a plain tab and 1.32 times that, about 268, for the
    /// selected one, and 268 + 4 x 203 = 1080.
    /// </summary>
    [Theory]
    [InlineData(4, 330f, 250f)]
    [InlineData(3, 460f, 309f)]
    [InlineData(5, 1080f / 5.32f * 1.32f, 1080f / 5.32f)]
    [InlineData(2, 1080f / 2.4886731f * 1.4886731f, 1080f / 2.4886731f)]
    public void TabWidthsFollowTheCount(int count, float selected, float unselected)
    {
        var (s, u) = TabBarWidths.For(count);
        Assert.Equal(selected, s, 2);
        Assert.Equal(unselected, u, 2);
        if (count > 4) Assert.Equal(1080f, s + (count - 1) * u, 1); // the ratio rule fills the bar
    }

    [Fact]
    public void TheBarRunsFourTabsWithTheShopLockedAtItsLevel()
    {
        var (w, parts, _) = Lobby(12);
        var bar = parts.TabBar;
        // skins, map, shop and the challenges page, open at level 12
        Assert.Equal(4, bar._countButtons);
        var shop = ((NewTabBarView)bar.View)._buttons.First(b => b.buttonType == Buttons.InAppShop).button;
        Assert.True(shop.IsLocked);
        Assert.Equal("Level 16", shop._lockLabel!.Text);
        Assert.True(shop._lockLabel.Object.ActiveSelf);
        var map = ((NewTabBarView)bar.View)._buttons.First(b => b.buttonType == Buttons.Lobby).button;
        // The map tab is the selected one after the build, so it has the wide size of four tabs
        // and the shop the narrow one.
        Assert.Equal(new Vector2(330f, 187f), map.RectTransform.SizeDelta);
        Assert.Equal(250f, shop.RectTransform.SizeDelta.X);
    }

    [Theory]
    // level number, challenges from, intro already seen, map transition due: locked, lock text, marker
    [InlineData(12, 20, false, false, true, "Level 20", false)]
    [InlineData(12, 10, true, false, false, null, true)]     // an open challenge the player has been told of
    [InlineData(12, 10, false, false, false, null, false)]   // the introduction will say it first
    [InlineData(12, 10, false, true, true, "Level 10", false)] // the map's cup flight opens it
    public void TheCupsTabLocksAtItsLevelAndMarksOpenChallenges(int levelNumber, int from, bool introSeen, bool transition, bool locked, string? lockText, bool marked)
    {
        var (_, parts, _) = Lobby(levelNumber, transition, tune: config =>
        {
            // Set inside the callback because the tab decides on its marker while the lobby is
            // being built.
            Mazora.Game.Core.Data.PlayerProgress.Current.Set(Mazora.Game.Core.Data.ProgressKeys.ChallengesIntroWasShown, introSeen);
            config.challengeConfig.levelUnlock = from;
            // Challenges unlock five levels apart. From 10 they open at 10, 15, 20 and so on, so
            // at level 12 exactly the first is open; from 20 none is.
            for (int i = 0; i < config.challengeConfig.levels.Count; i++) config.challengeConfig.levels[i].levelUnlock = from + 5 * i;
        });
        var cups = ((NewTabBarView)parts.TabBar.View)._buttons.First(b => b.buttonType == Buttons.DailyChallenges).button;
        Assert.Equal(locked, cups.IsLocked);
        Assert.Equal(lockText is not null, cups._lockLabel!.Object.ActiveSelf);
        if (lockText is not null) Assert.Equal(lockText, cups._lockLabel.Text);
        Assert.Equal(marked, cups._circlePin!.ActiveSelf);
    }

    [Fact]
    public void AWiderWindowWidensPagesAndTabsAlike()
    {
        var (w, parts, _) = Lobby(12, width: 1440f, height: 1920f);
        // The window's aspect against the design's: 0.75 x 1920 / 1080 is about 1.333. The
        // selected tab grows from 330 to 440 and the neighbouring page moves out from 1080 to
        // 1440.
        float scale = 1440f / 1920f * 1920f / 1080f;
        Assert.Equal(scale, LobbyScreensSwitcher.GetScreenWidthScale(w.World), 3);
        var map = ((NewTabBarView)parts.TabBar.View)._buttons.First(b => b.buttonType == Buttons.Lobby).button;
        Assert.Equal(330f * scale, map.RectTransform.SizeDelta.X, 1);
        var skinsPage = parts.Switcher._lobbyScreenHelpers[0];
        Assert.Equal(-1080f * scale, skinsPage.RectTransform.AnchoredPosition.X, 1);
        // 900 wide would give about 0.83, but the scale does not go below 1.
        var (narrow, _, _) = Lobby(12, width: 900f, height: 1920f);
        Assert.Equal(1f, LobbyScreensSwitcher.GetScreenWidthScale(narrow.World));
    }

    /// <summary>
    /// The numbers are how many screens each page stands from the middle, in the order skins, map,
    /// shop, challenges. With the shop open, page 2 puts the challenges at 0 and the skins at -3.
    /// With it locked, shop and challenges share a slot, so everything before them is one screen
    /// closer.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { -3, -2, -1, 0 })]  // the shop open: the challenges page right of it
    [InlineData(false, 2, new[] { -2, -1, 0, 0 })]  // locked: the challenges page takes the shop's slot
    [InlineData(false, 0, new[] { -1, 0, 1, 1 })]
    [InlineData(true, -1, new[] { 0, 1, 2, 3 })]
    public void PagesSlideToTheirOffsetsAndCloseUpWhileTheShopIsLocked(bool unlocked, int page, int[] screensAway)
    {
        var (w, parts, _) = Lobby(12);
        var switcher = parts.Switcher;
        switcher.Shop = new ShopTab(unlocked);
        // Forced, so the pages are read in their final places without running any frames.
        switcher.SwitchScreen((LobbyScreenType)page, force: true);
        var x = switcher._lobbyScreenHelpers.Select(h => (int)MathF.Round(h.RectTransform.AnchoredPosition.X / 1080f)).ToArray();
        Assert.Equal(screensAway, x);
    }

    [Fact]
    public void AClickOnTheSelectedOrALockedTabOpensNothingALockedOneSaysWhenItOpensAndAChoiceReportsOnce()
    {
        var (w, parts, opened) = Lobby(12);
        var bar = parts.TabBar;
        Assert.Equal(Buttons.Lobby, bar.SelectedButton);
        // Drops what the lobby's own start may have recorded, so only the clicks below count.
        opened.Clear();
        var requests = new List<Buttons>();
        bar.OnScreenRequest += requests.Add;
        // The map tab is already selected: no page opens and no toast appears, unlike the locked
        // shop tab next.
        w.Driver.Click("LobbyCanvas/Safe/TabBar/MapTab");
        var toast = Mazora.Game.UI.MessageToast.Instance!;
        Assert.False(toast.IsShowing);
        w.Driver.Click("LobbyCanvas/Safe/TabBar/ShopTab");
        Assert.Empty(opened);
        Assert.Empty(requests);
        Assert.True(toast.IsShowing);
        Assert.Equal("Opens at level 16", toast.Text);
        w.Run(4); // the toast goes before the next tap
        w.Driver.Click("LobbyCanvas/Safe/TabBar/SkinsTab");
        Assert.Equal([LobbyScreenType.Skins], opened);
        Assert.Equal([Buttons.Skins], requests);
        w.Run(0.5);
        Assert.Equal(0f, parts.Switcher._lobbyScreenHelpers[0].RectTransform.AnchoredPosition.X, 1);
        // The skins lie left of the map, so bringing them to the middle pushes the map one full
        // screen to the right.
        Assert.Equal(1080f, parts.Switcher._lobbyScreenHelpers[1].RectTransform.AnchoredPosition.X, 1);
        Assert.True(parts.SkinsShop.IsShown);
    }

    /// <summary>
    /// A step is asked for here, but level one has no earlier node to come from, so the map must
    /// skip it and leave the lobby unlocked.
    /// </summary>
    [Fact]
    public void TheMapRestsTheCurrentNodeAboveTheViewportsBottomWithoutAStepAtLevelOne()
    {
        var (w, parts, _) = Lobby(1, transition: true);
        var map = parts.Map;
        var view = (LobbyMapView)map.View;
        Assert.False(map.TransitionRunning);
        Assert.False(parts.Lobby.IsLocked);
        Assert.Null(view.PreviousNode);
        var node = view.CurrentNode.RectTransform;
        // The node's place in the content plus the content's scroll offset is its height above the
        // bottom of the viewport.
        float above = node.AnchoredPosition.Y + view._contentRectTransform.AnchoredPosition.Y;
        Assert.Equal(289f, above, 1);
    }

    [Fact]
    public void AWinPlaysTheStepOnceDotsLightInTurnAndTheNewNodeGrowsLast()
    {
        var (w, parts, _) = Lobby(7, transition: true);
        var map = parts.Map;
        var view = (LobbyMapView)map.View;
        Assert.True(map.TransitionRunning);
        Assert.True(parts.Lobby.IsLocked);
        // Building the lobby uses up the flag, so the same win cannot play its step again on the
        // next visit.
        Assert.False(GameLogicUtil.ShouldShowLobbyLevelTransition);
        // Sorted from the bottom up, because the dots light in that order and the times below are
        // matched by index.
        var dots = view.dots.OfType<MapItemDot>().OrderBy(d => d.RectTransform.AnchoredPosition.Y).ToList();
        Assert.Equal(3, dots.Count);
        Assert.All(dots, d => Assert.False(d.IsColored));

        double start = w.World.Time.TimeSinceStart;
        var lit = new double?[3];
        double? grown = null;
        var current = view.CurrentNode;
        // Steps frame by frame for 3 s and keeps the first moment each dot is coloured and the new
        // node's text is visible. Sightings of the text before 0.5 s are left out.
        while (w.World.Time.TimeSinceStart - start < 3.0)
        {
            w.Frame();
            double t = w.World.Time.TimeSinceStart - start;
            for (int i = 0; i < 3; i++) if (lit[i] is null && dots[i].IsColored) lit[i] = t;
            if (grown is null && current._currentText.Object.ActiveSelf && current._currentText.Object.ActiveInHierarchy && t > 0.5) grown = t;
        }
        // one frame for the routine's start, then the main sequence's times
        Assert.Equal(0.6 + 1 / 60.0, lit[0]!.Value, 1);
        // Dots follow each other at 0.2 s, each time plus the one starting frame; the node appears
        // only after the last of them.
        Assert.Equal(0.8 + 1 / 60.0, lit[1]!.Value, 1);
        Assert.Equal(1.0 + 1 / 60.0, lit[2]!.Value, 1);
        Assert.InRange(grown!.Value, 1.2, 1.35);
        // The end of the step has to release the lock and start the shine, and the map must come
        // to rest at the layout's own offset.
        Assert.False(map.TransitionRunning);
        Assert.False(parts.Lobby.IsLocked);
        Assert.True(((LobbyView)parts.Lobby.View)._shineAnimation.IsPlaying);
        float above = current.RectTransform.AnchoredPosition.Y + view._contentRectTransform.AnchoredPosition.Y;
        Assert.Equal(map.Layout.RestOffset(false), above, 1);

        // the next lobby of the same win plays no step
        var (w2, again, _) = Lobby(7, transition: false);
        Assert.False(again.Map.TransitionRunning);
    }
}
