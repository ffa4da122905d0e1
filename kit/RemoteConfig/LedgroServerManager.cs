using Mazora.Engine.Web;
using Noctra.Core;

namespace Noctra.RemoteConfig;

/// <summary>The publisher backend's clock (nothing in the program asks for it yet).</summary>
public static class LedgroServerManager
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>The backend's "ts_int", or -1 when the host is not set or allowed, the request fails or the answer cannot be read.</summary>
    public static async Task<long> GetServerTime(IWebClient web, string backendHost, string appToken, IEngineConsole console)
    {
        if (string.IsNullOrWhiteSpace(backendHost)
            || !Uri.TryCreate(backendHost.TrimEnd('/') + "/info", UriKind.Absolute, out var uri)
            || !WebRequestPolicy.HttpsOrLoopbackHttp.IsAllowed(uri, out _)) return -1;
        var response = await web.GetAsync(uri.AbsoluteUri, LedgroRemoteConfig.AuthorizationHeaders(appToken), Timeout);
        if (response.Error is not null || response.Status != 200) return -1;
        try
        {
            if (Mazora.Engine.Json.JsonMapper.ParseUntyped(response.Body ?? "") is Dictionary<string, object?> root && root.TryGetValue("ts_int", out var ts) && ts is long value)
                return value;
            throw new FormatException("the answer has no whole number \"ts_int\"");
        }
        catch (Exception e)
        {
            console.Error("Error parsing server response: " + e.Message);
            return -1;
        }
    }
}
