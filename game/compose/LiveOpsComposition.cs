using Mazora.Engine.Core;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>What the live-ops features hook into a world and into the places the level screens leave for them.</summary>
public static class LiveOpsComposition
{
    public static void Register(World world)
    {
        // Pop-ups destroyed with their scene never lower the pause count, so each scene starts it afresh.
        world.Scenes.SceneLoaded += (_, _) => PauseUtil.Reset();
    }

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
}
