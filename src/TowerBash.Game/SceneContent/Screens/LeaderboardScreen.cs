using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Ui;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The leaderboard screen the local social service shows: the ten best players by level, the
/// player's own row highlighted (and shown below the ten when it is further down), a close control.
/// With a score server (<see cref="remote"/>) its tabs are the server's PROGRESS and TODAY boards,
/// a row's tap takes that run's ghost, and one line says when the server cannot be reached (the
/// local tables stay shown then).
/// </summary>
public sealed class LeaderboardScreen : Component, ILeaderboardView
{
    public const int Rows = 10;
    public const float RowHeight = 96f;
    private const float RowWidth = 860f;
    private const float FirstRowY = -530f;

    public static readonly Color4 PlayerRow = ScreenLook.Gold;
    public static readonly Color4 OtherRow = new(1f, 1f, 1f, 0.08f);

    internal Row[] rows = [];
    internal Row? playerRow;
    internal TextLabel? emptyText;
    internal Button? closeButton;
    internal SceneObject? signedOut;
    internal TextLabel? signedOutReason;
    internal Button? signInButton;
    internal Button? levelsTab;
    internal Button? todayTab;
    internal TextLabel? titleText;
    internal TextLabel? statusText;
    internal TextLabel? levelsCaption;
    private Action? signIn;
    private (IReadOnlyList<LeaderboardEntry> Top, string PlayerId, LeaderboardEntry? Outside, int? Rank)? lastBoard;

    /// <summary>The day's best run of each local player, best first, for the TODAY tab; no tab content when null.</summary>
    public Func<IReadOnlyList<(string Name, string Result)>>? today;

    /// <summary>The day the TODAY tab shows (yyyy-MM-dd).</summary>
    public Func<string>? todayDate;

    public const string NoDailyRuns = "NO DAILY RUNS TODAY";

    /// <summary>The score server's boards in place of the local ones; null without <c>--scores</c>.</summary>
    public IRemoteBoards? remote;

    /// <summary>The one line under the tabs (the score server's state); empty when there is nothing to say.</summary>
    public string StatusLine => statusText?.Text ?? "";

    /// <summary>The tab showing the levels reached.</summary>
    public Button LevelsTab => levelsTab!;

    /// <summary>The tab showing the day's daily runs.</summary>
    public Button TodayTab => todayTab!;

    /// <summary>Whether the TODAY tab is the one showing.</summary>
    public bool ShowsToday { get; private set; }

    public const string SignedOutLine = "YOU ARE SIGNED OUT";
    public const string SignedOutReason = "SIGN IN TO SEE THE LEADERBOARD";
    public const string SignInRefusedReason = "SIGN-IN DID NOT GO THROUGH";

    /// <summary>The control that signs in from the signed-out board.</summary>
    public Button SignInButton => signInButton!;

    /// <summary>Whether the board stands in its signed-out state.</summary>
    public bool ShowsSignedOut => Object.ActiveSelf && signedOut is { ActiveSelf: true };

    /// <summary>The place of row <paramref name="index"/> (0 the best shown) as a player taps it.</summary>
    public Button RowButton(int index) => rows[index].Root.GetComponent<Button>()!;

    internal sealed record Row(SceneObject Root, Image Back, TextLabel Rank, TextLabel Name, TextLabel Level);

    public Button CloseButton => closeButton!;

    /// <summary>The element of the row at <paramref name="index"/> (0 the best place shown).</summary>
    public SceneObject RowObject(int index) => rows[index].Root;

    /// <summary>The row of each place shown (1-based place, name, level, highlighted), top first; then the player's own row when shown apart.</summary>
    public IReadOnlyList<(string Rank, string Name, string Level, bool Highlighted)> Shown()
    {
        var shown = new List<(string, string, string, bool)>();
        foreach (var row in rows.Append(playerRow!))
        {
            if (row.Root.ActiveSelf) shown.Add((row.Rank.Text, row.Name.Text, row.Level.Text, row.Back.Color == PlayerRow));
        }
        return shown;
    }

