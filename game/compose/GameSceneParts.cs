using Mazora.Game.LiveOps;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;
using Mazora.Game.UI.Boosters;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.Compose;

/// <summary>The parts of a built level scene, for the program's script runner and the tests.</summary>
public sealed record GameSceneParts(
    UIGameScreen GameScreen,
    UILevelCompleteScreen LevelComplete,
    UILevelFailedScreen LevelFailed,
    RateAppLayout RateApp,
    MessageToast Toast,
    ScreenSwitcher Switcher,
    PinStageRun Run,
    LevelPlayPopups Popups)
{
    /// <summary>The boosters, in-level tutorials and shop pop-up over the game screen.</summary>
    public LevelBoostersUi? Boosters { get; init; }

    public LevelsController Flow => Run.Levels;

    /// <summary>The live-ops pop-ups over the level.</summary>
    public LiveOpsFeatureScreens? LiveOpsScreens { get; init; }
}
