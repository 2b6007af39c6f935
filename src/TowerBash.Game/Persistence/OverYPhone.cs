using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Gives interface animations their tall-screen clips (the default clip's name + "_over") on a tall
/// screen, and starts the menu animation on every screen.
/// </summary>
public sealed class OverYPhone : Component
{
    public const string TallSuffix = "_over";

    public ClipPlayer[] anims = [];
    public ClipPlayer? menuAnim;

    protected override void OnCreate()
    {
        if (menuAnim is null) return;
        if (Global.isOverYPhone)
        {
            UseTallClip(menuAnim);
            foreach (var anim in anims) UseTallClip(anim);
        }
        menuAnim.Play();
        menuAnim.PlayOnEnable = true;
    }

    // A player without the "_over" companion is left without a default clip, so it plays nothing.
    private static void UseTallClip(ClipPlayer anim) =>
        anim.DefaultClip = anim.DefaultClip is { } clip ? anim.GetClip(clip.Name + TallSuffix) : null;
}
