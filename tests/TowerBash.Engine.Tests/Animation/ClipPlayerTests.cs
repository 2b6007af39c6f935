/*
 * Drives a ClipPlayer frame by frame on a headless host and compares the poses it leaves on a
 * small tree of objects. The constructor gives the badge the one-second Pop clip as its default,
 * so it is already set to play when a test runs its first frame. The expected numbers rest on 60
 * frames to the second: 15 frames are 0.25 s.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The scene has an EngineContext of its own, so the test that swaps the log does not touch
    /// other tests.
    /// </summary>
    private readonly HeadlessHost _host = new(new Scene(new GameRandom(1), new EngineContext()));
    private readonly SceneObject _badge;
    private readonly SceneObject _star;
    private readonly ClipPlayer _player;

    public ClipPlayerTests()
    {
        _badge = _host.Scene.CreateObject("comboBadge");
        // The names under the badge must spell "icons/star", the path Pop's tracks use. The empty
        // path means the player's own object.
        _star = _host.Scene.CreateObject("star", _host.Scene.CreateObject("icons", _badge.Node).Node);
        _star.AddComponent<Image>();
        _player = _badge.AddComponent<ClipPlayer>(p => p.DefaultClip = Pop());
    }

    // Grows to 2 and back over 1 s while the star fades in and shows from 0.5 s.
    private static AnimationClip Pop(bool loop = false) => new AnimationClip("pop", loop: loop)
        .AddScale("", (0f, Vector3.One), (0.5f, new Vector3(2)), (1f, Vector3.One))
        .AddPosition("", (0f, Vector3.Zero), (1f, new Vector3(0, 100, 0)))
        .AddColor("icons/star", (0f, Color4.Clear), (1f, Color4.White))
        .AddActive("icons/star", (0f, false), (0.5f, true));

    /// <summary>
    /// After 15 frames, or 0.25 s, the scale is halfway from 1 to 2 and y is a quarter of 100, with
    /// the star still hidden. Its key at 0.5 s already counts at frame 30. The 120-frame case shows
    /// the last pose being held past the end.
    /// </summary>
    [Theory]
    [InlineData(15, 1.5f, 25f, false)]
    [InlineData(30, 2f, 50f, true)]
    [InlineData(45, 1.5f, 75f, true)]
    [InlineData(60, 1f, 100f, true)]
    [InlineData(120, 1f, 100f, true)]
    public void The_default_clip_plays_on_enable_and_samples_linearly(int frames, float scale, float y, bool starShown)
    {
        _host.RunFrames(frames);

        Assert.Equal(scale, _badge.Node.LocalScale.X, 3);
        Assert.Equal(y, _badge.Node.LocalPosition.Y, 2);
        Assert.Equal(starShown, _star.ActiveSelf);
        // Alpha runs from 0 to 1 over the same second in which y runs from 0 to 100, so one is a
        // hundredth of the other.
        Assert.Equal(y / 100f, _star.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Length_is_read_from_the_keys_or_given()
    {
        Assert.Equal(1f, _player.DefaultClipLength);
        // The only key is at 0, so 2.5 can come only from the given length.
        Assert.Equal(2.5f, new AnimationClip("long", 2.5f).AddScale("", (0f, Vector3.One)).Length);
        // A player without a default clip answers 0 instead of throwing, even when it is attached
        // to no object.
        Assert.Equal(0f, new ClipPlayer().DefaultClipLength);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_on_its_last_pose_and_a_looping_one_wraps()
    {
        _host.RunSeconds(1.1);
        Assert.False(_player.IsPlaying);

        var looping = new AnimationClip("spin", loop: true).AddScale("", (0f, Vector3.One), (0.5f, new Vector3(2)), (1f, Vector3.One));
        _player.AddClip(looping);
        Assert.True(_player.Play("spin"));
        // 75 frames are 1.25 s, which wraps to 0.25 s and a scale of 1.5. A clip that had stopped
        // at its end would show 1.
        _host.RunFrames(75);

        Assert.True(_player.IsPlaying);
        Assert.Equal(1.5f, _badge.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Hiding_stops_play_and_showing_replays_from_the_start()
    {
        // Hides the badge at its largest, scale 2, so the 1 found below proves that the first pose
        // is applied on showing, without a frame being run.
        _host.RunFrames(30);
        _badge.SetActive(false);
        Assert.False(_player.IsPlaying);

        _badge.SetActive(true);

        Assert.True(_player.IsPlaying);
        Assert.Equal(0f, _player.Time);
        Assert.Equal(1f, _badge.Node.LocalScale.X, 4);
    }

    [Fact]
    public void Rewind_shows_the_first_pose_and_stop_keeps_the_pose()
    {
        _host.RunFrames(15);
        _player.Stop();
        // Had the clip gone on, these 15 frames would have brought the scale to 2.
        _host.RunFrames(15);
        Assert.Equal(1.5f, _badge.Node.LocalScale.X, 3);

        // Rewind applies the first pose at once but does not start play again.
        _player.Rewind();
        Assert.Equal(1f, _badge.Node.LocalScale.X, 4);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Clips_play_by_name_and_an_unknown_name_is_logged_and_changes_nothing()
    {
        var total = new AnimationClip("totalCoinUI", 0.4f).AddScale("", (0f, Vector3.Zero), (0.4f, Vector3.One));
        _player.AddClip(total);
        _host.RunFrames(1);
        var sink = new MemoryLogSink();
        // The sink goes in just before the calls under test, so it holds no lines from the setup.
        _host.Scene.Context.Log = sink;
        Assert.True(_player.Play("totalCoinUI"));
        Assert.True(_player.IsPlayingClip("totalCoinUI"));
        // The name differs only by an underscore, so it must match exactly; the clip already
        // playing goes on.
        Assert.False(_player.Play("total_coinUI"));

        Assert.True(_player.IsPlayingClip("totalCoinUI"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("'total_coinUI'"));
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_skipped()
    {
        _host.RunFrames(1);
        // The star goes while the clip is playing, leaving two tracks without a target. The frames
        // add up to 1 + 29 = 30, where the badge's own track must still reach 2.
        _host.Scene.Destroy(_star);

        _host.RunFrames(29);

        Assert.Equal(2f, _badge.Node.LocalScale.X, 3);
    }
}
