/*
 * Follows the app analytics SDK from its dependency check to the fetch of its remote values, using
 * switches on the fixture's SDK to make single steps fail. Readiness and results may arrive after
 * StartAndWait has returned, so the tests run frames until an event or a console line appears.
 * None of the failures may hold up the kit's own start.
 */
using Mazora.Kit.Tests.Support;
using Mazora.Sdk.AppAnalytics;
using Noctra.Analytics;
using Noctra.Core;

namespace Mazora.Kit.Tests.Startup;

public class AppAnalyticsBootstrapTests
{
    [Fact]
    public void The_sdk_becomes_ready_on_its_own_thread_and_its_remote_values_are_fetched_after_post_init()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        Assert.True(kit.RunUntil(() => kit.Runtime.Analytics.Store!.Events.Any(e => e.Event is FirebaseInitEvent)));
        Assert.True(kit.Runtime.FirebaseReady);
        var stored = kit.Runtime.Analytics.Store!.Events.Select(e => e.Event).ToList();
        Assert.Contains(stored, e => e is SubsystemLoadEvent { SubsystemName: "Firebase", SubsystemVersion: "12.1.0" });
        var init = stored.OfType<FirebaseInitEvent>().Single();
        Assert.Equal(kit.Runtime.FirebaseInitTime, init.TimeSinceStart);
        // The init event carries both times and is tracked once the remote values are in, so the
        // sync time cannot lie before the init time.
        Assert.True(init.RemoteConfigSyncTime >= init.TimeSinceStart);
        Assert.Equal("Android", kit.Runtime.Logger.CustomKeys["Platform"]);
    }

    [Fact]
    public void Unresolved_dependencies_are_reported_and_do_not_hold_the_start_up()
    {
        using var kit = new KitFixture();
        kit.AppAnalytics.DependencyResult = DependencyStatus.UnavailableMissing;
        kit.StartAndWait();
        Assert.True(kit.RunUntil(() => kit.Console.Messages.Contains("[FirebaseInit] Could not resolve all Firebase dependencies: UnavailableMissing")));
        // The start is already over; the extra frames give a late FirebaseInitEvent the chance to
        // show up, so that its absence means something.
        kit.Frames(120);
        Assert.False(kit.Runtime.FirebaseReady);
        Assert.DoesNotContain(kit.Runtime.Analytics.Store!.Events, e => e.Event is FirebaseInitEvent);
    }

    [Fact]
    public void A_failing_dependency_check_logs_the_init_failure()
    {
        using var kit = new KitFixture();
        // Here the check itself throws, unlike the test above, where it completes with a bad
        // status; each path has its own console line.
        kit.AppAnalytics.DependencyCheckFault = new InvalidOperationException("sdk broke");
        kit.StartAndWait();
        Assert.True(kit.RunUntil(() => kit.Console.Messages.Contains("[FirebaseInit] Firebase init failure")));
    }

    [Fact]
    public void A_failed_fetch_is_a_warning_and_an_exception_event()
    {
        using var kit = new KitFixture();
        kit.AppAnalytics.FetchFault = new TimeoutException("no network");
        kit.StartAndWait();
        Assert.True(kit.RunUntil(() => kit.Runtime.Analytics.Store!.Events.Any(e => e.Event is FirebaseExceptionEvent)));
        var failure = kit.Runtime.Analytics.Store!.Events.Select(e => e.Event).OfType<FirebaseExceptionEvent>().Single();
        // The text of the fault is placed in brackets behind a fixed phrase, so the cause can be
        // read from the event alone.
        Assert.Equal("Firebase remote config fetch fault [no network]", failure.Message);
    }
}
