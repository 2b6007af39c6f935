using System.Numerics;

namespace TowerBash.Game.Replays;

/// <summary>
/// The boxer as the player saw it on one frame: where its model stood, its squash and stretch (scale and
/// the drop that keeps its feet down), the clip its arms played and how far in, and whether it showed.
/// </summary>
public readonly record struct GhostPose(Vector3 Position, Vector3 Scale, float OffsetY, byte Clip, float ClipTime, bool Visible)
{
    public const byte NoClip = 0;
    public const byte PunchClip = 1;
    public const byte GuardClip = 2;

    /// <summary>Floats per pose in a track's packed form.</summary>
    public const int PackedFloats = 9;
}
