/*
 * Reflects over a component type the first time Of is asked about it and keeps the answers in a
 * static dictionary shared by all callers, so later look-ups for that type need no reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TowerBash.Engine.Core;

/// <summary>Which steps a component type overrides, found once per type, so only those are called.</summary>
internal sealed class ComponentSteps
{
    /// <summary>The members of a component type that the step look-ups read.</summary>
    internal const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentSteps> s_cache = new();

    private ComponentSteps([DynamicallyAccessedMembers(Looked)] Type type)
    {
        HasFrameStep = Overrides(type, nameof(Component.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
    }

    public bool HasFrameStep { get; }
    public bool HasPhysicsStep { get; }

    public static ComponentSteps Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        if (s_cache.TryGetValue(type, out var steps)) return steps;
        // Threads racing on a new type may each build an entry, but GetOrAdd keeps one and returns
        // it to all.
        return s_cache.GetOrAdd(type, new ComponentSteps(type));
    }

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from a class between
        // this type and Component counts too, while Component's own empty body does not.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
