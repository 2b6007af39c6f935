/*
 * Drives particle emitters and the glow aura in a scene without a window and checks their state
 * after a counted number of frames. AddSmoke sets up an emitter with fixed settings, activating
 * its object or calling Play throws a burst, and RunFrames ages the particles by 1/60 s a frame.
 * Burst size depends on the particle quality held by the scene's context, and a burst's shape must
 * not depend on the scene's random source.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Effects;

public class ParticleEmitterTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scene,
    /// quality or random numbers.
    /// </summary>
    private readonly HeadlessHost _host = new(new Scene(new GameRandom(42), new EngineContext()));

    private ParticleEmitter AddSmoke(string name = "particleSmoke", bool shown = true)
    {
        var obj = _host.Scene.CreateObject(name);
        obj.Node.Position = new Vector3(0, 5, 0);
        // Hidden before the emitter is added, so the emitter starts life on an inactive object and
        // the first burst waits for activation.
        if (!shown) obj.SetActive(false);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 1f;
            // Without spread the whole burst dies on the same frame, which lets the tests count to
            // the exact one.
            e.LifetimeSpread = 0f;
            e.StartColor = new Color4(0.8f, 0.8f, 0.8f);
            e.Gravity = 9.81f;
        });
    }

    [Fact]
    public void Each_show_throws_a_burst_of_the_configured_count_that_dies_after_its_lifetime()
    {
        var smoke = AddSmoke(shown: false);
        _host.RunFrames(5);
        Assert.Equal(0, smoke.ParticleCount);

        smoke.Object.SetActive(true);
        // The burst is there as soon as the object is activated, with no frame run in between.
        Assert.Equal(12, smoke.ParticleCount);
        // One second is 60 frames: after 59 all twelve still live, and the next one ends them.
        _host.RunFrames(59);
        Assert.Equal(12, smoke.ParticleCount);
        _host.RunFrames(1);
        Assert.Equal(0, smoke.ParticleCount);

        smoke.Object.SetActive(false);
        smoke.Object.SetActive(true);
        smoke.Play();
        // Showing the object again throws 12 and Play adds 12 more without clearing them.
        Assert.Equal(24, smoke.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_fall_and_fade()
    {
        var smoke = AddSmoke();
        _host.RunFrames(1);
        // Copied, because the frames below move the emitter's own particles on.
        var start = smoke.Particles.ToArray();

        _host.RunFrames(50);

        var later = smoke.Particles.ToArray();
        Assert.All(start, p => Assert.InRange(Vector3.Distance(p.Position, new Vector3(0, 5, 0)), 0f, 0.2f));
        Assert.All(later, p => Assert.True(p.Color.A < 0.5f));
        // Gravity takes 9.81 * 50 / 60 = 8.2 m/s off the upward speed in 50 frames; asking for 7
        // leaves some slack.
        Assert.True(later.Average(p => p.Velocity.Y) < start.Average(p => p.Velocity.Y) - 7f);
    }

    [Fact]
    public void Quality_scales_bursts_and_the_games_random_source_is_left_alone()
    {
        // The quality is the game's own: its context's, which the window sets from its preset.
        var quality = _host.Scene.Context.Particles;
        quality.CountMultiplier = 0.5f;
        var smoke = AddSmoke();
        _host.RunFrames(1);
        Assert.Equal(6, smoke.ParticleCount);

        quality.CountMultiplier = 0f;
        smoke.Play();
        // Half of 12 is 6. At a multiplier of 0 Play adds nothing, and the six already in flight
        // stay.
        Assert.Equal(6, smoke.ParticleCount);

        quality.CountMultiplier = float.NaN;
        // NaN is not stored: the multiplier reads as 1, the full count.
        Assert.Equal(1f, quality.CountMultiplier);
        using (_host.Scene.Context.MakeCurrent()) Assert.Equal(1f, ParticleQuality.CountMultiplier);
        var untouched = new GameRandom(42);
        // Both sources were seeded with 42, so they agree on the next number only if the bursts
        // drew none from the scene's.
        Assert.Equal(untouched.Range(0, 1000), _host.Scene.Random.Range(0, 1000));
    }

    [Fact]
    public void The_same_name_gives_the_same_burst_in_any_scene()
    {
        var a = AddSmoke("coinSparkle");
        // Seeded with 7 instead of 42, so equal bursts cannot come from the scenes' random
        // sources.
        var other = new HeadlessHost(new Scene(new GameRandom(7)));
        var bObj = other.Scene.CreateObject("coinSparkle");
        bObj.Node.Position = new Vector3(0, 5, 0);
        var b = bObj.AddComponent<ParticleEmitter>(e => { e.BurstCount = 12; e.Gravity = 9.81f; e.LifetimeSpread = 0f; });

        _host.RunFrames(10);
        other.RunFrames(10);

        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void The_aura_shows_only_while_on_and_on_an_active_object()
    {
        var figure = _host.Scene.CreateObject("ultraEffect");
        var aura = figure.AddComponent<GlowAura>();
        _host.RunFrames(1);
        Assert.False(aura.IsShowing);

        aura.TurnOn();
        _host.RunFrames(30);
        Assert.True(aura.IsShowing);
        // 30 frames of 1/60 s.
        Assert.Equal(0.5f, aura.OnSeconds, 3);

        figure.SetActive(false);
        Assert.False(aura.IsShowing);
        figure.SetActive(true);
        // The object is active again here, so only the aura's own switch can be what hides it.
        aura.SetOn(false);
        Assert.False(aura.IsShowing);
    }
}
