/*
 * Checks the path of a log line from LoggerService through its outputs to the console, analytics
 * and crash reporting, and the separate path on which NoctraExceptionTracker limits and reports
 * errors. Recording outputs and handlers stand at the ends of both paths, so most tests compare
 * lists of what arrived. The tracker tests run a real kit and move its clock by frames, because
 * the time-out is measured against that clock. The last class covers reporting that fails and logs
 * its own failure, which must neither recurse nor grow.
 */
using Mazora.Kit.Tests.Analytics;
using Mazora.Kit.Tests.Support;
using Noctra.Analytics;
using Noctra.Core;
using Noctra.Exceptions;
using Noctra.Logging;

namespace Mazora.Kit.Tests.Logging;

public class LoggerTests
{
    /// <summary>
    /// With fails set, every write throws before anything is recorded. The lists are locked because
    /// one test logs from several threads at once.
    /// </summary>
    private sealed class RecordingOutput(bool fails = false) : ILoggerOutput
    {
        public List<string> Lines { get; } = [];
        public Dictionary<string, string> Keys { get; } = [];
        public void Log(string message) => Add("log " + message);
        public void LogWarning(string message) => Add("warn " + message);
        public void LogError(string message, Exception? exception) => Add("error " + message + (exception is null ? "" : " / " + exception.Message));

        public void SetCustomKey(string key, string value)
        {
            if (fails) throw new IOException("broken");
            lock (Keys) Keys[key] = value;
        }

        private void Add(string line)
        {
            if (fails) throw new IOException("broken");
            lock (Lines) Lines.Add(line);
        }
    }

    [Fact]
    public void Lines_are_formatted_once_and_a_failing_output_does_not_stop_the_next()
    {
        // The broken output is registered first, so the good one receives its lines only if the
        // logger catches each failure and goes on to the next output.
        var broken = new RecordingOutput(fails: true);
        var good = new RecordingOutput();
        var logger = new LoggerService(broken, good);

        logger.Log("Origin", "one");
        logger.LogWarning("Origin", "two");
        logger.LogError("Origin", "three", new InvalidOperationException("why"));
        logger.SetCustomKey("k", "v");

        Assert.Equal(["log [Origin] one", "warn [Origin] two", "error [Origin] three / why"], good.Lines);
        Assert.Equal("v", good.Keys["k"]);
    }

    [Fact]
    public void A_late_output_receives_every_key_with_its_last_value_and_its_replay_failure_reaches_the_caller()
    {
        var logger = new LoggerService();
        logger.SetCustomKey("Noctra", "old");
        logger.SetCustomKey("Noctra", "1.3.3-pre.6");
        logger.SetCustomKey("Platform", "Android");
        var late = new RecordingOutput();
        // Adding an output replays the stored keys. Three calls were made but two entries arrive,
        // since "Noctra" keeps only its last value.
        logger.AddOutput(late);
        Assert.Equal(new Dictionary<string, string> { ["Noctra"] = "1.3.3-pre.6", ["Platform"] = "Android" }, late.Keys);

        // During the replay the exception reaches the caller, unlike a failure while logging. The
        // count of 2 shows that the output stays registered all the same.
        Assert.Throws<IOException>(() => logger.AddOutput(new RecordingOutput(fails: true)));
        Assert.Equal(2, logger.Outputs.Count);
    }

