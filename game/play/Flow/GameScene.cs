using Mazora.Engine.Core;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// The "Game" scene: the stage run with the game's services, the fade overlay and the ad break, the in-level
/// screens and the starter that plays the level the game mode asks for.
/// </summary>
public static class GameScene
{

    public static PinStageRun Build(World world)
    {
        LiveOpsLinks.For(world).ResetPause();
        var run = PinStageRun.Create(world, PlayConfig.Current, gameServices: true);
        var gameData = GlobalData.Instance?.GetGameData();
        run.Levels.GameData = gameData;
        if (FadeScreen.Instance is null) FadeScreen.Create(world);
        var adBreak = AdsBreakScreen.Create(world);
        foreach (var controller in new AbstractGameController?[] { run.Levels.NormalController, run.Levels.BossController, run.Levels.ChallengeController })
            if (controller is not null) controller.AdBreakScreen = adBreak;
        run.Levels.Screen = UI.Play.LevelPlayScreens.Build(world, run, gameData);
        var starter = new SceneObject(world, "GameController").AddComponent<GameController>();
        starter.GameData = gameData;
        starter.Initialize(run.Levels);
        return run;
    }
}
