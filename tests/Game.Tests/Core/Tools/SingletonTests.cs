/*
 * Tests the singleton bases and the two ready-made singletons for coroutines and frame callbacks.
 * Small nested types stand in for real managers, and each test creates a new World or TestHarness
 * before it touches an Instance. Harness frames then carry out what is deferred: destruction,
 * coroutine steps and the callbacks of the frame loop.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Tools;

namespace Mazora.Game.Tests.Core.Tools;

public sealed class SingletonTests
{
    /// <summary>
    /// Counts OnInstanced calls, which shows that the hook runs for the accepted instance and not
    /// for a rejected duplicate.
    /// </summary>
    private sealed class CameraManager : MonoSingleton<CameraManager>
    {
        public int Instanced;
        protected override void OnInstanced() => Instanced++;
    }

    private sealed class NetworkCheck : MonoCreateSingleton<NetworkCheck>;

    private sealed class Settings : ZenjectSingleton<Settings>;

    /// <summary>
    /// This kind does not create itself: Instance is null until a component exists. The duplicate
    /// loses its whole scene object, not just the component, so other components on that object
    /// would go with it. Once the first is destroyed, Instance is null again.
    /// </summary>
    [Fact]
    public void The_first_scene_instance_stays_and_a_second_destroys_its_object()
    {
        var harness = new TestHarness();
        Assert.Null(CameraManager.Instance);
        var first = new SceneObject("First").AddComponent<CameraManager>();
        var secondObject = new SceneObject("Second");
        var second = secondObject.AddComponent<CameraManager>();
        harness.Frame();

        Assert.Same(first, CameraManager.Instance);
        Assert.True(first.IsInstance);
        Assert.Equal(1, first.Instanced);
        Assert.Equal(0, second.Instanced);
        Assert.False(secondObject.IsAlive);

        first.Object.Destroy();
        harness.Frame();
        Assert.Null(CameraManager.Instance);
    }

    /// <summary>
    /// HasInstance only looks, whereas reading Instance creates the object, so the check for false
    /// has to come first.
    /// </summary>
    [Fact]
    public void A_create_singleton_is_made_on_an_object_named_after_its_type()
    {
        _ = new World();
        Assert.False(NetworkCheck.HasInstance);
        var instance = NetworkCheck.Instance;
        Assert.Equal("NetworkCheck", instance.Object.Name);
        Assert.True(NetworkCheck.HasInstance);
        Assert.Same(instance, NetworkCheck.Instance);
    }

    /// <summary>
    /// The suffix is added only when the name does not already contain "DontDestroy", in whatever
    /// place, as the third row shows. The object also moves to the persistent scene.
    /// </summary>
    [Theory]
    [InlineData("Runner", "Runner [DontDestroy]")]
    [InlineData("Runner [DontDestroy]", "Runner [DontDestroy]")]
    [InlineData("DontDestroyRunner", "DontDestroyRunner")]
    public void Surviving_scene_loads_marks_the_name_once(string name, string expected)
    {
        var world = new World();
        var obj = new SceneObject(name);
        obj.AddComponent<CameraManager>().SetAsDontDestroy();
        Assert.Equal(expected, obj.Name);
        Assert.Same(world.Scenes.PersistentScene, obj.Scene);
    }

    /// <summary>
    /// Construction alone claims the place, as first is never initialized. Initializing or
    /// disposing the second one changes nothing; only the holder's own disposal clears the
    /// instance.
    /// </summary>
    [Fact]
    public void The_first_container_service_is_the_instance_until_it_is_disposed()
    {
        _ = new World();
        var first = new Settings();
        var second = new Settings();
        second.Initialize();
        Assert.Same(first, Settings.Instance);
        Assert.False(second.IsInstance);

        ((IDisposable)second).Dispose();
        Assert.True(Settings.HasInstance);
        first.LateDispose();
        Assert.False(Settings.HasInstance);
    }

    /// <summary>
    /// After two frames both counters stand at 2, since an additive load stops nothing. Loading "A"
    /// in the default mode ends the scene routine, so two more frames bring only the global counter
    /// to 4. Each stop method knows its own kind: the scene version returns false for a global
    /// routine, and a second stop of the same routine also returns false.
    /// </summary>
    [Fact]
    public void Scene_routines_stop_at_a_single_load_and_global_ones_run_on()
    {
        var harness = new TestHarness();
        var scenes = harness.World.Scenes;
        scenes.Register(new SceneDefinition("A", _ => { }));
        scenes.Register(new SceneDefinition("B", _ => { }));
        scenes.Load("A");
        int sceneTicks = 0, globalTicks = 0;
        var runner = CoroutinesController.Instance;
        runner.StartSceneCoroutine(Count(() => sceneTicks++));
        var global = runner.StartGlobalCoroutine(Count(() => globalTicks++));

        Assert.False(runner.StopSceneCoroutine(global));
        scenes.Load("B", LoadSceneMode.Additive);
        harness.RunFrames(2);
        Assert.Equal((2, 2), (sceneTicks, globalTicks));

        scenes.Load("A");
        harness.RunFrames(2);
        Assert.Equal((2, 4), (sceneTicks, globalTicks));
        Assert.Same(runner, CoroutinesController.Instance);
        Assert.EndsWith(" [DontDestroy]", runner.Object.Name);

        Assert.True(runner.StopGlobalCoroutine(global));
        Assert.False(runner.StopGlobalCoroutine(global));
        harness.RunFrames(1);
        Assert.Equal(4, globalTicks);
    }

    /// <summary>
    /// The handlers are added before the first frame, so none of the signals is missed. In this
    /// order "late start" comes in the second frame, between its update and late update, and not at
    /// the end of the first.
    /// </summary>
    [Fact]
    public void The_callback_hub_announces_the_frame_loop()
    {
        var harness = new TestHarness();
        var hub = MonoBehaviourController.Instance;
        var log = new List<string>();
        hub.onStart += () => log.Add("start");
        hub.onLateStart += () => log.Add("late start");
        hub.onUpdate += _ => log.Add("update");
        hub.onLateUpdate += _ => log.Add("late update");
        hub.onApplicationQuit += () => log.Add("quit");
        hub.onApplicationPause += paused => log.Add(paused ? "paused" : "resumed");
        hub.onApplicationFocus += focus => log.Add(focus ? "focus" : "no focus");

        harness.RunFrames(2);
        var runtime = Noctra.Core.NoctraRuntime.For(harness.World);
        runtime.NotifyApplicationPause(true);
        runtime.NotifyApplicationFocus(false);
        harness.World.Quit();

        Assert.Equal(["start", "update", "late update", "update", "late start", "late update", "paused", "no focus", "quit"], log);
    }

    /// <summary>
    /// Yields before it ticks, so starting the routine counts nothing and each later frame adds
    /// one. It has no end of its own and must be stopped from outside.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }
}