    /// <summary>
    /// Eight workers log 200 lines each, so the first output must hold 1600. Each worker also adds
    /// one output halfway, which makes 9 with the first. Only worker 3 writes "key3", so its last
    /// value, 199, is certain whatever the thread order.
    /// </summary>
    [Fact]
    public void Logging_and_adding_outputs_from_several_threads_loses_nothing()
    {
        var logger = new LoggerService();
        var first = new RecordingOutput();
        logger.AddOutput(first);
        Parallel.For(0, 8, i =>
        {
            for (int n = 0; n < 200; n++)
            {
                logger.Log("T" + i, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                logger.SetCustomKey("key" + i, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (n == 100) logger.AddOutput(new RecordingOutput());
            }
        });
        Assert.Equal(1600, first.Lines.Count);
        Assert.Equal(9, logger.Outputs.Count);
        Assert.Equal("199", logger.CustomKeys["key3"]);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_console_hides_information_and_warnings_after_start_up_except_on_debug_devices(bool initialized, bool debugDevice, bool shown)
    {
        var console = new RecordingConsole();
        // The condition is true before start-up has finished or on a debug device. Only the case
        // of an initialized kit on an ordinary device hides the first two lines; errors pass
        // regardless.
        var output = new UnityConsoleLoggerOutput(console, () => !initialized || debugDevice);
        output.Log("[A] info");
        output.LogWarning("[A] warning");
        // The console output writes the formatted line alone, so the exception's message must not
        // appear in the expected list.
        output.LogError("[A] error", new InvalidOperationException("not written"));
        var expected = shown ? new[] { "[A] info", "[A] warning", "[A] error" } : ["[A] error"];
        Assert.Equal(expected, console.Messages);
    }

    [Fact]
    public void The_analytics_output_tracks_errors_only_once_the_kit_is_initialized()
    {
        var analytics = new Mazora.Kit.Tests.Startup.RecordingAnalytics();
        bool initialized = false;
        // The state is passed as a function and asked for at each error, so flipping the variable
        // takes effect on the same output. The error from before is dropped, not kept for later:
        // only one event is found.
        var output = new AnalyticsLoggerOutput(analytics, () => initialized);
        output.LogError("[A] before", null);
        initialized = true;
        var cause = new InvalidOperationException("cause");
        output.LogError("[A] after", cause);
        var tracked = Assert.IsType<NoctraExceptionEvent>(Assert.Single(analytics.Events));
        Assert.Equal("[A] after", tracked.Message);
        Assert.Same(cause, tracked.Cause);
    }

    [Fact]
    public void Crash_reporting_records_exceptions_as_non_fatal_and_other_errors_as_breadcrumbs()
    {
        var folder = Directory.CreateTempSubdirectory("kit-crash-").FullName;
        var sdk = new Mazora.Sdk.AppAnalytics.AppAnalyticsSdk(folder);
        var output = new CrashlyticsLoggerOutput(sdk.Crashlytics);
        // The exception argument decides the kind of record: without one the line becomes a
        // breadcrumb, with one a non-fatal record is made from the exception and the log line is
        // not part of it.
        output.LogError("[A] plain", null);
        output.LogError("[A] with cause", new InvalidOperationException("boom"));
        var records = sdk.Crashlytics.ReadRecords();
        Assert.Contains("\"kind\":\"breadcrumb\",\"message\":\"[A] plain\"", records[0], StringComparison.Ordinal);
        Assert.Contains("\"kind\":\"non_fatal\"", records[1], StringComparison.Ordinal);
        Assert.DoesNotContain("with cause", records[1], StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }
}

public class ExceptionTrackerTests
{
    private sealed class RecordingHandler : IExceptionHandler
    {
        public List<(string Condition, DateTime Time)> Reports { get; } = [];
        public void HandleError(string condition, string stackTrace, DateTime time) => Reports.Add((condition, time));
    }

    /// <summary>
    /// Starts a kit and then attaches a tracker of its own, so the clock has already moved when
    /// Init is called. No levels given means 0, 1 and 4, which leave warnings out. The caller has
    /// to dispose the returned kit.
    /// </summary>
    private static (KitFixture Kit, NoctraExceptionTracker Tracker, RecordingHandler Handler) StartedTracker(int timeout, params int[] levels)
    {
        var kit = new KitFixture();
        kit.StartAndWait();
        var tracker = kit.Runtime.Instance!.Object.AddComponent<NoctraExceptionTracker>();
        tracker.Attach(kit.Runtime);
        var handler = new RecordingHandler();
        tracker.Init(timeout, levels.Length == 0 ? [0, 1, 4] : levels, handler);
        return (kit, tracker, handler);
    }

    /// <summary>
    /// Steps whole frames until the clock reaches the given second, so it may stop slightly past
    /// it. The tests therefore keep clear of the exact 60 second limit.
    /// </summary>
    private static void RunUntilRealtime(KitFixture kit, double seconds)
    {
        while (kit.World.Time.RealtimeSinceStartup < seconds) kit.Frames(1);
    }

    /// <summary>
    /// The line at 30 is too early. The one at 61 is reported and starts a new wait, so 100 is only
    /// 39 seconds later and is dropped, while 122 is 61 seconds later and passes.
    /// </summary>
    [Fact]
    public void With_a_60s_time_out_the_first_report_needs_more_than_60s_and_the_next_60_more()
    {
        var (kit, tracker, handler) = StartedTracker(60);
        using var _ = kit;
        RunUntilRealtime(kit, 30);
        tracker.HandleLog("at 30", "", EngineLogType.Error);
        RunUntilRealtime(kit, 61);
        tracker.HandleLog("at 61", "", EngineLogType.Error);
        RunUntilRealtime(kit, 100);
        tracker.HandleLog("at 100", "", EngineLogType.Exception);
        RunUntilRealtime(kit, 122);
        tracker.HandleLog("at 122", "", EngineLogType.Error);
        Assert.Equal(["at 61", "at 122"], handler.Reports.Select(r => r.Condition));
    }

    /// <summary>
    /// Both "a" and "b" fall in the same frame, where no time passes between them, and even a zero
    /// time-out needs some time to pass. One frame later "c" is reported.
    /// </summary>
    [Fact]
    public void With_a_0s_time_out_at_most_one_line_per_frame_is_reported()
    {
        var (kit, tracker, handler) = StartedTracker(0);
        using var _ = kit;
        tracker.HandleLog("a", "", EngineLogType.Error);
        tracker.HandleLog("b", "", EngineLogType.Error);
        kit.Frames(1);
        tracker.HandleLog("c", "", EngineLogType.Error);
        Assert.Equal(["a", "c"], handler.Reports.Select(r => r.Condition));
    }

    [Fact]
    public void Warnings_are_reported_only_when_the_levels_name_them()
    {
        var (kit, tracker, handler) = StartedTracker(0, 0, 1, 4);
        using var _ = kit;
        tracker.HandleLog("warned", "", EngineLogType.Warning);
        Assert.Empty(handler.Reports);

        // Level 2 is the one that lets warnings through. A second kit is used so that the first
        // tracker's levels and timing play no part.
        var (kit2, tracker2, handler2) = StartedTracker(0, 2);
        using var __ = kit2;
        tracker2.HandleLog("warned", "", EngineLogType.Warning);
        Assert.Single(handler2.Reports);
    }

    [Fact]
    public void Lines_tracked_while_the_kit_starts_are_reported_once_it_is_up()
    {
        using var kit = new KitFixture();
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] =
            "{\"version\":\"v1\",\"game_config\":{\"exceptionTracking\":{\"enabled\":true,\"timeout\":60}}}";
        kit.Start();
        // Waits for the short stretch in which the tracker already exists but the kit has no
        // instance yet, so that the error below falls within start-up.
        Assert.True(kit.RunUntil(() => kit.Runtime.Instance is null && kit.World.FindObjectOfType<NoctraExceptionTracker>() is not null));
        kit.Console.Error("early failure");
        Assert.True(kit.RunUntil(() => kit.AppAnalytics.Functions.ReadCalls().Any(c => c.Contains("early failure", StringComparison.Ordinal))));
        // Single also checks that the early line was sent exactly once. The fragments below run
        // from the key into its value, so each one checks both together.
        var call = kit.AppAnalytics.Functions.ReadCalls().Single();
        foreach (var key in new[] { "app_id\":\"Mazora", "platform\":\"android", "app_version\":\"v1", "noctra_version\":\"1.3.3-pre.6", "client_timestamp", "client_id\":\"device-" })
            Assert.Contains(key, call, StringComparison.Ordinal);
    }

    [Fact]
    public void Tracking_switched_off_removes_the_tracker()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        Assert.Null(kit.World.FindObjectOfType<NoctraExceptionTracker>());
    }
}

/// <summary>Reporting that fails while it reports: written once, never turned into another report.</summary>
public class ReentrantLoggingTests
{
    /// <summary>A reporting output whose work logs its own failure, as the analytics output does.</summary>
    private sealed class SelfReportingOutput(Func<ILoggerService> logger) : ILoggerOutput
    {
        public int Calls;
        public void Log(string message) { }
        public void LogWarning(string message) { }

        public void LogError(string message, Exception? exception)
        {
            Calls++;
            // Logs back into the logger while that logger is still inside this very call. If the
            // nested line were sent to this output again, the two would call each other without
            // end.
            logger().LogError("Reporter", "TrackEvent error", new IOException("disk full"));
            throw new IOException("disk full");
        }

        public void SetCustomKey(string key, string value) { }
    }

    [Fact]
    public void A_line_logged_from_inside_an_output_reaches_the_console_only_and_a_failing_output_is_named_once()
    {
        var console = new RecordingConsole();
        LoggerService logger = null!;
        // Logger and reporter need each other, so the reporter gets a function that reads the
        // variable only when an error arrives, by which time the logger is assigned.
        var reporter = new SelfReportingOutput(() => logger);
        logger = new LoggerService(new UnityConsoleLoggerOutput(console, () => true), reporter);

        logger.LogError("Game", "first", null);
        logger.LogError("Game", "second", null);

        // Two game errors give two calls, so neither nested line came back to the reporter. The
        // notice about the failing output appears after the first error only; the second adds just
        // its own two lines.
        Assert.Equal(2, reporter.Calls);
        Assert.Equal(
        [
            "[Game] first",
            "[Reporter] TrackEvent error",
            "[LoggerService] Output SelfReportingOutput failed (IOException: disk full); its lines are dropped until it works again",
            "[Game] second",
            "[Reporter] TrackEvent error",
        ], console.Messages);
    }

    [Fact]
    public void App_analytics_that_fails_on_every_event_ends_after_one_error_event()
    {
        using var kit = new KitFixture();
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        // Set only after the kit has started, so that start-up runs normally and just the later
        // events meet the fault.
        kit.AppAnalytics.Analytics.LogFault = new IOException("No space left on device");
        int Failures() => kit.Console.Messages.Count(m => m.StartsWith("[AnalyticsService] Failure while tracking firebase event", StringComparison.Ordinal));
        int ErrorEvents() => kit.AppAnalytics.Crashlytics.ReadRecords().Count(r => r.Contains("\"breadcrumb\",\"message\":\"Error [", StringComparison.Ordinal));
        // Past the post-init work, whose events arrive from SDK threads.
        kit.Frames(120);
        Thread.Sleep(300);
        kit.Frames(2);
        // Start-up may have left records of its own, so the checks below compare differences from
        // these counts and not totals.
        int failuresBefore = Failures(), eventsBefore = ErrorEvents();

        Noctra.Noctra.Analytics.TrackEvent(new GameStartEvent { SessionId = 2 });
        int first = Failures() - failuresBefore;
        Noctra.Noctra.Analytics.TrackEvent(new GameStartEvent { SessionId = 3 });

        // Each failing event becomes one error event; that event's own failures stay on the console, so every
        // event costs the same few lines and nothing grows.
        Assert.InRange(first, 1, 3);
        // The second event has to cost exactly as many console lines as the first: if one event
        // gives 2 failures, two give 4. A growing number would mean that failures feed further
        // events.
        Assert.Equal(2 * first, Failures() - failuresBefore);
        Assert.Equal(2, ErrorEvents() - eventsBefore);
        Assert.True(Noctra.Noctra.Initialized);
    }
}
