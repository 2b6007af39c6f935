/*
 * Puts a RenderList that lives from frame to frame up against a new one while a tall, partly
 * visible scene moves. The constructor stacks five runs of blocks, some with turning arms, and
 * sets a second tower far to the side. Each theory case then runs four frames: it turns the arms,
 * applies one named Change and compares both gathers as text. Change gets the frame number, so
 * many cases go further each frame, some setting a value outright and others adding to the last
 * pose.
 */
using System.Numerics;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Rendering;

/// <summary>
/// A tall tower seen in part: the list leaves out runs of its blocks by their boxes and keeps
/// placements between frames, yet whatever moves in it or around it, it gathers what a list
/// collecting the scene afresh gathers.
/// </summary>
public class RenderListRunTests
{
    /// <summary>
    /// Counted in whole runs, so the tower keeps its five runs if GroupsARun changes.
    /// </summary>
    private const int Blocks = 5 * WalkedBranch.GroupsARun;

    private static readonly Color4 Stone = new(0.6f, 0.6f, 0.6f);
    private static readonly Color4 Moss = new(0.2f, 0.6f, 0.3f);

    private readonly Scene _scene = new(new GameRandom(5));
    private readonly RenderList _kept = new(_ => Matrix4x4.Identity);
    private readonly SceneObject _rig, _tower, _aside;
    private readonly List<SceneObject> _turning = new();

    public RenderListRunTests()
    {
        _rig = _scene.CreateObject("rig");
        _rig.Node.Position = new Vector3(0f, 2f, -10f);
        _rig.AddComponent<Camera>();
        var row = _scene.CreateObject("row");
        _tower = _scene.CreateObject("tower", row.Node);
        _tower.Node.Position = new Vector3(0f, 0f, 10f);
        // Five runs of blocks, up to 80 m high and 60 m to the side: the camera sees the low ones near the middle.
        for (int b = 0; b < Blocks; b++) Block(b);
        // A second tower wholly beside the view, without shadows: left out whole.
        _aside = _scene.CreateObject("aside", row.Node);
        _aside.Node.Position = new Vector3(200f, 0f, 10f);
        for (int b = 0; b < 2 * WalkedBranch.GroupsARun; b++)
        {
            var block = _scene.CreateObject($"aside{b}", _aside.Node);
            block.Node.LocalPosition = new Vector3(0f, b * 2f, 0f);
            block.AddComponent<MeshRenderer>(r => r.Color = Moss);
        }
        _scene.Begin();
    }

    private SceneObject Block(int index)
    {
        var block = _scene.CreateObject($"block{index}", _tower.Node);
        // Each fourth block stands 60 m aside, so a box around blocks 0 to 3 already reaches from
        // the middle out to x 60.
        block.Node.LocalPosition = new Vector3(index % 4 == 3 ? 60f : 0f, index * 2f, 0f);
        // Block 9 stands above the view and casts a shadow: its run is left out but for that group.
        block.AddComponent<MeshRenderer>(r =>
        {
            r.Color = Stone;
            r.BlobShadow = index == 9;
        });
        // Indices 0, 3, 6 and so on. The arm hangs under a node of its own, so turning that node
        // moves the arm's renderer while the block stays put.
        if (index % 3 == 0)
        {
            // A turning part: an arm held out 3 m from the block's middle.
            var turning = _scene.CreateObject("turning", block.Node);
            var arm = _scene.CreateObject("arm", turning.Node);
            arm.Node.LocalPosition = new Vector3(3f, 0f, 0f);
            arm.AddComponent<MeshRenderer>(r =>
            {
                r.Color = Moss;
                r.BlobShadow = index == 0;
            });
            _turning.Add(turning);
        }
        return block;
    }

    private SceneObject BlockAt(int index) => _tower.Node.GetChild(index).Object;

