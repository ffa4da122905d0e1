using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.LiveOps.Missions.Screens;
using Mazora.Game.LiveOps.PinProgress;
using Mazora.Game.LiveOps.Survey;

namespace Mazora.Game.LiveOps.Common;

/// <summary>The race, survey, pin-progress and missions pop-ups of the level scene, built once by the composition root.</summary>
public sealed class LiveOpsScreens
{
    public required SurveyScreen Survey { get; init; }
    public required SurveyView SurveyView { get; init; }
    public required LevelRaceWelcomeScreen RaceWelcome { get; init; }
    public required LevelRaceWidget RaceTrack { get; init; }
    public required LevelRaceRatingScreen RaceRating { get; init; }
    public required LevelRaceWinScreen RaceWin { get; init; }
    public required PinProgressBar PinProgress { get; init; }
    public required PinProgressScreen PinPrize { get; init; }
    public required LevelMissionsScreen Missions { get; init; }
    public required LevelMissionsIntroGameScreen MissionsWelcome { get; init; }
    public LevelMissionsGameButton? MissionsButton { get; init; }

    /// <summary>The opened safe; no chain opens it (the debug panel's M key does).</summary>
    public required LevelMissionsCompletedScreen MissionsCompleted { get; init; }
}
