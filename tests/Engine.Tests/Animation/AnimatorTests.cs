/*
 * Steps a world in 0.1 s frames and checks an animator through its current state, a tweened lid
 * value and the names of the clip events it raises. One helper builds the machine Idle, Open,
 * Opened, which three tests share; the looping test builds its own. The harness is created before
 * the scene objects, because they and the tweens take the current world instead of being handed
 * one. Expected lid values are the frames spent in Open times 0.1 s.
 */
using Mazora.Engine.Animation;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A class, so that the tween's closures, the event handler and the test all work on the same
    /// instance.
    /// </summary>
    private sealed class Box
    {
        public float Lid;
        public readonly List<string> Events = new();
    }

    /// <summary>A box that idles closed and opens on the "Open" trigger: the lid goes 0 → 1 over 1 s.</summary>
    private static (TestHarness, Animator, Box) OpenableBox()
    {
        var h = new TestHarness(frameSeconds: 0.1f);
        var box = new Box();
        var animator = new SceneObject("box").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Idle", length: 0f), isDefault: true);
        // The events are added out of time order (0.5, 1, 0) on purpose: the tests expect Start,
        // LidHalf, LidOpen, so they must be raised by time and not by insertion.
        animator.AddClip(new AnimationClip("Open", s => s.Append(
                    World.Current!.Tweens.To(() => box.Lid, v => box.Lid = v, 1f, 1f).SetEase(Ease.Linear)))
                .AddEvent(0.5f, "LidHalf").AddEvent(1f, "LidOpen").AddEvent(0f, "Start"));
        animator.AddClip(new AnimationClip("Opened", length: 0f));
        animator.AddTransition("Idle", "Open", trigger: "Open");
        animator.AddTransition("Open", "Opened", atEnd: true);
        animator.EventRaised += box.Events.Add;
        return (h, animator, box);
    }

    [Fact]
    public void A_trigger_plays_the_clip_raises_its_events_in_order_once_and_chains_at_the_end()
    {
        var (h, animator, box) = OpenableBox();
        h.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, box.Lid);

        animator.SetTrigger("Open");
        h.Frame(); // enters Open at its first frame and moves 0.1 s
        Assert.Equal("Open", animator.CurrentState);
        // Entering Open consumes the trigger; if it stayed set, it could fire the transition again
        // on a later return to Idle.
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.Equal(0.1f, box.Lid, 3);
        // Four more frames bring the lid to 0.1 + 4 × 0.1 = 0.5, exactly the time of LidHalf, so
        // an event due at the frame's end counts as reached.
        h.RunFrames(4);
        Assert.Equal(0.5f, box.Lid, 3);
        Assert.Equal(["Start", "LidHalf"], box.Events);

        // Ten frames are more than the 0.5 s that is left, so the surplus shows that LidOpen is
        // raised once and the lid stays at 1.
        h.RunFrames(10);
        Assert.Equal("Opened", animator.CurrentState);
        Assert.Equal(1f, box.Lid, 3);
        Assert.Equal(["Start", "LidHalf", "LidOpen"], box.Events);
    }

    [Fact]
    public void Reset_goes_back_to_the_first_frame_and_a_replay_starts_from_it()
    {
        var (h, animator, box) = OpenableBox();
        animator.SetTrigger("Open");
        h.RunFrames(7);
        Assert.Equal(0.7f, box.Lid, 3); // the first frame enters Idle and leaves it on the trigger

        animator.SetBool("Shown", true);
        // The reset needs no frame to take effect and clears parameters as well, so the bool set
        // just before reads false.
        animator.ResetToFirstFrame();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.GetBool("Shown"));

        // The open clip plays again from its first frame, with its events again.
        box.Events.Clear();
        animator.SetTrigger("Open");
        h.Frame();
        Assert.Equal(0.1f, box.Lid, 3);
        // Play on the running state rewinds it at once: the lid drops from 0.1 to 0 before another
        // frame runs.
        animator.Play("Open");
        Assert.Equal(0f, box.Lid, 3);
        h.RunFrames(20);
        // The first Start belongs to the run cut off after 0.1 s, the second to the replay, which
        // alone gets as far as LidHalf and LidOpen.
        Assert.Equal(["Start", "Start", "LidHalf", "LidOpen"], box.Events);
    }

    [Fact]
    public void A_bool_holds_its_state_without_restarting_it_and_a_loop_raises_its_event_each_cycle()
    {
        var h = new TestHarness(frameSeconds: 0.1f);
        var beats = 0;
        var animator = new SceneObject("glow").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Off", length: 0f));
        animator.AddClip(new AnimationClip("Pulse", loop: true, length: 0.5f).AddEvent(0.25f, "Beat"));
        // The condition stays true while Pulse is playing. Re-entering it on each frame would keep
        // the state time below 0.25 s, and no Beat would be raised.
        animator.AddTransition(Animator.AnyState, "Pulse", boolName: "On");
        animator.AddTransition("Pulse", "Off", boolName: "On", boolValue: false);
        animator.EventRaised += e => beats += e == "Beat" ? 1 : 0;

        animator.SetBool("On", true);
        h.RunFrames(21); // 2.0 s in Pulse after the entry frame: four cycles
        Assert.Equal("Pulse", animator.CurrentState);
        // Beats fall at 0.25, 0.75, 1.25 and 1.75 s; the fifth would come at 2.25 s.
        Assert.Equal(4, beats);
        Assert.InRange(animator.StateTime, 0f, 0.5f);

        animator.SetBool("On", false);
        h.Frame();
        Assert.Equal("Off", animator.CurrentState);
    }

    [Fact]
    public void Unknown_states_are_reported_and_change_nothing()
    {
        var (h, animator, _) = OpenableBox();
        h.Frame();
        animator.Play("Missing");
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Throws<InvalidOperationException>(() => animator.AddClip(new AnimationClip("Idle")));
        // A transition with no trigger, no bool and no end condition is refused.
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Open"));
    }
}
