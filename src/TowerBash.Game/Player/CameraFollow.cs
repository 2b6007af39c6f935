using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Player;

/// <summary>
/// On the camera rig: follows the figure, carries the boxer model along and fills the progress bar by
/// the figure's distance to the finish. (The follow step comes with the figure's controller.)
/// </summary>
public sealed class CameraFollow : Component
{
    public SceneObject? player;
    public SceneObject? boxing;
    public SceneObject? finishObject;

    /// <summary>The rig's place relative to the figure.</summary>
    public Vector3 offset;

    /// <summary>The boxer model's place relative to the figure.</summary>
    public Vector3 boxOffset;

#pragma warning disable CS0169 // read by the follow step, which comes with the figure's controller
    private float playerFinishDistance;
#pragma warning restore CS0169

    /// <summary>Follow rate, per second; set by the scene.</summary>
    internal float lerpSpeed;

    /// <summary>Distance along z from the figure's start to the finish; set whenever a level is built.</summary>
    public float maxDistance;

    public Image? fill_amount;
}
