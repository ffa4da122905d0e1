/*
 * Translates each kit event into calls on the backends that should hear of it. A handler serves a
 * backend by implementing that backend's interface for its event type, so an event reaches the
 * app-analytics, publisher, attribution or debug side only where its handler has the matching
 * Track method. App-analytics methods chain steps on a FirebaseEventBuilder and finish with
 * LogEvent; publisher methods go through the Ledgro client and do nothing when there is none;
 * debug methods write one line to the runtime's console. Whatever a handler needs arrives in the
 * event or is read from the GameContext at the time of the call.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Noctra.Backend;

namespace Noctra.Analytics;

// The handlers of the kit's own events: what each backend receives, and in which words. Stateless; one
// object each, registered by the analytics service in the order of All().

internal static class KitEventHandlers
{
    /// <summary>
    /// Each call builds a new set of handlers. A handler class added below is not part of the kit's
    /// set until it is listed here.
    /// </summary>
    public static IEnumerable<IAnalyticsEventHandler> All() =>
    [
        new UnityLoadEventHandler(), new SubsystemLoadEventHandler(), new FirstGameStartEventHandler(), new GameStartEventHandler(),
        new LevelStartEventHandler(), new LevelRestartEventHandler(), new LevelCompleteEventHandler(), new LevelFailEventHandler(),
        new AdLoadedEventHandler(), new AdLoadFailedEventHandler(), new AdNoFillEventHandler(), new AdRequestEventHandler(),
        new AdRevenuePaidEventHandler(), new AdShownEventHandler(), new AdStartEventHandler(), new AdRewardReceivedEventHandler(),
        new ConsentInitEventHandler(), new ConsentStatusEventHandler(), new ConsentErrorEventHandler(), new ConsentGrantedEventHandler(),
        new FirebaseInitEventHandler(), new FirebaseExceptionEventHandler(), new ApplovinMaxInitStatusEventHandler(),
    ];

    /// <summary>
    /// Does not test for a debug device itself; it writes whatever line it is given.
    /// </summary>
    public static void Debug(AnalyticsService.GameContext context, string line) => context.Runtime.Console.Info(line);

    /// <summary>
    /// Null while the runtime has no publisher client. Callers use a null check or ?. so that the
    /// event is then dropped without an error.
    /// </summary>
    public static Ledgro? Ledgro(AnalyticsService.GameContext context) => context.Runtime.LedgroClient;

    /// <summary>
    /// Sends a custom publisher event. Level and stage come from the client's saved settings at the
    /// moment of sending, not from the analytics event, so they reflect whatever is saved by then.
    /// </summary>
    public static void SendLedgroEvent(AnalyticsService.GameContext context, string eventName, string eventContext)
    {
        if (Ledgro(context) is { } client)
            client.SendEvent(eventName, client.ledgroSavedSettings.level, client.ledgroSavedSettings.stage, eventContext);
    }

    /// <summary>
    /// Formats with the invariant culture, so decimals keep a point whatever the device's language.
    /// A null argument becomes empty text.
    /// </summary>
    public static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The common start of the request, start and shown events. It sends nothing by itself: the
    /// caller adds any further parameters and must then call LogEvent.
    /// </summary>
    public static FirebaseEventBuilder AdBase(string name, AnalyticsService.GameContext context, IAnalyticsEvent.IExtender? extender,
        AdType type, string placement) =>
        FirebaseEventBuilder.Handle(name, extender).WithContext(context).ADPlatform().AdType(type).AdPlacement(placement);

    /// <summary>The progress as the publisher backend's level context: {"durationSec":…,"moveCount":…}, or "" without one.</summary>
    public static string ProgressJson(Models.LevelProgress? progress)
    {
        if (progress is not { } p) return "";
        using var buffer = new MemoryStream();
        // The writer holds bytes back until it is flushed, so its block has to close before the
        // buffer is read. A progress of 12 seconds and 5 moves gives
        // {"durationSec":12,"moveCount":5}.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("durationSec", p.durationSec);
            w.WriteNumber("moveCount", p.moveCount);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// Derives the handler's table key from T. A subclass names the event type again in its backend
/// interfaces, and the compiler does not check that they agree with T, so a new handler must repeat
/// the same type in each place.
/// </summary>
internal abstract class KitHandler<T> : IAnalyticsEventHandler where T : IAnalyticsEvent
{
    public Type EventType => typeof(T);
}

internal sealed class UnityLoadEventHandler : KitHandler<UnityLoadEvent>, IFirebaseEventHandler<UnityLoadEvent>
{
    /// <summary>
    /// The phase and process time come from the event alone; the game context is not used, so this
    /// form works without any game state.
    /// </summary>
    public void TrackFirebaseEvent(UnityLoadEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("unity_load", x).WithUnityVersion().AddParameter("phase", e.Phase)
            .AddParameter("process_time", (double)e.ProcessTime).LogEvent();
}

internal sealed class SubsystemLoadEventHandler : KitHandler<SubsystemLoadEvent>, IFirebaseEventHandler<SubsystemLoadEvent>
{
    /// <summary>
    /// The consent status is not part of the event. It is read from the runtime's load tracking
    /// when the event is handled, so it may be newer than the load being reported. FirebaseInit
    /// sends this event with the time its Start ran and the time the SDK became ready.
    /// </summary>
    public void TrackFirebaseEvent(SubsystemLoadEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("subsystem_load", x)
            .AddParameter("subsystem_name", e.SubsystemName)
            .AddParameter("subsystem_version", e.SubsystemVersion)
            .AddParameter("cmp_status", c.Runtime.LoadTracking.ConsentStatus)
            .AddParameter("start_process_time", (double)e.StartProcessTime)
            .AddParameter("finish_process_time", (double)e.FinishProcessTime)
            .LogEvent();
}

internal sealed class FirstGameStartEventHandler : KitHandler<FirstGameStartEvent>,
    IFirebaseEventHandler<FirstGameStartEvent>, IDebugEventHandler<FirstGameStartEvent>
{
    /// <summary>
    /// The event object supplies no values here; the parameters come from the context and the
    /// builder's own time step.
    /// </summary>
    public void TrackFirebaseEvent(FirstGameStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("first_game_start", x).WithContext(c).TimeSinceStart().LogEvent();

    public void TrackDebugEvent(FirstGameStartEvent e, AnalyticsService.GameContext c) => KitEventHandlers.Debug(c, "FirstGameStartEvent");
}

internal sealed class GameStartEventHandler : KitHandler<GameStartEvent>,
    IFirebaseEventHandler<GameStartEvent>, ILedgroEventHandler<GameStartEvent>, IDebugEventHandler<GameStartEvent>
{
    public void TrackFirebaseEvent(GameStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("game_start", x).WithContext(c).TimeSinceStart().AddParameter("noctra_version", Noctra.Version).LogEvent();

    /// <summary>
    /// The publisher's form differs from the app-analytics one: load time and session number travel
    /// as a JSON object in the event's context text, and both are written as strings, not numbers.
    /// </summary>
    public void TrackLedgroEvent(GameStartEvent e, AnalyticsService.GameContext c)
    {
        // Without a world there is no clock to read, and the load time is sent as "0".
        double loadTime = c.World?.Time.RealtimeSinceStartup ?? 0;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Rounds to whole seconds with halves going up, where the default rounding would take
            // 2.5 to 2. A load of 2.5 seconds in session 7 gives
            // {"load_time":"3","session_nr":"7"}.
            w.WriteString("load_time", Math.Round(loadTime, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture));
            w.WriteString("session_nr", c.SessionId.ToString(CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        // The writer's block has closed by now, so the buffer holds the complete object.
        // SendLedgroEvent adds the saved level and stage.
        KitEventHandlers.SendLedgroEvent(c, "game_start", Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>
    /// Prints the session number carried by the event, while the publisher form above takes it from
    /// the context.
    /// </summary>
    public void TrackDebugEvent(GameStartEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("GameStartEvent SessionId:{0}", e.SessionId));
}

internal sealed class LevelStartEventHandler : KitHandler<LevelStartEvent>,
    IFirebaseEventHandler<LevelStartEvent>, ILedgroEventHandler<LevelStartEvent>, IDebugEventHandler<LevelStartEvent>
{
    public void TrackFirebaseEvent(LevelStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("level_start", x).WithContext(c).OnLevel(e.Level).LogEvent();

    /// <summary>
    /// Uses the client's own level call rather than SendLedgroEvent, so the level is the one in the
    /// event and not the one in the saved settings.
    /// </summary>
    public void TrackLedgroEvent(LevelStartEvent e, AnalyticsService.GameContext c) => KitEventHandlers.Ledgro(c)?.LevelStart(e.Level);

    public void TrackDebugEvent(LevelStartEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("LevelStartEvent Level:{0}", e.Level));
}

/// <summary>
/// Reports a restart to app analytics and the debug console only. There is no publisher method, so
/// the publisher backend is not told of restarts through this handler.
/// </summary>
internal sealed class LevelRestartEventHandler : KitHandler<LevelRestartEvent>,
    IFirebaseEventHandler<LevelRestartEvent>, IDebugEventHandler<LevelRestartEvent>
{
    public void TrackFirebaseEvent(LevelRestartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("level_restart", x).WithContext(c).OnLevel(e.Level).LogEvent();

    public void TrackDebugEvent(LevelRestartEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("LevelRestartEvent Level:{0}", e.Level));
}

internal sealed class LevelCompleteEventHandler : KitHandler<LevelCompleteEvent>,
    IFirebaseEventHandler<LevelCompleteEvent>, ILedgroEventHandler<LevelCompleteEvent>, IDebugEventHandler<LevelCompleteEvent>
{
    /// <summary>
    /// Adds the player's progress to the level parameters, which the start and restart events do
    /// not carry.
    /// </summary>
    public void TrackFirebaseEvent(LevelCompleteEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("level_complete", x).WithContext(c).OnLevel(e.Level).WithProgress(e.Progress).LogEvent();

    /// <summary>
    /// With no client, ?. skips the whole call, including its arguments, so no JSON is built. A
    /// completion without progress still goes out, with "" as its context.
    /// </summary>
    public void TrackLedgroEvent(LevelCompleteEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Ledgro(c)?.LevelComplete(e.Level, KitEventHandlers.ProgressJson(e.Progress));

    public void TrackDebugEvent(LevelCompleteEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("LevelCompleteEvent Level:{0}", e.Level));
}

internal sealed class LevelFailEventHandler : KitHandler<LevelFailEvent>,
    IFirebaseEventHandler<LevelFailEvent>, ILedgroEventHandler<LevelFailEvent>, IDebugEventHandler<LevelFailEvent>
{
    /// <summary>
    /// Sends the same parameters as level_complete, so the event name alone tells a lost level from
    /// a won one. A change to the progress parameters should be made in both.
    /// </summary>
    public void TrackFirebaseEvent(LevelFailEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("level_fail", x).WithContext(c).OnLevel(e.Level).WithProgress(e.Progress).LogEvent();

    /// <summary>
    /// Follows the same path as a completed level: the level from the event, the progress as JSON,
    /// and nothing at all without a client.
    /// </summary>
    public void TrackLedgroEvent(LevelFailEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Ledgro(c)?.LevelFail(e.Level, KitEventHandlers.ProgressJson(e.Progress));

    public void TrackDebugEvent(LevelFailEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("LevelFailEvent Level:{0}", e.Level));
}

internal sealed class AdLoadedEventHandler : KitHandler<AdLoadedEvent>,
    IFirebaseEventHandler<AdLoadedEvent>, ILedgroEventHandler<AdLoadedEvent>, IDebugEventHandler<AdLoadedEvent>
{
    public void TrackFirebaseEvent(AdLoadedEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        // An event without ad info is a caller's mistake and throws before a builder exists, so no
        // partial event is logged.
        var info = e.MaxSdkAdInfo ?? throw new ArgumentException("AdLoadedEvent without its ad info");
        // The builder is kept in a variable because the next statement reads the country code back
        // from it, which a single chained expression could not do.
        var builder = FirebaseEventBuilder.Handle("ad_load_ok", x).WithContext(c).ADPlatform().AdType(e.AdvertisementType);
        builder.AddParameter("country_code", builder.CountryCode)
            .AddParameter("waterfall_name", info.WaterfallInfo.Name)
            .AddParameter("waterfall_test_name", info.WaterfallInfo.TestName)
            .AddParameter("waterfall_latency", info.WaterfallInfo.LatencyMillis)
            .AddParameter("waterfall_response_count", (long)info.WaterfallInfo.NetworkResponseCount)
            .AddParameter("network_name", info.NetworkName)
            .AddParameter("network_placement", info.NetworkPlacement)
            .AddParameter("ad_revenue", info.Revenue)
            .AddParameter("ad_unit", info.AdUnitIdentifier)
            .LogEvent();
    }

    public void TrackLedgroEvent(AdLoadedEvent e, AnalyticsService.GameContext c)
    {
    }

    /// <summary>
    /// Missing ad info prints as empty text here, whereas the app-analytics method throws for it.
    /// </summary>
    public void TrackDebugEvent(AdLoadedEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdLoadedEvent AdType:{0} {1}", e.AdvertisementType, e.MaxSdkAdInfo));
}

internal sealed class AdLoadFailedEventHandler : KitHandler<AdLoadFailedEvent>,
    IFirebaseEventHandler<AdLoadFailedEvent>, IDebugEventHandler<AdLoadFailedEvent>
{
    public void TrackFirebaseEvent(AdLoadFailedEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        // The waterfall details of a failed load come from the error info, so an event without it
        // is refused before anything is built.
        var error = e.MaxSdkErrorInfo ?? throw new ArgumentException("AdLoadFailedEvent without its error info");
        // Held in a variable for the same reason as in the loaded event: CountryCode is read from
        // the builder itself.
        var builder = FirebaseEventBuilder.Handle("ad_load_failed", x).ADPlatform().AdType(e.AdvertisementType);
        builder.AddParameter("country_code", builder.CountryCode)
            .AddParameter("waterfall_name", error.WaterfallInfo.Name)
            .AddParameter("waterfall_test_name", error.WaterfallInfo.TestName)
            .AddParameter("waterfall_latency", error.WaterfallInfo.LatencyMillis)
            .AddParameter("waterfall_response_count", (long)error.WaterfallInfo.NetworkResponseCount)
            .LogEvent();
    }

    public void TrackDebugEvent(AdLoadFailedEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdLoadFailedEvent AdType:{0} ${1}", e.AdvertisementType, e.MaxSdkErrorInfo));
}

internal sealed class AdNoFillEventHandler : KitHandler<AdNoFillEvent>,
    IFirebaseEventHandler<AdNoFillEvent>, ILedgroEventHandler<AdNoFillEvent>, IDebugEventHandler<AdNoFillEvent>
{
    /// <summary>
    /// Spelled out instead of using AdBase, which would also add the ADPlatform step.
    /// </summary>
    public void TrackFirebaseEvent(AdNoFillEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("ad_nofill", x).WithContext(c).AdType(e.AdvertisementType).AdPlacement(e.PlacementId).LogEvent();

    public void TrackLedgroEvent(AdNoFillEvent e, AnalyticsService.GameContext c)
    {
        // The publisher hears only of interstitials that found no ad; for other ad types this
        // method does nothing. The placement is sent as the context text.
        if (e.AdvertisementType == AdType.Interstitial) KitEventHandlers.SendLedgroEvent(c, "int_nofill", e.PlacementId);
    }

    public void TrackDebugEvent(AdNoFillEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdNoFillEvent AdType:{0} AdPlacement{1}", e.AdvertisementType, e.PlacementId));
}

internal sealed class AdRequestEventHandler : KitHandler<AdRequestEvent>,
    IFirebaseEventHandler<AdRequestEvent>, IDebugEventHandler<AdRequestEvent>
{
    /// <summary>
    /// The request, start and shown events share AdBase and so carry the same parameters, which
    /// lets the stages of one placement be compared by event name.
    /// </summary>
    public void TrackFirebaseEvent(AdRequestEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        KitEventHandlers.AdBase("ad_request", c, x, e.AdvertisementType, e.PlacementId).LogEvent();

    public void TrackDebugEvent(AdRequestEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdRequestEvent AdType:{0} AdPlacement:{1}", e.AdvertisementType, e.PlacementId));
}

internal sealed class AdRevenuePaidEventHandler : KitHandler<AdRevenuePaidEvent>,
    IFirebaseEventHandler<AdRevenuePaidEvent>, IAdjustEventHandler<AdRevenuePaidEvent>, IDebugEventHandler<AdRevenuePaidEvent>
{
    public void TrackFirebaseEvent(AdRevenuePaidEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        var info = e.MaxSdkAdInfo ?? throw new ArgumentException("AdRevenuePaidEvent without its ad info");
        // One payment is logged twice, as ad_revenue and as ad_impression, with the same
        // parameters. Each name needs its own builder, and the extender is passed to both. Adding
        // up revenue across the two names would count each payment twice.
        foreach (var name in new[] { "ad_revenue", "ad_impression" })
            FirebaseEventBuilder.Handle(name, x).WithContext(c).ADPlatform().AdType(e.AdvertisementType).AdInfo(info).LogEvent();
    }

    public void TrackAdjustEvent(AdRevenuePaidEvent e, AnalyticsService.GameContext c)
    {
        // Comparing with true also covers missing data: if Data is null the result is null, and
        // nothing is sent. Because this test comes first, missing ad info throws only when
        // attribution revenue is switched on.
        if (c.Data?.AdConfig.adjustAdRevenueEnabled != true) return;
        var info = e.MaxSdkAdInfo ?? throw new ArgumentException("AdRevenuePaidEvent without its ad info");
        // The revenue is passed on unconverted and labelled as US dollars. The placement is taken
        // from the ad info, not from the event.
        c.Runtime.Environment.Attribution.TrackAdRevenue("applovin_max_sdk", info.Revenue, "USD", info.NetworkName, info.AdUnitIdentifier, info.Placement);
    }

    public void TrackDebugEvent(AdRevenuePaidEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdRevenuePaidEvent AdType:{0} {1}", e.AdvertisementType, e.MaxSdkAdInfo));
}

internal sealed class AdShownEventHandler : KitHandler<AdShownEvent>,
    IFirebaseEventHandler<AdShownEvent>, ILedgroEventHandler<AdShownEvent>, IDebugEventHandler<AdShownEvent>
{
    /// <summary>
    /// The reported name is ad_complete, although the event type is AdShownEvent; look for that
    /// name when matching reports to code.
    /// </summary>
    public void TrackFirebaseEvent(AdShownEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        KitEventHandlers.AdBase("ad_complete", c, x, e.AdvertisementType, e.PlacementId).LogEvent();

    public void TrackLedgroEvent(AdShownEvent e, AnalyticsService.GameContext c)
    {
        // The ad type picks the publisher event: rewarded gives rew_shown, interstitial gives
        // int_shown, and any other type sends nothing.
        if (e.AdvertisementType == AdType.Rewarded) KitEventHandlers.SendLedgroEvent(c, "rew_shown", e.PlacementId);
        else if (e.AdvertisementType == AdType.Interstitial) KitEventHandlers.SendLedgroEvent(c, "int_shown", e.PlacementId);
    }

    public void TrackDebugEvent(AdShownEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdShownEvent AdType:{0} AdPlacement:{1}", e.AdvertisementType, e.PlacementId));
}

internal sealed class AdStartEventHandler : KitHandler<AdStartEvent>,
    IFirebaseEventHandler<AdStartEvent>, IDebugEventHandler<AdStartEvent>
{
    /// <summary>
    /// Differs from the request and shown events in its name only.
    /// </summary>
    public void TrackFirebaseEvent(AdStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        KitEventHandlers.AdBase("ad_start", c, x, e.AdvertisementType, e.PlacementId).LogEvent();

    public void TrackDebugEvent(AdStartEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("AdStartEvent AdType:{0} AdPlacement:{1}", e.AdvertisementType, e.PlacementId));
}

internal sealed class AdRewardReceivedEventHandler : KitHandler<AdRewardReceivedEvent>, IFirebaseEventHandler<AdRewardReceivedEvent>
{
    public void TrackFirebaseEvent(AdRewardReceivedEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        var info = e.MaxSdkAdInfo ?? throw new ArgumentException("AdRewardReceivedEvent without its ad info");
        // The placement is the one the event names, added after the details from the ad info. The
        // ad type is not added as a step of its own here.
        FirebaseEventBuilder.Handle("ad_reward_received", x).WithContext(c).ADPlatform().AdInfo(info).AdPlacement(e.PlacementId).LogEvent();
    }
}

internal sealed class ConsentInitEventHandler : KitHandler<ConsentInitEvent>, IFirebaseEventHandler<ConsentInitEvent>
{
    /// <summary>
    /// The consent type is passed on as the event gives it, next to the context and the time since
    /// start.
    /// </summary>
    public void TrackFirebaseEvent(ConsentInitEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("consent_init", x).WithContext(c).TimeSinceStart().AddParameter("consent_type", e.ConsentType).LogEvent();
}

internal sealed class ConsentStatusEventHandler : KitHandler<ConsentStatusEvent>, IFirebaseEventHandler<ConsentStatusEvent>
{
    public void TrackFirebaseEvent(ConsentStatusEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        FirebaseEventBuilder.Handle("consent_status", x).WithContext(c).TimeSinceStart().AddParameter("status", e.Status.ToString()).LogEvent();
        // Besides the event, the logger keeps the latest status under CMP, so later log reports
        // carry it. This runs only as part of the app-analytics method and after LogEvent, so an
        // exception there would leave the old value in place.
        c.Runtime.Logger.SetCustomKey("CMP", e.Status.ToString());
    }
}

internal sealed class ConsentErrorEventHandler : KitHandler<ConsentErrorEvent>, IFirebaseEventHandler<ConsentErrorEvent>
{
    /// <summary>
    /// The error code is widened to long before it is added, as the other whole-number counts in
    /// these handlers are.
    /// </summary>
    public void TrackFirebaseEvent(ConsentErrorEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("consent_error", x).WithContext(c).TimeSinceStart()
            .AddParameter("type", e.Type).AddParameter("error_code", (long)e.ErrorCode).LogEvent();
}

internal sealed class ConsentGrantedEventHandler : KitHandler<ConsentGrantedEvent>, IFirebaseEventHandler<ConsentGrantedEvent>
{
    /// <summary>
    /// Carries no details of the consent itself; the status is reported by the consent_status
    /// event.
    /// </summary>
    public void TrackFirebaseEvent(ConsentGrantedEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("consent_granted", x).WithContext(c).TimeSinceStart().LogEvent();
}

internal sealed class FirebaseInitEventHandler : KitHandler<FirebaseInitEvent>,
    IFirebaseEventHandler<FirebaseInitEvent>, IDebugEventHandler<FirebaseInitEvent>
{
    public void TrackFirebaseEvent(FirebaseInitEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        // Remote values are read when the event is handled. FirebaseInit sends the event only
        // after a successful fetch, so an earlier call could report values from before it.
        var remote = c.Runtime.Environment.AppAnalytics.RemoteConfig;
        // The time is passed in explicitly because it is the moment the SDK became ready. Without
        // an argument, as in the other handlers, the builder would supply the time itself.
        var builder = FirebaseEventBuilder.Handle("frbs_init", x).WithContext(c).TimeSinceStart(e.TimeSinceStart)
            .AddParameter("remote_config_sync_time", (double)e.RemoteConfigSyncTime);
        // Each remote key becomes a parameter under its own name, so the size of this event grows
        // with the remote configuration.
        foreach (var key in remote.Keys) builder.AddParameter(key, remote.GetValue(key));
        builder.LogEvent();
    }

    /// <summary>
    /// Shows one decimal: 3.26 seconds prints as 3.3.
    /// </summary>
    public void TrackDebugEvent(FirebaseInitEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("FirebaseInit {0:f1}", e.TimeSinceStart));
}

internal sealed class FirebaseExceptionEventHandler : KitHandler<FirebaseExceptionEvent>,
    IFirebaseEventHandler<FirebaseExceptionEvent>, IDebugEventHandler<FirebaseExceptionEvent>
{
    /// <summary>
    /// The message says which stage failed: FirebaseInit uses one wording when the fetch cannot be
    /// started and another when it faults or is cancelled.
    /// </summary>
    public void TrackFirebaseEvent(FirebaseExceptionEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
        FirebaseEventBuilder.Handle("frbs_exception", x).WithContext(c).TimeSinceStart().AddParameter("message", e.Message).LogEvent();

    public void TrackDebugEvent(FirebaseExceptionEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, "FirebaseException [" + e.Message + "]");
}

internal sealed class ApplovinMaxInitStatusEventHandler : KitHandler<ApplovinMaxInitStatusEvent>,
    IFirebaseEventHandler<ApplovinMaxInitStatusEvent>, IDebugEventHandler<ApplovinMaxInitStatusEvent>
{
    /// <summary>
    /// Upper limit on the networks reported in one event; those after it in the list are left out.
    /// </summary>
    public const int MaxNetworkParameters = 14;

    public void TrackFirebaseEvent(ApplovinMaxInitStatusEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        var builder = FirebaseEventBuilder.Handle("applovin_max_init_status", x).WithContext(c);
        // Keeps the list's order: of 20 networks the first 14 are sent and 6 are dropped, while a
        // shorter list is sent whole. The network's name becomes the parameter name and its
        // adapter version the value.
        foreach (var network in e.availableMediatedNetworks.Take(MaxNetworkParameters))
            builder.AddParameter(FormatNetworkName(network.Name), network.AdapterVersion);
        builder.LogEvent();
    }

    /// <summary>
    /// Counts the full list, so this number can be higher than the number of networks in the logged
    /// event.
    /// </summary>
    public void TrackDebugEvent(ApplovinMaxInitStatusEvent e, AnalyticsService.GameContext c) =>
        KitEventHandlers.Debug(c, KitEventHandlers.F("ApplovinMaxInitStatus with [{0}] mediated networks", e.availableMediatedNetworks.Count));

    /// <summary>
    /// Turns "Some Network" into NETWORK_SOME_NETWORK. Only spaces are replaced, so other
    /// punctuation stays, and names that differ just in letter case give the same result. Invariant
    /// upper-casing keeps the names equal on devices set to different languages.
    /// </summary>
    public static string FormatNetworkName(string name) => "NETWORK_" + name.ToUpperInvariant().Replace(' ', '_');
}
