/*
 * Builds one headless scene with long tweens, a looping scale clip, a particle burst and two
 * interface graphics, then measures how many managed bytes a steady frame costs. The local Frame
 * function steps the host once and repeats the queries a game makes: collecting graphics, a
 * raycast and a visibility check. It runs first as warm-up and then between two readings of the
 * thread's allocation counter.
 */
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Tweens;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Running_tweens_clips_particles_and_interface_queries_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost(new Scene(new GameRandom(3)));
        var scene = host.Scene;
        var camera = scene.CreateObject("mainCam").AddComponent<Camera>();
        // The 100-second durations here and below far outlast the 150 frames run, so no tween
        // completes inside the measured stretch.
        camera.Node.MoveTo(new Vector3(0, 0, -50), 100f);
        camera.FieldOfViewTo(82f, 100f);

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var bar = scene.CreateObject("powerBar", canvas.Node);
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var image = bar.AddComponent<Image>(i => i.FillMethod = ImageFillMethod.Horizontal);
        image.FillTo(0f, 100f);
        var badge = scene.CreateObject("badge", canvas.Node);
        badge.AddComponent<TextLabel>(t => t.Text = "X3");
        badge.AddComponent<ClipPlayer>(p => p.DefaultClip = new AnimationClip("pulse", loop: true)
            .AddScale("", (0f, Vector3.One), (0.5f, new Vector3(1.2f)), (1f, Vector3.One)));

        var smoke = scene.CreateObject("smoke");
        smoke.Node.Position = new Vector3(0, 0, 10);
        smoke.AddComponent<ParticleEmitter>(e => { e.Lifetime = 100f; e.BurstCount = 50; });

        var graphics = new List<UiGraphic>();
        var ui = scene.System<UiSystem>();
        var visibility = scene.System<CameraVisibility>();
        void Frame()
        {
            host.RunFrames(1);
            graphics.Clear();
            ui.CollectGraphics(graphics);
            ui.Raycast(new Vector2(540, 960));
            visibility.IsSeen(smoke);
        }
        // One-time costs, such as the graphics list growing its buffer, must fall in these frames;
        // without them the measured loop would count set-up as per-frame allocation.
        for (int i = 0; i < 30; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The image and the label make two, which shows the measured frames did collect something.
        Assert.Equal(2, graphics.Count);
    }
}
