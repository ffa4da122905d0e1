/*
 * Turns one logged error line into a set of named strings and sends it to a cloud function.
 * NoctraExceptionTracker calls the handler, which has the builder add application and device
 * details and then passes the report to the processor. The processor sends the dictionary form and
 * does not wait for an answer. The runtime must be configured before a handler is created, because
 * the handler takes its analytics SDK from the environment at that moment.
 */
using System.Globalization;
using Mazora.Sdk.AppAnalytics;
using Noctra.Core;
using Noctra.Logging;

namespace Noctra.Exceptions;

public interface IExceptionHandler
{
    void HandleError(string condition, string stackTrace, DateTime time);
}

public interface IReportBuilder<out T>
{
    /// <summary>
    /// The out parameter lets a builder of a concrete report stand in where a builder of
    /// IExceptionReport is expected.
    /// </summary>
    T BuildReport(string condition, string stackTrace, DateTime time);
}

public interface IExceptionReport
{
    string Render();
    IReadOnlyDictionary<string, object?> RenderToDictionary();
}

public interface IExceptionProcessor
{
    void ProcessReport(IExceptionReport report);
}

public sealed class FirebaseExceptionReport : IExceptionReport
{
    public string AppId { get; init; } = "";
    public string Platform { get; init; } = "";
    public string AppVersion { get; init; } = "";
    public string NoctraVersion { get; init; } = "";
    public string Message { get; init; } = "";
    public string StackTrace { get; init; } = "";
    public string TimeStamp { get; init; } = "";
    public string ClientId { get; init; } = "";

    /// <summary>
    /// Writes the same entries as the dictionary form, so a field added there appears in the JSON
    /// too.
    /// </summary>
    public string Render() => Mazora.Engine.Json.JsonMapper.WriteUntyped(RenderToDictionary());

    /// <summary>
    /// The keys are what the cloud function receives; renaming a property leaves them unchanged.
    /// </summary>
    public IReadOnlyDictionary<string, object?> RenderToDictionary() => new Dictionary<string, object?>
    {
        ["app_id"] = AppId,
        ["platform"] = Platform,
        ["app_version"] = AppVersion,
        ["noctra_version"] = NoctraVersion,
        ["message"] = Message,
        ["stack_trace"] = StackTrace,
        ["client_timestamp"] = TimeStamp,
        ["client_id"] = ClientId,
    };
}

public sealed class FirebaseReportBuilder(NoctraRuntime runtime) : IReportBuilder<FirebaseExceptionReport>
{
    // The desktop build speaks to the backends as the Android build (its store record is Google Play's).
    public const string Platform = "android";

    /// <summary>
    /// Settings are read per report, and a failure to load them reaches the caller of HandleError.
    /// The time is relabelled as UTC without being shifted, so it must already be UTC; the fraction
    /// is cut, so 1970-01-02 00:00:00.9 becomes "86400".
    /// </summary>
    public FirebaseExceptionReport BuildReport(string condition, string stackTrace, DateTime time) => new()
    {
        AppId = runtime.Settings.config.app.name,
        Platform = Platform,
        AppVersion = runtime.Ledgro.appVersion,
        NoctraVersion = Noctra.Version,
        Message = condition,
        StackTrace = stackTrace,
        TimeStamp = ((long)(DateTime.SpecifyKind(time, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds).ToString(CultureInfo.InvariantCulture),
        ClientId = runtime.Ledgro.deviceId,
    };
}

/// <summary>Sends a report to the cloud function "exceptionReceiver"; fire and forget.</summary>
public sealed class FirebaseExceptionProcessor(AppAnalyticsSdk sdk, ILoggerService logger) : IExceptionProcessor
{
    public const string FunctionName = "exceptionReceiver";

    public void ProcessReport(IExceptionReport report)
    {
        try
        {
            // The task is discarded, so the catch below sees only what is thrown before the call
            // returns its task.
            _ = sdk.Functions.GetHttpsCallable(FunctionName).CallAsync(report.RenderToDictionary());
        }
        catch (Exception e)
        {
            logger.LogError(LoggerServiceConfig.LoggerOrigin, "Error processing exception report", e);
        }
    }
}

public sealed class FirebaseExceptionHandler(NoctraRuntime runtime) : IExceptionHandler
{
    private readonly FirebaseReportBuilder _reportBuilder = new(runtime);
    /// <summary>
    /// Keeps the SDK of the environment current at creation; a later Configure does not replace it
    /// here.
    /// </summary>
    private readonly FirebaseExceptionProcessor _exceptionProcessor = new(runtime.Environment.AppAnalytics, runtime.Logger);

    public void HandleError(string condition, string stackTrace, DateTime time) =>
        _exceptionProcessor.ProcessReport(_reportBuilder.BuildReport(condition, stackTrace, time));
}
