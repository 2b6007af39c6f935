/*
 * Drives a camera and its shake frame by frame in a headless host and reads the offset the shake
 * gives the view. The constructor puts both components on one object and runs a frame, so each
 * test begins in a running scene. Shake takes seconds and then an amplitude, and its effect shows
 * in ViewOffset as frames pass, while the node stays where it is.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Rendering;

/// <summary>The camera shake moves only the drawn view, fades out and ends on time.</summary>
public class CameraShakeTests
{
    private readonly Scene _scene = new(new GameRandom(1));
    private readonly HeadlessHost _host;
    private readonly Camera _camera;
    private readonly CameraShake _shake;

    public CameraShakeTests()
    {
        var obj = _scene.CreateObject("camera");
        // Away from the origin, so that a shake that moved or reset the node would show.
        obj.Node.LocalPosition = new Vector3(3f, 4f, 5f);
        _camera = obj.AddComponent<Camera>();
        _shake = obj.AddComponent<CameraShake>();
        _host = new HeadlessHost(_scene);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Takes the largest offset over several frames, as a single frame may happen to fall near
    /// zero.
    /// </summary>
    private float LargestOffsetOver(int frames)
    {
        float largest = 0f;
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrames(1);
            largest = MathF.Max(largest, _camera.ViewOffset.Length());
        }
        return largest;
    }

    [Fact]
    public void A_shake_trembles_the_view_within_its_amplitude_fading_and_ends_after_its_seconds_without_moving_the_node()
    {
        _shake.Shake(0.2f, 0.3f);
        float early = LargestOffsetOver(4);
        float late = LargestOffsetOver(6);
        // The upper bound is the length of an offset with two axes both at full amplitude, about
        // 0.42. The lower one shows that the view really moved.
        Assert.InRange(early, 0.05f, 0.3f * MathF.Sqrt(2f));
        Assert.True(late < early, $"the shake fades: {late} after {early}");
        Assert.Equal(new Vector3(3f, 4f, 5f), _camera.Node.Position);

        // This makes 13 frames since the call, which cover the 0.2 seconds if a frame lasts at
        // least about 0.0154 seconds.
        _host.RunFrames(3);
        Assert.False(_shake.IsShaking);
        Assert.Equal(Vector3.Zero, _camera.ViewOffset);
        Assert.Equal(Vector3.Zero, _shake.Offset);
    }

    [Fact]
    public void A_weaker_shake_during_a_stronger_one_does_not_weaken_it_but_a_longer_one_lengthens_it()
    {
        _shake.Shake(0.1f, 0.3f);
        _host.RunFrames(1);
        _shake.Shake(0.5f, 0.01f);
        // The first shake lasts 0.1 seconds and is over by now, so only the second can keep
        // IsShaking true. The next run brings the time since the second call to 0.55 seconds, past
        // its 0.5.
        _host.RunSeconds(0.2);
        Assert.True(_shake.IsShaking, "the longer buzz keeps the view shaking after the first ends");
        _host.RunSeconds(0.35);
        Assert.False(_shake.IsShaking);
    }

    /// <summary>
    /// NaN needs its own row: each ordered comparison with it is false, so a plain test for zero or
    /// less lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.2f, 0f)]
    [InlineData(-1f, 0.2f)]
    [InlineData(float.NaN, 0.2f)]
    [InlineData(0.2f, float.PositiveInfinity)]
    public void A_shake_without_a_length_or_strength_does_nothing(float seconds, float amplitude)
    {
        _shake.Shake(seconds, amplitude);
        _host.RunFrames(2);
        Assert.False(_shake.IsShaking);
        Assert.Equal(Vector3.Zero, _camera.ViewOffset);
    }

    [Fact]
    public void Disabling_the_shake_returns_the_view_at_once()
    {
        _shake.Shake(1f, 0.3f);
        _host.RunFrames(3);
        // Makes sure there is an offset to undo. No frame runs after the switch, so disabling
        // itself has to clear it.
        Assert.NotEqual(Vector3.Zero, _camera.ViewOffset);
        _shake.Enabled = false;
        Assert.Equal(Vector3.Zero, _camera.ViewOffset);
    }
}
