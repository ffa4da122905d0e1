/*
 * Turns JSON text into nested dictionaries, lists and plain values, and turns such trees back into
 * text. Parse drives one forward-only reader; ReadValue recurses with that reader passed by ref,
 * and each call leaves it on the last token of its value. Write sends the tree through WriteValue,
 * which picks the JSON form from the runtime type and hands types it has no case for to
 * JsonSerializer.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mazora.Engine.Json;

/// <summary>JSON as a tree of dictionaries, lists and plain values, for texts that have no record type.</summary>
internal static class UntypedJson
{
    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = 64 };

    public static object? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The whole text goes in as one final block, so a text cut short makes Read throw rather
        // than return false; the loops in ReadValue rely on that.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), s_readerOptions);
        try
        {
            if (!reader.Read()) throw new JsonException("The text holds no JSON value.");
            var value = ReadValue(ref reader);
            if (reader.Read()) throw new JsonException("The text goes on after its JSON value.");
            return value;
        }
        catch (JsonException e)
        {
            var where = e is { LineNumber: { } line, BytePositionInLine: { } position }
                ? $" (line {line + 1}, position {position + 1})"
                : "";
            throw new JsonMapperException($"Cannot read JSON{where}: {Describe(e)}", null, e);
        }
    }

    public static string Write(object? value, JsonSerializerOptions options)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Leaving the using block flushes the writer; reading the buffer earlier could miss the
        // end of the text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = options.WriteIndented,
                   IndentSize = options.IndentSize,
                   Encoder = options.Encoder,
               }))
        {
            WriteValue(writer, value, options, depth: 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    // The indexer lets a repeated name keep its last value: {"a":1,"a":2} gives 2.
                    members[name] = ReadValue(ref reader);
                }
                return members;
            case JsonTokenType.StartArray:
                var items = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader));
                return items;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // Whole numbers in the long range stay long: 3 gives a long, while 3.5 and
                // 9223372036854775808 give doubles. Without the cast to object, the long would be
                // converted to double as well.
                return reader.TryGetInt64(out var whole) ? whole : (object)reader.GetDouble();
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Null:
                return null;
            default:
                throw new JsonException($"Unexpected {reader.TokenType}.");
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, JsonSerializerOptions options, int depth)
    {
        // The root has depth 0 and each container adds one, so a tree that contains itself stops
        // at depth 65 instead of overflowing the stack. A number inside 64 nested arrays, the
        // deepest Parse accepts, still passes.
        if (depth > 64) throw new JsonMapperException("Cannot write JSON: the value nests too deep (is it a cycle?).");
        // The order matters: strings, JSON nodes and dictionaries can be enumerable too, so they
        // must match before IEnumerable or they would come out as arrays.
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case char letter: writer.WriteStringValue(letter.ToString()); break;
            case long n: writer.WriteNumberValue(n); break;
            case int n: writer.WriteNumberValue(n); break;
            case short n: writer.WriteNumberValue(n); break;
            case sbyte n: writer.WriteNumberValue(n); break;
            case ulong n: writer.WriteNumberValue(n); break;
            case uint n: writer.WriteNumberValue(n); break;
            case ushort n: writer.WriteNumberValue(n); break;
            case byte n: writer.WriteNumberValue(n); break;
            case decimal n: writer.WriteNumberValue(n); break;
            case double n: WriteDouble(writer, n); break;
            // Kept as float for its short digits: 0.1f gives 0.1, where widening would give
            // 0.10000000149011612.
            case float n when float.IsFinite(n): writer.WriteNumberValue(n); break;
            case float n: WriteDouble(writer, n); break;
            case JsonElement element: element.WriteTo(writer); break;
            case JsonNode node: node.WriteTo(writer, options); break;
            case IEnumerable<KeyValuePair<string, object?>> members:
                writer.WriteStartObject();
                foreach (var (name, member) in members)
                {
                    writer.WritePropertyName(name);
                    WriteValue(writer, member, options, depth + 1);
                }
                writer.WriteEndObject();
                break;
            // Takes dictionaries the pair case does not match, such as one from string to int.
            // Other keys become invariant text, so 5 becomes "5".
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(entry.Key as string ?? Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value, options, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items) WriteValue(writer, item, options, depth + 1);
                writer.WriteEndArray();
                break;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType(), options);
                break;
        }
    }

    // JSON has no NaN or infinity: the named texts stand in, as for records.
    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Cuts the location off the end of the reader's message, because Parse adds its own, counted
    /// from 1.
    /// </summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }
}
