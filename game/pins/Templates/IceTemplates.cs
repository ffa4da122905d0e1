using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;

namespace Mazora.Game.Pins.Templates;

/// <summary>A template of an ice block of one type.</summary>
public sealed record IceTemplate(IceBlockType Type, Func<World, IceBlockController> Build);

/// <summary>
/// The ice block templates: a plain block (its collider the record's size, drawn with a margin of ice so it
/// shows around what it holds) and a sliced block that lengthens along local y with end caps, a stretched fill
/// and a growing collider. Both shatter into shards when they break.
/// </summary>
public static class IceTemplates
{
    private static readonly Mesh Cube = Meshes.Box(1f, 1f, 1f);
    private static readonly Material IceMaterial = MakeIce(new Color(0.72f, 0.9f, 1f, 0.5f));
    private static readonly Material CrackMaterial = MakeIce(new Color(0.95f, 0.98f, 1f, 0.7f));

    public static IReadOnlyList<IceTemplate> All { get; } =
    [
        new(IceBlockType.loop, Plain),
        new(IceBlockType.loopSliced, Sliced),
    ];

    public static IceBlockController Plain(World world)
    {
        var root = new SceneObject(world, "Ice loop");
        var visual = Child(root.Transform, "Visual");
        AddMesh(visual, IceMaterial);
        var stages = Cracks(visual);
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var scale = root.AddComponent<PaddedIceBlockScale>();
        scale.Setup(collider, visual, PlainMargin);
        var block = root.AddComponent<IceBlockController>();
        block.Setup(IceBlockType.loop, visual.Object, collider, scale, stages, Shards(root.Transform, 4f));
        return block;
    }

    public static IceBlockController Sliced(World world)
    {
        var root = new SceneObject(world, "Ice loopSliced");
        var visual = Child(root.Transform, "Visual");
        var fill = Child(visual, "Fill");
        fill.LocalScale = Vector3.One;
        var fillMesh = Child(fill, "FillMesh");
        fillMesh.LocalScale = new Vector3(6f, 12f, 6f);
        AddMesh(fillMesh, IceMaterial);
        var caps = new List<Transform>();
        foreach (float y in new[] { 8f, -8f })
        {
            var cap = Child(visual, y > 0 ? "CapTop" : "CapBottom");
            cap.LocalPosition = new Vector3(0f, y, 0f);
            var capMesh = Child(cap, "CapMesh");
            capMesh.LocalScale = new Vector3(7f, 4f, 7f);
            AddMesh(capMesh, IceMaterial);
            caps.Add(cap);
        }
        var stages = Cracks(visual);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(6f, 20f, 6f);
        collider.IsTrigger = true;
        var scale = root.AddComponent<SlicedIceBlockScale>();
        scale.Setup(collider, caps, [fill]);
        var block = root.AddComponent<IceBlockController>();
        block.Setup(IceBlockType.loopSliced, visual.Object, collider, scale, stages, Shards(root.Transform, 6f));
        return block;
    }

    /// <summary>Ice each way of a plain block's collider, in world units.</summary>
    public const float PlainMargin = 1.6f;

    /// <summary>Splinters of ice thrown out of the block at each hit and when it breaks.</summary>
    public static ParticleSystem Shards(Transform parent, float radius)
    {
        var o = Child(parent, "IceBreak");
        o.Object.SetActive(false);
        var p = o.Object.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 18));
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = radius;
        p.StartLifetime = new FloatRange(0.4f, 0.8f);
        p.StartSpeed = new FloatRange(10f, 22f);
        p.StartSize = new FloatRange(0.9f, 2f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularVelocity = new FloatRange(-300f, 300f);
        p.GravityModifier = 5f;
        p.StartColor = new Color(0.85f, 0.96f, 1f, 0.95f);
        p.StartColorAlternative = new Color(0.6f, 0.85f, 1f, 0.9f);
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        o.Object.SetActive(true);
        return p;
    }

    /// <summary>Three crack stages, thicker bands each, hidden until a hit shows them.</summary>
    private static List<SceneObject> Cracks(Transform visual)
    {
        var stages = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var crack = Child(visual, $"Crack{i}");
            crack.LocalScale = new Vector3(1.01f, 0.08f + 0.12f * i, 1.01f);
            AddMesh(crack, CrackMaterial);
            crack.Object.SetActive(false);
            stages.Add(crack.Object);
        }
        return stages;
    }

    private static Transform Child(Transform parent, string name) => PinParts.Child(parent, name);

    private static void AddMesh(Transform t, Material material)
    {
        var r = t.Object.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
    }

    private static Material MakeIce(Color color)
    {
        var m = new Material(Shader.Toon, "Ice") { RenderQueue = Material.TransparentQueue };
        m.SetColor(ShaderProperties.Color, color);
        return m;
    }
}
