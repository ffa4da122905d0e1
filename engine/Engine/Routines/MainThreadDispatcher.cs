using System.Collections.Concurrent;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Routines;

/// <summary>
/// Runs work handed over from other threads on the frame loop. Its synchronization context is current
/// while a frame runs, so an awaited task started there continues on the frame loop.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public MainThreadDispatcher()
    {
        Context = new FrameLoopSynchronizationContext(this);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public SynchronizationContext Context { get; }
    public int MainThreadId { get; internal set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public int PendingCount => _queue.Count;

    /// <summary>Queues an action for the next pump of the frame loop; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>Runs the action now when on the frame loop, else queues it.</summary>
    public void RunOrPost(Action action)
    {
        if (IsMainThread) action();
        else Post(action);
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next pump.</summary>
    internal void Pump()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { EngineLog.Exception("Main-thread work failed", e); }
        }
    }

    private sealed class FrameLoopSynchronizationContext(MainThreadDispatcher dispatcher) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => dispatcher._queue.Enqueue((d, state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (dispatcher.IsMainThread) { d(state); return; }
            using var done = new ManualResetEventSlim();
            Exception? failure = null;
            dispatcher._queue.Enqueue((_ =>
            {
                try { d(state); }
                catch (Exception e) { failure = e; }
                finally { done.Set(); }
            }, null));
            done.Wait();
            if (failure is not null) throw new AggregateException(failure);
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
