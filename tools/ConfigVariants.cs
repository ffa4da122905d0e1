using Mazora.Engine.Json;

namespace Mazora.Tools;

/// <summary>
/// Configurations that ship beside the shipped copy, for a way of playing it leaves off: each fragment
/// <c>content/ConfigVariants/NAME.json</c> (shaped like <c>game_config</c>) is merged over the shipped copy's values
/// into the envelope <c>content/GameConfig-NAME.json</c>, which <c>--config-file</c> takes.
/// </summary>
public static class ConfigVariants
{
    public const string FolderName = "ConfigVariants";

    public static IReadOnlyList<string> NamesIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, FolderName);
        if (!Directory.Exists(folder)) return [];
        var names = Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    // A hyphen, not the shipped copy's underscore: neither the copy's lookup nor the sweep of stale copies takes it.
    public static string PathOf(string contentRoot, string name) => Path.Combine(contentRoot, "GameConfig-" + name + ".json");

    /// <summary>The shipped envelope with the variant's fragment over its <c>game_config</c>; its version is the variant's name.</summary>
    public static string Expected(string contentRoot, string appVersion, string name)
    {
        var envelope = (Dictionary<string, object?>)JsonMapper.ParseUntyped(ShippedConfigFile.Expected(contentRoot, appVersion))!;
        var source = name + ".json";
        object? fragment;
        try
        {
            fragment = JsonMapper.ParseUntyped(File.ReadAllText(Path.Combine(contentRoot, FolderName, source)));
        }
        catch (JsonMapperException e)
        {
            throw new ConfigOverlayException($"{FolderName}/{source}: {e.Message}");
        }
        if (fragment is not Dictionary<string, object?> members)
            throw new ConfigOverlayException($"{FolderName}/{source}: the fragment must be a JSON object.");
        var gameConfig = (Dictionary<string, object?>)envelope["game_config"]!;
        ConfigOverlay.Merge(gameConfig, members, FolderName + "/" + source, "");
        ShippedConfigCheck.Validate(gameConfig);
        envelope["version"] = name;
        return JsonMapper.WriteUntyped(envelope, pretty: true) + "\n";
    }
}
