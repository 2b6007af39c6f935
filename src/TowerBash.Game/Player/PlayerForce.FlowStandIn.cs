/*
 * Moves the figure between play states by setting the flags, target and block count its contact
 * and ultra punch code reads. StartGame freezes the body; nextGame and playerRespawn release it
 * through determineValues.
 */
using TowerBash.Engine.Core;

namespace TowerBash.Game.Player;

// Temporary: the operations the level flow drives, in their plain form, until the figure's
// controller lands (it replaces this file).
public sealed partial class PlayerForce
{
    public void StartGame()
    {
        if (rb is not null) rb.IsKinematic = true;
        jump = true;
    }

    public void determineValues(Node _targetObject, int _blockCount)
    {
        target_object = _targetObject;
        block_count = _blockCount;
        if (rb is not null) rb.IsKinematic = false;
        // The next counted combo trigger raises this to 2, which arms the ultra punch.
        combo = 1;
        hard_pos = true;
    }

    public void playerTap()
    {
        if (!tap || afterFinish || tapBlocked) return;
        tap = false;
        // Lets active barriers and spaces react to the figure again after a death or crush.
        hitBar = false;
        hard_pos = false;
    }

    /// <summary>
    /// Reactivates the figure after a death, but its body stays kinematic until determineValues
    /// runs.
    /// </summary>
    public void RetryGame()
    {
        comboTap = true;
        totalCombo = 0;
        tap = false;
        hard_pos = false;
        Object.SetActive(true);
    }

    public void playerRespawn(Node target, int blockLenght, int fakeBlockCount)
    {
        jump = true;
        tap = false;
        comboTap = true;
        // With 10 blocks, 3 of them fake, the count is 10 - 3 - 1 = 6.
        determineValues(target, blockLenght - fakeBlockCount - 1);
        Node.Position = target.Position + playerRespawnPosition;
    }

    public void nextGame(Node _targetObject, int _blockCount)
    {
        jump = true;
        tap = true;
        comboTap = true;
        ultraPunch = false;
        latestUltraPunchPassIndex = 0;
        totalCombo = 0;
        afterFinish = false;
        finish = false;
        determineValues(_targetObject, _blockCount);
    }
}
