using Mazora.Engine.Core;
using Mazora.Engine.Injection;

namespace Mazora.App;

/// <summary>
/// Finds the injected members of every component type of the engine and the game on a spare core while the loader
/// shows. Each type's members were read by reflection when its first component was added to a scene with
/// services; in the frames that build the game scene that cost tens of milliseconds.
/// </summary>
internal static class InjectionWarmup
{
    public static void Start() => Task.Run(Warm);

    private static void Warm()
    {
        var assemblies = new[] { typeof(Component).Assembly, typeof(Mazora.Game.Compose.GameComposition).Assembly };
        Injector.Prepare(assemblies.SelectMany(static a => a.GetTypes())
            .Where(static t => t is { IsAbstract: false, ContainsGenericParameters: false } && typeof(Component).IsAssignableFrom(t)));
    }
}
