using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// A person's timing, for the autoplayer: it picks its opening as the autoplayer does (the first one
/// the figure would reach within the judge's band), finds the frames at which a tap would take the
/// figure through it (early taps the game holds included), aims at the middle of those frames and
/// taps off by a normal error of <see cref="ErrorMilliseconds"/>, drawn from its own stream seeded by
/// the run's seed. One plan per chosen window: it taps when its frame comes, wherever the figure is.
/// </summary>
internal sealed class TimingErrorPlayer
{
    /// <summary>How far ahead it looks for a window, in logic frames: longer than any error it draws matters for.</summary>
    public const int LookAheadFrames = 40;

    private readonly GameScene _game;
    private readonly GameRandom _random;
    private readonly float[] _arrival = new float[LookAheadFrames + 1 + PlayerForce.TapBufferFrames];
    private long _tapFrame = -1;

    public TimingErrorPlayer(GameScene game, double errorMilliseconds, long seed)
    {
        _game = game;
        ErrorMilliseconds = errorMilliseconds;
        // A stream of its own: the game's draws stay as they are whatever the player does.
        _random = new GameRandom(seed ^ 0x5EED_71A9_E22C_0DDL);
    }

    public double ErrorMilliseconds { get; }

    /// <summary>A tap is planned and not yet made.</summary>
    public bool HasPlan => _tapFrame >= 0;

    /// <summary>Forgets the plan (the figure died, the level ended).</summary>
    public void Forget() => _tapFrame = -1;

    /// <summary>True when the planned frame has come: the caller taps now.</summary>
    public bool TapDue(long frame)
    {
        if (_tapFrame < 0 || frame < _tapFrame) return false;
        _tapFrame = -1;
        return true;
    }

    /// <summary>Looks for the next window through an opening of <paramref name="tower"/> and plans a tap into it.</summary>
    public void Plan(TowerAhead tower, long frame, float chooseBand)
    {
        if (_tapFrame >= 0 || tower.OpeningCentres.Count == 0) return;
        var player = _game.Player;
        int horizon = _arrival.Length;
        int frames = 0;
        for (; frames < horizon; frames++)
        {
            _arrival[frames] = PunchPath.ArrivalHeight(player, tower.FrontZ, frames);
            // Past the bounce the free flight no longer holds.
            if (frames > 0 && _arrival[frames] < PunchPath.LowestArrival) break;
        }
        int chosen = -1;
        float centre = 0f;
        for (int k = 0; k < Math.Min(frames, LookAheadFrames + 1) && chosen < 0; k++)
        {
            foreach (float c in tower.OpeningCentres)
            {
                if (MathF.Abs(_arrival[k] - c) > chooseBand) continue;
                chosen = k;
                centre = c;
                break;
            }
        }
        if (chosen < 0) return;
        int first = chosen, last = chosen;
        while (first > 0 && GoesThrough(first - 1, frames, centre)) first--;
        while (last + 1 < Math.Min(frames, LookAheadFrames + 1) && GoesThrough(last + 1, frames, centre)) last++;
        double aim = (first + last) / 2.0 + Normal() * ErrorMilliseconds / 1000.0 / GameLoop.FrameSeconds;
        _tapFrame = frame + Math.Max(0, (long)Math.Round(aim));
    }

    // A tap at frame k goes through when the figure lines up then, or within the frames the game holds an early tap.
    private bool GoesThrough(int k, int frames, float centre)
    {
        for (int j = k; j <= k + PlayerForce.TapBufferFrames && j < frames; j++)
        {
            if (MathF.Abs(_arrival[j] - centre) <= PlayerForce.LinedUpBand) return true;
            if (j == k && !PlayerForce.HoldsEarlyTaps) break;
        }
        return false;
    }

    // Box-Muller over the player's own stream.
    private double Normal()
    {
        double u1 = (_random.Range(1, int.MaxValue) + 0.5) / int.MaxValue;
        double u2 = _random.Range(0, int.MaxValue) / (double)int.MaxValue;
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }
}
