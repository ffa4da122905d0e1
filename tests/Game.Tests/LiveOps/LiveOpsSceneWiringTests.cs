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

        var rules = parts.Switcher.Rules;
        Assert.NotNull(rules.ShowChallenges);
        Assert.NotNull(rules.ShowChallengesIntro);
        Assert.NotNull(rules.ShowChestRoom);
    }
}
