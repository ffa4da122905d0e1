namespace Mazora.Game.UI;

/// <summary>
/// The rules and pop-ups of other features that the start and finish chains ask, each with the answer
/// "nothing to show" until its feature fills it in. A rule whose pop-up is not wired is passed over, without
/// its state change.
/// </summary>
public sealed class ScreenRules
{
    // Lives: the life offer of a player who cannot play.
    public Func<bool> CanPlay { get; set; } = static () => true;
    public Action? ShowLifeOffer { get; set; }

    // Survey: (level number, last survey level number) -> due.
    public Func<int, int, bool> ShouldShowSurvey { get; set; } = Play.GameLogicUtil.ShouldShowSurvey;
    public Func<int> GetLastSurveyLevel { get; set; } = static () => 0;
    public Action<int> SetLastSurveyLevel { get; set; } = static _ => { };
    public Action? ShowSurvey { get; set; }

    // Level race: the offer at a start, the standings and result after a win.
    public Func<int, bool> HasBossLevelOffer { get; set; } = static _ => false;
    public Func<bool> CanOfferLevelRace { get; set; } = static () => false;
    public Action OfferShowed { get; set; } = static () => { };
    public Action? ShowRaceWelcome { get; set; }
    /// <summary>The level number that ends the running race (exclusive), or none when no race runs.</summary>
    public Func<int?> ActiveRaceLevelTo { get; set; } = static () => null;
    public Action? ShowRaceRating { get; set; }
    public Action? ShowRaceWin { get; set; }

    // Daily challenge: its introduction.
    public Func<bool> ShouldIntroduceDaily { get; set; } = static () => false;

    // Challenges and missions.
    public Action? ShowChallenges { get; set; }
    public Action<int> TrackChallengeListOpened { get; set; } = static _ => { };
    public Func<string, bool> ShouldShowMissionsIntro { get; set; } = static _ => false;
    public Action? ShowMissionsIntro { get; set; }
    public Func<string, bool> ShouldShowChallengesIntro { get; set; } = static _ => false;
    public Action? ShowChallengesIntro { get; set; }

    // Chest room: three keys open it after a win; until it exists the keys stay.
    public Action? ShowChestRoom { get; set; }
}
