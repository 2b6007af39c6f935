using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered from the scene: opaque instances grouped by mesh and colour,
/// see-through ones sorted farthest first, blob shadows, and the first enabled camera.
/// The hierarchy is walked only when its shape changed (<see cref="Scene.StructureVersion"/>), and
/// then only in the branches whose shape changed (<see cref="Node.StructureStamp"/>): the walk finds
/// the camera, the enabled renderers with the auras above them, and the enabled emitters; every
/// frame then reads their poses, colours and states afresh. Arrays are kept between frames, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class RenderList
{
    // Animated colours make new keys; past this many the table is rebuilt instead of growing forever.
    private const int MaxRememberedBatches = 512;

    private readonly Func<PrimitiveMesh, Matrix4x4> _fit;
    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();
    // Counts the table's rebuilds: a batch a placement remembers from before the last one is gone.
    private int _batchTable;
    private TransparentItem[] _transparent = new TransparentItem[16];
    private Matrix4x4[] _shadows = new Matrix4x4[64];
    private TransparentItem[] _aura = new TransparentItem[16];
    private readonly SilhouetteList _silhouettes = new();
    private readonly List<ParticleEmitter> _emitters = new();
    // Placements outlive a walk: a renderer found again keeps its world matrix, so a change of a
    // branch's shape (a block crushed, a coin taken) neither makes a placement for every renderer
    // in it nor works every world matrix out again.
    private readonly Dictionary<MeshRenderer, PlacedRenderer> _placed = new(ReferenceEqualityComparer.Instance);
    private int _walkCount;
    // The walked branches in hierarchy order; each is found again by its node, and one whose shape
    // did not change is kept whole (debris made under one root leaves the towers under another be).
    private readonly List<WalkedBranch> _branches = new();
    private readonly Dictionary<Node, WalkedBranch> _branchOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<WalkedBranch> _branchStock = new();
    private readonly List<WalkedBranch> _rewalked = new();
    private readonly List<Node> _unwalked = new();
    private Camera? _walkedCamera;
    private Atmosphere? _walkedAtmosphere;
    private Scene? _walkedScene;
    private long _walkedVersion;
    private SceneLook _look = new();
    private bool _collectShadows;
    private CameraFrustum _view;
    private bool _cull;

    public RenderList(Func<PrimitiveMesh, Matrix4x4> fit) => _fit = fit;

    internal RenderList(MeshLibrary meshes) : this(m => meshes.Fit(m)) { }

    public IReadOnlyList<InstanceBatch> Batches => _batches;
    public TransparentItem[] Transparent => _transparent;
    public int TransparentCount { get; private set; }
    public Matrix4x4[] Shadows => _shadows;
    public int ShadowCount { get; private set; }

    /// <summary>Glow shells around the meshes under a showing <see cref="GlowAura"/>: key colour is the aura's, alpha its strength now.</summary>
    public TransparentItem[] Aura => _aura;
    public int AuraCount { get; private set; }

    /// <summary>Meshes drawn as a flat shape where something hides them (<see cref="MeshRenderer.HiddenSilhouette"/>).</summary>
    public SilhouetteList Silhouettes => _silhouettes;

    /// <summary>Emitters with live particles.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>The first enabled camera met in hierarchy order, or null.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The first enabled atmosphere met on an active object in hierarchy order, or null.</summary>
    public Atmosphere? Atmosphere { get; private set; }

    /// <summary>Placements kept: one for each renderer the last walk found.</summary>
    internal int PlacementCount => _placed.Count;

    /// <summary>Renderers gathered this frame (inside the camera's view).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Renderers left out this frame because the camera cannot see them.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// Gathers the frame. <paramref name="aspect"/> is the view's width over height; meshes wholly
    /// outside the camera's view are left out (most of a long row of towers is behind or beside it).
    /// </summary>
    public void Collect(Scene scene, SceneLook look, bool blobShadows, float aspect = Camera.DefaultAspect)
    {
        _look = look;
        _collectShadows = blobShadows;
        if (_byKey.Count > MaxRememberedBatches)
        {
            _byKey.Clear();
            _batches.Clear();
            _batchTable++;
        }
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        TransparentCount = 0;
        ShadowCount = 0;
        AuraCount = 0;
        _silhouettes.Clear();
        _emitters.Clear();
        ObjectCount = 0;
        CulledCount = 0;
        if (scene != _walkedScene || scene.StructureVersion != _walkedVersion) Rewalk(scene);
        Camera = _walkedCamera;
        Atmosphere = _walkedAtmosphere;
        _cull = Camera is not null;
        if (Camera is not null)
        {
            Camera.Aspect = aspect;
            _view = new CameraFrustum(Camera);
        }

        for (int b = 0; b < _branches.Count; b++)
        {
            var branch = _branches[b];
            if (branch.Runs.Count == 0) continue;
            if (_cull && branch.SurelyOutOfView(_view) && !(_collectShadows && branch.HasCasters))
            {
                CulledCount += branch.Renderers.Count;
                continue;
            }
            var runs = branch.Runs;
            for (int r = 0; r < runs.Count; r++) CollectRun(branch, runs[r]);
            branch.UpdateBox();
        }
        for (int b = 0; b < _branches.Count; b++)
        {
            var emitters = _branches[b].Emitters;
            for (int i = 0; i < emitters.Count; i++)
            {
                if (emitters[i].ParticleCount > 0) _emitters.Add(emitters[i]);
            }
        }

        if (TransparentCount > 1) Array.Sort(_transparent, 0, TransparentCount, FarthestFirst.Instance);
    }

    private void Rewalk(Scene scene)
    {
        if (scene != _walkedScene)
        {
            _placed.Clear();
            foreach (var branch in _branchOf.Values) Stock(branch);
            _branchOf.Clear();
        }
        _walkedScene = scene;
        _walkedVersion = scene.StructureVersion;
        _walkCount++;
        _branches.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            // A root's own renderers form one group, so do each child's own (a tower, a trampoline),
            // and each grandchild's subtree another (a block): a block that did not move is not
            // placed again, even in a tower whose other blocks turn.
            var own = Found(root.Node, ownOnly: true, out bool ownHeld);
            if (!ownHeld)
            {
                BeginWalk(own, root.Node, ownOnly: true);
                WalkObject(root, null, own, out var rootAuras);
                own.Auras = rootAuras;
                own.CloseGroup(root.Node, ownOnly: true);
                own.End();
            }
            var node = root.Node;
            for (int c = 0; c < node.ChildCount; c++)
            {
                var child = node.GetChild(c);
                if (!child.Object.ActiveInHierarchy) continue;
                // The root's own auras glow over its children: a change there walks them all again.
                var branch = Found(child, ownOnly: false, out bool held);
                if (held && ownHeld) continue;
                BeginWalk(branch, child, ownOnly: false);
                WalkObject(child.Object, own.Auras, branch, out var childAuras);
                branch.CloseGroup(child, ownOnly: true);
                for (int g = 0; g < child.ChildCount; g++)
                {
                    Walk(child.GetChild(g).Object, childAuras, branch);
                    branch.CloseGroup(child.GetChild(g), ownOnly: false);
                }
                branch.End();
            }
        }
        _walkedCamera = null;
        _walkedAtmosphere = null;
        for (int b = 0; b < _branches.Count; b++)
        {
            _walkedCamera ??= _branches[b].Camera;
            _walkedAtmosphere ??= _branches[b].Atmosphere;
        }
        ForgetUnwalked();
    }

    private void BeginWalk(WalkedBranch branch, Node node, bool ownOnly)
    {
        branch.Begin(node, ownOnly);
        _rewalked.Add(branch);
    }

    /// <summary>
    /// The branch at <paramref name="node"/> from the last walk, or one from stock; listed in this walk's
    /// order. <paramref name="held"/>: the branch found still holds, so it need not be walked again.
    /// </summary>
    private WalkedBranch Found(Node node, bool ownOnly, out bool held)
    {
        if (_branchOf.TryGetValue(node, out var branch))
        {
            held = branch.Holds(node, ownOnly);
        }
        else
        {
            held = false;
            if (_branchStock.Count > 0)
            {
                branch = _branchStock[^1];
                _branchStock.RemoveAt(_branchStock.Count - 1);
            }
            else branch = new WalkedBranch();
            _branchOf.Add(node, branch);
        }
        branch.Walk = _walkCount;
        _branches.Add(branch);
        return branch;
    }

    /// <summary>
    /// Drops the branches this walk did not find (destroyed, switched off, moved elsewhere) and the
    /// placements of renderers it did not find (destroyed, hidden, disabled). Only renderers of
    /// branches walked again or dropped can be gone: a branch kept whole kept them all.
    /// </summary>
    private void ForgetUnwalked()
    {
        for (int b = 0; b < _rewalked.Count; b++) Forget(_rewalked[b].Previous);
        _rewalked.Clear();
        if (_branchOf.Count == _branches.Count) return;
        foreach (var (node, branch) in _branchOf)
        {
            if (branch.Walk != _walkCount) _unwalked.Add(node);
        }
        foreach (var node in _unwalked)
        {
            var branch = _branchOf[node];
            _branchOf.Remove(node);
            Forget(branch.Renderers);
            Stock(branch);
        }
        _unwalked.Clear();
    }

    /// <summary>Forgets the placements in <paramref name="renderers"/> that this walk did not find again.</summary>
    private void Forget(List<PlacedRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var placed = renderers[i];
            if (placed.Walk != _walkCount && _placed.TryGetValue(placed.Renderer, out var kept) && kept == placed) _placed.Remove(placed.Renderer);
        }
        renderers.Clear();
    }

    private void Stock(WalkedBranch branch)
    {
        branch.Clear();
        _branchStock.Add(branch);
    }

    private PlacedRenderer PlacementOf(MeshRenderer renderer, AuraLink? auras)
    {
        if (!_placed.TryGetValue(renderer, out var placed))
        {
            placed = new PlacedRenderer(renderer);
            _placed.Add(renderer, placed);
        }
        placed.Auras = auras;
        placed.Walk = _walkCount;
        return placed;
    }

    private void Walk(SceneObject obj, AuraLink? auras, WalkedBranch branch)
    {
        if (!obj.ActiveInHierarchy) return;
        WalkObject(obj, auras, branch, out auras);
        var node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i).Object, auras, branch);
    }

    private void WalkObject(SceneObject obj, AuraLink? auras, WalkedBranch branch, out AuraLink? childAuras)
    {
        childAuras = auras;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GlowAura glow) auras = new AuraLink(glow, auras);
        }
        childAuras = auras;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } renderer:
                    branch.Renderers.Add(PlacementOf(renderer, auras));
                    break;
                case ParticleEmitter { Enabled: true } emitter:
                    branch.Emitters.Add(emitter);
                    break;
                case Camera { Enabled: true } camera when branch.Camera is null:
                    branch.Camera = camera;
                    break;
                case Atmosphere { Enabled: true } atmosphere when branch.Atmosphere is null:
                    branch.Atmosphere = atmosphere;
                    break;
            }
        }
    }

    /// <summary>
    /// The auras over a renderer, nearest first (on one object, the later component first): the
    /// first one showing this frame is the one the renderer glows with.
    /// </summary>
    internal sealed class AuraLink(GlowAura aura, AuraLink? next)
    {
        public static GlowAura? FirstShowing(AuraLink? link)
        {
            for (; link is not null; link = link.Next)
            {
                if (link.Aura.IsShowing) return link.Aura;
            }
            return null;
        }

        public GlowAura Aura { get; } = aura;
        public AuraLink? Next { get; } = next;
    }

    /// <summary>
    /// A run of a tower's groups, left out in one test while nothing in the tower changed but turns
    /// and the run's box, which holds every turn, is out of view (all but the groups whose shadows
    /// may still show); else each group is collected and the box made anew.
    /// </summary>
    private void CollectRun(WalkedBranch branch, GroupRun run)
    {
        if (_cull && run.SurelyOutOfView(_view))
        {
            if (!(_collectShadows && run.HasCasters))
            {
                CulledCount += run.RendererCount(branch.Groups);
                return;
            }
            CulledCount += run.ShadowlessRendererCount(branch.Groups);
            for (int g = run.First; g < run.First + run.Count; g++)
            {
                if (run.Casts(g)) CollectGroup(branch.Groups[g], branch.Renderers);
            }
            return;
        }
        for (int g = run.First; g < run.First + run.Count; g++) CollectGroup(branch.Groups[g], branch.Renderers);
        run.Update(branch.Groups, branch.Renderers);
    }

    /// <summary>
    /// Places the group's renderers if anything under its node moved (or a mesh setting changed) and
    /// it may be in view, then views the group's box: a group wholly outside the view is left out in
    /// one test, else each renderer is tested.
    /// </summary>
    private void CollectGroup(RendererGroup group, List<PlacedRenderer> renderers)
    {
        int end = group.Start + group.Count;
        // Nothing under the group's node moved (nor any mesh setting changed): every placement stands.
        if (group.BoundsStale || group.Stamp != group.PlacedStamp)
        {
            if (!group.BoundsStale && _cull && !(group.CastsShadows && _collectShadows) && group.SurelyOutOfView(_view, renderers))
            {
                CulledCount += group.Count;
                return;
            }
            bool moved = group.BoundsStale;
            bool shadows = false;
            for (int i = group.Start; i < end; i++)
            {
                moved |= renderers[i].Place(_fit);
                shadows |= renderers[i].CastsShadow;
            }
            if (moved) group.Refit(renderers);
            group.Placed(shadows);
        }

        // A group wholly in view needs no test of its renderers, one wholly out of it none but for shadows.
        var side = _cull ? _view.Side(group.Min, group.Max) : ViewSide.Inside;
        bool groupSeen = side != ViewSide.Outside;
        if (!groupSeen && !(group.CastsShadows && _collectShadows))
        {
            CulledCount += group.Count;
            return;
        }
        for (int i = group.Start; i < end; i++)
        {
            var placed = renderers[i];
            var renderer = placed.Renderer;
            if (renderer.Color.A <= 0f) continue;
            if (renderer.BlobShadow && _collectShadows) AddShadow(placed.World);
            if (!groupSeen || (side == ViewSide.Across && !_view.Intersects(placed.World)))
            {
                CulledCount++;
                continue;
            }
            ObjectCount++;
            var key = new BatchKey(renderer.Mesh, renderer.Color, renderer.Emission);
            // An opaque mesh that shows through is drawn with its silhouettes, after the meshes that may hide it.
            if (renderer.Color.A < 1f) AddTransparent(key, placed.World);
            else if (renderer.HiddenSilhouette is null) AddOpaque(key, placed);
            if (renderer.HiddenSilhouette is { } silhouette) _silhouettes.Add(key, silhouette, CameraMatrices.ToRaylib(placed.World), placed.Min, placed.Max);
            var aura = AuraLink.FirstShowing(placed.Auras);
            if (aura is not null) AddAura(renderer.Mesh, placed.World, aura);
        }
    }

    /// <summary>A larger copy of the mesh about its own centre, in the aura's colour, pulsing gently.</summary>
    private void AddAura(PrimitiveMesh mesh, in Matrix4x4 world, GlowAura aura)
    {
        float strength = Math.Clamp(aura.Strength, 0f, 2f);
        float pulse = aura.PulseRate > 0f ? 0.85f + 0.15f * MathF.Sin(aura.OnSeconds * aura.PulseRate * MathF.Tau) : 1f;
        float grow = 1f + 0.18f * strength * pulse;
        var shell = Matrix4x4.CreateScale(grow) * world;
        if (AuraCount == _aura.Length) Array.Resize(ref _aura, _aura.Length * 2);
        var color = aura.Color.WithAlpha(Math.Clamp(0.55f * strength * pulse, 0f, 1f));
        _aura[AuraCount++] = new TransparentItem
        {
            Key = new BatchKey(mesh, color, 1f),
            Transform = CameraMatrices.ToRaylib(shell),
        };
    }

    private void AddOpaque(in BatchKey key, PlacedRenderer placed)
    {
        // Most renderers keep their mesh and colour from frame to frame: their batch is the one they had.
        var batch = placed.Batch;
        if (batch is null || placed.BatchTable != _batchTable || batch.Key != key)
        {
            batch = BatchFor(key);
            placed.Batch = batch;
            placed.BatchTable = _batchTable;
        }
        batch.Add(CameraMatrices.ToRaylib(placed.World));
        _silhouettes.AddOccluder(placed.Min, placed.Max);
    }

    private InstanceBatch BatchFor(BatchKey key)
    {
        if (_byKey.TryGetValue(key, out var batch)) return batch;
        batch = new InstanceBatch(key);
        _byKey.Add(key, batch);
        _batches.Add(batch);
        return batch;
    }

    private void AddTransparent(BatchKey key, in Matrix4x4 world)
    {
        if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        float distance = Camera is null ? 0f : Vector3.DistanceSquared(world.Translation, Camera.Node.Position);
        _transparent[TransparentCount++] = new TransparentItem
        {
            Key = key,
            Transform = CameraMatrices.ToRaylib(world),
            Distance = distance,
        };
    }

    /// <summary>A disc on the floor (y = 0) under the mesh, wider and fainter the higher it is.</summary>
    private void AddShadow(in Matrix4x4 world)
    {
        Vector3 centre = world.Translation;
        float height = centre.Y;
        if (height < 0f) return;
        float fade = 1f - height / MathF.Max(_look.ShadowFadeHeight, 0.01f);
        if (fade <= 0.02f) return;
        float footprint = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        float diameter = footprint * (1.1f + height * 0.03f);
        var disc = Matrix4x4.CreateScale(diameter, 1f, diameter)
                   * Matrix4x4.CreateTranslation(centre.X, 0.04f, centre.Z);
        // Strength goes in the slot the shadow shader reads (an affine matrix's M14 is always 0).
        disc.M14 = fade;
        if (ShadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        _shadows[ShadowCount++] = CameraMatrices.ToRaylib(disc);
    }
}
