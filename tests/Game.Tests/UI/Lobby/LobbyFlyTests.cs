/*
 * Composes a whole lobby in a test world, collects prizes in it and checks both the icons in the
 * air and the balances they stand for. Lobby sets the config, level and saved lives first and
 * builds the scene after them, because the scene reads this state from shared places such as
 * LiveOpsContext.Current and LevelData. The tests then click by object path and step the world
 * with Run or Frame. A flight is looked at twice: mid-way, when the icons are children of their
 * target, and after landing, when none may be left.
 */
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Lobby;
using Mazora.Game.UI.Shop;
using static Mazora.Game.Core.Config.RewardItemConfig;
using Mazora.Game.Compose;
using Buttons = Mazora.Game.UI.Lobby.NewTabBarScreen.Buttons;

namespace Mazora.Game.Tests.UI.Lobby;

/// <summary>The lobby's fly-ins (the shop page's daily bonuses and the wheel's prizes) and its coin counter as a button.</summary>
public class LobbyFlyTests
{
    private sealed record Fixture(UiWorld W, LobbySceneParts Parts, GameData Data, GameConfig Config)
    {
        public RectTransform MapTabIcon => Parts.TabBar.GetButtonIcon(Buttons.Lobby)!;
        public InAppShopScreen Shop => Parts.Lobby._shopScreen!;
        public LifeWidgetView ShopLives => W.Driver.Find<LifeWidgetView>("ShopLives");
        public LifeWidgetView LobbyLives => W.Driver.Find<LifeWidgetView>("LobbyPage/TopBar/LifeWidget");

        /// <summary>
        /// Flying icons are parented to the widget they head for, so counting living children by
        /// name tells how many are still on their way.
        /// </summary>
        public int Flying(RectTransform target, string name) => target.Children.Count(c => c.Object.Name == name && c.Object.IsAlive);
    }

    /// <summary>
    /// Takes the level number as the player sees it, counted from 1, and stores one less: 12
    /// becomes 11. The tune callback runs after the defaults, so a test can override them, and
    /// before the config is published and the scene is built.
    /// </summary>
    private static Fixture Lobby(int levelNumber, Action<GameConfig>? tune = null)
    {
        var w = new UiWorld();
        var config = new GameConfig();
        // Keeps boss offers and a forced wheel from opening over the lobby, where they would get
        // in the way of the clicks.
        config.dravoBossLevelsConfig.enabled = false;
        config.fortunaWheelConfig.forceOpen = false;
        config.fortunaWheelConfig.debugMode = false;
        tune?.Invoke(config);
        PlayConfig.Use(w.World, config);
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.Tests.Context.FakeLiveOpsGame { Config = config };
        LevelData.SetLevelNumber(levelNumber - 1);
        // A due map step would lock the lobby while it plays.
        GameLogicUtil.ShouldShowLobbyLevelTransition = false;
        // With no life at all the lobby would open its life offer; two lives keep it closed.
        w.Preferences.SetInt(LifeSystemUtil.LifeCountPrefsKey, 2);
        var data = new GameData();
        data.Activate();
        new SceneObject(w.World, "GlobalData").AddComponent<GlobalData>().Init(data, null);
        var parts = LobbyComposition.Build(w.World, data);
        w.Frame();
        return new Fixture(w, parts, data, config);
    }

    public static TheoryData<RewardType> ShopRewards => [RewardType.coins, RewardType.boostHint, RewardType.boostRocket, RewardType.lifesEndless];

    [Theory]
    [MemberData(nameof(ShopRewards))]
    public void A_daily_bonus_of_the_shop_page_flies_into_the_widget_of_its_kind(RewardType type)
    {
        // The first daily bonus is replaced by three of the tested reward. Level 20 is past the
        // shop's unlock at 16, so the tab click below does open the page.
        var f = Lobby(20, c => c.inAppShopConfig.dailyBonuses.bonuses[0] = new DailyBonus { productType = type.ToString(), count = 3 });
        f.Parts.TabBar.ClickButton(GameplayScreen.InAppShop);
        f.W.Run(1);
        // Booster counts are read before the collect, so the check at the end compares against
        // them and not against a fixed starting stock.
        int hints = BoosterHintUtil.GetBoosterCount(), rockets = BoosterRemoverUtil.GetBoosterCount();
        f.Shop.DailyGroup.Items[0].Collected();
        // After 0.7 s the full set of icons must be in the air; the 1.2 s further down takes the
        // flight past its end.
        f.W.Run(0.7);

        var coins = f.Shop.CoinCounter!;
        (RectTransform target, string icon, int count) = type switch
        {
            RewardType.coins => (coins.iconTarget, "FlyingCoin", CurrencyWidget.FlyingCoins),
            RewardType.lifesEndless => (f.ShopLives.iconTarget, "FlyLife", LifeWidget.FlyIcons),
            _ => (f.MapTabIcon, "FlyingBooster", LobbyButtonBoosterAnimation.FlyingIcons),
        };
        Assert.Equal(count, f.Flying(target, icon));
        // Mid-flight the coin counter counts from the balance before the grant.
        if (type == RewardType.coins) Assert.Equal("0", coins.label.Text);
        f.W.Run(1.2);
        Assert.Equal(0, f.Flying(target, icon));
        // Each reward may change its own balance only: three coins, three hints or three rockets.
        // Endless life leaves all three numbers alone and is checked separately.
        Assert.Equal(type switch
        {
            RewardType.coins => (3, hints, rockets),
            RewardType.boostHint => (0, hints + 3, rockets),
            RewardType.boostRocket => (0, hints, rockets + 3),
            _ => (0, hints, rockets),
        }, (f.Data.SoftCcyAmount, BoosterHintUtil.GetBoosterCount(), BoosterRemoverUtil.GetBoosterCount()));
        if (type == RewardType.coins) Assert.Equal("3", coins.label.Text);
        if (type == RewardType.lifesEndless) Assert.True(LifeSystemUtil.IsEndlessLife());
    }

