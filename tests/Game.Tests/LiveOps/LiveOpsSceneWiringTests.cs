/*
 * Builds the level scene through FlowFixture with its screens on and checks that the live-ops
 * screens are joined to it. The tests drive the scene from outside, by calls on the flow's screen,
 * by clicks on named buttons and by running frames, and then read which panel is shown. A fixture
 * with challenges enabled may already show the introduction, so those tests skip it before
 * starting a level. They also let 2.1 seconds of frames pass after the start before they press
 * anything.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.Play.Lives;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps;

public class LiveOpsSceneWiringTests
{
    [Fact]
    public void The_level_scene_routes_the_boss_and_challenge_screens_and_fills_the_chains()
    {
        var f = new FlowFixture(screens: true);
        var parts = f.Parts!;
        var liveOps = parts.LiveOpsScreens!;
        var boss = DravoBossLevelsConfig.CreateTestConfig();
        parts.Flow.Screen.ShowOutOfMovesBoss(boss.levelsSequence[0], boss.rewards[0]);
        Assert.True(liveOps.BossOutOfMoves.IsShown);
        parts.Flow.Screen.ShowBossOffer(boss.levelsSequence[0], boss.rewards[0]);
        Assert.True(liveOps.BossOffer.IsShown);

        // This checks only that each listed step has been filled, not what the step does when the
        // chain runs it.
        var steps = parts.Switcher.Steps;
        Assert.NotNull(steps.Challenges);
        Assert.NotNull(steps.ChestRoom);
        Assert.NotNull(steps.Race);
        Assert.NotNull(steps.Survey);
        Assert.NotNull(steps.MissionsIntro);
        Assert.NotNull(steps.Lives);
        Assert.NotNull(steps.DailyIntro);
    }

    [Fact]
    public void The_top_bars_cup_shows_with_its_dot_and_opens_a_list_that_leaves_the_start_chain_alone()
    {
        var f = new FlowFixture(c => c.challengeConfig.isEnabled = true, screens: true);
        var liveOps = f.Parts!.LiveOpsScreens!;
        // The introduction opens over the first level; it is not what this test is about.
        if (liveOps.ChallengesIntro.IsShown) liveOps.ChallengesIntro.Skip();
        f.Start(1);
        var cup = liveOps.ChallengesOpenButton;
        Assert.True(cup._openButton.Object.ActiveInHierarchy);
        Assert.True(cup.NotificationShown);

        // The counter takes the place of the chain's continuation, so hiding a list that was
        // opened from the cup must leave it at 0.
        int chainSteps = 0;
        liveOps.Challenges.ContinueStartChain = () => chainSteps++;
        f.H.RunSeconds(2.1);
        f.Ui.Click("ChallengesScreenOpenButton/OpenButton");
        Assert.True(liveOps.Challenges.IsShown);
        var opened = f.Analytics.Of<Mazora.Game.Core.Analytics.ChallengeListOpenedEvent>().Single();
        // Start takes a 0-based index, so Start(1) is reported as level 2. The event's fields are
        // looked up by name, so renaming one breaks this line at run time and not at compile time.
        Assert.Equal((2, true), ((int)PlayWorld.Field(opened, "_level")!, (bool)PlayWorld.Field(opened, "_notificationShowed")!));
        liveOps.Challenges.Hide();
        Assert.Equal(0, chainSteps);

        // Every open entry won: no dot at the next level; a boss level hides the cup with the level's extras.
        for (int i = 0; i < 2; i++) Mazora.Game.LiveOps.Challenges.ChallengesUtil.CompleteLevel(i);
        f.Start(1);
        Assert.False(cup.NotificationShown);
        f.Parts.GameScreen.InitBossLevel();
        Assert.False(cup._openButton.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Each name doubles as a case label in the test's switch. The switch has no default, so a name
    /// without a case presses nothing and goes straight to the shop assertion.
    /// </summary>
    public static TheoryData<string> ShortOf => ["boss continue for coins", "challenge bought", "challenge paid with a life"];

    [Theory]
    [MemberData(nameof(ShortOf))]
    public void Short_of_coins_or_a_life_the_level_scenes_screens_open_the_in_level_coin_shop_or_the_life_offer(string press)
    {
        var f = new FlowFixture(c => c.challengeConfig.isEnabled = true, screens: true);
        var parts = f.Parts!;
        var liveOps = parts.LiveOpsScreens!;
        if (liveOps.ChallengesIntro.IsShown) liveOps.ChallengesIntro.Skip();
        f.Start(1);
        // With no coins left, both coin routes below come up short.
        if (f.Data.SoftCcyAmount > 0) f.Data.RemoveSoftCcy(f.Data.SoftCcyAmount, "test");
        f.H.RunSeconds(2.1);
        switch (press)
        {
            case "boss continue for coins":
                var boss = DravoBossLevelsConfig.CreateTestConfig();
                parts.Flow.Screen.ShowOutOfMovesBoss(boss.levelsSequence[0], boss.rewards[0]);
                liveOps.BossOutOfMoves.ContinueForCoins();
                break;
            case "challenge bought":
                liveOps.Challenges.Show();
                // Asserting the state before the click proves that this press takes the coin route
                // and not the life route.
                Assert.Equal(ItemState.soft, liveOps.Challenges.Items[1].State);
                f.Ui.Click("ChallengesScreenLevelItem1/Button");
                break;
            case "challenge paid with a life":
                // Unlocking entry 1 first takes it off the coin route, and with zero lives a life
                // is then what is missing, so the same button leads to the life offer.
                ChallengesUtil.UnlockLevel(1);
                LifeSystemUtil.SetLifeCount(0);
                liveOps.Challenges.Show();
                Assert.Equal(ItemState.life, liveOps.Challenges.Items[1].State);
                f.Ui.Click("ChallengesScreenLevelItem1/Button");
                break;
        }
        f.H.RunSeconds(1);

        if (press == "challenge paid with a life")
        {
            Assert.True(parts.Popups.LifeOffer.IsShown);
            // The offer lies over the list that opened it: its buttons take the pointer.
            f.Ui.ReachablePoint(f.Ui.Find("LifeOfferPanel/Fit/Window/Content/BuyLives"));
            Assert.True(liveOps.Challenges.IsShown);
        }
        else Assert.True(parts.Boosters!.Shop.IsOpen, "the in-level shop opens on its coins");
    }
}
