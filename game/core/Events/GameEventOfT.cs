using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Game.Core.Events;

/// <summary>Listener of a typed game event.</summary>
public interface IGameEventListener<in T>
{
    void OnEventRaised(T value);
}

/// <summary>
/// A shared event carrying a value. Listeners are served last registered first, then the callbacks in the
/// order they were added. A failing listener or callback is not caught: the error reaches the raiser.
/// </summary>
public class GameEvent<T>
{
    public readonly List<IGameEventListener<T>> eventListeners = [];
    public Action<T>? action;
    /// <summary>Writes every raise to the engine's log.</summary>
    public bool debugLog;
    /// <summary>A sample value kept with the asset for trying the event out by hand.</summary>
    public T? testRaiseData;

    /// <summary>The asset's name, used by the debug line.</summary>
    public string name = "";

    public void Raise(T value)
    {
        // From the end, so a listener that unregisters itself while served doesn't disturb the walk.
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= eventListeners.Count) continue; // several entries went away during the walk
            eventListeners[i].OnEventRaised(value);
        }
        action?.Invoke(value);
        if (debugLog) EngineLog.Info(name + " game event raised");
    }

    public void RegisterListener(IGameEventListener<T> listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(IGameEventListener<T> listener) => eventListeners.Remove(listener);

    /// <summary>Adds a callback; one added twice runs twice.</summary>
    public void RegisterAction(Action<T> callback) => action += callback;

    /// <summary>Removes the last-added occurrence of the callback.</summary>
    public void UnregisterAction(Action<T> callback) => action -= callback;

    /// <summary>
    /// Adds a callback for as long as <paramref name="owner"/> lives. The events of the player's data outlive
    /// every scene, so a scene's screens listen through this: a callback left behind would keep the whole
    /// scene it was built in, one more with each visit.
    /// </summary>
    public void RegisterAction(Action<T> callback, SceneObject owner)
    {
        if (!owner.IsAlive) return;
        RegisterAction(callback);
        owner.Destroyed += _ => UnregisterAction(callback);
    }

    public override string ToString() => name;
}

public sealed class BoolEvent : GameEvent<bool>;

public sealed class FloatEvent : GameEvent<float>;

public sealed class IntEvent : GameEvent<int>;

public sealed class StringEvent : GameEvent<string>;
