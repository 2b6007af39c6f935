/*
 * Plays the real game frame by frame and reads the effects of a bounce, a throw-back and a crush
 * from the scene: model scale, glove colour, sparks, camera shake and game time. Feedback and
 * Glove fetch the objects to read, the latter through the name search at the end. The first two
 * tests wait for the event and then sample it, while the crush test records each frame of a whole
 * autoplayed level and looks for the event afterwards.
 */
using TowerBash.Engine.Audio;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Sound;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>How hits feel, read from the scene while the game is played in the headless host.</summary>
public class FigureFeedbackTests
{
    private static FigureFeedback Feedback(FlowGame g) => g.Game.Figure.Body.GetComponent<FigureFeedback>()!;

    private static MeshRenderer Glove(FlowGame g) =>
        g.Game.Figure.Boxing.Node.GetChild(0).Object.GetComponentInChildrenNamed("glove");

    [Fact]
    public void The_boxer_squashes_onto_the_trampoline_keeping_its_feet_then_stretches_as_it_rises()
    {
        var g = new FlowGame();
        g.Start();
        var feedback = Feedback(g);
        Assert.True(g.Host.RunUntil(() => g.Game.Player.hitDown, 5), "never bounced");

        float lowest = 1f;
        float highest = 1f;
        bool feetKept = true;
        // The condition returns false each time, so RunUntil works as a sampler that runs for the
        // full half second.
        g.Host.RunUntil(() =>
        {
            var scale = feedback.ModelScale;
            lowest = MathF.Min(lowest, scale.Y);
            highest = MathF.Max(highest, scale.Y);
            // Squashed about its feet: the model's centre drops by what its lower half lost.
            if (scale.Y < 1f) feetKept &= MathF.Abs(feedback.model!.LocalPosition.Y + (1f - scale.Y) * feedback.halfHeight) < 1e-4f;
            return false;
        }, 0.5);

        // The squash must reach 0.85 or lower, yet go no deeper than SquashDepth, with 0.01 to
        // spare.
        Assert.InRange(lowest, 1f - FigureFeedback.SquashDepth - 0.01f, 0.85f);
        Assert.True(highest > 1.05f, $"the rising boxer should stretch; tallest {highest}");
        Assert.True(feetKept);
    }

    [Fact]
    public void A_throw_back_flashes_the_boxer_white_throws_sparks_back_and_shakes_the_view_then_its_colours_come_back()
    {
        var g = new FlowGame();
        g.Start();
        var glove = Glove(g);
        var gloveColour = glove.Color;
        // Half a block height is the middle of the lowest block, and the tap waits until the
        // arrival height is within 0.4 of it.
        float fullMiddle = SceneLayout.BlockHeight / 2f;
        Assert.True(g.TapWhen((arrival, _) => MathF.Abs(arrival - fullMiddle) < 0.4f));
        var feedback = Feedback(g);

        Assert.True(g.Host.RunUntil(() => feedback.FlashStrength > 0f, 1), "no flash at the throw-back");
        Assert.True(glove.Color.G > gloveColour.G + 0.3f, $"the glove should whiten: {glove.Color} from {gloveColour}");
        Assert.True(glove.Emission > 0.5f);
        Assert.True(g.Game.CameraShake.IsShaking);
        var sparks = feedback.impact!;
        Assert.True(sparks.ParticleCount > 0, "no sparks at the throw-back");
        float meanZ = 0f;
        // Dividing each speed by the count before adding gives the mean directly; negative z is
        // back toward the camera.
        foreach (var p in sparks.Particles) meanZ += p.Velocity.Z / sparks.ParticleCount;
        Assert.True(meanZ < -1f, $"the sparks should fly back off the wall, toward the camera side (mean z speed {meanZ})");

        g.Host.RunSeconds(FigureFeedback.FlashSeconds + 0.05);
        Assert.Equal(gloveColour, glove.Color);
        Assert.Equal(0f, glove.Emission);
    }

    [Fact]
    public void A_crushed_tower_holds_the_whole_game_still_for_three_frames()
    {
        var g = new FlowGame(level: 5, seed: 1);
        var heard = new RecordingSoundOutput();
        g.Game.Scene.System<SoundEvents>().Output = heard;
        var frames = new List<(double Time, int Crushes)>();
        // The crush count is a running total, so the first frame where it is above zero is the
        // frame of the first crush.
        g.Host.FrameRan = () => frames.Add((g.Now, heard.Played.Count(p => p.Sound == (int)GameSound.Crush)));

        var report = new Autoplayer(g.Game, g.Host).PlayLevel();
        Assert.True(report.UltraPunches > 0, report.ToJson());

        int crushFrame = frames.FindIndex(f => f.Crushes > 0);
        Assert.True(crushFrame >= 0, "no tower was crushed");
        // If the crush falls in frame f, frames f+1 to f+CrushHoldFrames must show the same game
        // time as f, and the frame after them a later one.
        for (int i = 1; i <= FigureFeedback.CrushHoldFrames; i++) Assert.Equal(frames[crushFrame].Time, frames[crushFrame + i].Time);
        Assert.True(frames[crushFrame + FigureFeedback.CrushHoldFrames + 1].Time > frames[crushFrame].Time);
    }
}

internal static class SceneObjectSearch
{
    /// <summary>The renderer of the first object named <paramref name="name"/> at or below <paramref name="obj"/>.</summary>
    public static MeshRenderer GetComponentInChildrenNamed(this Engine.Core.SceneObject obj, string name) =>
        Find(obj, name) ?? throw new InvalidOperationException("no renderer named " + name);

    /// <summary>
    /// Searches depth first, the object before its children and those in index order. An object
    /// with the right name but no renderer doesn't end the search; its children are still tried.
    /// </summary>
    private static MeshRenderer? Find(Engine.Core.SceneObject obj, string name)
    {
        if (obj.Name == name && obj.GetComponent<MeshRenderer>() is { } own) return own;
        for (int i = 0; i < obj.Node.ChildCount; i++)
        {
            if (Find(obj.Node.GetChild(i).Object, name) is { } found) return found;
        }
        return null;
    }
}
