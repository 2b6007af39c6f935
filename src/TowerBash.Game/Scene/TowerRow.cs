using System.Numerics;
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

    /// <summary>The cracked trampoline shown in a trampoline's place before it breaks: two halves, hidden until used.</summary>
    public static SceneObject BuildCrackedTrampoline(Scene scene)
    {
        var cracked = scene.CreateObject("crackedTramp");
        var half = new Vector3(TrampolineDiameter / 2f - 0.04f, TrampolineHeight, TrampolineDiameter);
        Shapes.Piece(cracked, "halfLeft", new Vector3(-TrampolineDiameter / 4f - 0.02f, TrampolineHeight / 2f, 0f), half, Palette.CrackedTrampoline);
        Shapes.Piece(cracked, "halfRight", new Vector3(TrampolineDiameter / 4f + 0.02f, TrampolineHeight / 2f, 0f), half, Palette.CrackedTrampoline);
        cracked.SetActive(false);
        return cracked;
    }
}
