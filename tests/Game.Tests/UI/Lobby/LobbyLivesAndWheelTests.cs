/*
 * Plays through the lobby's life offer, life widget, wheel button and Escape key on a fully
 * composed scene. Lobby puts level, lives and config in place before building, and the tests go on
 * from there with clicks, key presses and stretches of world time. Most checks pair what the
 * player sees with the state behind it, such as the life count, the coin balance or the selected
 * tab. Level numbers matter throughout: at 12 the wheel is active but the shop is still locked,
 * and at 20 the shop is open too.
 */
using Mazora.Engine.Input;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Lobby;
using Mazora.Game.Compose;
using Buttons = Mazora.Game.UI.Lobby.NewTabBarScreen.Buttons;

namespace Mazora.Game.Tests.UI.Lobby;

public class LobbyLivesAndWheelTests
{
    private sealed record Fixture(UiWorld W, LobbySceneParts Parts, GameData Data, GameConfig Config)
    {
        public LifeOfferPanel Offer => Parts.Lobby._lifeOffer!;
        public FortunaWheelLobbyButton WheelButton => W.Driver.Find<FortunaWheelLobbyButton>("FortunaWheelLobbyButton");
    }

    /// <summary>
    /// Five lives is the full count, so by default no offer opens. The tune callback comes after
    /// the switches above it, which lets a test turn the forced wheel back on.
    /// </summary>
    private static Fixture Lobby(int levelNumber, int lives = 5, Action<GameConfig>? tune = null)
    {
        var w = new UiWorld();
        var config = new GameConfig();
        config.dravoBossLevelsConfig.enabled = false;
        config.fortunaWheelConfig.forceOpen = false;
        config.fortunaWheelConfig.debugMode = false;
        tune?.Invoke(config);
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.Tests.Context.FakeLiveOpsGame { Config = config };
        LevelData.SetLevelNumber(levelNumber - 1);
        GameLogicUtil.ShouldShowLobbyLevelTransition = false;
        w.Preferences.SetInt(LifeSystemUtil.LifeCountPrefsKey, lives);
        var data = new GameData();
        data.Activate();
        var parts = LobbyComposition.Build(w.World, data);
        w.Frame();
        return new Fixture(w, parts, data, config);
    }

    /// <summary>
    /// Follows one player through the whole loop: the offer opens by itself, is closed, comes back
    /// on Play, is paid for, and only then does Play start a level.
    /// </summary>
    [Fact]
    public void WithNoLifeTheLobbyOpensTheOfferAndARefillLetsPlayStartTheLevel()
    {
        var f = Lobby(12, lives: 0);
        Assert.True(f.Offer.IsShown);
        var widget = f.W.Driver.Find<LifeWidgetView>("LobbyPage/TopBar/LifeWidget");
        Assert.Equal("0", widget._lifeCount.Text);
        Assert.True(widget._plus.ActiveSelf);
        f.W.Run(1.6);

        ((LifeOfferView)f.Offer.View)._buttonClose.OnClick.Invoke();
        f.W.Run(0.5);
        Assert.False(f.Offer.IsShown);
        // With no life left Play leads back to the offer, and the game mode must stay untouched.
        f.W.Driver.Click("PlayButton");
        Assert.True(f.Offer.IsShown);
        Assert.IsNotType<NormalMode>(f.Data.CurrentGameMode);
        f.W.Run(1.6);

        // The refill costs 280, so 300 coins leave 20, and it fills the lives from 0 to 5 in one
        // go.
        f.Data.AddSoftCcy(300, "test");
        f.W.Driver.Click("BuyLives");
        Assert.Equal((5, 20), (LifeSystemUtil.GetLifeCount, f.Data.SoftCcyAmount));
        f.W.Run(0.5);
        Assert.False(f.Offer.IsShown);
        Assert.Equal("5", widget._lifeCount.Text);
        Assert.Equal(LifeWidget.FullText, widget._timeText.Text);
        // The same click as before now starts the level, because there are lives to play with.
        f.W.Driver.Click("PlayButton");
        Assert.IsType<NormalMode>(f.Data.CurrentGameMode);
    }

