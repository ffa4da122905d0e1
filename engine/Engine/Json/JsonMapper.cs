using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Mazora.Engine.Json;

/// <summary>
/// The engine's object mapper for plain records (see <see cref="RecordContract"/> for which members map).
/// Absent members keep the constructor's values, unknown members are ignored (or kept in a
/// [JsonExtensionData] Dictionary&lt;string, JsonElement&gt; field), nested records, lists and arrays are never
/// null after reading, enumerations are whole numbers, vectors, quaternions and colours are small objects.
/// A text that does not read throws <see cref="JsonMapperException"/> naming the member that failed.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_pretty = CreateOptions(indented: true);

    internal static JsonSerializerOptions Options => s_compact;

    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)s_compact.GetTypeInfo(typeof(T)));
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            throw ReadFailure(typeof(T), e);
        }
        return value ?? throw NullRoot(typeof(T));
    }

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(json, s_compact.GetTypeInfo(type));
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            throw ReadFailure(type, e);
        }
        return value ?? throw NullRoot(type);
    }

    /// <summary>
    /// Fills an existing object: members in the text replace the target's, the others stay as they are.
    /// The text is checked first, so a text that does not read leaves the target untouched.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType)
            throw new ArgumentException($"Cannot overwrite a {type.Name}: it is a value type, and the caller holds only a copy.", nameof(target));
        var typeInfo = s_compact.GetTypeInfo(type);
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.CreateObject is null)
            throw new ArgumentException($"Cannot overwrite a {type.Name}: it is not a record with a parameterless constructor.", nameof(target));

        FromJson(json, type);
        using (OverwriteTarget.Begin(target))
        {
            try
            {
                JsonSerializer.Deserialize(json, typeInfo);
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw ReadFailure(type, e);
            }
        }
    }

    public static string ToJson(object? value, bool pretty = false)
    {
        if (value is null) return "null";
        try
        {
            return JsonSerializer.Serialize(value, value.GetType(), pretty ? s_pretty : s_compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            var path = (e as JsonException)?.Path;
            var where = path is null || path == "$" ? "" : $" at member '{Shorten(path)}'";
            throw new JsonMapperException($"Cannot write {TypeName(value.GetType())} as JSON{where}: {Describe(e)}", path, e);
        }
    }

    /// <summary>
    /// Reads any JSON text into plain values: objects as Dictionary&lt;string, object?&gt; (in text order),
    /// arrays as List&lt;object?&gt;, whole numbers as long (double when too large), other numbers as double,
    /// texts, booleans and null.
    /// </summary>
    public static object? ParseUntyped(string json) => UntypedJson.Parse(json);

    /// <summary>Writes a tree of plain values (as <see cref="ParseUntyped"/> gives them) back to text; records inside are mapped.</summary>
    public static string WriteUntyped(object? value, bool pretty = false) =>
        UntypedJson.Write(value, pretty ? s_pretty : s_compact);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            IndentSize = 4,
            // Texts stay readable: these files are not embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordContract.Apply } },
            Converters =
            {
                new EnumNumberConverterFactory(),
                new Vector2Converter(),
                new Vector3Converter(),
                new QuaternionConverter(),
                new ColorConverter(),
            },
        };
        options.MakeReadOnly();
        return options;
    }

    private static bool IsReadFailure(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException;

    internal static JsonMapperException ReadFailure(Type type, Exception e)
    {
        var path = (e as JsonException)?.Path;
        var where = path is null || path == "$" ? "" : $" at member '{Shorten(path)}'";
        if (e is JsonException { LineNumber: { } line, BytePositionInLine: { } position })
            where += $" (line {line + 1}, position {position + 1})";
        return new JsonMapperException($"Cannot read {TypeName(type)} from JSON{where}: {Describe(e)}", path, e);
    }

    // A cycle's path repeats one member sixty-odd times; its start says enough.
    private static string Shorten(string path) => path.Length <= 120 ? path : path[..120] + "...";

    private static JsonMapperException NullRoot(Type type) =>
        new($"Cannot read {TypeName(type)} from JSON: the text is null, not an object.", "$");

    // The serializer's messages end with their own location ("Path: $.a | LineNumber: 0 | ..."), already given.
    private static string Describe(Exception e)
    {
        var message = e.Message;
        foreach (var marker in (string[])[" Path: ", " LineNumber: ", "Path: "])
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        message = message.Trim();
        return message.Length > 0 ? message : e.Message;
    }

    internal static string TypeName(Type type) =>
        type.IsGenericType
            ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
            : type.Name;
}
