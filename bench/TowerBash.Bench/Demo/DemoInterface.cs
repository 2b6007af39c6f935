/*
 * Adds a fixed set of interface pieces and two effects to a scene that already exists. The
 * interface hangs under one canvas object, each piece placed by an anchor and an offset from it,
 * while the burst stands in the world and the glow goes on the object named "Figure", which
 * DemoScene.Build creates. The values are set once here, and the bar and the timer keep their fill
 * unless other code changes it.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Bench.Demo;

/// <summary>A small interface and effects over the demo scene: labels, a button, a fill bar, a radial timer, a burst, a glow.</summary>
public static class DemoInterface
{
    public static void AddTo(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Offsets point inward from the anchor: positive from an anchor at 0, as here, and
        // negative from one at 1, as for the coins' x and the button's y.
        Label(scene, canvas, "Level", "LEVEL 12", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(800f, 110f), 96f);
        Label(scene, canvas, "Coins", "125", new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(300f, 80f), 64f);

        var bar = scene.CreateObject("ProgressBar", canvas.Node);
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(700f, 36f));
        bar.AddComponent<Image>().WithSprite(SpriteGenerator.RoundedRect("bar back", 64, 32, 16f, new Color4(0f, 0f, 0f, 0.45f)), Color4.White);
        // A child of the bar, so its rectangle is laid out within the bar's and follows it when
        // the bar is moved or resized.
        var fill = scene.CreateObject("Fill", bar.Node);
        fill.AddComponent<UiRect>().Stretch(4f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color4(1f, 0.85f, 0.2f);
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        fillImage.FillAmount = 0.6f;

        var timer = scene.CreateObject("Timer", canvas.Node);
        timer.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(220f, 220f));
        // The sprite is made white and the image gives it its colour; the button below does the
        // reverse, with its colours in the sprite and a white image.
        var timerImage = timer.AddComponent<Image>().WithSprite(SpriteGenerator.Circle("timer", 128, Color4.White), new Color4(0.3f, 0.9f, 0.4f, 0.9f));
        timerImage.FillMethod = ImageFillMethod.Radial;
        timerImage.FillAmount = 0.7f;

        var button = scene.CreateObject("TapButton", canvas.Node);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(560f, 170f));
        button.AddComponent<Image>().WithSprite(
            SpriteGenerator.RoundedRect("button", 96, 96, 40f, new Color4(0.2f, 0.75f, 0.35f), Color4.White, 6f), Color4.White);
        button.AddComponent<Button>();
        var caption = Label(scene, button, "Caption", "TAP TO PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f), 72f);
        // Replaces the width of 3 that Label has just set.
        caption.OutlineWidth = 4f;

        // Looked up by name, so renaming the figure in DemoScene would silently drop the glow; a
        // scene without one is accepted.
        var figure = scene.Find("Figure");
        figure?.AddComponent<GlowAura>().TurnOn();

        // Has no parent, so it lies outside the canvas. Its position is near the demo figure,
        // which stands at (0, 6, -7).
        var burst = scene.CreateObject("Burst");
        burst.Node.Position = new Vector3(5f, 7f, -12f);
        burst.AddComponent<ParticleEmitter>(e =>
        {
            e.StartColor = new Color4(1f, 0.9f, 0.3f);
            e.BurstCount = 120;
            e.StartSize = 0.7f;
            e.Lifetime = 5f;
            e.MinSpeed = 1f;
            e.MaxSpeed = 4f;
            e.Drag = 0.8f;
        });
    }

    /// <summary>
    /// Creates a child of the given parent with white, dark-outlined text, and returns the label so
    /// that a caller can change the style afterwards, as the button's caption does.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = scene.CreateObject(name, parent.Node);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color4.White;
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color4(0f, 0f, 0f, 0.6f);
        return label;
    }
}
