using System.Globalization;
using System.Text;
using Mazora.Engine.Hosting;

namespace Mazora.Game.UI.Settings;

/// <summary>The support mail link: a plain address, the game's title as subject, and the device's details as body.</summary>
public static class SupportMail
{
    public const string Subject = "Quorrelo";

    /// <summary>A plain mail address: one "@" with text on both sides, and none of the characters that would add headers or recipients.</summary>
    public static bool IsPlainAddress(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (char c in address)
            if (c is '?' or '&' or '%' or ',' or ';' || char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return true;
    }

    public static string Body(string installId, string appVersion, DeviceDescription device)
    {
        var b = new StringBuilder();
        b.Append("\n\n\n");
        b.Append(new string('=', 45)).Append('\n');
        b.Append(Format("Id: {0}\n", installId));
        b.Append(Format("Version: {0}\n", appVersion));
        b.Append(Format("Device model: {0}\n", device.Model));
        b.Append(Format("Graphics: {0}\n", device.GraphicsDeviceName));
        b.Append(Format("Graphics API: {0}\n", device.GraphicsApi));
        b.Append(string.Format(CultureInfo.InvariantCulture, "OS: {0} {1}\n", device.OsFamily, device.OsDescription));
        return b.ToString();
    }

    /// <summary>The mailto link, or null when the address is not a plain one.</summary>
    public static string? Link(string? address, string installId, string appVersion, DeviceDescription device)
    {
        if (!IsPlainAddress(address)) return null;
        return "mailto:" + address + "?subject=" + Uri.EscapeDataString(Subject) + "&body=" + Uri.EscapeDataString(Body(installId, appVersion, device));
    }

    private static string Format(string format, string value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
