using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent.Looks;
using TowerBash.Game.Services;

namespace TowerBash.Game.SceneContent;

/// <summary>The figure's objects: the body that physics moves, the boxer model that follows it, and its part of the in-game screen.</summary>
public sealed record Figure(SceneObject Body, PlayerForce Force, SceneObject Boxing, PlayHud Hud);

/// <summary>
/// The player's figure, in two parts. The body ("player") is what physics moves: a torso capsule of
/// its own and limbs with their own colliders and a <see cref="PlayerChild"/>, all shapes of one body,
/// with the ultra-punch aura on its fourth child. The boxer model ("boxing") is what the player sees;
/// the camera rig moves it onto the body every physics step, and its first child plays the punch clips.
/// <code>
/// player        RigidBody (CCD), torso capsule, PlayerForce
///   0 head      sphere, PlayerChild
///   1 armLeft   capsule along z, PlayerChild
///   2 armRight  capsule along z, PlayerChild
///   3 effects
///       0 ultraAura   GlowAura and the shell it glows from
///           0 sparks  ParticleEmitter
///       1 impact      ParticleEmitter, the burst of a throw-back
///   4 legLeft   capsule, PlayerChild
///   5 legRight  capsule, PlayerChild
/// boxing
///   0 boxer     ClipPlayer: "boxing", "boxingBack"
/// </code>
/// The body's origin is its centre. The boxer the player sees spans <see cref="Height"/> in y; the
/// body's shapes span only 2 × <see cref="HitHalfHeight"/> (head and feet drawn a little beyond them),
/// and 2 × <see cref="Radius"/> in x and z (gloves included), so a punch passes a space's opening
/// (apothem 1.47) with its centre up to 0.95 from the middle: the figure crosses an opening's height
/// at 25-44 m/s, and a body as tall as the drawn boxer left a person's tap 2 to 4 frames.
/// </summary>
internal static class FigureBuilder
{
    public const float Radius = 0.45f;
    public const float Height = 1.5f;

    /// <summary>Half the height of the body's shapes: the hitbox is smaller than the boxer drawn on it.</summary>
    public const float HitHalfHeight = 0.52f;

