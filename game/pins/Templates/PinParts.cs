using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;

namespace Mazora.Game.Pins.Templates;

/// <summary>
/// Builds one pin's object tree: the root with its kinematic body and <see cref="HookController"/>, the visual
/// (meshes) and the colliders (trigger parts, outside the visual so the press and stretch don't resize them).
/// The pin's long axis is local y; handles point along their own up axis.
/// </summary>
internal sealed class PinParts
{
    /// <summary>Thickness of rods and bars.</summary>
    public const float Rod = 1.2f;
    /// <summary>Radius of a handle head.</summary>
    public const float HeadRadius = 1.5f;
    /// <summary>Half depth of the swept head outline (the pins are flat in z).</summary>
    public const float HalfDepth = 0.75f;

    private static readonly Mesh BoxMesh = Mazora.Engine.Rendering.Meshes.Box(1f, 1f, 1f);
    private static readonly Mesh HeadMesh = Mazora.Engine.Rendering.Meshes.Sphere(HeadRadius, 14, 8);
    private static readonly Mesh StarMesh = Mazora.Engine.Rendering.Meshes.Cone(2.1f, 0.7f, 5);
    private static readonly Mesh KeyMesh = Mazora.Engine.Rendering.Meshes.Torus(0.9f, 0.3f, 14, 6);
    private static readonly Mesh RingMesh = Mazora.Engine.Rendering.Meshes.Torus(2.2f, 0.45f, 20, 8);
    private static readonly Material LookMaterial = Look("Star", Color.FromHex("#FFD23F"));
    private static readonly Material KeyMaterial = Look("Key", Color.FromHex("#C9A227"));
    private static readonly Material ActivatorMaterial = Look("Activator", Color.FromHex("#7CFC00"));
    private static readonly Material IceMaterial = IceLook();

    public PinParts(World world, PinType type, string name)
    {
        World = world;
        Root = new SceneObject(world, name);
        // Built inactive: a body that wakes up dynamic would set up a simulation only to drop it again.
        Root.SetActive(false);
        Body = Root.AddComponent<Rigidbody>();
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Pin = Root.AddComponent<HookController>();
        Visual = Child(Root.Transform, "Visual");
        Colliders = Child(Root.Transform, "Colliders");
        Pin.Setup(type, Body, Visual);
    }

    public World World { get; }
    public SceneObject Root { get; }
    public Rigidbody Body { get; }
    public HookController Pin { get; }
    public Transform Visual { get; }
    public Transform Colliders { get; }
    public List<MeshRenderer> Meshes { get; } = [];
    public List<Collider> TriggerParts { get; } = [];

    /// <summary>A straight bar from <paramref name="from"/> to <paramref name="to"/>: a mesh and a trigger part.</summary>
    public (Transform Mesh, BoxCollider Collider) Bar(string name, Vector3 from, Vector3 to, float thickness = Rod)
    {
        var center = (from + to) / 2f;
        var delta = to - from;
        bool alongY = MathF.Abs(delta.Y) >= MathF.Abs(delta.X);
        float length = delta.Length();
        var size = alongY ? new Vector3(thickness, length, thickness) : new Vector3(length, thickness, thickness);
        var mesh = MeshPart(name, center, size);
        MaterialApplier(mesh, alongY ? ScaleSourceAxis.y : ScaleSourceAxis.x);
        var collider = Part(name, center, size);
        return (mesh, collider);
    }

    /// <summary>A mesh part under the visual, a unit box scaled to <paramref name="size"/>.</summary>
    public Transform MeshPart(string name, Vector3 position, Vector3 size, Mesh? mesh = null)
    {
        var t = Child(Visual, name);
        t.LocalPosition = position;
        t.LocalScale = size;
        var r = t.Object.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? BoxMesh;
        Meshes.Add(r);
        return t;
    }

    /// <summary>Lets a patterned material tile along <paramref name="axis"/> of the box mesh part as a scaler stretches it.</summary>
    public HookMaterialApplier MaterialApplier(Transform meshPart, ScaleSourceAxis axis)
    {
        var applier = meshPart.Object.AddComponent<HookMaterialApplier>();
        applier._mesh.Add(meshPart.Object.GetComponent<MeshRenderer>()!);
        applier._scaledMesh = meshPart;
        applier._scaleSourceAxis = axis;
        Pin.AddMaterialApplier(applier);
        return applier;
    }

    /// <summary>A trigger part of the pin's body: a box collider with a <see cref="HookPart"/>.</summary>
    public BoxCollider Part(string name, Vector3 position, Vector3 size)
    {
        var t = Child(Colliders, name);
        t.LocalPosition = position;
        var box = t.Object.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        t.Object.AddComponent<HookPart>().Controller = Pin;
        TriggerParts.Add(box);
        return box;
    }

    public Transform Ring(string name, Vector3 position)
    {
        var t = MeshPart(name, position, Vector3.One, RingMesh);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return t;
    }

    public Transform BoundsPivot(Vector3 position)
    {
        var t = Child(Root.Transform, "Bounds");
        t.LocalPosition = position;
        Pin.AddBoundPivot(t);
        return t;
    }

