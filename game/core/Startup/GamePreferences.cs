using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;

namespace Mazora.Game.Core.Startup;

/// <summary>
/// The preference store that game code of the current world reads and writes: the program binds its SQLite
/// store once, each test world its own memory store.
/// </summary>
public static class GamePreferences
{
    private static readonly ConditionalWeakTable<World, IPreferenceStore> PerWorld = new();

    public static void Use(World world, IPreferenceStore store) => PerWorld.AddOrUpdate(world, store);

    public static IPreferenceStore Store =>
        World.Current is { } world && PerWorld.TryGetValue(world, out var store)
            ? store
            : throw new InvalidOperationException("No preference store is bound to the current world.");
}
