using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Persistence;
using TowerBash.Game.Player;
using TowerBash.Game.Replays;

namespace TowerBash.Game.Level;

// The layout generator: draws the level's sizes and builds its towers, trampolines and finish.
// Every draw goes through the scene's one random source, in a fixed order, reseeded for each level
// from (seed, level): a level is the same however the game came to it.
public sealed partial class LevelManager
{
    /// <summary>
    /// Real and fake blocks together: a yCount of 12 leaves 18 fakes above the real ones.
    /// </summary>
    public const int BlocksPerTower = 30;
    public const int MaxTowers = 25;
    public const float BlockStep = 3.8523f;

    private const string logTag = nameof(LevelManager);

    /// <summary>Builds the layout of the stored level on the run's seed, or the daily run's level on the day's seed.</summary>
    public void Complete()
    {
        if (dailyDate is not null) BuildLayout(dailySeed, layoutLevel ?? DailyChallenge.Level);
        else BuildLayout(seed, Global.level);
    }

    /// <summary>
    /// Builds the layout of level <paramref name="levelNumber"/> of seed <paramref name="levelSeed"/>,
    /// leaving the stored progress and the run's <see cref="seed"/> alone (the daily challenge plays a
    /// level of its own seed): the scene's random source starts the level's own stream, and the
    /// building style and the bonus follow from the level's number by the rules advancing follows.
    /// </summary>
    public void BuildLayout(long levelSeed, int levelNumber)
    {
        if (!sceneHoldsLayoutParts()) return;
        layoutSeed = levelSeed;
        level = levelNumber;
        Scene.Random.Reseed(LevelSeed(layoutSeed, level));
        if (levelModValue <= 0) UtilScript.LogError(logTag, "bonus period " + levelModValue + " is not positive; no bonus level");
        bonusLevel = IsBonusLevel(level, levelModValue);
        bonusLevelImage?.SetActive(bonusLevel);
        mapIndex = StyleOf(layoutSeed, level, levelModValue);
        mapSelection(mapIndex);
        drawLevelSizes();
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        if (targetLevelText is not null) targetLevelText.Text = NextLevelNumber(level).ToString(CultureInfo.InvariantCulture);
        player!.Node.Position = playerDefaultPosition;
        player.Node.Rotation = Quaternion.Identity;
        coinList.Clear();
        clearRebar();
        createRebar();
    }

    /// <summary>Reads the stored level and draws the level's tower count, tower height and jump-limit range.</summary>
    public void SetupLevelDifficulty()
    {
        level = layoutLevel ?? Global.level;
        drawLevelSizes();
    }

    private void drawLevelSizes()
    {
        difficultyLevel = GetLevelDifficulty();
        int d = difficultyLevel;
        total_Platform = Scene.Random.Range(Global.totalPlatformX[d, 0], Global.totalPlatformX[d, 1] + 1);
        yCount = Scene.Random.Range(Global.totalPlatformY[d, 0], Global.totalPlatformY[d, 1] + 1);
        trampJumpMin = Global.trampJumpLimits[d, 0];
        trampJumpMax = Global.trampJumpLimits[d, 1] + 1;
        if (total_Platform > spawn_Poss.Count)
        {
            UtilScript.LogError(logTag, "the scene holds " + spawn_Poss.Count + " towers, the level wants " + total_Platform);
            total_Platform = spawn_Poss.Count;
        }
    }

    /// <summary>The difficulty index of <see cref="level"/>: the last row whose first level it has reached; row 10 from 150 on and below 1.</summary>
    public int GetLevelDifficulty()
    {
        var firstLevels = Global.difficultyChangeLevels;
        for (int i = 0; ; i++)
        {
            // Testing for the last row first keeps firstLevels[i + 1] in range. A level that fits
            // no earlier row, too high or too low, ends here.
            if (i == firstLevels.Length - 1) return i;
            if (firstLevels[i] <= level && level < firstLevels[i + 1]) return i;
        }
    }

