/*
 * Tests what a tween does when the owner it is linked to dies or goes inactive. Linked builds a
 * one-second linear tween from 0 to 1 on the shared probe, and the tests flip the flags of the
 * fake owner between calls to Run. Those flags are plain properties that raise no event, so a flip
 * shows only once another frame has run.
 */
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class LinkTests
{
    private readonly TweenManager _m = new();
    private readonly Probe _p = new();
    private readonly FakeOwner _owner = new();

    private Tweener<float> Linked(LinkBehaviour behaviour) =>
        _m.To(_p.Get, _p.Set, 1f, 1f).SetEase(Ease.Linear).SetLink(_owner, behaviour)
            .OnComplete(_p.Note("complete")).OnKill(_p.Note("kill"));

    [Theory]
    [InlineData(LinkBehaviour.KillOnDestroy)]
    [InlineData(LinkBehaviour.KillOnDisable)]
    [InlineData(LinkBehaviour.PauseOnDisable)]
    public void Dies_without_completing_when_the_owner_is_destroyed(LinkBehaviour behaviour)
    {
        var t = Linked(behaviour);
        _m.Run(1, 0.25f);
        _owner.IsAlive = false;
        // Both flags go down together, so PauseOnDisable also sees an inactive owner; the log must
        // still hold a kill, which means death outranks the pause.
        _owner.IsActiveInHierarchy = false;
        _m.Run(1, 0.25f);
        Assert.False(t.IsActive);
        // The value is still that of the one frame before the death, so the frame that finds the
        // owner dead does not move the tween first.
        Assert.Equal(0.25f, _p.Value, 5);
        Assert.Equal(["kill"], _p.Log);
    }

    [Theory]
    [InlineData(LinkBehaviour.KillOnDestroy, 1f, new[] { "complete", "kill" })]
    [InlineData(LinkBehaviour.KillOnDisable, 0.25f, new[] { "kill" })]
    [InlineData(LinkBehaviour.PauseOnDisable, 0.25f, new string[0])]
    public void Deactivation_does_only_what_the_link_asks(LinkBehaviour behaviour, float valueWhileInactive, string[] log)
    {
        Linked(behaviour);
        _m.Run(1, 0.25f);
        _owner.IsActiveInHierarchy = false;
        // Four more frames would bring the tween to 1.25 s, past its end, so KillOnDestroy
        // completes while the other two hold at 0.25. The empty log for PauseOnDisable tells a
        // paused tween from a killed one.
        _m.Run(4, 0.25f);
        Assert.Equal(valueWhileInactive, _p.Value, 5);
        Assert.Equal(log, _p.Log);
    }

    [Fact]
    public void A_paused_link_goes_on_when_the_owner_is_active_again()
    {
        Linked(LinkBehaviour.PauseOnDisable);
        _m.Run(1, 0.25f);
        _owner.IsActiveInHierarchy = false;
        _m.Run(10, 0.25f);
        _owner.IsActiveInHierarchy = true;
        // The ten inactive frames add no time: 0.25 s before the pause and 0.25 s after it give
        // 0.5.
        _m.Run(1, 0.25f);
        Assert.Equal(0.5f, _p.Value, 5);
    }

    [Fact]
    public void A_linked_sequence_takes_its_children_with_it()
    {
        var child = _m.To(_p.Get, _p.Set, 1f, 1f).OnKill(_p.Note("child killed"));
        var s = _m.Sequence().Append(child).SetLink(_owner).OnKill(_p.Note("sequence killed"));
        _m.Run(1, 0.1f);
        _owner.IsAlive = false;
        _m.Run(1, 0.1f);
        Assert.False(child.IsActive);
        Assert.False(s.IsActive);
        // Only the sequence has a link; the child dies through it, and its kill callback runs
        // before the sequence's own.
        Assert.Equal(["child killed", "sequence killed"], _p.Log);
    }
}
