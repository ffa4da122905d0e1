using Mazora.Engine.Diagnostics;

namespace Noctra.Core;

/// <summary>Log types of the engine's log-message event, numbered as the configuration's log levels are.</summary>
public enum EngineLogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>The engine's console as the kit sees it: write lines, and hear every line the engine logs.</summary>
public interface IEngineConsole
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);

    /// <summary>Writes an exception line (log type <see cref="EngineLogType.Exception"/>) with its stack trace.</summary>
    void Exception(Exception exception);

    /// <summary>Every logged line: condition, stack trace, type. Raised on the thread that logged it.</summary>
    event Action<string, string, EngineLogType>? MessageLogged;
}

/// <summary>
/// The engine's process-wide log. Its exception lines are reported with the exception type, the first line as
/// the condition and the rest as the stack trace.
/// </summary>
public sealed class EngineLogConsole : IEngineConsole
{
    public static readonly EngineLogConsole Instance = new();

    private EngineLogConsole()
    {
        EngineLog.AddSink(OnEngineLine);
    }

    public event Action<string, string, EngineLogType>? MessageLogged;

    public void Info(string message) => EngineLog.Info(message);
    public void Warning(string message) => EngineLog.Warning(message);
    public void Error(string message) => EngineLog.Error(message);

    /// <summary>Logs in the phone engine's form: "Type: message", then the stack trace.</summary>
    public void Exception(Exception exception)
    {
        var condition = exception.GetType().Name + ": " + exception.Message;
        EngineLog.Write(LogLevel.Exception, exception.StackTrace is { Length: > 0 } stack ? condition + "\n" + stack : condition);
    }

    private void OnEngineLine(LogLevel level, string message)
    {
        var handler = MessageLogged;
        if (handler is null) return;
        var (condition, stackTrace, type) = Classify(level, message);
        handler(condition, stackTrace, type);
    }

    internal static (string Condition, string StackTrace, EngineLogType Type) Classify(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Exception:
                // The first line says what failed; the rest is the exception's stack.
                int firstLineEnd = message.IndexOf('\n', StringComparison.Ordinal);
                if (firstLineEnd < 0) return (message, "", EngineLogType.Exception);
                return (message[..firstLineEnd].TrimEnd('\r'), message[(firstLineEnd + 1)..], EngineLogType.Exception);
            case LogLevel.Error:
                return (message, "", EngineLogType.Error);
            case LogLevel.Warning:
                return (message, "", EngineLogType.Warning);
            default:
                return (message, "", EngineLogType.Log);
        }
    }
}
