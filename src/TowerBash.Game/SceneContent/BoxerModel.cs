/*
 * Builds the visible boxer from primitive pieces and gives it the two clips that move its arms.
 * Build hangs the torso, head, arms and legs under one node, then adds a clip player to that node
 * and registers Punch and GuardSwing with it. The clips address the arms by node name, and their
 * first and last keys repeat the pose that Arm sets, so names, shoulders and guard must change
 * together.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The boxer the player sees, facing +z, its origin at the body's centre. The arms hang from the
/// shoulders so the clips swing them by moving and turning one node each:
/// "boxing" throws both gloves forward and brings them back to the guard (0.28 s);
/// "boxingBack" pulls them back from the guard and returns (0.5 s), the waiting stance.
/// </summary>
internal static class BoxerModel
{
    public const string PunchClip = "boxing";
    public const string GuardClip = "boxingBack";

    private static readonly Vector3 LeftShoulder = new(-0.3f, 0.3f, 0f);
    private static readonly Vector3 RightShoulder = new(0.3f, 0.3f, 0f);
    /// <summary>
    /// Degrees about x: -35 lifts the hanging arm part of the way forward, which puts the glove's
    /// centre about 0.25 ahead of the shoulder (0.43 × sin 35°).
    /// </summary>
    private static readonly Vector3 Guard = new(-35f, 0f, 0f);

    public static SceneObject Build(SceneObject boxing)
    {
        var boxer = Shapes.Child(boxing, "boxer", Vector3.Zero);

        Shapes.Piece(boxer, "torso", new Vector3(0f, 0.1f, 0f), new Vector3(0.56f, 0.62f, 0.38f), FigureLook.Skin, PrimitiveMesh.Capsule);
        Shapes.Piece(boxer, "shorts", new Vector3(0f, -0.24f, 0f), new Vector3(0.6f, 0.32f, 0.42f), FigureLook.Shorts, PrimitiveMesh.Cylinder);
        Shapes.Piece(boxer, "waistband", new Vector3(0f, -0.1f, 0f), new Vector3(0.62f, 0.07f, 0.44f), FigureLook.ShortsBand, PrimitiveMesh.Cylinder);

        // Uses Child and Look because Piece has no parameter for the blob shadow. The hair, placed
        // relative to the head, tops out at 0.53 + 0.11 + 0.11 = 0.75, half of
        // FigureBuilder.Height.
        var head = Shapes.Child(boxer, "head", new Vector3(0f, 0.53f, 0f));
        head.Look(PrimitiveMesh.Sphere, new Vector3(0.42f), FigureLook.Skin, blobShadow: true);
        Shapes.Piece(head, "hair", new Vector3(0f, 0.11f, -0.03f), new Vector3(0.43f, 0.22f, 0.42f), FigureLook.Hair, PrimitiveMesh.Sphere);
        Shapes.Piece(head, "headband", new Vector3(0f, 0.07f, 0f), new Vector3(0.44f, 0.06f, 0.44f), FigureLook.Headband, PrimitiveMesh.Cylinder);
        Shapes.Piece(head, "eyeLeft", new Vector3(-0.08f, 0.02f, 0.19f), new Vector3(0.05f), FigureLook.Eye, PrimitiveMesh.Sphere);
        Shapes.Piece(head, "eyeRight", new Vector3(0.08f, 0.02f, 0.19f), new Vector3(0.05f), FigureLook.Eye, PrimitiveMesh.Sphere);

        Arm(boxer, "armLeft", LeftShoulder);
        Arm(boxer, "armRight", RightShoulder);
        Leg(boxer, "legLeft", new Vector3(-0.15f, -0.4f, 0f));
        Leg(boxer, "legRight", new Vector3(0.15f, -0.4f, 0f));

        var player = boxer.AddComponent<ClipPlayer>(p => p.PlayOnEnable = false);
        player.AddClip(Punch());
        player.AddClip(GuardSwing());
        // The lookup is by name, so the guard clip has to be added before this.
        player.DefaultClip = player.GetClip(GuardClip);
        return boxer;
    }

    // The arm points down its -y from the shoulder; turning it about x by -90 degrees points it forward.
    private static void Arm(SceneObject boxer, string name, Vector3 shoulder)
    {
        var arm = Shapes.Child(boxer, name, shoulder, Guard);
        Shapes.Piece(arm, "upperArm", new Vector3(0f, -0.16f, 0f), new Vector3(0.14f, 0.34f, 0.14f), FigureLook.Skin, PrimitiveMesh.Capsule);
        Shapes.Piece(arm, "cuff", new Vector3(0f, -0.32f, 0f), new Vector3(0.2f, 0.07f, 0.2f), FigureLook.GloveCuff, PrimitiveMesh.Cylinder);
        Shapes.Piece(arm, "glove", new Vector3(0f, -0.43f, 0f), new Vector3(0.28f, 0.26f, 0.28f), FigureLook.Glove, PrimitiveMesh.Sphere);
    }

    /// <summary>
    /// With the hip at y = -0.4 the sole's underside lies at -0.4 - 0.35 - 0.015 = -0.765, about
    /// half the drawn height below the origin. Neither clip moves the legs.
    /// </summary>
    private static void Leg(SceneObject boxer, string name, Vector3 hip)
    {
        var leg = Shapes.Child(boxer, name, hip);
        Shapes.Piece(leg, "thigh", new Vector3(0f, -0.12f, 0f), new Vector3(0.17f, 0.34f, 0.17f), FigureLook.Skin, PrimitiveMesh.Capsule);
        Shapes.Piece(leg, "shoe", new Vector3(0f, -0.3f, 0.04f), new Vector3(0.17f, 0.1f, 0.26f), FigureLook.Shoe);
        Shapes.Piece(leg, "sole", new Vector3(0f, -0.35f, 0.04f), new Vector3(0.18f, 0.03f, 0.27f), FigureLook.Sole);
    }

    /// <summary>
    /// The right arm is at full stretch at 0.06 s and the left at 0.1 s, so the gloves arrive one
    /// after the other. At its peak the right arm's node has gone from (0.3, 0.3, 0) to (0.25,
    /// 0.25, 0.22), and with the arm turned to -90 degrees the glove's centre is 0.22 + 0.43 = 0.65
    /// ahead of the boxer's origin.
    /// </summary>
    private static AnimationClip Punch()
    {
        var forward = new Vector3(-90f, 0f, 0f);
        return new AnimationClip(PunchClip, 0.28f)
            .AddRotation("armRight", (0f, Guard), (0.06f, forward), (0.28f, Guard))
            .AddPosition("armRight", (0f, RightShoulder), (0.06f, RightShoulder + new Vector3(-0.05f, -0.05f, 0.22f)), (0.28f, RightShoulder))
            .AddRotation("armLeft", (0f, Guard), (0.1f, forward), (0.28f, Guard))
            .AddPosition("armLeft", (0f, LeftShoulder), (0.1f, LeftShoulder + new Vector3(0.05f, -0.05f, 0.18f)), (0.28f, LeftShoulder));
    }

    /// <summary>
    /// Turns the arms without moving the shoulders. At +20 degrees the arm has swung past hanging,
    /// with the glove's centre about 0.15 behind the shoulder.
    /// </summary>
    private static AnimationClip GuardSwing()
    {
        var back = new Vector3(20f, 0f, 0f);
        return new AnimationClip(GuardClip, 0.5f)
            .AddRotation("armRight", (0f, Guard), (0.25f, back), (0.5f, Guard))
            .AddRotation("armLeft", (0f, Guard), (0.25f, back), (0.5f, Guard));
    }
}
