using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Game.Player;

/// <summary>
/// How a hit feels, on the figure: the boxer model squashes as it lands on a trampoline and stretches
/// with its speed, flashes white and throws sparks when a wall throws it back (with a light shake of the view), and a
/// crushed tower holds the whole game still for a few frames and shakes the view hard. Only the
/// model's look changes: the body that physics moves keeps its shape.
/// </summary>
public sealed class FigureFeedback : Component
{
    public const float SquashSeconds = 0.16f;
    public const float SquashDepth = 0.3f;
    public const float FlashSeconds = 0.14f;
    public const int CrushHoldFrames = 3;

    private const float StretchPerSpeed = 0.005f;
    private const float MaxStretch = 0.22f;
    private const float PunchStretchPerSpeed = 0.004f;
    private const float MaxPunchStretch = 0.12f;

    /// <summary>The waiting boxer's hop on the spot, as boxers bounce between rounds: height and hops per second.</summary>
    public const float IdleHopHeight = 0.12f;
    public const float IdleHopsPerSecond = 1.6f;

    /// <summary>The boxer model's node that squashes (its origin at the body's centre).</summary>
    public Node? model;

    /// <summary>Half the model's height: a squash keeps its feet where they are.</summary>
    public float halfHeight = 0.75f;

    public RigidBody? body;
    public CameraShake? shake;

    /// <summary>The sparks thrown off the gloves at a throw-back.</summary>
    public ParticleEmitter? impact;

    private readonly List<MeshRenderer> _renderers = new();
    private Color4[] _baseColors = Array.Empty<Color4>();
    private float[] _baseEmission = Array.Empty<float>();
    private float _sinceBounce = float.MaxValue;
    private float _sinceFlash = float.MaxValue;
    private bool _flashShowing;
    private float _idleSeconds;

    /// <summary>The model's scale now: below 1 in y while squashed, above while stretched.</summary>
    public Vector3 ModelScale => model?.LocalScale ?? Vector3.One;

    /// <summary>How white the model is now, 0 to 1.</summary>
    public float FlashStrength => _sinceFlash < FlashSeconds ? 1f - _sinceFlash / FlashSeconds : 0f;

    protected override void OnStart()
    {
        if (model is null) return;
        model.Object.GetComponentsInChildren(_renderers);
        _baseColors = new Color4[_renderers.Count];
        _baseEmission = new float[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            _baseColors[i] = _renderers[i].Color;
            _baseEmission[i] = _renderers[i].Emission;
        }
    }

    /// <summary>The figure bounced off a trampoline.</summary>
    public void Bounced() => _sinceBounce = 0f;

    /// <summary>A full block threw the figure back.</summary>
    public void ThrownBack()
    {
        _sinceFlash = 0f;
        impact?.Play();
        shake?.Shake(0.15f, 0.12f);
    }

    /// <summary>A tower was crushed.</summary>
    public void Crushed()
    {
        Scene.System<HitStop>().Hold(CrushHoldFrames);
        shake?.Shake(0.3f, 0.3f);
    }

    protected override void OnFrame()
    {
        float dt = Scene.Clock.DeltaTime;
        if (_sinceBounce < float.MaxValue) _sinceBounce += dt;
        if (_sinceFlash < float.MaxValue) _sinceFlash += dt;
        ShapeModel();
        ColorModel();
    }

    protected override void OnDisable()
    {
        _sinceBounce = float.MaxValue;
        _sinceFlash = float.MaxValue;
        if (model is not null)
        {
            model.LocalScale = Vector3.One;
            model.LocalPosition = Vector3.Zero;
        }
        ColorModel();
    }

    private void ShapeModel()
    {
        if (model is null) return;
        // A body held still is the figure waiting in the menu: it hops lightly on the spot.
        if (body is { IsKinematic: true })
        {
            _idleSeconds += Scene.Clock.DeltaTime;
            float phase = MathF.Abs(MathF.Sin(MathF.PI * IdleHopsPerSecond * _idleSeconds));
            float landing = 1f - 0.06f * (1f - phase) * (1f - phase);
            model.LocalScale = new Vector3(1f / MathF.Sqrt(landing), landing, 1f / MathF.Sqrt(landing));
            model.LocalPosition = new Vector3(0f, IdleHopHeight * phase - (1f - landing) * halfHeight, 0f);
            return;
        }
        _idleSeconds = 0f;
        var velocity = body is null || body.IsKinematic ? Vector3.Zero : body.Velocity;
        float squash = _sinceBounce < SquashSeconds ? 1f - SquashDepth * MathF.Sin(MathF.PI * _sinceBounce / SquashSeconds) : 1f;
        float stretch = 1f + MathF.Min(MathF.Abs(velocity.Y) * StretchPerSpeed, MaxStretch);
        float along = 1f + MathF.Min(MathF.Max(velocity.Z, 0f) * PunchStretchPerSpeed, MaxPunchStretch);
        float y = squash * stretch;
        // The volume stays about the same: what the figure loses in height it gains in width.
        float width = 1f / MathF.Sqrt(y * along);
        model.LocalScale = new Vector3(width, y, width * along);
        model.LocalPosition = new Vector3(0f, y < 1f ? -(1f - y) * halfHeight : 0f, 0f);
    }

    private void ColorModel()
    {
        float k = FlashStrength;
        if (k <= 0f && !_flashShowing) return;
        _flashShowing = k > 0f;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var c = _baseColors[i];
            _renderers[i].Color = new Color4(c.R + (1f - c.R) * 0.85f * k, c.G + (1f - c.G) * 0.85f * k, c.B + (1f - c.B) * 0.85f * k, c.A);
            _renderers[i].Emission = _baseEmission[i] + 0.9f * k;
        }
    }
}
