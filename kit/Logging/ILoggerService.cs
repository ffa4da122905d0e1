namespace Noctra.Logging;

/// <summary>The program's one log channel: lines with an origin, fanned out to the outputs.</summary>
public interface ILoggerService
{
    void Log(string origin, string message);
    void LogWarning(string origin, string message);
    void LogError(string origin, string message, Exception? exception = null);

    /// <summary>A key and value attached to crash reports.</summary>
    void SetCustomKey(string key, string value);

    void AddOutput(ILoggerOutput output);
}

/// <summary>One destination of the logger; receives already formatted lines.</summary>
public interface ILoggerOutput
{
    void Log(string message);
    void LogWarning(string message);
    void LogError(string message, Exception? exception);
    void SetCustomKey(string key, string value);
}

/// <summary>An output that only writes to a console: it neither logs nor reports, so a line logged from inside another output may reach it.</summary>
public interface IConsoleLoggerOutput : ILoggerOutput
{
}

public static class LoggerServiceConfig
{
    public const string LoggerOrigin = "LoggerService";
}
