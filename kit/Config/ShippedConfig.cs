using Mazora.Engine.Json;
using Noctra.RemoteConfig;

namespace Noctra.Config;

/// <summary>
/// The configuration copy shipped with the game: an envelope whose "game_config" holds the defaults of the
/// given configuration records, versioned with the application, so a start without network and without a
/// cache runs on exactly the built-in defaults.
/// </summary>
public static class ShippedConfig
{
    public static string FileName(string gameId, string appVersion) => LedgroRemoteConfig.ConfigFileName(gameId, appVersion) + ".json";

    /// <summary>The envelope text; later records' keys replace earlier ones' where they meet.</summary>
    public static string Generate(string appVersion, params NoctraConfig[] sections)
    {
        var gameConfig = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var section in sections)
        {
            if (JsonMapper.ParseUntyped(JsonMapper.ToJson(section)) is Dictionary<string, object?> members)
                foreach (var (key, value) in members) gameConfig[key] = value;
        }
        var envelope = JsonMapper.ParseUntyped(JsonMapper.ToJson(new LedgroRemoteJSONConfig { version = appVersion }))
            as Dictionary<string, object?> ?? throw new InvalidOperationException("The envelope did not map to an object.");
        envelope["game_config"] = gameConfig;
        return JsonMapper.WriteUntyped(envelope, pretty: true) + "\n";
    }

    /// <summary>The backend game id named by a settings text (the current store's <c>ledgroGameId</c>).</summary>
    public static string GameIdOf(string settingsJson) =>
        JsonMapper.FromJson<AppRegistrySettings>(settingsJson).config.android.googlePlay.ledgroGameId;
}
