/*
 * Builds one card with two panels on it, the player list and the name entry, and switches their
 * active state so that one shows at a time. Build wires the callbacks and leaves the screen
 * hidden; Open then fills the rows from the profile's roster. A row press and a confirmed name
 * both end in PlayAs, which closes the screen and hands the name to the profile's SwitchTo.
 * ScreenKeys feeds in the keyboard, and the label is redrawn after each change to the typed text.
 */
using System.Numerics;
using System.Text;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Profiles;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The menu's PLAYER screen: the folder's players (this one in gold), a press on another plays as
/// them, with their own progress, sound, settings and statistics; NEW PLAYER types a name (keys,
/// Backspace, Enter to play, Esc to go back). CLOSE keeps the player.
/// </summary>
public sealed class PlayerPicker : Component
{
    /// <summary>
    /// Rows are built once and reused, so this also caps the names listed. At a spacing of 120 they
    /// run from y -440 to 160; a seventh, at 280, would run into NEW PLAYER at 340.
    /// </summary>
    public const int Rows = 6;
    private const float RowHeight = 120f;

    /// <summary>
    /// Build assigns these fields before it returns the picker; the null-forgiving reads elsewhere
    /// rely on that.
    /// </summary>
    internal PlayerProfile? profile;
    internal Button[] rows = [];
    internal TextLabel[] rowCaptions = [];
    internal SceneObject? list, entry;
    internal TextLabel? typed;
    internal Button? newButton, closeButton, confirmButton, cancelButton;
    private readonly StringBuilder _name = new();

    public Button NewPlayerButton => newButton!;
    public Button CloseButton => closeButton!;
    public Button ConfirmButton => confirmButton!;
    public Button CancelButton => cancelButton!;

    /// <summary>The row control of the player shown at <paramref name="index"/>.</summary>
    public Button Row(int index) => rows[index];

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The name entry shows (NEW PLAYER was pressed).</summary>
    public bool IsTyping => entry!.ActiveSelf;

    /// <summary>The names shown, top first, and which is the player's own.</summary>
    public IReadOnlyList<(string Name, bool Current)> Shown()
    {
        var shown = new List<(string, bool)>();
        for (int i = 0; i < rows.Length; i++)
        {
            // Read back from the controls, not the roster: the current player is recognised by the
            // Ink caption, so a colour change in ShowList must be matched here.
            if (rows[i].Object.ActiveSelf) shown.Add((rowCaptions[i].Text, rowCaptions[i].Color == ScreenLook.Ink));
        }
        return shown;
    }

    /// <summary>The name typed so far.</summary>
    public string TypedName => _name.ToString();

    /// <summary>
    /// Going through ShowList picks up roster changes and returns to the list even if the screen
    /// was closed during name entry.
    /// </summary>
    public void Open()
    {
        Object.SetActive(true);
        ShowList();
    }

    public void Close() => Object.SetActive(false);

    /// <summary>Back: from the name entry to the list, from the list to the menu.</summary>
    public void Back()
    {
        if (IsTyping) ShowList();
        else Close();
    }

    /// <summary>A typed character, while the name entry shows; others are dropped.</summary>
    public void Type(int codepoint)
    {
        // The range test comes before the casts, which would otherwise cut 0x1F600 down to 0xF600,
        // a different character. Delete (127) passes the lower bound and is dropped by IsControl.
        if (!IsTyping || codepoint < 32 || codepoint > 0xFFFF || char.IsSurrogate((char)codepoint) || char.IsControl((char)codepoint)) return;
        if (_name.Length >= PlayerRoster.MaxNameLength) return;
        _name.Append((char)codepoint);
        ShowTyped();
    }

    public void Erase()
    {
        if (!IsTyping || _name.Length == 0) return;
        // Type stores no surrogates, so removing one char never splits a pair.
        _name.Length--;
        ShowTyped();
    }

    /// <summary>Plays as the typed name (Enter, PLAY AS); an empty name does nothing.</summary>
    public void Confirm()
    {
        // PlayAs gets the cleaned name, not the raw text; on null the entry stays open with its
        // text kept.
        if (!IsTyping || PlayerRoster.Clean(_name.ToString()) is not string name) return;
        PlayAs(name);
    }

    private void PlayAs(string name)
    {
        var p = profile!;
        // Choosing the current player, or having no switch handler, only closes the screen.
        if (name == p.Name || p.SwitchTo is null)
        {
            Close();
            return;
        }
        // Hidden first, so the screen is already closed when SwitchTo runs.
        Close();
        p.SwitchTo(name);
    }

