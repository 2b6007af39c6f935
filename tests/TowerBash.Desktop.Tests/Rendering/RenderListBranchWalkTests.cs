/*
 * Checks a long-lived RenderList against a new one over a scene that is edited between gathers.
 * The constructor builds a small scene of towers, a switched-off stock of pieces, lights and a
 * camera rig; Change applies one named edit, and AssertSameAsAfresh gathers with both lists and
 * compares them as the lines of text Gathered makes. _kept has to gather once before the first
 * edit, or it would hold nothing to reuse. One test gives each edit a scene of its own, the other
 * piles them all onto one scene, so there the order of edits counts.
 */
using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Rendering;

/// <summary>
/// A list that walks again only the branches whose shape changed must gather exactly what a list
/// walking the whole scene afresh gathers, whatever changed and wherever.
/// </summary>
public class RenderListBranchWalkTests
{
    private static readonly Color4 Stone = new(0.6f, 0.6f, 0.6f);
    private static readonly Color4 Glass = new(0.4f, 0.7f, 1f, 0.5f);

    private readonly Scene _scene = new(new GameRandom(3));
    /// <summary>
    /// Carries what it kept from one gather into the next; xUnit makes a new instance of the class
    /// per test case, so cases do not share it.
    /// </summary>
    private readonly RenderList _kept = new(_ => Matrix4x4.Identity);
    private readonly SceneObject _towers, _trush, _pool, _stock, _lights, _rig;
    private readonly SceneObject[] _tower = new SceneObject[3];

    public RenderListBranchWalkTests()
    {
        _rig = _scene.CreateObject("rig");
        _rig.Node.Position = new Vector3(0f, 2f, -10f);
        _rig.AddComponent<Camera>();
        _towers = _scene.CreateObject("towers");
        for (int t = 0; t < _tower.Length; t++)
        {
            // The third tower stands behind the camera: left out of the view, its shadows kept.
            _tower[t] = _scene.CreateObject($"tower{t}", _towers.Node);
            _tower[t].Node.Position = new Vector3(t * 6f - 6f, 0f, t == 2 ? -30f : 10f);
            for (int b = 0; b < 4; b++) Block(_tower[t], b);
        }
        _trush = _scene.CreateObject("trush");
        _pool = _scene.CreateObject("pool");
        _stock = _scene.CreateObject("stock", _pool.Node);
        // Pieces rest under a parent that is off and are off themselves, so taking one out needs
        // both a new parent and SetActive(true).
        _stock.SetActive(false);
        for (int i = 0; i < 3; i++) Piece(_stock, i);
        _lights = _scene.CreateObject("lights");
        _scene.CreateObject("sparks", _lights.Node).AddComponent<ParticleEmitter>();
        _scene.Begin();
    }

