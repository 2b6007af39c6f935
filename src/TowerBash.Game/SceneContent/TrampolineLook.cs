using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// A trampoline's look beyond its frame: the dark mat on top, which squashes and springs back on every
/// bounce (the figure plays the trampoline's default clip when it bounces). The clip moves only the
/// mat, never the trampoline's own node, whose scale its collider follows.
/// </summary>
internal static class TrampolineLook
{
    public const string MatName = "mat";
    public const string BounceClipName = "bounce";
    public const float BounceSeconds = 0.35f;

    private static readonly Vector3 s_matRest = new(0f, TrampolineHeight, 0f);

    public static void AddTo(SceneObject trampoline)
    {
        var mat = Shapes.Child(trampoline, MatName, s_matRest);
        mat.Look(PrimitiveMesh.Cylinder, new Vector3(TrampolineDiameter * 0.82f, 0.08f, TrampolineDiameter * 0.82f), Palette.TrampolineMat);
        mat.AddComponent<ShownWithParentMesh>();
        trampoline.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.AddClip(Bounce());
        });
    }

    /// <summary>The mat dips and widens as the figure lands, overshoots upwards, then settles.</summary>
    public static AnimationClip Bounce() => new AnimationClip(BounceClipName, BounceSeconds)
        .AddPosition(MatName,
            (0f, s_matRest), (0.08f, s_matRest - new Vector3(0f, 0.3f, 0f)), (0.2f, s_matRest + new Vector3(0f, 0.12f, 0f)), (BounceSeconds, s_matRest))
        .AddScale(MatName,
            (0f, Vector3.One), (0.08f, new Vector3(1.12f, 0.6f, 1.12f)), (0.2f, new Vector3(0.95f, 1.2f, 0.95f)), (BounceSeconds, Vector3.One));
}

/// <summary>Keeps a part's mesh shown exactly while its parent's mesh is: the mat hides with the frame when it cracks.</summary>
internal sealed class ShownWithParentMesh : Component
{
    private MeshRenderer? _own;
    private MeshRenderer? _parent;

    protected override void OnStart()
    {
        _own = Object.GetComponent<MeshRenderer>();
        _parent = Node.Parent?.Object.GetComponent<MeshRenderer>();
    }

    protected override void OnFrame()
    {
        if (_own is not null && _parent is not null) _own.Enabled = _parent.Enabled;
    }
}
