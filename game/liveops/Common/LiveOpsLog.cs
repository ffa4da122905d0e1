using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps;

/// <summary>Log lines of the live-ops features through the kit's logger, each under its feature's origin.</summary>
internal static class LiveOpsLog
{
    public static void Log(string origin, string message) => Kit.Logger.Log(origin, message);

    public static void Warning(string origin, string message) => Kit.Logger.LogWarning(origin, message);
}
