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
