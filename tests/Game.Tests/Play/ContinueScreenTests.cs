/*
 * Tests what a player is offered after failing a level and what taking or refusing it does. The
 * first test asks OutOfMovesOffer directly; the others run whole levels on a FlowFixture with
 * screens on, most of them through LostLevel, which spends a level's single move. They then click
 * buttons or call the screen, let the manual clock run, and read the game, the lives and the fake
 * ads. Waits of 2.1 seconds between presses step over the screen's two-second press guard.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.LevelPlay;
using Noctra.UA;

namespace Mazora.Game.Tests.Play;

public sealed class ContinueScreenTests
{
    /// <summary>
    /// The lose index picks the ad's moves from the reward list: with 3, 5, 8, index 2 gives 8, and
    /// index 7, past the end, also gives the last entry, 8. A null list leaves the config as it is.
    /// The coin offer stays at 10 moves whatever the list, and a timed level gives 60 seconds for
    /// either. The BLENDED rows expect the coin, the others the ad.
    /// </summary>
    [Theory]
    // campaign, lose index, reward list, timed: coin offered, ad offered, coin moves, ad moves, price
    [InlineData(CampaignType.Unknown, 0, null, false, false, true, 10, 5, 50)]
    [InlineData(CampaignType.BLENDED, 0, null, false, true, false, 10, 5, 50)]
    [InlineData(CampaignType.Organic, 2, new[] { 3, 5, 8 }, false, false, true, 10, 8, 50)]
    [InlineData(CampaignType.Organic, 7, new[] { 3, 5, 8 }, false, false, true, 10, 8, 50)]
    [InlineData(CampaignType.Organic, 0, new int[0], false, false, true, 10, 5, 50)]   // an empty list: the default
    [InlineData(CampaignType.Organic, 1, null, true, false, true, 60, 60, 50)]          // timed: seconds
    public void The_offer_follows_the_install_and_the_lose_index(CampaignType campaign, int loseIndex, int[]? reward, bool timed,
        bool coin, bool ad, int coinMoves, int adMoves, int price)
    {
        var w = new PlayWorld();
        if (reward is not null) w.Config.outOfMovesConfig.movesCountByReward = reward;
        OutOfMovesOffer.Of(w.World).Campaign = () => campaign;
        var offer = OutOfMovesOffer.For(loseIndex, classic: true, timed);
        Assert.Equal((coin, ad, coinMoves, adMoves, price, timed), (offer.CoinOffered, offer.AdOffered, offer.CoinMoves, offer.AdMoves, offer.Price, offer.Seconds));
    }

    /// <summary>
    /// Fails level index 2 and returns with its fail screen up. The caller's configure runs after
    /// the move limit is set, so it can change that too.
    /// </summary>
    private static FlowFixture LostLevel(Action<GameConfig>? configure = null)
    {
        var f = new FlowFixture(c =>
        {
            c.levelList[2].moves = 1;
            configure?.Invoke(c);
        }, screens: true);
        f.Start(2);
        f.H.RunSeconds(3); // the target card and the press guard after the scene load
        // A blocked pin uses up the move without leaving, so the level is lost and not won. The
        // second below gives the screen time to come up.
        f.Tap(f.BlockedPin()!);
        Assert.True(f.Game.IsFailed);
        f.H.RunSeconds(1);
        return f;
    }

    [Fact]
    public void The_ad_continue_adds_five_moves_and_play_goes_on()
    {
        var f = LostLevel();
        Assert.True(f.Screens!.OutOfMoves.IsShown);
        // The fake ad completes at once, so the game can be checked without running a frame. No
        // moves were left, so the count is exactly the 5 added.
        f.Ui.Click("AddMovesAd");
        Assert.Equal(["ad_rewarded_add_moves"], f.Ads.Rewarded);
        Assert.False(f.Game.IsFailed);
        Assert.Equal(5, f.Game.CurrentMovesCount);
        Assert.False(GameStateSaveUtils.IsLastStateWasFailScreen);
    }

    [Fact]
    public void Without_a_ready_ad_the_toast_shows_and_the_screen_stays_usable()
    {
        var f = LostLevel();
        f.Ads.Fills = false;
        f.Ui.Click("AddMovesAd");
        Assert.True(f.Game.IsFailed);
        Assert.True(f.Screens!.OutOfMoves.IsShown);
        // The refused ad press was still an accepted press, so GiveUp would be dropped if it came
        // sooner.
        f.H.RunSeconds(2.1);
        f.Ui.Click("GiveUp");
        f.H.RunSeconds(1);
        Assert.False(f.Game.IsFailed); // restarted
    }

    [Fact]
    public void Presses_within_two_seconds_of_the_last_one_are_dropped()
    {
        var f = LostLevel();
        var screen = f.Screens!.OutOfMoves;
        f.Ads.Fills = false;
        f.Ui.Click("AddMovesAd");   // accepted (the toast)
        f.Ads.Fills = true;
        f.H.RunSeconds(0.5);
        screen.OnAddMovesClick();
        Assert.Empty(f.Ads.Rewarded);
        // The dropped press at 0.5 seconds does not restart the wait: now 2.1 seconds have passed
        // since the accepted one but 1.6 since the dropped one, and the press goes through.
        f.H.RunSeconds(1.6);
        screen.OnAddMovesClick();
        Assert.Single(f.Ads.Rewarded);
    }

    [Fact]
    public void Giving_up_takes_the_life_and_restarts_and_with_no_life_the_offer_opens()
    {
        var f = LostLevel();
        // Failing alone costs nothing; the life goes when the player gives up.
        Assert.Equal(1, LifeSystemUtil.GetLifeCount);
        f.Ui.Click("GiveUp");
        f.H.RunSeconds(1);
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
        // The same level index with its single move back shows a restart, not a move to another
        // level.
        Assert.Equal((2, 1), (f.Levels.CurrentLevelNumber, f.Game.CurrentMovesCount));
        Assert.True(f.Screens!.LifeOffer.IsShown);
    }

    /// <summary>
    /// With the lobby, closing takes three presses: the first asks for confirmation, the second
    /// takes the life and breaks the heart, the third goes to the lobby without taking another.
    /// Without it, the first press restarts the level and the life count still reads 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_newer_screen_gives_up_in_steps_with_the_lobby_and_at_once_without(bool lobby)
    {
        var f = LostLevel(c =>
        {
            // This switch brings up OutOfMovesNew, the screen tested here, in place of OutOfMoves.
            c.outOfMovesConfig.flowWithIapEnabled = true;
            c.lobbyConfig.enabled = lobby;
            c.lobbyConfig.enableAtLevel = 1;
        });
        f.Data.GoToGameMode(new NormalMode(f.Data)); // the game mode the lobby goes from; no scene of it here
        var screen = f.Screens!.OutOfMovesNew;
        Assert.True(screen.IsShown);
        f.H.RunSeconds(2.1);
        f.Ui.Click("UIOutOfMovesScreenNew/Canvas/Fit/Window/Close");
        f.H.RunSeconds(0.7);
        if (!lobby)
        {
            Assert.Equal(1, LifeSystemUtil.GetLifeCount);
            Assert.False(f.Game.IsFailed); // the level started again
            return;
        }
        var view = (UIOutOfMovesViewNew)screen.View;
        Assert.True(view._tittleAreYouSure.Object.ActiveSelf);
        Assert.Equal(1, LifeSystemUtil.GetLifeCount);
        // Accepted just 0.7 seconds after the first close, so the confirmation step does not have
        // to wait out the two seconds. The third press is given the full wait.
        f.Ui.Click("UIOutOfMovesScreenNew/Canvas/Fit/Window/Close");
        f.H.RunSeconds(0.5);
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
        Assert.True(view._heart.IsBroken);
        Assert.Equal(UIOutOfMovesScreenNew.GoToLobbyText, view._tryAgainButtonText.Text);
        f.H.RunSeconds(2.1);
        f.Ui.Click("UIOutOfMovesScreenNew/Canvas/Fit/Window/Close");
        f.H.RunFrames(2);
        Assert.IsType<LobbyMode>(f.Data.CurrentGameMode);
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
    }

    [Fact]
    public void A_timed_level_continues_with_seconds()
    {
        // Level 5 would open the rate prompt and the camera-control card, under which the clock stands still.
        var f = new FlowFixture(c =>
        {
            c.levelList[4].time = 2;
            c.minRateUsLevel = 100;
            c.controlTutorialConfig.levelShow = 100;
        }, screens: true);
        f.Start(4);
        // Three seconds outlast the level's 2-second clock, so it fails with no pin touched.
        f.H.RunSeconds(3);
        Assert.True(f.Game.IsFailed);
        f.H.RunSeconds(1);
        f.Ui.Click("AddMovesAd");
        Assert.False(f.Game.IsFailed);
        // Read before another frame runs, so the clock still shows the full 60 seconds that were
        // added.
        Assert.Equal(60, f.Game.TimeCount);
    }

    [Theory]
    // level index, timed, the first-use panel up at the failure, how the player leaves
    [InlineData(4, true, false, "click")]   // time runs out with nothing over the board
    [InlineData(0, true, false, "escape")]  // level 1: the pin tutorial's hand runs meanwhile
    [InlineData(2, false, true, "click")]   // the last move spent under a booster's first-use panel
    [InlineData(2, false, true, "escape")]
    public void The_fail_panel_takes_the_give_up_at_once_and_no_tutorial_stays_above_it(int index, bool timed, bool panelUp, string leave)
    {
        var f = new FlowFixture(c =>
        {
            c.minRateUsLevel = 100;
            c.controlTutorialConfig.levelShow = 100;
            if (timed) c.levelList[index].time = 3;
            else c.levelList[index].moves = 1;
        }, screens: true);
        f.Start(index);
        // A timed level gets a short run so that its 3-second clock is still going when the
        // boosters are fetched. An untimed one waits out the target card first.
        f.H.RunSeconds(timed ? 0.5 : 3);
        var boosters = f.Parts!.Boosters!;
        // The fixture turns the boosters' own tutorials off, so the panel is put up by hand. Tap
        // calls the pin's handle directly, so the panel over the board does not stop the last
        // move.
        if (panelUp) boosters.TutorialPanel.Show(boosters.RemoverButton.View.Root, static () => { });
        if (!timed) f.Tap(f.BlockedPin()!);
        Assert.True(f.H.RunUntil(() => f.Game.IsFailed, 10), "the level did not fail");
        var screen = f.Screens!.OutOfMoves;
        f.H.RunSeconds(0.6); // the fade-in
        Assert.True(screen.IsShown);
        Assert.False(boosters.TutorialPanel.IsShown, "the first-use panel stays above the fail panel");
        Assert.Equal(timed ? UIOutOfMovesScreen.TimeUpTitle : UIOutOfMovesScreen.OutOfMovesTitle, ((UIOutOfMovesView)screen.View)._title.Text);

        // Comes 0.6 seconds after the failure was seen, with no two-second wait: the first press
        // on a fresh fail screen has to count.
        if (leave == "click") f.Ui.Click("GiveUp");
        else f.H.PressKey(Mazora.Engine.Input.Key.Escape);
        // Both must hold: the screen is gone and the level runs again. A screen that closed over a
        // failed game would not pass.
        Assert.True(f.H.RunUntil(() => !screen.IsShown && !f.Game.IsFailed, 3), "the give-up did nothing");
    }
}