    /// <summary>
    /// Covers both sides of the shop's unlock at level 16 with a balance of 0. At 12 the offer has
    /// nowhere to send the player and stays; at 20 it closes and the shop opens scrolled to its
    /// end. Neither path may hand out a life.
    /// </summary>
    [Fact]
    public void ShortOfCoinsTheOfferOpensTheShopPageOnItsCoinsOnceTheShopIsOpenElseItStaysWithTheToast()
    {
        var locked = Lobby(12, lives: 0);
        locked.W.Run(1.6);
        locked.W.Driver.Click("BuyLives");
        locked.W.Run(0.5);
        Assert.True(locked.Offer.IsShown);
        Assert.Equal(Buttons.Lobby, locked.Parts.TabBar.SelectedButton);
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);

        // A second lobby in a fresh world; the helper sets level and lives again, so nothing of
        // the first one carries over into these checks.
        var open = Lobby(20, lives: 0);
        open.W.Run(1.6);
        open.W.Driver.Click("BuyLives");
        open.W.Run(0.5);
        Assert.False(open.Offer.IsShown);
        Assert.Equal(Buttons.InAppShop, open.Parts.TabBar.SelectedButton);
        Assert.Equal(0f, ((Mazora.Game.UI.Shop.InAppShopView)open.Parts.Lobby._shopScreen!.View)._scrollRect.VerticalNormalizedPosition, 3);
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
    }

    [Fact]
    public void TheWidgetCountsDownToTheNextLifeAndShowsEndlessLife()
    {
        var f = Lobby(12, lives: 2);
        var widget = f.W.Driver.Find<LifeWidgetView>("LobbyPage/TopBar/LifeWidget");
        Assert.Equal("2", widget._lifeCount.Text);
        // Two lives are below the full five, so the label shows minutes and seconds to the next
        // one, not the full text.
        Assert.Matches(@"^\d\d:\d\d$", widget._timeText.Text);
        LifeSystemUtil.AddEndlessLife(30);
        f.W.Run(1.1);
        Assert.True(widget._endlessLifeIcon.ActiveSelf);
        // The endless icon takes the place of the number, so the count has to be hidden as well.
        Assert.False(widget._lifeCount.Object.ActiveSelf);
    }

    [Fact]
    public void TheWheelButtonBadgesWhileASpinIsLeftCountsDownToMidnightOnceUsedAndOpensTheWheel()
    {
        var f = Lobby(12);
        var button = f.WheelButton;
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.True(button.BadgeShown);
        Assert.False(button.CountdownShown);

        // Uses up all but one of the day's spins. The badge follows each CountSpin at once, with
        // no frame run in between.
        for (int i = 0; i < FortunaWheelUtil.dailyLimit - 1; i++) FortunaWheelUtil.CountSpin();
        Assert.True(button.BadgeShown); // the last ad spin is still there
        FortunaWheelUtil.CountSpin();
        Assert.False(button.BadgeShown);
        Assert.True(button.CountdownShown);
        f.W.Frame();
        // From noon there are 12 hours to midnight, so the label reads 12:00:00 or, once some time
        // has passed, 11:59:59 and below; the pattern takes both.
        Assert.Matches(@"^1[12]:\d\d:\d\d$", button._countdownLabel.Text); // noon on the test clock

        // The button still opens the wheel when no spin is left.
        f.W.Driver.Click("FortunaWheelLobbyButton/OpenButton");
        Assert.True(f.W.Driver.Find("FortunaWheelScreen").ActiveInHierarchy);

        // past midnight, and a second more, the new day's free spin shows
        f.W.Harness.Dates.Advance(TimeSpan.FromHours(12));
        f.W.Run(2.2);
        Assert.True(button.BadgeShown);
        Assert.False(button.CountdownShown);
    }

    [Theory]
    [InlineData(7, false)]   // below the wheel's start level
    [InlineData(12, true)]
    public void TheWheelButtonShowsOnlyWhereTheWheelIsActive(int levelNumber, bool shown)
    {
        var f = Lobby(levelNumber);
        var holder = f.W.Driver.Find("FortunaWheelLobbyButtonHolder");
        // The holder is there at both levels, and only its single child is switched, so the test
        // reads the child and not the holder.
        Assert.Equal(shown, holder.Transform.Children.Single().Object.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesTheTopmostPopupThePlayerCanCloseAndNothingMidSpin()
    {
        // No lives, so the offer is already open and is the first popup for Escape to close.
        var f = Lobby(12, lives: 0);
        f.W.Run(1.6);
        f.W.Harness.PressKey(Key.Escape);
        f.W.Run(0.5);
        Assert.False(f.Offer.IsShown);

        var wheel = f.W.Driver.Find("FortunaWheelScreen");
        f.W.Driver.Click("FortunaWheelLobbyButton/OpenButton");
        // Settings are opened on top of the wheel to give Escape two candidates at once.
        f.Parts.Settings.Show();
        f.W.Run(0.6);
        f.W.Harness.PressKey(Key.Escape);  // one press closes the settings only
        f.W.Run(0.6);
        Assert.False(f.Parts.Settings.IsOpen);
        Assert.True(wheel.ActiveSelf);
        f.W.Harness.PressKey(Key.Escape);  // the wheel's close cross grows in after 3 s: nothing to press yet
        Assert.True(wheel.ActiveSelf);
        f.W.Run(3.2);
        f.W.Harness.PressKey(Key.Escape);  // the wheel registers nothing: its close cross is pressed
        Assert.False(wheel.ActiveSelf);

        f.W.Driver.Click("FortunaWheelLobbyButton/OpenButton");
        // The spin buttons ignore clicks for the first 2 s after the wheel opens, so the free spin
        // is pressed just after that.
        f.W.Run(2.1);
        f.W.Driver.Click("FreeSpinButton");
        f.W.Run(0.5);
        f.W.Harness.PressKey(Key.Escape);  // spinning: no close to press
        Assert.True(wheel.ActiveSelf);
    }

    [Fact]
    public void TheForcedWheelClosesOnEscapeLikeItsCloseButton()
    {
        var f = Lobby(12, tune: c => c.fortunaWheelConfig.forceOpen = true);
        // Long enough for the wheel to open by itself and for its close cross to grow in, which
        // takes 3 s.
        f.W.Run(3.6);
        var wheel = f.W.Driver.Find("FortunaWheelScreen");
        Assert.True(wheel.ActiveSelf);
        f.W.Harness.PressKey(Key.Escape);
        Assert.False(wheel.ActiveSelf);
        // The lobby has to be unlocked again along with the close, or the player would be left on
        // a map that takes no input.
        Assert.False(f.Parts.Lobby.IsLocked);
    }

    [Fact]
    public void AChallengeBoughtWithTooFewCoinsOpensTheShopPageOnItsCoins()
    {
        var f = Lobby(20);
        f.W.Driver.Click("LobbyCanvas/Safe/TabBar/CupsTab");
        f.W.Run(0.6);
        // the first entry sold for coins shows its price on its button
        var buy = Enumerable.Range(0, 20)
            .Select(i => Mazora.Engine.UI.UiQuery.Find(f.W.World, $"ChallengesScreenLevelItem{i}/Button"))
            .First(b => b is { ActiveInHierarchy: true } && int.TryParse(b.GetComponent<Mazora.Game.UI.TextButtonController>()!.GetText().Text, out _))!;
        f.W.Driver.Click(buy);
        // The tab changes within the click, and the balance is still 0, so nothing was charged for
        // the failed purchase.
        Assert.Equal(Buttons.InAppShop, f.Parts.TabBar.SelectedButton);
        Assert.Equal(0, f.Data.SoftCcyAmount);
    }
}
