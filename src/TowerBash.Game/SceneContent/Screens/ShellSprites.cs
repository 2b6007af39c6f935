using System.Numerics;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The shell's pictures: the busy spinner's ring and the slash over a switched-off vibration icon.
/// Painted once per process, by one thread however many games start at once, and never changed after.
/// </summary>
internal static class ShellSprites
{
    private static readonly Lazy<Sprite> s_spinner = new(PaintSpinner, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite> s_slash = new(PaintSlash, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Three quarters of a thick ring, brightest at its head, on white so a tint colours it.</summary>
    public static Sprite Spinner => s_spinner.Value;

    /// <summary>A diagonal bar with a dark rim, drawn over an icon to say "off".</summary>
    public static Sprite Slash => s_slash.Value;

    private static Sprite PaintSpinner()
    {
        var painter = new SpritePainter("busySpinner", 160, 160);
        var c = painter.Centre;
        painter.Fill(p => MathF.Abs(SpritePainter.Circle(p, c, 62)) - 11, new Color4(1f, 1f, 1f, 0.18f));
        // The arc fades in from its tail to a round head at the top.
        for (int step = 0; step < 24; step++)
        {
            float angle = -MathF.PI / 2f - step * (MathF.PI * 1.5f / 24f);
            var at = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 62f;
            float alpha = 1f - step / 24f;
            painter.Fill(p => SpritePainter.Circle(p, at, 11), new Color4(1f, 1f, 1f, alpha));
        }
        return painter.Done();
    }

    private static Sprite PaintSlash()
    {
        var painter = new SpritePainter("vibrationOffSlash", 120, 120);
        var a = new Vector2(22, 22);
        var b = new Vector2(98, 98);
        return painter
            .Fill(p => SpritePainter.Segment(p, a, b) - 11, ScreenLook.Ink)
            .Fill(p => SpritePainter.Segment(p, a, b) - 6, ScreenLook.Danger)
            .Done();
    }
}