    /// <summary>
    /// A handle at <paramref name="position"/> pointing along <paramref name="up"/> (in the pin's plane): head
    /// look, tap sphere and capsule, a solid head part that grows while the pin moves, and the path test whose
    /// swept outline is <paramref name="halfWidth"/> wide each side.
    /// </summary>
    public HandleParts Handle(Vector3 position, Vector3 up, float halfWidth)
    {
        up = Vector3.Normalize(up);
        var rotation = Transform.LookRotation(Vector3.UnitZ, up) ;
        var handle = Child(Root.Transform, "Handle");
        handle.LocalPosition = position;
        handle.LocalRotation = rotation;

        var looks = Child(Visual, "HandleLook");
        looks.LocalPosition = position;
        looks.LocalRotation = rotation;
        var plain = Child(looks, "Default");
        AddRenderer(plain, HeadMesh, null, Meshes);
        var star = Child(looks, "Star");
        // A flat five-sided star in front of the head, which stays in the pin's colour behind it.
        var starMark = Child(star, "Mark");
        AddRenderer(starMark, StarMesh, LookMaterial, null);
        starMark.LocalPosition = new Vector3(0f, 0f, -HeadRadius - 0.1f);
        starMark.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        AddRenderer(Child(star, "Head"), HeadMesh, null, Meshes);
        var key = Child(looks, "Key");
        AddRenderer(key, KeyMesh, KeyMaterial, null);
        key.LocalPosition = new Vector3(0f, 0f, -HeadRadius);
        var activator = Child(looks, "Activator");
        AddRenderer(activator, HeadMesh, ActivatorMaterial, null);

        var tap = handle.Object.AddComponent<SphereCollider>();
        tap.IsTrigger = true;
        var capsule = handle.Object.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = HeadRadius;
        capsule.Height = 3f * HeadRadius;

        var head = Part("HeadPart", position, new Vector3(2f * HeadRadius, 2f * HeadRadius, 2f * HeadRadius));
        head.Transform.LocalRotation = rotation;

        var pointer = Child(handle, "RaycastPointer");
        pointer.LocalPosition = new Vector3(0f, HeadRadius + 0.05f, 0f);
        pointer.LocalRotation = Transform.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        var right = Child(pointer, "RightBound");
        right.LocalPosition = new Vector3(halfWidth, 0f, 0f);
        var upBound = Child(pointer, "UpBound");
        upBound.LocalPosition = new Vector3(0f, HalfDepth, 0f);
        var raycaster = handle.Object.AddComponent<HookMoveOutRaycaster>();
        raycaster.Setup(pointer, right, upBound);

        var trail = handle.Object.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.StartWidth = trail.EndWidth = 17f;

        // The debug head with eyes is made only while its switch is on; it then stands in for the plain head.
        SceneObject? emoji = null;
        List<Effects.EyeRotator>? eyes = null;
        if (PinDebugSwitches.For(World).IsEyeHandleEnabled)
        {
            (emoji, var face, eyes) = HeadTemplates.EyeHead(looks, HeadMesh);
            Meshes.Add(face);
        }
        var switcher = looks.Object.AddComponent<HookPinTargetSwitcher>();
        switcher.Setup(Pin, plain.Object, star.Object, key.Object, activator.Object, emoji, eyes);
        var component = handle.Object.AddComponent<HookHandle>();
        component.Setup(Pin, tap, raycaster, looks, capsule, trail, [head]);
        return new HandleParts(handle, looks, head, right, trail);
    }

    /// <summary>The pin's own ice shell around a box, hidden unless the pin is frozen.</summary>
    public IceBlock IceShell(Vector3 center, Vector3 size)
    {
        var shell = Child(Root.Transform, "IceShell");
        var visual = Child(shell, "Ice");
        visual.LocalPosition = center;
        visual.LocalScale = size;
        AddRenderer(visual, BoxMesh, IceMaterial, null);
        var stages = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var crack = Child(visual, $"Crack{i}");
            AddRenderer(crack, BoxMesh, IceMaterial, null).LocalScale = new Vector3(1.02f, 0.1f + 0.3f * i, 1.02f);
            crack.Object.SetActive(false);
            stages.Add(crack.Object);
        }
        var partObject = Child(shell, "IcePart");
        partObject.LocalPosition = center;
        var box = partObject.Object.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var part = partObject.Object.AddComponent<HookPart>();
        part.Controller = Pin;
        part.IsIce = true;
        var ice = shell.Object.AddComponent<IceBlock>();
        ice.Setup(visual.Object, part, box, stages, IceTemplates.Shards(shell, 3f));
        Pin.IceBlock = ice;
        shell.Object.SetActive(false);
        return ice;
    }

    /// <summary>Hands the collected meshes and trigger parts to the pin.</summary>
    public HookController Finish()
    {
        Pin.SetupMeshes(Meshes);
        Pin.SetupColliders([.. TriggerParts]);
        Root.SetActive(true);
        return Pin;
    }

    public static Transform Child(Transform parent, string name)
    {
        var obj = new SceneObject(parent.Object.World, name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }

    private static Transform AddRenderer(Transform t, Mesh mesh, Material? material, List<MeshRenderer>? pinMeshes)
    {
        var r = t.Object.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        pinMeshes?.Add(r);
        return t;
    }

    private static Material Look(string name, Color color)
    {
        var m = new Material(Shader.ToonOutline, name);
        m.SetColor(ShaderProperties.Color, color);
        m.SetColor(ShaderProperties.OutlineColor, Color.Lerp(color, Color.Black, 0.6f));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        return m;
    }

    private static Material IceLook()
    {
        var m = new Material(Shader.Toon, "Ice") { RenderQueue = Material.TransparentQueue };
        m.SetColor(ShaderProperties.Color, new Color(0.7f, 0.9f, 1f, 0.45f));
        return m;
    }
}

internal readonly record struct HandleParts(Transform Handle, Transform Looks, BoxCollider Head, Transform RightBound, TrailRenderer Trail);
