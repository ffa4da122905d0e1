using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Chains;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Scalers;

namespace Mazora.Game.Pins.Templates;

/// <summary>A pin template: code that builds a new pin of one type.</summary>
public sealed record PinTemplate(PinType Type, Func<World, HookController> Build);

/// <summary>
/// The pin templates of every type the level files place. Sizes follow the scaler rules: a one-axis pin is
/// about 15 units long (its scaler reports 15 + its scale), its head sits at the +y end with the exit along
/// +y, and its stretched parts carry their authored heights and widths.
/// </summary>
public static class PinTemplates
{
    private const float R = PinParts.HeadRadius;
    private static readonly Mesh HalfRing = Meshes.Torus(2.5f, 0.6f, 16, 8, 180f);

    /// <summary>The loop's ring across its opening: the size that fits its ring collider.</summary>
    public static HoleScaleConfig RingHole { get; } = new() { _xz = 1f };

    public static IReadOnlyList<PinTemplate> All { get; } =
    [
        new(PinType.loop, Loop),
        new(PinType.single, Single),
        new(PinType.quad, Quad),
        new(PinType.fork, Fork),
        new(PinType.loopDouble, LoopDouble),
        new(PinType.snake, Snake),
        new(PinType.chain, Chain),
        new(PinType.corner, Corner),
        new(PinType.T, T),
        new(PinType.partHalfLoop, PartHalfLoop),
        new(PinType.partLine, PartLine),
        new(PinType.pinBolt, Special.SpecialTemplates.BoltPin),
    ];

    /// <summary>A straight rod with a round head; it carries its own (hidden) ice shell.</summary>
    public static HookController Single(World world)
    {
        var p = new PinParts(world, PinType.single, "Pin single");
        var rod = p.Bar("Rod", new Vector3(0, -7, 0), new Vector3(0, 5.5f, 0));
        var scaler = OneAxis(p, [rod], head: 7f, halfWidth: R, tipY: -7f);
        p.IceShell(new Vector3(0, 0, 0), new Vector3(4f, 18f, 4f));
        _ = scaler;
        return p.Finish();
    }

    /// <summary>A rod with a ring head.</summary>
    public static HookController Loop(World world)
    {
        var p = new PinParts(world, PinType.loop, "Pin loop");
        var rod = p.Bar("Rod", new Vector3(0, -7, 0), new Vector3(0, 4, 0));
        var scaler = OneAxis(p, [rod], head: 7f, halfWidth: 2.7f, tipY: -7f);
        var ring = p.Ring("Ring", new Vector3(0, 7, 0));
        ring.Object.AddComponent<Scaler>()._holeScaleConfig = RingHole;
        var ringPart = p.Part("RingPart", new Vector3(0, 7, 0), new Vector3(5.4f, 5.4f, 1f));
        scaler._nonScalableParts.Add(Position(ring));
        scaler._nonScalableParts.Add(Position(ringPart.Transform));
        return p.Finish();
    }

    /// <summary>A hairpin: two legs joined under the head.</summary>
    public static HookController LoopDouble(World world)
    {
        var p = new PinParts(world, PinType.loopDouble, "Pin loopDouble");
        var left = p.Bar("LegL", new Vector3(-2.5f, -7, 0), new Vector3(-2.5f, 4.4f, 0));
        var right = p.Bar("LegR", new Vector3(2.5f, -7, 0), new Vector3(2.5f, 4.4f, 0));
        var top = p.Bar("Top", new Vector3(-3.1f, 5, 0), new Vector3(3.1f, 5, 0));
        var scaler = OneAxis(p, [left, right], head: 6.8f, halfWidth: 3.1f, tipY: -7f);
        scaler._nonScalableParts.Add(Position(top.Mesh));
        scaler._nonScalableParts.Add(Position(top.Collider.Transform));
        return p.Finish();
    }

