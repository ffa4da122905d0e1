using System.Net;

namespace Mazora.Engine.Web;

/// <summary>
/// Which endpoints configured requests may use: https only, and plain http to this machine's loopback
/// addresses when <see cref="AllowLoopbackHttp"/> is set (local test servers).
/// </summary>
public sealed class WebRequestPolicy(bool allowLoopbackHttp = false)
{
    public static WebRequestPolicy HttpsOnly { get; } = new(allowLoopbackHttp: false);
    public static WebRequestPolicy HttpsOrLoopbackHttp { get; } = new(allowLoopbackHttp: true);

    public bool AllowLoopbackHttp { get; } = allowLoopbackHttp;

    /// <param name="reason">Why the address is refused; empty when it is allowed.</param>
    public bool IsAllowed(Uri uri, out string reason)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri)
        {
            reason = $"\"{uri}\" is not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }
        if (uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = $"scheme \"{uri.Scheme}\" is not allowed; use https";
            return false;
        }
        if (!AllowLoopbackHttp)
        {
            reason = "plain http is not allowed; use https";
            return false;
        }
        if (!IsLoopback(uri))
        {
            reason = $"plain http is allowed only to a loopback host, not \"{uri.Host}\"; use https";
            return false;
        }
        reason = "";
        return true;
    }

    private static bool IsLoopback(Uri uri) => uri.HostNameType switch
    {
        UriHostNameType.IPv4 or UriHostNameType.IPv6 =>
            IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address),
        UriHostNameType.Dns => string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };
}
