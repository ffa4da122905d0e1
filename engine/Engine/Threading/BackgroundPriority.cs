using System.Runtime.InteropServices;

namespace Mazora.Engine.Threading;

/// <summary>
/// Lowers the scheduling priority of the calling thread, so long background work (a search, a build) yields the
/// cores to the frame loop and the renderer's threads. .NET's <see cref="Thread.Priority"/> has no effect on
/// Linux, where each thread has its own nice value; there the thread's nice value is raised instead.
/// </summary>
public static partial class BackgroundPriority
{
    /// <summary>The nice value of a background thread: the scheduler gives it about a tenth of a normal thread's share.</summary>
    public const int Nice = 10;

    public static void LowerCurrentThread()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            if (OperatingSystem.IsLinux()) _ = SetPriority(PrioProcess, GetTid(), Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ThreadStateException)
        {
            // Only a matter of speed: the work still runs at the normal priority.
        }
    }

    private const int PrioProcess = 0;

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int prio);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
