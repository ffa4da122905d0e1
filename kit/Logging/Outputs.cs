using Mazora.Sdk.AppAnalytics;
using Noctra.Analytics;
using Noctra.Core;

namespace Noctra.Logging;

/// <summary>
/// The engine console. Information and warning lines show only while the kit is starting or on a debug
/// device; error lines always show (without the exception, which crash reporting records).
/// </summary>
public sealed class UnityConsoleLoggerOutput(IEngineConsole console, Func<bool> verbose) : IConsoleLoggerOutput
{
    public void Log(string message)
    {
        if (verbose()) console.Info(message);
    }

    public void LogWarning(string message)
    {
        if (verbose()) console.Warning(message);
    }

    public void LogError(string message, Exception? exception) => console.Error(message);

    public void SetCustomKey(string key, string value)
    {
    }
}

/// <summary>Crash reporting: exceptions become non-fatal records, other error lines breadcrumbs of the next report.</summary>
public sealed class CrashlyticsLoggerOutput(AppAnalyticsSdk.CrashReporting crashReporting) : ILoggerOutput
{
    public void Log(string message)
    {
    }

    public void LogWarning(string message)
    {
    }

    public void LogError(string message, Exception? exception)
    {
        if (exception is not null) crashReporting.RecordException(exception);
        else crashReporting.Log(message);
    }

    public void SetCustomKey(string key, string value) => crashReporting.SetCustomKey(key, value);
}

/// <summary>Error lines become analytics events once the kit has started.</summary>
public sealed class AnalyticsLoggerOutput(IAnalyticsService analytics, Func<bool> kitInitialized) : ILoggerOutput
{
    public void Log(string message)
    {
    }

    public void LogWarning(string message)
    {
    }

    public void LogError(string message, Exception? exception)
    {
        if (kitInitialized()) analytics.TrackEvent(new NoctraExceptionEvent(exception, message));
    }

    public void SetCustomKey(string key, string value)
    {
    }
}
