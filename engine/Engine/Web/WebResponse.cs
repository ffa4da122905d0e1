namespace Mazora.Engine.Web;

/// <summary>
/// The outcome of a request. <see cref="Status"/> is 0 when no answer came; <see cref="Error"/> says what went
/// wrong ("timeout", "cancelled", "body too large", or the transport's message), also when an answer came but
/// its body could not be read.
/// </summary>
public sealed record WebResponse(int Status, string? Body, string? Error, IReadOnlyDictionary<string, string> Headers)
{
    public const string TimeoutError = "timeout";
    public const string CancelledError = "cancelled";
    public const string BodyTooLargeError = "body too large";

    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public bool IsSuccess => Error is null && Status is >= 200 and <= 299;

    internal static WebResponse Failed(string error, int status = 0, IReadOnlyDictionary<string, string>? headers = null) =>
        new(status, null, error, headers ?? NoHeaders);
}
