using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Routines;
using Mazora.Engine.Storage;

namespace Mazora.App.Demo;

/// <summary>A small scene shown until the game's own scenes exist: objects moved by routines, with a log of what happens.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public const string RunCountKey = "demo.runCount";

    public static void Register(World world, IPreferenceStore preferences) =>
        world.Scenes.Register(new SceneDefinition(Name, _ => Build(preferences)));

    private static void Build(IPreferenceStore preferences)
    {
        int runs = preferences.GetInt(RunCountKey) + 1;
        preferences.SetInt(RunCountKey, runs);
        EngineLog.Info(runs == 1 ? "First run: nothing stored yet." : $"Run {runs}: the store kept {runs - 1} earlier run(s).");

        for (int i = 0; i < 3; i++)
        {
            var pin = new SceneObject($"Pin{i}");
            pin.Transform.Position = new Vector3(i * 2f - 2f, 0f, 0f);
            pin.AddComponent<Bouncer>().Index = i;
        }
    }
}

/// <summary>Lifts its object, waits, drops it back, and says so.</summary>
public sealed class Bouncer : Component
{
    public int Index;

    protected override void Start() => StartRoutine(Bounce());

    private IEnumerator Bounce()
    {
        yield return new WaitForSeconds(0.5f * Index);
        for (int round = 1; round <= 2; round++)
        {
            var start = Transform.Position;
            for (float t = 0; t < 1f; t += Time.DeltaTime)
            {
                Transform.Position = start + new Vector3(0, MathF.Sin(t * MathF.PI), 0);
                yield return null;
            }
            Transform.Position = start;
            EngineLog.Info($"{Object.Name} bounced ({round}) at frame {Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.25f);
        }
    }
}
