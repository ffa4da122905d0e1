using System.Collections.Concurrent;
using Mazora.Engine.Core;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <summary>
/// Which of the <see cref="ITriggerHandler"/> calls a component type implements itself; the interface's empty
/// defaults do not count, so a handler of enter alone is not handed a stay for every overlapping pair.
/// </summary>
internal static class TriggerHandlerKinds
{
    private static readonly ConcurrentDictionary<Type, TriggerInterest> s_byType = new();

    public static TriggerInterest Of(IReadOnlyList<Component> components)
    {
        var interest = TriggerInterest.None;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerHandler) interest |= s_byType.GetOrAdd(components[i].GetType(), Implemented);
        return interest;
    }

    private static TriggerInterest Implemented(Type type)
    {
        var map = type.GetInterfaceMap(typeof(ITriggerHandler));
        var interest = TriggerInterest.None;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A call the type leaves to the interface maps to the interface's own default body.
            if (map.TargetMethods[i] is not { } target || target.DeclaringType == typeof(ITriggerHandler)) continue;
            interest |= map.InterfaceMethods[i].Name switch
            {
                nameof(ITriggerHandler.OnTriggerEnter) => TriggerInterest.Enter,
                nameof(ITriggerHandler.OnTriggerStay) => TriggerInterest.Stay,
                nameof(ITriggerHandler.OnTriggerExit) => TriggerInterest.Exit,
                _ => TriggerInterest.None,
            };
        }
        return interest;
    }
}
