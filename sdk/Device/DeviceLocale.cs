namespace Mazora.Sdk.Device;

/// <summary>
/// The device's language as the platform reports it: on a desktop, the two-letter code of the POSIX locale
/// variables (LC_ALL, LC_MESSAGES, LANG), or "" when none is set.
/// </summary>
public sealed class DeviceLocale(Func<string, string?>? environment = null)
{
    private readonly Func<string, string?> _environment = environment ?? Environment.GetEnvironmentVariable;

    public string GetLanguage()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = _environment(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX") continue;
            var code = value.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            return code.Length is 2 or 3 ? code : "";
        }
        return "";
    }
}