    /// <summary>Selects building style 1 (A) or 2 (B) and shows that style's scenery.</summary>
    public void mapSelection(int mapIndex)
    {
        if (mapIndex == 1)
        {
            buildingEmpty = buildingEmptyA;
            buildingFull = buildingFullA;
            buildinFullActive = buildingActiveA;
            buildingFake = buildingFakeA;
            brokenPine = brokenPineA;
            brokenBarrier = brokenBarrierA;
            brokenActiveBarrier = brokenActiveBarrierA;
            brokenSpace = brokenSpaceA;
            coinOffset = new Vector3(1.7f, 0f, 0f);
            bonusCoinOffset = new Vector3(5f, 0f, 0f);
        }
        else if (mapIndex == 2)
        {
            buildingEmpty = buildingEmptyB;
            buildingFull = buildingFullB;
            buildinFullActive = buildingActiveB;
            buildingFake = buildingFakeB;
            brokenPine = brokenPineB;
            brokenBarrier = brokenBarrierB;
            brokenActiveBarrier = brokenActiveBarrierB;
            brokenSpace = brokenSpaceB;
            coinOffset = new Vector3(1f, 0f, 0f);
            bonusCoinOffset = new Vector3(5f, 0f, 0f);
        }
        else
        {
            UtilScript.LogError(logTag, "no building style " + mapIndex + "; the current style stays");
        }

        if (buildingFinish is not null)
        {
            buildingFinish.SetActive(true);
            // The finish's children are told apart by position: 0 is the truck, 1 holds the
            // explosion pieces.
            if (buildingFinish.Node.ChildCount > 1) finishExplosionObject = buildingFinish.Node.GetChild(1);
        }

        if (buildingParent is not null && mapIndex is 1 or 2 && buildingParent.ChildCount >= 2)
        {
            // Style 1 shows child 0 and hides child 1 (|1 - 2| = 1); style 2 shows child 1 and
            // hides child 0 (|2 - 2| = 0).
            buildingParent.GetChild(mapIndex - 1).Object.SetActive(true);
            buildingParent.GetChild(Math.Abs(mapIndex - 2)).Object.SetActive(false);
        }
    }

    /// <summary>Puts the truck and the explosion pieces of the finish back as they stood before completion.</summary>
    public void finishDefaultPosition()
    {
        if (buildingFinish is null || buildingFinish.Node.ChildCount == 0) return;
        var truck = buildingFinish.Node.GetChild(0);
        if (truck.Object.GetComponent<ClipPlayer>() is { } clip)
        {
            // The clip's first pose is the truck at rest: its turn and squash go back with the position.
            clip.Stop();
            clip.Rewind();
        }
        truck.LocalPosition = truckDefaultPosition;
        if (finishExplosionObject is null || startPosBalls is null) return;
        int count = Math.Min(finishExplosionObject.ChildCount, startPosBalls.Length);
        for (int i = 0; i < count; i++)
        {
            var piece = finishExplosionObject.GetChild(i);
            piece.LocalPosition = startPosBalls[i];
            if (startRotBalls is not null && i < startRotBalls.Length) piece.LocalRotation = startRotBalls[i];
            f_rb = piece.Object.GetComponent<RigidBody>();
            if (f_rb is null) continue;
            f_rb.IsKinematic = true;
            // A kinematic body keeps its velocity; the piece must start again from rest.
            f_rb.Velocity = Vector3.Zero;
            f_rb.AngularVelocity = Vector3.Zero;
            f_rb.IsKinematic = false;
        }
    }

    private void clearRebar()
    {
        int towers = Math.Min(MaxTowers, spawn_Poss.Count);
        for (int i = 0; i < towers; i++)
        {
            var tower = spawn_Poss[i];
            // Runs from the last child down, so removing one cannot shift those still to be
            // visited.
            for (int c = tower.ChildCount - 1; c >= 0; c--) Scene.Destroy(tower.GetChild(c).Object);
        }
    }

