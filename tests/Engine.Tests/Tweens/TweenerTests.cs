/*
 * Tests single tweens stepped straight by a manager: timing, loops, callbacks, control calls and
 * value types. Linear makes a tween on the shared probe from its current value, so an expected
 * value is the start plus the elapsed share of the distance. Run moves game time and real time
 * alike, and tests that need them apart call Update or FixedUpdate themselves. A tween is set up
 * by chained calls before its first step, and it dies at its end unless SetAutoKill(false) keeps
 * it.
 */
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class TweenerTests
{
    private readonly TweenManager _m = new();
    private readonly Probe _p = new();

    private Tweener<float> Linear(float end = 1f, float duration = 1f) =>
        _m.To(_p.Get, _p.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Runs_to_the_exact_end_value_and_dies()
    {
        var t = Linear(0.3f).OnComplete(_p.Note("complete"));
        _m.Run(1, 0.25f);
        Assert.Equal(0.075f, _p.Value, 5);
        // The frames run 0.25 s past the end. The value is compared without tolerance, so the last
        // step must write the end value itself, and OnComplete must not repeat in the frames that
        // follow.
        _m.Run(10, 0.1f);
        Assert.Equal(0.3f, _p.Value);
        Assert.Equal(["complete"], _p.Log);
        Assert.False(t.IsActive);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void Uses_OutQuad_when_no_ease_is_named()
    {
        var t = _m.To(_p.Get, _p.Set, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        _m.Run(1, 0.5f);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, _p.Value, 5);
    }

    [Fact]
    public void Reads_its_start_value_when_the_delay_is_over()
    {
        Linear(2f).SetDelay(0.5f);
        // This step stays within the delay, so the start value is not read yet. Had it been read
        // when the tween was made, the run would go from 0 and give 0.2 at the end of the test.
        _m.Run(1, 0.3f);
        _p.Value = 1f; // moved by someone else while the tween waits
        _m.Run(1, 0.3f);
        Assert.Equal(1.1f, _p.Value, 5); // 0.1 s into the tween from 1 to 2
    }

    [Fact]
    public void From_writes_the_start_at_once_and_plays_back_to_the_current_value()
    {
        _p.Value = 5f;
        // From takes the value to start at, and the current 5 becomes the end. The 1 is written by
        // the call itself, before any update, and halfway between them is 3.
        _m.From(_p.Get, _p.Set, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(1f, _p.Value);
        _m.Run(1, 0.5f);
        Assert.Equal(3f, _p.Value, 5);
        _m.Run(1, 0.5f);
        Assert.Equal(5f, _p.Value);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        _p.Value = 10f;
        // The 2 counts from the start value 10, so the tween ends at 12.
        Linear(2f).SetRelative();
        _m.Run(1, 1f);
        Assert.Equal(12f, _p.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Loops_three_times(LoopType type, float time, float expected)
    {
        int steps = 0, completes = 0;
        Linear().SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // The time is played in frames of a quarter second, so 1.25 gives five of them, and the
        // ends of cycles fall exactly on frames.
        _m.Run((int)MathF.Round(time / 0.25f), 0.25f);
        // Incremental starts each cycle where the last one ended, so its value equals the time. At
        // 2.5 s Restart and Yoyo agree, being halfway through a forward cycle, and at 3 s that
        // cycle ends at 1 for both.
        Assert.Equal(expected, _p.Value, 3);
        // One step is expected for each whole cycle, the last one included: 1.25 s gives 1, 2.5 s
        // gives 2 and 3 s gives 3. The small addition keeps a time just under a whole number from
        // losing a cycle.
        Assert.Equal((int)MathF.Floor(time + 1e-4f), steps);
        Assert.Equal(time >= 3f ? 1 : 0, completes);
    }

    [Fact]
    public void Yoyo_with_an_even_count_ends_where_it_started()
    {
        Linear().SetLoops(2, LoopType.Yoyo);
        // This step crosses the turn at 1 s and stops halfway back. The next one passes 2 s, where
        // the second cycle ends on the start value, 0.
        _m.Run(1, 1.5f);
        Assert.Equal(0.5f, _p.Value, 5);
        _m.Run(1, 1f);
        Assert.Equal(0f, _p.Value);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void Endless_loops_never_complete_and_Complete_leaves_them_alone()
    {
        var t = Linear().SetLoops(-1);
        // 100 frames of 0.105 s make 10.5 s, which is ten full cycles and half of the next.
        _m.Run(100, 0.105f);
        Assert.True(t.IsPlaying);
        Assert.Equal(10, t.CompletedLoops);
        Assert.Equal(0.5f, _p.Value, 3);
        // Endless loops have no last value to go to, so Complete changes nothing and the tween
        // plays on.
        t.Complete();
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void Unscaled_tweens_follow_real_time_and_scaled_ones_game_time()
    {
        var real = new Probe();
        Linear();
        _m.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        _m.Update(0f, 0.5f); // paused game: time scale 0
        Assert.Equal(0f, _p.Value);
        Assert.Equal(0.5f, real.Value, 5);
        // The first argument is game time and the second real time. Unequal steps show that each
        // tween adds its own: 0 + 0.25 and 0.5 + 0.125.
        _m.Update(0.25f, 0.125f);
        Assert.Equal(0.25f, _p.Value, 5);
        Assert.Equal(0.625f, real.Value, 5);
    }

    [Fact]
    public void Fixed_tweens_move_only_in_fixed_steps()
    {
        Linear().SetUpdate(UpdateType.Fixed);
        // Half a second of ordinary update must leave a fixed tween at 0, since FixedUpdate alone
        // moves it.
        _m.Update(0.5f, 0.5f);
        Assert.Equal(0f, _p.Value);
        _m.FixedUpdate(0.02f);
        Assert.Equal(0.02f, _p.Value, 5);
    }

    [Fact]
    public void Callbacks_fire_in_lifecycle_order()
    {
        Linear().SetLoops(2)
            .OnStart(_p.Note("start")).OnUpdate(_p.Note("update")).OnStepComplete(_p.Note("step"))
            .OnComplete(_p.Note("complete")).OnKill(_p.Note("kill"));
        _m.Run(1, 0.5f);
        _m.Run(1, 1f);
        _m.Run(1, 1f);
        // The second frame crosses the end of a cycle in mid-step and logs step before update. The
        // third reaches the end of the tween and logs update first, then step, complete and kill.
        Assert.Equal(["start", "update", "step", "update", "update", "step", "complete", "kill"], _p.Log);
    }

    [Fact]
    public void Kill_from_inside_its_own_update_stops_at_once()
    {
        Tweener<float>? t = null;
        // The second frame brings the value to 0.5 and kills the tween from within its own step.
        // The eight frames left must not move it or complete it.
        t = Linear().OnUpdate(() => { if (_p.Value >= 0.5f) t!.Kill(); }).OnComplete(_p.Note("complete")).OnKill(_p.Note("kill"));
        _m.Run(10, 0.25f);
        Assert.Equal(0.5f, _p.Value, 5);
        Assert.Equal(["kill"], _p.Log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Complete_from_inside_its_own_update_ends_it_once()
    {
        Tweener<float>? t = null;
        // Completing from inside OnUpdate must not call that callback round and round, nor may the
        // step under way finish the tween again, so the log holds one complete and one kill.
        t = Linear(4f).OnUpdate(() => t!.Complete()).OnComplete(_p.Note("complete")).OnKill(_p.Note("kill"));
        _m.Run(3, 0.1f);
        Assert.Equal(4f, _p.Value);
        Assert.Equal(["complete", "kill"], _p.Log);
    }

    [Fact]
    public void Kill_with_complete_finishes_first_and_a_plain_kill_leaves_the_value()
    {
        var other = new Probe();
        var a = Linear(2f).OnComplete(_p.Note("complete")).OnKill(_p.Note("kill"));
        var b = _m.To(other.Get, other.Set, 2f, 1f).SetEase(Ease.Linear).OnComplete(other.Note("complete"));
        _m.Run(1, 0.5f);
        // With complete: true the tween first goes to its end value and fires OnComplete, and only
        // then dies. The plain kill leaves the other tween at 1, half of its way to 2.
        a.Kill(complete: true);
        b.Kill();
        Assert.Equal(2f, _p.Value);
        Assert.Equal(["complete", "kill"], _p.Log);
        Assert.Equal(1f, other.Value, 5);
        Assert.Empty(other.Log);
    }

    [Fact]
    public void Complete_before_the_first_update_skips_the_delay()
    {
        _p.Value = 3f;
        // No update has run and 5 s of delay are still to come, yet Complete starts the tween and
        // ends it within the call, so OnStart still comes before OnComplete.
        Linear(7f).SetDelay(5f).OnStart(_p.Note("start")).OnComplete(_p.Note("complete")).Complete();
        Assert.Equal(7f, _p.Value);
        Assert.Equal(["start", "complete"], _p.Log);
    }

    [Fact]
    public void Tweens_made_inside_a_callback_start_on_the_next_update()
    {
        var late = new Probe();
        Linear(1f, 0.1f).OnComplete(() => _m.To(late.Get, late.Set, 1f, 1f).SetEase(Ease.Linear));
        // The new tween is made while this update is running; if it joined in at once, it would
        // already have moved by a tenth.
        _m.Run(1, 0.1f);
        Assert.Equal(0f, late.Value);
        _m.Run(1, 0.5f);
        Assert.Equal(0.5f, late.Value, 5);
    }

    [Fact]
    public void Goto_jumps_and_pauses_and_reaching_the_end_completes()
    {
        var t = Linear(10f).OnComplete(_p.Note("complete"));
        // Goto takes seconds, so 0.3 of a one-second tween to 10 is 3. Without andPlay it also
        // leaves the tween paused, and the next step changes nothing.
        t.Goto(0.3f);
        Assert.Equal(3f, _p.Value, 4);
        Assert.False(t.IsPlaying);
        _m.Run(1, 0.5f);
        Assert.Equal(3f, _p.Value, 4);
        t.Goto(0.5f, andPlay: true);
        _m.Run(1, 0.25f);
        Assert.Equal(7.5f, _p.Value, 4);
        // 5 s is past the duration of 1 s, so the tween stops at its end value and completes
        // within the call.
        t.Goto(5f);
        Assert.Equal(10f, _p.Value);
        Assert.Equal(["complete"], _p.Log);
    }

    [Fact]
    public void Pause_holds_and_Play_resumes()
    {
        var t = Linear();
        _m.Run(1, 0.25f);
        t.Pause();
        // A whole second passes during the pause, and Play does not catch up on it: the tween goes
        // on from 0.25.
        _m.Run(4, 0.25f);
        Assert.Equal(0.25f, _p.Value, 5);
        t.Play();
        _m.Run(1, 0.25f);
        Assert.Equal(0.5f, _p.Value, 5);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_waits_the_delay_again()
    {
        _p.Value = 2f;
        // Without SetAutoKill(false) the tween would die at its end and could not be restarted;
        // with it, a tween can be complete and active at once.
        var t = Linear(4f).SetDelay(0.5f).SetAutoKill(false);
        _m.Run(1, 2f);
        Assert.Equal(4f, _p.Value);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        // Restart writes the start value 2 at once, with no update. The next 0.5 s go to the delay
        // again, and 0.5 s after that the value is halfway from 2 to 4.
        t.Restart();
        Assert.Equal(2f, _p.Value);
        _m.Run(1, 0.5f);
        Assert.Equal(2f, _p.Value);
        _m.Run(1, 0.5f);
        Assert.Equal(3f, _p.Value, 5);
    }

    [Fact]
    public void Kill_and_complete_by_id_or_target_reach_only_those()
    {
        var target = new object();
        var a = Linear().SetId("fade");
        var b = Linear().SetTarget(target);
        var c = Linear().SetId(7);
        Assert.Equal(1, _m.Kill("fade"));
        Assert.Equal(1, _m.Complete(target));
        Assert.False(a.IsActive);
        Assert.True(b.IsComplete);
        Assert.True(c.IsActive);
        Assert.True(_m.IsTweening(7));
        // One tween was killed by its id and one completed through its target, so the tween with
        // the id 7 is the only one left to count.
        Assert.Equal(1, _m.KillAll());
        Assert.False(_m.IsTweening(7));
    }

    [Fact]
    public void Speed_based_duration_follows_from_the_distance()
    {
        // The 5 now means units per second. The distance from 0 to 10 gives 10 / 5 = 2 s, worked
        // out once the tween has started and read its start value, so the test runs a step before
        // it reads Duration.
        var t = Linear(10f, 5f).SetSpeedBased();
        _m.Run(1, 1f);
        Assert.Equal(2f, t.Duration);
        Assert.Equal(5f, _p.Value, 4);
    }

    [Fact]
    public void Vectors_colours_and_rotations_interpolate()
    {
        var v = Vector3.Zero;
        var c = Color.Black;
        var q = Quaternion.Identity;
        var target = Euler.ToQuaternion(0f, 90f, 0f);
        _m.To(() => v, x => v = x, new Vector3(2f, 4f, -6f), 1f).SetEase(Ease.Linear);
        // Alpha falls from 1 to 0 while the other channels rise from 0 to 1, so at half time all
        // four are 0.5, and an alpha left out of the blend would show.
        _m.To(() => c, x => c = x, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        _m.To(() => q, x => q = x, target, 1f).SetEase(Ease.Linear);
        _m.Run(1, 0.5f);
        Assert.Equal(new Vector3(1f, 2f, -3f), v);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
        Assert.Equal(45f, Euler.FromQuaternion(q).Y, 3);
        _m.Run(1, 0.5f);
        // The end is compared exactly, so the last step must give back the target rotation and not
        // an interpolated one close to it.
        Assert.Equal(target, q);
    }

    [Fact]
    public void A_curve_can_be_the_ease()
    {
        // The curve reaches 1 at half its time, so the tween stands at its end value of 10 after
        // 0.5 s, where a linear ease would give 5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        Linear(10f).SetEase(curve);
        _m.Run(1, 0.5f);
        Assert.Equal(10f, _p.Value, 4);
    }

    [Fact]
    public void WaitForCompletion_ends_when_the_tween_completes()
    {
        var t = Linear(1f, 0.5f);
        var wait = t.WaitForCompletion();
        // The test steps the wait by hand, as a coroutine runner would: true means keep waiting.
        // Each call looks at the tween anew, so it turns false once the 0.5 s are over.
        Assert.True(wait.MoveNext());
        _m.Run(1, 0.25f);
        Assert.True(wait.MoveNext());
        _m.Run(1, 0.25f);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void A_failing_callback_kills_only_its_own_tween()
    {
        var other = new Probe();
        var bad = Linear().OnUpdate(() => throw new InvalidOperationException("boom"));
        _m.To(other.Get, other.Set, 1f, 1f).SetEase(Ease.Linear);
        // The first tween throws on the first of these frames. The exception must not leave the
        // update, or the other tween would miss its steps and not reach 0.5.
        _m.Run(2, 0.25f);
        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, other.Value, 5);
    }

    [Fact]
    public void Delayed_call_runs_on_the_next_update_or_after_real_seconds()
    {
        // Giving the delayed call an OnComplete of its own must not displace the action, so "now"
        // still has to be logged.
        _m.DelayedCall(0f, _p.Note("now")).OnComplete(() => { });
        _m.DelayedCall(1f, _p.Note("later"));
        _m.DelayedCall(1f, _p.Note("scaled"), ignoreTimeScale: false);
        Assert.Empty(_p.Log);
        // A delay of zero does not run the action inside DelayedCall; it waits for the next
        // update, and a step of no time is enough.
        _m.Update(0f, 0f);
        Assert.Equal(["now"], _p.Log);
        // Delayed calls follow real time unless told otherwise, so "later" fires while game time
        // stands still, and "scaled" needs the 1 s of game time in the next step.
        _m.Update(0f, 1f);
        Assert.Equal(["now", "later"], _p.Log);
        _m.Update(1f, 0f);
        Assert.Equal(["now", "later", "scaled"], _p.Log);
    }

    [Fact]
    public void A_duration_that_is_not_a_number_is_logged_and_counts_as_zero()
    {
        var lines = new List<string>();
        // The sink is added to a log that other code writes to as well, so it keeps just this
        // warning, and it locks the list in case lines come from several threads.
        Action<LogLevel, string> sink = (level, line) =>
        {
            if (level == LogLevel.Warning && line.Contains("Tween duration NaN")) lock (lines) lines.Add(line);
        };
        EngineLog.AddSink(sink);
        try
        {
            var t = Linear(5f, float.NaN).OnComplete(_p.Note("complete"));
            // A duration of zero means that the first step writes the end value and completes the
            // tween.
            _m.Run(1, 0.1f);
            Assert.Equal(5f, _p.Value);
            Assert.Equal(["complete"], _p.Log);
            Assert.Single(lines);
        }
        finally
        {
            // Removed in a finally block, so a failed assert does not leave the sink attached for
            // the tests that follow.
            EngineLog.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(1f, 0.75f)]
    public void A_jump_far_into_endless_short_cycles_is_quick_and_keeps_the_yoyo_direction(float extraCycles, float expected)
    {
        const float cycle = 1f / 1024f; // exact in binary, so the cycle count below is exact
        var t = Linear(1f, cycle).SetLoops(-1, LoopType.Yoyo);
        // A step of no time starts the tween and reads its start value before the jump.
        _m.Run(1, 0f);
        // 1024 s hold 1024 × 1024 = 1,048,576 cycles, an even number, so the yoyo runs forward and
        // a quarter cycle gives 0.25. One extra cycle makes the count odd, and on the way back the
        // same quarter gives 0.75. Near 1024 a float moves in steps of 1/8192 s, so the quarter
        // cycle of 1/4096 s is not lost.
        t.Goto(1024f + (extraCycles + 0.25f) * cycle, andPlay: true); // over a million cycles
        Assert.Equal(expected, _p.Value, 3);
        Assert.True(t.IsPlaying);
    }
}