    /// <summary>A stem that splits into two prongs.</summary>
    public static HookController Fork(World world)
    {
        var p = new PinParts(world, PinType.fork, "Pin fork");
        var stem = p.Bar("Stem", new Vector3(0, -0.4f, 0), new Vector3(0, 5.5f, 0));
        var bar = p.Bar("Bar", new Vector3(-3.1f, -1, 0), new Vector3(3.1f, -1, 0));
        var left = p.Bar("ProngL", new Vector3(-2.5f, -7, 0), new Vector3(-2.5f, -1.6f, 0));
        var right = p.Bar("ProngR", new Vector3(2.5f, -7, 0), new Vector3(2.5f, -1.6f, 0));
        var scaler = OneAxis(p, [stem], head: 7f, halfWidth: 3.1f, tipY: -7f);
        foreach (var part in new[] { bar, left, right })
        {
            scaler._nonScalableParts.Add(Position(part.Mesh));
            scaler._nonScalableParts.Add(Position(part.Collider.Transform));
        }
        return p.Finish();
    }

    /// <summary>A zig-zag rod.</summary>
    public static HookController Snake(World world)
    {
        var p = new PinParts(world, PinType.snake, "Pin snake");
        var top = p.Bar("A", new Vector3(0, 1.6f, 0), new Vector3(0, 5.5f, 0));
        p.Bar("B", new Vector3(-0.6f, 1, 0), new Vector3(3.1f, 1, 0));
        p.Bar("C", new Vector3(2.5f, -2.4f, 0), new Vector3(2.5f, 0.4f, 0));
        p.Bar("D", new Vector3(-0.6f, -3, 0), new Vector3(3.1f, -3, 0));
        p.Bar("E", new Vector3(0, -7, 0), new Vector3(0, -3.6f, 0));
        OneAxis(p, [top], head: 7f, halfWidth: 3.1f, tipY: -7f);
        return p.Finish();
    }

    /// <summary>A stem with a crossbar at its foot.</summary>
    public static HookController T(World world)
    {
        var p = new PinParts(world, PinType.T, "Pin T");
        var stem = p.Bar("Stem", new Vector3(0, -5.9f, 0), new Vector3(0, 5.5f, 0));
        var bar = p.Bar("Bar", new Vector3(-4, -6.5f, 0), new Vector3(4, -6.5f, 0));
        var scaler = OneAxis(p, [stem], head: 7f, halfWidth: 4f, tipY: -7f);
        scaler._nonScalableParts.Add(Position(bar.Mesh));
        scaler._nonScalableParts.Add(Position(bar.Collider.Transform));
        p.BoundsPivot(new Vector3(-4, -6.5f, 0));
        p.BoundsPivot(new Vector3(4, -6.5f, 0));
        return p.Finish();
    }

    /// <summary>
    /// A fixed head over a body of chain elements. The template's own body is four links; a stage's chain
    /// texts replace it. The body hangs centred on the pin's origin, under the head.
    /// </summary>
    public static HookController Chain(World world)
    {
        var p = new PinParts(world, PinType.chain, "Pin chain");
        p.Handle(new Vector3(0, 8.7f, 0), Vector3.UnitY, ChainHalfWidth);
        p.BoundsPivot(new Vector3(0, 10.2f, 0));
        p.BoundsPivot(new Vector3(-ChainHalfWidth, 0, 0));
        p.BoundsPivot(new Vector3(ChainHalfWidth, 0, 0));
        var headMeshes = new List<MeshRenderer>(p.Meshes);
        var headColliders = new List<Collider>(p.TriggerParts);
        var body = PinParts.Child(p.Root.Transform, "Chain");
        var start = PinParts.Child(body, "ElementsStart");
        var down = PinParts.Child(body, "DownBounds");
        p.Pin.AddBoundPivot(down);
        var chain = p.Root.AddComponent<HookChain>();
        chain.Setup(ChainTemplates.Block, ChainTemplates.WideBlock, ChainTemplates.Line, body, start, headMeshes, headColliders, null, down);
        var pin = p.Finish();
        // Four links 15 units long in all, like the other pins; the head sits just above the top link.
        for (int i = 0; i < 4; i++) chain.InstantiateAndAddElement(ChainTemplates.Block).Scale = 0.55f;
        chain.FinishTemplate();
        return pin;
    }

    /// <summary>Half the width of a chain pin's widest element: its head's swept outline.</summary>
    private const float ChainHalfWidth = 1.9f;

