using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Mazora.Engine.Web;

/// <summary>
/// <see cref="IWebClient"/> over one shared <see cref="HttpClient"/>. The time-out runs from the start of the
/// request to the last byte of the body, and the body is read against its cap as it arrives, so a slow or
/// endless answer can neither hang the caller nor fill memory. Redirects are followed here, at most
/// <see cref="MaxRedirects"/> of them, and every address on the way must pass the same
/// <see cref="WebRequestPolicy"/> as the first, so an allowed address cannot hand the request on to one that is not.
/// </summary>
public sealed class WebClient : IWebClient, IDisposable
{
    public const long DefaultMaxBodyBytes = 2 * 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private const int ReadChunkBytes = 16 * 1024;
    private static readonly SearchValues<char> HeaderBreaks = SearchValues.Create("\r\n\0");

    private readonly HttpClient _http;
    private readonly WebRequestPolicy _policy;

    /// <param name="policy">The rule every address, the first and each redirect, must pass; https or loopback http when absent.</param>
    public WebClient(WebRequestPolicy? policy = null)
    {
        _policy = policy ?? WebRequestPolicy.HttpsOrLoopbackHttp;
        var handler = new SocketsHttpHandler
        {
            // Recycled now and then so a long session follows DNS changes.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            // Followed by hand, each hop checked against the policy.
            AllowAutoRedirect = false,
        };
        // Each request carries its own time-out.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public Task<WebResponse> GetAsync(
        string url,
        IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null,
        long maxBodyBytes = DefaultMaxBodyBytes,
        CancellationToken ct = default) =>
        SendAsync(HttpMethod.Get, url, body: null, headers, timeout, maxBodyBytes, ct);

    public Task<WebResponse> PostAsync(
        string url,
        string body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null,
        long maxBodyBytes = DefaultMaxBodyBytes,
        CancellationToken ct = default)
    {
        if (body is null)
            return Task.FromResult(WebResponse.Failed("no body given"));
        if (!MediaTypeHeaderValue.TryParse(contentType, out var mediaType))
            return Task.FromResult(WebResponse.Failed($"invalid content type \"{contentType}\""));
        return SendAsync(HttpMethod.Post, url, new RequestBody(EncodingOf(mediaType.CharSet).GetBytes(body), mediaType), headers, timeout, maxBodyBytes, ct);
    }

    public void Dispose() => _http.Dispose();

    private sealed record RequestBody(byte[] Bytes, MediaTypeHeaderValue MediaType);

