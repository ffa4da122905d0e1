using Mazora.Engine.Core;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.Compose;

/// <summary>
/// The game's one composition root: it registers the scenes (the loader, which the program loads first, and
/// the scenes of the game modes) and the hooks the lower folders leave for the higher ones. Each scene's
/// builder creates its services, screens and controllers and connects them.
/// </summary>
public static class GameComposition
{
    public const string LoaderObjectName = LoaderComposition.LoaderObjectName;
    public const string GlobalDataObjectName = LoaderComposition.GlobalDataObjectName;

    public static void Register(World world, GameStartupContext context)
    {
        LevelPlayHooks.Install(world);
        Core.Context.GameContext.For(world).Daily = new Daily.Data.DailyStatus();
        world.Scenes.Register(new SceneDefinition(Scenes.LOADER, _ => LoaderComposition.Build(World.Current!, context)));
        world.Scenes.Register(new SceneDefinition(Scenes.LOBBY, _ => LobbyComposition.Build(World.Current!)));
        world.Scenes.Register(new SceneDefinition(Scenes.GAME, _ => GameSceneComposition.BuildSteps(World.Current!)));
        world.Scenes.Register(new SceneDefinition(Scenes.GAME_FLINKO, _ => BlocksSceneComposition.Build(World.Current!, context.FlinkoSettings)));
        LiveOpsComposition.Register(world);
    }
}
