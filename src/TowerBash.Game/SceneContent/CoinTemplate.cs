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
        // A darker rim round a raised, brighter centre, both on the face: the coin reads as minted gold.
        face.Look(PrimitiveMesh.Cylinder, new Vector3(1.05f, 0.14f, 1.05f), Palette.CoinRim, emission: Palette.CoinEmission);
        face.Look(PrimitiveMesh.Cylinder, new Vector3(0.74f, 0.22f, 0.74f), Palette.Coin, emission: Palette.CoinShine);
    });
}
