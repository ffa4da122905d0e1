using System.Runtime.CompilerServices;
using System.Text.Json.Serialization.Metadata;

namespace Mazora.Engine.Json;

/// <summary>
/// After a record is read, gives every nested record, list, array and dictionary member that is still null an
/// empty instance, so readers never test sections for null. Nested records are filled the same way. A member
/// whose type leads back to its owner (a tree node's child) stays null: filling it would never end.
/// </summary>
internal sealed class NullFiller
{
    private static readonly ConditionalWeakTable<JsonTypeInfo, NullFiller> s_byTypeInfo = new();

    private readonly JsonTypeInfo _typeInfo;
    private Member[]? _members;

    private NullFiller(JsonTypeInfo typeInfo) => _typeInfo = typeInfo;

    public static void Attach(JsonTypeInfo typeInfo)
    {
        var filler = new NullFiller(typeInfo);
        s_byTypeInfo.AddOrUpdate(typeInfo, filler);
        var previous = typeInfo.OnDeserialized;
        typeInfo.OnDeserialized = previous is null
            ? filler.Fill
            : obj => { filler.Fill(obj); previous(obj); };
    }

    private void Fill(object record)
    {
        foreach (var member in _members ??= BuildMembers())
        {
            var value = member.Get(record);
            if (value is null)
            {
                value = member.Create();
                member.Set(record, value);
            }
            // A section the constructor made (not read from the text) may itself hold null sections.
            member.Nested?.Fill(value);
        }
    }

    private Member[] BuildMembers()
    {
        var members = new List<Member>();
        foreach (var property in _typeInfo.Properties)
        {
            var type = property.PropertyType;
            if (property is not { Get: { } get, Set: { } set } || property.IsExtensionData) continue;
            if (type.IsValueType || type == typeof(string)) continue;

            var info = _typeInfo.Options.GetTypeInfo(type);
            Func<object>? create = null;
            NullFiller? nested = null;
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object when RecordContract.IsPlainRecordClass(type) && !LeadsBackTo(type, _typeInfo.Type):
                    create = info.CreateObject;
                    s_byTypeInfo.TryGetValue(info, out nested);
                    break;
                case JsonTypeInfoKind.Enumerable when type.IsArray:
                    var element = type.GetElementType()!;
                    create = () => Array.CreateInstance(element, 0);
                    break;
                case JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary:
                    create = info.CreateObject ?? ConcreteCollectionFor(type);
                    break;
            }
            if (create is not null) members.Add(new Member(get, set, create, nested));
        }
        return members.ToArray();
    }

    private bool LeadsBackTo(Type memberType, Type owner)
    {
        var visited = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(memberType);
        while (pending.TryPop(out var type))
        {
            if (type.IsAssignableFrom(owner) || owner.IsAssignableFrom(type)) return true;
            if (!visited.Add(type)) continue;
            foreach (var property in _typeInfo.Options.GetTypeInfo(type).Properties)
                if (RecordContract.IsPlainRecordClass(property.PropertyType)) pending.Push(property.PropertyType);
        }
        return false;
    }

    // A member declared as IList<T>, IReadOnlyDictionary<K, V> and the like gets the usual concrete collection.
    private static Func<object>? ConcreteCollectionFor(Type type)
    {
        Type? concrete = null;
        if (type.IsInterface && type.IsGenericType)
        {
            var args = type.GetGenericArguments();
            var definition = type.GetGenericTypeDefinition();
            if (args.Length == 1 && typeof(List<>).MakeGenericType(args).IsAssignableTo(type))
                concrete = typeof(List<>).MakeGenericType(args);
            else if (args.Length == 2 && definition != typeof(KeyValuePair<,>) &&
                     typeof(Dictionary<,>).MakeGenericType(args).IsAssignableTo(type))
                concrete = typeof(Dictionary<,>).MakeGenericType(args);
        }
        else if (!type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) is not null)
            concrete = type;
        return concrete is null ? null : () => Activator.CreateInstance(concrete)!;
    }

    private sealed record Member(Func<object, object?> Get, Action<object, object?> Set, Func<object> Create, NullFiller? Nested);
}
