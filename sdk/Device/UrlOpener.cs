using System.Diagnostics;

namespace Mazora.Sdk.Device;

/// <summary>Hands an address to the desktop's own opener.</summary>
public interface IUrlLauncher
{
    void Launch(string url);
}

/// <summary>
/// The desktop opener (xdg-open), given the address as its single argument: no shell ever reads it.
/// </summary>
public sealed class DesktopUrlLauncher(Action<string> warn) : IUrlLauncher
{
    public string Tool { get; init; } = "xdg-open";

    public void Launch(string url)
    {
        try
        {
            var info = new ProcessStartInfo(Tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            warn($"[UrlOpener] cannot open {url}: {e.Message}");
        }
    }
}

/// <summary>Keeps the addresses it was asked to open instead of opening them; for tests.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<string> Opened { get; } = [];

    public void Launch(string url) => Opened.Add(url);
}

/// <summary>
/// Opens links of the game (the store page, terms, privacy, the support mail): only absolute https addresses
/// and mailto addresses pass; anything else is refused with a warning and never reaches the opener.
/// </summary>
public sealed class UrlOpener(IUrlLauncher launcher, Action<string> warn)
{
    /// <summary>Whether the address may be opened: an absolute https address with a host, or a mailto address.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.UserInfo);
        if (uri.Scheme == Uri.UriSchemeMailto) return uri.AbsoluteUri.Length > "mailto:".Length && !url.StartsWith("mailto:-", StringComparison.OrdinalIgnoreCase);
        return false;
    }

    /// <summary>Opens the address when it is allowed; false (with a warning) when it is refused.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            warn($"[UrlOpener] refused to open '{url}': only https and mailto addresses are opened");
            return false;
        }
        launcher.Launch(url!);
        return true;
    }
}
