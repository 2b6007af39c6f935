using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The three power words of the ultra punch: "GOOD!" (power 2), "GREAT!" (3 and 4) and "ULTRA!" (5),
/// each in its own colour with a dark outline, in the interface's own type face. The figure picks a
/// word by its sprite; the sprites are blank stand-ins, and <see cref="PowerWordText"/> writes the
/// word the chosen sprite stands for.
/// </summary>
internal static class PowerWords
{
    public static readonly string[] Words = { "GOOD!", "GREAT!", "ULTRA!" };

    public static readonly Color4[] Colours =
    {
        Color4.FromBytes(120, 230, 90),
        Color4.FromBytes(255, 190, 40),
        Color4.FromBytes(255, 70, 60),
    };

    public static readonly Color4 Outline = Color4.FromBytes(40, 20, 40);

    public static Sprite[] Create()
    {
        var sprites = new Sprite[Words.Length];
        for (int i = 0; i < Words.Length; i++) sprites[i] = new Sprite("powerWord" + i, 1, 1);
        return sprites;
    }
}
