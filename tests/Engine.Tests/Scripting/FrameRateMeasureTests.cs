/*
 * Runs script commands that measure frame rate and checks the log lines they print, then checks
 * the percentile function by itself. A counter system stands in for the window: on each update it
 * adds fixed costs to running totals, which the script runner reads through a delegate.
 */
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;

namespace Mazora.Engine.Tests.Scripting;

public sealed class FrameRateMeasureTests
{
    [Fact]
    public void A_labelled_measure_prints_the_split_of_its_own_frames_and_a_plain_one_prints_none()
    {
        var h = new TestHarness(frameSeconds: 0.1f);
        var lines = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (message.StartsWith("[Script]", StringComparison.Ordinal)) lines.Add(message);
        }
        EngineLog.AddSink(Sink);
        try
        {
            // A fake window: every frame costs 1 ms of tick, 4 of cameras, 2 of UI and 3 of end, every other one multisampled.
            var split = new FrameSplit(0, 0, 0, 0, 0);
            // The totals only grow, and each frame replaces the whole split. The last term adds 0
            // and 1 in turn.
            h.World.AddSystem(new FrameCounter(() => split = new FrameSplit(split.Frames + 1, split.TickMs + 1, split.CamerasMs + 4, split.UiMs + 2, split.EndMs + 3, split.MultisampledFrames + split.Frames % 2)));
            var runner = h.RunScript(["frames 7", "fps 1 lobby/aa", "fps 0.5"], r => r.FrameSplit = () => split);
            Assert.Empty(runner.Problems);
            Assert.Equal(2, runner.MeasuredFps.Count);
        }
        finally
        {
            // Sinks are registered on the static EngineLog, so one left behind would go on
            // receiving messages from later tests.
            EngineLog.RemoveSink(Sink);
        }
        // Each measure's split covers its own frames only: per frame, whatever ran before it.
        var labelled = Assert.Single(lines, l => l.Contains("lobby/aa"));
        // The \1 demands that the split counts as many frames as the measure. The seven frames run
        // before it would break that if they were included.
        Assert.Matches(@"fps over (\d+) frames; lobby/aa: work 10\.00 ms = tick 1\.00 \+ cameras 4\.00 \+ UI 2\.00 \+ end 3\.00, multisampled \d+/\1, "
            + @"p50 10\.00 ms, p99 10\.00 ms, gc \d+/\d+/\d+ paused [\d.]+ ms, [\d.]+ KB/frame$", labelled);
        // The measure without a label prints its split under the word "frames".
        Assert.Single(lines, l => l.Contains("; frames: work 10.00 ms = tick 1.00 + cameras 4.00 + UI 2.00 + end 3.00"));
    }

    /// <summary>
    /// The rank is p times the count, rounded up: 0.99 of 20 is 19.8, so the 20th value, 40, is
    /// taken. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0.99, 0)]
    [InlineData(new double[] { 7 }, 0.5, 7)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)] // nearest rank, unsorted input
    [InlineData(new double[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 40 }, 0.99, 40)] // one stutter in 20 frames is the p99
    [InlineData(new double[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 40 }, 0.5, 10)]
    public void Percentiles_take_the_nearest_rank(double[] times, double p, double expected) =>
        Assert.Equal(expected, FramePercentiles.Of(times, p));

    private sealed class FrameCounter(Action frame) : Mazora.Engine.Core.IWorldSystem
    {
        public int Order => 0;
        public void Update(float deltaTime) => frame();
    }
}
