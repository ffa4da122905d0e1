using Mazora.Engine.Core;

namespace Mazora.Game.Core.Tools;

/// <summary>
/// Base of the game's single-instance scene components: one instance per world, found in the loaded scenes;
/// a second one destroys its own object when it wakes, so the first stays in charge.
/// </summary>
public abstract class BaseMonoSingleton<T> : SingleInstanceComponent<T> where T : BaseMonoSingleton<T>
{
    public const string DontDestroyMark = "DontDestroy";

    /// <summary>True when this object is the instance in charge.</summary>
    public bool IsInstance => Instance == this;

    /// <summary>Keeps the object across scene loads and marks its name once.</summary>
    public virtual void SetAsDontDestroy()
    {
        Object.DontDestroyOnLoad();
        if (!Object.Name.Contains(DontDestroyMark, StringComparison.Ordinal)) Object.Name += " [" + DontDestroyMark + "]";
    }

    /// <summary>The first active T in the loaded scenes, or none.</summary>
    protected static T? FindInstance() => World.Current?.FindObjectOfType<T>();
}

/// <summary>A single instance that must be placed in a scene; <see cref="SingleInstanceComponent{T}.Instance"/> is none without one.</summary>
public abstract class MonoSingleton<T> : BaseMonoSingleton<T> where T : MonoSingleton<T>
{
    protected sealed override void OnAwake() => OnInstanced();

    /// <summary>One-time set-up of the instance in charge; duplicates never get it.</summary>
    protected virtual void OnInstanced()
    {
    }
}

/// <summary>A single instance that is created, on an object named after its type, when first asked for.</summary>
public abstract class MonoCreateSingleton<T> : BaseMonoSingleton<T> where T : MonoCreateSingleton<T>, new()
{
    /// <summary>The instance in charge, created when none exists. Needs a current world.</summary>
    public static new T Instance => SingleInstanceComponent<T>.Instance ?? CreateInstance();

    /// <summary>Whether an instance exists; never creates one.</summary>
    public static new bool HasInstance => SingleInstanceComponent<T>.Instance is not null;

    /// <summary>A new object named after the type, holding a T that has already woken.</summary>
    protected static T CreateInstance()
    {
        var world = World.Current ?? throw new InvalidOperationException($"No world is current; {typeof(T).Name} can't be created.");
        return new SceneObject(world, typeof(T).Name).AddComponent<T>();
    }
}
