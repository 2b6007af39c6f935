using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Rendering;

/// <summary>The camera's frustum decides as the view's six planes in the world (the oracle) do, box by box.</summary>
public class CameraFrustumTests
{
    // Camera poses: where it stands, its turn (yaw, pitch, roll in degrees), field of view and aspect.
    public static TheoryData<string, Vector3, Vector3, float, float> Poses => new()
    {
        { "level, looking down +z", new(0f, 2f, -10f), new(0f, 0f, 0f), 60f, 540f / 960f },
        { "turned and tilted down, as in play", new(3f, 9f, -14f), new(25f, 20f, 0f), 55f, 540f / 960f },
        { "rolled, wide view", new(-5f, 1f, 4f), new(-130f, -10f, 35f), 100f, 1.6f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Boxes_are_seen_or_left_out_as_the_frustum_says(string pose, Vector3 at, Vector3 turn, float fieldOfView, float aspect)
    {
        var camera = CameraAt(at, turn, fieldOfView, aspect);
        var frustum = new CameraFrustum(camera);
        var planes = new PlaneFrustum(camera);
        var random = new Random(11);
        int seen = 0, inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var boxToWorld = RandomBox(random, camera.Node.LocalToWorld);
            bool expected = frustum.Intersects(boxToWorld);
            Assert.True(expected == planes.Intersects(boxToWorld), $"{pose}: box {i} placed by {boxToWorld}");

            var centre = boxToWorld.Translation;
            var half = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f;
            var side = frustum.Side(centre - half, centre + half);
            Assert.True(planes.Side(centre - half, centre + half) == side, $"{pose}: box {i} around {centre}, {side}");
            Assert.True(frustum.Intersects(centre - half, centre + half) == (side != ViewSide.Outside), $"{pose}: box {i} around {centre}");
            // Inside exactly when every corner is inside.
            bool allCorners = true;
            for (int c = 0; c < 8; c++)
            {
                var corner = centre + half * new Vector3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, (c & 4) == 0 ? -1f : 1f);
                allCorners &= frustum.Contains(corner);
            }
            Assert.True(allCorners == (side == ViewSide.Inside), $"{pose}: box {i} around {centre}, {side}");
            if (expected) seen++;
            if (side == ViewSide.Inside) inside++;
        }
        // The boxes fall on all sides of the view, so each answer is tried many times.
        Assert.InRange(seen, 300, 3700);
        Assert.InRange(inside, 50, 3700);
    }

    private static Camera CameraAt(Vector3 at, Vector3 turn, float fieldOfView, float aspect)
    {
        var scene = new Scene(new GameRandom(1));
        var rig = scene.CreateObject("rig");
        rig.Node.Position = at;
        rig.Node.LocalEulerAngles = new Vector3(turn.Y, turn.X, turn.Z);
        var camera = rig.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        camera.Aspect = aspect;
        return camera;
    }

    /// <summary>A box of any size, turn and stretch, most about the camera's view and some behind or beside it.</summary>
    private static Matrix4x4 RandomBox(Random random, in Matrix4x4 cameraToWorld)
    {
        var size = new Vector3(0.1f + 3f * random.NextSingle(), 0.1f + 3f * random.NextSingle(), 0.1f + 3f * random.NextSingle());
        var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        float depth = -5f + 45f * random.NextSingle();
        var inCamera = new Vector3((random.NextSingle() - 0.5f) * 2.4f * MathF.Abs(depth), (random.NextSingle() - 0.5f) * 2.4f * MathF.Abs(depth), depth);
        var centre = Vector3.Transform(inCamera, cameraToWorld);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre);
    }
}
