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

    private sealed class SceneService(Greeter greeter)
    {
        public Greeter Greeter { get; } = greeter;
    }

    private sealed class Consumer : Component
    {
        [Inject] public SceneService Service = null!;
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
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        var a = h.World.Find("inA")!;

        scenes.Load("B");
        h.Frame();
        Assert.False(a.IsAlive);
        Assert.NotNull(h.World.Find("inB"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("B", scenes.ActiveScene.Name);

        scenes.Load("A", LoadSceneMode.Additive);
        Assert.Equal(["B", "A"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Throws<KeyNotFoundException>(() => scenes.Load("Nope"));
    }

    [Fact]
    public void AsyncLoadsReportProgressOverSeveralFrames()
    {
        var h = new TestHarness();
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
        Assert.Equal(2, op.Scene!.RootObjects.Count);
    }

    [Fact]
    public void ComponentsInAScenesGetServicesFromItsInstallersAndTheProject()
    {
        var h = new TestHarness();
        h.World.Injector.InstallProject(new DelegateInstaller(s => s.AddSingleton(new Greeter("hello"))));
        h.World.Scenes.Register(new SceneDefinition("Game",
            _ => new SceneObject("consumer").AddComponent<Consumer>(),
            new DelegateInstaller(s => s.AddSingleton<SceneService>())));
        h.World.Scenes.Load("Game");
        var consumer = h.World.FindObjectOfType<Consumer>()!;
        Assert.Equal("hello", consumer.Service.Greeter.Text);
        Assert.Null(consumer.Missing);
    }
}
