using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The empty block (a space): an octagonal ring the figure punches through, with two pines inside.
/// <code>
/// buildingEmpty          "Space" trigger over the opening
///   0 spacePart          at the block's middle height, turned so its +x runs along the tunnel (world +z)
///       0 pines          child 0: pine, child 1: pine ("Pine" triggers)
///       1 frame          eight ring bars ("SpaceBarrier", solid)
///   1 combo              "Combo" trigger in the back half of the opening
///   2, 3 wall            the block's sides beside the ring (looks only; the figure stays at x 0)
/// </code>
/// The space part turns about its +x (the tunnel axis), so a coin placed on that axis stays in the
/// figure's path while the ring spins. The ring's outer corners stay inside the block's height.
/// </summary>
internal static class SpaceTemplate
{
    public const string SpacePartName = "spacePart";

    public const float RingApothem = 1.62f;
    public const float RingBarThickness = 0.3f;

    /// <summary>Distance from the tunnel axis to the inner face of the ring's bars.</summary>
    public const float OpeningApothem = RingApothem - RingBarThickness / 2f;

    public static readonly Quaternion SpacePartRotation = Engine.Mathematics.Rotation.FromEuler(0f, -90f, 0f);

    public static ObjectTemplate Create(string name, StyleLook look) => new(name, root =>
    {
        root.Tag = Tags.Space;
        root.TriggerBox(new Vector3(BlockWidth - 0.4f, 2f * OpeningApothem, BlockDepth), BlockTemplates.BlockCentre);

        var spacePart = Shapes.Child(root, SpacePartName, BlockTemplates.BlockCentre);
        spacePart.Node.LocalRotation = SpacePartRotation;
        AddPines(Shapes.Child(spacePart, "pines", Vector3.Zero));
        var ringLook = spacePart.AddComponent<SpaceRingLook>(r =>
        {
            r.still = look.Frame;
            r.stillStripe = look.FrameStripe;
            r.turning = Palette.TurningFrame;
            r.turningStripe = Palette.TurningStripe;
        });
        AddRing(Shapes.Child(spacePart, "frame", Vector3.Zero), look, ringLook);

        var combo = Shapes.Child(root, "combo", new Vector3(0f, BlockHeight / 2f, BlockDepth / 4f));
        combo.Tag = Tags.Combo;
        combo.TriggerBox(new Vector3(2.4f, 2.4f, BlockDepth / 2f - 0.4f));

        float outer = RingApothem + RingBarThickness / 2f;
        float wallWidth = BlockWidth / 2f - outer;
        var wallSize = new Vector3(wallWidth, BlockHeight, BlockDepth);
        float wallX = outer + wallWidth / 2f;
        Shapes.Piece(root, "wall", new Vector3(-wallX, BlockHeight / 2f, 0f), wallSize, look.FrameWall);
        Shapes.Piece(root, "wall", new Vector3(wallX, BlockHeight / 2f, 0f), wallSize, look.FrameWall);
    });

    // In the space part's frame: x along the tunnel, y up, z sideways (world -x).
    private static void AddPines(SceneObject holder)
    {
        for (int i = 0; i < 2; i++)
        {
            var pine = Shapes.Child(holder, "pine", new Vector3(-0.6f, -OpeningApothem, i == 0 ? -0.5f : 0.5f));
            pine.Tag = Tags.Pine;
            // The trigger reaches the opening's middle, so a figure passing anywhere through the ring takes the pine.
            pine.TriggerBox(new Vector3(0.7f, OpeningApothem + 0.6f, 0.7f), new Vector3(0f, (OpeningApothem + 0.6f) / 2f, 0f));
            pine.Look(PrimitiveMesh.Capsule, new Vector3(0.4f, 1.1f, 0.4f), Palette.Pine, new Vector3(0f, 0.55f, 0f));
            Shapes.Piece(pine, "band", new Vector3(0f, 0.75f, 0f), new Vector3(0.42f, 0.12f, 0.42f), Palette.PineBand, PrimitiveMesh.Cylinder);
        }
    }

    /// <summary>Depth of the striped rim round the opening's front, and how far it stands proud of the lining.</summary>
    private const float RimDepth = 0.45f;
    private const float RimLip = 0.04f;

    /// <summary>
    /// Eight bars make the tunnel, lined in a dark shade of the walls so the opening reads as a hole
    /// from any angle; a rim round its front, striped in the frame colours, marks the way in.
    /// </summary>
    private static void AddRing(SceneObject frame, StyleLook look, SpaceRingLook ringLook)
    {
        float outer = RingApothem + RingBarThickness / 2f;
        float barLength = 2f * outer * MathF.Tan(MathF.PI / 8f);
        var barSize = new Vector3(BlockDepth, RingBarThickness, barLength);
        var rimSize = new Vector3(RimDepth, RingBarThickness + 2f * RimLip, barLength + 2f * RimLip);
        // The figure comes in from world -z, the part's -x.
        float rimX = -BlockDepth / 2f + RimDepth / 2f - RimLip;
        var lining = Palette.TunnelLining(look);
        for (int k = 0; k < 8; k++)
        {
            float angle = k * 45f;
            float rad = angle * Engine.Mathematics.Rotation.DegToRad;
            var bar = Shapes.Child(frame, "bar", new Vector3(0f, RingApothem * MathF.Cos(rad), RingApothem * MathF.Sin(rad)),
                new Vector3(angle, 0f, 0f));
            bar.Tag = Tags.SpaceBarrier;
            bar.SolidBox(barSize);
            bar.Look(PrimitiveMesh.Cube, barSize, lining);
            var rim = Shapes.Child(bar, "rim", new Vector3(rimX, 0f, 0f));
            ringLook.Rim.Add(rim.Look(PrimitiveMesh.Cube, rimSize, k % 2 == 0 ? look.Frame : look.FrameStripe));
        }
    }
}
