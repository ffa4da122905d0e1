/*
 * Checks how FirebaseEventBuilder shapes parameters and how it keeps events while the
 * app-analytics SDK is not ready. The kit is configured but not started, and the tests set
 * FirebaseReady themselves to choose when LogEvent stops queueing and starts writing. QueuedCount
 * and DroppedCount are read from the type, yet each test relies on them starting at zero for its
 * own kit.
 */
using Mazora.Engine.Core;
using Mazora.Kit.Tests.Support;
using Noctra.Analytics;

namespace Mazora.Kit.Tests.Analytics;

public class EventBuilderTests
{
    /// <summary>
    /// Without a start no start-up events enter the queue, so the exact counts in the tests hold.
    /// </summary>
    private static KitFixture ConfiguredKit()
    {
        var kit = new KitFixture();
        World.Current = kit.World;
        kit.Runtime.Configure(KitSetup.Environment(kit));
        return kit;
    }

    /// <summary>
    /// The cases are one character over the limit, exactly at it, and empty.
    /// </summary>
    [Theory]
    [InlineData(101, 100)]
    [InlineData(100, 100)]
    [InlineData(0, 0)]
    public void Text_values_are_cut_to_100_characters(int length, int sent)
    {
        using var kit = ConfiguredKit();
        var builder = FirebaseEventBuilder.Handle("e").AddParameter("t", new string('x', length));
        Assert.Equal(sent, builder.Parameters[0].Text!.Length);
    }

    [Fact]
    public void Groups_add_their_parameters_in_order_and_ad_kinds_have_wire_texts()
    {
        using var kit = ConfiguredKit();
        // A null level still adds game_type, and null progress adds nothing. The undefined kind 9
        // keeps its parameter with an empty text instead of throwing.
        var builder = FirebaseEventBuilder.Handle("e").OnLevel(null).WithProgress(null).OnLevel(4)
            .WithProgress(new Noctra.Analytics.Models.LevelProgress { durationSec = 1.5f, moveCount = 3 })
            .AdType(AdType.MRec).AdType((AdType)9).ADPlatform();
        Assert.Equal(["game_type=main", "game_type=main", "level_num=4", "duration_sec=1.5", "move_count=3", "ad_type=mrec", "ad_type=", "ad_platform=applovinmax"],
            builder.Parameters.Select(p => p.ToString()));
    }

    [Fact]
    public void Events_wait_for_the_sdk_and_a_failed_flush_sends_none_twice()
    {
        using var kit = ConfiguredKit();
        foreach (var name in new[] { "a", "b", "c" }) FirebaseEventBuilder.Handle(name).LogEvent();
        Assert.Empty(kit.AppAnalytics.Analytics.ReadLines());
        Assert.Equal(3, FirebaseEventBuilder.QueuedCount);

        // The flag alone sends nothing; the queue is flushed by the next LogEvent.
        kit.Runtime.FirebaseReady = true;
        kit.AppAnalytics.Analytics.LogFault = new InvalidOperationException("sdk down");
        // The call for "d" starts the flush and the SDK refuses "a". The exception reaches this
        // caller, while "b", "c" and "d" stay queued for the next call.
        Assert.Throws<InvalidOperationException>(() => FirebaseEventBuilder.Handle("d").LogEvent());
        kit.AppAnalytics.Analytics.LogFault = null;
        FirebaseEventBuilder.Handle("e").LogEvent();

        // The event the SDK refused is dropped and counted; the others go once each, in order.
        var names = KitSetup.Events(kit).Select(e => e.Name);
        Assert.Equal(["b", "c", "d", "e"], names);
        Assert.Equal(1, FirebaseEventBuilder.DroppedCount);
        Assert.Equal(0, FirebaseEventBuilder.QueuedCount);
    }

    [Fact]
    public void The_waiting_queue_is_bounded_and_counts_what_it_drops()
    {
        using var kit = ConfiguredKit();
        int capacity = FirebaseEventBuilder.EventQueue.Capacity;
        for (int i = 0; i < capacity + 5; i++) FirebaseEventBuilder.Handle("e" + i).LogEvent();
        Assert.Equal(capacity, FirebaseEventBuilder.QueuedCount);
        Assert.Equal(5, FirebaseEventBuilder.DroppedCount);
        kit.Runtime.FirebaseReady = true;
        FirebaseEventBuilder.Handle("last").LogEvent();
        var events = KitSetup.Events(kit);
        // The full queue plus "last" arrive. As "e0" is still the first, the five dropped events
        // were the newest, not the oldest.
        Assert.Equal(capacity + 1, events.Count);
        Assert.Equal("e0", events[0].Name);
    }

    [Fact]
    public void Network_names_become_parameter_names()
    {
        Assert.Equal("NETWORK_GOOGLE_AD_MANAGER", ApplovinMaxInitStatusEventHandler.FormatNetworkName("Google Ad Manager"));
    }
}
