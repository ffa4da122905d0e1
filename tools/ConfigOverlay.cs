using Mazora.Engine.Json;

namespace Mazora.Tools;

/// <summary>
/// The values that the shipped configuration copy holds over the defaults: JSON fragments in
/// <c>content/ConfigOverlay/</c>, each an object shaped like <c>game_config</c>, merged in ordinal name order.
/// Objects merge member by member; lists and plain values replace. A key that names no member of the
/// defaults is an error, so a typo can never ship as a silently ignored value.
/// </summary>
public static class ConfigOverlay
{
    public const string FolderName = "ConfigOverlay";

    public static IReadOnlyList<string> FragmentsIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, FolderName);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Merges every fragment of the content folder into <paramref name="gameConfig"/>.</summary>
    public static void ApplyAll(string contentRoot, Dictionary<string, object?> gameConfig)
    {
        foreach (var file in FragmentsIn(contentRoot))
        {
            object? fragment;
            try
            {
                fragment = JsonMapper.ParseUntyped(File.ReadAllText(file));
            }
            catch (JsonMapperException e)
            {
                throw new ConfigOverlayException($"{Path.GetFileName(file)}: {e.Message}");
            }
            if (fragment is not Dictionary<string, object?> members)
                throw new ConfigOverlayException($"{Path.GetFileName(file)}: the fragment must be a JSON object.");
            Merge(gameConfig, members, Path.GetFileName(file), "");
        }
    }

    public static void Merge(Dictionary<string, object?> target, Dictionary<string, object?> overlay, string source, string path)
    {
        foreach (var (key, value) in overlay)
        {
            var where = path.Length == 0 ? key : path + "." + key;
            if (!target.TryGetValue(key, out var current))
                throw new ConfigOverlayException($"{source}: '{where}' names no field of the configuration.");
            if (current is Dictionary<string, object?> currentObject && value is Dictionary<string, object?> overlayObject)
                Merge(currentObject, overlayObject, source, where);
            else
                target[key] = value;
        }
    }
}

public sealed class ConfigOverlayException(string message) : Exception(message);
