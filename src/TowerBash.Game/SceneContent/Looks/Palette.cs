using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.SceneContent.Looks;

/// <summary>The colours of one building style: walls, trims, the open frames and the scenery around them.</summary>
public sealed record StyleLook(
    string Name,
    Color4 Wall,
    Color4 FakeWall,
    Color4 Window,
    Color4 FakeWindow,
    Color4 Frame,
    Color4 FrameStripe,
    Color4 FrameWall,
    Color4 Ground,
    Color4 DistantBuilding,
    Color4 DistantBuildingAlt,
    Color4 TreeTop,
    Color4 TreeTrunk,
    StreetLook Street,
    WeatherLook Weather,
    Color4 DebrisAccent);

/// <summary>The ground along the row: the paved plaza the towers stand on, the street beside it and its kerbs.</summary>
public sealed record StreetLook(
    Color4 Paving,
    Color4 PavingSeam,
    Color4 Road,
    Color4 RoadMark,
    Color4 Kerb,
    Color4 Verge,
    Color4 VergeStripe,
    Color4 Planter,
    Color4 Bush,
    Color4 LampPost,
    Color4 Lamp);

/// <summary>Sky, fog and light of a style, handed to the renderer through the scenery's atmosphere.</summary>
public sealed record WeatherLook(
    Color4 SkyTop,
    Color4 SkyHorizon,
    float FogStart,
    float FogEnd,
    Color4 Sun,
    Color4 SkyAmbient,
    Color4 GroundAmbient);

/// <summary>Every colour the scene uses, so looks are tuned in one file.</summary>
public static class Palette
{
    // Fake blocks sit above the real ones and are never played: paler, greyer walls with faint
    // windows, so the eye finds the top of the real tower at once.

    /// <summary>Style A: warm sandstone towers with teal frames, a summer park around them.</summary>
    public static readonly StyleLook StyleA = new(
        "A",
        Wall: Color4.FromBytes(236, 190, 128),
        FakeWall: Color4.FromBytes(226, 214, 198),
        Window: Color4.FromBytes(52, 84, 112),
        FakeWindow: Color4.FromBytes(196, 196, 196),
        Frame: Color4.FromBytes(20, 168, 178),
        FrameStripe: Color4.FromBytes(250, 250, 240),
        FrameWall: Color4.FromBytes(200, 150, 100),
        Ground: Color4.FromBytes(120, 186, 84),
        DistantBuilding: Color4.FromBytes(240, 214, 170),
        DistantBuildingAlt: Color4.FromBytes(205, 140, 100),
        TreeTop: Color4.FromBytes(72, 160, 64),
        TreeTrunk: Color4.FromBytes(120, 84, 50),
        new StreetLook(
            Paving: Color4.FromBytes(236, 222, 196),
            PavingSeam: Color4.FromBytes(206, 176, 146),
            Road: Color4.FromBytes(84, 88, 98),
            RoadMark: Color4.FromBytes(250, 250, 240),
            Kerb: Color4.FromBytes(200, 200, 196),
            Verge: Color4.FromBytes(110, 190, 80),
            VergeStripe: Color4.FromBytes(128, 204, 92),
            Planter: Color4.FromBytes(176, 96, 70),
            Bush: Color4.FromBytes(64, 168, 72),
            LampPost: Color4.FromBytes(50, 56, 70),
            Lamp: Color4.FromBytes(255, 236, 170)),
        new WeatherLook(
            SkyTop: Color4.FromBytes(70, 150, 240),
            SkyHorizon: Color4.FromBytes(255, 226, 190),
            FogStart: 70f,
            FogEnd: 280f,
            Sun: Color4.FromBytes(204, 188, 160),
            SkyAmbient: Color4.FromBytes(100, 108, 130),
            GroundAmbient: Color4.FromBytes(86, 72, 60)),
        DebrisAccent: Color4.FromBytes(52, 84, 112));

