/*
 * Checks the order, registration rules and failure behaviour of game events, and the scene
 * component that ties an event to a response. A raise serves the listener objects from the last
 * registered to the first, then the actions in the order they were added, and writes the debug
 * line at the end. The tests collect calls in a shared list and compare the whole list, so an
 * extra, missing or misplaced call fails them.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Events;

namespace Mazora.Game.Tests.Core.Events;

public sealed class GameEventTests
{
    /// <summary>
    /// Writes its log entry before running the callback, so a listener that throws or unregisters
    /// still shows that it was served.
    /// </summary>
    private sealed class Listener(string name, List<string> log, Action? onRaised = null) : IGameEventListener<int>
    {
        public void OnEventRaised(int value)
        {
            log.Add($"{name}:{value}");
            onRaised?.Invoke();
        }
    }

    [Fact]
    public void Listeners_are_served_last_registered_first_then_the_actions_in_order()
    {
        var log = new List<string>();
        var coins = new IntEvent();
        coins.RegisterListener(new Listener("A", log));
        coins.RegisterListener(new Listener("B", log));
        coins.RegisterAction(v => log.Add($"first:{v}"));
        coins.RegisterAction(v => log.Add($"second:{v}"));

        coins.Raise(5);

        Assert.Equal(["B:5", "A:5", "first:5", "second:5"], log);
    }

    [Fact]
    public void A_listener_registers_once_and_an_action_as_often_as_it_is_added()
    {
        var log = new List<string>();
        var coins = new IntEvent();
        var a = new Listener("A", log);
        coins.RegisterListener(a);
        coins.RegisterListener(a);
        Action<int> action = _ => log.Add("action");
        coins.RegisterAction(action);
        coins.RegisterAction(action);

        coins.Raise(1);
        Assert.Equal(["A:1", "action", "action"], log);

        log.Clear();
        // Takes away one of the two registrations, so the action still runs once on the next
        // raise. The listener was held once and is gone after a single call.
        coins.UnregisterAction(action);
        coins.UnregisterListener(a);
        coins.Raise(1);
        Assert.Equal(["action"], log);

        coins.UnregisterAction(action);
        // Removing the last handler leaves the delegate null, so code that invokes action directly
        // has to allow for null.
        Assert.Null(coins.action);
    }

    [Fact]
    public void Listeners_that_unregister_while_served_leave_the_others_served()
    {
        var log = new List<string>();
        var coins = new IntEvent();
        var a = new Listener("A", log);
        var b = new Listener("B", log);
        // Declared before it is assigned because the callback refers to the listener that is being
        // constructed.
        Listener? c = null;
        c = new Listener("C", log, () =>
        {
            coins.UnregisterListener(c!);
            coins.UnregisterListener(b);
        });
        coins.RegisterListener(a);
        coins.RegisterListener(b);
        coins.RegisterListener(c);

        coins.Raise(2);

        // C is served first and removes itself and B. B must then be skipped and A still reached,
        // which is why the list may shrink during a raise without shifting A out of it.
        Assert.Equal(["C:2", "A:2"], log);
    }

    [Fact]
    public void A_failing_listener_reaches_the_raiser_and_stops_the_raise()
    {
        var log = new List<string>();
        var coins = new IntEvent();
        coins.RegisterListener(new Listener("A", log));
        coins.RegisterListener(new Listener("B", log, () => throw new InvalidOperationException("B")));
        coins.RegisterAction(_ => log.Add("action"));

        Assert.Throws<InvalidOperationException>(() => coins.Raise(3));
        // B was registered last and so runs first. Its exception ends the raise, and neither A nor
        // the action is reached.
        Assert.Equal(["B:3"], log);
    }

    [Fact]
    public void The_debug_line_follows_every_listener_and_action()
    {
        var order = new List<string>();
        void Sink(LogLevel level, string line)
        {
            // Keeps only the lines of raised events, so other engine log output cannot disturb the
            // order being compared.
            if (line.EndsWith(" game event raised", StringComparison.Ordinal)) order.Add(line);
        }
        EngineLog.AddSink(Sink);
        try
        {
            // The unique name ties the expected line to this very event.
            var coins = new GameEvent { name = "Coins-" + Guid.NewGuid().ToString("N"), debugLog = true };
            coins.RegisterAction(() => order.Add("action"));
            coins.Raise();
            Assert.Equal(["action", coins.name + " game event raised"], order);
        }
        finally
        {
            // The sink is registered on the static EngineLog and would go on receiving lines after
            // the test if it were not removed.
            EngineLog.RemoveSink(Sink);
        }
    }

    [Fact]
    public void A_scene_listener_answers_while_it_is_active()
    {
        _ = new World();
        var gameEvent = new GameEvent();
        int answered = 0;
        var obj = new SceneObject("Listener");
        // Inactive while the component is set up, so Event and Response are already in place when
        // activation makes it listen.
        obj.SetActive(false);
        var listener = obj.AddComponent<GameEventListener>();
        listener.Event = gameEvent;
        listener.Response = () => answered++;

        obj.SetActive(true);
        gameEvent.Raise();
        obj.SetActive(false);
        gameEvent.Raise();

        Assert.Equal(1, answered);
        // Deactivation has to take the listener off the event, not merely mute it; otherwise the
        // event would keep a reference to it.
        Assert.Empty(gameEvent.eventListeners);
    }
}
