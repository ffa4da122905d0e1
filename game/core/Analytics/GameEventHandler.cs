using System.Globalization;
using Noctra.Analytics;
using Noctra.Backend;
using Noctra.Core;

namespace Mazora.Game.Core.Analytics;

/// <summary>The common part of the game's event handlers: the event type they are filed under and the outlets' wording.</summary>
public abstract class GameEventHandler<T> : IAnalyticsEventHandler where T : IAnalyticsEvent
{
    public Type EventType => typeof(T);

    /// <summary>Composite formatting in the invariant culture: {{ is a brace, booleans are True or False.</summary>
    protected static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>One ordinary line in the engine's log.</summary>
    protected static void Debug(string format, params object?[] args) => NoctraRuntime.Current.Console.Info(F(format, args));

    /// <summary>One publisher-backend event with its context text.</summary>
    protected static void Send(string eventName, string format, params object?[] args) => Ledgro.SendEvent(eventName, F(format, args));
}

/// <summary>What game events read when they are built (the coin balance after a change).</summary>
public static class GameAnalyticsSources
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mazora.Engine.Core.World, Holder> PerWorld = new();

    /// <summary>The coin balance of the current world; 0 until the global data offers it.</summary>
    public static Func<int> CoinBalance
    {
        get => Current.CoinBalance;
        set => Current.CoinBalance = value;
    }

    private static Holder Current => Mazora.Engine.Core.World.Current is { } world ? PerWorld.GetValue(world, static _ => new Holder()) : Detached;

    private static readonly Holder Detached = new();

    private sealed class Holder
    {
        public Func<int> CoinBalance = static () => 0;
    }
}
