using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Planks;
using Mazora.Game.Pins.Templates;

namespace Mazora.Game.Pins.Special;

/// <summary>
/// Templates of the special elements: the fire trigger and its flames, the burn, the activator's firefly, the
/// bolt pin, the tappable bolt and the plank with its hole marker.
/// </summary>
public static class SpecialTemplates
{
    private static readonly Mesh HoleMesh = Meshes.Cylinder(1.25f, 2.65f, 16);
    private static readonly Mesh BoltHeadMesh = Meshes.Cylinder(1.7f, 1f, 6);
    private static readonly Mesh BoltShaftMesh = Meshes.Cylinder(0.6f, 1f, 10);
    private static readonly Material HoleMaterial = new(Shader.Toon, "Plank Hole") { Color = Color.FromHex("#3B2614") };
    private static readonly Material BoltMaterial = Bolt();
    private static readonly Mesh TappableHeadMesh = Meshes.Cylinder(1.2f, 0.8f, 6);

    /// <summary>The plank's wood: a warm toon material with a thin dark outline.</summary>
    public static Material PlankMaterial { get; } = Plank();

    /// <summary>A fire trigger under <paramref name="parent"/> at a world pose; its box is set by the pin.</summary>
    public static FireTrigger GetFireTrigger(Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(parent.Object.World, "FireTrigger") { Layer = PinLayers.IgnoreRaycast };
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.SetPositionAndRotation(position, rotation);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var trigger = o.AddComponent<FireTrigger>();
        trigger.Setup(box);
        return trigger;
    }

