using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Services;
using TowerBash.Game.Sound;
using TowerBash.Game.Ui;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Player;

// What the figure does when it touches something, by the other collider's tag: bounce, throw-back,
// pass a space, die, crush a tower, take a coin or a pine, count a combo, finish.
public sealed partial class PlayerForce
{
    /// <summary>Layer of a crushed tower's colliders: the figure passes through them.</summary>
    public const int CrushedLayer = 13;

    private const float SpaceStaySeconds = 1.3f;
    private const float DebrisExplosionForce = 800f;
    private const float DebrisSeconds = 5f;
    private const float CrushPush = 3f;

    private readonly TriggerOccupancy _triggers = new();
    private readonly List<Collider> _colliderWalk = new();
    private readonly List<RigidBody> _bodyWalk = new();
    private readonly List<MeshRenderer> _meshWalk = new();
    private long _lastSpaceStayStep = -1;
    private long _floorStep = -1;

    protected override void OnContactBegin(in Contact contact)
    {
        var other = contact.Other.Object;
        switch (other.Tag)
        {
            case Tags.Trampoline:
                jumpOn(other);
                break;
            case Tags.ActiveBarrier when !hitBar && !spaceEnter:
                HitActiveBarrier(contact);
                break;
            case Tags.Barrier:
                HitBarrier(other.Node);
                break;
            case Tags.SpaceBarrier:
                if (ancestor(other.Node, 3) is { } block) HitBarrier(block);
                break;
            case Tags.Floor:
                floorTouched();
                break;
        }
    }

    /// <summary>
    /// A floor contact. A fast fall onto a trampoline reports the floor below it too (its gap also
    /// closes within the step, by the prediction of the swept body), though the trampoline stops the
    /// figure first: so the death waits for the next step and a trampoline contact of the same step
    /// cancels it.
    /// </summary>
    internal void floorTouched()
    {
        if (_floorStep >= 0) return;
        _floorStep = Scene.Clock.PhysicsStepCount;
    }

    private void resolveFloorTouch()
    {
        if (_floorStep < 0) return;
        _floorStep = -1;
        hitBarrier(floorIndex);
    }

