using TowerBash.Engine.Core;

namespace TowerBash.Game.Player;

/// <summary>
/// Holding an early tap. A person's tap on a moving target is tens of milliseconds off, and the figure
/// crosses an opening's height in a few frames, so a tap that comes up to <see cref="TapBufferFrames"/>
/// frames before the figure lines up with an opening is held and lets go at the frame it lines up
/// best. It is counted in logic frames, never in wall time, so a run stays the same for the same taps
/// (a replay keeps the frame the tap came in). A tap that nothing lines up with soon goes at once.
/// </summary>
public sealed partial class PlayerForce
{
    /// <summary>Logic frames an early tap may be held (100 ms).</summary>
    public const int TapBufferFrames = 6;

    /// <summary>Whether an early tap is held until the figure lines up with an opening.</summary>
    public const bool HoldsEarlyTaps = true;

    /// <summary>How far from an opening's middle the figure's centre may arrive and still pass through: the ring's inner half-opening less the body's half-height.</summary>
    public const float LinedUpBand = SceneContent.SpaceTemplate.OpeningApothem - SceneContent.FigureBuilder.HitHalfHeight;

    /// <summary>How far ahead of the tower's face the figure must be for a tap to be held: a punch from further back is no punch at an opening.</summary>
    private const float HoldReach = 3f;

    private readonly TowerAhead _towerAhead = new();
    private int _heldTapFrames = -1;

    /// <summary>Frames left before a held tap lets go; -1 when none is held.</summary>
    internal int HeldTapFrames => _heldTapFrames;

    /// <summary>The in-game tap: a punch along +z, or the ultra tap while the ultra punch is armed.</summary>
    public void playerTap()
    {
        if (!tap || afterFinish || tapBlocked) return;
        if (_heldTapFrames >= 0) return;
        // The ultra tap reads the power bar at the moment of the tap: it is never held.
        int wait = ultraPunch || !HoldsEarlyTaps ? 0 : framesUntilLinedUp();
        if (wait > 0)
        {
            // The player has tapped: the hint has done its work whenever the punch goes.
            levelManager?.tapHintDone();
            _heldTapFrames = wait;
            return;
        }
        tapNow();
    }

    // A held tap lets go in the frame it was held for; it acts as a tap that came before the next frame.
    private void releaseHeldTap()
    {
        if (_heldTapFrames < 0 || --_heldTapFrames > 0) return;
        _heldTapFrames = -1;
        if (!tap || afterFinish || tapBlocked) return;
        tapNow();
    }

    /// <summary>Drops a held tap: the figure died, came back or the level changed.</summary>
    private void dropHeldTap() => _heldTapFrames = -1;

    /// <summary>
    /// The frames to wait, 0 to <see cref="TapBufferFrames"/>, until a punch would meet the tower ahead
    /// closest to the middle of one of its openings; 0 when none comes within <see cref="LinedUpBand"/>
    /// in that time, or the figure is not in front of a tower.
    /// </summary>
    private int framesUntilLinedUp() => lineUp(out _, out _, out int wait) ? wait : 0;

    /// <summary>
    /// What a tap now would do: true when it goes through an opening of the tower ahead (at once or
    /// held); <paramref name="arrival"/> is the height a punch tapped now meets the face at (NaN when
    /// no tower is in reach), <paramref name="opening"/> the index in <see cref="TowerAhead"/> of the
    /// opening it goes through, <paramref name="wait"/> the frames it would be held.
    /// </summary>
    internal bool lineUp(out float arrival, out int opening, out int wait) => lineUp(TapBufferFrames, out arrival, out opening, out wait);

    /// <summary>As <see cref="lineUp(out float, out int, out int)"/>, holding at most <paramref name="horizon"/> frames.</summary>
    internal bool lineUp(int horizon, out float arrival, out int opening, out int wait)
    {
        arrival = float.NaN;
        opening = -1;
        wait = 0;
        if (levelManager is null || rb is null) return false;
        float z = Node.Position.Z;
        _towerAhead.Read(levelManager.spawn_Poss, z);
        if (!_towerAhead.Found || _towerAhead.FrontZ - z > HoldReach) return false;
        var openings = _towerAhead.OpeningCentres;
        float bestMiss = float.MaxValue;
        for (int k = 0; k <= horizon; k++)
        {
            float at = PunchPath.ArrivalHeight(this, _towerAhead.FrontZ, k);
            if (k == 0) arrival = at;
            if (at < PunchPath.LowestArrival || (k > 0 && !HoldsEarlyTaps)) break;
            for (int i = 0; i < openings.Count; i++)
            {
                float miss = MathF.Abs(at - openings[i]);
                if (miss >= bestMiss) continue;
                bestMiss = miss;
                wait = k;
                opening = i;
            }
        }
        if (bestMiss <= LinedUpBand) return true;
        opening = -1;
        wait = 0;
        return false;
    }

    /// <summary>The tower ahead as the last <see cref="lineUp"/> read it.</summary>
    internal TowerAhead TowerAheadRead => _towerAhead;
}
