using Mazora.Engine.Diagnostics;
using Mazora.Engine.Injection;

namespace Mazora.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (but the persistent one) and loads this one.</summary>
    Single,
    /// <summary>Loads this scene beside those already loaded.</summary>
    Additive,
}

/// <summary>
/// How a scene is built: code that creates its objects, optionally in steps (one per frame when loaded
/// asynchronously; each step yields the progress reached, 0 to 1), and the installers of its services.
/// While an asynchronous load's steps remain, the world holds still (see <see cref="SceneManager.IsHoldingFrame"/>),
/// so a build split into steps behaves as one built in a single frame, only without the long frame.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene> build, params IInstaller[] installers)
        : this(name, scene => BuildAtOnce(build, scene), installers)
    {
    }

    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> buildSteps, params IInstaller[] installers)
    {
        Name = name;
        BuildSteps = buildSteps;
        Installers = installers;
    }

    public string Name { get; }
    public Func<Scene, IEnumerable<float>> BuildSteps { get; }
    public IReadOnlyList<IInstaller> Installers { get; }

    private static IEnumerable<float> BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}

/// <summary>The progress of an asynchronous scene load, advanced once per frame by the world.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float>? Steps;
    internal LoadSceneMode Mode;
    internal SceneDefinition? Definition;
    internal bool Prepared;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>Loads scenes by name from registered definitions; keeps the persistent scene of objects that survive loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _operations = [];
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Untitled");
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>
    /// True after a frame's load step when the scene's build has steps left before it reports 1: the rest of that frame is held
    /// (no starts, updates, routines, tweens or destroys), so the half-built scene never runs and the scenes it
    /// replaces stay on the screen, and the building scene is not drawn.
    /// </summary>
    public bool IsHoldingFrame { get; private set; }

    /// <summary>All loaded scenes, the persistent one last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return PersistentScene;
    }

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;
    public bool IsRegistered(string name) => _definitions.ContainsKey(name);
    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene now; objects of unloaded scenes are destroyed (at the end of the frame when one runs).</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = Find(name);
        var scene = BeginLoad(definition, mode);
        var steps = definition.BuildSteps(scene).GetEnumerator();
        using (steps) RunSteps(scene, steps, toEnd: true, out _);
        EndLoad(scene, mode);
        return scene;
    }

    /// <summary>Starts loading a scene over several frames: one build step per frame, with progress.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = Find(name);
        var op = new SceneLoadOperation(name) { Mode = mode, Definition = definition };
        op.Scene = new Scene(definition.Name) { IsLoaded = false, IsBuilding = true };
        op.Steps = definition.BuildSteps(op.Scene).GetEnumerator();
        _operations.Add(op);
        return op;
    }

    public void Unload(Scene scene)
    {
        if (scene.IsPersistent || !_loaded.Remove(scene)) return;
        foreach (var root in scene.RootObjects.ToArray()) root.Destroy();
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = _loaded.LastOrDefault() ?? NewEmptyScene();
        SceneUnloaded?.Invoke(scene);
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Advances asynchronous loads by one step each; called by the world once per frame.</summary>
    internal void AdvanceLoads()
    {
        IsHoldingFrame = false;
        if (_operations.Count == 0) return;
        var op = _operations[0];
        var scene = op.Scene!;
        if (!op.Prepared)
        {
            // First frame of this load: unload the old scenes and set up services.
            op.Prepared = true;
            PrepareScene(scene, op.Definition!, op.Mode);
        }
        bool done = RunSteps(scene, op.Steps!, toEnd: false, out float progress);
        op.Progress = Math.Min(progress, done ? 1f : 0.9f);
        // A step that reports 1 has built the whole scene: it runs from this frame on, as a scene built at once.
        if (done || progress >= 1f) scene.IsBuilding = false;
        IsHoldingFrame = scene.IsBuilding;
        if (!done) return;
        op.Steps!.Dispose();
        _operations.RemoveAt(0);
        EndLoad(scene, op.Mode);
        op.Complete();
    }

    private SceneDefinition Find(string name)
    {
        if (_definitions.TryGetValue(name, out var definition)) return definition;
        throw new KeyNotFoundException($"No scene named '{name}' is registered.");
    }

    private Scene BeginLoad(SceneDefinition definition, LoadSceneMode mode)
    {
        var scene = new Scene(definition.Name) { IsLoaded = false };
        PrepareScene(scene, definition, mode);
        return scene;
    }

    private void PrepareScene(Scene scene, SceneDefinition definition, LoadSceneMode mode)
    {
        var old = mode == LoadSceneMode.Single ? _loaded.ToArray() : [];
        scene.Services = _world.Injector.CreateSceneServices(definition.Installers);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        foreach (var s in old) Unload(s);
    }

    private bool RunSteps(Scene scene, IEnumerator<float> steps, bool toEnd, out float progress)
    {
        progress = 0f;
        var previous = _building;
        _building = scene;
        try
        {
            do
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e)
                {
                    EngineLog.Exception($"Building scene '{scene.Name}' failed", e);
                    return true;
                }
                if (!more) return true;
                progress = Math.Clamp(steps.Current, 0f, 1f);
            } while (toEnd);
            return false;
        }
        finally { _building = previous; }
    }

    private void EndLoad(Scene scene, LoadSceneMode mode)
    {
        scene.IsLoaded = true;
        scene.IsBuilding = false;
        if (mode == LoadSceneMode.Single || !_loaded.Contains(ActiveScene)) ActiveScene = scene;
        EngineLog.Info($"Scene '{scene.Name}' loaded ({mode}).");
        SceneLoaded?.Invoke(scene, mode);
    }

    private Scene NewEmptyScene()
    {
        var scene = new Scene("Untitled");
        _loaded.Add(scene);
        return scene;
    }
}
