/*
 * Checks Euler angle conversion and the parent-child arithmetic of scene transforms. The Euler
 * tests go from degrees to a quaternion and then back, or on to a vector, and compare within a
 * tolerance. The scene tests build a TestHarness before any SceneObject, because the objects are
 * given no world and are later looked up in the harness's own. From there they change a parent and
 * read the effect on what hangs below it.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(300f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAnglesReadAndWrittenBackAreTheSame(float x, float y, float z)
    {
        // The numbers themselves are compared, so 350 has to come back as 350 and not as the equal
        // turn -10.
        var angles = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Near(new Vector3(x, y, z), angles, 0.01f);
    }

    [Theory]
    // Each axis alone: Y turns +Z to +X, X turns +Y to +Z, Z turns +X to +Y.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // Composed Z first, then X, then Y about fixed axes: +X -Z(90)-> +Y -X(90)-> +Z -Y(90)-> +X.
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void EulerAnglesTurnAxesAsTheLevelFilesExpect(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Euler.ToQuaternion(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), turned);
    }

    [Fact]
    public void GimbalLockedAnglesGiveTheSameRotation()
    {
        // At X = 90 the Y and Z turns share one axis, so many angle triples give this rotation;
        // quaternions are compared instead of angles.
        var q = Euler.ToQuaternion(90f, 30f, 20f);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // A quaternion and its negative are the same rotation, so a dot product near -1 passes
        // too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void WorldValuesFollowParentsAndSurviveReparenting()
    {
        _ = new TestHarness();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled by 2, turned by Y 90 to (2, 0, 0), then moved by the parent's
        // 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        int before = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Assert.NotEqual(before, child.Transform.Version);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Keeping the world pose without a parent moves the inherited scale of 2 into the child's
        // own LocalScale.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void FindsByNameAndPath()
    {
        var h = new TestHarness();
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var play = new SceneObject("Play");
        play.Transform.SetParent(panel.Transform);

        Assert.Same(play, h.World.Find("Play"));
        Assert.Same(play, h.World.Find("Root/Panel/Play"));
        Assert.Equal("Root/Panel/Play", play.Transform.Path);
        // Only the panel is switched off, yet Play below it can no longer be found.
        panel.SetActive(false);
        Assert.Null(h.World.Find("Play"));
        // Play is a descendant of root, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(play.Transform));
    }
}