    private void createRebar()
    {
        fakeCount.Clear();
        clonPine.Clear();
        spawnPosActiveCount = 0;

        for (int i = 0; i < spawn_Poss.Count; i++)
        {
            if (i < total_Platform)
            {
                spawn_Poss[i].Object.SetActive(true);
                spawnPosActiveCount++;
            }
            if (i >= tramb_Poss.Count) continue;
            var trampoline = tramb_Poss[i].Object;
            trampoline.SetActive(i < total_Platform);
            // Switched-off trampolines draw a limit too, so the draws made here do not depend on
            // total_Platform. One without the component draws nothing, as the argument is then not
            // evaluated.
            trampoline.GetComponent<Trampoline>()?.setMaxJump(Scene.Random.Range(trampJumpMin, trampJumpMax));
        }

        for (int a = 0; a < spawnPosActiveCount; a++)
        {
            // Added before the activity check below, so that fakeCount stays aligned with
            // spawn_Poss by index; hasTower and realBlockCount depend on that.
            fakeCount.Add(BlocksPerTower - yCount);
            var tower = spawn_Poss[a];
            if (!tower.Object.ActiveInHierarchy) continue;
            lastY = 0f;
            // A bonus level needs no chosen spaces: makeBlock ignores control, turns and getsCoin
            // there.
            if (!bonusLevel)
            {
                // Draws 1 to yCount - 2 spaces, so a yCount of 12 gives 1 to 10. yCount must be at
                // least 3, or the list stays empty and the coin's pick below throws.
                setSpaceIndex(yCount, Scene.Random.Range(1, yCount - 1));
                // The coin goes to one of the chosen spaces, which makeBlock builds as empty
                // blocks, so a tower filled this way gets exactly one.
                coinIndex = createSpaceIndex[Scene.Random.Range(0, createSpaceIndex.Count)];
            }

            for (int k = 0; k < yCount + fakeCount[a]; k++)
            {
                bool turns = false;
                bool getsCoin = false;
                for (int s = 0; s < createSpaceIndex.Count; s++)
                {
                    if (createSpaceIndex[s] != k) continue;
                    // The draw runs from 0 to 100: a percentage of 0 never turns, and 25 turns for
                    // draws 0 to 24. It is made only at space heights.
                    int c = Scene.Random.Range(0, 101);
                    turns = c < Global.turningPlatformPercentages[difficultyLevel];
                    // Tells makeBlock that this height is a space; it is cleared after each block
                    // so the next one starts as solid.
                    control = 1;
                    getsCoin = k == coinIndex;
                    break;
                }

                makeBlock(tower, a, k, turns, getsCoin);
                lastY += BlockStep;
                control = 0;
            }
        }

        // Needs at least one tower. Only the last tower's z is used, so the finish's x and y come
        // from finishOffset alone.
        var lastTower = spawn_Poss[total_Platform - 1].Position;
        buildingFinish!.Node.Position = new Vector3(0f, 0f, lastTower.Z) + finishOffset;
        player_camera!.maxDistance = buildingFinish.Node.Position.Z - player!.Node.Position.Z;
    }

    /// <summary>
    /// The order of the tests decides the block. With yCount 12, tower 0 gets a full block at 0,
    /// empties at 1 to 11 and fakes from 12 up, so the figure starts over open space. Later towers
    /// are full except at the chosen spaces. In a bonus level they are all built like tower 0, with
    /// a coin in each empty block.
    /// </summary>
    private void makeBlock(Node tower, int a, int k, bool turns, bool getsCoin)
    {
        if (k >= yCount)
        {
            placeBlock(buildingFake!, tower);
        }
        else if (control != 1 && a != 0 && !bonusLevel)
        {
            var full = placeBlock(buildingFull!, tower);
            // An even draw for each full block. The overlay becomes a child of the block, which is
            // how LayoutSnapshot.KindOf tells active from full.
            if (Scene.Random.Range(0, 2) == 1)
            {
                var overlay = Scene.Instantiate(buildinFullActive!, full.Node);
                overlay.Node.LocalPosition = Vector3.Zero;
                overlay.Node.LocalRotation = Quaternion.Identity;
            }
        }
        else if (k != 0)
        {
            var empty = placeBlock(buildingEmpty!, tower);
            // Relies on the template's shape: the first child is the space part, whose own first
            // child holds at least two pines. They are listed in clonPine so that a respawn or
            // retry can show broken ones again.
            var spacePart = empty.Node.GetChild(0);
            var pines = spacePart.GetChild(0);
            clonPine.Add(pines.GetChild(0));
            clonPine.Add(pines.GetChild(1));
            if (turns && !bonusLevel) startSpaceLoop(spacePart.Object, tower.SiblingIndex);
            if (getsCoin || bonusLevel) coinTransform(spacePart, bonusLevel ? bonusCoinOffset : coinOffset);
        }
        else
        {
            placeBlock(buildingFull!, tower);
        }
    }

    /// <summary>
    /// Made at the first turning space, then shared by the later ones and kept across levels.
    /// </summary>
    private TowerReach? _towerReach;

