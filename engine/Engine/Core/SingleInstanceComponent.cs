using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Core;

/// <summary>
/// A component of which one instance lives per world. <see cref="Instance"/> is found lazily in the loaded
/// scenes; a second instance destroys its own object when it wakes, so the first one stays in charge.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component where T : SingleInstanceComponent<T>
{
    public static T? Instance => World.Current is { } world ? In(world) : null;

    /// <summary>The instance of a given world (one kept across scene loads is found too), or null.</summary>
    public static T? In(World world)
    {
        if (world.SingleInstances.TryGetValue(typeof(T), out var existing) && existing.IsAlive) return (T)existing;
        var found = world.FindObjectOfType<T>();
        if (found is not null) world.SingleInstances[typeof(T)] = found;
        else world.SingleInstances.Remove(typeof(T));
        return found;
    }

    public static bool HasInstance => Instance is not null;

    /// <summary>True when this instance is the one in charge (false on a duplicate being destroyed).</summary>
    protected bool IsPrimaryInstance { get; private set; }

    protected override void Awake()
    {
        var instances = World.SingleInstances;
        if (instances.TryGetValue(typeof(T), out var existing) && existing.IsAlive && existing != this)
        {
            EngineLog.Warning($"A second {typeof(T).Name} on '{Object.Name}' was destroyed; '{existing.Object.Name}' stays.");
            Object.Destroy();
            return;
        }
        instances[typeof(T)] = this;
        IsPrimaryInstance = true;
        OnAwake();
    }

    /// <summary>Awake of the instance in charge; duplicates never get it.</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (IsPrimaryInstance && World.SingleInstances.TryGetValue(typeof(T), out var current) && current == this)
            World.SingleInstances.Remove(typeof(T));
    }
}
