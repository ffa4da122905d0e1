/*
 * Runs short scripts through the test harness and checks where each one stops: the failure text,
 * the number of count steps that ran and a single Ended call. Each data row joins its script lines
 * with '|', so the line numbers in the expected messages count the split pieces from 1.
 */
using Mazora.Engine.Hosting;
using Mazora.Engine.Scripting;

namespace Mazora.Engine.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// In the last row quit ends the script without a failure, yet the count after it still does
    /// not run.
    /// </summary>
    [Theory]
    [InlineData("wait 0.2|count|count", null, 2)]
    [InlineData("count|wiat 1|count", "line 2: does not read: 'wiat 1'", 1)]
    [InlineData("count|wait-for Nowhere 0.5|count", "line 2: \"Nowhere\" did not show within 0.5 s", 1)]
    [InlineData("press Nowhere|count", "line 1: no active widget \"Nowhere\"", 0)]
    [InlineData("count|refuse|count", "line 2: the game said no", 1)]
    [InlineData("count|quit|count", null, 1)]
    public void A_failed_step_stops_the_script_at_its_line(string script, string? failure, int counted)
    {
        var h = new TestHarness();
        int count = 0, ended = 0;
        var runner = h.RunScript(script.Split('|'), r =>
        {
            // Count is an iterator, so the counter rises when the runner steps through the result,
            // not when the command is called.
            r.Commands["count"] = _ => Count();
            r.Commands["refuse"] = _ =>
            {
                r.FailStep("the game said no");
                return [];
            };
            r.Ended += _ => ended++;
        });
        h.RunFrames(30);

        Assert.True(runner.Done);
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(failure is null ? [] : [failure], runner.Problems);
        Assert.Equal(counted, count);
        Assert.Equal(1, ended);

        IEnumerable<object?> Count()
        {
            count++;
            yield return null;
        }
    }
}
