using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;
using static TowerBash.Game.SceneContent.Screens.ScreenParts;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// A death's moment on the screen: a white flash over the scene that fades, in the short time the
/// level controller leaves before the offer dims the screen (<see cref="LevelManager.DeathMomentSeconds"/>),
/// while the game holds still a few frames and the view shakes with the death's vibration (when the
/// player has it on). Only looks: the game's logic never reads it.
/// </summary>
public sealed class DeathFlash : Component
{
    public const float FlashSeconds = 0.35f;
    public const float PeakAlpha = 0.75f;

    public LevelManager? levelManager;
    public Image? flash;

    private float _since = float.MaxValue;

    /// <summary>How opaque the flash is now.</summary>
    public float Strength => _since < FlashSeconds ? PeakAlpha * (1f - _since / FlashSeconds) : 0f;

    /// <summary>Builds the hidden flash over <paramref name="canvas"/>'s screens built so far.</summary>
    internal static DeathFlash Build(Node canvas, LevelManager lm)
    {
        var root = Screen(canvas, "deathFlash", shaded: false);
        var image = Picture(root, ScreenSprites.Shared.Shade, Color4.White.WithAlpha(0f));
        return root.AddComponent<DeathFlash>(d =>
        {
            d.levelManager = lm;
            d.flash = image;
        });
    }

    protected override void OnCreate()
    {
        if (levelManager is not null) levelManager.runEvent += OnRunEvent;
    }

    protected override void OnDestroy()
    {
        if (levelManager is not null) levelManager.runEvent -= OnRunEvent;
    }

    private void OnRunEvent(string happened)
    {
        if (happened != RunEvents.Death) return;
        _since = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (_since >= FlashSeconds) return;
        _since += Scene.Clock.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (flash is not null) flash.Color = Color4.White.WithAlpha(Strength);
    }
}
