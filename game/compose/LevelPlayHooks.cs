using Mazora.Engine.Core;
using Mazora.Game.Core.Context;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.Compose;

/// <summary>Puts level play into the world's game context: the lives.</summary>
public static class LevelPlayHooks
{
    public static void Install(World world) => GameContext.For(world).Lives = new GameLives();
}
