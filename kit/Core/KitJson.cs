using Mazora.Engine.Json;

namespace Noctra.Core;

/// <summary>The kit's plain-record JSON, through the engine's object mapper.</summary>
internal static class KitJson
{
    public static T FromJson<T>(string json) => JsonMapper.FromJson<T>(json);

    public static string ToJson(object value) => JsonMapper.ToJson(value);

    /// <summary>
    /// Reads a record member by member: every member that reads is kept, each one that does not (or is null)
    /// keeps the record's default and is named to <paramref name="skipped"/> with the reason. Null when the
    /// text is no JSON object at all (damaged, empty, cut short, null, an array).
    /// </summary>
    public static T? FromJsonByMember<T>(string json, Action<string, string> skipped) where T : class, new()
    {
        try
        {
            return JsonMapper.FromJson<T>(json);
        }
        catch (JsonMapperException)
        {
        }
        Dictionary<string, object?>? members;
        try
        {
            members = JsonMapper.ParseUntyped(json) as Dictionary<string, object?>;
        }
        catch (JsonMapperException)
        {
            return null;
        }
        if (members is null) return null;
        var record = new T();
        foreach (var (name, value) in members)
        {
            if (value is null)
            {
                skipped(name, "it is null");
                continue;
            }
            try
            {
                JsonMapper.FromJsonOverwrite(JsonMapper.WriteUntyped(new Dictionary<string, object?> { [name] = value }), record);
            }
            catch (JsonMapperException e)
            {
                skipped(name, e.Message);
            }
        }
        return record;
    }

    /// <summary>The JSON text of one member of an object text, or null when the text has no such member.</summary>
    public static string? MemberJson(string json, string member) =>
        JsonMapper.ParseUntyped(json) is Dictionary<string, object?> root && root.TryGetValue(member, out var value)
            ? JsonMapper.WriteUntyped(value)
            : null;

    /// <summary>The text members of an object text, names matched without regard to case.</summary>
    public static Dictionary<string, string> TextMembersAnyCase(string json)
    {
        var members = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (JsonMapper.ParseUntyped(json) is not Dictionary<string, object?> root)
            throw new JsonMapperException("The text holds no JSON object.");
        foreach (var (name, value) in root)
            if (value is string text) members[name] = text;
        return members;
    }
}
