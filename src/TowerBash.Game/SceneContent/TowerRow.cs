using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The row of empty tower nodes (the level fills them with blocks), the trampoline in front of each,
/// and the floor under them. Towers and trampolines are siblings in list order under their own parents.
/// </summary>
internal static class TowerRow
{
    public static List<Node> BuildTowers(Scene scene)
    {
        var parent = scene.CreateObject("towers");
        var towers = new List<Node>(TowerCount);
        for (int i = 0; i < TowerCount; i++)
        {
            var tower = scene.CreateObject("tower" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), parent.Node);
            tower.Node.LocalPosition = TowerPosition(i);
            towers.Add(tower.Node);
        }
        return towers;
    }

    public static List<Node> BuildTrampolines(Scene scene)
    {
        var parent = scene.CreateObject("trampolines");
        var trampolines = new List<Node>(TowerCount);
        var size = new Vector3(TrampolineDiameter, TrampolineHeight, TrampolineDiameter);
        var centre = new Vector3(0f, TrampolineHeight / 2f, 0f);
        for (int i = 0; i < TowerCount; i++)
        {
            var trampoline = scene.CreateObject("trampoline" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), parent.Node);
            trampoline.Node.LocalPosition = TrampolinePosition(i);
            trampoline.Tag = Tags.Trampoline;
            trampoline.SolidBox(size, centre);
            trampoline.Look(PrimitiveMesh.Cylinder, size, Palette.Trampoline, centre, blobShadow: true);
            trampoline.AddComponent<Trampoline>();
            TrampolineLook.AddTo(trampoline);
            trampolines.Add(trampoline.Node);
        }
        return trampolines;
    }

    /// <summary>A solid slab under the whole row, its top at y = 0; touching it kills.</summary>
    public static SceneObject BuildFloor(Scene scene)
    {
        float start = -60f;
        float end = LastTowerZ + 80f;
        var floor = scene.CreateObject("floor");
        floor.Tag = Tags.Floor;
        floor.Node.LocalPosition = new Vector3(0f, -FloorThickness / 2f, (start + end) / 2f);
        var size = new Vector3(FloorWidth, FloorThickness, end - start);
        floor.SolidBox(size);
        floor.Look(PrimitiveMesh.Cube, size, Palette.Floor);
        return floor;
    }

    public const string CrackedBreakClipName = "crackedBreak";

    /// <summary>
    /// The cracked trampoline shown in a trampoline's place before it breaks: two halves split apart
    /// and sagging into the crack, hidden until used. When the trampoline breaks, its clip shrinks the
    /// halves away; showing it again sets their scale back.
    /// </summary>
    public static SceneObject BuildCrackedTrampoline(Scene scene)
    {
        var cracked = scene.CreateObject("crackedTramp");
        const float gap = 0.22f;
        var half = new Vector3(TrampolineDiameter / 2f - gap / 2f, TrampolineHeight, TrampolineDiameter);
        float x = TrampolineDiameter / 4f + gap / 4f;
        foreach (var (name, side) in new[] { ("halfLeft", -1f), ("halfRight", 1f) })
        {
            var piece = Shapes.Child(cracked, name, new Vector3(side * x, TrampolineHeight / 2f, 0f), new Vector3(0f, side * 6f, side * 9f));
            piece.Look(PrimitiveMesh.Cylinder, half, Palette.CrackedTrampoline, blobShadow: true);
        }
        cracked.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.AddClip(new AnimationClip(CrackedBreakClipName, 0.45f)
                .AddScale("halfLeft", (0f, Vector3.One), (0.12f, new Vector3(1.1f)), (0.45f, Vector3.Zero))
                .AddScale("halfRight", (0f, Vector3.One), (0.12f, new Vector3(1.1f)), (0.45f, Vector3.Zero)));
        });
        cracked.SetActive(false);
        return cracked;
    }
}
