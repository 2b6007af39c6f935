/*
 * Checks the two steps that decide whether a figure's silhouette is needed. SightLine.MayHide is
 * tried first by itself, on boxes with a known answer and then on random boxes that surely cover
 * part of the target. The last test goes through a scene: RenderList.Collect sorts the meshes into
 * silhouettes and possible occluders, and MayBeHidden answers for a given eye.
 */
using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Rendering;

/// <summary>The figure's silhouettes are painted only when some other opaque mesh may stand in front of it.</summary>
public class SilhouetteListTests
{
    private static readonly Vector3 Eye = new(0f, 2f, -10f);
    /// <summary>
    /// The same box that the mesh named figure fills in the scene test below: centre (0, 1, 0),
    /// size 1 by 2 by 1.
    /// </summary>
    private static readonly Vector3 TargetMin = new(-0.5f, 0f, -0.5f);
    private static readonly Vector3 TargetMax = new(0.5f, 2f, 0.5f);

    // Obstacle boxes by centre and half size, seen from the eye against the target box (a figure
    // standing at the origin, the eye 10 m behind it and 2 m up).
    public static TheoryData<string, Vector3, Vector3, bool> Obstacles => new()
    {
        { "a wall halfway, across the sight line", new(0f, 1.5f, -5f), new(3f, 3f, 0.2f), true },
        { "a thin post halfway, in front of one edge", new(0.22f, 1.5f, -5f), new(0.05f, 3f, 0.05f), true },
        { "a thin post halfway, beside the sight line", new(0.8f, 1.5f, -5f), new(0.05f, 3f, 0.05f), false },
        { "a tower just behind the figure", new(0f, 5f, 3f), new(3f, 5f, 2f), false },
        { "a tower the figure stands inside", new(0f, 5f, 0f), new(3f, 5f, 2f), true },
        { "the floor just under the figure", new(0f, -0.51f, 0f), new(50f, 0.5f, 200f), false },
        { "a trampoline the figure stands on", new(0f, -0.2f, 0f), new(1f, 0.2f, 1f), true },
        { "a block above the sight line", new(0f, 4f, -5f), new(3f, 0.5f, 3f), false },
        { "a block behind the eye", new(0f, 2f, -14f), new(3f, 3f, 1f), false },
        { "a box around the eye", new(0f, 2f, -10f), new(1f, 1f, 1f), true },
        { "a box touching the figure's front", new(0f, 1f, -1f), new(0.2f, 0.2f, 0.5f), true },
        { "a box beside the figure, level with it", new(2f, 1f, 0f), new(0.5f, 1f, 0.5f), false },
    };

    /// <summary>
    /// Touching counts as hiding: the trampoline's top is at y = 0, level with the feet, and the
    /// answer is true, while the floor ends at y = -0.01 and gives false. The thin posts test the
    /// narrowing towards the eye: halfway along, the target's edge is only about 0.26 to the side,
    /// so a post at 0.22 covers it and one at 0.8 does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_may_hide_the_target_only_when_it_stands_between_it_and_the_eye(string obstacle, Vector3 centre, Vector3 half, bool hides)
    {
        Assert.True(hides == SightLine.MayHide(Eye, TargetMin, TargetMax, centre - half, centre + half), obstacle);
    }

    /// <summary>
    /// Tests one direction only: a box that covers a point of the target must never be answered
    /// with false, as the silhouette would then be missing. The fixed seed gives the same cases on
    /// each run.
    /// </summary>
    [Fact]
    public void Every_hidden_point_is_found_by_the_sight_line_test()
    {
        // Random small obstacles placed exactly on a segment from the eye to a random point of the target.
        var random = new Random(3);
        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < 2000; i++)
        {
            var target = new Vector3(Next(TargetMin.X, TargetMax.X), Next(TargetMin.Y, TargetMax.Y), Next(TargetMin.Z, TargetMax.Z));
            // Starts at 0.01 of the way, so the point is never the eye itself.
            var onSight = Vector3.Lerp(Eye, target, Next(0.01f, 1f));
            var half = new Vector3(Next(0.001f, 0.3f), Next(0.001f, 0.3f), Next(0.001f, 0.3f));
            // At most one half size on each axis, so the shifted box still holds the point on the
            // sight line.
            var offset = new Vector3(Next(-1f, 1f) * half.X, Next(-1f, 1f) * half.Y, Next(-1f, 1f) * half.Z);
            var centre = onSight + offset;
            Assert.True(SightLine.MayHide(Eye, TargetMin, TargetMax, centre - half, centre + half), $"case {i}: box at {centre} holds a point on the sight line to {target}");
        }
    }

    private readonly Scene _scene = new(new GameRandom(1));
    private readonly RenderList _list = new(_ => Matrix4x4.Identity);

    /// <summary>
    /// The position is the centre and the scale the full size, unlike the half sizes in the
    /// obstacle data. HiddenSilhouette is left untouched unless asked for, and setting it is what
    /// makes a mesh show through.
    /// </summary>
    private MeshRenderer Mesh(string name, Vector3 position, Vector3 scale, Color4 color, bool showsThrough = false)
    {
        var obj = _scene.CreateObject(name);
        obj.Node.Position = position;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cube;
            r.MeshScale = scale;
            r.Color = color;
            if (showsThrough) r.HiddenSilhouette = new Color4(1f, 0f, 1f);
        });
    }

    [Fact]
    public void A_mesh_that_shows_through_is_drawn_with_the_silhouettes_and_the_other_opaque_meshes_are_its_possible_occluders()
    {
        var camera = _scene.CreateObject("camera");
        camera.Node.Position = Eye;
        camera.AddComponent<Camera>();
        var skin = new Color4(0.9f, 0.7f, 0.6f);
        Mesh("figure", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), skin, showsThrough: true);
        var tower = Mesh("tower behind", new Vector3(0f, 5f, 3f), new Vector3(6f, 10f, 4f), new Color4(0.6f, 0.4f, 0.3f));
        Mesh("glass in front", new Vector3(0f, 1.5f, -5f), new Vector3(6f, 6f, 0.4f), new Color4(0.5f, 0.8f, 1f, 0.4f));
        _scene.Begin();
        _list.Collect(_scene, new SceneLook(), blobShadows: false);

        // The figure must not be drawn twice: it leaves the ordinary batches and appears in the
        // silhouettes' own batch, still in its own colour.
        Assert.DoesNotContain(_list.Batches, b => b.Count > 0 && b.Key.Color == skin);
        var own = Assert.Single(_list.Silhouettes.Own, b => b.Count > 0);
        Assert.Equal(skin, own.Key.Color);
        Assert.Equal(1, _list.Silhouettes.OccluderCount); // the see-through glass writes no depth, so it hides nothing
        // The tower spans z = 1 to 5 and the figure ends at z = 0.5, so seen from the eye it
        // stands wholly behind.
        Assert.False(_list.Silhouettes.MayBeHidden(Eye));

        tower.Node.Position = new Vector3(0f, 5f, 0f); // now the figure is inside it
        // The tower now spans z = -2 to 2. It is collected again before asking, so that the answer
        // rests on its new place.
        _list.Collect(_scene, new SceneLook(), blobShadows: false);
        Assert.True(_list.Silhouettes.MayBeHidden(Eye));
    }
}