    /// <summary>
    /// Runs the animation on its own, without a shop or wheel, to pin its length, the pulse of the
    /// tab icon and the clean-up.
    /// </summary>
    [Fact]
    public void The_booster_fly_throws_three_icons_that_land_with_a_pulse_in_the_coin_flys_time()
    {
        var f = Lobby(12);
        var tab = f.MapTabIcon;
        var fly = tab.Object.GetComponent<LobbyButtonBoosterAnimation>()!;
        // A fixed seed makes the random part of the flight the same in every run.
        fly.Random = new Random(3);
        var source = UiFactory.Icon(f.W.Canvas, "Prize", UiSprites.Bulb);
        source.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 200f), new(150f, 150f));
        f.W.Frame();
        var seq = fly.SequenceCollectFrom(source.RectTransform, source);
        // The last of three icons starts by 0.035 s and each runs 1.5 s.
        Assert.InRange(seq.Duration, 1.52f, 1.536f);
        var scales = new List<float>();
        // A hundred frames at 60 a second are about 1.67 s, just longer than the longest allowed
        // sequence of 1.536 s.
        for (int i = 0; i < 100; i++)
        {
            f.W.Frame();
            scales.Add(tab.LocalScale.X);
        }
        // The pulse must dip the icon below 0.95 at some frame and then bring it back to exactly
        // full size, or repeated prizes would leave the tab shrunken.
        Assert.Contains(scales, s => s < 0.95f);
        Assert.Equal(1f, tab.LocalScale.X, 3);
        Assert.Equal(0, f.Flying(tab, "FlyingBooster"));
        Assert.True(seq.IsComplete || !seq.IsActive);
    }

    [Theory]
    [InlineData(15, Buttons.Lobby)]      // below the shop's level (16) the tap does nothing
    [InlineData(16, Buttons.InAppShop)]
    public void A_tap_on_the_lobby_coin_counter_opens_the_shop_at_its_end_once_it_is_unlocked(int levelNumber, Buttons selected)
    {
        var f = Lobby(levelNumber);
        f.W.Driver.Click("LobbyPage/TopBar/CurrencyWidget");
        f.W.Run(1);
        Assert.Equal(selected, f.Parts.TabBar.SelectedButton);
        // A normalized position of 0 is the bottom of the scroll list.
        if (selected == Buttons.InAppShop) Assert.Equal(0f, ((InAppShopView)f.Shop.View)._scrollRect.VerticalNormalizedPosition, 3);
    }

    public static TheoryData<RewardType> WheelRewards => [RewardType.boostHint, RewardType.boostRocket, RewardType.lifesNumber];

    /// <summary>
    /// The wheel is left with a single reward of chance 1, so the spin can end only on the tested
    /// type.
    /// </summary>
    [Theory]
    [MemberData(nameof(WheelRewards))]
    public void A_wheel_prize_of_boosters_or_lives_flies_into_the_lobby_before_the_wheel_reopens(RewardType type)
    {
        var f = Lobby(12, c => c.fortunaWheelConfig.rewards = [new FortunaWheelReward { rewardType = type.ToString(), count = 2, chance = 1 }]);
        f.W.Driver.Click("FortunaWheelLobbyButton/OpenButton");
        f.W.Run(2.5); // the spin buttons take no click in the scene's first 2 s
        f.W.Driver.Click("FreeSpinButton");
        const string claim = "RewardCollectedScreen/Fit/Card/ClaimButton";
        // The length of the spin is not assumed: the world runs until the claim button is active
        // in the scene, with 30 as the limit.
        Assert.True(f.W.Harness.RunUntil(() => UiQuery.Find(f.W.World, claim) is { ActiveInHierarchy: true }, 30));
        f.W.Run(0.5);
        f.W.Driver.Click(claim);
        f.W.Run(0.9);

        bool lives = type == RewardType.lifesNumber;
        // Lives land on the lobby's life widget, while both kinds of booster land on the map tab's
        // icon.
        var target = lives ? f.LobbyLives.iconTarget : f.MapTabIcon;
        string icon = lives ? "FlyLife" : "FlyingBooster";
        Assert.Equal(lives ? LifeWidget.FlyIcons : LobbyButtonBoosterAnimation.FlyingIcons, f.Flying(target, icon));
        var wheel = f.W.Driver.Find<CanvasGroup>("FortunaWheelScreen");
        Assert.Equal(0f, wheel.Alpha, 2);   // faded out while the prize flies
        f.W.Run(2);
        Assert.Equal(0, f.Flying(target, icon));
        Assert.True(f.W.Driver.Find("RewardedSpinButton").ActiveInHierarchy); // reopened in the ad state
    }
}
