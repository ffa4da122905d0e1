/*
 * Records the lifecycle calls of components as "object.Call" strings in one shared list and
 * compares that list with the expected order. Each test creates a harness, which supplies the
 * world that scene objects join, then adds recorders and steps frames or changes objects between
 * them. Clearing the list between steps limits a comparison to the calls made since. The last test
 * uses a single-instance component and checks which object survives.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;

namespace Mazora.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes each callback to the log under its object's name, and lets a test run code of its own
    /// inside Update through OnUpdate.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public Action<Recorder>? OnUpdate;
        private string Tag => Object.Name;
        protected override void Awake() => Log.Add($"{Tag}.Awake");
        protected override void OnEnable() => Log.Add($"{Tag}.OnEnable");
        protected override void Start() => Log.Add($"{Tag}.Start");
        protected override void FixedUpdate() => Log.Add($"{Tag}.FixedUpdate");
        protected override void Update()
        {
            // Logged before the hook runs, so the entry is there even when the hook throws, and it
            // precedes whatever the hook causes.
            Log.Add($"{Tag}.Update");
            OnUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Log.Add($"{Tag}.LateUpdate");
        protected override void OnDisable() => Log.Add($"{Tag}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Tag}.OnDestroy");
    }

    private static Recorder Add(SceneObject obj, List<string> log)
    {
        // Log is set before the component is attached, because Awake and OnEnable can run inside
        // AddComponent and would hit a null list.
        var r = new Recorder { Log = log };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void CallsComeInTheDocumentedOrderAcrossFrames()
    {
        // A frame of 0.02 s gives exactly one FixedUpdate, which the exact list below depends on.
        var h = new TestHarness(frameSeconds: 0.02f);
        var log = new List<string>();
        var a = new SceneObject("a");
        Add(a, log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        log.Clear();
        h.Frame();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], log);

        // Outside a frame there is no frame end to wait for: teardown is immediate.
        log.Clear();
        a.Destroy();
        Assert.False(a.IsAlive);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], log);
        // A further frame must add nothing, so the count stays at the two teardown calls.
        h.Frame();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartNextFrameAndDestroyedOnesStopAtOnce()
    {
        var h = new TestHarness(frameSeconds: 0.01f);
        var log = new List<string>();
        var spawner = Add(new SceneObject("spawner"), log);
        Recorder? victim = Add(new SceneObject("victim"), log);
        // This frame gets the Start calls of both objects out of the way before the log is
        // cleared.
        h.Frame();
        spawner.OnUpdate = self =>
        {
            Add(new SceneObject("child"), log);
            victim!.Object.Destroy();
            // The hook runs once; otherwise the next frame would add a second child and destroy
            // the victim again.
            self.OnUpdate = null;
        };
        log.Clear();
        h.Frame();
        // Fixed steps need not line up with 0.01 s frames, so their entries are left out of the
        // comparison.
        log.RemoveAll(l => l.EndsWith(".FixedUpdate"));
        // The spawner's update creates "child" (awake and enabled at once) and destroys "victim",
        // whose update is skipped; its teardown waits for the frame's end.
        Assert.Equal(["spawner.Update", "child.Awake", "child.OnEnable", "spawner.LateUpdate", "victim.OnDisable", "victim.OnDestroy"], log);
        log.Clear();
        h.Frame();
        log.RemoveAll(l => l.EndsWith(".FixedUpdate"));
        // The child's Start comes before the first Update of the frame, not just before its own.
        Assert.Equal(["child.Start", "spawner.Update", "child.Update", "spawner.LateUpdate", "child.LateUpdate"], log);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivationAndChildrenFollowTheirParents()
    {
        _ = new TestHarness();
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The parent is switched off before the recorder is added, so the child is inactive in the
        // hierarchy although its own flag is still on, and Awake is held back.
        parent.SetActive(false);
        Add(child, log);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], log);

        log.Clear();
        // With the child's own flag off, toggling the parent causes no further call: one OnDisable
        // is logged and no OnEnable.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable"], log);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void AThrowingComponentDoesNotStopTheOthers()
    {
        var h = new TestHarness();
        var log = new List<string>();
        var bad = Add(new SceneObject("bad"), log);
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Added after the throwing object, so its update is due later in the same frame; the
        // second frame shows that the loop itself goes on too.
        Add(new SceneObject("good"), log);
        h.RunFrames(2);
        Assert.Equal(2, log.Count(l => l == "good.Update"));
    }

    [Fact]
    public void DisablingAComponentSkipsItsUpdatesUntilEnabledAgain()
    {
        var h = new TestHarness();
        var log = new List<string>();
        var r = Add(new SceneObject("r"), log);
        h.Frame();
        r.Enabled = false;
        h.Frame();
        r.Enabled = true;
        h.Frame();
        // Updates ran in the first and third frames only, while Start is not repeated on enabling.
        Assert.Equal(2, log.Count(l => l == "r.Update"));
        Assert.Equal(1, log.Count(l => l == "r.Start"));
        // Skip(1) drops the OnEnable logged when the component was added, leaving the pair caused
        // by the two switches.
        Assert.Equal(["r.OnDisable", "r.OnEnable"], log.Where(l => l is "r.OnDisable" or "r.OnEnable").Skip(1));
    }

    private sealed class Manager : SingleInstanceComponent<Manager>;

    [Fact]
    public void ASecondSingleInstanceDestroysItsOwnObject()
    {
        var h = new TestHarness();
        var first = new SceneObject("first").AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();
        // The checks wait for a frame, so they hold whether the duplicate is torn down at once or
        // at the frame's end.
        h.Frame();
        Assert.Same(first, Manager.Instance);
        Assert.False(second.Object.IsAlive);
        Assert.True(first.Object.IsAlive);
    }
}
