using System.Collections;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Modes;

/// <summary>Loads scenes asynchronously from a persistent object, so the load outlives the scene it replaces.</summary>
public sealed class SceneLoader : SingleInstanceComponent<SceneLoader>
{
    public const string ObjectName = "SceneLoader";

    /// <summary>The registered loader, else one found in the loaded scenes, else a new persistent one.</summary>
    public static new SceneLoader Instance =>
        SingleInstanceComponent<SceneLoader>.Instance
        ?? new SceneObject(World.Current ?? throw new InvalidOperationException("No world is running."), ObjectName).AddComponent<SceneLoader>();

    protected override void OnAwake() => Object.DontDestroyOnLoad();

    /// <summary>Loads the scene in single mode; reports the progress each frame until it is done.</summary>
    public void LoadSceneAsyncWithCallback(string sceneName, Action<float>? onProgress, Action? onComplete) =>
        StartRoutine(Load(sceneName, onProgress, onComplete));

    private IEnumerator Load(string sceneName, Action<float>? onProgress, Action? onComplete)
    {
        var operation = World.Scenes.LoadAsync(sceneName);
        while (true)
        {
            if (operation.IsDone)
            {
                onComplete?.Invoke();
                yield break;
            }
            onProgress?.Invoke(operation.Progress);
            yield return null;
        }
    }
}
