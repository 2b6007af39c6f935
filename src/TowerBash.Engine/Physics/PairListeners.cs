using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

/// <summary>Which physics events a collider's side of a pair can deliver to someone.</summary>
[Flags]
internal enum PairInterest : byte
{
    None = 0,
    Contacts = 1,
    Triggers = 2,
}

/// <summary>
/// Whether anyone hears a collider's pairs: a component on its object or on its body's object whose
/// type handles contact begins or trigger events. Most pairs in a game nobody hears (debris on debris,
/// debris inside a tower's trigger box); those are left out of the pair records, and a trigger pair
/// nobody hears is left out of the narrow phase too, which changes nothing the simulation does. The
/// answer is kept until the scene's structure changes (a component added or removed, a re-parenting).
/// A disabled handler still counts: enabling it needs no new look.
/// </summary>
internal static class PairListeners
{
    private static readonly ConcurrentDictionary<Type, PairInterest> s_byType = new();

    public static PairInterest Of(Collider c)
    {
        long version = c.Scene.StructureVersion;
        if (c.InterestVersion == version) return c.Interest;
        var interest = OfObject(c.Object);
        var bodyObject = c.AttachedBody?.Object;
        if (bodyObject is not null && bodyObject != c.Object) interest |= OfObject(bodyObject);
        c.Interest = interest;
        c.InterestVersion = version;
        return interest;
    }

    private static PairInterest OfObject(SceneObject obj)
    {
        var interest = PairInterest.None;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) interest |= OfType(components[i].GetType());
        return interest;
    }

    internal static PairInterest OfType([DynamicallyAccessedMembers(ComponentSteps.Looked)] Type type)
    {
        if (s_byType.TryGetValue(type, out var known)) return known;
        var interest = PairInterest.None;
        if (ComponentSteps.Overrides(type, nameof(Component.OnContactBegin))) interest |= PairInterest.Contacts;
        if (ComponentSteps.Overrides(type, nameof(Component.OnTriggerEnter)) || ComponentSteps.Overrides(type, nameof(Component.OnTriggerStay))
            || ComponentSteps.Overrides(type, nameof(Component.OnTriggerExit)))
        {
            interest |= PairInterest.Triggers;
        }
        return s_byType.GetOrAdd(type, interest);
    }
}