    private SceneObject placeBlock(ObjectTemplate template, Node tower)
    {
        var block = Scene.Instantiate(template, tower);
        // Stacks the block at the current height; createRebar raises lastY after each call.
        block.Node.LocalPosition = new Vector3(0f, lastY, 0f);
        return block;
    }

    // The spin restarts when the space part is switched off and on, as a looping clip would.
    private void startSpaceLoop(SceneObject spacePart, int towerIndex)
    {
        _towerReach ??= new TowerReach(Scene);
        var turning = spacePart.AddComponent<TurningSpace>();
        turning.Reach = _towerReach;
        turning.TowerIndex = towerIndex;
        loopAnim = turning;
        // Comes after Reach and TowerIndex are assigned, so the restart runs with both in place.
        spacePart.SetActive(false);
        spacePart.SetActive(true);
    }

    /// <summary>Leaves <paramref name="maxSpace"/> distinct indices from 1 to blockCount - 2 in <see cref="createSpaceIndex"/>, in the order drawn.</summary>
    internal void setSpaceIndex(int blockCount, int maxSpace)
    {
        createSpaceIndex.Clear();
        // Fewer than three blocks have no index between the bottom and the top one, so the list is
        // left empty.
        if (blockCount < 3) return;
        for (int j = 1; j <= blockCount - 2; j++) randomSpaceIndex.Add(j);
        createSpaceIndex.Add(randomSpaceIndex[Scene.Random.Range(0, randomSpaceIndex.Count)]);
        randomSpaceIndex.Clear();

        // Starts at 1 because one index is already drawn. With blockCount 6, the pool is 1 to 4;
        // drawing 3 leaves 1, 2 and 4 for the next pass, so no index repeats.
        for (int n = 1; n < maxSpace; n++)
        {
            for (int j = 1; j <= blockCount - 2; j++)
            {
                if (!createSpaceIndex.Contains(j)) randomSpaceIndex.Add(j);
            }
            // Reached when maxSpace asks for more than the blockCount - 2 indices there are.
            if (randomSpaceIndex.Count == 0) break;
            createSpaceIndex.Add(randomSpaceIndex[Scene.Random.Range(0, randomSpaceIndex.Count)]);
            randomSpaceIndex.Clear();
        }
    }

    private void coinTransform(Node spaceTransform, Vector3 coinPosition)
    {
        var coinObject = Scene.Instantiate(coinTemplate!, spaceTransform);
        coinObject.Node.LocalPosition = coinPosition;
        coinObject.Node.LocalRotation = Quaternion.Identity;
        temporaryCoin = coinObject.Node;
        // Remembered so that RetryGameButton can switch taken coins back on.
        coinList.Add(coinObject);
    }

    private void trampolineDefault()
    {
        for (int i = 0; i < spawn_Poss.Count && i < tramb_Poss.Count; i++)
        {
            var trampoline = tramb_Poss[i].Object;
            // Uses the standing tower count again, so trampolines beyond the level's towers stay
            // off after a retry or respawn.
            trampoline.SetActive(i < total_Platform);
            trampoline.GetComponent<Trampoline>()?.setDefaults();
        }
    }

    private void trampolineMeshDefault()
    {
        foreach (var trampoline in tramb_Poss)
        {
            var mesh = trampoline.Object.GetComponent<MeshRenderer>();
            if (mesh is not null && !mesh.Enabled) mesh.Enabled = true;
        }
    }

    /// <summary>What the layout needs of the scene; a missing part is logged and the layout is left standing.</summary>
    private bool sceneHoldsLayoutParts()
    {
        // Picks the first missing part in this order. Trampolines are not required here, since
        // createRebar skips towers that have none.
        string? missing =
            player is null ? nameof(player) :
            player_camera is null ? nameof(player_camera) :
            buildingFinish is null ? nameof(buildingFinish) :
            coinTemplate is null ? nameof(coinTemplate) :
            buildingEmptyA is null || buildingFullA is null || buildingActiveA is null || buildingFakeA is null ? "style A templates" :
            buildingEmptyB is null || buildingFullB is null || buildingActiveB is null || buildingFakeB is null ? "style B templates" :
            spawn_Poss.Count == 0 ? nameof(spawn_Poss) : null;
        if (missing is null) return true;
        UtilScript.LogError(logTag, "cannot build the layout: the scene lacks " + missing);
        return false;
    }
}
