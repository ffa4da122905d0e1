using System.Runtime.InteropServices;
using Mazora.Engine.Core;
using Mazora.Engine.Raylib;
using Mazora.Engine.Timing;

namespace Mazora.Window.Tests;

/// <summary>A window opened before its world: hidden until its host's first frame, and closed when it gets none.</summary>
[Collection(WindowCollection.Name)]
public sealed class PendingWindowTests
{
    // The window library's own answer: screenshots are taken from a hidden window just as well, so only it tells.
    [DllImport("raylib", EntryPoint = "IsWindowHidden")]
    [return: MarshalAs(UnmanagedType.I1)]
    private static extern bool IsWindowHidden();

    private static readonly WindowOptions Small = new() { Width = 200, Height = 150, TargetFrameRate = 0, Resizable = false };

    [WindowFact]
    public void The_window_shows_with_its_first_frame_and_one_that_never_gets_its_world_closes()
    {
        Assert.True(TestDisplay.Ensure().Available);
        using (var pending = PendingWindow.TryOpen(Small, out var reason))
        {
            Assert.True(pending is not null, reason);
            Assert.True(IsWindowHidden(), "shown before its world was built");
            var world = new World(new ManualClock());
            using var host = pending.Attach(world);
            Assert.True(IsWindowHidden(), "shown before its first frame");
            host.RunFrames(1);
            Assert.False(IsWindowHidden(), "still hidden after its first frame");
            Assert.Throws<InvalidOperationException>(() => pending.Attach(world));
        }

        using (var unused = PendingWindow.TryOpen(Small, out var reason))
            Assert.True(unused is not null, reason);
        // Disposed without a host, it closed: the next window opens.
        using var next = WindowHost.TryOpen(new World(new ManualClock()), Small, out var nextReason);
        Assert.True(next is not null, nextReason);
    }
}
