/*
 * Tests the tween methods called on scene transforms, with a harness that runs a whole world where
 * other tests step a bare manager. A frame lasts 0.1 s unless a test changes it, and the world's
 * clock turns it into game time, real time and fixed steps. The calls name no manager: their
 * tweens land in the world's own, which is also TweenManager.Current. They are tied to the scene
 * object they move, so its destruction ends them.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class TransformTweenTests
{
    private readonly TestHarness _h = new(frameSeconds: 0.1f);
    private readonly SceneObject _obj = new("box");

    private Transform T => _obj.Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Runs_in_the_world_frame_on_scaled_or_real_time()
    {
        var child = new SceneObject("child");
        child.Transform.SetParent(T);
        // The child sits at local zero, so this puts it at (10, 0, 0) in the world and leaves its
        // tween only the 4 units of y to cover.
        T.LocalPosition = new Vector3(10f, 0f, 0f);
        child.Transform.DOMove(new Vector3(10f, 4f, 0f), 1f).SetEase(Ease.Linear);
        T.DOLocalMoveX(0f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        // Five frames are then 0.5 s of real time but 0.25 s of game time. The parent, on real
        // time, is halfway from 10 to 0, and the child, on game time, has covered a quarter of 4.
        _h.World.Time.TimeScale = 0.5f;
        _h.RunFrames(5);
        Near(new Vector3(5f, 0f, 0f), T.LocalPosition);
        // The child's world target holds while its parent moves under it.
        Assert.Equal(1f, child.Transform.Position.Y, 3);
        Assert.Same(_h.World.Tweens, TweenManager.Current);
    }

    [Fact]
    public void A_destroyed_object_takes_its_tweens_with_it_but_a_deactivated_one_finishes()
    {
        var other = new SceneObject("other");
        bool flagCleared = false, completedAfterDestroy = false;
        T.DOScale(2f, 0.5f).OnComplete(() => completedAfterDestroy = true);
        other.Transform.DOScale(2f, 0.5f).OnComplete(() => flagCleared = true);
        _h.Frame();
        // One frame of 0.1 s has run, so both tweens are under way, each with 0.4 s to go.
        // Destroying the object drops its tween without OnComplete, while deactivating the other
        // lets its tween run to the end.
        _obj.Destroy();
        other.SetActive(false);
        _h.RunFrames(10);
        Assert.False(completedAfterDestroy);
        Assert.True(flagCleared);
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
        Assert.Equal(0, _h.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Rotations_take_the_short_arc_the_long_way_or_add_about_own_axes()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        // The tilt turns this object's own Y axis away from its parent's, so a turn about the
        // wrong axis would give a different result.
        c.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        a.DOLocalRotate(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        b.DOLocalRotate(new Vector3(0f, 270f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        c.DOLocalRotate(new Vector3(0f, -270f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        _h.RunFrames(5);
        Assert.Equal(315f, a.LocalEulerAngles.Y, 2);  // -90 the short way, halfway: -45
        Assert.Equal(135f, b.LocalEulerAngles.Y, 2);
        // The factor on the right turns about the object's own, already tilted axis, and half of
        // -270 is -135.
        var expected = Euler.ToQuaternion(90f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -135f * Euler.Deg2Rad);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared with 1 and its sign is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, c.LocalRotation)) > 0.9999f, $"{c.LocalEulerAngles}");
        _h.RunFrames(6);
        Assert.Equal(270f, a.LocalEulerAngles.Y, 2);
        Assert.Equal(270f, b.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Punches_and_shakes_return_to_where_they_started()
    {
        T.LocalPosition = new Vector3(1f, 2f, 3f);
        T.LocalScale = new Vector3(2f);
        T.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        var rotation = T.LocalRotation;
        T.DOPunchScale(new Vector3(0.2f), 0.3f, vibrato: 10, elasticity: 1f);
        // The fixed seed makes the shake the same on each run, so the check that the position has
        // moved cannot fail by chance.
        T.DOShakePosition(0.3f, 0.3f, vibrato: 10, randomness: 90f, seed: 1);
        T.DOPunchRotation(new Vector3(0f, 0f, 15f), 0.3f);
        _h.Frame();
        Assert.NotEqual(new Vector3(1f, 2f, 3f), T.LocalPosition);
        _h.RunFrames(4);
        // Five frames make 0.5 s, past the 0.3 s of all three tweens. Position and scale are
        // compared without tolerance, so the last step must land on the start value itself and
        // leave no small remainder.
        Assert.Equal(new Vector3(1f, 2f, 3f), T.LocalPosition);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, T.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_path_in_the_parents_space_passes_its_waypoints()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        T.SetParent(parent, worldPositionStays: false);
        Vector3[] waypoints = [new(0f, 5f, 0f), new(5f, 5f, 0f)];
        // The path is about 10 units long and lasts 1 s, so frames of 0.1 s would put the samples
        // a whole unit apart. At 0.01 s they are about 0.1 apart, close enough to find each
        // waypoint.
        _h.FrameSeconds = 0.01f;
        var visited = new List<Vector3>();
        T.DOLocalPath(waypoints, 1f).SetEase(Ease.Linear).OnUpdate(() => visited.Add(T.LocalPosition));
        _h.RunFrames(120);
        foreach (var w in waypoints) Assert.True(visited.Min(p => Vector3.Distance(p, w)) < 0.05f, $"missed {w}");
        // The waypoints are in the parent's space, so the end (5, 5, 0) is at x = 105 in the
        // world.
        Near(new Vector3(105f, 5f, 0f), T.Position);
    }

    [Fact]
    public void DOKill_and_DOComplete_reach_only_that_transforms_tweens()
    {
        var other = new SceneObject("other").Transform;
        T.DOMoveY(3f, 1f);
        T.DOScale(3f, 1f);
        var kept = other.DOMoveY(3f, 1f);
        _h.Frame();
        // Both calls return how many tweens they reached. The two completed here are gone
        // afterwards, so DOKill below counts just the new DOMoveZ.
        Assert.Equal(2, T.DOComplete());
        Assert.Equal(3f, T.Position.Y);
        Assert.Equal(new Vector3(3f), T.LocalScale);
        T.DOMoveZ(1f, 1f);
        Assert.Equal(1, T.DOKill());
        Assert.True(kept.IsPlaying);
    }

    [Fact]
    public void Fixed_step_tweens_move_in_the_worlds_fixed_steps()
    {
        // Two fixed steps of 0.05 s fit in one frame of 0.1 s, so OnUpdate runs twice in a single
        // frame and x covers a tenth of its way.
        _h.World.Time.FixedDeltaTime = 0.05f;
        int steps = 0;
        T.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed).OnUpdate(() => steps++);
        _h.Frame();
        Assert.Equal(2, steps);
        Assert.Equal(0.1f, T.Position.X, 4);
    }
}