    private void Change(string change, int frame)
    {
        switch (change)
        {
            case "nothing but turns": break;
            case "a block high up moved down into view": BlockAt(Blocks - 2).Node.LocalPosition = new Vector3(0f, frame, 0f); break;
            case "a block beside the view moved into it": BlockAt(Blocks - 1).Node.LocalPosition -= new Vector3(20f, 0f, 0f); break;
            // Adds up from frame to frame, 20 to 80 m down in all, so a block that stood at 40 m
            // is at ground level in the second frame.
            case "the tower lowered": _tower.Node.Position -= new Vector3(0f, 20f, 0f); break;
            case "the tower turned about its upright": _tower.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.4f); break;
            case "the camera tilted up": _rig.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -frame * 0.3f); break;
            case "the camera turned aside": _rig.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.5f); break;
            // The node stays put and just the mesh is scaled, by 30, 60, 90 and 120 in y, so
            // watching poses alone would miss this change.
            case "a mesh high up stretched down into view": BlockAt(Blocks - 4).GetComponent<MeshRenderer>()!.MeshScale = new Vector3(1f, 30f * frame, 1f); break;
            case "a mesh high up offset into view": BlockAt(Blocks - 4).GetComponent<MeshRenderer>()!.MeshOffset = new Vector3(0f, -25f * frame, 0f); break;
            // Sets the arm's place outright: the 3 m reach in x is gone and it hangs 30 to 120 m
            // below its turning node.
            case "an arm high up lengthened into view": _turning[^1].Node.GetChild(0).LocalPosition = new Vector3(0f, -30f * frame, 0f); break;
            case "a shadow switched on high up": BlockAt(Blocks - 3).GetComponent<MeshRenderer>()!.BlobShadow = true; break;
            // Block places it by its index, then this overrides the place: the newest child, last
            // in order, stands at 6 m among the first ones.
            case "a block made on top": Block(Blocks + frame).Node.LocalPosition = new Vector3(0f, 6f, 0f); break;
            case "a block in view destroyed": _scene.Destroy(BlockAt(1)); break;
            case "a block high up switched off and on": BlockAt(Blocks - 5).SetActive(frame % 2 == 0); break;
            case "the tower aside brought into view": _aside.Node.Position = new Vector3(200f - 60f * frame, 0f, 10f); break;
            // The local -200 cancels the tower's own 200, so this block comes to x 0 while its
            // neighbours stay aside.
            case "a block of the tower aside moved into view": _aside.Node.GetChild(5).LocalPosition = new Vector3(-200f, frame, 0f); break;
            case "a colour in view changed": BlockAt(2).GetComponent<MeshRenderer>()!.Color = frame % 2 == 0 ? Stone : Moss; break;
            case "colours animated past the batch table's size":
                // Frames in between, each colour new: the table of batches is made again several times.
                for (int step = 0; step < 100; step++)
                {
                    // Block, step and frame each set one channel, so no colour comes twice: a
                    // tower of n blocks makes 100 * n new colours a frame.
                    for (int b = 0; b < _tower.Node.ChildCount; b++) BlockAt(b).GetComponent<MeshRenderer>()!.Color = new Color4(b / 64f, step / 128f, frame / 8f);
                    Collect(_kept);
                }
                break;
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing but turns", "a block high up moved down into view", "a block beside the view moved into it",
        "the tower lowered", "the tower turned about its upright", "the camera tilted up", "the camera turned aside",
        "a mesh high up stretched down into view", "a mesh high up offset into view", "an arm high up lengthened into view",
        "a shadow switched on high up", "a block made on top", "a block in view destroyed", "a block high up switched off and on",
        "the tower aside brought into view", "a block of the tower aside moved into view",
        "a colour in view changed", "colours animated past the batch table's size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Frame_after_frame_the_kept_list_gathers_what_a_list_afresh_does(string change)
    {
        Collect(_kept);
        // The second gather starts from what the first left behind, so the list is already past
        // its first walk when the changes begin.
        Collect(_kept);
        // Guards the setup: with nothing left out, or nothing drawn, the cases could pass without
        // a partly seen tower.
        Assert.True(_kept.CulledCount > 0 && _kept.ObjectCount > 0, "the tower is seen in part");
        for (int frame = 1; frame <= 4; frame++)
        {
            // Arm i turns to frame * 0.7 + i radians, 0.7 and 1.7 for the first two in frame 1, so
            // parts move in each case. Count is read anew, so an arm on a block that Change made
            // turns from the next frame on.
            for (int i = 0; i < _turning.Count; i++) _turning[i].Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.7f + i);
            Change(change, frame);
            AssertSameAsAfresh($"{change}, frame {frame}");
        }
    }

    private void Collect(RenderList list)
    {
        _scene.Begin();
        list.Collect(_scene, new SceneLook(), blobShadows: true);
    }

    private void AssertSameAsAfresh(string when)
    {
        var afresh = new RenderList(_ => Matrix4x4.Identity);
        Collect(afresh);
        Collect(_kept);
        var expected = Gathered(afresh);
        var gathered = Gathered(_kept);
        // The message carries both gathers and the frame, since one case compares four times.
        Assert.True(expected.SequenceEqual(gathered), $"{when}:\nexpected {string.Join("\n  ", expected)}\ngathered {string.Join("\n  ", gathered)}");
    }

    private static List<string> Gathered(RenderList list)
    {
        // The left-out count is compared too, so a run skipped as a whole has to add the same
        // number as the new list reports.
        var lines = new List<string> { $"drawn {list.ObjectCount}, left out {list.CulledCount}" };
        foreach (var batch in list.Batches.Where(b => b.Count > 0).OrderBy(b => b.Key.ToString(), StringComparer.Ordinal))
        {
            lines.Add($"batch {batch.Key}: " + string.Join(" ", batch.Transforms.Take(batch.Count).Select(Place)));
        }
        for (int i = 0; i < list.ShadowCount; i++) lines.Add($"shadow {Place(list.Shadows[i])}");
        return lines;
    }

    /// <summary>
    /// Prints the translation alone, so a turn or stretch that leaves a mesh in place shows only in
    /// whether it is listed and in the counts.
    /// </summary>
    private static string Place(Matrix4x4 raylib) => $"({raylib.M14:0.###},{raylib.M24:0.###},{raylib.M34:0.###})";
}
