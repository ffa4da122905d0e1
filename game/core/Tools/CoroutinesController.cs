/*
 * Starts routines on one component that outlives scene loads and files each handle in one of two
 * lists, scene or global, which decides when it is stopped. The public methods choose the list and
 * the private helpers do the work on it. A scene-loaded handler, hooked on waking, empties the
 * scene list on a single-mode load.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;

namespace Mazora.Game.Core.Tools;

/// <summary>
/// Runs timed routines for objects that can't own them. Scene routines stop at every single-mode scene load;
/// global ones live on across loads.
/// </summary>
public sealed class CoroutinesController : MonoCreateSingleton<CoroutinesController>
{
    private readonly List<Routine> _sceneCoroutines = [];
    private readonly List<Routine> _globalCoroutines = [];

    protected override void OnAwake()
    {
        SetAsDontDestroy();
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        // OnAwake subscribes for the instance in charge, so that instance alone has a handler to
        // remove.
        if (IsPrimaryInstance) World.Scenes.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    public Routine StartSceneCoroutine(IEnumerator routine) => Start(_sceneCoroutines, routine);

    public Routine StartGlobalCoroutine(IEnumerator routine) => Start(_globalCoroutines, routine);

    public bool StopSceneCoroutine(Routine routine) => StopCoroutine(_sceneCoroutines, routine);

    public bool StopGlobalCoroutine(Routine routine) => StopCoroutine(_globalCoroutines, routine);

    internal void StopSceneCoroutines() => StopCoroutines(_sceneCoroutines);

    internal void StopGlobalCoroutines() => StopCoroutines(_globalCoroutines);

    private Routine Start(List<Routine> list, IEnumerator routine)
    {
        var handle = StartRoutine(routine);
        list.Add(handle);
        return handle;
    }

    private static bool StopCoroutine(List<Routine> list, Routine routine)
    {
        int index = list.IndexOf(routine);
        // A handle is stopped through the list it was started in: a global routine passed to
        // StopSceneCoroutine gives false and keeps running.
        if (index < 0) return false;
        routine.Stop();
        list.RemoveAt(index);
        return true;
    }

    private static void StopCoroutines(List<Routine> list)
    {
        foreach (var routine in list) routine.Stop();
        list.Clear();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) StopCoroutines(_sceneCoroutines);
    }
}
