using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Chains;

/// <summary>
/// The chain element templates. Each element is 3.2 units long at s = 0 (its next point lies 3.2 below its
/// top); a block is a chunky rounded link, a line a thin rod that fills its length, a wide block a broad flat
/// link whose turn shows. Colliders are one unit across in their own space and scaled to the element's width.
/// </summary>
public static class ChainTemplates
{
    public const float ElementLength = HookChainTubeElement.TubeUnit;

    private static readonly Mesh BlockMesh = Meshes.RoundedBox(new Vector3(2.2f, ElementLength, 1.4f), 0.45f);
    private static readonly Mesh LineMesh = Meshes.Cylinder(0.6f, ElementLength, 14);
    private static readonly Mesh WideMesh = Meshes.RoundedBox(new Vector3(3.8f, ElementLength, 1.1f), 0.4f);
    private static readonly Mesh CapMesh = Meshes.Sphere(0.9f, 12, 8);

    /// <summary>Authored values: links leave a small gap to the next link; the line fills its length.</summary>
    public static readonly ChainElementValues BlockValues = new(0.85f, -ElementLength / 2f, ElementLength);
    public static readonly ChainElementValues LineValues = new(1f, -ElementLength / 2f, ElementLength);
    public static readonly ChainElementValues WideBlockValues = new(0.85f, -ElementLength / 2f, ElementLength);

    public static AbstractHookChainElement Block(World world) =>
        Build<HookChainBlock>(world, "ChainBlock", PinChainElementType.block, BlockValues, BlockMesh, new Vector3(2.2f, 1f, 1.4f));

    public static AbstractHookChainElement Line(World world) =>
        Build<HookChainLine>(world, "ChainLine", PinChainElementType.line, LineValues, LineMesh, new Vector3(1.2f, 1f, 1.2f));

    public static AbstractHookChainElement WideBlock(World world) =>
        Build<HookChainBlock>(world, "ChainWideBlock", PinChainElementType.wideBlock, WideBlockValues, WideMesh, new Vector3(3.8f, 1f, 1.1f));

    private static T Build<T>(World world, string name, PinChainElementType type, ChainElementValues values, Mesh mesh, Vector3 colliderScale)
        where T : HookChainTubeElement, new()
    {
        var root = new SceneObject(world, name);
        var element = root.AddComponent<T>();
        var down = Child(root.Transform, "DownAnchor");
        var next = Child(down, "NextPos");
        next.LocalPosition = new Vector3(0f, -ElementLength, 0f);
        var cap = Child(down, "Cap");
        cap.LocalPosition = new Vector3(0f, -ElementLength, 0f);
        cap.Object.AddComponent<MeshRenderer>().Mesh = CapMesh;

        var tube = Child(root.Transform, "Tube");
        tube.LocalPosition = new Vector3(0f, values.DefaultPos, 0f);
        tube.LocalScale = new Vector3(1f, values.DefaultSize, 1f);
        var renderer = tube.Object.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;

        var part = Child(root.Transform, "Part");
        part.LocalPosition = new Vector3(0f, values.DefaultPos, 0f);
        part.LocalScale = colliderScale;
        var box = part.Object.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, values.DefaultColliderSize, 1f);
        box.IsTrigger = true;
        part.Object.AddComponent<HookPart>();

        element.Setup(type, values, down, next, cap.Object, [tube], [renderer, cap.Object.GetComponent<MeshRenderer>()!], [box]);
        return element;
    }

    internal static Transform Child(Transform parent, string name)
    {
        var obj = new SceneObject(parent.Object.World, name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }
}
