namespace Mazora.Engine.Web;

/// <summary>
/// HTTP requests for engine and game code. A request never throws: a failure comes back as a
/// <see cref="WebResponse"/> with an <see cref="WebResponse.Error"/>. The returned task completes off the
/// caller's thread; awaiting it normally resumes on the caller's synchronization context (the frame loop's
/// dispatcher when called from the game), so nothing needs to block on it.
/// </summary>
public interface IWebClient
{
    /// <param name="timeout">Covers the whole request, body included; <see cref="WebClient.DefaultTimeout"/> when absent.</param>
    /// <param name="maxBodyBytes">A longer body is not read and the request fails with "body too large".</param>
    Task<WebResponse> GetAsync(
        string url,
        IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null,
        long maxBodyBytes = WebClient.DefaultMaxBodyBytes,
        CancellationToken ct = default);

    /// <param name="contentType">Sent as the Content-Type; the body is encoded in its charset, UTF-8 when it names none.</param>
    Task<WebResponse> PostAsync(
        string url,
        string body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null,
        long maxBodyBytes = WebClient.DefaultMaxBodyBytes,
        CancellationToken ct = default);
}
