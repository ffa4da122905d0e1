/*
 * Gives tests a thread with a synchronization context of its own. Run queues the work, Pump
 * executes it on the thread, and awaits inside it post their continuations back to the same queue
 * through LoopContext. Work must finish before Dispose, since a closed queue throws on a later
 * Post.
 */
using System.Collections.Concurrent;

namespace Mazora.Engine.Tests.Web;

/// <summary>
/// A dedicated thread that runs posted work through its own synchronization context, as the frame loop's
/// dispatcher does, so a test can see where an awaited continuation resumes.
/// </summary>
internal sealed class SingleThreadLoop : IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Thread _thread;

    public SingleThreadLoop()
    {
        _thread = new Thread(Pump) { IsBackground = true, Name = "test loop" };
        _thread.Start();
    }

    public bool IsCurrentThread => Thread.CurrentThread == _thread;

    public Task<T> Run<T>(Func<Task<T>> work)
    {
        // Without asynchronous continuations, the test awaiting this task could resume inline on
        // the loop thread.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _queue.Add((async _ =>
        {
            try
            {
                done.SetResult(await work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }, null));
        return done.Task;
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        // Pump first drains what is already queued, so joining from the loop thread itself would
        // wait forever.
        _thread.Join();
        _queue.Dispose();
    }

    private void Pump()
    {
        // Set before any callback runs, so that their awaits capture it.
        SynchronizationContext.SetSynchronizationContext(new LoopContext(this));
        foreach (var (callback, state) in _queue.GetConsumingEnumerable())
            callback(state);
    }

    private sealed class LoopContext(SingleThreadLoop loop) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => loop._queue.Add((d, state));

        public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();
    }
}