    private void ShowList()
    {
        entry!.SetActive(false);
        list!.SetActive(true);
        var names = profile!.Roster.Names;
        for (int i = 0; i < rows.Length; i++)
        {
            // With two names, rows 0 and 1 show and 2 to 5 hide; hidden rows keep their old
            // captions, which is why Shown checks the active state.
            bool used = i < names.Count;
            rows[i].Object.SetActive(used);
            if (!used) continue;
            bool current = names[i] == profile.Name;
            rowCaptions[i].Text = names[i];
            rowCaptions[i].Color = current ? ScreenLook.Ink : Color4.White;
            // Captions are outlined in Ink, so the Ink caption drops its outline. Both cases set
            // every value because a reused row may have held the other kind.
            rowCaptions[i].OutlineWidth = current ? 0f : ScreenLook.OutlineWidth;
            rows[i].Object.GetComponent<Image>()!.Color = current ? ScreenLook.Gold : ScreenLook.Video;
        }
    }

    private void ShowNameEntry()
    {
        // BACK leaves the text in place, so each new entry starts by clearing it.
        _name.Clear();
        list!.SetActive(false);
        entry!.SetActive(true);
        ShowTyped();
    }

    /// <summary>
    /// The underscore is a cursor for display and never enters the name.
    /// </summary>
    private void ShowTyped() => typed!.Text = _name.ToString() + "_";

    internal static PlayerPicker Build(Node canvas, PlayerProfile profile)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "playersUI", shaded: true);
        var picker = root.AddComponent<PlayerPicker>();
        picker.profile = profile;
        var card = Picture(root.Node, "playersCard", sprites.Panel, ScreenLook.Card, Middle, Vector2.Zero, new Vector2(980f, 1420f));
        var on = card.Node;
        Label(on, "playersTitle", "PLAYERS", ScreenLook.HeadingSize, ScreenLook.Play, Middle, new Vector2(0f, -600f), new Vector2(760f, 120f));

        var list = Element(on, "playersList", Middle, Vector2.Zero, new Vector2(980f, 1420f));
        var rows = new Button[Rows];
        var captions = new TextLabel[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // A for loop's variable is shared by its lambdas: without this copy every row would
            // use the final value, 6, which is past the end of the array.
            int index = i;
            rows[i] = Control(list.Node, "playerRow" + i, "PLAYER", null, ScreenLook.Video, Middle, new Vector2(0f, -440f + i * RowHeight),
                new Vector2(760f, 104f), () => picker.PlayAs(picker.rowCaptions[index].Text));
            captions[i] = SettingsScreen.CaptionOf(rows[i]);
        }
        picker.newButton = Control(list.Node, "newPlayer", "NEW PLAYER", null, ScreenLook.Positive, Middle, new Vector2(0f, 340f), new Vector2(640f, 130f), picker.ShowNameEntry);
        picker.closeButton = Control(list.Node, "playersClose", "CLOSE", null, ScreenLook.Play, Middle, new Vector2(0f, 540f), new Vector2(520f, 140f), picker.Close);

        var entry = Element(on, "playerEntry", Middle, Vector2.Zero, new Vector2(980f, 1420f));
        Label(entry.Node, "entryPrompt", "TYPE YOUR NAME", ScreenLook.LabelSize, ScreenLook.Gold, Middle, new Vector2(0f, -300f), new Vector2(800f, 90f));
        Picture(entry.Node, "entryField", sprites.Button, ScreenLook.CardInset, Middle, new Vector2(0f, -150f), new Vector2(820f, 130f));
        picker.typed = Label(entry.Node, "entryName", "_", ScreenLook.ButtonTextSize, Color4.White, Middle, new Vector2(0f, -150f), new Vector2(780f, 110f));
        picker.confirmButton = Control(entry.Node, "entryConfirm", "PLAY AS", null, ScreenLook.Positive, Middle, new Vector2(0f, 100f), new Vector2(560f, 140f), picker.Confirm);
        picker.cancelButton = Control(entry.Node, "entryCancel", "BACK", null, ScreenLook.Play, Middle, new Vector2(0f, 290f), new Vector2(420f, 120f), picker.ShowList);

        picker.rows = rows;
        picker.rowCaptions = captions;
        picker.list = list;
        picker.entry = entry;
        entry.SetActive(false);
        root.SetActive(false);
        return picker;
    }
}
