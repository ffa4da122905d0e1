using Mazora.Engine.Diagnostics;

namespace Mazora.Game.Core.Events;

/// <summary>
/// A shared event without a value. Listeners are served last registered first, then the callbacks in the
/// order they were added. A failing listener or callback is not caught: the error reaches the raiser.
/// </summary>
public class GameEvent
{
    public readonly List<GameEventListener> eventListeners = [];
    public Action? action;
    /// <summary>Writes every raise to the engine's log.</summary>
    public bool debugLog;

    /// <summary>The asset's name, used by the debug line.</summary>
    public string name = "";

    public void Raise()
    {
        // From the end, so a listener that unregisters itself while served doesn't disturb the walk.
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= eventListeners.Count) continue; // several entries went away during the walk
            eventListeners[i].OnEventRaised();
        }
        action?.Invoke();
        if (debugLog) EngineLog.Info(name + " game event raised");
    }

    public void RegisterListener(GameEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener listener) => eventListeners.Remove(listener);

    /// <summary>Adds a callback; one added twice runs twice.</summary>
    public void RegisterAction(Action callback) => action += callback;

    /// <summary>Removes the last-added occurrence of the callback.</summary>
    public void UnregisterAction(Action callback) => action -= callback;

    public override string ToString() => name;
}
