using Mazora.Engine.Json;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Play.Authoring;

/// <summary>
/// How each catalogue stage is made: by hand (the file is the source), or by the generator from a seed and
/// options. <c>levelgen --catalogue</c> rewrites the generated ones from it.
/// </summary>
public sealed class CatalogueRecipe
{
    /// <summary>Where the recipe lives in the content (outside Levels/, whose top-level files are all stages).</summary>
    public const string RelativePath = "LevelRecipes/catalogue.json";

    public List<RecipeStage> stages = [];

    public static CatalogueRecipe Read(string contentRoot) =>
        JsonMapper.FromJson<CatalogueRecipe>(File.ReadAllText(Path.Combine(contentRoot, RelativePath)));
}

/// <summary>One stage of the recipe.</summary>
public sealed class RecipeStage
{
    public string name = "";
    /// <summary>What the stage teaches or asks, for the reader of the recipe.</summary>
    public string note = "";
    public bool handMade;
    public int seed = 1;
    public int pins = 10;
    public int ice;
    public int iceHits = 1;
    public int targets;
    public bool flat;
    /// <summary>One pin carries a chest key (the stage of a level the key rule gives a key).</summary>
    public bool key;
    /// <summary>Pin types joined by ";" (names or numbers); empty for the generator's mix.</summary>
    public string types = "";

    public GeneratorOptions ToOptions()
    {
        var list = new List<PinType>();
        foreach (var piece in types.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<PinType>(piece, ignoreCase: false, out var type) && Enum.IsDefined(type)) list.Add(type);
            else throw new FormatException($"Stage '{name}': '{piece}' is not a pin type.");
        return new GeneratorOptions
        {
            Name = name,
            Seed = seed,
            Pins = pins,
            Ice = ice,
            IceHits = iceHits,
            Targets = targets,
            Flat = flat,
            Key = key,
            Types = list.Count > 0 ? list : GeneratorOptions.DefaultTypes,
        };
    }
}
