namespace Mazora.Engine.Core;

/// <summary>A loaded scene: its root objects and, when its definition has installers, its own services.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while an asynchronous load builds this scene over several frames; it is not drawn until built.</summary>
    public bool IsBuilding { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>The scene's container (its installers over the project's), or null to use the project's.</summary>
    public IServiceProvider? Services { get; internal set; }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
