using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Effects;

/// <summary>
/// A glow around the meshes of its object and its descendants, switched on and off by the game.
/// The renderer draws it while <see cref="IsShowing"/>.
/// </summary>
public sealed class GlowAura : Component
{
    private double _onSince;

    public Color4 Color = new(1f, 0.85f, 0.2f);

    /// <summary>How far and bright the glow reaches, 0 (none) to about 2.</summary>
    public float Strength = 1f;

    /// <summary>Beats per second of a gentle brightness pulse; 0 holds it steady.</summary>
    public float PulseRate = 2f;

    public bool IsOn { get; private set; }

    /// <summary>Seconds of scene time since it was last switched on.</summary>
    public float OnSeconds => IsOn ? (float)(Scene.Clock.Time - _onSince) : 0f;

    /// <summary>On, enabled and on an active object.</summary>
    public bool IsShowing => IsOn && IsActiveAndEnabled && Strength > 0f;

    public void TurnOn()
    {
        if (IsOn) return;
        IsOn = true;
        _onSince = Scene.Clock.Time;
    }

    public void TurnOff() => IsOn = false;

    public void SetOn(bool on)
    {
        if (on) TurnOn();
        else TurnOff();
    }
}
