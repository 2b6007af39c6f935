using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The figure's part of the in-game screen: the level's progress bar at the top, the ultra punch's
/// power bar and its power word (both hidden until used), and the tap surface under them all.
/// <code>
/// playHud            Canvas
///   inGamePanel      full screen
///     tapSurface     transparent, takes every press: the figure's tap
///     progress       panel; child "progressBar", filled left to right
///     powerPanel     panel; child "powerBar", filled bottom to top
///     powerWordPanel panel; child "powerWord", one of the three power words
/// </code>
/// </summary>
public sealed class PlayHud
{
    private PlayHud(SceneObject panel, Image progressBar, Image powerBar, Image powerWord, Sprite[] powerWords)
    {
        Panel = panel;
        ProgressBar = progressBar;
        PowerBar = powerBar;
        PowerWord = powerWord;
        PowerWords = powerWords;
    }

    /// <summary>The in-game panel, shown while the level is played.</summary>
    public SceneObject Panel { get; }
    public Image ProgressBar { get; }
    public Image PowerBar { get; }
    public Image PowerWord { get; }
    public Sprite[] PowerWords { get; }

    private static readonly Color4 s_track = Color4.FromBytes(20, 24, 40, 150);
    private static readonly Color4 s_progress = Color4.FromBytes(90, 210, 255);
    private static readonly Color4 s_powerLow = Color4.FromBytes(120, 230, 90);
    private static readonly Color4 s_powerHigh = Color4.FromBytes(255, 60, 50);

    /// <summary>Builds the panel and hands the figure its power bar, power word and words.</summary>
    internal static PlayHud Build(Scene scene, PlayerForce player)
    {
        var canvas = scene.CreateObject("playHud");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var panel = Element(canvas, "inGamePanel").Stretch();

        var tap = scene.CreateObject("tapSurface", panel.Node);
        tap.AddComponent<UiRect>().Stretch();
        tap.AddComponent<Image>(i => i.Color = Color4.Clear);
        tap.AddComponent<PlayerTapSurface>(t => t.player = player);

        var progressPanel = Element(panel.Object, "progress").Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(760f, 44f));
        progressPanel.Object.AddComponent<Image>(i =>
        {
            i.Sprite = SpriteGenerator.RoundedRect("progressTrack", 96, 32, 16f, Color4.White);
            i.Color = s_track;
            i.RaycastTarget = false;
        });
        var progressBar = Filled(progressPanel.Object, "progressBar", 8f,
            SpriteGenerator.RoundedRect("progressFill", 96, 32, 14f, Color4.White), s_progress, ImageFillMethod.Horizontal);

        var powerPanel = Element(panel.Object, "powerPanel").Place(new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(90f, 620f));
        powerPanel.Object.AddComponent<Image>(i =>
        {
            i.Sprite = SpriteGenerator.RoundedRect("powerTrack", 48, 96, 22f, Color4.White, Color4.FromBytes(255, 255, 255), 4f);
            i.Color = s_track;
            i.RaycastTarget = false;
        });
        var powerBar = Filled(powerPanel.Object, "powerBar", 12f,
            SpriteGenerator.Gradient("powerFill", 8, 64, s_powerHigh, s_powerLow), Color4.White, ImageFillMethod.Vertical);
        powerPanel.Object.SetActive(false);

        // Below the combo badge, which stays up while the word shows, and left of the power bar.
        var wordPanel = Element(panel.Object, "powerWordPanel").Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(760f, 200f));
        var words = SceneContent.PowerWords.Create();
        var wordObject = scene.CreateObject("powerWord", wordPanel.Node);
        wordObject.AddComponent<UiRect>().Stretch();
        var word = wordObject.AddComponent<Image>(i =>
        {
            i.Sprite = words[0];
            i.Color = Color4.Clear;
            i.RaycastTarget = false;
        });
        var wordText = scene.CreateObject("powerWordText", wordPanel.Node);
        wordText.AddComponent<UiRect>().Stretch();
        var label = wordText.AddComponent<TextLabel>(t =>
        {
            t.Text = SceneContent.PowerWords.Words[0];
            t.FontSize = Screens.ScreenLook.TitleSize;
            t.Color = SceneContent.PowerWords.Colours[0];
            t.Bold = true;
            t.ShrinkToFit = true;
            t.OutlineWidth = 10f;
            t.OutlineColor = SceneContent.PowerWords.Outline;
        });
        wordObject.AddComponent<PowerWordText>(p =>
        {
            p.image = word;
            p.sprites = words;
            p.label = label;
        });
        wordPanel.Object.SetActive(false);

        player.powerBar = powerBar;
        player.powerBarTextImage = word;
        player.powerBarSprites = words;
        return new PlayHud(panel.Object, progressBar, powerBar, word, words);
    }

    private static UiRect Element(SceneObject parent, string name) =>
        parent.Scene.CreateObject(name, parent.Node).AddComponent<UiRect>();

    private static Image Filled(SceneObject parent, string name, float inset, Sprite sprite, Color4 colour, ImageFillMethod method)
    {
        var obj = parent.Scene.CreateObject(name, parent.Node);
        obj.AddComponent<UiRect>().Stretch(inset);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = colour;
            i.FillMethod = method;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
    }
}
