/*
 * Checks how EngineLogConsole.Classify turns an engine log line into a condition, a stack trace
 * and a log type, with the trace split off for exception lines that contain one.
 */
using Mazora.Engine.Diagnostics;
using Noctra.Core;

namespace Mazora.Kit.Tests.Logging;

public class EngineConsoleTests
{
    [Fact]
    public void Engine_exception_lines_split_into_condition_and_stack_trace()
    {
        Exception caught;
        // The exception is really thrown because one that is only constructed has no stack trace,
        // and its text would then offer nothing to split.
        try { throw new InvalidOperationException("broken"); }
        catch (Exception e) { caught = e; }

        var (condition, stackTrace, type) = EngineLogConsole.Classify(LogLevel.Exception, "Routine of X failed: " + caught);
        Assert.Equal(EngineLogType.Exception, type);
        Assert.Equal("Routine of X failed: System.InvalidOperationException: broken", condition);
        Assert.StartsWith("   at ", stackTrace);

        Assert.Equal(("plain", "", EngineLogType.Error), EngineLogConsole.Classify(LogLevel.Error, "plain"));
        Assert.Equal(("no stack", "", EngineLogType.Exception), EngineLogConsole.Classify(LogLevel.Exception, "no stack"));
        Assert.Equal(EngineLogType.Warning, EngineLogConsole.Classify(LogLevel.Warning, "w").Type);
        Assert.Equal(EngineLogType.Log, EngineLogConsole.Classify(LogLevel.Info, "i").Type);
    }
}