    /// <summary>A looping flame under <paramref name="parent"/> at a world point, already burning.</summary>
    public static ParticleSystem GetFireParticle(Transform parent, Vector3 position)
    {
        var o = new SceneObject(parent.Object.World, "Fire");
        o.SetActive(false);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.Position = position;
        // Flames rise in the world whatever way the pin lies.
        o.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        p.Loop = true;
        p.Duration = 1f;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 12f;
        p.ShapeRadius = 0.8f;
        p.EmissionRate = 14f;
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(4f, 8f);
        p.StartSize = new FloatRange(1.6f, 2.8f);
        p.StartColor = Color.FromHex("#FFD23F");
        p.StartColorAlternative = Color.FromHex("#FF6A1A");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.1f);
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        p.Blend = ParticleBlend.Additive;
        p.SimulationSpace = ParticleSpace.World;
        o.SetActive(true);
        return p;
    }

    /// <summary>A burst of flame and smoke over a pin; the emitter's scale spans the pin.</summary>
    public static BurnEffect GetBurnEffect(World world)
    {
        var o = new SceneObject(world, "BurnEffect");
        var emitter = new SceneObject(world, "Emitter");
        emitter.Transform.SetParent(o.Transform, worldPositionStays: false);
        emitter.SetActive(false);
        var p = emitter.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.6f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        p.EmissionRate = 60f;
        p.Bursts.Add(new ParticleBurst(0f, 24));
        p.StartLifetime = new FloatRange(0.4f, 0.9f);
        p.StartSpeed = new FloatRange(2f, 7f);
        p.StartSize = new FloatRange(2f, 4.5f);
        p.GravityModifier = -0.6f;
        p.StartColor = Color.FromHex("#FF8A2A");
        p.StartColorAlternative = Color.FromHex("#5A4A44");
        p.SizeOverLifetime = LifetimeCurve.Linear(0.7f, 1.3f);
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        emitter.SetActive(true);
        var effect = o.AddComponent<BurnEffect>();
        effect.Setup(p);
        return effect;
    }

    /// <summary>A glowing spark with a trail, switched off until it flies.</summary>
    public static FireFlyPinActivator GetActivatorFireFly(World world)
    {
        var o = new SceneObject(world, "FireFly");
        var glow = o.AddComponent<ParticleSystem>();
        glow.PlayOnAwake = false;
        glow.Loop = true;
        glow.Duration = 1f;
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = 0.4f;
        glow.EmissionRate = 40f;
        glow.StartLifetime = new FloatRange(0.25f, 0.45f);
        glow.StartSpeed = new FloatRange(0.5f, 2f);
        glow.StartSize = new FloatRange(2.4f, 3.8f);
        // Saturated over the pale sky: a blended glow, not an additive one that would wash out to white.
        glow.StartColor = Color.FromHex("#FFD21F");
        glow.StartColorAlternative = Color.FromHex("#7CE81C");
        glow.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        glow.Blend = ParticleBlend.Alpha;
        var trail = o.AddComponent<TrailRenderer>();
        trail.StartWidth = 2.2f;
        trail.EndWidth = 0.2f;
        trail.Lifetime = 0.45f;
        trail.MinVertexDistance = 0.4f;
        trail.Blend = ParticleBlend.Alpha;
        trail.Color = ColorGradient.Linear(Color.FromHex("#FFC21A").WithAlpha(0.95f), Color.FromHex("#5FD11A").WithAlpha(0f));
        var fly = o.AddComponent<FireFlyPinActivator>();
        fly.Setup(trail, [glow]);
        return fly;
    }

    /// <summary>
    /// The bolt pin: a short screw whose hexagonal head points along its exit; it spins as it moves. Its
    /// shaft is what holds a plank.
    /// </summary>
    public static HookController BoltPin(World world)
    {
        var p = new PinParts(world, PinType.pinBolt, "Pin bolt");
        p.Bar("Shaft", new Vector3(0, -4.5f, 0), new Vector3(0, 2.2f, 0), 1.1f);
        p.MeshPart("Head", new Vector3(0, 2.8f, 0), new Vector3(1f, 1.2f, 1f), BoltHeadMesh);
        p.Handle(new Vector3(0, 3.4f, 0), Vector3.UnitY, 1.7f);
        p.BoundsPivot(new Vector3(0, 4.9f, 0));
        p.BoundsPivot(new Vector3(0, -4.5f, 0));
        p.BoundsPivot(new Vector3(1.7f, 0, 0));
        p.BoundsPivot(new Vector3(-1.7f, 0, 0));
        return p.Finish();
    }

    /// <summary>The tappable bolt: a hexagonal head on a short shaft, its up axis out of what it holds.</summary>
    public static PinBolt TappableBolt(World world)
    {
        var o = new SceneObject(world, "Bolt");
        var head = new SceneObject(world, "Head");
        head.Transform.SetParent(o.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        head.AddComponent<MeshRenderer>().Mesh = TappableHeadMesh;
        head.GetComponent<MeshRenderer>()!.Material = BoltMaterial;
        var shaft = new SceneObject(world, "Shaft");
        shaft.Transform.SetParent(o.Transform, false);
        shaft.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        shaft.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        shaft.AddComponent<MeshRenderer>().Mesh = BoltShaftMesh;
        shaft.GetComponent<MeshRenderer>()!.Material = BoltMaterial;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.4f, 4f, 3.4f);
        box.Center = new Vector3(0, -1f, 0);
        box.IsTrigger = true;
        var bolt = o.AddComponent<PinBolt>();
        bolt.Setup(box);
        return bolt;
    }

    /// <summary>A plank of the given record: its trigger box, its visual with the box mesh, and its part.</summary>
    public static PinBoltPlank Plank(World world, PinBoltPlankData data)
    {
        var root = new SceneObject(world, "Plank");
        root.Transform.LocalPosition = data.pos;
        root.Transform.Rotation = Euler.ToQuaternion(data.rot);
        var colliderObject = new SceneObject(world, "PlankPart");
        colliderObject.Transform.SetParent(root.Transform, false);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var visual = new SceneObject(world, "Visual");
        visual.Transform.SetParent(root.Transform, false);
        var meshObject = new SceneObject(world, "PlankMesh");
        meshObject.Transform.SetParent(visual.Transform, false);
        var renderer = meshObject.AddComponent<MeshRenderer>();
        var plank = root.AddComponent<PinBoltPlank>();
        plank.Setup(box, visual.Transform, meshObject.Transform, renderer, PlankMaterial, Hole);
        plank.SaveData = data;
        colliderObject.AddComponent<PinBoltPlankPart>().pinBoltPlank = plank;
        plank.SetScale(data.scl);
        return plank;
    }

    /// <summary>The dark ring left where a bolt goes through a plank.</summary>
    public static Transform Hole(World world)
    {
        var o = new SceneObject(world, "Hole");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = HoleMesh;
        r.Material = HoleMaterial;
        return o.Transform;
    }

    private static Material Plank()
    {
        var m = new Material(Shader.ToonOutline, "Plank") { Color = Color.FromHex("#C98B4E") };
        m.MainTexture = Colors.PinPatterns.Wood();
        m.SetColor(ShaderProperties.OutlineColor, Color.FromHex("#5A3414"));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.25f);
        m.SetColor(ShaderProperties.SelfShadowColor, Color.FromHex("#8E5A2E"));
        return m;
    }

    private static Material Bolt()
    {
        var m = new Material(Shader.ToonOutline, "Bolt") { Color = Color.FromHex("#7D8898") };
        m.SetColor(ShaderProperties.OutlineColor, Color.FromHex("#4A5260"));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.25f);
        return m;
    }
}
