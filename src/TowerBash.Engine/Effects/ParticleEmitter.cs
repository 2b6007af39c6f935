using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Effects;

/// <summary>
/// Throws a burst of particles from its node each time its object is shown (with <see cref="PlayOnEnable"/>)
/// and on <see cref="Play"/>. Particles live in world space: they stay where they flew when the
/// emitter moves, and vanish when it is hidden. Counts follow the scene's <see cref="EngineContext.Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Most particles one emitter keeps alive.</summary>
    public const int MaxParticles = 4096;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private EffectRandom? _random;

    public Color4 StartColor = Color4.White;

    /// <summary>Diameter at birth, in world units.</summary>
    public float StartSize = 0.3f;

    /// <summary>Size at death as a fraction of the start size; sizes blend linearly over the life.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Particles per burst before the quality multiplier.</summary>
    public int BurstCount = 20;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Each particle's life is shortened by up to this fraction at random, 0 to 1.</summary>
    public float LifetimeSpread = 0.3f;

    public float MinSpeed = 2f;
    public float MaxSpeed = 5f;

    /// <summary>Degrees away from the node's up a particle may fly; 180 throws in every direction.</summary>
    public float SpreadAngle = 180f;

    /// <summary>Particles start within this distance of the node.</summary>
    public float StartRadius;

    /// <summary>Downward acceleration along world -y, in units per second squared.</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second, 0 for none.</summary>
    public float Drag;

    /// <summary>Alpha falls to 0 over the second half of each life.</summary>
    public bool FadeOut = true;

    public bool PlayOnEnable = true;

    /// <summary>Seed of this emitter's own random source; 0 takes one from the object's name.</summary>
    public uint Seed;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    public bool IsEmitting => _count > 0;

    /// <summary>Throws one burst now.</summary>
    public void Play()
    {
        int n = Scene.Context.Particles.Scale(BurstCount);
        if (n == 0) return;
        _random ??= new EffectRandom(Seed != 0 ? Seed : EffectRandom.SeedFor(Object.Name));
        EnsureCapacity(Math.Min(MaxParticles, _count + n));
        var origin = Node.Position;
        var rotation = Node.Rotation;
        float life = float.IsFinite(Lifetime) && Lifetime > 0f ? Lifetime : 0f;
        float spread = Math.Clamp(LifetimeSpread, 0f, 1f);
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            var direction = Vector3.Transform(_random.InCone(SpreadAngle), rotation);
            var offset = StartRadius > 0f ? _random.InCone(180f) * (StartRadius * _random.NextFloat()) : Vector3.Zero;
            ref var p = ref _particles[_count++];
            p.Position = origin + offset;
            p.Velocity = direction * _random.Range(MinSpeed, MaxSpeed);
            p.Lifetime = life * (1f - spread * _random.NextFloat());
            p.Age = 0f;
            p.StartSize = Math.Max(0f, StartSize);
            p.Size = p.StartSize;
            p.Color = StartColor;
        }
        if (life <= 0f) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>The box around the live particles, their sizes included; false when there are none.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var half = new Vector3(_particles[i].Size * 0.5f);
            min = Vector3.Min(min, _particles[i].Position - half);
            max = Vector3.Max(max, _particles[i].Position + half);
        }
        return _count > 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => _count = 0;

    protected internal override void OnFrame() => Simulate(Scene.Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        if (_count == 0 || !(dt > 0f)) return;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // Summed frame times drift in the last bits; a life of 1 s ends on the 60th frame at 60 fps.
            if (p.Age >= p.Lifetime - 1e-4f)
            {
                // Swap the last live particle into this slot and look at it again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            float alpha = FadeOut && t > 0.5f ? (1f - t) * 2f : 1f;
            p.Color = StartColor.WithAlpha(StartColor.A * alpha);
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, Math.Max(needed, Math.Min(MaxParticles, _particles.Length * 2)));
    }
}