    public static Figure Build(Scene scene, Vector3 position, Maintainer maintainer)
    {
        var body = scene.CreateObject("player");
        body.Node.LocalPosition = position;
        var rigidBody = body.AddComponent<RigidBody>(b =>
        {
            b.Mass = FigurePhysics.Mass;
            b.Drag = FigurePhysics.Drag;
            b.ContinuousDetection = true;
            b.CanSleep = false;
            // The boxer model does not turn with the body, so the body must not turn either: its
            // limbs' shapes then always sit where the player sees the boxer's limbs.
            b.FreezeRotationX = b.FreezeRotationY = b.FreezeRotationZ = true;
            // Held still in the menu: a body left to fall would come to rest on trampoline 0 before
            // PLAY, and a resting body never starts the contact that bounces it.
            b.IsKinematic = true;
        });
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.28f;
            c.Height = 0.8f;
            c.Center = Vector3.Zero;
        });

        var force = body.AddComponent<PlayerForce>(p =>
        {
            p.rb = rigidBody;
            p.maintainer = maintainer;
            p.jumpForce = FigurePhysics.JumpForce;
            p.particleRebarBoom = s_rebarBoom;
        });

        Limb(body, "head", new Vector3(0f, HitHalfHeight - 0.16f, 0f), force).AddComponent<SphereCollider>(c => c.Radius = 0.16f);
        Limb(body, "armLeft", new Vector3(-0.3f, 0.1f, 0.15f), force).AddComponent<CapsuleCollider>(ArmShape);
        Limb(body, "armRight", new Vector3(0.3f, 0.1f, 0.15f), force).AddComponent<CapsuleCollider>(ArmShape);
        BuildEffects(body);
        Limb(body, "legLeft", new Vector3(-0.15f, -HitHalfHeight + 0.22f, 0f), force).AddComponent<CapsuleCollider>(LegShape);
        Limb(body, "legRight", new Vector3(0.15f, -HitHalfHeight + 0.22f, 0f), force).AddComponent<CapsuleCollider>(LegShape);

        SetLayer(body, FigurePhysics.FigureLayer);

        var boxing = scene.CreateObject("boxing");
        boxing.Node.LocalPosition = position;
        var boxer = BoxerModel.Build(boxing);
        ShowThroughTowers(boxer);
        force.boxing_object = boxing.Node;
        body.AddComponent<FigureFeedback>(f =>
        {
            f.model = boxer.Node;
            f.body = rigidBody;
            f.halfHeight = Height / 2f;
            f.impact = body.Node.GetChild(3).GetChild(1).Object.GetComponent<ParticleEmitter>();
        });

        var hud = PlayHud.Build(scene, force);
        return new Figure(body, force, boxing, hud);
    }

    private static readonly ObjectTemplate s_rebarBoom = new("particleRebarBoom", root =>
        root.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = FigureLook.RebarDust;
            e.StartSize = 0.9f;
            e.EndSizeFactor = 2.2f;
            e.BurstCount = 14;
            e.Lifetime = 0.9f;
            e.MinSpeed = 2f;
            e.MaxSpeed = 6f;
            e.StartRadius = 1.5f;
            e.Drag = 2f;
        }));

    /// <summary>Every mesh of the boxer shows as a flat shape where a tower or the trampoline hides it.</summary>
    private static void ShowThroughTowers(SceneObject boxer)
    {
        var renderers = new List<MeshRenderer>();
        boxer.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers) renderer.HiddenSilhouette = FigureLook.Silhouette;
    }

    /// <summary>Sparks thrown back off the gloves when a wall stops the punch.</summary>
    private static void BuildImpact(SceneObject effects)
    {
        // Its up points back along -z, the way the figure is thrown.
        var impact = Shapes.Child(effects, "impact", new Vector3(0f, 0.15f, 0.45f), new Vector3(-90f, 0f, 0f));
        impact.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = FigureLook.ImpactSparks;
            e.StartSize = 0.22f;
            e.EndSizeFactor = 0.3f;
            e.BurstCount = 18;
            e.Lifetime = 0.35f;
            e.MinSpeed = 4f;
            e.MaxSpeed = 9f;
            e.SpreadAngle = 75f;
            e.Drag = 3f;
            e.PlayOnEnable = false;
        });
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.Node.ChildCount; i++) SetLayer(obj.Node.GetChild(i).Object, layer);
    }

    private static void ArmShape(CapsuleCollider c)
    {
        c.Radius = 0.13f;
        c.Height = 0.6f;
        c.Direction = 2;
    }

    private static void LegShape(CapsuleCollider c)
    {
        c.Radius = 0.12f;
        c.Height = 0.44f;
    }

    private static SceneObject Limb(SceneObject body, string name, Vector3 localPosition, PlayerForce force)
    {
        var limb = Shapes.Child(body, name, localPosition);
        limb.AddComponent<PlayerChild>(c => c.player_script = force);
        return limb;
    }

    private static void BuildEffects(SceneObject body)
    {
        var effects = Shapes.Child(body, "effects", Vector3.Zero);
        var aura = Shapes.Child(effects, "ultraAura", Vector3.Zero);
        aura.AddComponent<GlowAura>(g =>
        {
            g.Color = FigureLook.Aura;
            g.Strength = 1.4f;
            g.PulseRate = 3f;
        });
        var shell = aura.Look(PrimitiveMesh.Capsule, new Vector3(1.2f, 1.9f, 1.2f), FigureLook.AuraShell, emission: 1f);
        shell.Enabled = false;
        var sparks = Shapes.Child(aura, "sparks", Vector3.Zero);
        sparks.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = FigureLook.AuraSparks;
            e.StartSize = 0.25f;
            e.EndSizeFactor = 0.2f;
            e.BurstCount = 40;
            e.Lifetime = 0.8f;
            e.MinSpeed = 3f;
            e.MaxSpeed = 7f;
            e.PlayOnEnable = false;
        });
        BuildImpact(effects);
    }
}
