using Mazora.Engine.Core;
using Mazora.Game.Play;

namespace Mazora.Game.Compose;

/// <summary>What the live-ops features hook into a world and into the places the level screens leave for them.</summary>
public static class LiveOpsComposition
{
    public static void Register(World world)
    {
        // Pop-ups destroyed with their scene never lower the pause count, so each scene starts it afresh.
        world.Scenes.SceneLoaded += (_, _) => PauseUtil.Reset();
    }
}