    public void Show(IReadOnlyList<LeaderboardEntry> top, string playerId, LeaderboardEntry? playerOutside, int? playerRank)
    {
        lastBoard = (top, playerId, playerOutside, playerRank);
        ShowsToday = false;
        MarkTabs();
        if (titleText is not null) titleText.Text = "LEADERBOARD";
        if (emptyText is not null) emptyText.Text = "NO SCORES YET";
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < top.Count;
            rows[i].Root.SetActive(used);
            if (used) Fill(rows[i], i + 1, top[i], playerId.Length > 0 && top[i].PlayerId == playerId);
        }
        playerRow!.Root.SetActive(playerOutside is not null);
        if (playerOutside is not null) Fill(playerRow, playerRank ?? 0, playerOutside, highlighted: true);
        emptyText!.Object.SetActive(top.Count == 0);
        signedOut?.SetActive(false);
        if (levelsCaption is not null) levelsCaption.Text = remote is null ? "LEVELS" : "PROGRESS";
        bool opening = !Object.ActiveSelf;
        Object.SetActive(true);
        if (remote is not null && opening && !remoteShowing) remote.ShowProgress(this);
    }

    private bool remoteShowing;

    /// <summary>
    /// Rows from the score server: <paramref name="rows"/> best first (place, name, result, the
    /// player's own), then the player's own row apart when it is further down. <paramref name="status"/>
    /// is the line under the tabs.
    /// </summary>
    public void ShowRemote(string title, bool today, IReadOnlyList<(int Rank, string Name, string Result, bool Mine)> rows,
        (int Rank, string Name, string Result)? own, string status, string empty)
    {
        ShowsToday = today;
        MarkTabs();
        if (titleText is not null) titleText.Text = title;
        for (int i = 0; i < this.rows.Length; i++)
        {
            bool used = i < rows.Count;
            this.rows[i].Root.SetActive(used);
            if (!used) continue;
            Fill(this.rows[i], rows[i].Rank, new LeaderboardEntry("", rows[i].Name, 0, default), rows[i].Mine);
            this.rows[i].Level.Text = rows[i].Result;
        }
        playerRow!.Root.SetActive(own is not null);
        if (own is { } mine)
        {
            Fill(playerRow, mine.Rank, new LeaderboardEntry("", mine.Name, 0, default), highlighted: true);
            playerRow.Level.Text = mine.Result;
        }
        if (emptyText is not null)
        {
            emptyText.Text = empty;
            emptyText.Object.SetActive(rows.Count == 0);
        }
        signedOut?.SetActive(false);
        Status(status);
        remoteShowing = true;
        Object.SetActive(true);
    }

    /// <summary>Sets the line under the tabs.</summary>
    public void Status(string line)
    {
        if (statusText is null) return;
        statusText.Text = line;
        statusText.Object.SetActive(line.Length > 0);
    }

    private void rowPressed(int index) => remote?.RowPressed(this, index);

    /// <summary>
    /// The board of a player who is not signed in: says so, and offers <paramref name="retry"/> to
    /// sign in. <paramref name="refused"/> says a sign-in was just tried and did not go through.
    /// </summary>
    public void ShowSignedOut(Action retry, bool refused)
    {
        signIn = retry;
        foreach (var row in rows) row.Root.SetActive(false);
        playerRow?.Root.SetActive(false);
        emptyText?.Object.SetActive(false);
        if (signedOutReason is not null) signedOutReason.Text = refused ? SignInRefusedReason : SignedOutReason;
        signedOut?.SetActive(true);
        Object.SetActive(true);
    }

    private void signInPressed() => signIn?.Invoke();

    private void levelsPressed()
    {
        if (remote is not null)
        {
            remote.ShowProgress(this);
            return;
        }
        if (lastBoard is { } b) Show(b.Top, b.PlayerId, b.Outside, b.Rank);
    }

    /// <summary>The local levels table again (a score server that cannot be reached leaves it shown).</summary>
    public void ShowLocalLevels()
    {
        if (lastBoard is { } b) Show(b.Top, b.PlayerId, b.Outside, b.Rank);
    }

    private void todayPressed()
    {
        if (remote is not null) remote.ShowToday(this);
        else ShowToday();
    }

    /// <summary>The TODAY tab: the day's best run of every local player, best first.</summary>
    public void ShowToday()
    {
        var runs = today?.Invoke() ?? [];
        ShowsToday = true;
        MarkTabs();
        if (titleText is not null) titleText.Text = "TODAY " + (todayDate?.Invoke() ?? "");
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < runs.Count;
            rows[i].Root.SetActive(used);
            if (!used) continue;
            Fill(rows[i], i + 1, new LeaderboardEntry("", runs[i].Name, 0, default), highlighted: i == 0);
            rows[i].Level.Text = runs[i].Result;
        }
        playerRow?.Root.SetActive(false);
        signedOut?.SetActive(false);
        if (emptyText is not null)
        {
            emptyText.Text = NoDailyRuns;
            emptyText.Object.SetActive(runs.Count == 0);
        }
        Object.SetActive(true);
    }

    private void MarkTabs()
    {
        if (levelsTab?.Object.GetComponent<Image>() is { } levels) levels.Color = ShowsToday ? ScreenLook.Shade : ScreenLook.Video;
        if (todayTab?.Object.GetComponent<Image>() is { } todayImage) todayImage.Color = ShowsToday ? ScreenLook.Video : ScreenLook.Shade;
    }

    public void Close()
    {
        remoteShowing = false;
        Object.SetActive(false);
    }

    private static void Fill(Row row, int place, LeaderboardEntry entry, bool highlighted)
    {
        row.Rank.Text = place.ToString(CultureInfo.InvariantCulture);
        row.Name.Text = entry.Name;
        row.Level.Text = "LEVEL " + entry.Score.ToString(CultureInfo.InvariantCulture);
        row.Back.Color = highlighted ? PlayerRow : OtherRow;
        // Dark text without an outline on the gold bar; light outlined text on the dark card.
        var text = highlighted ? ScreenLook.Ink : Color4.White;
        float outline = highlighted ? 0f : ScreenLook.OutlineWidth;
        foreach (var label in new[] { row.Rank, row.Name, row.Level }) label.OutlineWidth = outline;
        row.Rank.Color = text;
        row.Name.Color = text;
        row.Level.Color = highlighted ? ScreenLook.Ink : ScreenLook.Gold;
    }

    /// <summary>Builds the screen, hidden, above the other screens of <paramref name="canvas"/>.</summary>
    internal static LeaderboardScreen Build(Node canvas)
    {
        var sprites = ScreenSprites.Shared;
        var root = Screen(canvas, "leaderboardUI", shaded: true);
        var screen = root.AddComponent<LeaderboardScreen>();
        var card = Picture(root.Node, "leaderboardCard", sprites.Panel, ScreenLook.Card.WithAlpha(1f), Middle, new Vector2(0f, CardY), new Vector2(980f, 1600f));
        card.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("leaderboardShow")));
        // Everything sits on the card, so its show animation carries them with it; positions are
        // given from the screen's middle and moved onto the card's.
        var on = card.Node;
        screen.titleText = Label(on, "leaderboardTitle", "LEADERBOARD", ScreenLook.HeadingSize * 0.8f, ScreenLook.Play, Middle, OnCard(-705f), new Vector2(760f, 96f));
        screen.levelsTab = Control(on, "levelsTab", "LEVELS", null, ScreenLook.Video, Middle, new Vector2(-160f, OnCard(-618f).Y), new Vector2(300f, 70f), screen.levelsPressed);
        screen.levelsCaption = screen.levelsTab.Object.GetComponentInChildren<TextLabel>(includeInactive: true);
        screen.todayTab = Control(on, "todayTab", "TODAY", null, ScreenLook.Shade, Middle, new Vector2(160f, OnCard(-618f).Y), new Vector2(300f, 70f), screen.todayPressed);
        // Under the rows, above the close control: the one line of the score server's state.
        screen.statusText = Label(on, "scoresStatus", "", ScreenLook.LabelSize * 0.5f, ScreenLook.Neutral, Middle, OnCard(603f), new Vector2(900f, 36f), outline: false);
        screen.statusText.Object.SetActive(false);

        var built = new Row[Rows];
        for (int i = 0; i < Rows; i++)
        {
            built[i] = BuildRow(on, "row" + i.ToString(CultureInfo.InvariantCulture), FirstRowY + i * (RowHeight + 8f));
            int index = i;
            // A row's tap takes its run's ghost (a score server's board; local rows do nothing).
            built[i].Back.RaycastTarget = true;
            built[i].Root.AddComponent<Button>().OnClick(() => screen.rowPressed(index));
        }
        var own = BuildRow(on, "playerRow", FirstRowY + Rows * (RowHeight + 8f) + 30f);
        var empty = Label(on, "emptyText", "NO SCORES YET", ScreenLook.LabelSize, ScreenLook.Neutral, Middle, OnCard(-140f), new Vector2(800f, 100f));

        var close = Control(on, "leaderboardClose", "CLOSE", null, ScreenLook.Positive, Middle, OnCard(700f), new Vector2(560f, 170f), screen.Close);
        screen.rows = built;
        screen.playerRow = own;
        screen.emptyText = empty;
        screen.closeButton = close;
        var signedOut = Element(on, "signedOut", Middle, OnCard(-260f), new Vector2(860f, 600f));
        Label(signedOut.Node, "signedOutTitle", SignedOutLine, ScreenLook.LabelSize, ScreenLook.Neutral, Middle, new Vector2(0f, -200f), new Vector2(800f, 100f));
        screen.signedOutReason = Label(signedOut.Node, "signedOutReason", SignedOutReason, ScreenLook.LabelSize * 0.7f, ScreenLook.Neutral.WithAlpha(0.85f),
            Middle, new Vector2(0f, -80f), new Vector2(800f, 80f), outline: false);
        screen.signInButton = Control(signedOut.Node, "signInButton", "SIGN IN", null, ScreenLook.Video, Middle, new Vector2(0f, 120f), new Vector2(560f, 170f), screen.signInPressed);
        signedOut.SetActive(false);
        screen.signedOut = signedOut;
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The card's middle below the screen's: its top corners stay under the menu's coin balance, and
    /// the card is opaque, so nothing of the menu shows through the rows.
    /// </summary>
    private const float CardY = 20f;

    /// <summary>A point <paramref name="y"/> below the screen's middle, on the card.</summary>
    private static Vector2 OnCard(float y) => new(0f, y - CardY);

    private static Row BuildRow(Node parent, string name, float y)
    {
        var back = Picture(parent, name, ScreenSprites.Shared.Button, OtherRow, Middle, OnCard(y), new Vector2(RowWidth, RowHeight));
        var node = back.Node;
        var rank = Label(node, "rank", "1", ScreenLook.LabelSize * 0.9f, Color4.White, new Vector2(0f, 0.5f), new Vector2(24f, -2f), new Vector2(90f, 80f));
        var who = Label(node, "name", "", ScreenLook.LabelSize * 0.9f, Color4.White, new Vector2(0f, 0.5f), new Vector2(140f, -2f), new Vector2(430f, 80f));
        who.Horizontal = HorizontalAlignment.Left;
        var level = Label(node, "level", "", ScreenLook.LabelSize * 0.8f, ScreenLook.Gold, new Vector2(1f, 0.5f), new Vector2(-36f, -2f), new Vector2(260f, 80f));
        level.Horizontal = HorizontalAlignment.Right;
        back.Object.SetActive(false);
        return new Row(back.Object, back, rank, who, level);
    }
}
