using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// One part of the scene as the last walk found it: a root's own object, or a child of a root with
/// everything under it (a tower, a piece of debris). It holds the enabled renderers in their groups,
/// the enabled emitters, the first camera and atmosphere, and the structure stamp it was walked at:
/// while the stamp holds, the next walk takes the branch as it is, groups, placements and boxes.
/// </summary>
/// <remarks>Kept from walk to walk and begun afresh by <see cref="Begin"/>, so a walk allocates none.</remarks>
internal sealed class WalkedBranch
{
    /// <summary>
    /// How many groups share a box: a tower seen in part leaves out the blocks beyond the view a
    /// run at a time, without looking at each (at most 32, one bit each in <see cref="GroupRun"/>).
    /// </summary>
    internal const int GroupsARun = 2;

    // Group and run objects outlive a walk of the branch: a walk takes them back in order instead of making new ones.
    private readonly List<RendererGroup> _groupStock = new();
    private readonly List<GroupRun> _runStock = new();
    private int _groupStart;

    public Node Node { get; private set; } = null!;

    /// <summary>True for a root's own object, without its children.</summary>
    public bool OwnOnly { get; private set; }

    /// <summary>The node's structure stamp (its own, for <see cref="OwnOnly"/>) when walked.</summary>
    public long Stamp { get; private set; }

    /// <summary>The walk that last found this branch.</summary>
    public int Walk { get; set; }

    public List<PlacedRenderer> Renderers { get; private set; } = new();

    /// <summary>The renderers of the walk before this one, while this one is under way: those not found again are forgotten.</summary>
    public List<PlacedRenderer> Previous { get; private set; } = new();
    public List<RendererGroup> Groups { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    /// <summary>The groups in runs of consecutive ones, each with a box of its own.</summary>
    public List<GroupRun> Runs { get; } = new();

    // The box around all the runs' boxes, while the tower neither moves nor changes but by turns.
    private bool _boxed;
    private long _boxWorldStamp, _boxReachStamp;
    private Vector3 _min, _max;

    /// <summary>True when some run holds groups that cast shadows, as of the box.</summary>
    public bool HasCasters { get; private set; }

    /// <summary>Every mesh of the branch is out of view (a tower wholly beside or behind the camera).</summary>
    public bool SurelyOutOfView(in CameraFrustum view) =>
        _boxed && Node.WorldStamp == _boxWorldStamp && Node.ReachStamp == _boxReachStamp && !view.Intersects(_min, _max);

    /// <summary>After its runs were collected: the box around theirs, made again once the tower moved or changed other than by turns.</summary>
    public void UpdateBox()
    {
        if (_boxed && Node.WorldStamp == _boxWorldStamp && Node.ReachStamp == _boxReachStamp) return;
        _boxed = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool casters = false;
        for (int r = 0; r < Runs.Count; r++)
        {
            var run = Runs[r];
            if (!run.Holds) return;
            min = Vector3.Min(min, run.Min);
            max = Vector3.Max(max, run.Max);
            casters |= run.HasCasters;
        }
        _min = min;
        _max = max;
        HasCasters = casters;
        _boxWorldStamp = Node.WorldStamp;
        _boxReachStamp = Node.ReachStamp;
        _boxed = true;
    }
    public Camera? Camera { get; set; }
    public Atmosphere? Atmosphere { get; set; }

    /// <summary>The auras of the walked object itself over those above it: for a root's own branch, what its children glow with.</summary>
    public RenderList.AuraLink? Auras { get; set; }

    public static long StampOf(Node node, bool ownOnly) => ownOnly ? node.OwnStructureStamp : node.StructureStamp;

    /// <summary>True while nothing in the branch changed its shape since it was walked.</summary>
    public bool Holds(Node node, bool ownOnly) => Node == node && OwnOnly == ownOnly && Stamp == StampOf(node, ownOnly);

    public void Begin(Node node, bool ownOnly)
    {
        Node = node;
        OwnOnly = ownOnly;
        Stamp = StampOf(node, ownOnly);
        (Previous, Renderers) = (Renderers, Previous);
        Renderers.Clear();
        Clear();
    }

    /// <summary>Lets go of what the last walk found (the renderers being walked again stay).</summary>
    public void Clear()
    {
        Renderers.Clear();
        Groups.Clear();
        Emitters.Clear();
        Runs.Clear();
        _boxed = false;
        Camera = null;
        Atmosphere = null;
        Auras = null;
        _groupStart = 0;
    }

    /// <summary>
    /// The renderers walked since the last group was closed become one group: those on
    /// <paramref name="node"/>'s own object, or everything under it.
    /// </summary>
    public void CloseGroup(Node node, bool ownOnly)
    {
        int count = Renderers.Count - _groupStart;
        if (count > 0)
        {
            if (_groupStock.Count == Groups.Count) _groupStock.Add(new RendererGroup());
            Groups.Add(_groupStock[Groups.Count].Reset(_groupStart, count, node, ownOnly));
        }
        _groupStart = Renderers.Count;
    }

    /// <summary>Ends the walk: the groups, in order, become runs of <see cref="GroupsARun"/>.</summary>
    public void End()
    {
        Runs.Clear();
        for (int first = 0; first < Groups.Count; first += GroupsARun)
        {
            if (_runStock.Count == Runs.Count) _runStock.Add(new GroupRun());
            Runs.Add(_runStock[Runs.Count].Reset(Node, first, Math.Min(GroupsARun, Groups.Count - first)));
        }
    }
}
