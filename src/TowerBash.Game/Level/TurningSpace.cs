using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Game.Level;

/// <summary>
/// Spins a space part about its own +x (the tunnel axis) for as long as it is enabled; switching it
/// off and on starts the turn again from the pose it had when first enabled.
/// </summary>
public sealed class TurningSpace : Component
{
    /// <summary>Turn rate, in degrees per second.</summary>
    public float DegreesPerSecond = 60f;

    private Quaternion _restRotation;
    private bool _hasRest;
    private float _angle;

    /// <summary>The current turn away from the rest pose, in degrees.</summary>
    public float Angle => _angle;

    protected override void OnEnable()
    {
        if (!_hasRest)
        {
            _restRotation = Node.LocalRotation;
            _hasRest = true;
        }
        _angle = 0f;
        Node.LocalRotation = _restRotation;
    }

    protected override void OnFrame()
    {
        _angle = (_angle + DegreesPerSecond * Scene.Clock.DeltaTime) % 360f;
        Node.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * Engine.Mathematics.Rotation.DegToRad);
    }
}
