using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.Missions.Screens;
using Mazora.Game.LiveOps.Survey;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.Compose;

/// <summary>The lives' step: the refill offer of a player with no life.</summary>
internal sealed class LifeOfferStep(LifeOfferPanel offer) : ILifeOfferStep
{
    public bool CanPlay() => LifeSystemUtil.CanPlay();
    public void ShowLifeOffer() => offer.Show();
}

/// <summary>The survey's step: its schedule over the stored level it last showed at.</summary>
internal sealed class SurveyStep(SurveyScreen survey) : ISurveyStep
{
    public bool IsDue(int levelNumber, int lastSurveyLevelNumber) => GameLogicUtil.ShouldShowSurvey(levelNumber, lastSurveyLevelNumber);
    public int LastSurveyLevel => SurveyData.GetLastShowLevel();
    public void MarkShown(int level) => SurveyData.SetLastShowLevel(level);
    public void Show() => survey.Show();
}

/// <summary>The race's steps: the offer (not over a boss offer of the same level), the standings and the result.</summary>
internal sealed class LevelRaceSteps(LevelRaceWelcomeScreen welcome, LevelRaceRatingScreen rating, LevelRaceWinScreen win) : ILevelRaceSteps
{
    public bool HasBossLevelOffer(int levelNumber) => BossLevelsLogicUtil.HasBossLevelOffer(levelNumber);
    public bool CanOfferLevelRace() => LevelRaceUtil.CanOfferLevelRace();
    public void OfferShowed() => LevelRaceUtil.OfferShowed();
    public void ShowWelcome() => welcome.Show();
    public int? ActiveRaceLevelTo() => LevelRaceUtil.LevelRaceActiveOffer?.levelTo;
    public void ShowRating() => rating.Show();
    public void ShowWin() => win.Show();
}

/// <summary>The challenges' steps: the list once after a challenge ended, and the introduction.</summary>
internal sealed class ChallengesSteps(ChallengesScreen list, ChallengesIntroLobbyScreen intro) : IChallengesSteps
{
    public void ShowList() => list.AutoShow();
    public void TrackListOpened(int levelNumber) => Noctra.Noctra.Analytics.TrackEvent(new Core.Analytics.ChallengeListOpenedEvent(levelNumber, false));
    public bool ShouldShowIntro(string sceneName) => ChallengesUtil.ShouldShowIntro(sceneName);
    public void ShowIntro() => intro.Show();
}

/// <summary>The missions' welcome before a level.</summary>
internal sealed class MissionsIntroStep(LevelMissionsIntroGameScreen welcome) : IMissionsIntroStep
{
    public bool ShouldShowIntro(string sceneName) => LevelMissionsLogicUtil.ShouldShowIntroScreen(sceneName);
    public void ShowIntro() => welcome.Show();
}

/// <summary>The chest room after a win with three keys.</summary>
internal sealed class ChestRoomStep(ChestRoomPanel chest) : IChestRoomStep
{
    public void ShowChestRoom() => chest.Show();
}
