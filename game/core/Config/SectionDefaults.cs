using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Mazora.Engine.Json;

namespace Mazora.Game.Core.Config;

/// <summary>
/// The configuration's rule for partial sections: a nested object in the text is a whole new record, so every
/// member it lacks takes that record's own constructor default, not the value the owning record's constructor
/// set up (<c>{"lobbyConfig":{"enabled":true}}</c> gives a lobby at level 0 without a banner). Members absent
/// from the text keep the owner's values. The engine's mapper fills nested records in place, so the text is
/// completed with each record's defaults before it is mapped.
/// </summary>
internal static class SectionDefaults
{
    private static readonly ConditionalWeakTable<GameConfig, object> Completed = new();
    private static readonly Dictionary<Type, Dictionary<string, Type>> FieldsByType = [];
    private static readonly object Gate = new();

    /// <summary>
    /// Maps the record-typed members of <paramref name="rawText"/> onto <paramref name="config"/> again, each
    /// completed with its record's own defaults. Once per record; a text that is no object changes nothing.
    /// </summary>
    public static void Apply(GameConfig config, string? rawText)
    {
        if (Completed.TryGetValue(config, out _)) return;
        Completed.AddOrUpdate(config, Gate);
        if (string.IsNullOrEmpty(rawText)) return;
        Dictionary<string, object?>? members;
        try
        {
            members = JsonMapper.ParseUntyped(rawText) as Dictionary<string, object?>;
        }
        catch (JsonMapperException)
        {
            return;
        }
        if (members is null) return;
        var fields = FieldsOf(typeof(GameConfig));
        var records = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in members)
            if (fields.TryGetValue(name, out var type) && HoldsRecords(type))
                records[name] = Complete(type, value);
        if (records.Count == 0) return;
        // Member by member, so one that does not read (the salvage path already warned) leaves the others whole.
        foreach (var (name, value) in records)
        {
            try
            {
                JsonMapper.FromJsonOverwrite(JsonMapper.WriteUntyped(new Dictionary<string, object?> { [name] = value }), config);
            }
            catch (JsonMapperException)
            {
            }
        }
    }

    /// <summary>The value of a text member of type <paramref name="type"/> with every absent record member at its constructor default.</summary>
    internal static object? Complete(Type type, object? value)
    {
        if (value is Dictionary<string, object?> obj && IsRecord(type))
        {
            var defaults = (Dictionary<string, object?>)JsonMapper.ParseUntyped(JsonMapper.ToJson(Activator.CreateInstance(type, nonPublic: true)))!;
            var fields = FieldsOf(type);
            foreach (var (name, member) in obj)
                defaults[name] = fields.TryGetValue(name, out var fieldType) ? Complete(fieldType, member) : member;
            return defaults;
        }
        if (value is List<object?> list && ElementType(type) is { } element && IsRecord(element))
            return list.Select(item => Complete(element, item)).ToList();
        return value;
    }

    private static bool HoldsRecords(Type type) => IsRecord(type) || (ElementType(type) is { } element && IsRecord(element));

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecord(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.IsArray || type == typeof(string) || type == typeof(object)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    // The mapped fields by key, as the engine's mapper names them: public ones and [SerializeField] ones.
    private static Dictionary<string, Type> FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldsByType.TryGetValue(type, out var known)) return known;
            var fields = new Dictionary<string, Type>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (field.IsDefined(typeof(JsonExtensionDataAttribute), true)) continue;
                    if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                    fields.TryAdd(field.Name, field.FieldType);
                }
            }
            FieldsByType[type] = fields;
            return fields;
        }
    }
}
