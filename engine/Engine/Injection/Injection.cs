using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;

namespace Mazora.Engine.Injection;

/// <summary>Registers services: one installer for the whole program, and one or more per scene.</summary>
public interface IInstaller
{
    void Install(IServiceCollection services);
}

/// <summary>An installer from a lambda, for small scenes and tests.</summary>
public sealed class DelegateInstaller(Action<IServiceCollection> install) : IInstaller
{
    public void Install(IServiceCollection services) => install(services);
}

/// <summary>Marks a field, property or method of a component to be filled from the container when the component is added.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true, a missing service leaves the member as it is instead of failing.</summary>
    public bool Optional { get; init; }
}

/// <summary>
/// Builds the project container and the per-scene containers, and fills [Inject] members of components.
/// A scene container sees the project's services: they are forwarded, so scene services can depend on them.
/// </summary>
public sealed class Injector
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();
    private IServiceCollection? _projectServices;

    public IServiceProvider? ProjectServices { get; private set; }

    public void InstallProject(params IInstaller[] installers)
    {
        var services = new ServiceCollection();
        foreach (var installer in installers) installer.Install(services);
        _projectServices = services;
        ProjectServices = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true });
    }

    public IServiceProvider? CreateSceneServices(IReadOnlyList<IInstaller> installers)
    {
        if (installers.Count == 0) return null;
        var services = new ServiceCollection();
        if (_projectServices is not null && ProjectServices is not null)
        {
            var project = ProjectServices;
            foreach (var d in _projectServices)
            {
                if (d.ServiceType.IsGenericTypeDefinition) continue;
                var type = d.ServiceType;
                ((ICollection<ServiceDescriptor>)services).Add(new ServiceDescriptor(type, _ => project.GetRequiredService(type), ServiceLifetime.Transient));
            }
        }
        foreach (var installer in installers) installer.Install(services);
        return services.BuildServiceProvider();
    }

    public void InjectInto(object target, Core.Scene? scene)
    {
        var provider = scene?.Services ?? ProjectServices;
        if (provider is null) return;
        Inject(target, provider);
    }

    public static void Inject(object target, IServiceProvider provider)
    {
        foreach (var member in Members.GetOrAdd(target.GetType(), FindMembers))
        {
            bool optional = member.GetCustomAttribute<InjectAttribute>()!.Optional;
            switch (member)
            {
                case FieldInfo f:
                    if (Resolve(provider, f.FieldType, optional, member) is { } fv) f.SetValue(target, fv);
                    break;
                case PropertyInfo p:
                    if (Resolve(provider, p.PropertyType, optional, member) is { } pv) p.SetValue(target, pv);
                    break;
                case MethodInfo m:
                    var args = m.GetParameters().Select(a => Resolve(provider, a.ParameterType, optional, member)).ToArray();
                    m.Invoke(target, args);
                    break;
            }
        }
    }

    /// <summary>
    /// Finds the injected members of these types ahead of their first component: reflection over a type's members
    /// costs most on its first use. Safe on any thread, so a spare core can do it while the program starts.
    /// </summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        foreach (var type in types) Members.GetOrAdd(type, FindMembers);
    }

    private static object? Resolve(IServiceProvider provider, Type type, bool optional, MemberInfo member)
    {
        var value = provider.GetService(type);
        if (value is null && !optional)
            throw new InvalidOperationException($"No service of type {type.Name} for {member.DeclaringType?.Name}.{member.Name}.");
        return value;
    }

    private static MemberInfo[] FindMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<MemberInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetMembers(flags).Where(m => m.IsDefined(typeof(InjectAttribute), inherit: false)));
        list.Reverse();
        return list.ToArray();
    }
}
