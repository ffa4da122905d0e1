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

    public const string NotFoundMessage = "Failed to load App Registry Settings : not found";

    /// <summary>The shipped settings with the secrets filled in; throws with the reason when they are missing or do not read.</summary>
    public static AppRegistrySettings Load(IKitResources resources, KitSecrets secrets, ILoggerService logger)
    {
        if (!TryRead(resources, out var settings, out var error)) throw new InvalidOperationException(error);
        secrets.ApplyTo(settings);
        logger.Log(LoggerOrigin, $"App Registry Settings [v{settings.version}] loaded");
        return settings;
    }

    /// <summary>
    /// Reads the shipped settings without logging. A missing or empty resource is "not found"; one that is
    /// there but does not read says so, with the reason, rather than pass for a missing one.
    /// </summary>
    public static bool TryRead(IKitResources resources, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AppRegistrySettings? settings, out string error)
    {
        settings = null;
        string? text;
        try
        {
            text = resources.LoadText(SettingsResourceName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Failed to load App Registry Settings : cannot read {SettingsResourceName}: {e.Message}";
            return false;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            error = NotFoundMessage;
            return false;
        }
        try
        {
            settings = NoctraUtils.FromJson<AppRegistrySettings>(text);
        }
        catch (Exception e) when (e is Mazora.Engine.Json.JsonMapperException or System.Text.Json.JsonException)
        {
            error = $"Failed to load App Registry Settings : cannot read {SettingsResourceName}: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }
}
