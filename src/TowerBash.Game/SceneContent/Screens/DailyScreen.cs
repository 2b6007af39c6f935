using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;
using TowerBash.Game.Replays;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The daily challenge: the menu's DAILY control builds the day's level and starts it; the run has no
/// second chance and ends at the finish or at a death, after which its own screen says how it went
/// and how the day's best run stands, with the way back to the menu. The day comes from
/// <see cref="today"/>, the menu's clock, read only when DAILY is pressed.
/// </summary>
public sealed class DailyFlow : Component
{
    public const float EndScreenDelaySeconds = 1.5f;

    public LevelManager? levelManager;

    /// <summary>The day DAILY plays: the menu's clock (the UTC date), or a day given on the command line.</summary>
    public Func<DateOnly> today = () => DailyChallenge.DateOf(DateTime.UtcNow);

    /// <summary>The day's best run so far as one line ("BEST TODAY 39.0 s ANN"); null when there is none or nothing keeps runs.</summary>
    public Func<string, string?>? bestToday;

    internal Action? startPlay;
    internal SceneObject? menu;
    internal SceneObject? play;
    internal SceneObject? endScreen;
    internal TextLabel? dateText;
    internal TextLabel? resultText;
    internal TextLabel? bestText;
    internal Button? dailyButton;
    internal Button? leaveButton;

    private long startFrame;
    private bool ended;

    public Button DailyButton => dailyButton!;
    public Button LeaveButton => leaveButton!;
    public SceneObject EndScreen => endScreen!;
    public string Result => resultText?.Text ?? "";

    protected override void OnCreate()
    {
        if (levelManager is not null) levelManager.runEvent += OnRunEvent;
    }

    protected override void OnDestroy()
    {
        if (levelManager is not null) levelManager.runEvent -= OnRunEvent;
    }

    /// <summary>The DAILY control: the day's level built and started.</summary>
    public void DailyPressed()
    {
        if (levelManager is null) return;
        var day = today();
        ended = false;
        levelManager.BuildDailyLayout(day);
        startFrame = Scene.LoopFrames;
        if (dateText is not null) dateText.Text = "DAILY " + DailyChallenge.Format(day);
        startPlay?.Invoke();
    }

    /// <summary>The end screen's control: back to the menu with the stored level standing again.</summary>
    public void Leave()
    {
        if (levelManager is null) return;
        endScreen?.SetActive(false);
        play?.SetActive(false);
        menu?.SetActive(true);
        levelManager.RetryGameButton();
        levelManager.EndDaily();
    }

    private void OnRunEvent(string ev)
    {
        if (levelManager?.dailyDate is null || ended) return;
        if (ev == RunEvents.Finish) End($"FINISHED IN {ReplayRanking.Seconds((int)(Scene.LoopFrames - startFrame) + 1)}\n{levelManager.coin.ToString(CultureInfo.InvariantCulture)} COINS");
        else if (ev == RunEvents.Death) End($"OUT AT TOWER {(levelManager.currentIndex + 1).ToString(CultureInfo.InvariantCulture)} OF {levelManager.total_Platform.ToString(CultureInfo.InvariantCulture)}");
    }

    private void End(string result)
    {
        ended = true;
        if (resultText is not null) resultText.Text = result;
        CallLater(showEnd, EndScreenDelaySeconds);
    }

    private void showEnd()
    {
        if (bestText is not null && levelManager?.dailyDate is { } date) bestText.Text = bestToday?.Invoke(date) ?? "THE FIRST RUN OF THE DAY";
        play?.SetActive(false);
        endScreen?.SetActive(true);
    }

    /// <summary>The DAILY control on the menu and the daily run's end screen, hidden, above <paramref name="canvas"/>'s screens.</summary>
    internal static DailyFlow Build(Node canvas, SceneObject menu, SceneObject play, LevelManager lm, Action startPlay)
    {
        var sprites = ScreenSprites.Shared;
        var holder = Element(canvas, "daily", Middle, Vector2.Zero, Vector2.Zero);
        var flow = holder.AddComponent<DailyFlow>(f =>
        {
            f.levelManager = lm;
            f.menu = menu;
            f.play = play;
            f.startPlay = startPlay;
        });
        flow.dailyButton = Control(menu.Node, "dailyButton", "DAILY", sprites.PlayIcon, ScreenLook.Video, Top, new Vector2(-330f, 740f), new Vector2(340f, 120f), flow.DailyPressed);

        var root = Screen(canvas, "dailyEndUI", shaded: true);
        var panel = Picture(root.Node, "panel", sprites.Panel, ScreenLook.Panel, Middle, new Vector2(0f, -40f), new Vector2(900f, 860f));
        panel.Object.AddComponent<ClipPlayer>(p => p.AddClip(ScreenClips.DropIn("dailyShow")));
        flow.dateText = Label(panel.Node, "title", "DAILY", ScreenLook.HeadingSize * 0.8f, ScreenLook.Play, Top, new Vector2(0f, 60f), new Vector2(820f, 130f), outline: false);
        flow.resultText = Label(panel.Node, "result", "", ScreenLook.LabelSize, ScreenLook.Ink, Top, new Vector2(0f, 220f), new Vector2(820f, 200f), outline: false);
        flow.bestText = Label(panel.Node, "best", "", ScreenLook.LabelSize * 0.8f, ScreenLook.Video, Top, new Vector2(0f, 440f), new Vector2(820f, 110f), outline: false);
        flow.leaveButton = Control(panel.Node, "dailyLeave", "MENU", null, ScreenLook.Play, Bottom, new Vector2(0f, -120f), new Vector2(700f, 180f), flow.Leave);
        flow.endScreen = root;
        root.SetActive(false);
        return flow;
    }
}
