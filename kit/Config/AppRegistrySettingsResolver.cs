using Noctra.Core;
using Noctra.Logging;

namespace Noctra.Config;

public static class NoctraUtils
{
    public static T FromJson<T>(string json) => KitJson.FromJson<T>(json);

    public static T LoadFromJson<T>(string path) => KitJson.FromJson<T>(File.ReadAllText(path));
}

/// <summary>Loads the shipped settings resource "NoctraSettings" and fills in the secrets.</summary>
public static class AppRegistrySettingsResolver
{
    public const string SettingsResourceName = "NoctraSettings";
    public const string LoggerOrigin = "NoctraSettings";

    public static AppRegistrySettings Load(IKitResources resources, KitSecrets secrets, ILoggerService logger)
    {
        AppRegistrySettings? settings = null;
        try
        {
            if (resources.LoadText(SettingsResourceName) is { Length: > 0 } text) settings = NoctraUtils.FromJson<AppRegistrySettings>(text);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("Failed to load App Registry Settings : not found", e);
        }
        if (settings is null) throw new InvalidOperationException("Failed to load App Registry Settings : not found");
        secrets.ApplyTo(settings);
        logger.Log(LoggerOrigin, $"App Registry Settings [v{settings.version}] loaded");
        return settings;
    }
}
