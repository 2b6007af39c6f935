using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.Player;

/// <summary>
/// On the camera rig: follows the figure every physics step, carries the boxer model along with it,
/// and fills the progress bar by the figure's distance to the finish along z.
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

    private float playerFinishDistance;

    /// <summary>Follow rate, per second; set by the scene.</summary>
    internal float lerpSpeed;

    /// <summary>
    /// Follow rate of the rig's height, per second; 0 follows at <see cref="lerpSpeed"/>. Faster than
    /// along the ground: at the figure's 25-44 m/s a slow height follow lags metres behind and swings
    /// the boxer from the bottom of the view to the top through every bounce.
    /// </summary>
    internal float verticalLerpSpeed;

    /// <summary>Distance along z from the figure's start to the finish; set whenever a level is built.</summary>
    public float maxDistance;

    public Image? fill_amount;

    internal float PlayerFinishDistance => playerFinishDistance;

    protected override void OnPhysicsStep()
    {
        if (player is null) return;
        var figure = player.Node.Position;
        float t = Math.Clamp(SceneClock.PhysicsStepSeconds * lerpSpeed, 0f, 1f);
        float tv = verticalLerpSpeed > 0f ? Math.Clamp(SceneClock.PhysicsStepSeconds * verticalLerpSpeed, 0f, 1f) : t;
        var from = Node.Position;
        var to = figure + offset;
        Node.Position = new Vector3(Blend.Lerp(from.X, to.X, t), Blend.Lerp(from.Y, to.Y, tv), Blend.Lerp(from.Z, to.Z, t));
        if (boxing is not null) boxing.Node.Position = figure + boxOffset;
        if (finishObject is null) return;
        playerFinishDistance = finishObject.Node.Position.Z - figure.Z;
        // Before the first layout there is no distance to measure against.
        if (fill_amount is not null && maxDistance > 0f) fill_amount.FillAmount = 1f - playerFinishDistance / maxDistance;
    }
}
