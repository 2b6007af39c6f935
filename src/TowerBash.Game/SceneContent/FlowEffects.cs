/*
 * Makes the effect objects that the scene builder hands to the level manager. The two emitters are
 * returned as components on objects that are switched off. The coin token is returned as a root
 * node that stays active above a switched-off child.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;

namespace TowerBash.Game.SceneContent;

/// <summary>The flow's effects in the world: the return puff, the coin sparkle and the rising coin token.</summary>
internal static class FlowEffects
{
    public static ParticleEmitter Smoke(Scene scene)
    {
        var obj = scene.CreateObject("particleSmoke");
        var emitter = obj.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = Palette.Figure;
            e.StartSize = 0.9f;
            e.EndSizeFactor = 2.2f;
            e.BurstCount = 26;
            e.Lifetime = 0.8f;
            e.MinSpeed = 1.5f;
            e.MaxSpeed = 4f;
            e.Drag = 2.5f;
            e.StartRadius = 0.4f;
        });
        // Switched off only after the emitter is set up. The caller gets the emitter, not the
        // object, so playing the puff means switching on the object it sits on.
        obj.SetActive(false);
        return emitter;
    }

    public static ParticleEmitter CoinSparkle(Scene scene)
    {
        var obj = scene.CreateObject("particleCoin");
        var emitter = obj.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = Palette.Coin;
            e.StartSize = 0.35f;
            e.EndSizeFactor = 0.2f;
            e.BurstCount = 24;
            e.Lifetime = 0.6f;
            e.MinSpeed = 3f;
            e.MaxSpeed = 7f;
            e.Gravity = 6f;
        });
        obj.SetActive(false);
        return emitter;
    }

    /// <summary>Shown where a coin is taken; child 0 is the visible token that rises and fades out of view.</summary>
    public static Node CoinToken(Scene scene)
    {
        // The clip moves the token inside this root, so the root can be placed at a coin without
        // the clip overwriting its position.
        var root = scene.CreateObject("coinTextMesh");
        var token = scene.CreateObject("token", root.Node);
        token.Look(PrimitiveMesh.Cylinder, new Vector3(0.9f, 0.15f, 0.9f), Palette.Coin, emission: Palette.CoinEmission);
        // The token stands on edge, turns once and rises 3 units in 0.7 s. It grows to 1.2 until
        // 0.55 s, then shrinks to zero, so it is gone when the clip ends.
        token.AddComponent<ClipPlayer>(p => p.AddClip(new AnimationClip("coinRise", 0.7f)
            .AddPosition("", (0f, Vector3.Zero), (0.7f, new Vector3(0f, 3f, 0f)))
            .AddRotation("", (0f, new Vector3(90f, 0f, 0f)), (0.7f, new Vector3(90f, 0f, 360f)))
            .AddScale("", (0f, Vector3.One), (0.55f, new Vector3(1.2f)), (0.7f, Vector3.Zero))));
        token.SetActive(false);
        return root.Node;
    }
}
