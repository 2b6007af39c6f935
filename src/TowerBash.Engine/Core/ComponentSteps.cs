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

    /// <summary>
    /// Whether <paramref name="type"/> overrides <see cref="Component"/>'s virtual <paramref name="method"/>
    /// (any of its overloads): a method that only hides it with <c>new</c> does not count.
    /// </summary>
    internal static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string method)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (m.Name == method && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
