/*
 * Builds a hidden card listing the static key table, one row per entry, and lets callers toggle or
 * close it. The component sits on the card's root object, whose active flag is the only record of
 * whether it is open, so showing or hiding that object by other means keeps IsOpen right. The
 * table is only text: changing an entry does not change what a key does.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The keys of the game on one card above every screen: F1 or ? opens and closes it, so does the settings screen's KEYS.</summary>
public sealed class KeyHelpCard : Component
{
    /// <summary>Each key and what it does, as the card lists them.</summary>
    public static readonly (string Keys, string Does)[] Keys =
    [
        ("SPACE, ENTER, CLICK", "punch, main control"),
        ("ESC", "back; on the menu, quit"),
        ("M", "sound off / on"),
        ("G", "ghost of the best run"),
        ("F11, ALT+ENTER", "fullscreen"),
        ("F3", "frame times"),
        ("F1, ?", "this card"),
        ("GAMEPAD A / B", "punch / back"),
    ];

    internal Button? closeButton;

    /// <summary>
    /// Build assigns the field, so this is null on a component added any other way.
    /// </summary>
    public Button CloseButton => closeButton!;

    public bool IsOpen => Object.ActiveSelf;

    public void Toggle() => Object.SetActive(!Object.ActiveSelf);

    public void Close() => Object.SetActive(false);

    internal static KeyHelpCard Build(Node canvas)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "keyHelpUI", shaded: true);
        // Added before the controls because the CLOSE button below needs this instance's Close as
        // its action.
        var card = root.AddComponent<KeyHelpCard>();
        var back = Picture(root.Node, "keyHelpCard", sprites.Panel, ScreenLook.Ink, Middle, Vector2.Zero, new Vector2(1000f, 1100f));
        Label(back.Node, "keyHelpTitle", "KEYS", ScreenLook.HeadingSize, ScreenLook.Play, Middle, new Vector2(0f, -430f), new Vector2(700f, 120f));
        for (int i = 0; i < Keys.Length; i++)
        {
            // Rows step down 84 for labels 76 high, leaving 8 between them. The eighth row (i = 7)
            // lands at -330 + 588 = 258; a ninth would land at 342 and run into CLOSE, which is
            // centred at 420 and 160 high.
            float y = -330f + i * 84f;
            var keys = Label(back.Node, "keys" + i, Keys[i].Keys, ScreenLook.LabelSize * 0.7f, ScreenLook.Gold, Middle, new Vector2(-210f, y), new Vector2(480f, 76f));
            keys.Horizontal = HorizontalAlignment.Left;
            var does = Label(back.Node, "does" + i, Keys[i].Does, ScreenLook.LabelSize * 0.7f, Color4.White, Middle, new Vector2(250f, y), new Vector2(420f, 76f));
            does.Horizontal = HorizontalAlignment.Left;
        }
        card.closeButton = Control(back.Node, "keyHelpClose", "CLOSE", null, ScreenLook.Positive, Middle, new Vector2(0f, 420f), new Vector2(520f, 160f), card.Close);
        root.SetActive(false);
        return card;
    }
}
