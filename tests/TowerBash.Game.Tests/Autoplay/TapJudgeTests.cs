using TowerBash.Game.Player;
using TowerBash.Engine.Core;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.Autoplay;

/// <summary>The autoplayer's prediction of where a punch meets the tower, against the real punch.</summary>
public class TapJudgeTests
{
    /// <summary>Records the figure's place before every physics step.</summary>
    private sealed class StepRecorder : Component
    {
        public readonly List<System.Numerics.Vector3> Places = new();

        protected override void OnPhysicsStep() => Places.Add(Node.Position);
    }

    // Frames waited after the figure first climbs (or falls) fast: 60 Hz frames fall at three
    // different places between the 50 Hz physics steps, and the punch starts 2 or 3 steps later.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 5)]
    public void The_predicted_height_is_where_the_punch_meets_the_tower_face_at_any_frame_phase(bool rising, int extraFrames)
    {
        var g = new FlowGame();
        g.Start();
        var player = g.Game.Player;
        Assert.True(g.Host.RunUntil(() => player.tap && (rising ? player.rb!.Velocity.Y > 20f : player.rb!.Velocity.Y < -10f), 10));
        g.Host.RunFrames(extraFrames);

        var tower = new TowerAhead();
        tower.Read(g.Game.Towers, player.Node.Position.Z);
        // The blocks go, so the punch flies on through the plane of the face instead of stopping at it.
        var blocks = g.Game.Towers[0];
        for (int i = 0; i < blocks.ChildCount; i++) blocks.GetChild(i).Object.SetActive(false);
        float predicted = TapJudge.ArrivalHeight(g.Game, tower.FrontZ);
        var recorder = player.Object.AddComponent<StepRecorder>();
        g.TapScreen();
        g.Host.RunSeconds(0.25);

        float actual = HeightAtFace(recorder.Places, tower.FrontZ - FigureBuilder.Radius);
        Assert.True(MathF.Abs(actual - predicted) < 0.08f, $"predicted {predicted}, met the face at {actual}");
    }

    private static float HeightAtFace(List<System.Numerics.Vector3> places, float centreZ)
    {
        for (int i = 1; i < places.Count; i++)
        {
            var a = places[i - 1];
            var b = places[i];
            if (b.Z < centreZ) continue;
            float t = Math.Clamp((centreZ - a.Z) / (b.Z - a.Z), 0f, 1f);
            return a.Y + (b.Y - a.Y) * t;
        }
        throw new Xunit.Sdk.XunitException("the punch never reached the tower face: " + string.Join(" ", places));
    }
}
