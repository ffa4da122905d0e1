/*
 * Checks how the scaler components stretch a pin: rods and colliders grow, loose parts shift, and
 * the pin's length is reported. Most tests assemble a scaler by hand from bare parts, take each
 * part's rest state through Captured, call UpdateValues and compare the result with numbers worked
 * out from that rest state. The last tests build pins from the templates through PinFactory and
 * check that handles, bounds, colliders and scalers are wired up.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Scalers;
using Mazora.Game.Pins.Templates;

namespace Mazora.Game.Tests.Pins;

public class ScalerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so parts made in one test do not
    /// appear in another's world.
    /// </summary>
    private readonly TestHarness _h = new();

    private Transform Part(Vector3 position, Vector3? scale = null)
    {
        var t = new SceneObject(_h.World, "part").Transform;
        t.LocalPosition = position;
        t.LocalScale = scale ?? Vector3.One;
        return t;
    }

    private BoxCollider Box(Vector3 position, Vector3 size)
    {
        var t = Part(position);
        var box = t.Object.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Makes an item take its rest state now. Raising the wait flag lets Check read the reference,
    /// so the part must already have its final position and size, and UpdateValues must come later.
    /// Reflection lets one helper serve item types that share no base type here; a type without the
    /// field or the method fails with a null reference.
    /// </summary>
    private static T Captured<T>(T item) where T : class
    {
        item.GetType().GetField("_isWaitRef", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(item, true);
        item.GetType().GetMethod("Check")!.Invoke(item, null);
        return item;
    }

    /// <summary>
    /// The rod grows by twice the change from scale 1 while each end moves by the change itself. At
    /// scale 3 the rod goes from 10 to 14 and the ends move by 2; at 0.5 it shrinks by 1 and the
    /// ends move in by 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(3f, 4f, 1f)]
    [InlineData(0.5f, -1f, 1f)]
    public void One_axis_scaler_grows_in_place_and_moves_the_ends_outward(float s, float grow, float unused)
    {
        _ = unused;
        var scaler = new SceneObject(_h.World, "pin").AddComponent<HookScaler>();
        var rod = Part(new Vector3(0, 2, 0), new Vector3(1, 10, 1));
        var head = Part(new Vector3(0, 7, 0));
        var zero = Part(new Vector3(5, 0, 0));
        var tip = Part(new Vector3(0, -6, 0));
        var collider = Box(new Vector3(0, 2, 0), new Vector3(1, 10, 1));
        scaler._scalableParts.Add(Captured(new HookScalerElement { _transform = rod, height = 10 }));
        scaler._scalableColliders.Add(Captured(new ScalableColliderItem { _collider = collider }));
        foreach (var t in new[] { head, zero, tip }) scaler._nonScalableParts.Add(Captured(new HookScalerPositionItem { _transform = t }));

        scaler.UpdateValues(true, s);
        // The repeated call shows that sizes are worked out from the rest state and do not build
        // up: at scale 3 the rod stays 14 and does not become 18.
        scaler.UpdateValues(true, s);
        float d = s - 1f;
        Assert.Equal(10f + grow, rod.LocalScale.Y, 4);
        Assert.Equal(new Vector3(0, 2, 0), rod.LocalPosition);
        Assert.Equal(10f + grow, collider.Size.Y, 4);
        Assert.Equal(7f + d, head.LocalPosition.Y, 4);
        // A part at height zero counts as being on the upper side, so it moves up with the head.
        Assert.Equal(d, zero.LocalPosition.Y, 4);
        Assert.Equal(-6f - d, tip.LocalPosition.Y, 4);
        Assert.Equal(s + 15f, scaler.GetPinLenght());
    }

    [Fact]
    public void Disabled_scalers_return_to_the_defaults_and_report_the_lengths_of_scale_one()
    {
        var obj = new SceneObject(_h.World, "pin");
        var one = obj.AddComponent<HookScaler>();
        var line = obj.AddComponent<HookScalerPartLine>();
        var quad = obj.AddComponent<HookScalerQuad>();
        var universal = obj.AddComponent<HookScalerUniversal>();
        one.UpdateValues(false, 5f);
        line.UpdateValues(false, 5f, 5f);
        quad.UpdateValues(false, 5f, 5f);
        universal.UpdateValues(false, 5f, 5f);
        // The length is 15 plus the scale, and the part line adds one scale for each side. That
        // makes 15 + 1 + 1 = 17 where the others report 16; the 5 passed in is ignored.
        Assert.Equal([16f, 17f, 16f, 16f], new[] { one.GetPinLenght(), line.GetPinLenght(), quad.GetPinLenght(), universal.GetPinLenght() });
    }

    [Fact]
    public void Part_line_left_two_right_one_changes_only_the_left_side_and_shifts_the_middle()
    {
        var scaler = new SceneObject(_h.World, "pin").AddComponent<HookScalerPartLine>();
        var leftRod = Part(new Vector3(0, -3, 0), new Vector3(1, 6, 1));
        var rightRod = Part(new Vector3(0, 3, 0), new Vector3(1, 6, 1));
        var leftEnd = Part(new Vector3(0, -7, 0));
        var rightEnd = Part(new Vector3(0, 7, 0));
        var middle = Part(new Vector3(0, 0.5f, 0));
        scaler._scalablePartsLeft.Add(Captured(new HookScalerElement { _transform = leftRod, height = 6 }));
        scaler._scalablePartsRight.Add(Captured(new HookScalerElement { _transform = rightRod, height = 6 }));
        scaler._nonScalablePartsLeft.Add(Captured(new HookScalerPartLinePositionItem { _transform = leftEnd }));
        scaler._nonScalablePartsRight.Add(Captured(new HookScalerPartLinePositionItem { _transform = rightEnd }));
        scaler._nonScalMiddlePart.Add(Captured(new HookScallerMiddlePart { _transform = middle }));

        scaler.UpdateValues(true, 2f, 1f);
        // With the left scale one above rest, the left rod grows by 2 and its centre moves down by
        // 1. It now runs from 0 to -8 where it ran from 0 to -6, so its inner end stays put while
        // the left end piece moves the full 2.
        Assert.Equal(8f, leftRod.LocalScale.Y, 4);
        Assert.Equal(-4f, leftRod.LocalPosition.Y, 4);
        Assert.Equal(-9f, leftEnd.LocalPosition.Y, 4);
        Assert.Equal((6f, 3f, 7f), (rightRod.LocalScale.Y, rightRod.LocalPosition.Y, rightEnd.LocalPosition.Y));
        Assert.Equal(1.5f, middle.LocalPosition.Y, 4);
        // 15 plus the left scale 2 plus the right scale 1.
        Assert.Equal(18f, scaler.GetPinLenght());
    }

    [Fact]
    public void Quad_horizontal_three_widens_the_bars_moves_the_sides_and_the_trail()
    {
        var obj = new SceneObject(_h.World, "pin");
        var scaler = obj.AddComponent<HookScalerQuad>();
        var bar = Part(new Vector3(0, 4, 0), new Vector3(8, 1, 1));
        var side = Part(new Vector3(-3.5f, 0, 0), new Vector3(1, 9, 1));
        var hidden = Box(Vector3.Zero, new Vector3(8, 10, 1));
        var trail = obj.AddComponent<TrailRenderer>();
        scaler._scalableParts.Add(Captured(new HookScalerElementQuad { _transform = bar, width = 8, height = 1, _horizontalScaling = true }));
        scaler._scalableParts.Add(Captured(new HookScalerElementQuad { _transform = side, width = 1, height = 9, _verticalScaling = true }));
        scaler._scalableHiddenPinCollider = Captured(new ScalableHiddenPinCollider { _collider = hidden, _horizontalScaling = true });
        scaler._trail = trail;

        // Scale 1 comes first to show the trail's rest width of 17, to which the next call adds 4.
        scaler.UpdateValues(true, 1f, 1f);
        Assert.Equal(17f, trail.StartWidth);
        scaler.UpdateValues(true, 3f, 1f);
        // Horizontal scale 3 adds 2 * (3 - 1) = 4 units: the bar goes from 8 to 12, and each side
        // moves out by half of that, from -3.5 to -5.5.
        Assert.Equal(8f * (8f + 4f) / 8f, bar.LocalScale.X, 4);
        Assert.Equal(4f, bar.LocalPosition.Y, 4);
        Assert.Equal(-5.5f, side.LocalPosition.X, 4);
        Assert.Equal(9f, side.LocalScale.Y, 4);
        Assert.Equal(12f, hidden.Size.X, 4);
        Assert.Equal((21f, 21f), (trail.StartWidth, trail.EndWidth));
        // The reported length stays at 16, as widening the pin does not lengthen it.
        Assert.Equal(16f, scaler.GetPinLenght());
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void A_universal_collider_pivot_is_clamped(float pivot, float asPivot)
    {
        // The height becomes 4 + 2 * (2 - 1) = 6. The pivot is held between 0 and 1 before it
        // shifts the centre, so 1.7 acts as 1 and gives +3, -3 acts as 0 and gives -3, and 0.5
        // leaves the centre at 0.
        var scaler = new SceneObject(_h.World, "pin").AddComponent<HookScalerUniversal>();
        var box = Box(Vector3.Zero, new Vector3(2, 4, 1));
        scaler._scalableColliders.Add(Captured(new ScalableColliderItemUniversal { _collider = box, _verticalScaling = true, _verticalPivot = pivot }));
        scaler.UpdateValues(true, 1f, 2f);
        Assert.Equal(6f, box.Size.Y, 4);
        Assert.Equal(6f * (asPivot - 0.5f), box.Center.Y, 4);
    }

    [Fact]
    public void Corner_scaler_lengthens_its_arms_and_grows_its_bend_with_both()
    {
        var scaler = new SceneObject(_h.World, "pin").AddComponent<HookScalerCorner>();
        var piece = Part(new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        var end = Part(new Vector3(0, 10, 0));
        var bend = Box(Vector3.Zero, new Vector3(2, 3, 1));
        scaler._xElements.Add(Captured(new HookScalerElement { _transform = piece, height = 10 }));
        scaler._xPositionItems.Add(Captured(new HookScalerPositionItem { _transform = end, weight = 0.5f }));
        scaler._xyColliders.Add(Captured(new ScalableXYColliderItem { _collider = bend }));

        // Here the values are added lengths, so rest is 0 and not 1. An x of 4 stretches the piece
        // by (10 + 4) / 10 = 1.4 and moves it by half of 4; the end moves by 4 times its weight
        // 0.5.
        scaler.UpdateValues(true, 4f, 2f);
        Assert.Equal(19f, scaler.GetPinLenght());
        Assert.Equal(1.4f, piece.LocalScale.Y, 4);
        Assert.Equal(3f, piece.LocalPosition.Y, 4);
        Assert.Equal(12f, end.LocalPosition.Y, 4);
        // The bend takes the y value in its width and the x value in its height, then shifts by
        // half of each: (2 + 2, 3 + 4) in size and (-1, 2) in position.
        Assert.Equal(new Vector3(4, 7, 1), bend.Size);
        Assert.Equal(new Vector3(-1, 2, 0), bend.Transform.LocalPosition);

        scaler.UpdateValues(false, 0f, 0f);
        Assert.Equal(15f, scaler.GetPinLenght());
        Assert.False(scaler.ScaleEnabled);
        Assert.Equal((1f, 1f, 10f), (piece.LocalScale.Y, piece.LocalPosition.Y, end.LocalPosition.Y));
        Assert.Equal(new Vector3(2, 3, 1), bend.Size);
    }

    [Fact]
    public void An_item_whose_reference_comes_later_takes_its_rest_state_then()
    {
        var item = new HookScalerElement { height = 10 };
        // Without a reference Check keeps waiting. The next call finds one and takes the rest
        // state; after that, moving the part no longer changes the stored default.
        item.Check();
        Assert.True(item._isWaitRef);
        item._transform = Part(new Vector3(0, 3, 0), new Vector3(1, 2, 1));
        item.Check();
        Assert.False(item._isWaitRef);
        Assert.Equal((new Vector3(0, 3, 0), 2f), (item.defaultPosition, item.defaultSize));
        item._transform.LocalPosition = Vector3.Zero;
        item.Check();
        Assert.Equal(new Vector3(0, 3, 0), item.defaultPosition);
    }

    public static TheoryData<PinType> EveryTemplateType => new(Mazora.Game.Pins.Templates.PinTemplates.All.Select(t => t.Type));

    [Theory]
    [MemberData(nameof(EveryTemplateType))]
    public void Every_template_builds_a_pin_with_a_handle_bounds_and_parts(PinType type)
    {
        var pin = new PinFactory().GetPin(_h.World, type)!;
        Assert.Equal(type, pin.pinType);
        Assert.NotEmpty(pin.Handles);
        Assert.All(pin.Handles, h => Assert.NotNull(h.Raycaster));
        Assert.NotEmpty(pin.BoundPivots);
        Assert.NotEmpty(pin.Colliders);
        // Code that meets a collider finds its pin through HookPart, so a collider without one, or
        // with the wrong controller, would break the link.
        Assert.All(pin.Colliders, c => Assert.Same(pin, c.GetComponent<HookPart>()!.Controller));
        // A pin without a scaler falls back on the default length. The range leaves room for the
        // corner's 15, the usual 16 and the part line's 17.
        float length = pin.GetComponent<IHookScaler>()?.GetPinLenght() ?? HookController.DefaultLength;
        Assert.InRange(length, 15f, 17f);
    }

    [Fact]
    public void The_corner_template_takes_its_arm_lengths_from_the_element()
    {
        var pin = new PinFactory().GetPin(_h.World, PinType.corner)!;
        // Read before UpdateValues, since the vector is a copy and keeps the rest position for the
        // comparison below.
        var head = pin.Handles[0].Transform.LocalPosition;
        pin.UpdateValues(new DravoLevelDataElement { type = PinType.corner, scaled = true, pinScl = new Vector2(4, 2) });
        Assert.Equal(19f, pin.GetComponent<IHookScaler>()!.GetPinLenght());
        Assert.Equal(head.Y + 4f, pin.Handles[0].Transform.LocalPosition.Y, 4);
        var bend = pin.Colliders.OfType<BoxCollider>().Single(c => c.Object.Name == "Bend");
        Assert.Equal(new Vector3(PinParts.Rod + 2f, PinParts.Rod + 4f, PinParts.Rod), bend.Size);
    }
}
