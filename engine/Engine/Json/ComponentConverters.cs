using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Json;

/// <summary>
/// A small value type written as an object of single-letter float members ({"x":1,"y":2}).
/// Reading takes the members in any order, ignores unknown ones and keeps the defaults for absent ones.
/// </summary>
internal abstract class ComponentConverter<T> : JsonConverter<T> where T : struct
{
    private readonly string[] _names;
    private readonly float[] _defaults;

    protected ComponentConverter(string names, float[]? defaults = null)
    {
        _names = names.Select(c => c.ToString()).ToArray();
        _defaults = defaults ?? new float[_names.Length];
    }

    protected abstract T Compose(ReadOnlySpan<float> components);
    protected abstract void Decompose(T value, Span<float> components);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A {typeof(T).Name} must be an object with the members {string.Join(", ", _names)}.");

        Span<float> components = stackalloc float[_names.Length];
        _defaults.CopyTo(components);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var index = IndexOf(ref reader);
            reader.Read();
            if (index < 0)
                reader.Skip();
            else
                components[index] = JsonFloat.Read(ref reader, _names[index]);
        }
        return Compose(components);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        Span<float> components = stackalloc float[_names.Length];
        Decompose(value, components);
        writer.WriteStartObject();
        for (var i = 0; i < _names.Length; i++)
            JsonFloat.Write(writer, _names[i], components[i]);
        writer.WriteEndObject();
    }

    // Member names are single letters; "X" is taken as "x" so hand-written files are forgiven their case.
    private int IndexOf(ref Utf8JsonReader reader)
    {
        var name = reader.ValueIsEscaped ? reader.GetString() ?? "" : null;
        var length = name?.Length ?? reader.ValueSpan.Length;
        if (length != 1) return -1;
        var letter = char.ToLowerInvariant(name?[0] ?? (char)reader.ValueSpan[0]);
        for (var i = 0; i < _names.Length; i++)
            if (_names[i][0] == letter) return i;
        return -1;
    }
}

internal sealed class Vector2Converter() : ComponentConverter<Vector2>("xy")
{
    protected override Vector2 Compose(ReadOnlySpan<float> c) => new(c[0], c[1]);
    protected override void Decompose(Vector2 v, Span<float> c) => (c[0], c[1]) = (v.X, v.Y);
}

internal sealed class Vector3Converter() : ComponentConverter<Vector3>("xyz")
{
    protected override Vector3 Compose(ReadOnlySpan<float> c) => new(c[0], c[1], c[2]);
    protected override void Decompose(Vector3 v, Span<float> c) => (c[0], c[1], c[2]) = (v.X, v.Y, v.Z);
}

// An absent "w" reads as the identity's 1, so {"x":0,"y":0,"z":0} is no rotation rather than a degenerate one.
internal sealed class QuaternionConverter() : ComponentConverter<Quaternion>("xyzw", [0f, 0f, 0f, 1f])
{
    protected override Quaternion Compose(ReadOnlySpan<float> c) => new(c[0], c[1], c[2], c[3]);
    protected override void Decompose(Quaternion q, Span<float> c) => (c[0], c[1], c[2], c[3]) = (q.X, q.Y, q.Z, q.W);
}

// An absent "a" reads as opaque, as the colour's own constructor does.
internal sealed class ColorConverter() : ComponentConverter<Color>("rgba", [0f, 0f, 0f, 1f])
{
    protected override Color Compose(ReadOnlySpan<float> c) => new(c[0], c[1], c[2], c[3]);
    protected override void Decompose(Color v, Span<float> c) => (c[0], c[1], c[2], c[3]) = (v.R, v.G, v.B, v.A);
}
