using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Tools;

/// <summary>
/// Base of the services the container builds once per run: the first one built is the instance, until the
/// container disposes it. One slot per world (the program runs one; tests run many).
/// </summary>
public abstract class ZenjectSingleton<T> : IDisposable where T : ZenjectSingleton<T>
{
    private static readonly ConditionalWeakTable<World, Slot> PerWorld = new();
    private static readonly Slot Detached = new();

    protected ZenjectSingleton()
    {
        var slot = CurrentSlot;
        slot.Instance ??= (T)this;
    }

    public static T? Instance => CurrentSlot.Instance;
    public static bool HasInstance => CurrentSlot.Instance is not null;
    public bool IsInstance => CurrentSlot.Instance == this;

    /// <summary>After construction and injection. Overrides call this first.</summary>
    public virtual void Initialize()
    {
        var slot = CurrentSlot;
        slot.Instance ??= (T)this;
    }

    /// <summary>When the container shuts down.</summary>
    public virtual void LateDispose()
    {
        var slot = CurrentSlot;
        if (slot.Instance == this) slot.Instance = null;
    }

    void IDisposable.Dispose() => LateDispose();

    private static Slot CurrentSlot => World.Current is { } world ? PerWorld.GetValue(world, static _ => new Slot()) : Detached;

    private sealed class Slot
    {
        public T? Instance;
    }
}
