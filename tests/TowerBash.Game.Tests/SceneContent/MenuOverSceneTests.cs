/*
 * Projects the boxer and his trampoline onto the interface canvas and compares the resulting
 * rectangles with the menu elements visible in the same frame. The canvas height and the camera's
 * aspect are set first, because the projection and the interface layout must describe the same
 * window. Overlaps are gathered over 90 frames and reported together at the end, so one failure
 * lists them together.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Ui;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>
/// The menu against the 3D scene behind it, at a phone-shaped window and a tall one: no text or
/// control of the menu lies on the waiting boxer or on the trampoline under him.
/// </summary>
public class MenuOverSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(720, 1280)]
    public void No_menu_element_covers_the_boxer_or_his_trampoline(int windowWidth, int windowHeight)
    {
        var g = new FlowGame();
        // The canvas width is fixed, so its height follows the window's shape and is held between
        // the reference height and the tall limit. 540 x 960 and 720 x 1280 have the same shape
        // and so get the same height.
        float canvasHeight = MathF.Max(Canvas.ReferenceHeight, MathF.Min(CanvasViewport.MaxTallHeight, windowHeight * Canvas.ReferenceWidth / windowWidth));
        g.Game.Scene.System<UiSystem>().SetCanvasHeight(canvasHeight);
        var camera = g.Game.MainCamera;
        camera.Aspect = windowWidth / (float)windowHeight;
        // A set, so an overlap that reads the same in many frames is listed once.
        var faults = new SortedSet<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            g.Host.RunFrames(1);
            var centre = g.Game.Figure.Boxing.Node.Position;
            var boxer = OnCanvas(camera, canvasHeight, centre, new Vector3(FigureBuilder.Radius, FigureBuilder.Height / 2f, FigureBuilder.Radius));
            var pad = g.Game.Trampolines[0].Position;
            // The pad's position is taken as its underside, so the box centre is raised by half
            // the height.
            var trampoline = OnCanvas(camera, canvasHeight, pad + new Vector3(0f, SceneLayout.TrampolineHeight / 2f, 0f),
                new Vector3(SceneLayout.TrampolineDiameter / 2f, SceneLayout.TrampolineHeight / 2f, SceneLayout.TrampolineDiameter / 2f));
            foreach (var element in InterfaceLayout.VisibleElements(g.Game.Scene))
            {
                // Pictures may lie over the figures; other kinds of element may not.
                if (element.Kind == "picture") continue;
                if (Overlap(boxer, element.Rect)) faults.Add($"{element} at {Span(element.Rect)} lies on the boxer at {Span(boxer)}");
                if (Overlap(trampoline, element.Rect)) faults.Add($"{element} at {Span(element.Rect)} lies on the trampoline at {Span(trampoline)}");
            }
        }
        Assert.True(faults.Count == 0, $"{windowWidth}x{windowHeight}:\n" + string.Join("\n", faults));
    }

    private static string Span(RectF r) => $"x {r.X:0}-{r.X + r.Width:0}, y {r.Y:0}-{r.Y + r.Height:0}";

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap. Spans 0-10 and 10-20
    /// fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The canvas rectangle a world box (centre, half extents) covers in the drawn view.</summary>
    private static RectF OnCanvas(Camera camera, float canvasHeight, Vector3 centre, Vector3 half)
    {
        // Dividing by 360 instead of 180 halves the angle while turning it into radians: 60
        // degrees gives tan 30, about 0.577.
        float tan = MathF.Tan(camera.DrawnFieldOfView * MathF.PI / 360f);
        var inverse = Quaternion.Inverse(camera.Node.Rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number pick the sign on each axis: corner 5 (binary
            // 101) is +X, -Y, +Z.
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var local = Vector3.Transform(centre + offset - camera.Node.Position, inverse);
            // The division by depth below is only meaningful for points in front of the camera.
            Assert.True(local.Z > camera.NearClip, $"{centre + offset} is behind the menu camera");
            float x = local.X / (local.Z * tan * camera.Aspect);
            float y = local.Y / (local.Z * tan);
            float cx = (x + 1f) / 2f * Canvas.ReferenceWidth;
            // View y grows upwards and canvas y downwards, hence the flip: y = 1 lands on 0, y =
            // -1 on the canvas height.
            float cy = (1f - y) / 2f * canvasHeight;
            minX = MathF.Min(minX, cx);
            maxX = MathF.Max(maxX, cx);
            minY = MathF.Min(minY, cy);
            maxY = MathF.Max(maxY, cy);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
