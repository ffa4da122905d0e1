/*
 * Forwards error messages to the System.Diagnostics trace listeners, marked as errors.
 */
namespace Mazora.Engine.Tweens;

internal static class TweenLog
{
    public static void Error(string message) => System.Diagnostics.Trace.TraceError(message);
}
