using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Mazora.Engine.Json;

/// <summary>
/// The contract of a plain record: its members are its instance fields, base class first, in declaration order,
/// under their exact names. Public fields count unless [NonSerialized]; non-public ones only with
/// [SerializeField]; readonly, const and static fields never. Properties count only with [JsonInclude].
/// </summary>
internal static class RecordContract
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;

        var type = typeInfo.Type;
        // Keyed by metadata identity: the same field reflected through another type is another FieldInfo object.
        var fromDefaults = new Dictionary<(Module, int), (MemberInfo Member, JsonPropertyInfo Property)>();
        foreach (var property in typeInfo.Properties)
            if (property.AttributeProvider is MemberInfo member) fromDefaults[Key(member)] = (member, property);

        typeInfo.Properties.Clear();
        foreach (var field in MappedFields(type))
        {
            JsonPropertyInfo property;
            if (fromDefaults.TryGetValue(Key(field), out var found))
                property = found.Property;
            else
            {
                // A public field the default contract left out carries [JsonIgnore]: keep it out.
                if (field.IsPublic) continue;
                property = CreateForNonPublicField(typeInfo, field);
            }
            Configure(property, field.FieldType);
            typeInfo.Properties.Add(property);
        }
        foreach (var (member, property) in fromDefaults.Values)
        {
            if (member is PropertyInfo && member.IsDefined(typeof(JsonIncludeAttribute), inherit: true))
            {
                Configure(property, property.PropertyType);
                typeInfo.Properties.Add(property);
            }
        }

        ConfigureCreation(typeInfo);
        NullFiller.Attach(typeInfo);
    }

    private static (Module, int) Key(MemberInfo member) => (member.Module, member.MetadataToken);

    private static IEnumerable<FieldInfo> MappedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        // A field re-declared with "new" in a derived class takes the base field's place.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(DeclaredInstance))
            {
                if (!IsMapped(field)) continue;
                if (byName.TryGetValue(field.Name, out var index))
                    fields[index] = field;
                else
                {
                    byName[field.Name] = fields.Count;
                    fields.Add(field);
                }
            }
        }
        return fields;
    }

    private static bool IsMapped(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsStatic) return false;
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
    }

    private static JsonPropertyInfo CreateForNonPublicField(JsonTypeInfo typeInfo, FieldInfo field)
    {
        var property = typeInfo.CreateJsonPropertyInfo(field.FieldType, field.Name);
        property.AttributeProvider = field;
        property.Get = field.GetValue;
        // Works on boxed structs too: the box is what the serializer fills.
        property.Set = field.SetValue;
        if (field.IsDefined(typeof(JsonExtensionDataAttribute), inherit: true))
            property.IsExtensionData = true;
        return property;
    }

    private static void Configure(JsonPropertyInfo property, Type memberType)
    {
        if (property.IsExtensionData) return;
        if (memberType == typeof(string) && property.CustomConverter is null)
            property.CustomConverter = NullStringAsEmptyConverter.Instance;
        // A nested record found in the text is filled in place, so members it lacks keep what the owner's
        // constructor gave them. Lists and arrays are replaced whole.
        if (property.Set is not null && IsPlainRecordClass(memberType))
            property.ObjectCreationHandling = JsonObjectCreationHandling.Populate;
    }

    private static void ConfigureCreation(JsonTypeInfo typeInfo)
    {
        var create = typeInfo.CreateObject;
        if (create is null && !typeInfo.Type.IsValueType)
        {
            var constructor = typeInfo.Type.GetConstructor(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is not null && !typeInfo.Type.IsAbstract)
                create = () => constructor.Invoke(null);
        }
        if (create is null) return;
        var type = typeInfo.Type;
        typeInfo.CreateObject = () => OverwriteTarget.TryTake(type) ?? create();
    }

    /// <summary>A class the mapper reads member by member (not a collection, a framework type or a converted one).</summary>
    internal static bool IsPlainRecordClass(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.IsArray || type == typeof(string) || type == typeof(object)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}

/// <summary>
/// Lets <see cref="JsonMapper.FromJsonOverwrite"/> hand an existing object to the serializer: the first object of
/// the target's type created on this thread during the call is the target itself, which is always the root.
/// </summary>
internal static class OverwriteTarget
{
    [ThreadStatic] private static object? s_pending;

    public static object? TryTake(Type type)
    {
        var pending = s_pending;
        if (pending is null || pending.GetType() != type) return null;
        s_pending = null;
        return pending;
    }

    public static Scope Begin(object target)
    {
        s_pending = target;
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => s_pending = null;
    }
}

/// <summary>Writes a null text member as "" (the shape other readers of these records expect); reads null as null.</summary>
internal sealed class NullStringAsEmptyConverter : JsonConverter<string?>
{
    public static readonly NullStringAsEmptyConverter Instance = new();

    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => reader.GetString(),
            _ => throw new JsonException("The value must be a text."),
        };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}
