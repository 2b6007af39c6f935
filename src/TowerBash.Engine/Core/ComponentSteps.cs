using System.Collections.Concurrent;
using System.Reflection;

namespace TowerBash.Engine.Core;

/// <summary>Which steps a component type overrides, found once per type, so only those are called.</summary>
internal sealed class ComponentSteps
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> s_cache = new();

    private ComponentSteps(Type type)
    {
        HasFrameStep = Overrides(type, nameof(Component.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
    }

    public bool HasFrameStep { get; }
    public bool HasPhysicsStep { get; }

    public static ComponentSteps Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentSteps(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