    /// <summary>Style B: cool slate towers with yellow frames, a winter harbour around them.</summary>
    public static readonly StyleLook StyleB = new(
        "B",
        Wall: Color4.FromBytes(112, 136, 176),
        FakeWall: Color4.FromBytes(170, 180, 194),
        Window: Color4.FromBytes(210, 234, 248),
        FakeWindow: Color4.FromBytes(196, 204, 214),
        Frame: Color4.FromBytes(250, 196, 30),
        FrameStripe: Color4.FromBytes(250, 250, 250),
        FrameWall: Color4.FromBytes(76, 96, 130),
        Ground: Color4.FromBytes(226, 236, 244),
        DistantBuilding: Color4.FromBytes(70, 84, 112),
        DistantBuildingAlt: Color4.FromBytes(130, 150, 180),
        TreeTop: Color4.FromBytes(36, 96, 78),
        TreeTrunk: Color4.FromBytes(80, 60, 44),
        new StreetLook(
            Paving: Color4.FromBytes(150, 166, 188),
            PavingSeam: Color4.FromBytes(116, 132, 158),
            Road: Color4.FromBytes(66, 74, 92),
            RoadMark: Color4.FromBytes(250, 210, 60),
            Kerb: Color4.FromBytes(246, 250, 255),
            Verge: Color4.FromBytes(238, 244, 250),
            VergeStripe: Color4.FromBytes(222, 232, 244),
            Planter: Color4.FromBytes(90, 100, 120),
            Bush: Color4.FromBytes(40, 110, 90),
            LampPost: Color4.FromBytes(36, 40, 52),
            Lamp: Color4.FromBytes(200, 230, 255)),
        new WeatherLook(
            SkyTop: Color4.FromBytes(120, 150, 190),
            SkyHorizon: Color4.FromBytes(226, 234, 244),
            FogStart: 45f,
            FogEnd: 220f,
            Sun: Color4.FromBytes(150, 158, 176),
            SkyAmbient: Color4.FromBytes(112, 124, 148),
            GroundAmbient: Color4.FromBytes(90, 96, 110)),
        // The pale windows would vanish against the snow as debris: the chunks show a deep navy instead.
        DebrisAccent: Color4.FromBytes(36, 52, 92));

    // The active overlay glows hot so it reads as dangerous in either style.
    public static readonly Color4 ActiveShell = Color4.FromBytes(255, 70, 20);
    public static readonly Color4 ActiveSpike = Color4.FromBytes(255, 170, 0);
    public const float ActiveEmission = 0.7f;

    public static readonly Color4 Coin = Color4.FromBytes(255, 206, 40);
    public static readonly Color4 CoinRim = Color4.FromBytes(226, 150, 10);
    public const float CoinEmission = 0.45f;
    public const float CoinShine = 0.75f;

    /// <summary>A turning space's rim: violet and white in either style, a colour no still ring has.</summary>
    public static readonly Color4 TurningFrame = Color4.FromBytes(130, 70, 230);
    public static readonly Color4 TurningStripe = Color4.FromBytes(250, 250, 255);

    /// <summary>The inside of a space's tunnel: a dark shade of the walls beside it, so the opening reads as a hole.</summary>
    public static Color4 TunnelLining(StyleLook look) =>
        new(look.FrameWall.R * 0.3f, look.FrameWall.G * 0.3f, look.FrameWall.B * 0.3f);

    public static readonly Color4 Pine = Color4.FromBytes(248, 248, 244);
    public static readonly Color4 PineBand = Color4.FromBytes(220, 30, 40);

    public static readonly Color4 Trampoline = Color4.FromBytes(30, 120, 240);
    public static readonly Color4 TrampolineMat = Color4.FromBytes(24, 30, 48);
    public static readonly Color4 CrackedTrampoline = Color4.FromBytes(70, 96, 150);

    public static readonly Color4 Floor = Color4.FromBytes(70, 78, 86);

    public static readonly Color4 FinishPad = Color4.FromBytes(40, 40, 44);
    public static readonly Color4 FinishStripe = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 TruckBody = Color4.FromBytes(230, 50, 50);
    public static readonly Color4 TruckCab = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 Tyre = Color4.FromBytes(30, 30, 30);
    /// <summary>The finish's explosion pieces, a party of colours that fly apart when the figure lands.</summary>
    public static readonly IReadOnlyList<Color4> FinishBalls = new[]
    {
        Color4.FromBytes(255, 90, 180), Color4.FromBytes(70, 200, 255), Color4.FromBytes(255, 210, 40), Color4.FromBytes(120, 230, 90),
    };
    public const float FinishBallEmission = 0.3f;

    public static readonly Color4 Figure = Color4.FromBytes(250, 110, 30);
}