    /// <summary>
    /// A frame: the upright sides stretch with the vertical parameter and move out with the horizontal one;
    /// the bars do the opposite. The head sits on the top bar.
    /// </summary>
    public static HookController Quad(World world)
    {
        var p = new PinParts(world, PinType.quad, "Pin quad");
        var scaler = p.Root.AddComponent<HookScalerQuad>();
        foreach (var (name, x) in new[] { ("SideL", -3.5f), ("SideR", 3.5f) })
        {
            var side = p.Bar(name, new Vector3(x, -5.4f, 0), new Vector3(x, 3.4f, 0));
            scaler._scalableParts.Add(Capture(new HookScalerElementQuad { _transform = side.Mesh, height = 8.8f, width = PinParts.Rod, _verticalScaling = true }));
            scaler._scalableColliders.Add(Capture(new ScalableColliderItemQuad { _collider = side.Collider, _verticalScaling = true }));
        }
        foreach (var (name, y) in new[] { ("Bottom", -6f), ("Top", 4f) })
        {
            var bar = p.Bar(name, new Vector3(-4.1f, y, 0), new Vector3(4.1f, y, 0));
            scaler._scalableParts.Add(Capture(new HookScalerElementQuad { _transform = bar.Mesh, height = PinParts.Rod, width = 8.2f, _horizontalScaling = true }));
            scaler._scalableColliders.Add(Capture(new ScalableColliderItemQuad { _collider = bar.Collider, _horizontalScaling = true }));
        }
        var handle = p.Handle(new Vector3(0, 5.5f, 0), Vector3.UnitY, 4.1f);
        scaler._trail = handle.Trail;
        foreach (var t in new[] { handle.Handle, handle.Looks, handle.Head.Transform })
            scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = t, _verticalChange = true }));
        scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = handle.RightBound, _horizontalChange = true }));
        foreach (var corner in new[] { new Vector3(-4.1f, 7, 0), new Vector3(4.1f, 7, 0), new Vector3(-4.1f, -6.6f, 0), new Vector3(4.1f, -6.6f, 0) })
            scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = p.BoundsPivot(corner), _horizontalChange = true, _verticalChange = true }));
        return p.Finish();
    }

    /// <summary>
    /// An L: the x arm runs up from the bend to the head, the y arm runs left from the bend. Each arm grows
    /// along its own up axis by its parameter; the bend's collider grows with both.
    /// </summary>
    public static HookController Corner(World world)
    {
        var p = new PinParts(world, PinType.corner, "Pin corner");
        var scaler = p.Root.AddComponent<HookScalerCorner>();
        var xArm = p.Bar("ArmX", new Vector3(0, 0.6f, 0), new Vector3(0, 10, 0));
        scaler._xElements.Add(Capture(new HookScalerElement { _transform = xArm.Mesh, height = 9.4f }));
        scaler._xColliders.Add(Capture(new ScalableColliderItem { _collider = xArm.Collider }));
        var handle = p.Handle(new Vector3(0, 11.5f, 0), Vector3.UnitY, R);
        foreach (var t in new[] { handle.Handle, handle.Looks, handle.Head.Transform, p.BoundsPivot(new Vector3(0, 13, 0)) })
            scaler._xPositionItems.Add(Capture(new HookScalerPositionItem { _transform = t }));

        // The y arm lives in frames turned so that their up axis points along -x.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var meshFrame = PinParts.Child(p.Visual, "ArmYFrame");
        var colliderFrame = PinParts.Child(p.Colliders, "ArmYFrame");
        var boundsFrame = PinParts.Child(p.Root.Transform, "ArmYBounds");
        foreach (var f in new[] { meshFrame, colliderFrame, boundsFrame }) f.LocalRotation = turn;
        var yMesh = PinParts.Child(meshFrame, "ArmY");
        yMesh.LocalPosition = new Vector3(0, 4.3f, 0);
        yMesh.LocalScale = new Vector3(PinParts.Rod, 7.4f, PinParts.Rod);
        var yRenderer = yMesh.Object.AddComponent<MeshRenderer>();
        yRenderer.Mesh = Meshes.Box(1, 1, 1);
        p.Meshes.Add(yRenderer);
        p.MaterialApplier(yMesh, Colors.ScaleSourceAxis.y);
        scaler._yElements.Add(Capture(new HookScalerElement { _transform = yMesh, height = 7.4f }));
        var yPart = PinParts.Child(colliderFrame, "ArmYPart");
        yPart.LocalPosition = new Vector3(0, 4.3f, 0);
        var yBox = yPart.Object.AddComponent<BoxCollider>();
        yBox.Size = new Vector3(PinParts.Rod, 7.4f, PinParts.Rod);
        yBox.IsTrigger = true;
        yPart.Object.AddComponent<HookPart>().Controller = p.Pin;
        p.TriggerParts.Add(yBox);
        scaler._yColliders.Add(Capture(new ScalableColliderItem { _collider = yBox }));
        var yEnd = PinParts.Child(boundsFrame, "Bounds");
        yEnd.LocalPosition = new Vector3(0, 8, 0);
        p.Pin.AddBoundPivot(yEnd);
        scaler._yPositionItems.Add(Capture(new HookScalerPositionItem { _transform = yEnd }));

        var bend = p.Part("Bend", Vector3.Zero, new Vector3(PinParts.Rod, PinParts.Rod, PinParts.Rod));
        p.MeshPart("BendMesh", Vector3.Zero, new Vector3(PinParts.Rod, PinParts.Rod, PinParts.Rod));
        scaler._xyColliders.Add(Capture(new ScalableXYColliderItem { _collider = bend }));
        p.BoundsPivot(new Vector3(0, -0.6f, 0));
        return p.Finish();
    }

    /// <summary>A line part: each side grows at its outer end by its own parameter.</summary>
    public static HookController PartLine(World world)
    {
        var p = new PinParts(world, PinType.partLine, "Pin partLine");
        var scaler = p.Root.AddComponent<HookScalerPartLine>();
        var right = p.Bar("RightRod", new Vector3(0, 0, 0), new Vector3(0, 6, 0));
        var left = p.Bar("LeftRod", new Vector3(0, -6, 0), new Vector3(0, -0.01f, 0));
        scaler._scalablePartsRight.Add(Capture(new HookScalerElement { _transform = right.Mesh, height = 6f }));
        scaler._scalableCollidersRight.Add(Capture(new ScalableColliderItem { _collider = right.Collider }));
        scaler._scalablePartsLeft.Add(Capture(new HookScalerElement { _transform = left.Mesh, height = 6f }));
        scaler._scalableCollidersLeft.Add(Capture(new ScalableColliderItem { _collider = left.Collider }));
        var handle = p.Handle(new Vector3(0, 7.5f, 0), Vector3.UnitY, R);
        foreach (var t in new[] { handle.Handle, handle.Looks, handle.Head.Transform, p.BoundsPivot(new Vector3(0, 9, 0)) })
            scaler._nonScalablePartsRight.Add(Capture(new HookScalerPartLinePositionItem { _transform = t }));
        var tip = p.MeshPart("Tip", new Vector3(0, -6.5f, 0), new Vector3(1.6f, 1f, 1.6f));
        scaler._nonScalablePartsLeft.Add(Capture(new HookScalerPartLinePositionItem { _transform = tip }));
        scaler._nonScalablePartsLeft.Add(Capture(new HookScalerPartLinePositionItem { _transform = p.BoundsPivot(new Vector3(0, -7, 0)) }));
        return p.Finish();
    }

    /// <summary>A half loop: two legs under an arch with the head on top; legs stretch, the arch and head move.</summary>
    public static HookController PartHalfLoop(World world)
    {
        var p = new PinParts(world, PinType.partHalfLoop, "Pin partHalfLoop");
        var scaler = p.Root.AddComponent<HookScalerUniversal>();
        foreach (var (name, x) in new[] { ("LegL", -2.5f), ("LegR", 2.5f) })
        {
            var leg = p.Bar(name, new Vector3(x, -7, 0), new Vector3(x, 1, 0));
            scaler._scalableParts.Add(Capture(new HookScalerElementUniversal { _transform = leg.Mesh, height = 8f, width = PinParts.Rod, _verticalScaling = true, _horizontalMoving = true }));
            scaler._scalableColliders.Add(Capture(new ScalableColliderItemUniversal { _collider = leg.Collider, _verticalScaling = true, _verticalPivot = 0.5f, _horizontalMoving = true }));
        }
        var arch = p.MeshPart("Arch", new Vector3(0, 1, 0), Vector3.One, HalfRing);
        arch.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var archPart = p.Part("ArchPart", new Vector3(0, 2.4f, 0), new Vector3(6.2f, 2.8f, 1.2f));
        scaler._scalableParts.Add(Capture(new HookScalerElementUniversal { _transform = arch, height = 1f, width = 5f, _horizontalScaling = true, _verticalMoving = true }));
        scaler._scalableColliders.Add(Capture(new ScalableColliderItemUniversal { _collider = archPart, _horizontalScaling = true, _verticalMoving = true }));
        var handle = p.Handle(new Vector3(0, 5.5f, 0), Vector3.UnitY, 3.1f);
        scaler._trail = handle.Trail;
        foreach (var t in new[] { handle.Handle, handle.Looks, handle.Head.Transform, p.BoundsPivot(new Vector3(0, 7, 0)) })
            scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = t, _verticalChange = true }));
        scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = handle.RightBound, _horizontalChange = true }));
        scaler._nonScalableParts.Add(Capture(new HookScalerPositionItemQuad { _transform = p.BoundsPivot(new Vector3(0, -7, 0)), _verticalChange = true }));
        return p.Finish();
    }

    /// <summary>
    /// The one-axis shape: the given bars stretch in place, the head (handle, look, head part, top marker)
    /// moves up and the tip marker down by the same amount.
    /// </summary>
    private static HookScaler OneAxis(PinParts p, IEnumerable<(Transform Mesh, BoxCollider Collider)> stretched, float head, float halfWidth, float tipY)
    {
        var scaler = p.Root.AddComponent<HookScaler>();
        foreach (var (mesh, collider) in stretched)
        {
            scaler._scalableParts.Add(Capture(new HookScalerElement { _transform = mesh, height = mesh.LocalScale.Y }));
            scaler._scalableColliders.Add(Capture(new ScalableColliderItem { _collider = collider }));
        }
        var handle = p.Handle(new Vector3(0, head, 0), Vector3.UnitY, halfWidth);
        foreach (var t in new[] { handle.Handle, handle.Looks, handle.Head.Transform, p.BoundsPivot(new Vector3(0, head + R, 0)) })
            scaler._nonScalableParts.Add(Position(t));
        scaler._nonScalableParts.Add(Position(p.BoundsPivot(new Vector3(0, tipY, 0))));
        p.BoundsPivot(new Vector3(-halfWidth, 0, 0));
        p.BoundsPivot(new Vector3(halfWidth, 0, 0));
        return scaler;
    }

    private static HookScalerPositionItem Position(Transform t) => Capture(new HookScalerPositionItem { _transform = t });

    // Items capture their defaults the way authoring does: waiting for a reference, then taking its state.
    private static HookScalerElement Capture(HookScalerElement i) { i._isWaitRef = true; i.Check(); return i; }
    private static HookScalerPositionItem Capture(HookScalerPositionItem i) { i._isWaitRef = true; i.Check(); return i; }
    private static ScalableColliderItem Capture(ScalableColliderItem i) { i._isWaitRef = true; i.Check(); return i; }
    private static HookScalerPartLinePositionItem Capture(HookScalerPartLinePositionItem i) { i._isWaitRef = true; i.Check(); return i; }
    private static HookScalerElementQuad Capture(HookScalerElementQuad i) { i._isWaitRef = true; i.Check(); return i; }
    private static HookScalerPositionItemQuad Capture(HookScalerPositionItemQuad i) { i._isWaitRef = true; i.Check(); return i; }
    private static ScalableColliderItemQuad Capture(ScalableColliderItemQuad i) { i._isWaitRef = true; i.Check(); return i; }
    private static HookScalerElementUniversal Capture(HookScalerElementUniversal i) { i._isWaitRef = true; i.Check(); return i; }
    private static ScalableColliderItemUniversal Capture(ScalableColliderItemUniversal i) { i._isWaitRef = true; i.Check(); return i; }
    private static ScalableXYColliderItem Capture(ScalableXYColliderItem i) { i._isWaitRef = true; i.Check(); return i; }
}
