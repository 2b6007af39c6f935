/*
 * Checks when DestroyByVisibility removes its object, by placing a rendered piece before or behind
 * a camera in its default pose and stepping frames. Each Story sets where the piece starts,
 * whether it moves and whether the scene is shown.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Game.Ui;

namespace TowerBash.Game.Tests.Ui;

public class DestroyByVisibilityTests
{
    public enum Story { StaysInView, MadeOutOfView, LeavesTheView, ShownToNoOne }

    [Theory]
    [InlineData(Story.StaysInView, false)]
    [InlineData(Story.MadeOutOfView, false)]
    [InlineData(Story.LeavesTheView, true)]
    [InlineData(Story.ShownToNoOne, true)]
    public void A_piece_goes_once_seen_and_out_of_view_or_at_once_where_nothing_is_shown(Story story, bool destroyed)
    {
        var host = new HeadlessHost(new Scene(new GameRandom(1)));
        var scene = host.Scene;
        scene.IsShown = story != Story.ShownToNoOne;
        scene.CreateObject("mainCam").AddComponent<Camera>();
        var piece = scene.CreateObject("burst");
        piece.Node.Position = story == Story.MadeOutOfView ? new Vector3(0, 0, -10) : new Vector3(0, 0, 10);
        piece.AddComponent<MeshRenderer>();
        piece.AddComponent<DestroyByVisibility>();
        // These frames let the piece be seen before it moves. Without them LeavesTheView would be
        // the same case as MadeOutOfView, whose piece is kept because it was never in view.
        host.RunFrames(3);

        if (story == Story.LeavesTheView) piece.Node.Position = new Vector3(0, 0, -10);
        host.RunFrames(3);

        Assert.Equal(destroyed, piece.IsDestroyed);
    }
}
