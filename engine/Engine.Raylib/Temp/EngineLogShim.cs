// Stand-in until the engine core's log lands; deleted on merge.
namespace Mazora.Engine.Diagnostics;

internal static class EngineLog
{
    public static void Info(string m) => Console.WriteLine(m);
    public static void Warning(string m) => Console.WriteLine("[warning] " + m);
    public static void Error(string m) => Console.Error.WriteLine("[error] " + m);
}
