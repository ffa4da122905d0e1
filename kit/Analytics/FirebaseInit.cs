/*
 * Brings up the app-analytics SDK and then its remote values, reporting the outcome and timing of
 * both to the logger and to analytics. Start launches the dependency check, whose continuation
 * raises FirebaseReady on the runtime once the check passes. InitFirebaseRemoteConfig, a
 * coroutine, yields until it sees that flag, starts one fetch and lets a continuation report how
 * it ended. The two halves meet only in the runtime object, through FirebaseReady and
 * FirebaseInitTime.
 */
using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Sdk.AppAnalytics;
using Noctra.Core;

namespace Noctra.Analytics;

/// <summary>
/// Starts the app-analytics SDK when its component starts. The SDK completes its requests on its own
/// threads; the continuations here run there and only touch thread-safe state.
/// </summary>
public sealed class FirebaseInit : Component
{
    public const string FirebaseVersion = "12.1.0";
    public const string LoggerOrigin = "FirebaseInit";

    private NoctraRuntime? _runtime;

    /// <summary>Seconds since process start at which the SDK became ready; 0 until then.</summary>
    public static float InitTime => NoctraRuntime.Current.FirebaseInitTime;

    /// <summary>The dependency check's continuation chain (tests wait for it).</summary>
    internal Task? Startup { get; private set; }

    /// <summary>
    /// Takes effect only if called before Start, which otherwise falls back to
    /// NoctraRuntime.Current.
    /// </summary>
    internal void Attach(NoctraRuntime runtime) => _runtime = runtime;

    protected override void Start()
    {
        var runtime = _runtime ?? NoctraRuntime.Current;
        var sdk = runtime.Environment.AppAnalytics;
        var logger = runtime.Logger;
        float startTime = runtime.SecondsSinceProcessStarted();
        // Startup holds the last task of the chain, so waiting for it also covers the error
        // logging.
        Startup = sdk.CheckAndFixDependenciesAsync()
            .ContinueWith(check =>
            {
                // Result rethrows a faulted or cancelled check as an AggregateException, which
                // ends this continuation and is logged by the next one.
                var status = check.Result;
                if (status != DependencyStatus.Available)
                {
                    var message = string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status);
                    // The exception is handed to the logger, not thrown, so the next continuation
                    // sees no failure and the problem is logged once.
                    logger.LogError(LoggerOrigin, message, new InvalidOperationException(message));
                    return;
                }
                if (runtime.Ledgro.debugDevice)
                {
                    sdk.LogLevel = SdkLogLevel.Debug;
                    logger.SetCustomKey("Environment", "Debug");
                }
                logger.SetCustomKey("Platform", "Android");
                // Releases the loop in InitFirebaseRemoteConfig. The early return above leaves the
                // flag untouched, so a failed check keeps that coroutine waiting.
                runtime.FirebaseReady = true;
                float initTime = runtime.SecondsSinceProcessStarted();
                runtime.FirebaseInitTime = initTime;
                logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase initialized @ {0:f2}s", initTime));
                runtime.Analytics.TrackEvent(new SubsystemLoadEvent
                {
                    SubsystemName = "Firebase",
                    SubsystemVersion = FirebaseVersion,
                    StartProcessTime = startTime,
                    FinishProcessTime = initTime,
                });
            }, TaskScheduler.Default)
            .ContinueWith(first =>
            {
                if (first.Exception is { } failure) logger.LogError(LoggerOrigin, "Firebase init failure", failure.GetBaseException());
            }, TaskScheduler.Default);
    }

    /// <summary>The remote-values fetch: waits for the SDK, then fetches and activates once.</summary>
    internal static IEnumerator InitFirebaseRemoteConfig(NoctraRuntime runtime)
    {
        while (!runtime.FirebaseReady) yield return null;
        var sdk = runtime.Environment.AppAnalytics;
        var logger = runtime.Logger;
        Task<bool> fetch;
        try
        {
            // The catch covers only a failure to start the fetch; a later one is stored in the
            // returned task and handled by the continuation.
            fetch = sdk.RemoteConfig.FetchAndActivateAsync();
        }
        catch (Exception e)
        {
            runtime.Analytics.TrackEvent(new FirebaseExceptionEvent { Message = "Firebase remote config init failure [" + e.Message + "]" });
            yield break;
        }
        _ = fetch.ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                // A cancelled task has no Exception, hence the fallback word.
                var text = "Firebase remote config fetch fault [" + (done.Exception?.GetBaseException().Message ?? "cancelled") + "]";
                logger.LogWarning(Noctra.LoggerOrigin, text);
                runtime.Analytics.TrackEvent(new FirebaseExceptionEvent { Message = text });
                return;
            }
            // Result is read only past the check above, as it would throw on a failed task. A
            // false result still counts as OK.
            logger.Log(Noctra.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase remote config fetch OK [{0}/{1}]",
                sdk.RemoteConfig.Keys.Count, done.Result ? "True" : "False"));
            float syncTime = runtime.SecondsSinceProcessStarted();
            runtime.Analytics.TrackEvent(new FirebaseInitEvent { TimeSinceStart = runtime.FirebaseInitTime, RemoteConfigSyncTime = syncTime });
            logger.Log(Noctra.LoggerOrigin, "Firebase remote config @ " + syncTime.ToString(CultureInfo.InvariantCulture) + "s");
        }, TaskScheduler.Default);
    }
}
