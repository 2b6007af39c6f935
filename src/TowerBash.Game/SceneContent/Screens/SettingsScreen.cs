/*
 * Shows the player's settings and statistics and changes a setting as soon as its control is
 * pressed. Build lays out the rows, stores the labels and buttons in the component's fields and
 * leaves the screen hidden; Open shows it and Close hides it. Presses only change the setting and
 * do not touch the texts. Refresh, run by Open and then by each frame, copies the current values
 * into the labels, so a change made elsewhere appears the same way. Texts are assigned only when
 * they differ, which keeps that repeated work cheap.
 */
using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.Profiles;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The settings screen: sound and its volume, vibration, fullscreen, quality, the ghost, the keys,
/// and the player's statistics, each control changing the setting at once (kept in the player's
/// settings file); CLOSE, Esc or Enter go back to the menu. The values are read again every frame
/// it shows, so the M and F11 keys show here too.
/// </summary>
public sealed class SettingsScreen : Component
{
    private const float RowHeight = 108f;
    /// <summary>
    /// Row n is centred at -560 + n * 108, so row 0 is at -560 and row 6 at 88. The statistics
    /// block starts from the same sum, so a change here moves it as well.
    /// </summary>
    private const float FirstRowY = -560f;

    /// <summary>
    /// These fields are filled by Build after the component exists. The accessors and Refresh use !
    /// on them, so neither may be used on a component made in another way.
    /// </summary>
    internal PlayerProfile? profile;
    internal KeyHelpCard? keyHelp;
    internal TextLabel? sound, volume, vibration, fullscreen, quality, ghost;
    internal Button? soundButton, volumeDown, volumeUp, vibrationButton, fullscreenButton, qualityButton, ghostButton, keysButton, closeButton;

    public Button SoundButton => soundButton!;
    public Button VolumeDownButton => volumeDown!;
    public Button VolumeUpButton => volumeUp!;
    public Button VibrationButton => vibrationButton!;
    public Button FullscreenButton => fullscreenButton!;
    public Button QualityButton => qualityButton!;
    public Button GhostButton => ghostButton!;
    public Button KeysButton => keysButton!;
    public Button CloseButton => closeButton!;

    /// <summary>What each control shows now: sound, volume, vibration, fullscreen, quality, ghost.</summary>
    public (string Sound, string Volume, string Vibration, string Fullscreen, string Quality, string Ghost) Shown =>
        (sound!.Text, volume!.Text, vibration!.Text, fullscreen!.Text, quality!.Text, ghost!.Text);


    public bool IsOpen => Object.ActiveSelf;

    /// <summary>
    /// The ghost's button and its row label, switched together; empty until Build fills it, which
    /// makes ShowGhostSwitch do nothing.
    /// </summary>
    internal SceneObject[] ghostRow = [];

    private void ShowGhostSwitch(bool shown)
    {
        foreach (var part in ghostRow)
        {
            // Refresh asks for this each frame, so a part already in the wanted state is left
            // alone.
            if (part.ActiveSelf != shown) part.SetActive(shown);
        }
    }

