using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.RewardBar;
using Mazora.Game.Play;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps;

/// <summary>Puts the live-ops rules into the places the level screens leave for them.</summary>
public static class LiveOpsScreenWiring
{
    /// <summary>The start and finish chains' questions; their pop-ups stay unset until those screens exist.</summary>
    public static void Fill(ScreenRules rules)
    {
        rules.ShouldShowSurvey = GameLogicUtil.ShouldShowSurvey;
        rules.HasBossLevelOffer = static levelNum => BossLevelsLogicUtil.HasBossLevelOffer(levelNum);
        rules.CanOfferLevelRace = static () => LevelRaceUtil.CanOfferLevelRace();
        rules.OfferShowed = LevelRaceUtil.OfferShowed;
        rules.ActiveRaceLevelTo = static () => LevelRaceUtil.LevelRaceActiveOffer?.levelTo;
        rules.ShouldShowMissionsIntro = LevelMissionsLogicUtil.ShouldShowIntroScreen;
        rules.ShouldShowChallengesIntro = static scene => ChallengesUtil.ShouldShowIntro(scene);
    }

    /// <summary>The win screen's gift-box question, by the reward bar's record.</summary>
    public static void Fill(GameScreenSeams seams) =>
        seams.ShouldRewardWithGift = static levelIndex => GameLogicUtil.GetRewardBarLineConfigProgress(levelIndex).ShouldRewardWithGift();

    /// <summary>The win screen's bar for the level just won (its 0-based index), by the screen's configuration.</summary>
    public static RewardedBarConfigLineProgressData BarRecord(Core.Config.GameConfig config, int levelIndex) =>
        new(null, config.finishLevelConfig.rewardBarLevelStart, levelIndex, LiveOpsSettings.For(config).Finish);
}
