using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Startup;

/// <summary>Run-wide state of a static game class, one per world (the program runs one; tests run many).</summary>
internal static class WorldState<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<World, T> PerWorld = new();
    private static readonly T Detached = new();

    public static T Current => World.Current is { } world ? Of(world) : Detached;

    public static T Of(World world) => PerWorld.GetValue(world, static _ => new T());
}
