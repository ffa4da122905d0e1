using System.Collections;
using System.Collections.Concurrent;
using Mazora.Engine.Core;

namespace Noctra.Threading;

public interface IThreadingService
{
    /// <summary>Runs a timed routine on the kit object.</summary>
    void StartCoroutine(IEnumerator routine);

    /// <summary>Runs an action on the main thread, in the dispatcher's next per-frame step; safe from any thread.</summary>
    void ExecuteOnMainThread(Action action);

    /// <summary>Starts a timed routine from the main thread; safe from any thread.</summary>
    void ExecuteOnMainThread(IEnumerator routine);

    /// <summary>Runs an action on the main thread; the task completes once it has run (or with its failure).</summary>
    Task<bool> ExecuteOnMainThreadAsync(Action action);

    /// <summary>The engine's delayed call by name on the kit object, <paramref name="delay"/> seconds of game time from now.</summary>
    void Invoke(string methodName, float delay);
}

/// <summary>
/// The kit's queue of main-thread work: filled from any thread, emptied once per frame on the main thread
/// (work queued while it empties runs in the same frame).
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private readonly ConcurrentQueue<Action> _executionQueue = new();

    public int PendingCount => _executionQueue.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _executionQueue.Enqueue(action);
    }

    protected override void Update()
    {
        while (_executionQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Noctra.Logger.LogError("MainThreadDispatcher", "Queued main-thread work failed", e); }
        }
    }
}

public sealed class ThreadingService(Component host, MainThreadDispatcher dispatcher) : IThreadingService
{
    private readonly Dictionary<string, Action> _namedCalls = new(StringComparer.Ordinal);

    /// <summary>Registers what a delayed call by name runs (the engine calls actions, not method names).</summary>
    public void RegisterInvokable(string methodName, Action action) => _namedCalls[methodName] = action;

    public void StartCoroutine(IEnumerator routine) => host.StartRoutine(routine);

    public void ExecuteOnMainThread(IEnumerator routine) => dispatcher.Enqueue(() => dispatcher.StartRoutine(routine));

    public void ExecuteOnMainThread(Action action) => ExecuteOnMainThread(RunThenWaitFrame(action));

    public Task<bool> ExecuteOnMainThreadAsync(Action action)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        ExecuteOnMainThread(() =>
        {
            try
            {
                action();
                done.SetResult(true);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    public void Invoke(string methodName, float delay)
    {
        if (!_namedCalls.TryGetValue(methodName, out var action))
            throw new ArgumentException($"No operation named '{methodName}' is registered on the kit object.", nameof(methodName));
        host.Invoke(methodName, action, delay);
    }

    private static IEnumerator RunThenWaitFrame(Action action)
    {
        action();
        yield return null;
    }
}
