/*
 * Runs LayoutWalk over the level, lobby, daily, blocks and loader scenes, and measures directly
 * how the camera card and the safe areas fit the window. A walking test builds a world, lets the
 * scene come to rest, registers openers for screens that need game data, and adds the remaining
 * screens with Discover. Run then returns a list of failures, which must be empty and is printed
 * through Report. Config, clock and preferences are set before the scene that reads them is built.
 * Some of these go through static members, such as LiveOpsContext.Current and
 * DailyLogicUtil.ConfigSource, which are not instance state of the test.
 */
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Tests.Play;
using Mazora.Game.Play;
using Mazora.Game.Core.Modes;
using Mazora.Game.UI;
using Mazora.Game.Compose;

namespace Mazora.Game.Tests.UI.Layout;

/// <summary>
/// Every screen and pop-up of the game, opened in turn at a tall phone, a small phone, a landscape window and
/// a wide window: no widget covers another's pointer, every label fits its box, no page shows outside its viewport.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>The level scene's screens that open through the game's own calls, with what they show filled in.</summary>
    private static LayoutWalk LevelSceneWalk(FlowFixture f)
    {
        var parts = f.Parts!;
        var walk = new LayoutWalk(f.H);
        var boosters = parts.Boosters!;
        // Two boosters at two balances make four openers, so the panel is checked both with no
        // coins and with plenty.
        foreach (var type in new[] { Mazora.Game.Play.Boosters.BoosterType.remover, Mazora.Game.Play.Boosters.BoosterType.hint })
        foreach (int coins in new[] { 0, 5000 })
            walk.Add($"BoosterOfferPanel {type} with {coins} coins", () =>
            {
                // The balance is set inside the opener because openers run later, during Run, and
                // again for each window size. Set while registering, every panel would open with
                // the last value, 5000.
                f.Data.SoftCurrency.SetValue(coins);
                boosters.OfferPanel.Show(type);
            }, close: () => boosters.OfferPanel.Hide(true));
        // Shop, offers and booster panel pass their own closing call. Openers without one leave it
        // to the walk, which force-hides or switches off whatever they opened.
        walk.Add("InAppShopScreen", () => boosters.Shop.Show(inLobby: false), 1, () => boosters.Shop.Hide(inLobby: false));
        walk.Add("SkinsShop", () => parts.GameScreen.Seams.ShowShop!(), 1);
        walk.Add("LifeOfferPanel", parts.Popups.LifeOffer.Show, 1, parts.Popups.LifeOffer.Hide);
        walk.Add("EndlessLifeOffer", parts.Popups.EndlessOffer.Show, 1, parts.Popups.EndlessOffer.Hide);
        walk.Add("FortunaWheelScreen", () => parts.LiveOpsScreens!.Wheel.Show(), 2);
        // The first argument and the difficulty vary between these two openers, so the same screen
        // is checked in two of its states.
        walk.Add("UIOutOfMovesScreen", () => parts.Popups.ShowOutOfMoves(0, LevelDifficultyType.Normal), 1);
        walk.Add("UIOutOfMovesScreen second", () => parts.Popups.ShowOutOfMoves(1, LevelDifficultyType.Hard), 1);
        walk.Add("UIOutOfMovesScreenNew", () =>
        {
            parts.Popups.OutOfMovesNew.Init(0, LevelDifficultyType.Normal);
            parts.Popups.OutOfMovesNew.Show();
        }, 2, () => parts.Popups.OutOfMovesNew.Hide(force: true));
        // None is left out because it stands for no prize. The enum is read at run time, so a
        // reward type added later is walked without a change here.
        foreach (var type in Enum.GetValues<RewardItemConfig.RewardType>().Where(t => t is not RewardItemConfig.RewardType.None))
            walk.Add($"GiftUnlockedLayout {type}", () => parts.Popups.ShowGift(new GiftPrize(type, 25, null), () => { }), 1.5);
        walk.Add("UILevelCompleteScreen", () => parts.LevelComplete.Show(force: false), 2.5);
        walk.Add("UILevelFailedScreen", () => parts.LevelFailed.Show(force: false), 1);
        var boss = DravoBossLevelsConfig.CreateTestConfig();
        walk.Add("BossLevelOfferScreen", () => parts.Flow.Screen.ShowBossOffer(boss.levelsSequence[0], boss.rewards[0]), 2);
        walk.Add("UIOutOfMovesBossScreen", () => parts.Flow.Screen.ShowOutOfMovesBoss(boss.levelsSequence[0], boss.rewards[0]), 2);
        walk.Add("BossLevelCompleteScreen", () => parts.Flow.Screen.ShowBossLevelComplete(boss.levelsSequence[0], boss.rewards[0]), 2);
        var steps = parts.Switcher.Steps;
        // Turns an absent step into a null action, which the loop below skips. A present step is
        // captured now but its show call waits until the walk runs the opener.
        static Action? Of<T>(T? step, Action<T> show) where T : class => step is null ? null : () => show(step);
        foreach (var (name, show) in new (string, Action?)[]
        {
            ("LevelRaceWelcomeScreen", Of(steps.Race, static r => r.ShowWelcome())), ("SurveyScreen", Of(steps.Survey, static s => s.Show())),
            ("ChallengesScreen", Of(steps.Challenges, static c => c.ShowList())), ("ChallengesIntroLobbyScreen", Of(steps.Challenges, static c => c.ShowIntro())),
            ("LevelMissionsIntro", Of(steps.MissionsIntro, static m => m.ShowIntro())), ("ChestRoomPanel", Of(steps.ChestRoom, static c => c.ShowChestRoom())),
        })
            if (show is not null) walk.Add(name, show, 4.5);
        // The standings and the win screen of a race that runs: the offer's race made active, as the start button's ad does.
        var welcome = f.H.World.FindObjectsOfType<Mazora.Game.LiveOps.LevelRace.Screens.LevelRaceWelcomeView>(true).Single();
        // The offer is read when the opener runs, which at each size is after the welcome screen's
        // opener registered above.
        walk.Add("LevelRaceRatingScreen", () =>
        {
            Mazora.Game.LiveOps.LevelRace.LevelRaceUtil.MakeOfferActive(welcome.Presenter!.Offer!);
            steps.Race!.ShowRating();
        }, 4.5);
        // This opener makes no race active itself, so it has to stay after the standings opener,
        // which does.
        walk.Add("LevelRaceWinScreen", () => steps.Race!.ShowWin(), 4.5);
        return walk;
    }

    /// <summary>
    /// The heading counts every failure while the list drops repeated lines, so the number can be
    /// larger than the lines printed.
    /// </summary>
    private static string Report(List<string> failures) => failures.Count + " layout problem(s):\n" + string.Join("\n", failures.Distinct());

    /// <summary>
    /// The index selects an entry of the config's level list, and -1 stands for the boss level,
    /// which has no entry of its own here. The two flags add the pin-progress bar and the race
    /// track, the pieces that crowd the widgets under the top panel.
    /// </summary>
    [Theory]
    [InlineData("normal level", 0, false, false)]
    [InlineData("pin-progress level with a race", 0, true, true)]
    [InlineData("target level", 2, false, false)]
    [InlineData("timed level with the zoom card and a race", 4, false, true)]
    [InlineData("timed pin-progress level", 4, true, false)]
    [InlineData("timed target level", 5, false, false)]
    [InlineData("boss level", -1, false, false)]
    public void Every_screen_of_the_level_scene_lays_out_at_every_size(string level, int index, bool pinProgress, bool race)
    {
        // The timed levels' clocks outlast the walk, so no out-of-time screen opens during it.
        var f = new FlowFixture(c =>
        {
            // 5999 seconds is 99:59, the longest time that still fits two digits of minutes.
            c.levelList[4].time = 5999;
            c.levelList[5] = new DravoLevelConfig { name = "pins_targets", isTarget = true, time = 5999 };
            // the pin-progress bar shows under the moves or time panel from this level on
            if (pinProgress) (c.showAdsAtLevel, c.AdsByLevelProgressionConfig.levelPinCount) = (0, 0);
        }, screens: true);
        var parts = f.Parts!;
        // The boss case starts level 0 first, since -1 is no valid index, and then switches the
        // running screen over with InitBossLevel.
        f.Start(Math.Max(0, index));
        if (index < 0) parts.GameScreen.InitBossLevel();
        // The level as a player meets it once the pop-ups at its start are gone.
        if (parts.RateApp.isShowed) parts.RateApp.Hide();
        if (race)
        {
            // a running race's track shows under the pin-progress bar and under the camera-control card too
            var track = f.H.World.FindObjectsOfType<Mazora.Game.LiveOps.LevelRace.Screens.LevelRaceWidget>(true).Single();
            track.Show();
            track.View.SetPanel(true);
        }
        // Gives the entrances and the zoom card time to play, because the walk takes whatever is
        // open when Run begins as the scene's resting state.
        f.H.RunSeconds(4);
        if (parts.Boosters!.ZoomTutorialView is { _tittle: { IsActiveAndEnabled: true } title, _tutorial.Alpha: > 0.5f })
        {
            // The camera-control card draws over the level's widgets: its title comes after the race track's labels.
            var texts = f.H.World.GetSystem<UiSystem>()!.BuildDrawList().OfKind(UiDrawKind.Text).Select(c => c.Text).ToList();
            // The draw list is in drawing order, so a higher index is drawn later and lies on top.
            // With a race the title must follow the last "Finish" label, and must be present at
            // all, as a missing text gives -1. Without a race there is no label to follow, and the
            // bound of -2 admits any index.
            Assert.True(texts.IndexOf(title.Text) > (race ? texts.LastIndexOf("Finish") : -2), string.Join(" | ", texts));
        }
        // The canvas is checked as a whole, while the single screens are looked up under the safe
        // area, the parent of the level screen's root.
        var canvas = (RectTransform)parts.GameScreen.View.Root.Root;
        var safe = (RectTransform)parts.GameScreen.View.Root.Parent!;
        // No screen is named here, so the banner stays up for every screen of this walk.
        var walk = LevelSceneWalk(f).WithBanner();
        walk.Discover(safe);
        var failures = walk.Run(level, canvas);
        Assert.True(failures.Count == 0, Report(failures));
    }

    /// <summary>
    /// The second value is the smallest scale accepted for the card. The race track takes part of
    /// the strip, so the bound drops from 0.8 to 0.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.2f)]
    public void The_camera_card_takes_the_strip_the_shown_widgets_leave_in_a_landscape_window(bool race, float smallest)
    {
        var f = new FlowFixture(c => c.levelList[4].time = 5999, screens: true);
        var parts = f.Parts!;
        f.Start(4);
        if (parts.RateApp.isShowed) parts.RateApp.Hide();
        if (race)
        {
            var track = f.H.World.FindObjectsOfType<Mazora.Game.LiveOps.LevelRace.Screens.LevelRaceWidget>(true).Single();
            track.Show();
            track.View.SetPanel(true);
        }
        // The window turns to landscape only after the level has started, so the card has to fit
        // itself to a changed size during the seconds that follow.
        f.H.Input.ScreenSize = new System.Numerics.Vector2(900f, 600f);
        f.H.RunSeconds(4);
        var view = parts.Boosters!.ZoomTutorialView;
        // Checked before the scale, because the scale of a card that is not showing would say
        // nothing about the fit.
        Assert.True(view._tutorial.Alpha > 0.5f, "the zoom card shows");
        var card = (RectTransform)view._tutorial.Transform;
        // The layout walk checks that nothing overlaps; here the card is as big as the strip lets it be.
        Assert.InRange(card.LocalScale.X, smallest, 1f);
    }

    [Fact]
    public void Every_lobby_page_and_pop_up_lays_out_from_a_small_phone_to_a_wide_screen_with_the_pages_clipped()
    {
        var w = new UiWorld(540f, 960f);
        // Config, live-ops game, level number and game data are all set before
        // LobbyComposition.Build puts the lobby together.
        var config = new GameConfig();
        // The forced wheel would open over the map at once; the walk opens it itself.
        config.fortunaWheelConfig.enabled = false;
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.Tests.Context.FakeLiveOpsGame { Config = config };
        LevelData.SetLevelNumber(19);
        var data = new Mazora.Game.Core.Modes.GameData();
        data.Activate();
        var parts = LobbyComposition.Build(w.World, data);
        w.Run(2);
        var root = (RectTransform)((Mazora.Game.UI.Lobby.LobbyView)parts.Lobby.View).Transform;
        var canvas = (RectTransform)root.Root;
        var walk = new LayoutWalk(w.Harness).WithBanner();
        // A view is never closed by the walk, so the order matters: the Lobby page comes last, and
        // the settings and wheel then open over it. It is also the page the next window size
        // starts from.
        foreach (var page in new[] { LobbyScreenType.Skins, LobbyScreenType.InAppShop, LobbyScreenType.Challenges, LobbyScreenType.Lobby })
            walk.AddView($"lobby page {page}", () => parts.Switcher.SwitchScreen(page, force: true), 0.5);
        walk.Add("SettingsScreen", () => parts.Settings.Show(), 1);
        // Inactive buttons are searched too, and the first one with its OpenWheel call connected
        // is used, so the wheel opens the way the button opens it.
        var wheelButton = w.World.FindObjectsOfType<Mazora.Game.LiveOps.Wheel.FortunaWheelLobbyButton>(true).First(b => b.OpenWheel is not null);
        walk.Add("FortunaWheelScreen", () => wheelButton.OpenWheel!(), 2);
        walk.Discover(root);
        // The usual four sizes plus a full wide screen and a small landscape one, six in all.
        var failures = walk.Run("lobby", canvas, [.. LayoutWalk.Sizes, new(1920f, 1080f), new(640f, 360f)]);
        Assert.True(failures.Count == 0, Report(failures));

        // In a wide window the pages draw through the window host's clip of their viewport, the whole width across.
        w.Harness.Input.ScreenSize = new System.Numerics.Vector2(1200f, 1000f);
        // The walk ended at 640 by 360, so frames must run before the new window size shows in the
        // draw list.
        w.Run(0.5);
        var pages = (RectTransform)root.Find("Pages")!;
        // The width limit singles out the viewport's clip among those in the list: exactly one may
        // be wider than 1000 pixels in this 1200 pixel window.
        var clip = Assert.Single(w.Harness.World.GetSystem<UiSystem>()!.BuildDrawList().OfKind(UiDrawKind.PushClip),
            c => c.Rect.Width > 1000f);
        Assert.Equal(ScreenFrame.Of(pages, 1000f).Bounds(pages.Rect), clip.Rect);
        Assert.Equal((0f, 1200f), (clip.Rect.XMin, clip.Rect.XMax));
    }

    [Fact]
    public void The_daily_calendar_the_blocks_scene_with_its_win_screen_and_the_board_hosts_continue_screen_lay_out_at_every_size()
    {
        // The clock, the config's month 3 and the DailyMode date below all name the same March
        // day. Changing one of them alone would leave the calendar or the blocks scene without its
        // level.
        var game = new Mazora.Game.Tests.Core.Startup.GameWorld { KitReady = true };
        var h = game.Harness;
        ((Mazora.Engine.Timing.FixedDateTimeClock)h.World.Dates).Set(new DateTime(2024, 3, 17, 10, 0, 0));
        var blocks = Mazora.Game.Daily.Blocks.BlocksEnvironment.For(h.World);
        blocks.Game = new Mazora.Game.Tests.Context.FakeBlocksGame { DebugDevice = false };
        Mazora.Game.Daily.Data.DailyLogicUtil.ConfigSource = () => new DailyChallengeConfig
        {
            dailyEnabled = true, startYear = 2024, startMonth = 1, dailyChallengeStartLevel = 1, dailyIconHiddenUntilLevel = 1,
            levels = [new DailyMonthConfig { monthNumber = 3, levels = [new FlinkoLevelConfig { levelName = "blocks_01_cube3", rotationSeed = 7, moves = 0 }] }],
        };
        // The first level's introductions would open over it; the calendar is opened from the level screen at rest.
        game.Preferences.SetInt(Mazora.Game.LiveOps.Challenges.ChallengesUtil.ChallengesIntroWasShownKey, 1);
        // Loading starts only now, after the clock, the daily config and the preference are in
        // place.
        game.LoadLoader();
        Assert.True(h.RunUntil(() => game.ActiveScene == Mazora.Game.Core.Modes.Scenes.GAME, 2));
        h.RunSeconds(3);
        // A booster's first-use panel is tapped away, as the player does before reaching the daily button.
        if (h.World.FindObjectOfType<Mazora.Game.UI.Tutorials.TutorialPanelController>() is { group.ActiveSelf: true } tutorial)
        {
            tutorial._activeZone.OnClick.Invoke();
            h.RunSeconds(2);
        }
        var hooks = h.World.FindObjectsOfType<Mazora.Game.Daily.Calendar.DailyGameScreenHooks>(true).Single();
        var calendarRoot = (RectTransform)hooks.Calendar.Transform;
        // The calendar is added as the only unit, so the level's other screens are not walked
        // again here. The opener must bring it on, or the walk reports that no screen opened.
        var calendar = new LayoutWalk(h).Add("DailyChallengeScreen", () => hooks.OpenDaily(null), 1.5).Screen(calendarRoot)
            .Run("level scene under the calendar", (RectTransform)hooks.Transform.Root);
        Assert.True(calendar.Count == 0, Report(calendar));

        // The calendar's result is asserted before this mode change, because the blocks scene
        // replaces the one it belongs to.
        game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
        Assert.True(h.RunUntil(() => Mazora.Game.Daily.Blocks.FlinkoScene.Current?.Map.Level is { LevelStarted: true }, 5));
        var parts = Mazora.Game.Daily.Blocks.FlinkoScene.Current!;
        var flinko = (RectTransform)parts.Hud.Transform.Root;
        // The win screen hides the banner as it shows, so it is named here and checked without the
        // strip.
        var walk = new LayoutWalk(h).WithBanner("FlinkoLevelCompleteScreen");
        // Discover adds a child that has components as one unit and does not look inside it, so
        // the second call goes into SafeArea to add its screens one by one.
        walk.Discover(flinko).Discover((RectTransform)flinko.Find("SafeArea")!);
        var failures = walk.Run("blocks scene", flinko);
        // The board host shows no banner.
        walk.Ads!.Max.HideBanner("banner");

        // The board host's continue screen: level play's out-of-moves screen on a canvas of its own.
        var board = RectTransform.CreateCanvas(h.World, "BoardCanvas", 10, matchWidthOrHeight: 0.5f).RectTransform;
        var continueView = Mazora.Game.UI.LevelPlay.UIOutOfMovesView.Create(board);
        var continueScreen = new Mazora.Game.UI.LevelPlay.UIOutOfMovesScreen(continueView);
        continueView.Presenter = continueScreen;
        continueScreen.GameData = game.GameData;
        // The screen must be closed before the walk. An opener only counts screens that were not
        // open before it ran, so one left open would be reported as "opened no screen".
        continueScreen.Hide(force: true);
        // These failures join those of the blocks walk, so the assert at the end reports both
        // together.
        failures.AddRange(new LayoutWalk(h).Add("board continue screen", () =>
        {
            continueScreen.Init(0);
            continueScreen.Show();
        }, 1).Discover(board).Run("board host", board));
        Assert.True(failures.Count == 0, Report(failures));
    }

    /// <summary>
    /// The pixel values follow from 170 units times the geometric mean of width / 1080 and height /
    /// 1920. At 540 by 960 both ratios are 0.5, giving 85. At 1200 by 1000 the mean is about 0.761,
    /// giving 129.3, and at 1920 by 1080 it is 1, giving 170.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 85f)]
    [InlineData(1200f, 1000f, 129.3f)]
    [InlineData(1920f, 1080f, 170f)]
    public void The_lobby_stands_clear_of_the_banner_strip_at_any_aspect(float width, float height, float bannerPixels)
    {
        // The strip is 170 units of a half-and-half canvas; the lobby's canvas expands, so its units differ.
        var w = new UiWorld(width, height);
        var canvas = RectTransform.CreateCanvas(w.World, "LobbyCanvas", 0, 0f);
        canvas.Object.GetComponent<CanvasScaler>()!.MatchMode = ScreenMatchMode.Expand;
        var safe = RectTransform.Create("Safe", canvas.RectTransform);
        safe.Stretch();
        safe.Object.AddComponent<Mazora.Game.UI.Lobby.LobbyScene.BannerInset>();
        w.Run(0.1);
        var bounds = ScreenFrame.Of(safe, height).Bounds(safe.Rect);
        // Bounds are in window pixels counted down from the top, so the lower edge is YMax: 960 -
        // 85 = 875 in the first case. No banner is shown in this test, yet the strip is expected
        // to be kept free.
        Assert.Equal(height - bannerPixels, bounds.YMax, 0.5f);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(900f, 600f)]
    public void The_level_scenes_safe_area_leaves_the_banner_its_strip_while_it_shows_and_the_boosters_keep_their_place(float width, float height)
    {
        var w = new UiWorld(width, height);
        var sdks = new Mazora.Sdk.Ads.AdSdks();
        sdks.Max.CreateBanner("banner", Mazora.Sdk.Ads.BannerPosition.BottomCenter);
        // The banner is created and updated but not yet shown, which leaves showing and hiding it
        // to the loop below.
        sdks.Max.Update(10);
        Noctra.Ads.Overlay.AdOverlayScreen.Create(w.World, sdks);
        var safe = RectTransform.Create("SafeArea", w.Canvas);
        safe.Stretch();
        var banner = safe.Object.AddComponent<Mazora.Game.UI.SafeArea.UISafeAreaBannerCalculator>();
        safe.Object.AddComponent<Mazora.Game.UI.SafeArea.UISafeAreaPanel>()._calculators = [banner];
        var buttons = RectTransform.Create("Boosters", safe);
        buttons.Stretch();
        // The boosters are a child of the shrinking safe area, so this component has to make up
        // for the strip for them to reach the window's bottom edge.
        buttons.Object.AddComponent<Mazora.Game.UI.SafeArea.UnderBannerInset>();
        float Bottom(RectTransform rect) => ScreenFrame.Of(rect, height).Bounds(rect.Rect).YMax;

        // The second true checks that the strip is taken again after it was given back, not only
        // on the first show.
        foreach (bool shown in new[] { true, false, true })
        {
            if (shown) sdks.Max.ShowBanner("banner"); else sdks.Max.HideBanner("banner");
            w.Run(0.1);
            float strip = shown ? Noctra.Ads.Overlay.AdOverlayScreen.BannerPixels(new(width, height)) : 0f;
            Assert.Equal(height - strip, Bottom(safe), 0.5f);
            Assert.Equal(height, Bottom(buttons), 0.5f);
        }
    }

    [Fact]
    public void The_loader_and_its_consent_screen_lay_out_at_every_size()
    {
        var game = new Mazora.Game.Tests.Core.Startup.GameWorld { KitReady = false };
        game.LoadLoader();
        game.Harness.RunSeconds(1);
        var canvases = UiSystem.Of(game.Harness.World).Canvases.Select(c => c.RectTransform).ToList();
        // With no canvas the loop below would check nothing and the test would pass, so an empty
        // list has to fail here.
        Assert.NotEmpty(canvases);
        // Each canvas gets a walk of its own, but the failures gather in one list so that a single
        // run reports them all.
        var failures = new List<string>();
        foreach (var canvas in canvases)
            failures.AddRange(new LayoutWalk(game.Harness).Discover(canvas).Run("loader " + canvas.Object.Name, canvas));
        Assert.True(failures.Count == 0, Report(failures));
    }
}
