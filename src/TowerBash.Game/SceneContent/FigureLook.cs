using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.SceneContent.Looks;

/// <summary>The boxer's colours: red gloves, warm skin, blue shorts with a white band.</summary>
public static class FigureLook
{
    public static readonly Color4 Skin = Color4.FromBytes(240, 190, 150);
    public static readonly Color4 Hair = Color4.FromBytes(60, 40, 30);
    public static readonly Color4 Eye = Color4.FromBytes(25, 25, 30);
    public static readonly Color4 Glove = Color4.FromBytes(220, 30, 35);
    public static readonly Color4 GloveCuff = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 Shorts = Color4.FromBytes(30, 80, 200);
    public static readonly Color4 ShortsBand = Color4.FromBytes(250, 250, 250);
    public static readonly Color4 Shoe = Color4.FromBytes(245, 245, 245);
    public static readonly Color4 Sole = Color4.FromBytes(40, 40, 44);
    public static readonly Color4 Headband = Color4.FromBytes(220, 30, 35);

    /// <summary>The boxer's flat shape where a tower hides it: a hot pink no wall, frame or overlay uses.</summary>
    public static readonly Color4 Silhouette = Color4.FromBytes(200, 40, 150);

    public static readonly Color4 Aura = Color4.FromBytes(255, 210, 60);
    public static readonly Color4 AuraShell = Color4.FromBytes(255, 220, 90, 80);
    public static readonly Color4 ImpactSparks = Color4.FromBytes(255, 200, 50);

    // Deep gold rather than pale yellow: the sparks must read against snow and white walls too.
    public static readonly Color4 AuraSparks = Color4.FromBytes(255, 160, 20);

    // Darker than either style's ground (sandstone paving, snow), so a crushed tower's dust stands out.
    public static readonly Color4 RebarDust = Color4.FromBytes(110, 96, 88);
    public static readonly Color4 CrackDust = Color4.FromBytes(180, 200, 240);
}