    /// <summary>A limb's or the body's contact with a trampoline.</summary>
    internal void jumpOn(SceneObject trampoline)
    {
        var tr = trampoline.GetComponent<Trampoline>();
        if (tr is null)
        {
            UtilScript.LogError(logTag, trampoline.Name + " is tagged Trampoline but has no Trampoline");
            return;
        }
        playerJump(tr);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_triggers.Enter(other)) return;
        var obj = other.Object;
        if (obj.CompareTag(Tags.Space) && !spaceEnter && !hitBar)
        {
            spaceEnter = true;
            if (obj.Node.Parent is { } tower) crossOver(tower.SiblingIndex);
            if (rb is not null) rb.Velocity = playerSpaceForce;
        }
        if (obj.CompareTag(Tags.Pine))
        {
            levelManager?.spaceEnter(obj.Node);
            maintainer?.Vibrate(true);
        }
        if (obj.CompareTag(Tags.Coin)) levelManager?.setCoin(obj.Node, 1);
        if (obj.CompareTag(Tags.Finish) && !finish)
        {
            powerBarTextImage?.Node.Parent?.Object.SetActive(false);
            ToggleUltraPunchBar(false);
            finish = true;
            endUltraCarry();
            tap = false;
            setAura(false);
            tapBlocked = false;
            levelManager?.onCompleted();
        }
        if (obj.CompareTag(Tags.Combo) && !hitCombo) comboEntered(obj);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Space)) return;
        // Every shape of the figure inside reports a stay; the time inside is counted once per step.
        long step = Scene.Clock.PhysicsStepCount;
        if (step == _lastSpaceStayStep) return;
        _lastSpaceStayStep = step;
        time += PhysicsWorld.StepSeconds;
        if (time >= SpaceStaySeconds)
        {
            if (rb is not null) rb.Velocity = playerStayForce;
            time = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_triggers.Exit(other)) return;
        var obj = other.Object;
        if (obj.CompareTag(Tags.Space))
        {
            hard_pos = true;
            tap = true;
            spaceEnter = false;
            time = 0f;
        }
        if (obj.CompareTag(Tags.Combo)) comboTap = false;
    }

    private void comboEntered(SceneObject comboTrigger)
    {
        if (ultraPunch || !hasPlayerTappedAfterUltraPunch)
        {
            if (comboTrigger.Node.Parent is { } emptyBlock) crushBarrier(emptyBlock.Object, levelManager?.brokenSpace, true);
            return;
        }
        hitCombo = true;
        if (!comboTap)
        {
            comboTap = true;
            combo++;
            if (jump)
            {
                totalCombo += 2;
                jump = false;
            }
            else
            {
                totalCombo += 1;
            }
            levelManager?.comboRun(combo);
        }
        if (combo >= 2) armUltraPunch();
    }

    /// <summary>A full block, or the solid ring of a space, was touched.</summary>
    public void HitBarrier(Node collision)
    {
        if (ultraPunch)
        {
            if (!spaceEnter) crushBarrier(collision.Object, levelManager?.brokenBarrier, false);
            return;
        }
        if (!spaceEnter && hasPlayerTappedAfterUltraPunch && collision.Parent is { } tower) playerBackTab(tower.SiblingIndex);
    }

    /// <summary>An active overlay was touched: death, or during an ultra punch the crush of its tower.</summary>
    public void HitActiveBarrier(Contact collision)
    {
        var shell = collision.Other.Node;
        if (!ultraPunch)
        {
            if (ancestor(shell, 3) is { } tower) hitBarrier(tower.SiblingIndex);
            return;
        }
        if (!spaceEnter && ancestor(shell, 2) is { } block) crushBarrier(block.Object, levelManager?.brokenActiveBarrier, false);
    }

    /// <summary>The figure dies; <paramref name="r_index"/> is the tower or trampoline to come back to.</summary>
    public void hitBarrier(int r_index)
    {
        // A figure that reached the finish has completed the level; a fall onto the floor in the same
        // moment would start the second-chance offer over the completion, and taking that chance
        // cancels the completion's timed calls, so the completed screen never offers its next control.
        if (finish) return;
        this.PlaySound(GameSound.Death);
        endUltraCarry();
        var lm = levelManager;
        if (lm is not null && lm.total_Platform - r_index > 0) afterFinish = false;
        maintainer?.Vibrate(false);
        Object.SetActive(false);
        if (rb is not null) rb.IsKinematic = true;
        hitBar = true;
        tap = false;
        hard_pos = false;
        if (!ultraPunch && lm is not null)
        {
            if (r_index >= 0 && r_index < lm.tramb_Poss.Count) target_object = lm.tramb_Poss[r_index];
            else UtilScript.LogError(logTag, "death at index " + r_index + ", outside the " + lm.tramb_Poss.Count + " trampolines");
        }
        if (lm is not null)
        {
            lm.currentIndex = r_index;
            lm.playerDeath();
        }
        tapBlocked = false;
    }

    private void playerBackTab(int index)
    {
        floorIndex = index;
        this.PlaySound(GameSound.ThrowBack);
        _feedback?.ThrownBack();
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AddForce(new Vector3(0f, 0f, -1f), ForceMode.Impulse);
        }
        tap = true;
        hard_pos = true;
    }

    /// <summary>The figure is through tower <paramref name="index"/>: aim at the next trampoline, or the finish after the last tower.</summary>
    private void crossOver(int index)
    {
        floorIndex = index;
        var lm = levelManager;
        if (lm is null) return;
        if (lm.total_Platform - index <= 1)
        {
            target_object = lm.buildingFinish?.Node;
            afterFinish = true;
            return;
        }
        afterFinish = false;
        if (ultraPunch) RebarPassed(index);
        else if (index + 1 < lm.tramb_Poss.Count) target_object = lm.tramb_Poss[index + 1];
        int next = index + 1;
        if (next < lm.spawn_Poss.Count && next < lm.fakeCount.Count) block_count = lm.spawn_Poss[next].ChildCount - lm.fakeCount[next];
        else UtilScript.LogError(logTag, "no tower " + next + " to read a block count from");
        lm.currentIndex = next;
    }

    /// <summary>Crushes the whole tower of <paramref name="barrier"/>: debris, bursts, every block hidden.</summary>
    public void crushBarrier(SceneObject barrier, ObjectTemplate? _brokenObject, bool _ultraPunch)
    {
        var tower = barrier.Node.Parent;
        if (tower is null) return;
        int i = tower.SiblingIndex;
        floorIndex = i;
        if (tempUltraPunchBrokenList.Contains(i)) return;
        tempUltraPunchBrokenList.Add(i);
        this.Statistics().TowerCrushed();
        this.PlaySound(GameSound.Crush);
        _feedback?.Crushed();
        startUltraCarry();

        for (int c = 0; c < tower.ChildCount; c++)
        {
            var block = tower.GetChild(c);
            rebarTransform.Add(block);
            rebarPositions.Add(block.LocalPosition);
        }

        int s = barrier.Node.SiblingIndex;
        barrier.SetActive(false);
        spawnDebris(tower, s, barrier.Node.Rotation, _brokenObject);

        _colliderWalk.Clear();
        tower.Object.GetComponentsInChildren(_colliderWalk);
        foreach (var collider in _colliderWalk) collider.Object.Layer = CrushedLayer;
        _colliderWalk.Clear();

        spawnBursts(tower);
        pushObject(tower);

        if (_ultraPunch)
        {
            maintainer?.Vibrate(true);
            comboTap = false;
        }
        else
        {
            maintainer?.Vibrate(false);
            crossOver(i);
            comboTap = true;
            combo = 1;
            hitBar = true;
            jump = true;
        }

        spaceEnter = false;
        if (rb is not null) rb.Velocity = playerExitForce;
        time = 0f;
        tap = true;
        hard_pos = true;
        RebarPassed(floorIndex);
    }

    // The struck block and the two above it break into debris.
    private void spawnDebris(Node tower, int struck, Quaternion rotation, ObjectTemplate? brokenObject)
    {
        var lm = levelManager;
        if (brokenObject is null || lm is null) return;
        for (int j = 0; j < 3 && struck + j < tower.ChildCount; j++)
        {
            var at = tower.GetChild(struck + j).Position;
            if (lm.debrisPool is { } pool)
            {
                // Made ahead: the piece comes back to the pool after its lifetime or when it leaves the view.
                lm.boom(pool.Take(brokenObject, at, rotation, lm.trush, DebrisSeconds).Node, DebrisExplosionForce);
                continue;
            }
            var piece = Scene.Instantiate(brokenObject, at, rotation, lm.trush);
            lm.boom(piece.Node, DebrisExplosionForce);
            _meshWalk.Clear();
            piece.GetComponents(_meshWalk);
            for (int m = 0; m < _meshWalk.Count; m++) piece.AddComponent<DestroyByVisibility>();
            _meshWalk.Clear();
            Scene.Destroy(piece, DebrisSeconds);
        }
    }

    // A burst on every block up to the difficulty's tallest tower, then every block hidden.
    private void spawnBursts(Node tower)
    {
        var lm = levelManager;
        int d = lm is null ? 0 : Math.Clamp(lm.difficultyLevel, 0, Global.totalPlatformY.GetLength(0) - 1);
        int tallest = Global.totalPlatformY[d, 1];
        for (int c = 0; c < tower.ChildCount; c++)
        {
            var block = tower.GetChild(c);
            if (c <= tallest && particleRebarBoom is not null)
            {
                var burst = Scene.Instantiate(particleRebarBoom, block.Position, Quaternion.Identity, lm?.trush);
                burst.AddComponent<DestroyByVisibility>();
            }
            block.Object.SetActive(false);
        }
    }

    /// <summary>Pushes the still-active bodies of a crushed tower forward.</summary>
    public void pushObject(Node explosionParent)
    {
        _bodyWalk.Clear();
        explosionParent.Object.GetComponentsInChildren(_bodyWalk);
        foreach (var body in _bodyWalk) body.AddForce(Vector3.UnitZ * CrushPush, ForceMode.Impulse);
        _bodyWalk.Clear();
    }

    /// <summary>Stands every crushed tower up again, its colliders back on layer 0.</summary>
    public void lastHitRebarDefault()
    {
        int count = Math.Min(rebarTransform.Count, rebarPositions.Count);
        for (int i = 0; i < count; i++)
        {
            var block = rebarTransform[i];
            if (block.Object.IsDestroyed) continue;
            if (block.ChildCount == 0)
            {
                block.Object.Layer = 0;
            }
            else
            {
                _colliderWalk.Clear();
                block.Object.GetComponentsInChildren(_colliderWalk, includeInactive: true);
                foreach (var collider in _colliderWalk) collider.Object.Layer = 0;
                _colliderWalk.Clear();
            }
            var body = block.Object.GetComponent<RigidBody>();
            if (body is not null) Scene.DestroyComponent(body);
            block.Object.SetActive(true);
            block.LocalPosition = rebarPositions[i];
            block.LocalRotation = Quaternion.Identity;
        }
    }

    private static Node? ancestor(Node node, int levels)
    {
        Node? n = node;
        for (int i = 0; i < levels && n is not null; i++) n = n.Parent;
        if (n is null) UtilScript.LogError(logTag, node.Object.Name + " sits fewer than " + levels + " levels deep");
        return n;
    }
}
