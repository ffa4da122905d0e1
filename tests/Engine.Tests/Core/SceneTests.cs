/*
 * Covers scene loading and the injection of services into scene components. Scenes are registered
 * as definitions whose builder either creates everything in one call or yields progress values,
 * and are then loaded by name. A plain load has built its objects when it returns, while an
 * asynchronous one advances one builder step per frame. The tests look objects up through the
 * world and step frames where building or teardown needs them.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Injection;
using Microsoft.Extensions.DependencyInjection;

namespace Mazora.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Greeter(string text)
    {
        public string Text { get; } = text;
    }

    /// <summary>
    /// Needs a Greeter, which only the project installer registers, so creating it proves that
    /// scene services can draw on project services.
    /// </summary>
    private sealed class SceneService(Greeter greeter)
    {
        public Greeter Greeter { get; } = greeter;
    }

    private sealed class Consumer : Component
    {
        [Inject] public SceneService Service = null!;
        /// <summary>
        /// No IDisposable is registered; being optional, the field stays null instead of failing
        /// the injection.
        /// </summary>
        [Inject(Optional = true)] public IDisposable? Missing = null;
    }

    [Fact]
    public void SingleLoadsReplaceScenesButKeepPersistentObjects()
    {
        var h = new TestHarness();
        var scenes = h.World.Scenes;
        scenes.Register(new SceneDefinition("A", _ => new SceneObject("inA")));
        scenes.Register(new SceneDefinition("B", _ => new SceneObject("inB")));
        scenes.Load("A");
        // Created while A is the active scene, so it would go with A if it were not marked
        // persistent.
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        var a = h.World.Find("inA")!;

        scenes.Load("B");
        // The frame lets the teardown of A's objects finish before they are checked.
        h.Frame();
        Assert.False(a.IsAlive);
        Assert.NotNull(h.World.Find("inB"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("B", scenes.ActiveScene.Name);

        // An additive load keeps B and appends A, so the list follows load order.
        scenes.Load("A", LoadSceneMode.Additive);
        Assert.Equal(["B", "A"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Throws<KeyNotFoundException>(() => scenes.Load("Nope"));
    }

    [Fact]
    public void AsyncLoadsReportProgressOverSeveralFrames()
    {
        var h = new TestHarness();
        // Each yielded value becomes the operation's progress for that frame. Three yields take
        // three frames, and a fourth runs the builder to its end and reports 1.
        IEnumerable<float> Steps(Scene _)
        {
            new SceneObject("one");
            yield return 0.25f;
            new SceneObject("two");
            yield return 0.5f;
            yield return 0.75f;
        }
        h.World.Scenes.Register(new SceneDefinition("Slow", Steps));
        var op = h.World.Scenes.LoadAsync("Slow");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            h.Frame();
            seen.Add(op.Progress);
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.Equal("Slow", h.World.Scenes.ActiveScene.Name);
        // Both objects made between the yields belong to the scene being loaded, not to whichever
        // scene was active before.
        Assert.Equal(2, op.Scene!.RootObjects.Count);
    }

    /// <summary>
    /// Its call list shows whether the world ran this component during a frame.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
    }

    [Fact]
    public void AStepBuildHoldsTheWorldUntilItsLastStepAndIsNotDrawnMeanwhile()
    {
        var h = new TestHarness();
        var scenes = h.World.Scenes;
        var renders = Mazora.Engine.Rendering.RenderWorld.Of(h.World);
        // Filled by the builder's first step, so it is null until the first frame after LoadAsync.
        Recorder? early = null;
        IEnumerable<float> Steps(Scene _)
        {
            early = new SceneObject("early").AddComponent<Recorder>();
            var box = new SceneObject("box").AddComponent<Mazora.Engine.Rendering.MeshRenderer>();
            box.Mesh = Mazora.Engine.Rendering.Meshes.Box(System.Numerics.Vector3.One);
            box.Material = new Mazora.Engine.Rendering.Material(Mazora.Engine.Rendering.Shader.Unlit);
            yield return 0.5f;
            new SceneObject("late");
        }
        scenes.Register(new SceneDefinition("Old", _ => new SceneObject("old").AddComponent<Recorder>()));
        scenes.Register(new SceneDefinition("Stepped", Steps));
        scenes.Load("Old");
        h.Frame();
        var old = h.World.Find("old")!.GetComponent<Recorder>()!;
        // The old scene has already run a frame, so its calls are compared with this baseline and
        // not with an empty list.
        int oldCalls = old.Calls.Count;
        var routineTicks = 0;
        h.World.StartRoutine(Count());
        System.Collections.IEnumerator Count() { while (true) { routineTicks++; yield return null; } }
        // Read after the routine has started, so a tick made by starting it does not count as
        // progress.
        int ticksBefore = routineTicks;

        var op = scenes.LoadAsync("Stepped");
        // Runs the builder up to its only yield: "early" and the box exist, "late" does not.
        h.Frame();
        // Half built: nothing runs, the replaced scene's object is not yet destroyed, the new box is not drawn.
        Assert.True(scenes.IsHoldingFrame);
        Assert.False(op.IsDone);
        Assert.Empty(early!.Calls);
        Assert.Equal(oldCalls, old.Calls.Count);
        Assert.Equal(ticksBefore, routineTicks);
        // The component still being listed on its object is the sign that the old scene has not
        // been torn down; the check after the next frame expects the opposite.
        Assert.Contains(old, old.Object.Components);
        Assert.True(op.Scene!.IsBuilding);
        Assert.Empty(renders.CollectDrawItems());

        // The builder resumes after the yield, creates "late" and ends, which releases the hold
        // within this same frame.
        h.Frame();
        // The last step's frame runs as a whole: starts, updates, the old scene's end.
        Assert.True(op.IsDone);
        Assert.False(scenes.IsHoldingFrame);
        Assert.False(op.Scene.IsBuilding);
        // One start and one update: the held frame was not made up for afterwards.
        Assert.Equal(["start", "update"], early.Calls);
        Assert.DoesNotContain(old, old.Object.Components);
        Assert.True(routineTicks > ticksBefore);
        // The single item is the box, the only mesh renderer in the test.
        Assert.Single(renders.CollectDrawItems());
    }

    [Fact]
    public void ComponentsInAScenesGetServicesFromItsInstallersAndTheProject()
    {
        var h = new TestHarness();
        // Installed before the scene is loaded, because the scene's service needs the Greeter when
        // the consumer is injected.
        h.World.Injector.InstallProject(new DelegateInstaller(s => s.AddSingleton(new Greeter("hello"))));
        h.World.Scenes.Register(new SceneDefinition("Game",
            _ => new SceneObject("consumer").AddComponent<Consumer>(),
            new DelegateInstaller(s => s.AddSingleton<SceneService>())));
        h.World.Scenes.Load("Game");
        var consumer = h.World.FindObjectOfType<Consumer>()!;
        // No frame has run since the load, so injection is complete by the time Load returns.
        Assert.Equal("hello", consumer.Service.Greeter.Text);
        Assert.Null(consumer.Missing);
    }
}