    private SceneObject Block(SceneObject tower, int index)
    {
        var block = _scene.CreateObject($"block{index}", tower.Node);
        block.Node.LocalPosition = new Vector3(0f, index * 1.1f, 0f);
        block.AddComponent<MeshRenderer>(r =>
        {
            // Of a tower's first four blocks the top one is half transparent and the lowest asks
            // for a blob shadow; index 7, made later, gets neither and sits at 7 * 1.1 = 7.7 m.
            r.Color = index == 3 ? Glass : Stone;
            r.BlobShadow = index == 0;
        });
        var inner = _scene.CreateObject("inner", block.Node);
        inner.Node.LocalPosition = new Vector3(0.2f, 0f, 0f);
        inner.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Sphere);
        return block;
    }

    private SceneObject Piece(SceneObject parent, int index)
    {
        var piece = _scene.CreateObject($"piece{index}", parent.Node);
        piece.SetActive(false);
        for (int c = 0; c < 2; c++)
        {
            var chunk = _scene.CreateObject("chunk", piece.Node);
            chunk.Node.LocalPosition = new Vector3(c * 0.3f, 0f, 0f);
            chunk.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Cylinder);
        }
        return piece;
    }

    /// <summary>
    /// Looks up by present place among the stock's children, not by the number in the name: once
    /// piece0 is taken, Stocked(1) is piece2.
    /// </summary>
    private SceneObject Stocked(int index) => _stock.Node.GetChild(index).Object;

    /// <summary>
    /// Edits stay in the scene; nothing undoes them. Names must match AllChanges letter for letter,
    /// as a name without a case changes nothing.
    /// </summary>
    private void Change(string change)
    {
        switch (change)
        {
            case "a block destroyed": _scene.Destroy(_tower[1].Node.GetChild(2).Object); break;
            case "a block made": Block(_tower[0], 7); break;
            case "a piece taken from stock":
            {
                var piece = Stocked(0);
                piece.Node.SetParent(_trush.Node, keepWorldPose: false);
                piece.Node.Position = new Vector3(0f, 1f, 8f);
                piece.SetActive(true);
                break;
            }
            case "a piece put back":
            {
                var piece = Stocked(1);
                piece.Node.SetParent(_trush.Node, keepWorldPose: false);
                piece.SetActive(true);
                // On and off again between two gathers: no gather sees the piece active, yet it
                // has left its branch and rejoined it.
                piece.SetActive(false);
                piece.Node.SetParent(_stock.Node, keepWorldPose: false);
                break;
            }
            case "stock refilled": Piece(_stock, 9); break;
            case "a tower switched off": _tower[0].SetActive(false); break;
            case "a block switched off": _tower[1].Node.GetChild(1).Object.SetActive(false); break;
            case "a renderer disabled": _tower[0].Node.GetChild(0).Object.GetComponent<MeshRenderer>()!.Enabled = false; break;
            case "a block moved to another tower": _tower[0].Node.GetChild(1).SetParent(_tower[1].Node); break;
            case "a tower moved under another root": _tower[2].Node.SetParent(_trush.Node); break;
            case "a tower made a root": _tower[1].Node.SetParent(null); break;
            case "towers swapped in order": _tower[2].Node.SiblingIndex = 0; break;
            case "an aura added to a root": _towers.AddComponent<GlowAura>().TurnOn(); break;
            case "an aura added to a tower": _tower[1].AddComponent<GlowAura>().TurnOn(); break;
            case "a root switched off": _towers.SetActive(false); break;
            // Its name and field of view of 30 set this camera apart from the rig's, so the camera
            // line tells which one a list chose.
            case "a camera earlier in the hierarchy": _scene.CreateObject("eye", _towers.Node).AddComponent<Camera>().FieldOfView = 30f; break;
            case "the camera disabled": _rig.GetComponent<Camera>()!.Enabled = false; break;
            case "an atmosphere added": _scene.CreateObject("air", _lights.Node).AddComponent<Atmosphere>(); break;
            // Index 2 needs three pieces in stock. In the run of all changes one is taken (3 to
            // 2), one goes out and back, and the refill makes it 3 again, so the refill has to
            // come earlier.
            case "an emitter added to a piece": Stocked(2).AddComponent<ParticleEmitter>(); break;
            case "the emitters' holder switched off": _lights.Node.GetChild(0).Object.SetActive(false); break;
        }
    }

    /// <summary>
    /// Feeds the single-change cases and, in this order, the run of all changes. The order decides
    /// what later edits meet: tower 0 is off from the sixth change on, and the towers root from the
    /// fifteenth.
    /// </summary>
    private static readonly string[] AllChanges =
    [
        "a block destroyed", "a block made", "a piece taken from stock", "a piece put back", "stock refilled",
        "a tower switched off", "a block switched off", "a renderer disabled", "a block moved to another tower",
        "a tower moved under another root", "a tower made a root", "towers swapped in order",
        "an aura added to a root", "an aura added to a tower", "a root switched off",
        "a camera earlier in the hierarchy", "the camera disabled", "an atmosphere added",
        "an emitter added to a piece", "the emitters' holder switched off",
    ];

    public static TheoryData<string> Changes => new(AllChanges);

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_walk_gathers_what_a_walk_afresh_does(string change)
    {
        Collect(_kept);
        Change(change);
        AssertSameAsAfresh();

        // Placements kept across the walk follow a later move too.
        _tower[1].Node.Position += new Vector3(0f, 0.5f, 0f);
        _tower[1].Node.GetChild(0).LocalPosition += Vector3.UnitX;
        AssertSameAsAfresh();
    }

    [Fact]
    public void Change_after_change_the_kept_walk_gathers_what_a_walk_afresh_does()
    {
        Collect(_kept);
        foreach (var change in AllChanges)
        {
            Change(change);
            AssertSameAsAfresh();
        }
    }

    private void Collect(RenderList list)
    {
        // Both lists gather through the same steps, with the same options and a new SceneLook, so
        // a difference points to what a list kept.
        _scene.Begin();
        list.Collect(_scene, new SceneLook(), blobShadows: true);
    }

    private void AssertSameAsAfresh()
    {
        var afresh = new RenderList(_ => Matrix4x4.Identity);
        Collect(afresh);
        Collect(_kept);
        Assert.Equal(Gathered(afresh), Gathered(_kept));
        // What is gone is let go: no placement kept beyond the renderers found.
        Assert.Equal(afresh.PlacementCount, _kept.PlacementCount);
    }

    /// <summary>Everything the frame draws, in the order it is drawn; batches by key (their order in the list is a table's).</summary>
    private static List<string> Gathered(RenderList list)
    {
        // Without a camera or an atmosphere the null-conditional reads give empty text, so finding
        // none is compared as well.
        var lines = new List<string>
        {
            $"camera {list.Camera?.Object.Name} {list.Camera?.FieldOfView}",
            $"atmosphere {list.Atmosphere?.Object.Name}",
            $"drawn {list.ObjectCount}, left out {list.CulledCount}",
        };
        foreach (var batch in list.Batches.Where(b => b.Count > 0).OrderBy(b => b.Key.ToString(), StringComparer.Ordinal))
        {
            // Only the first Count transforms are read; they stay unsorted, so the order within a
            // batch must agree too.
            lines.Add($"batch {batch.Key}: " + string.Join(" ", batch.Transforms.Take(batch.Count).Select(Place)));
        }
        for (int i = 0; i < list.TransparentCount; i++) lines.Add($"see-through {list.Transparent[i].Key} {Place(list.Transparent[i].Transform)}");
        for (int i = 0; i < list.ShadowCount; i++) lines.Add($"shadow {Place(list.Shadows[i])}");
        for (int i = 0; i < list.AuraCount; i++) lines.Add($"aura {list.Aura[i].Key.Color} {Place(list.Aura[i].Transform)}");
        lines.Add("emitters " + string.Join(" ", list.Emitters.Select(e => e.Object.Name)));
        return lines;
    }

    /// <summary>
    /// The raylib layout holds the translation in the fourth column, so M14, M24 and M34 are x, y
    /// and z. Three decimals absorb rounding: 1.10004 and 1.1 both print as 1.1. Turn and scale do
    /// not appear.
    /// </summary>
    private static string Place(Matrix4x4 raylib) => $"({raylib.M14:0.###},{raylib.M24:0.###},{raylib.M34:0.###})";
}
