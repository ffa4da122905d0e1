using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Config;

/// <summary>Warning lines of the configuration records, through the kit's logger.</summary>
internal static class ConfigLog
{
    public const string LoggerOrigin = "GameConfig";

    public static void Warning(string message) => Kit.Logger.LogWarning(LoggerOrigin, message);

    public static void Error(string message, Exception? exception = null) => Kit.Logger.LogError(LoggerOrigin, message, exception);
}
