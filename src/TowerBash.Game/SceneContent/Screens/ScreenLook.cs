using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The interface's colours and type sizes, in one place: bright candy controls on a dimmed scene.</summary>
public static class ScreenLook
{
    public static readonly Color4 Play = Color4.FromBytes(255, 186, 0);
    public static readonly Color4 Positive = Color4.FromBytes(46, 204, 113);
    public static readonly Color4 Video = Color4.FromBytes(155, 89, 255);
    public static readonly Color4 Neutral = Color4.FromBytes(236, 240, 245);
    public static readonly Color4 Danger = Color4.FromBytes(235, 64, 70);
    public static readonly Color4 Ink = Color4.FromBytes(40, 44, 60);
    public static readonly Color4 Shade = new(0.06f, 0.07f, 0.12f, 0.72f);
    public static readonly Color4 Panel = Color4.FromBytes(255, 255, 255, 245);

    /// <summary>The completed screen: a light dim over the scene, a dark card under the results, a darker well for the coin row.</summary>
    public static readonly Color4 CompletedShade = new(0.05f, 0.1f, 0.2f, 0.45f);
    public static readonly Color4 Card = new(0.06f, 0.08f, 0.16f, 0.9f);
    public static readonly Color4 CardInset = new(0f, 0f, 0f, 0.4f);
    public static readonly Color4 BarBack = new(0f, 0f, 0f, 0.35f);
    public static readonly Color4 Progress = Color4.FromBytes(255, 214, 10);
    public static readonly Color4 Gold = Color4.FromBytes(255, 200, 30);
    public static readonly Color4 GoldDark = Color4.FromBytes(214, 140, 0);
    public static readonly Color4 LevelBadge = Color4.FromBytes(255, 120, 40);

    /// <summary>The next-level number before the level is completed; white once it is.</summary>
    public static readonly Color4 NextLevelPending = Color4.FromBytes(255, 120, 40);

    public static readonly Color4 Bonus = Color4.FromBytes(255, 64, 160);

    /// <summary>Purple smoke when the figure returns on a second chance.</summary>
    public static readonly Color4 RespawnSmoke = Color4.FromBytes(190, 140, 255);

    /// <summary>Tint of switched-off or disabled controls.</summary>
    public static readonly Color4 HalfOpacity = new(1f, 1f, 1f, 0.45f);

    public const float TitleSize = 132f;
    public const float HeadingSize = 96f;
    public const float ButtonTextSize = 68f;
    public const float LabelSize = 56f;
    public const float BadgeTextSize = 60f;
    public const float OutlineWidth = 6f;
}
