/*
 * Checks the helpers for countdown text, vectors, rectangles, child objects and counting labels.
 * The text and vector tests compare plain results; the others build a small UI or object tree and,
 * where work is deferred or animated, let the harness run frames before they look.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Tools.Extensions;
using Mazora.Game.Core.Tools.Utils;

namespace Mazora.Game.Tests.Core.Tools;

public sealed class UtilsTests
{
    /// <summary>
    /// At most two units appear, and a zero second unit is dropped: one day and 30 minutes reads
    /// "1d". Hours accompany a single day only, so two days and five hours reads "2d". Negative
    /// spans read as "0s".
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, 0, "1d 5h")]
    [InlineData(1, 0, 30, 0, "1d")]
    [InlineData(2, 5, 0, 0, "2d")]
    [InlineData(0, 3, 0, 0, "3h")]
    [InlineData(0, 2, 15, 9, "2h 15m")]
    [InlineData(0, 0, 5, 7, "5m 7s")]
    [InlineData(0, 0, 5, 0, "5m")]
    [InlineData(0, 0, 0, 59, "59s")]
    [InlineData(0, 0, 0, 0, "0s")]
    [InlineData(0, 0, 0, -10, "0s")]
    [InlineData(-1, -2, 0, 0, "0s")]
    public void Countdown_text(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, TimerUtils.GetTimeStr(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Straight down gives 270, not the -90 that Atan2 would yield after conversion to degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 180f)]
    public void Angle_is_in_zero_to_360(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).Angle(), 3);

    /// <summary>
    /// The angle between two vectors is signed: from up to right is a clockwise turn, hence -90.
    /// SetAngle keeps the length, so (3, 4) with length 5 becomes (0, 5). A zero vector has no
    /// direction to scale and stays zero.
    /// </summary>
    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(-90f, new Vector2(0f, 1f).Angle(new Vector2(1f, 0f)), 3);
        var turned = new Vector2(3f, 4f).SetAngle(90f);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(5f, turned.Y, 4);
        Assert.Equal(Vector2.Zero, Vector2.Zero.SetLength(3f));
        Assert.Equal(new Vector2(0f, 2f), new Vector2(0f, 4f).SetLength(2f));
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f).Abs());
    }

    /// <summary>
    /// Moving the pivot from the centre to the corner of a 100 by 50 rectangle shifts the local
    /// position by half its size, (-50, -25), which is what keeps the world corners in place.
    /// </summary>
    [Fact]
    public void Set_pivot_keeps_the_rectangle_where_it_was()
    {
        _ = new World();
        var canvas = RectTransform.CreateCanvas(World.Current!);
        var rect = RectTransform.Create("Panel", canvas.RectTransform);
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 20f), new Vector2(100f, 50f));
        var before = rect.GetWorldCorners();
        var position = rect.LocalPosition;

        rect.SetPivot(Vector2.Zero);

        Assert.Equal(Vector2.Zero, rect.Pivot);
        Assert.Equal(new Vector3(-50f, -25f, 0f), rect.LocalPosition - position);
        Assert.Equal(before, rect.GetWorldCorners());
    }

    /// <summary>
    /// ChildCount is read only after a frame, because destruction is deferred until then.
    /// </summary>
    [Fact]
    public void Clear_children_destroys_them_at_the_end_of_the_frame()
    {
        var harness = new Mazora.Engine.Hosting.TestHarness();
        var root = new SceneObject("List");
        for (int i = 0; i < 3; i++) new SceneObject("Row" + i).Transform.SetParent(root.Transform);
        root.Transform.ClearChildren();
        harness.Frame();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// "coins" is no number, so counting begins at 0, and the label shows that at once, before a
    /// frame runs. The 1.2 seconds outlast the one-second tween; afterwards SafeKill can still be
    /// called and returns false.
    /// </summary>
    [Fact]
    public void Counting_label_starts_from_zero_when_it_shows_no_number()
    {
        var harness = new Mazora.Engine.Hosting.TestHarness();
        var canvas = RectTransform.CreateCanvas(harness.World);
        var label = RectTransform.Create("Coins", canvas.RectTransform).Object.AddComponent<TextLabel>();
        label.Text = "coins";

        var tween = label.DONumber(100, 1f);
        Assert.Equal("0", label.Text);
        harness.RunSeconds(1.2);
        Assert.Equal("100", label.Text);
        Assert.False(tween.IsSafeActive());
        Assert.False(tween.SafeKill());
    }
}
