using System.Text.Json;
using Noctra.Core;

namespace Noctra.Config;

/// <summary>
/// Credentials and endpoints that never live in the repository: the publisher backend's bearer token, the
/// service keys of the settings resource and the configuration endpoint. Read from environment variables,
/// then from the user settings file in the data folder; empty when neither has them. Never logged.
/// </summary>
public sealed class KitSecrets
{
    public const string UserSettingsFileName = "kit-user-settings.json";

    public const string AppTokenVariable = "MAZORA_LEDGRO_APP_TOKEN";
    public const string AdjustAppTokenVariable = "MAZORA_ADJUST_APP_TOKEN";
    public const string ApplovinSdkKeyVariable = "MAZORA_APPLOVIN_SDK_KEY";
    public const string FacebookClientTokenVariable = "MAZORA_FACEBOOK_CLIENT_TOKEN";
    public const string ConfigEndpointVariable = "MAZORA_CONFIG_ENDPOINT";

    public string AppToken { get; init; } = "";
    public string AdjustAppToken { get; init; } = "";
    public string ApplovinSdkKey { get; init; } = "";
    public string FacebookClientToken { get; init; } = "";
    public string ConfigEndpoint { get; init; } = "";

    public static KitSecrets Empty { get; } = new();

    /// <summary>
    /// Reads the secrets. A damaged user settings file is reported through <paramref name="warn"/> (without
    /// its content) and ignored.
    /// </summary>
    public static KitSecrets Load(string dataFolder, Func<string, string?> environment, Action<string> warn)
    {
        var file = ReadUserFile(Path.Combine(dataFolder, UserSettingsFileName), warn);
        string Pick(string variable, string key) =>
            environment(variable) is { Length: > 0 } fromEnvironment ? fromEnvironment : file.GetValueOrDefault(key, "");
        return new KitSecrets
        {
            AppToken = Pick(AppTokenVariable, "appToken"),
            AdjustAppToken = Pick(AdjustAppTokenVariable, "adjustAppToken"),
            ApplovinSdkKey = Pick(ApplovinSdkKeyVariable, "applovinSdkKey"),
            FacebookClientToken = Pick(FacebookClientTokenVariable, "facebookClientToken"),
            ConfigEndpoint = Pick(ConfigEndpointVariable, "configEndpoint"),
        };
    }

    /// <summary>Puts the service keys into the settings record, whose shipped copy holds empty placeholders.</summary>
    public void ApplyTo(AppRegistrySettings settings)
    {
        var store = settings.config.android.googlePlay;
        if (AdjustAppToken.Length > 0) store.adjustAppToken = AdjustAppToken;
        if (ApplovinSdkKey.Length > 0) store.applovin.sdkKey = ApplovinSdkKey;
        if (FacebookClientToken.Length > 0) settings.config.facebook.clientToken = FacebookClientToken;
    }

    public override string ToString() => "KitSecrets (redacted)";

    private static Dictionary<string, string> ReadUserFile(string path, Action<string> warn)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in document.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String) values[member.Name] = member.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The message of a JSON error may quote the file; name only the kind of failure.
            warn($"The kit user settings file {UserSettingsFileName} could not be read ({e.GetType().Name}); its values are ignored");
            values.Clear();
        }
        return values;
    }
}
