using Mazora.Game.Core.Config;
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

        int chainSteps = 0;
        liveOps.Challenges.ContinueStartChain = () => chainSteps++;
        f.H.RunSeconds(2.1);
        f.Ui.Click("ChallengesScreenOpenButton/OpenButton");
        Assert.True(liveOps.Challenges.IsShown);
        var opened = f.Analytics.Of<Mazora.Game.Core.Analytics.ChallengeListOpenedEvent>().Single();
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
}
