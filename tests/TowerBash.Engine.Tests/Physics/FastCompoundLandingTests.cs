using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>A fast, many-shaped body with swept detection landing on a thin pad.</summary>
public class FastCompoundLandingTests
{
    /// <summary>Sets its node's position every step, as a controller holding a body over a target does.</summary>
    private sealed class HoldInPlace : Component
    {
        protected internal override void OnPhysicsStep() => Node.Position = Node.Position;
    }

    /// <summary>The lowest point of the body's lowest shape when the pad's contact begins.</summary>
    private sealed class LandingRecorder : Component
    {
        public float? FeetAtContact;

        protected internal override void OnContactBegin(in Contact contact)
        {
            if (FeetAtContact is null && contact.Other.Object.Name == "pad") FeetAtContact = Node.Position.Y - 0.75f;
        }
    }

    // Falling at 27 m/s the body moves 0.54 m a step, more than the pad is thick.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pad_contact_begins_before_the_feet_sink_into_it_even_when_code_moves_the_body_every_step(bool heldByCode)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -24.525f, 0);
        f.StaticBox("floor", new Vector3(0, -2f, 0), new Vector3(20, 4, 20));
        f.StaticBox("pad", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2));
        var figure = f.Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(0, 16f, 0);
        figure.AddComponent<RigidBody>(b =>
        {
            b.ContinuousDetection = true;
            b.CanSleep = false;
            b.FreezeRotationX = b.FreezeRotationY = b.FreezeRotationZ = true;
        });
        figure.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 0.9f; });
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            var leg = f.Scene.CreateObject("leg", figure.Node);
            leg.Node.LocalPosition = new Vector3(x, -0.45f, 0);
            leg.AddComponent<CapsuleCollider>(c => { c.Radius = 0.14f; c.Height = 0.6f; });
        }
        var landing = figure.AddComponent<LandingRecorder>();
        if (heldByCode) figure.AddComponent<HoldInPlace>();

        f.Steps(60);

        Assert.NotNull(landing.FeetAtContact);
        Assert.True(landing.FeetAtContact > 0.5f - 0.05f, $"feet at {landing.FeetAtContact} when the contact began; the pad's top is 0.5");
        Assert.True(figure.Node.Position.Y - 0.75f > 0.4f, $"the body rests with its feet at {figure.Node.Position.Y - 0.75f}");
    }
}