    public void Open()
    {
        Object.SetActive(true);
        // Refreshing at once keeps the texts from the last visit, or the captions given in Build,
        // from showing until the next frame.
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    protected override void OnFrame() => Refresh();

    private GameSettings Settings => profile!.Settings;

    /// <summary>
    /// Brings each label up to date from its source. Most values come from the profile's settings,
    /// but vibration is read from Global, where 1 means on.
    /// </summary>
    private void Refresh()
    {
        var values = Settings.Values;
        Show(sound!, Settings.SoundOn ? "ON" : "OFF");
        Show(volume!, Percent(values.Volume));
        Show(vibration!, Global.vibration == 1 ? "ON" : "OFF");
        Show(fullscreen!, Settings.Fullscreen ? "ON" : "OFF");
        Show(quality!, QualityName(values.Quality));
        // Whether there is a ghost to switch is asked again each time, so the row can come and go
        // while the screen is open.
        ShowGhostSwitch(Settings.HasGhost);
        Show(ghost!, Settings.GhostOn ? "ON" : "OFF");
        ShowStatistics(profile!.Statistics);
    }

    // Only a changed text is assigned, so a steady frame makes no new layout.
    private static void Show(TextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    /// <summary>
    /// The eleven texts from 0% to 100% are made once, so showing a multiple of ten builds no new
    /// string each frame.
    /// </summary>
    private static readonly string[] Percents = Enumerable.Range(0, 11).Select(i => (i * 10).ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>
    /// Volume must lie between 0 and 100. For 80 the result is entry 8, "80%"; a value such as 85
    /// has no entry and is formatted on the spot.
    /// </summary>
    private static string Percent(int volume) => volume % 10 == 0 ? Percents[volume / 10] : volume.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// No stored quality reads as AUTO. Any number other than 0 and 1 reads as HIGH.
    /// </summary>
    public static string QualityName(int? quality) => quality switch
    {
        null => "AUTO",
        0 => "LOW",
        1 => "MEDIUM",
        _ => "HIGH",
    };

    /// <summary>
    /// Six labels in the order of the names: five counts, then the play time as the last one.
    /// </summary>
    internal TextLabel[] statisticCounts = [];
    private StatisticsValues? _shownValues;
    /// <summary>
    /// No play time is -1, so the first call cannot match and the labels are filled.
    /// </summary>
    private long _shownSeconds = -1;

    /// <summary>The statistics card as shown, one "NAME  count" line each.</summary>
    public string Statistics
    {
        get
        {
            // These names must keep the order and number of those in Build, since each is paired
            // by index with a count label. Before Build there are no labels and the lookup fails.
            string[] names = ["LEVELS FINISHED", "BEST COMBO", "ULTRA PUNCHES", "TOWERS CRUSHED", "DEATHS", "PLAY TIME"];
            return string.Join("\n", names.Select((n, i) => n + "  " + statisticCounts[i].Text));
        }
    }

    private void ShowStatistics(PlayerStatistics stats)
    {
        long seconds = stats.PlaySeconds;
        // The values are compared by reference, which relies on the statistics putting a new
        // object in Values when a count changes; a change inside the same object would not be
        // seen. The seconds are compared apart because they are kept outside it.
        if (ReferenceEquals(_shownValues, stats.Values) && seconds == _shownSeconds) return;
        _shownValues = stats.Values;
        _shownSeconds = seconds;
        var v = stats.Values;
        // The order here decides the row: these fill labels 0 to 4, and the play time takes the
        // last one.
        long[] counts = [v.LevelsFinished, v.BestCombo, v.UltraPunches, v.TowersCrushed, v.Deaths];
        for (int i = 0; i < counts.Length; i++) Show(statisticCounts[i], counts[i].ToString(CultureInfo.InvariantCulture));
        Show(statisticCounts[^1], PlayTime(seconds));
    }

    /// <summary>Seconds as "1 H 05 MIN", "12 MIN 30 S" or "45 S".</summary>
    public static string PlayTime(long seconds) => seconds switch
    {
        >= 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} H {seconds / 60 % 60:00} MIN"),
        >= 60 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} MIN {seconds % 60:00} S"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds} S"),
    };

