namespace Mazora.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>An error caused by an exception: the first line says what failed, the rest is the exception with its stack.</summary>
    Exception,
}

/// <summary>
/// The engine's own log. Sinks are process-wide (one console, one log file); a failing sink never
/// stops the others. The game's logger sits above this and adds its own outputs.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [ConsoleSink];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs what failed (<paramref name="context"/>) and the exception that made it fail, with its stack.</summary>
    public static void Exception(string context, Exception exception) => Write(LogLevel.Exception, context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try { sink(level, message); }
            catch { /* a broken sink must not take the others down */ }
        }
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Turns the console sink on or off (tests keep their output quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    private static void ConsoleSink(LogLevel level, string message)
    {
        if (!ConsoleEnabled) return;
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error or LogLevel.Exception => "[error] " + message,
            _ => message,
        };
        if (level >= LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
