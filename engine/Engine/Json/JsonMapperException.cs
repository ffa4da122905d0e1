namespace Mazora.Engine.Json;

/// <summary>A JSON text that could not be read into (or a value that could not be written as) the requested type.</summary>
public sealed class JsonMapperException : Exception
{
    public JsonMapperException(string message, string? path = null, Exception? innerException = null)
        : base(message, innerException)
    {
        Path = path;
    }

    /// <summary>The JSON path of the member that failed ("$.nested.items[2].count"), when known.</summary>
    public string? Path { get; }
}
