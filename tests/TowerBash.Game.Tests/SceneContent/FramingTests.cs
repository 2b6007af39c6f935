using System.Numerics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>
/// The camera poses seen through the follow rig in a 9:16 view: wherever play takes the figure (the
/// bounce over the tallest towers, a punch, an ultra punch with its wider view), the whole figure
/// stays on screen, clear of the edges.
/// </summary>
public class FramingTests
{
    /// <summary>Where a world point lands in the view: x and y from -1 to 1 across it, or null behind the camera.</summary>
    private static Vector2? Project(Camera camera, Vector3 world)
    {
        var local = Vector3.Transform(world - camera.Node.Position, Quaternion.Inverse(camera.Node.Rotation));
        if (local.Z <= camera.NearClip) return null;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Vector2(local.X / (local.Z * tan * Camera.DefaultAspect), local.Y / (local.Z * tan));
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(60, 3)]
    [InlineData(150, 7)]
    public void The_whole_figure_stays_in_the_view_through_a_played_level(int level, long seed)
    {
        var g = new FlowGame(level, seed);
        var camera = g.Game.MainCamera;
        float worstX = 0f, worstY = 0f;
        int framesSeen = 0;
        g.Host.FrameRan = () =>
        {
            var player = g.Game.Player;
            // Framing counts once the camera has turned to its in-game pose, until the figure reaches the finish.
            if (!player.Object.ActiveInHierarchy || !g.Game.CameraFollow.Enabled || player.finish || !g.Screens.InGame.ActiveSelf) return;
            if (g.Game.MainCamera.Node.LocalPosition != TowerBash.Game.Persistence.Global.inGameCameraPosition) return;
            var centre = player.Node.Position;
            foreach (var offset in new[] { new Vector3(0f, FigureBuilder.Height / 2f, 0f), new Vector3(0f, -FigureBuilder.Height / 2f, 0f) })
            {
                var p = Project(camera, centre + offset);
                Assert.True(p is not null, $"the figure went behind the camera at {centre}");
                worstX = MathF.Max(worstX, MathF.Abs(p!.Value.X));
                worstY = MathF.Max(worstY, MathF.Abs(p.Value.Y));
            }
            framesSeen++;
        };

        var report = new Autoplayer(g.Game, g.Host).PlayLevel();

        Assert.True(framesSeen > 120, $"only {framesSeen} frames in play ({report.ToJson()})");
        Assert.True(worstX < 0.9f && worstY < 0.9f, $"the figure came within a tenth of the view's edge: x {worstX:0.00}, y {worstY:0.00} ({report.ToJson()})");
    }
}
