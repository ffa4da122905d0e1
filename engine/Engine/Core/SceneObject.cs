namespace Mazora.Engine.Core;

/// <summary>
/// A named object in a scene: a transform, a layer, an active flag and components.
/// New objects join the current world's active scene (or the scene being built).
/// </summary>
public sealed class SceneObject : ILifetime
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;

    public SceneObject(string name = "Object", Transform? transform = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is current; create a World first."), name, transform)
    {
    }

    public SceneObject(World world, string name = "Object", Transform? transform = null)
    {
        World = world;
        _name = name;
        Transform = transform ?? new Transform();
        if (Transform.Object is not null) throw new ArgumentException("That transform belongs to another object.", nameof(transform));
        Transform.Object = this;
        Scene = world.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroying && (Transform.Parent?.Object.ActiveInHierarchy ?? true);

    /// <summary>False from the moment <see cref="Destroy()"/> is called.</summary>
    public bool IsAlive => !IsDestroying;
    public bool IsActiveInHierarchy => ActiveInHierarchy;

    internal bool IsDestroying { get; private set; }
    internal bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised once, after the object's components got OnDestroy.</summary>
    public event Action<SceneObject>? Destroyed;
    /// <summary>Raised when <see cref="ActiveInHierarchy"/> changes.</summary>
    public event Action<SceneObject, bool>? ActiveChanged;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroying) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) PropagateActiveChange(ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroying) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.Object is not null) throw new InvalidOperationException("That component is already attached.");
        component.Attach(this);
        _components.Add(component);
        World.Injector.InjectInto(component, Scene);
        if (ActiveInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroying) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroying) list.Add(t);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Marks the object and its children for destruction at the end of the frame.</summary>
    /// <remarks>
    /// From this call on the object is not alive, not active and gets no more updates; its components
    /// receive OnDisable and OnDestroy when the frame ends (at once when no frame is running).
    /// </remarks>
    public void Destroy()
    {
        if (IsDestroying) return;
        MarkDestroying();
        World.Lifecycle.QueueDestroy(this);
    }

    public static void Destroy(SceneObject? obj) => obj?.Destroy();
    public static void Destroy(Component? component) => component?.Destroy();

    /// <summary>Keeps the object (with its children) alive across single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        MoveToScene(World.Scenes.PersistentScene);
    }

    /// <summary>The first active object with this name, or a "root/child" path, in any loaded scene.</summary>
    public static SceneObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    internal void MoveToScene(Scene scene)
    {
        if (scene == Scene) return;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent is null) scene.AddRoot(this);
        foreach (var child in Transform.Children) child.Object.MoveToScene(scene);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActiveChange(isActive);
    }

    private void MarkDestroying()
    {
        IsDestroying = true;
        foreach (var child in Transform.Children) child.Object.MarkDestroying();
    }

    private void PropagateActiveChange(bool active)
    {
        // Children whose own flag is off don't change state with their parent.
        foreach (var c in _components.ToArray())
        {
            if (active) World.Lifecycle.Activate(c);
            else World.Lifecycle.Deactivate(c);
        }
        foreach (var child in Transform.Children.ToArray())
            if (child.Object._activeSelf) child.Object.PropagateActiveChange(active);
        ActiveChanged?.Invoke(this, active);
    }

    /// <summary>Final teardown at the end of the frame; children first, then this object.</summary>
    internal void FinishDestroy()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.Object.FinishDestroy();
        foreach (var c in _components.ToArray()) World.Lifecycle.FinishDestroy(c);
        _components.Clear();
        IsDestroyed = true;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        else if (!Transform.Parent.Object.IsDestroying) Transform.DetachFromDestroyedChild();
        Destroyed?.Invoke(this);
    }

    public override string ToString() => Name;
}