    internal static SettingsScreen Build(Node canvas, PlayerProfile profile, KeyHelpCard keyHelp)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "settingsUI", shaded: true);
        // The component is added before the rows are made, so that each row can store its controls
        // straight into its fields.
        var screen = root.AddComponent<SettingsScreen>();
        screen.profile = profile;
        screen.keyHelp = keyHelp;
        var card = Picture(root.Node, "settingsCard", sprites.Panel, ScreenLook.Card, Middle, new Vector2(0f, -20f), new Vector2(980f, 1700f));
        var on = card.Node;
        Label(on, "settingsTitle", "SETTINGS", ScreenLook.HeadingSize, ScreenLook.Play, Middle, new Vector2(0f, -740f), new Vector2(760f, 120f));

        var settings = profile.Settings;
        // Each row takes the next number, so the order of the calls below is the order on the
        // screen, and a row added among them pushes the later ones down.
        int row = 0;
        (screen.soundButton, screen.sound) = Switch(on, "sound", "SOUND", row++, () => settings.SetSoundOn(!settings.SoundOn));
        screen.volume = VolumeRow(on, row++, settings, out screen.volumeDown, out screen.volumeUp);
        (screen.vibrationButton, screen.vibration) = Switch(on, "vibration", "VIBRATION", row++, () => Services.Maintainer.Instance?.SwitchVibrate());
        (screen.fullscreenButton, screen.fullscreen) = Switch(on, "fullscreen", "FULLSCREEN", row++, () => settings.SetFullscreen(!settings.Fullscreen));
        (screen.qualityButton, screen.quality) = Switch(on, "quality", "QUALITY", row++, settings.CycleQuality);
        (screen.keysButton, var keysCaption) = Switch(on, "keys", "KEYS", row++, keyHelp.Toggle);
        // This row opens the key card instead of holding a value. Its caption is not kept in a
        // field, so Refresh never overwrites the fixed text.
        keysCaption.Text = "SHOW";
        // The ghost of the best run: its switch shows where the game draws one (the window), under KEYS.
        (screen.ghostButton, screen.ghost) = Switch(on, "ghost", "GHOST", row++, () => settings.SetGhost(!settings.GhostOn), out var ghostLabel);
        // The ghost's row is the one that can vanish, so its label is needed as well as its
        // button. It starts hidden until the first Refresh asks the settings.
        screen.ghostRow = [screen.ghostButton.Object, ghostLabel.Object];
        screen.ShowGhostSwitch(false);

        // After seven rows this is -560 + 7 * 108 + 40 = 236. The card then covers 216 to 636, and
        // the six lines run from 331 to 591 inside it.
        float statsY = FirstRowY + row * RowHeight + 40f;
        Picture(on, "statisticsCard", sprites.Panel, ScreenLook.CardInset, Middle, new Vector2(0f, statsY + 190f), new Vector2(860f, 420f));
        Label(on, "statisticsTitle", "STATISTICS", ScreenLook.LabelSize, ScreenLook.Gold, Middle, new Vector2(0f, statsY + 30f), new Vector2(700f, 70f));
        string[] names = ["LEVELS FINISHED", "BEST COMBO", "ULTRA PUNCHES", "TOWERS CRUSHED", "DEATHS", "PLAY TIME"];
        var counts = new TextLabel[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float y = statsY + 95f + i * 52f;
            var name = Label(on, "statName" + i, names[i], ScreenLook.LabelSize * 0.72f, Color4.White, Middle, new Vector2(-130f, y), new Vector2(520f, 50f));
            name.Horizontal = HorizontalAlignment.Left;
            // The "0" stands only until the first Refresh writes the real count.
            counts[i] = Label(on, "statValue" + i, "0", ScreenLook.LabelSize * 0.72f, ScreenLook.Gold, Middle, new Vector2(260f, y), new Vector2(260f, 50f));
            counts[i].Horizontal = HorizontalAlignment.Right;
        }
        screen.statisticCounts = counts;

        screen.closeButton = Control(on, "settingsClose", "CLOSE", null, ScreenLook.Positive, Middle, new Vector2(0f, 740f), new Vector2(520f, 150f), screen.Close);
        // Hidden last, when the whole screen is in place; Open shows it.
        root.SetActive(false);
        return screen;
    }

    private static float RowY(int row) => FirstRowY + row * RowHeight;

    private static (Button, TextLabel) Switch(Node on, string name, string caption, int row, Action press) => Switch(on, name, caption, row, press, out _);

    /// <summary>
    /// Makes a caption on the left and a button on the right at the row's height. It returns the
    /// button with the label inside it, which Refresh rewrites, and gives the row's own label
    /// through the out parameter.
    /// </summary>
    private static (Button, TextLabel) Switch(Node on, string name, string caption, int row, Action press, out TextLabel rowLabel)
    {
        float y = RowY(row);
        var label = Label(on, name + "Label", caption, ScreenLook.LabelSize * 0.85f, Color4.White, Middle, new Vector2(-190f, y), new Vector2(440f, 90f));
        label.Horizontal = HorizontalAlignment.Left;
        rowLabel = label;
        var button = Control(on, name + "Button", "ON", null, ScreenLook.Video, Middle, new Vector2(250f, y), new Vector2(300f, 100f), press);
        return (button, CaptionOf(button));
    }

    /// <summary>
    /// Control returns only the button, so its text is found by looking through the direct children
    /// for the name "caption". Renaming that child, or nesting it deeper, makes this throw while
    /// the screen is being built.
    /// </summary>
    internal static TextLabel CaptionOf(Button button)
    {
        var node = button.Object.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).Object.Name == "caption") return node.GetChild(i).Object.GetComponent<TextLabel>()!;
        }
        throw new InvalidOperationException(button.Object.Name + " has no caption");
    }

    /// <summary>
    /// One row with two buttons and the value between them, at x 130, 250 and 370. The buttons pass
    /// only a direction, -1 or 1; the size of a step is up to the settings.
    /// </summary>
    private static TextLabel VolumeRow(Node on, int row, GameSettings settings, out Button? down, out Button? up)
    {
        float y = RowY(row);
        var label = Label(on, "volumeLabel", "VOLUME", ScreenLook.LabelSize * 0.85f, Color4.White, Middle, new Vector2(-190f, y), new Vector2(440f, 90f));
        label.Horizontal = HorizontalAlignment.Left;
        down = Control(on, "volumeDown", "-", null, ScreenLook.Video, Middle, new Vector2(130f, y), new Vector2(100f, 100f), () => settings.StepVolume(-1));
        up = Control(on, "volumeUp", "+", null, ScreenLook.Video, Middle, new Vector2(370f, y), new Vector2(100f, 100f), () => settings.StepVolume(1));
        return Label(on, "volumeValue", "80%", ScreenLook.LabelSize * 0.85f, ScreenLook.Gold, Middle, new Vector2(250f, y), new Vector2(140f, 90f));
    }
}
