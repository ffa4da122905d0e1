using System.Text.Json;
using Mazora.Engine.Resources;

namespace Mazora.App;

/// <summary>
/// <c>--config-file FILE</c>: a configuration envelope taken in place of the download. The run is offline and the
/// envelope becomes the data folder's cached configuration, as a download would.
/// </summary>
public static class ConfigFileOption
{
    /// <summary>Checks the envelope and stores it as the cache; false with the reason when it does not read.</summary>
    public static bool Apply(string file, string dataDir, string appVersion, out string error)
    {
        error = "";
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"Cannot read the configuration file '{file}': {e.Message}";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("game_config", out _))
            {
                error = $"'{file}' is not a configuration envelope: it needs a \"game_config\" member.";
                return false;
            }
        }
        catch (JsonException e)
        {
            error = $"'{file}' is not JSON: {e.Message}";
            return false;
        }
        var path = Path.Combine(dataDir, CacheName(appVersion));
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            error = $"Cannot store '{file}' as the configuration cache \"{path}\": {e.Message.TrimEnd('.')}.";
            return false;
        }
        return true;
    }

    /// <summary>The cache file's name: the shipped copy's, "GameConfig_" + game id + "_" + version.</summary>
    public static string CacheName(string appVersion)
    {
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        var suffix = "_" + appVersion + ".json";
        var shipped = content.List("", ".json").FirstOrDefault(p => p.StartsWith("GameConfig_", StringComparison.Ordinal) && p.EndsWith(suffix, StringComparison.Ordinal));
        return shipped is null ? "GameConfig_mazora_" + appVersion : shipped[..^".json".Length];
    }
}
