/*
 * Tests how a sequence lays tweens, intervals and callbacks on one timeline and plays them. X and
 * Y make linear tweens on two separate probes, so overlapping children can be told apart, and Run
 * moves the manager on by chosen times. Several tests take one step across many parts at once,
 * because order and start values must come out as they would in short steps. A sequence has to be
 * laid out before its first update, and a tween can be nested only once.
 */
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly TweenManager _m = new();
    private readonly Probe _x = new();
    private readonly Probe _y = new();

    private Tweener<float> X(float end, float duration) => _m.To(_x.Get, _x.Set, end, duration).SetEase(Ease.Linear);
    private Tweener<float> Y(float end, float duration) => _m.To(_y.Get, _y.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_child_that_ends_with_its_sequence_completes_even_when_its_end_rounds_past_the_sequences()
    {
        // 2.6 + 0.3 rounds to a sequence end from which 2.6 takes back a hair less than 0.3.
        bool done = false;
        var child = X(1f, 0.3f).OnComplete(() => done = true);
        _m.Sequence().Insert(2.6f, child);
        // 200 frames of 1/60 s reach about 3.33 s, past the sequence's end near 2.9 s, so a child
        // that has not completed by then never will.
        _m.Run(200, 1f / 60f);
        Assert.True(done);
        Assert.Equal(1f, _x.Value);
    }

    [Fact]
    public void Append_join_insert_and_intervals_lay_out_the_timeline()
    {
        // Join starts a tween together with the one appended before it, and Insert takes a time on
        // the timeline. Both lie inside the appended parts here, so the duration is 1 + 0.5 + 1 =
        // 2.5.
        var s = _m.Sequence()
            .Append(X(1f, 1f))          // 0 .. 1
            .Join(Y(1f, 0.5f))          // 0 .. 0.5
            .AppendInterval(0.5f)       // 1 .. 1.5
            .Append(X(3f, 1f))          // 1.5 .. 2.5
            .Insert(2f, Y(0f, 0.25f));  // 2 .. 2.25
        Assert.Equal(2.5f, s.Duration);

        (float time, float x, float y)[] expected =
        [
            (0.25f, 0.25f, 0.5f), (0.5f, 0.5f, 1f), (1.25f, 1f, 1f), (2f, 2f, 1f), (2.125f, 2.25f, 0.5f), (2.5f, 3f, 0f),
        ];
        float now = 0f;
        // The rows hold times from the start, so each step is the difference from the row before.
        // At 2.125 s the second X is 0.625 through its way from 1 to 3, which gives 2.25, and the
        // inserted Y is halfway from 1 down to 0.
        foreach (var (time, x, y) in expected)
        {
            _m.Run(1, time - now);
            now = time;
            Assert.Equal(x, _x.Value, 4);
            Assert.Equal(y, _y.Value, 4);
        }
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Prepend_and_PrependInterval_push_the_rest_later()
    {
        // Each prepend shifts what is already there: Y ends up at 0.5 to 1 s and X at 1 to 2 s.
        var s = _m.Sequence().Append(X(1f, 1f)).Prepend(Y(2f, 0.5f)).PrependInterval(0.5f);
        Assert.Equal(2f, s.Duration);
        _m.Run(1, 0.75f);
        Assert.Equal((0f, 1f), (_x.Value, _y.Value));
        _m.Run(1, 0.75f);
        Assert.Equal(0.5f, _x.Value, 4);
        Assert.Equal(2f, _y.Value);
    }

    [Fact]
    public void Callbacks_fire_at_their_times_in_order_even_within_one_long_step()
    {
        var s = _m.Sequence();
        // The callback at 0.5 s is added after the one at 1 s, so the log follows the times on the
        // timeline and not the order of these calls.
        s.InsertCallback(0f, _x.Note("zero"))
            .Append(X(1f, 1f))
            .AppendCallback(() => _x.Log.Add($"one x={_x.Value:0.0}"))
            .InsertCallback(0.5f, () => _x.Log.Add($"half x={_x.Value:0.0}"))
            .AppendInterval(1f)
            .AppendCallback(_x.Note("end"))
            .OnComplete(_x.Note("complete"));

        _m.Run(1, 0.1f);
        Assert.Equal(["zero"], _x.Log);
        // The step runs from 0.1 to 0.6 s, yet the callback reads 0.5: when it fires, the children
        // stand at its own time and not at the end of the step.
        _m.Run(1, 0.5f);
        Assert.Equal(["zero", "half x=0.5"], _x.Log);
        _m.Run(1, 5f);
        Assert.Equal(["zero", "half x=0.5", "one x=1.0", "end", "complete"], _x.Log);
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_callbacks_after_it()
    {
        _m.Sequence()
            .InsertCallback(0.1f, () => throw new InvalidOperationException("broken part"))
            .InsertCallback(0.2f, _x.Note("close button"))
            .OnComplete(_x.Note("complete"));

        // The exception neither leaves Run nor kills the sequence, unlike one thrown from a
        // tween's own OnUpdate, so the later callback and OnComplete still run.
        _m.Run(10, 0.05f);
        Assert.Equal(["close button", "complete"], _x.Log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_callback_on_the_step_that_ends_a_cycle_reads_the_elapsed_time_of_that_step(int loops)
    {
        var s = _m.Sequence();
        var read = new List<float>();
        s.AppendInterval(1f).AppendCallback(() => read.Add(s.Elapsed)).SetLoops(loops);

        _m.Run(1, 0.6f);
        _m.Run(1, 0.6f);   // ends the first cycle at 1.2 s
        // The step ends at 1.2 s, and with two loops 0.2 s of it belong to the next cycle, but the
        // callback must read the time at which its cycle ended.
        Assert.Equal(1f, Assert.Single(read), 4);
        if (loops == 2)
        {
            _m.Run(1, 2f);  // ends the second cycle, and the sequence
            // The second reading is 2 and not 1, so Elapsed counts on across cycles.
            Assert.Equal([1f, 2f], read);
        }
    }

    [Fact]
    public void Complete_fires_every_callback_and_leaves_every_end_value_in_order()
    {
        var s = _m.Sequence()
            .Append(X(1f, 1f).OnComplete(_x.Note("first done")))
            .AppendCallback(() => _x.Log.Add($"between x={_x.Value}"))
            .Append(X(5f, 1f).OnStart(() => _x.Log.Add($"second starts from {_x.Value}")))
            .AppendCallback(() => _x.Log.Add($"after x={_x.Value}"))
            .Join(Y(2f, 3f).SetDelay(1f))
            .OnComplete(_x.Note("complete"));
        _m.Run(1, 0.1f);
        // Complete plays the rest of the timeline in order and does not just write the last
        // values: the second X still starts from 1, and the callback between the two sees the
        // first one finished.
        s.Complete();
        Assert.Equal(5f, _x.Value);
        Assert.Equal(2f, _y.Value);
        Assert.Equal(["first done", "between x=1", "second starts from 1", "after x=5", "complete"], _x.Log);
        Assert.False(s.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { "a", "b", "a", "b" }, 1f)]
    [InlineData(LoopType.Yoyo, new[] { "a", "b", "b", "a" }, 0f)]
    public void Loops_replay_the_timeline(LoopType type, string[] log, float endX)
    {
        int steps = 0;
        _m.Sequence()
            .InsertCallback(0.25f, _x.Note("a"))
            .Insert(0f, X(1f, 1f))
            .InsertCallback(0.75f, _x.Note("b"))
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);
        // 1.25 s is a quarter into the second cycle, so Restart stands at 0.25 and Yoyo, coming
        // back from 1, at 0.75. The backward cycle meets the callbacks in reverse, hence b before
        // a.
        _m.Run(1, 1.25f);
        Assert.Equal(type == LoopType.Yoyo ? 0.75f : 0.25f, _x.Value, 4);
        _m.Run(1, 1f);
        Assert.Equal(log, _x.Log);
        Assert.Equal(endX, _x.Value);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Kill_from_an_inner_callback_stops_everything_after_it()
    {
        // Declared before the chain so that the callback can capture it; the callback runs only
        // inside Run, when the variable has been set.
        Sequence? s = null;
        s = _m.Sequence()
            .Append(X(1f, 1f))
            .AppendCallback(() => s!.Kill())
            .AppendCallback(_x.Note("never"))
            .Append(X(9f, 1f))
            .OnComplete(_x.Note("never complete"))
            .OnKill(_x.Note("killed"));
        // The step is longer than the whole timeline, so nothing but the kill holds back the rest,
        // including the callback that sits at the very same time.
        _m.Run(1, 5f);
        Assert.Equal(1f, _x.Value);
        Assert.Equal(["killed"], _x.Log);
        Assert.Equal(0, _m.ActiveCount);
    }

    [Fact]
    public void Complete_from_an_inner_callback_fires_the_rest_once()
    {
        Sequence? s = null;
        int hits = 0;
        s = _m.Sequence()
            .Append(X(1f, 1f))
            .AppendCallback(() => { hits++; s!.Complete(); })
            .AppendCallback(_x.Note("next"))
            .Append(X(9f, 1f))
            .OnComplete(_x.Note("complete"));
        // The step was meant to end at 1.5 s, but the callback at 1 s completes the sequence. The
        // calling callback must not fire again, and the interrupted step must not go on to write a
        // value for 1.5 s over the final 9.
        _m.Run(1, 1.5f);
        Assert.Equal(1, hits);
        Assert.Equal(9f, _x.Value);
        Assert.Equal(["next", "complete"], _x.Log);
    }

    [Fact]
    public void Nested_sequences_loop_inside_their_parent()
    {
        var inner = _m.Sequence().Append(Y(1f, 0.5f)).AppendCallback(_y.Note("inner")).SetLoops(2);
        var outer = _m.Sequence().Append(X(1f, 1f)).Append(inner).AppendCallback(_y.Note("outer"));
        // The inner sequence lasts 0.5 s and loops twice, so it takes up 1 s of its parent after
        // the first X.
        Assert.Equal(2f, outer.Duration);
        _m.Run(1, 1.25f);
        Assert.Equal(0.5f, _y.Value, 4);
        // At 1.25 s and at 1.75 s Y stands at 0.5, halfway through the first and then the second
        // inner cycle; only the log tells the two apart.
        _m.Run(1, 0.5f);
        Assert.Equal(["inner"], _y.Log);
        Assert.Equal(0.5f, _y.Value, 4);
        _m.Run(1, 0.5f);
        Assert.Equal(["inner", "inner", "outer"], _y.Log);
        Assert.Equal(1f, _y.Value);
    }

    [Fact]
    public void Nested_tweens_are_driven_only_by_their_sequence()
    {
        var t = X(1f, 1f);
        _m.Sequence().AppendInterval(1f).Append(t);
        _m.Run(1, 0.5f);
        Assert.Equal(0f, _x.Value);
        // On a nested tween both calls leave things as they are, since its sequence alone decides
        // where it stands. ActiveCount is 1 for the same reason: the child is not counted beside
        // its sequence.
        t.Kill();
        t.Complete();
        Assert.True(t.IsActive);
        Assert.Equal(1, _m.ActiveCount);
        _m.Run(1, 1f);
        Assert.Equal(0.5f, _x.Value, 4);
    }

    [Fact]
    public void Delay_and_unscaled_time_apply_to_the_whole_sequence()
    {
        _m.Sequence().Append(X(1f, 1f)).SetDelay(0.5f).SetUpdate(unscaled: true);
        // The 5 s of game time are ignored, and the 0.25 s of real time are still within the
        // delay. The next step reaches 0.75 s, which is 0.25 s after the delay.
        _m.Update(5f, 0.25f);
        Assert.Equal(0f, _x.Value);
        _m.Update(0f, 0.5f);
        Assert.Equal(0.25f, _x.Value, 4);
    }

    [Fact]
    public void An_endless_real_time_timer_ticks_once_a_second()
    {
        int ticks = 0;
        _m.Sequence().InsertCallback(1f, () => ticks++).SetLoops(-1).SetUpdate(unscaled: true);
        // The callback at 1 s is also the end of the timeline, so each cycle lasts 1 s, and 100
        // steps of 0.05 s make five ticks.
        for (int i = 0; i < 100; i++) _m.Update(0f, 0.05f);
        Assert.Equal(5, ticks);

        // A day later the frame steps still add up exactly.
        int late = 0;
        var timer = _m.Sequence().InsertCallback(1f, () => late++).SetLoops(-1).SetUpdate(unscaled: true);
        _m.Update(0f, 0f);
        // Half a second past a tick keeps the count clear of rounding: the next 10 s cross the
        // ticks from 86,401 to 86,410. A result of ten also shows that the jump fires none of the
        // callbacks it skips.
        timer.Goto(86_400.5f, andPlay: true);
        // A float of this size moves in steps of 1/128 s, so each 1/60 s added to one would shrink
        // to 2/128 s. 600 frames would then add only 9.375 s and give nine ticks, so the time has
        // to be kept more finely than that.
        for (int i = 0; i < 600; i++) _m.Update(0f, 1f / 60f);
        Assert.Equal(10, late);

    }

    [Fact]
    public void A_started_sequence_or_a_nested_tween_cannot_be_reused()
    {
        var s = _m.Sequence().Append(X(1f, 1f));
        _m.Run(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(Y(1f, 1f)));

        var t = Y(1f, 1f);
        _m.Sequence().Append(t);
        Assert.Throws<InvalidOperationException>(() => _m.Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2)); // the timeline is laid out already
        var self = _m.Sequence();
        // A sequence inside itself would have no finite length, so this must fail when it is
        // appended and not when it is played.
        Assert.Throws<InvalidOperationException>(() => self.Append(self));
    }
}
