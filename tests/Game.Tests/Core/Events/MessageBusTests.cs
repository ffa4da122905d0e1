/*
 * Checks the message bus: subscription order, delivery by message type, isolation of failing
 * listeners, and the global bus of each world. Subscribers are served from the earliest to the
 * latest, and an exception in one is logged while the rest are still served. Both points are the
 * opposite of game events, where the last listener goes first and an exception stops the raise.
 * Listeners write to a shared log list, and NewBus also returns the lines the bus logs.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Events;
using Mazora.Game.Tests.Core.Config;
using Noctra.Core;

namespace Mazora.Game.Tests.Core.Events;

public sealed class MessageBusTests
{
    /// <summary>
    /// Left unsealed so that a derived message exists for the test on type arguments.
    /// </summary>
    private class ThemeChanged : IMessage
    {
        public int Theme;
    }

    private sealed class DarkThemeChanged : ThemeChanged;

    /// <summary>
    /// Logs and stores the message before running the callback, so a listener that throws still
    /// counts as served.
    /// </summary>
    private sealed class Listener<T>(string name, List<string> log, Action? onMessage = null) : IMessageListener<T> where T : IMessage
    {
        public readonly List<T> Received = [];

        public void OnMessage(T message)
        {
            log.Add(name);
            Received.Add(message);
            onMessage?.Invoke();
        }
    }

    /// <summary>
    /// The world comes first because the bus reports through that world's logger; the recording
    /// output is attached before any message is sent.
    /// </summary>
    private static (MessageBus Bus, RecordingOutput Lines) NewBus()
    {
        var world = new World();
        var lines = new RecordingOutput();
        NoctraRuntime.For(world).Logger.AddOutput(lines);
        return (new MessageBus(), lines);
    }

    [Fact]
    public void The_earliest_subscriber_is_served_first()
    {
        var (bus, _) = NewBus();
        var log = new List<string>();
        bus.Subscribe(new Listener<ThemeChanged>("A", log));
        bus.Subscribe(new Listener<ThemeChanged>("B", log));
        bus.Subscribe(new Listener<ThemeChanged>("C", log));
        bus.Send(new ThemeChanged());
        Assert.Equal(["A", "B", "C"], log);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_get_the_message()
    {
        var (bus, lines) = NewBus();
        var log = new List<string>();
        bus.Subscribe(new Listener<ThemeChanged>("A", log));
        bus.Subscribe(new Listener<ThemeChanged>("B", log, () => throw new InvalidOperationException("broken widget")));
        bus.Subscribe(new Listener<ThemeChanged>("C", log));

        bus.Send(new ThemeChanged());

        Assert.Equal(["A", "B", "C"], log);
        // Exactly one line for one failing listener. Single also returns that line for the checks
        // on its prefix and the exception text.
        var error = Assert.Single(lines.Errors);
        Assert.StartsWith("[MessageBus] ", error);
        Assert.Contains("broken widget", error);
    }

    [Fact]
    public void Listeners_leaving_during_delivery_do_not_break_it()
    {
        var (bus, lines) = NewBus();
        var log = new List<string>();
        var b = new Listener<ThemeChanged>("B", log);
        var c = new Listener<ThemeChanged>("C", log);
        Listener<ThemeChanged>? a = null;
        // A is served first and removes itself and B in the middle of the delivery. B must not get
        // the message although it was subscribed when the send began, and C must not be skipped.
        a = new Listener<ThemeChanged>("A", log, () =>
        {
            bus.Unsubscribe(a!);
            bus.Unsubscribe(b);
        });
        bus.Subscribe(a);
        bus.Subscribe(b);
        bus.Subscribe(c);

        bus.Send(new ThemeChanged());

        Assert.Equal(["A", "C"], log);
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void A_listener_subscribed_twice_gets_each_message_twice_until_unsubscribed_once()
    {
        var (bus, _) = NewBus();
        var log = new List<string>();
        var a = new Listener<ThemeChanged>("A", log);
        bus.Subscribe(a);
        bus.Subscribe(a);
        bus.Send(new ThemeChanged());
        Assert.Equal(2, log.Count);

        // Each subscription counts separately: two give 2 calls, one Unsubscribe leaves one and
        // the total becomes 3, and the second Unsubscribe ends delivery, so the total stays at 3.
        bus.Unsubscribe(a);
        bus.Send(new ThemeChanged());
        Assert.Equal(3, log.Count);

        bus.Unsubscribe(a);
        bus.Send(new ThemeChanged());
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void The_type_argument_names_the_message_type()
    {
        var (bus, _) = NewBus();
        var log = new List<string>();
        var baseListener = new Listener<ThemeChanged>("base", log);
        bus.Subscribe(baseListener);
        // The compiler infers DarkThemeChanged as the type argument, and delivery goes by that
        // argument, so a listener for the base type hears nothing.
        bus.Send(new DarkThemeChanged());
        Assert.Empty(log);

        // The same kind of object sent with the base type named explicitly does reach the base
        // listener.
        bus.Send<ThemeChanged>(new DarkThemeChanged());
        Assert.Equal(["base"], log);

        bus.Send(new ThemeChanged { Theme = 2 }); // nobody subscribed to other types: nothing happens
    }

    [Fact]
    public void A_parameterless_send_reuses_one_instance_until_cleared()
    {
        var (bus, _) = NewBus();
        var a = new Listener<ThemeChanged>("A", []);
        bus.Subscribe(a);
        bus.Send<ThemeChanged>();
        bus.Send<ThemeChanged>();
        // Listeners share one message object across parameterless sends, so a change that one
        // makes to it would be visible in the next send.
        Assert.Same(a.Received[0], a.Received[1]);

        // Subscribed again after Clear, the listener gets its third message at index 2, and that
        // must be a newly built instance.
        bus.Clear();
        bus.Subscribe(a);
        bus.Send<ThemeChanged>();
        Assert.NotSame(a.Received[0], a.Received[2]);
    }

    [Fact]
    public void Each_world_has_its_own_global_bus()
    {
        _ = new World();
        var first = Messenger.Global;
        Assert.Same(first, Messenger.Global);
        // Messenger.Global follows the world constructed last, so a bus reference kept from an
        // earlier world is no longer the global one.
        _ = new World();
        Assert.NotSame(first, Messenger.Global);
    }
}
