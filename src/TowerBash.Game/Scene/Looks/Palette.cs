using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.SceneContent.Looks;

/// <summary>The colours of one building style: walls, trims, the open frames and the scenery around them.</summary>
public sealed record StyleLook(
    string Name,
    Color4 Wall,
    Color4 FakeWall,
    Color4 Window,
    Color4 Frame,
    Color4 FrameWall,
    Color4 Ground,
    Color4 DistantBuilding,
    Color4 DistantBuildingAlt,
    Color4 TreeTop,
    Color4 TreeTrunk);

/// <summary>Every colour the scene uses, so looks are tuned in one file.</summary>
public static class Palette
{
    /// <summary>Style A: warm sandstone towers with teal frames, a summer park around them.</summary>
    public static readonly StyleLook StyleA = new(
        "A",
        Wall: Color4.FromBytes(232, 196, 142),
        FakeWall: Color4.FromBytes(214, 182, 134),
        Window: Color4.FromBytes(64, 96, 120),
        Frame: Color4.FromBytes(28, 150, 160),
        FrameWall: Color4.FromBytes(206, 170, 120),
        Ground: Color4.FromBytes(120, 176, 84),
        DistantBuilding: Color4.FromBytes(240, 214, 170),
        DistantBuildingAlt: Color4.FromBytes(205, 140, 100),
        TreeTop: Color4.FromBytes(72, 150, 64),
        TreeTrunk: Color4.FromBytes(120, 84, 50));

    /// <summary>Style B: cool slate towers with yellow frames, a winter harbour around them.</summary>
    public static readonly StyleLook StyleB = new(
        "B",
        Wall: Color4.FromBytes(96, 118, 150),
        FakeWall: Color4.FromBytes(110, 128, 156),
        Window: Color4.FromBytes(200, 226, 240),
        Frame: Color4.FromBytes(246, 200, 40),
        FrameWall: Color4.FromBytes(84, 102, 132),
        Ground: Color4.FromBytes(210, 222, 232),
        DistantBuilding: Color4.FromBytes(70, 84, 112),
        DistantBuildingAlt: Color4.FromBytes(130, 150, 180),
        TreeTop: Color4.FromBytes(36, 90, 74),
        TreeTrunk: Color4.FromBytes(80, 60, 44));

    // The active overlay glows hot so it reads as dangerous in either style.
    public static readonly Color4 ActiveShell = Color4.FromBytes(255, 70, 20);
    public static readonly Color4 ActiveSpike = Color4.FromBytes(255, 170, 0);
    public const float ActiveEmission = 0.7f;

    public static readonly Color4 Coin = Color4.FromBytes(255, 200, 30);
    public const float CoinEmission = 0.45f;

    public static readonly Color4 Pine = Color4.FromBytes(248, 248, 244);
    public static readonly Color4 PineBand = Color4.FromBytes(220, 30, 40);

    public static readonly Color4 Trampoline = Color4.FromBytes(30, 120, 240);
    public static readonly Color4 TrampolineMat = Color4.FromBytes(24, 30, 48);
    public static readonly Color4 CrackedTrampoline = Color4.FromBytes(90, 120, 170);

    public static readonly Color4 Floor = Color4.FromBytes(70, 78, 86);

    public static readonly Color4 FinishPad = Color4.FromBytes(40, 40, 44);
    public static readonly Color4 FinishStripe = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 TruckBody = Color4.FromBytes(230, 50, 50);
    public static readonly Color4 TruckCab = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 Tyre = Color4.FromBytes(30, 30, 30);
    public static readonly Color4 FinishBall = Color4.FromBytes(255, 120, 200);
    public static readonly Color4 FinishBallAlt = Color4.FromBytes(120, 220, 255);

    public static readonly Color4 Figure = Color4.FromBytes(250, 110, 30);
}
