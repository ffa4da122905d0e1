using Noctra.Logging;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Events;

/// <summary>Marker of every message type of the bus.</summary>
public interface IMessage;

public interface IMessageListener<in T> where T : IMessage
{
    void OnMessage(T message);
}

/// <summary>
/// Listeners by message type, served earliest subscriber first. A message type is the static type argument
/// of the call, not the message's run-time type. A listener's error is logged and never reaches the sender;
/// the other listeners still get the message.
/// </summary>
public sealed class MessageBus
{
    public const string LoggerOrigin = "MessageBus";

    private readonly Dictionary<Type, List<object>> _listeners = [];
    private readonly Dictionary<Type, object> _cachedMessages = [];

    /// <summary>Adds the listener at the front of its type's list; no duplicate check.</summary>
    public void Subscribe<T>(IMessageListener<T> listener) where T : IMessage
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners.TryGetValue(typeof(T), out var list)) list.Insert(0, listener);
        else _listeners[typeof(T)] = [listener];
    }

    /// <summary>Removes the most recently subscribed occurrence of the listener.</summary>
    public void Unsubscribe<T>(IMessageListener<T> listener) where T : IMessage
    {
        if (_listeners.TryGetValue(typeof(T), out var list)) list.Remove(listener);
    }

    public void Send<T>(T message) where T : IMessage
    {
        if (!_listeners.TryGetValue(typeof(T), out var list)) return;
        // The list holds the latest subscriber first, so walking from the end serves the earliest first,
        // and a listener that unsubscribes itself while served doesn't disturb the walk.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue; // several listeners went away during the delivery
            var listener = (IMessageListener<T>)list[i];
            try
            {
                listener.OnMessage(message);
            }
            catch (Exception e)
            {
                Logger.LogError(LoggerOrigin, $"{listener.GetType().Name} failed on {typeof(T).Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Sends the one cached instance of the message type, created on first use.</summary>
    public void Send<T>() where T : IMessage, new()
    {
        if (!_cachedMessages.TryGetValue(typeof(T), out var message))
            _cachedMessages[typeof(T)] = message = new T();
        Send((T)message);
    }

    public void Clear()
    {
        _listeners.Clear();
        _cachedMessages.Clear();
    }

    private static ILoggerService Logger => Kit.Logger;
}