    private async Task<WebResponse> SendAsync(
        HttpMethod method,
        string url,
        RequestBody? body,
        IReadOnlyDictionary<string, string>? headers,
        TimeSpan? timeout,
        long maxBodyBytes,
        CancellationToken ct)
    {
        if (Validate(url, headers, timeout, maxBodyBytes, out var uri) is { } invalid)
            return WebResponse.Failed(invalid);
        using var timer = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, timer.Token);
        var status = 0;
        IReadOnlyDictionary<string, string>? responseHeaders = null;
        try
        {
            timer.CancelAfter(timeout ?? DefaultTimeout);
            var sendHeaders = headers;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(method, uri);
                if (body is not null)
                {
                    request.Content = new ByteArrayContent(body.Bytes);
                    request.Content.Headers.ContentType = body.MediaType;
                }
                if (AddHeaders(request, sendHeaders) is { } refused)
                    return WebResponse.Failed(refused);

                using var response = await _http
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                    .ConfigureAwait(false);
                status = (int)response.StatusCode;
                responseHeaders = HeadersOf(response);

                if (IsRedirect(status) && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (hop == MaxRedirects)
                        return WebResponse.Failed($"too many redirects (more than {MaxRedirects})", status, responseHeaders);
                    if (!_policy.IsAllowed(next, out var reason))
                        return WebResponse.Failed($"redirect to \"{WithoutQuery(next)}\" refused: {reason}", status, responseHeaders);
                    // As browsers do: 303, and 301/302 after a POST, go on as a GET without the body.
                    if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
                    {
                        method = HttpMethod.Get;
                        body = null;
                    }
                    // Credentials are for the address they were given to, not for wherever it points.
                    if (!SameOrigin(uri, next)) sendHeaders = WithoutCredentials(sendHeaders);
                    uri = next;
                    continue;
                }

                if (response.Content.Headers.ContentLength > maxBodyBytes)
                    return WebResponse.Failed(WebResponse.BodyTooLargeError, status, responseHeaders);
                var text = await ReadBodyAsync(response.Content, maxBodyBytes, linked.Token).ConfigureAwait(false);
                return text is null
                    ? WebResponse.Failed(WebResponse.BodyTooLargeError, status, responseHeaders)
                    : new WebResponse(status, text, null, responseHeaders);
            }
        }
        catch (Exception) when (ct.IsCancellationRequested)
        {
            return WebResponse.Failed(WebResponse.CancelledError, status, responseHeaders);
        }
        catch (Exception) when (timer.IsCancellationRequested)
        {
            // Whatever the transport threw once the timer fired, the cause is the time-out.
            return WebResponse.Failed(WebResponse.TimeoutError, status, responseHeaders);
        }
        catch (Exception ex)
        {
            return WebResponse.Failed(ex.Message, status, responseHeaders);
        }
    }

    private string? Validate(string url, IReadOnlyDictionary<string, string>? headers, TimeSpan? timeout, long maxBodyBytes, out Uri uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!))
            return "invalid url";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"unsupported scheme \"{uri.Scheme}\"";
        if (!_policy.IsAllowed(uri, out var reason))
            return $"address \"{WithoutQuery(uri)}\" refused: {reason}";

        if (timeout is { } t && t != Timeout.InfiniteTimeSpan && (t <= TimeSpan.Zero || t.TotalMilliseconds >= uint.MaxValue - 1))
            return $"invalid timeout {t}";
        if (maxBodyBytes < 0)
            return $"invalid body limit {maxBodyBytes}";

        if (headers is null)
            return null;
        foreach (var (name, value) in headers)
        {
            // Unvalidated adds would send a line break as is, letting a value start headers of its own.
            if (value is null || value.AsSpan().IndexOfAny(HeaderBreaks) >= 0)
                return $"invalid value for header \"{name}\"";
        }
        return null;
    }

    private static string? AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null)
            return null;
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content headers (Content-Type, Content-Language...) belong to the body, replacing what it set.
            if (request.Content is null)
                return $"invalid header \"{name}\"";
            request.Content.Headers.Remove(name);
            if (!request.Content.Headers.TryAddWithoutValidation(name, value))
                return $"invalid header \"{name}\"";
        }
        return null;
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    private static IReadOnlyDictionary<string, string>? WithoutCredentials(IReadOnlyDictionary<string, string>? headers) =>
        headers?.Where(h => !h.Key.Equals("Authorization", StringComparison.OrdinalIgnoreCase) && !h.Key.Equals("Cookie", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(h => h.Key, h => h.Value, StringComparer.OrdinalIgnoreCase);

    /// <summary>An address for messages: a query may carry ids, so it is left out.</summary>
    private static string WithoutQuery(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    /// <returns>The decoded body, or null when it runs past <paramref name="maxBytes"/>.</returns>
    private static async Task<string?> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken ct)
    {
        var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), ct).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > maxBytes)
                        return null;
                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return Decode(body.GetBuffer().AsSpan(0, (int)body.Length), content.Headers.ContentType?.CharSet);
        }
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        // A byte-order mark wins over the declared charset, as browsers do, and is not part of the text.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return Encoding.UTF8.GetString(bytes[3..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
            return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        return EncodingOf(charset).GetString(bytes);
    }

    private static Encoding EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset))
            return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
            headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers)
            headers[name] = string.Join(", ", values);
        return headers;
    }
}
