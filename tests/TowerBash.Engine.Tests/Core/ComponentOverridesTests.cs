using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Core;

/// <summary>The one look-up of which of <see cref="Component"/>'s steps and pair calls a type overrides.</summary>
public class ComponentOverridesTests
{
    private class Plain : Component;

    private class Stepping : Component
    {
        protected internal override void OnFrame() { }
    }

    private sealed class SteppingChild : Stepping;

    private class Hiding : Component
    {
        // Hides the step instead of overriding it: the scene never calls it.
        protected internal new void OnFrame() { }

        // An unrelated method of the same name as a pair call, with other parameters.
        internal static void OnTriggerEnter(int unrelated) { }
    }

    private sealed class Touching : Component
    {
        protected internal override void OnContactBegin(in Contact contact) { }
    }

    public static TheoryData<Type, string, bool> Cases() => new()
    {
        { typeof(Plain), nameof(Component.OnFrame), false },
        { typeof(Stepping), nameof(Component.OnFrame), true },
        { typeof(SteppingChild), nameof(Component.OnFrame), true },
        { typeof(Hiding), nameof(Component.OnFrame), false },
        { typeof(Hiding), nameof(Component.OnTriggerEnter), false },
        { typeof(Touching), nameof(Component.OnContactBegin), true },
        { typeof(Touching), nameof(Component.OnPhysicsStep), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_overrides_a_step_only_by_an_override_of_its_own_or_its_base(Type type, string method, bool overrides)
    {
        Assert.Equal(overrides, ComponentSteps.Overrides(type, method));
    }

    [Fact]
    public void The_steps_and_the_pair_calls_come_from_that_look_up()
    {
        Assert.True(ComponentSteps.Of(typeof(SteppingChild)).HasFrameStep);
        Assert.False(ComponentSteps.Of(typeof(Hiding)).HasFrameStep);
        Assert.Equal(PairInterest.Contacts, PairListeners.OfType(typeof(Touching)));
        Assert.Equal(PairInterest.None, PairListeners.OfType(typeof(Hiding)));
    }
}
