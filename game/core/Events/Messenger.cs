using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Events;

/// <summary>
/// The global message bus. One per world (the program runs one; each test world gets its own), and one for
/// code that runs outside any world.
/// </summary>
public static class Messenger
{
    private static readonly ConditionalWeakTable<World, MessageBus> PerWorld = new();
    private static readonly MessageBus Detached = new();

    public static MessageBus Global => World.Current is { } world ? PerWorld.GetValue(world, static _ => new MessageBus()) : Detached;

    public static void Subscribe<T>(IMessageListener<T> listener) where T : IMessage => Global.Subscribe(listener);

    public static void Unsubscribe<T>(IMessageListener<T> listener) where T : IMessage => Global.Unsubscribe(listener);

    public static void Send<T>(T message) where T : IMessage => Global.Send(message);

    public static void Send<T>() where T : IMessage, new() => Global.Send<T>();

    public static void Clear() => Global.Clear();
}
