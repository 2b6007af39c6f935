using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Player;

/// <summary>
/// On each limb of the figure that has its own collider: the limb's contacts act like the figure's,
/// and a limb landing on a trampoline gives the figure a little spin.
/// </summary>
public sealed class PlayerChild : Component
{
    private const float TrampolineSpin = 1.1f;

    internal PlayerForce? player_script;
    private Vector3 cp;

    /// <summary>The first contact point of the latest contact, in world space.</summary>
    internal Vector3 LastContactPoint => cp;

    protected override void OnContactBegin(in Contact contact)
    {
        cp = contact.Point;
        var player = player_script;
        if (player is null) return;
        var other = contact.Other.Object;
        switch (other.Tag)
        {
            case Tags.Trampoline:
                player.jumpOn(other);
                player.rb?.AddTorque(cp * TrampolineSpin, ForceMode.Acceleration);
                break;
            case Tags.Barrier:
                player.HitBarrier(other.Node);
                break;
            case Tags.SpaceBarrier:
                var block = other.Node.Parent?.Parent?.Parent;
                if (block is not null) player.HitBarrier(block);
                break;
            case Tags.ActiveBarrier when !player.hitBar:
                player.HitActiveBarrier(contact);
                break;
            case Tags.Floor:
                player.hitBarrier(player.floorIndex);
                break;
        }
    }
}
