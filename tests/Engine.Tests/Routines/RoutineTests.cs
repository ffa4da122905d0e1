/*
 * Tests a component's routines, delayed calls and awaited tasks by running a TestHarness in frames
 * of 0.1 seconds. Setup gives a harness and a host component, the test starts work on the host and
 * runs frames, and the work leaves marks in a list or counter to compare. How many frames are run
 * therefore decides which waits can have ended.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Routines;

namespace Mazora.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component;

    private static (TestHarness, Host) Setup()
    {
        var h = new TestHarness(frameSeconds: 0.1f);
        var host = new SceneObject("host").AddComponent<Host>();
        return (h, host);
    }

    /// <summary>
    /// Notes the clock when the wait ends, rounded to milliseconds to drop floating point noise.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, List<double> marks, TestHarness h)
    {
        yield return wait;
        marks.Add(Math.Round(h.Clock.Seconds, 3));
    }

    /// <summary>
    /// One scaled second at time scale 2 passes in 0.5 real seconds, or five frames. At scale 0
    /// scaled time stands still, while the real wait still ends after one second.
    /// </summary>
    [Theory]
    // time scale, wait kind, real seconds until it ends (null: never within the run)
    [InlineData(1f, "scaled", 1.0)]
    [InlineData(2f, "scaled", 0.5)]
    [InlineData(0f, "scaled", null)]
    [InlineData(1f, "real", 1.0)]
    [InlineData(2f, "real", 1.0)]
    [InlineData(0f, "real", 1.0)]
    public void WaitsCountScaledOrRealTime(float timeScale, string kind, double? endsAt)
    {
        var (h, host) = Setup();
        h.World.Time.TimeScale = timeScale;
        var marks = new List<double>();
        object wait = kind == "scaled" ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f);
        h.Frame();
        double start = h.Clock.Seconds;
        host.StartRoutine(WaitThenMark(wait, marks, h));
        h.RunSeconds(3);
        if (endsAt is null) Assert.Empty(marks);
        else Assert.Equal(start + endsAt.Value, Assert.Single(marks), 3);
    }

    [Fact]
    public void NestedRoutinesConditionsAndOtherRoutinesAreAwaited()
    {
        var (h, host) = Setup();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.3f);
            log.Add("other done");
        }
        IEnumerator Outer()
        {
            log.Add("start");
            yield return Inner();
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return host.StartRoutine(Other());
            log.Add("end");
        }
        host.StartRoutine(Outer());
        // No frame has run since the start: StartRoutine runs the body at once up to its first
        // wait, and into the nested routine too.
        Assert.Equal(["start", "inner"], log);
        h.RunFrames(3);
        // Inner ends within these frames, then WaitUntil holds Outer because the flag is still
        // false.
        Assert.Equal(["start", "inner", "inner done"], log);
        flag = true;
        // Other waits 0.3 seconds, about three frames. The rest leave room for seeing the flag and
        // for resuming Outer.
        h.RunFrames(6);
        Assert.Equal(["start", "inner", "inner done", "flag", "other done", "end"], log);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerButDelayedCallsOnlyOnDestroy()
    {
        var (h, host) = Setup();
        int ticks = 0, invoked = 0;
        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
        host.StartRoutine(Count());
        host.InvokeRepeating("tick", () => invoked++, 0.1f, 0.1f);
        h.RunFrames(3);
        host.Enabled = false;
        int frozen = ticks;
        h.RunFrames(3);
        Assert.Equal(frozen, ticks);
        // Six frames at one call per 0.1 seconds give about six calls, half of them while
        // disabled. Five allows for rounding at the edge.
        Assert.True(invoked >= 5);

        host.Object.Destroy();
        h.Frame();
        // Read after one more frame, so a call during the frame that follows Destroy does not
        // count against the test.
        int after = invoked;
        h.RunFrames(3);
        Assert.Equal(after, invoked);
    }

    [Fact]
    public void ARoutineMayStopItselfFromItsOwnBody()
    {
        var (h, host) = Setup();
        Routine? self = null;
        int steps = 0;
        IEnumerator Body()
        {
            // Needed before self is used: the body starts inside StartRoutine, when self is not
            // yet assigned.
            yield return null;
            steps++;
            // Stop does not cut the running step short. The body goes on to its next yield and is
            // not resumed after it, so steps stays at 1.
            self!.Stop();
            yield return null;
            steps++;
        }
        self = host.StartRoutine(Body());
        h.RunFrames(3);
        Assert.Equal(1, steps);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void DelayedCallsFireOnceAndCanBeCancelledByName()
    {
        var (h, host) = Setup();
        var fired = new List<string>();
        host.Invoke("a", () => fired.Add("a"), 0.25f);
        host.Invoke("b", () => fired.Add("b"), 0.25f);
        host.CancelInvoke("b");
        Assert.True(host.IsInvoking("a"));
        // Two frames make 0.2 seconds, short of 0.25. The five after them pass it by far, so a
        // repeated call would show.
        h.RunFrames(2);
        Assert.Empty(fired);
        h.RunFrames(5);
        Assert.Equal(["a"], fired);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public async Task AwaitedTasksContinueOnTheFrameLoop()
    {
        var (h, host) = Setup();
        // A value that no managed thread id has, so it means "not run yet".
        int continuationThread = -2;
        var gate = new TaskCompletionSource();
        async Task Work()
        {
            await gate.Task;
            continuationThread = Environment.CurrentManagedThreadId;
        }
        Task? work = null;
        // Starts Work from inside a frame, so that its await is bound to the frame loop and not to
        // the test's own context.
        host.Invoke("start", () => work = Work(), 0f);
        h.Frame();
        // The gate is opened on a pool thread, and the continuation must not run there. It waits
        // for the next frame.
        await Task.Run(() => gate.SetResult());
        Assert.Equal(-2, continuationThread);
        // Read after the await above, since the test itself may have resumed on another thread.
        int frameThread = Environment.CurrentManagedThreadId;
        h.Frame();
        Assert.Equal(frameThread, continuationThread);
        Assert.True(work!.IsCompleted);
    }
}
