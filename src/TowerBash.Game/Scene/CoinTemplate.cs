using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;

namespace TowerBash.Game.SceneContent;

/// <summary>The coin: a "Coin" trigger with a gold disc that faces back along its parent's +x.</summary>
internal static class CoinTemplate
{
    public const float TriggerRadius = 0.7f;

    public static ObjectTemplate Create() => new("coin", root =>
    {
        root.Tag = Tags.Coin;
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = TriggerRadius;
            c.IsTrigger = true;
        });
        // Placed in a space part, whose +x runs along the tunnel, so the disc faces the coming figure.
        var face = Shapes.Child(root, "face", Vector3.Zero, new Vector3(0f, 0f, 90f));
        face.Look(PrimitiveMesh.Cylinder, new Vector3(1f, 0.15f, 1f), Palette.Coin, emission: Palette.CoinEmission);
    });
}
