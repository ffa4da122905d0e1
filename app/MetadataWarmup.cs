using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Injection;
using Mazora.Engine.Json;
using Mazora.Game.Core.Config;

namespace Mazora.App;

/// <summary>
/// Reads on a spare core, while the loader shows, what reflection gives the first frames of the game: the injected
/// members of every component type of the engine and the game (read when a type's first component joined a scene
/// with services; tens of milliseconds in the frames that build the game scene) and the game configuration's JSON
/// contract (made when the configuration is first read, in a frame of the loader). It starts once the window's
/// first frames are shown: started with the program, it slowed them.
/// </summary>
internal static class MetadataWarmup
{
    private const int AfterFrames = 3;

    public static void Start(World world) => world.StartRoutine(AfterFirstFrames());

    private static IEnumerator AfterFirstFrames()
    {
        for (int i = 0; i < AfterFrames; i++) yield return null;
        _ = Task.Run(Warm);
    }

    private static void Warm()
    {
        _ = JsonMapper.FromJson<GameConfig>("{}");
        var assemblies = new[] { typeof(Component).Assembly, typeof(GameConfig).Assembly };
        Injector.Prepare(assemblies.SelectMany(static a => a.GetTypes())
            .Where(static t => t is { IsAbstract: false, ContainsGenericParameters: false } && typeof(Component).IsAssignableFrom(t)));
    }
}
