namespace Mazora.Game.UI;

/// <summary>The life offer before a normal level, for a player who cannot play.</summary>
public interface ILifeOfferStep
{
    bool CanPlay();
    void ShowLifeOffer();
}

/// <summary>The survey before a level: due by the level number and the last one it showed at.</summary>
public interface ISurveyStep
{
    /// <summary>(1-based level number, 1-based number of the last survey level) -> due.</summary>
    bool IsDue(int levelNumber, int lastSurveyLevelNumber);

    /// <summary>The 0-based level the survey last showed at.</summary>
    int LastSurveyLevel { get; }

    void MarkShown(int level);
    void Show();
}

/// <summary>The level race: its offer before a level, its standings and result after a win.</summary>
public interface ILevelRaceSteps
{
    bool HasBossLevelOffer(int levelNumber);
    bool CanOfferLevelRace();
    void OfferShowed();
    void ShowWelcome();

    /// <summary>The level number that ends the running race (exclusive), or none when no race runs.</summary>
    int? ActiveRaceLevelTo();

    void ShowRating();
    void ShowWin();
}

/// <summary>Whether the daily challenge's introduction is due (the game screen shows it).</summary>
public interface IDailyIntroStep
{
    bool ShouldIntroduceDaily();
}

/// <summary>The challenges list after a challenge ended, and the challenges' introduction.</summary>
public interface IChallengesSteps
{
    void ShowList();
    void TrackListOpened(int levelNumber);
    bool ShouldShowIntro(string sceneName);
    void ShowIntro();
}

/// <summary>The level missions' welcome before a level.</summary>
public interface IMissionsIntroStep
{
    bool ShouldShowIntro(string sceneName);
    void ShowIntro();
}

/// <summary>The chest room, opened by three keys after a win.</summary>
public interface IChestRoomStep
{
    void ShowChestRoom();
}

/// <summary>
/// The features the start and finish chains ask, by concern; a step not put in (its feature's screens not built)
/// is passed over, without its state change. The composition root fills it as it builds each feature's screens.
/// </summary>
public sealed class ScreenChainSteps
{
    public ILifeOfferStep? Lives { get; set; }
    public ISurveyStep? Survey { get; set; }
    public ILevelRaceSteps? Race { get; set; }
    public IDailyIntroStep? DailyIntro { get; set; }
    public IChallengesSteps? Challenges { get; set; }
    public IMissionsIntroStep? MissionsIntro { get; set; }
    public IChestRoomStep? ChestRoom { get; set; }
}
