/*
 * Writes enumerations to JSON as whole numbers and reads them back from numbers or texts, both as
 * values and as property names. The factory accepts enum types and closes the generic converter
 * over the requested one by reflection. That converter looks up the underlying integer type once
 * per enum, then sends numbers through a signed or an unsigned 64-bit path, so a ulong above
 * long.MaxValue keeps its value. Input that does not convert ends in a JsonException.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mazora.Engine.Json;

/// <summary>Enumerations as whole numbers; reading also accepts a value's name (any case) or a number in a text.</summary>
internal sealed class EnumNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// MakeGenericType throws if the type breaks the converter's struct and Enum constraints; the
    /// CanConvert test rules that out.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EnumNumberConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class EnumNumberConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T)));
    private static readonly bool IsUnsigned = Underlying is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Fractions such as 1.5, and -1 for an unsigned enum, fail in the reader; 300 for
                // a byte enum fails in the range check. A number in range passes even when no
                // member is declared for it.
                if (IsUnsigned ? reader.TryGetUInt64(out var u) && TryFromUnsigned(u, out var value)
                               : reader.TryGetInt64(out var s) && TryFromSigned(s, out value))
                    return value;
                throw new JsonException($"The number is not a whole number in the range of {typeof(T).Name}.");
            case JsonTokenType.String:
                var text = reader.GetString()!;
                if (TryParseName(text, out var named)) return named;
                throw new JsonException($"'{text}' is not a value of {typeof(T).Name}.");
            default:
                throw new JsonException($"A {typeof(T).Name} must be a whole number or a value's name.");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (IsUnsigned)
            writer.WriteNumberValue(ToUnsigned(value));
        else
            writer.WriteNumberValue(ToSigned(value));
    }

    /// <summary>
    /// JSON property names are texts, so a key written as "3" comes back through the name parser,
    /// which takes digits too.
    /// </summary>
    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString()!;
        return TryParseName(text, out var value) ? value : throw new JsonException($"'{text}' is not a value of {typeof(T).Name}.");
    }

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(IsUnsigned
            ? ToUnsigned(value).ToString(CultureInfo.InvariantCulture)
            : ToSigned(value).ToString(CultureInfo.InvariantCulture));

    // Enum.TryParse also takes "3" and "A, B" for flags; a number outside the underlying type fails there too.
    private static bool TryParseName(string text, out T value) =>
        Enum.TryParse(text.AsSpan().Trim(), ignoreCase: true, out value);

    /// <summary>
    /// The range is checked first because Enum.ToObject cuts off high bits without an error: 200 in
    /// an sbyte enum would become -56.
    /// </summary>
    private static bool TryFromSigned(long n, out T value)
    {
        var fits = Underlying switch
        {
            TypeCode.SByte => n is >= sbyte.MinValue and <= sbyte.MaxValue,
            TypeCode.Int16 => n is >= short.MinValue and <= short.MaxValue,
            TypeCode.Int32 => n is >= int.MinValue and <= int.MaxValue,
            _ => true,
        };
        value = fits ? (T)Enum.ToObject(typeof(T), n) : default;
        return fits;
    }

    /// <summary>
    /// As in the signed case, an unchecked 300 in a byte enum would become 44.
    /// </summary>
    private static bool TryFromUnsigned(ulong n, out T value)
    {
        var fits = Underlying switch
        {
            TypeCode.Byte => n <= byte.MaxValue,
            TypeCode.UInt16 => n <= ushort.MaxValue,
            TypeCode.UInt32 => n <= uint.MaxValue,
            _ => true,
        };
        value = fits ? (T)Enum.ToObject(typeof(T), n) : default;
        return fits;
    }

    /// <summary>
    /// Reinterprets the enum's own bytes without boxing. Each arm must match the underlying width,
    /// since a wider read would take in memory beyond the value.
    /// </summary>
    private static long ToSigned(T value) => Underlying switch
    {
        TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
        TypeCode.Int16 => Unsafe.As<T, short>(ref value),
        TypeCode.Int32 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    private static ulong ToUnsigned(T value) => Underlying switch
    {
        TypeCode.Byte => Unsafe.As<T, byte>(ref value),
        TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
        TypeCode.UInt32 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };
}
