using System.Text.Json;

namespace Mazora.Engine.Json;

/// <summary>
/// Float members of the engine's value types. Finite values are plain numbers in their shortest round-trip form;
/// NaN and the infinities, which JSON cannot hold as numbers, are written and read as the named texts.
/// </summary>
internal static class JsonFloat
{
    public static void Write(Utf8JsonWriter writer, string name, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumber(name, value);
        else
            writer.WriteString(name, NonFiniteName(value));
    }

    public static float Read(ref Utf8JsonReader reader, string member)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetSingle(out var value) && float.IsFinite(value):
                return value;
            case JsonTokenType.String:
                var text = reader.GetString();
                if (text == "NaN") return float.NaN;
                if (text == "Infinity") return float.PositiveInfinity;
                if (text == "-Infinity") return float.NegativeInfinity;
                break;
        }
        throw new JsonException($"Member '{member}' must be a number.");
    }

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
