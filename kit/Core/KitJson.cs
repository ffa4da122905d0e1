using System.Text.Json;
using System.Text.Json.Nodes;

namespace Noctra.Core;

/// <summary>
/// The kit's JSON mapping of plain records: public fields keyed by their exact names, absent keys keep
/// the constructor's defaults, unknown keys are ignored, enumerations are whole numbers.
/// </summary>
internal static class KitJson
{
    private static readonly JsonSerializerOptions Exact = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    private static readonly JsonSerializerOptions AnyCase = new(Exact) { PropertyNameCaseInsensitive = true };

    public static T FromJson<T>(string json, bool ignoreCase = false) =>
        JsonSerializer.Deserialize<T>(json, ignoreCase ? AnyCase : Exact)
        ?? throw new JsonException($"The text holds no {typeof(T).Name} record.");

    public static object FromJson(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Exact) ?? throw new JsonException($"The text holds no {type.Name} record.");

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Exact);

    public static string ToJson(object value, Type type) => JsonSerializer.Serialize(value, type, Exact);

    /// <summary>Reads any JSON text as a generic object tree.</summary>
    public static JsonNode? ParseUntyped(string json) => JsonNode.Parse(json);
}
