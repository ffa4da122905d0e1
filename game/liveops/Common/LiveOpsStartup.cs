using Mazora.Engine.Core;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps;

/// <summary>What the live-ops features hook into a world when the game registers its scenes.</summary>
public static class LiveOpsStartup
{
    public static void Register(World world)
    {
        // Pop-ups destroyed with their scene never lower the pause count, so each scene starts it afresh.
        world.Scenes.SceneLoaded += (_, _) => PauseUtil.Reset();
    }
}
