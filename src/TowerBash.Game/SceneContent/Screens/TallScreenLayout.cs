using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The menu's tall-screen variants: its intro clips come in an ordinary and an "_over" form (the
/// tall form drops in from further away, over the longer screen), and the leaderboard and vibration
/// controls have reference rectangles lower down, leaving more room under the start control.
/// </summary>
internal static class TallScreenLayout
{
    public const string TitleClip = "menuTitleIn";
    public const string LevelClip = "menuLevelIn";

    /// <summary>
    /// Where the two small menu controls sit on a tall screen, from <see cref="MenuScreen.SmallRow"/>:
    /// a little higher, since the taller view brings the trampoline up to 85% of the height.
    /// </summary>
    public static readonly Vector2 TallLeaderboardAt = new(-130f, -20f);
    public static readonly Vector2 TallVibrationAt = new(130f, -20f);

    public static void Apply(MenuScreen menu, SceneObject title)
    {
        var titleAnim = title.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(DropIn(TitleClip, 0.6f, 0.45f));
            p.AddClip(DropIn(TitleClip + OverYPhone.TallSuffix, 0.25f, 0.6f));
            p.PlayOnEnable = false;
        });
        var levelAnim = menu.Level.Object.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(DropIn(LevelClip, 0.6f, 0.45f));
            p.AddClip(DropIn(LevelClip + OverYPhone.TallSuffix, 0.25f, 0.6f));
        });
        menu.Root.AddComponent<OverYPhone>(o =>
        {
            o.menuAnim = titleAnim;
            o.anims = [levelAnim];
        });

        MoveOnTallScreen(menu.Root.Node, menu.Leaderboard.Object, "leaderboardButtonTall", TallLeaderboardAt);
        MoveOnTallScreen(menu.Root.Node, menu.Vibration.Object, "vibrationButtonTall", TallVibrationAt);
    }

    // Grows from startScale past its size and settles at 1.
    private static AnimationClip DropIn(string name, float startScale, float seconds) => new AnimationClip(name, seconds)
        .AddScale("", (0f, new Vector3(startScale)), (seconds * 0.62f, new Vector3(1.08f)), (seconds, Vector3.One));

    private static void MoveOnTallScreen(Node menu, SceneObject control, string referenceName, Vector2 tallPosition)
    {
        var rect = control.GetComponent<UiRect>()!;
        // The reference is an empty rectangle: nothing draws it and it catches no presses.
        var reference = Element(menu, referenceName, rect.AnchorMin, tallPosition, rect.Size);
        control.AddComponent<OverYPhoneRect>(r => r.overYRect = reference.GetComponent<UiRect>());
    }
}
