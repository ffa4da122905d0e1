/*
 * Supplies the record types that the JSON mapper tests read and write. LevelFixture mixes members
 * that take part with ones that must stay out, and the smaller types each set up a narrower case,
 * such as a type containing itself. The tests compare against the initial values and the
 * declaration order found here, so changing either breaks them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mazora.Engine.Json;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tests.Json;

public enum Difficulty { Easy = 0, Normal = 1, Hard = 2 }

public class FixtureBase
{
    public int baseId = 1;
}

/// <summary>One record with every kind of member the mapper has a rule for.</summary>
public class LevelFixture : FixtureBase
{
    public string name = "default";
    public int count = 7;
    public float speed = 1.5f;
    public bool enabled = true;
    public Difficulty difficulty = Difficulty.Normal;
    public Vector2 offset = new(0.5f, -1f);
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Color tint = Color.White;
    public int? bonus;
    /// <summary>
    /// Differs from Section's own default of 1, so a test can tell this instance from a fresh one.
    /// </summary>
    public Section section = new() { value = 5 };
    /// <summary>
    /// Left null by the constructor, so an instance seen after a read was made by the mapper.
    /// </summary>
    public Section? missing;
    public List<Item> items = [];
    public int[] numbers = [1, 2];
    public List<string>? tags;
    public Dictionary<string, int> counts = new();
    public string? note;
    [SerializeField] private int _secret = 3;
#pragma warning disable CS0414 // never read: it exists to show that a private field without [SerializeField] stays out
    private int _hidden = 4;
#pragma warning restore CS0414
    [NonSerialized] public int transient = 9;
    public readonly int fixedValue = 1;
    public const int Constant = 2;
    public static int Shared = 3;
    /// <summary>
    /// A public property stays out unless it carries JsonInclude, as the next one does.
    /// </summary>
    public int Property { get; set; } = 11;
    [JsonInclude] public int Included { get; set; } = 12;

    /// <summary>
    /// Lets tests read the private _secret; being a plain property, it is not written itself.
    /// </summary>
    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

public class Section
{
    public int value = 1;
    public string label = "section";
    public Item? inner;
}

public class Item
{
    public string id = "";
    public float weight;
}

/// <summary>A configuration record that keeps members it does not know, to write them back.</summary>
public class ConfigWithExtras
{
    public int known = 1;
    /// <summary>
    /// Collects the unknown members on reading, and they are written back from here.
    /// </summary>
    [JsonExtensionData] public Dictionary<string, JsonElement>? extras;
}

public class TreeNode
{
    public string name = "";
    public TreeNode? child;
    public List<TreeNode> children = [];
}

/// <summary>
/// Without initializers a non-zero component after a read comes from the text or from the mapper's
/// defaults.
/// </summary>
public class Shapes
{
    public Vector2 v2;
    public Vector3 v3;
    public Quaternion q;
    public Color c;
}
