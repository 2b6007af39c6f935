using System.Numerics;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// Where the building stands, in one place. World +y is up and the towers stand one behind another
/// along +z at x = 0. A block's origin is its bottom centre, so block k of a tower sits at local
/// y = k × <see cref="BlockHeight"/> and block 0 stands on the floor (top at y = 0).
/// </summary>
public static class SceneLayout
{
    /// <summary>Tower and trampoline nodes in the scene; the largest level uses 25.</summary>
    public const int TowerCount = 25;

    public const int BlocksPerTower = 30;

    public const float BlockHeight = 3.8523f;
    public const float BlockWidth = 6f;
    public const float BlockDepth = 5f;

    /// <summary>Centre z of tower 0. Its front face (z 4.5) stays clear of the figure waiting at z 3.33.</summary>
    public const float FirstTowerZ = 7f;

    /// <summary>
    /// Centre-to-centre distance of neighbouring towers: behind a tower's back face there are 2.8 m of
    /// open ground before the next trampoline, room for the figure to drop out of a space and land.
    /// </summary>
    public const float TowerSpacing = 10f;

    /// <summary>
    /// Trampoline i stands this far in front of tower i's centre, so trampoline 0 is right below the
    /// figure's start (z 3.33) and a punch from it crosses the 0.7 m to the tower face in about 0.03 s.
    /// </summary>
    public const float TrampolineSetback = FirstTowerZ - 3.33f;

    public const float TrampolineDiameter = 2f;
    public const float TrampolineHeight = 0.5f;

    public const float FloorThickness = 4f;
    public const float FloorWidth = 240f;

    /// <summary>Footprint of the finish: its front face stays 1 m behind the last tower's back face.</summary>
    public const float FinishWidth = 6f;
    public const float FinishDepth = 6f;

    /// <summary>Height of the finish trigger above the finish's top surface.</summary>
    public const float FinishTriggerHeight = 10f;

    public static float TowerZ(int index) => FirstTowerZ + index * TowerSpacing;

    public static Vector3 TowerPosition(int index) => new(0f, 0f, TowerZ(index));

    public static Vector3 TrampolinePosition(int index) => new(0f, 0f, TowerZ(index) - TrampolineSetback);

    /// <summary>Far end of the building along z, for the floor and the scenery.</summary>
    public static float LastTowerZ => TowerZ(TowerCount - 1);
}
