using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Level;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// A second boxer, translucent, that bounces and punches as a recorded run did: its poses come from
/// the run's ghost track, from the moment that run began to play, matched to the moment the live run
/// begins to play. It has meshes only: no body, no collider, nothing the physics or the game sees.
/// </summary>
public sealed class GhostRunner : Component
{
    public static readonly Color4 Tint = new(0.6f, 0.9f, 1f, 0.55f);

    /// <summary>The ghost's model (the boxer's meshes under its root).</summary>
    public Node? model;
    public Node? modelRoot;
    public SceneObject? inGameScreen;
    public LevelManager? levelManager;

    private GhostTrack? _track;
    private int _trackStart;
    private long _liveStart = -1;
    private byte _clip;
    private float _clipTime;
    private ClipPlayer? _clips;

    /// <summary>Shown at all (the player's G switch).</summary>
    public bool Shown { get; set; } = true;

    /// <summary>The run raced now; null when none.</summary>
    public Replay? Run { get; private set; }

    /// <summary>Whether the ghost shows this frame.</summary>
    public bool IsVisible => modelRoot?.Object.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        if (levelManager is not null) levelManager.runEvent += OnRunEvent;
        _clips = model?.Object.GetComponent<ClipPlayer>();
    }

    protected override void OnDestroy()
    {
        if (levelManager is not null) levelManager.runEvent -= OnRunEvent;
    }

    /// <summary>Races <paramref name="run"/> from the next time play begins; null races nothing.</summary>
    public void Race(Replay? run)
    {
        Run = run?.Ghost is { Poses.Count: > 0 } ? run : null;
        _track = Run?.Ghost;
        // The finishing attempt's beginning: its last "play" before the finish.
        _trackStart = 0;
        if (Run is not null)
        {
            int end = Run.Outcome.FinishFrame ?? Run.Outcome.Frames;
            foreach (var c in Run.Checkpoints)
            {
                if (c.Event == ReplayCheckpoint.Play && c.Frame <= end) _trackStart = c.Frame;
            }
        }
        _liveStart = -1;
        Hide();
    }

    private void OnRunEvent(string ev)
    {
        // Inside the frame that began play: that frame is the ghost's first too.
        if (ev == RunEvents.Play) _liveStart = Scene.LoopFrames;
    }

    protected override void OnFrame()
    {
        if (_track is null || _liveStart < 0 || !Shown || inGameScreen is not { ActiveSelf: true })
        {
            Hide();
            return;
        }
        int frame = _trackStart + (int)(Scene.LoopFrames - _liveStart);
        if (frame >= _track.Frames || !_track.TryPoseAt(frame, out var pose) || !pose.Visible)
        {
            Hide();
            return;
        }
        Place(pose);
    }

    private void Place(GhostPose pose)
    {
        if (modelRoot is null || model is null) return;
        if (!modelRoot.Object.ActiveSelf) modelRoot.Object.SetActive(true);
        modelRoot.Position = pose.Position;
        model.LocalScale = pose.Scale;
        model.LocalPosition = new Vector3(0f, pose.OffsetY, 0f);
        bool restart = pose.Clip != _clip || pose.ClipTime + 1e-4f < _clipTime;
        _clip = pose.Clip;
        _clipTime = pose.ClipTime;
        if (restart && _clips is not null)
        {
            if (pose.Clip == GhostPose.PunchClip) _clips.Play(BoxerModel.PunchClip);
            else if (pose.Clip == GhostPose.GuardClip) _clips.Play(BoxerModel.GuardClip);
        }
    }

    private void Hide()
    {
        if (modelRoot is not null && modelRoot.Object.ActiveSelf) modelRoot.Object.SetActive(false);
    }

    /// <summary>The ghost's objects: a boxer model in <see cref="Tint"/>, hidden, with no body or collider.</summary>
    internal static GhostRunner Build(Scene scene, LevelManager levelManager)
    {
        var root = scene.CreateObject("ghost");
        var boxer = BoxerModel.Build(root);
        var renderers = new List<MeshRenderer>();
        boxer.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            r.Color = new Color4(Tint.R * (0.6f + 0.4f * r.Color.R), Tint.G * (0.6f + 0.4f * r.Color.G), Tint.B * (0.6f + 0.4f * r.Color.B), Tint.A);
            r.Emission = 0.5f;
            r.BlobShadow = false;
            // Where a tower hides it, a faint flat shape, so the ghost is never lost behind the building.
            r.HiddenSilhouette = new Color4(Tint.R, Tint.G, Tint.B, 0.35f);
        }
        var runner = scene.CreateObject("ghostRunner").AddComponent<GhostRunner>(g =>
        {
            g.modelRoot = root.Node;
            g.model = boxer.Node;
            g.levelManager = levelManager;
        });
        root.SetActive(false);
        return runner;
    }
}
