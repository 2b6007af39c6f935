/*
 * Turns the state of a WindowRewardedVideoAds into pictures and input, keeping no show state of
 * its own. Frame takes the frame's time and presses, decides whether the close control was hit and
 * passes both to the ads object, which alone moves the load or show forward. Draw then reads that
 * object's Video, Watched and SecondsLeft and paints back to front: backdrop, clip or card,
 * countdown, close control, progress bar. Both get the control's place from CloseControl, so the
 * circle drawn and the area pressed stay together.
 */
using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Rendering;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Ads;

/// <summary>
/// Draws the window's rewarded video over the whole window: the promotion clip (or an animated card
/// drawn in code), the countdown to the reward, a bar of the time watched and a close control.
/// </summary>
public sealed class RewardedVideoOverlay : IWindowModal, IDisposable
{
    private static readonly Color Backdrop = new(12, 14, 24, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Dim = new(255, 255, 255, 150);
    private static readonly Color Accent = new(255, 196, 0, 255);

    private readonly WindowRewardedVideoAds _ads;
    private readonly SpriteTextures _textures = new();

    public RewardedVideoOverlay(WindowRewardedVideoAds ads) => _ads = ads;

    public WindowRewardedVideoAds Ads => _ads;

    public bool IsShowing => _ads.IsShowing;

    /// <summary>The close control: a circle at the top right of the window.</summary>
    public static (Vector2 Centre, float Radius) CloseControl(int screenWidth, int screenHeight)
    {
        // A twentieth of the shorter side, but at least 18 pixels, so the control stays usable in
        // windows under 360 pixels. In a 540x960 window the radius is 27 and the centre lies 43.2
        // pixels from the top and right edges, which leaves a gap of 0.6 radius.
        float radius = Math.Max(18f, Math.Min(screenWidth, screenHeight) * 0.05f);
        return (new Vector2(screenWidth - radius * 1.6f, radius * 1.6f), radius);
    }

    public void Frame(float realSeconds, bool back, Vector2? pressedAt, int screenWidth, int screenHeight)
    {
        bool close = false;
        if (_ads.IsShowing)
        {
            var (centre, radius) = CloseControl(screenWidth, screenHeight);
            // A little slack round the control: a finger on a touch screen is not a mouse pointer.
            close = back || (pressedAt is { } at && Vector2.Distance(at, centre) <= radius * 1.3f);
        }
        // Called even when nothing shows, because the ads object counts down its loading time here
        // too; behind an IsShowing test a load would never finish.
        _ads.Advance(realSeconds, close);
    }

    public void Draw(int screenWidth, int screenHeight, Font font)
    {
        // The backdrop is opaque and goes first: it hides the game and fills the bars left beside
        // a clip of another shape.
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Backdrop);
        if (_ads.Video is { } video) DrawVideo(_textures.For(video.Output), screenWidth, screenHeight);
        else DrawCard(screenWidth, screenHeight, font, _ads.Watched);

        // Sizes are written for a shorter side of 540 pixels and scaled by this factor, so text
        // and strokes keep their proportions in any window.
        float unit = Math.Min(screenWidth, screenHeight) / 540f;
        string countdown = _ads.SecondsLeft > 0 ? $"Reward in {_ads.SecondsLeft}" : "Reward earned";
        Raylib.DrawTextEx(font, countdown, new Vector2(20f * unit, 24f * unit), 30f * unit, 0f, Ink);

        var (centre, radius) = CloseControl(screenWidth, screenHeight);
        Raylib.DrawCircleV(centre, radius, new Color(0, 0, 0, 170));
        Raylib.DrawRing(centre, radius - 2.5f * unit, radius, 0f, 360f, 48, Dim);
        float arm = radius * 0.42f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 4f * unit, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 4f * unit, Ink);

        // Clamped so the bar cannot outgrow the window; 2 of the 5 seconds give 0.4, or 216 pixels
        // of a 540 pixel width.
        float watched = Math.Clamp(_ads.Watched / WindowRewardedVideoAds.WatchSeconds, 0f, 1f);
        int barHeight = Math.Max(4, (int)(8f * unit));
        Raylib.DrawRectangle(0, screenHeight - barHeight, screenWidth, barHeight, new Color(255, 255, 255, 40));
        Raylib.DrawRectangle(0, screenHeight - barHeight, (int)(screenWidth * watched), barHeight, Accent);
    }

    private static void DrawVideo(Texture2D texture, int screenWidth, int screenHeight)
    {
        // The smaller ratio fits the whole clip without cropping. A 640x360 frame in a 540x960
        // window scales by 0.84375 to 540x303.75 and is centred with 328.125 pixels above and
        // below.
        float scale = Math.Min(screenWidth / (float)texture.Width, screenHeight / (float)texture.Height);
        var size = new Vector2(texture.Width * scale, texture.Height * scale);
        var at = new Vector2((screenWidth - size.X) * 0.5f, (screenHeight - size.Y) * 0.5f);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at, size), Vector2.Zero, 0f, Color.White);
    }

    // The card without a promotion clip: slow colour drift, rings that swell out from a punching
    // fist, and the game's name; it moves the whole time, so it reads as a video, not a still.
    private static void DrawCard(int screenWidth, int screenHeight, Font font, float t)
    {
        float hue = (t * 24f) % 360f;
        Raylib.DrawRectangleGradientV(0, 0, screenWidth, screenHeight, Raylib.ColorFromHSV(hue, 0.55f, 0.55f), Raylib.ColorFromHSV((hue + 60f) % 360f, 0.65f, 0.25f));
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.45f);
        float unit = Math.Min(screenWidth, screenHeight) / 540f;
        for (int i = 0; i < 5; i++)
        {
            // The five rings run the same cycle a fifth apart, so one is always starting as
            // another fades. A cycle takes about 1.67 seconds, growing the radius from 40 to 300
            // units while the alpha falls from 120 to 0.
            float phase = (t * 0.6f + i / 5f) % 1f;
            float radius = (40f + phase * 260f) * unit;
            Raylib.DrawRing(centre, radius - 6f * unit, radius, 0f, 360f, 64, new Color(255, 255, 255, (int)(120 * (1f - phase))));
        }
        // The absolute sine gives one swell about every second, taking the fist from 58 to 74
        // units.
        float punch = MathF.Abs(MathF.Sin(t * 3.2f));
        float fist = (58f + 16f * punch) * unit;
        Raylib.DrawCircleV(centre, fist, new Color(214, 40, 40, 255));
        Raylib.DrawCircleV(centre + new Vector2(-fist * 0.3f, -fist * 0.3f), fist * 0.35f, new Color(255, 120, 110, 255));
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - fist * 0.75f, centre.Y + fist * 0.7f, fist * 1.5f, fist * 0.5f), 0.5f, 8, new Color(250, 250, 250, 255));

        DrawCentred(font, "TOWER BASH", new Vector2(centre.X, screenHeight * 0.72f), 64f * unit, Accent);
        DrawCentred(font, "Punch through every tower", new Vector2(centre.X, screenHeight * 0.72f + 70f * unit), 28f * unit, Ink);
    }

    private static void DrawCentred(Font font, string text, Vector2 centre, float size, Color color)
    {
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, centre - measured * 0.5f, size, 0f, color);
    }

    public void Dispose()
    {
        // The overlay owns the ads object given to its constructor: disposing it also disposes the
        // video player behind the ads.
        _textures.Dispose();
        _ads.Dispose();
    }
}
