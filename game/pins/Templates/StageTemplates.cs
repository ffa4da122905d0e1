using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Obstacles;

namespace Mazora.Game.Pins.Templates;

/// <summary>A fixed obstacle of a stage template: a block at a pose in the stage's space.</summary>
public readonly record struct ObstaclePlacement(Vector3 Position, Vector3 Rotation, Vector3 Size);

/// <summary>A tappable bolt of a stage template: its pose in the stage's space (its up axis points out).</summary>
public readonly record struct BoltPlacement(Vector3 Position, Vector3 Rotation);

/// <summary>A stage template: the stage object and the obstacles and tappable bolts authored into it.</summary>
public sealed record StageTemplate(string Name, IReadOnlyList<ObstaclePlacement> Obstacles, IReadOnlyList<BoltPlacement>? Bolts = null);

/// <summary>
/// The stage templates. The stage files carry no obstacles, so a stage that has them names its template here;
/// every other stage is built on the empty template.
/// </summary>
public static class StageTemplates
{
    public static readonly StageTemplate Empty = new("empty", []);

    /// <summary>A stone bar across the middle, above the centre.</summary>
    public static readonly StageTemplate MiddleBar = new("middleBar",
        [new ObstaclePlacement(new Vector3(0, 14, 0), Vector3.Zero, new Vector3(26, 3, 3))]);

    /// <summary>Two stone posts either side of the centre.</summary>
    public static readonly StageTemplate TwoPosts = new("twoPosts",
    [
        new ObstaclePlacement(new Vector3(-18, 0, 0), Vector3.Zero, new Vector3(3, 14, 3)),
        new ObstaclePlacement(new Vector3(18, 0, 0), Vector3.Zero, new Vector3(3, 14, 3)),
    ]);

    /// <summary>A stone block in the middle of a flat stage (the first catalogue stage with an obstacle).</summary>
    public static readonly StageTemplate CentreStone = new("centreStone",
        [new ObstaclePlacement(Vector3.Zero, Vector3.Zero, new Vector3(9, 9, 5))]);

    /// <summary>A stone cross at the heart of a 3D tangle: a bar along x and a post along y.</summary>
    public static readonly StageTemplate CentreCross = new("centreCross",
    [
        new ObstaclePlacement(Vector3.Zero, Vector3.Zero, new Vector3(16, 3, 3)),
        new ObstaclePlacement(Vector3.Zero, Vector3.Zero, new Vector3(3, 16, 3)),
    ]);

    /// <summary>The special elements' demo: two tappable bolts in the corners of its plank.</summary>
    public static readonly StageTemplate SpecialDemo = new("specialDemo", [],
    [
        new BoltPlacement(new Vector3(-12.6f, 21.6f, -4.5f), new Vector3(-90f, 0f, 0f)),
        new BoltPlacement(new Vector3(12.6f, 26.4f, -4.5f), new Vector3(-90f, 0f, 0f)),
    ]);

    public static IReadOnlyList<StageTemplate> All { get; } = [Empty, MiddleBar, TwoPosts, CentreStone, CentreCross, SpecialDemo];

    /// <summary>The stages built on a template with obstacles, by stage name.</summary>
    public static IReadOnlyDictionary<string, StageTemplate> ByStage { get; } = new Dictionary<string, StageTemplate>(StringComparer.Ordinal)
    {
        ["pins_obstacles"] = MiddleBar,
        // Catalogue stages: the generator builds them around the same obstacles.
        ["LvL_5"] = CentreStone,
        ["LvL_9"] = CentreCross,
        ["pins_special_demo"] = SpecialDemo,
    };

    private static readonly Mesh StoneMesh = Meshes.RoundedBox(Vector3.One, 0.12f);
    private static readonly Material StoneMaterial = Stone();

    public static StageTemplate For(string? stageName) =>
        stageName is not null && ByStage.TryGetValue(stageName, out var template) ? template : Empty;

    /// <summary>A new stage object of the template, its obstacles in place.</summary>
    public static DravoLevel Create(World world, StageTemplate template)
    {
        var stage = new SceneObject(world, "Stage").AddComponent<DravoLevel>();
        for (int i = 0; i < template.Obstacles.Count; i++)
        {
            var obstacle = Obstacle(world, template.Obstacles[i]);
            obstacle.Object.Name = $"Obstacle #{i}";
            obstacle.Transform.SetParent(stage.Transform, worldPositionStays: false);
        }
        var bolts = template.Bolts ?? [];
        for (int i = 0; i < bolts.Count; i++)
        {
            var bolt = Special.SpecialTemplates.TappableBolt(world);
            bolt.Object.Name = $"Bolt #{i}";
            bolt.Transform.SetParent(stage.Transform, worldPositionStays: false);
            bolt.Transform.LocalPosition = bolts[i].Position;
            bolt.Transform.LocalRotation = Euler.ToQuaternion(bolts[i].Rotation);
        }
        return stage;
    }

    /// <summary>A stone block: its trigger stops sliding pins, and it flashes red when struck.</summary>
    public static StaticObjectPart Obstacle(World world, ObstaclePlacement placement)
    {
        var root = new SceneObject(world, "Obstacle");
        root.Transform.LocalPosition = placement.Position;
        root.Transform.LocalRotation = Euler.ToQuaternion(placement.Rotation);
        var look = new SceneObject(world, "Look");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        look.Transform.LocalScale = placement.Size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = StoneMesh;
        renderer.Material = StoneMaterial;
        var box = root.AddComponent<BoxCollider>();
        box.Size = placement.Size;
        box.IsTrigger = true;
        var feedback = root.AddComponent<StaticObjectTouchFeedback>();
        feedback.Setup([renderer], Shader.ToonOutline, Shader.ToonOutline);
        var part = root.AddComponent<StaticObjectPart>();
        part.TouchFeedback = feedback;
        return part;
    }

    private static Material Stone()
    {
        var m = new Material(Shader.ToonOutline, "Stone") { Color = Color.FromHex("#8A8F9C") };
        m.SetColor(ShaderProperties.OutlineColor, Color.FromHex("#3C404A"));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.25f);
        m.SetColor(ShaderProperties.SelfShadowColor, Color.FromHex("#666B78"));
        return m;
    }
}
