using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TowerBash.Game.Replays;

namespace TowerBash.Scores.Runs;

/// <summary>
/// The game's own replay reader and headless verifier. Each run is played in a fresh game with a
/// context of its own, so workers play side by side. The file stored for a verified run carries the
/// checkpoints and ghost poses of the server's own replay, never the client's. The game's log lines
/// of a replayed run go nowhere (the worker threads' context has no log).
/// </summary>
public sealed class GameRunVerifier : IRunVerifier
{
    public bool CanRunInParallel => true;

    public int SimulationVersion => Game.Replays.SimulationVersion.Current;

    public ReplayReading Read(byte[] replay)
    {
        if (ReplayFile.Parse(replay, out string error) is not { } parsed) return ReplayReading.Damaged(error);
        DateOnly? day = null;
        if (parsed.Daily is { } text)
        {
            if (!DailyChallenge.TryParseDate(text, out var date)) return ReplayReading.Damaged($"the daily date '{text}' is not a date");
            day = date;
        }
        var outcome = parsed.Outcome;
        bool finished = outcome.IsFinished;
        var claim = new RunClaim(parsed.Simulation, parsed.Seed, parsed.Level, day, finished,
            finished ? outcome.FinishFrame!.Value : outcome.Frames, outcome.Coins, Key(parsed), Skipped: outcome.Result == ReplayOutcome.Skipped);
        return new ReplayReading(claim, parsed, null);
    }

    public RunVerdict Verify(ReplayReading reading)
    {
        var replay = (Replay)reading.Replay!;
        var result = ReplayVerifier.Verify(replay, recordGhost: true);
        if (result.Refusal is { } refusal) return RunVerdict.Refused(refusal);
        if (!result.Matches) return RunVerdict.Differs(result.FirstDifferingFrame ?? 0, result.Difference ?? "the outcome differs");
        var replayed = result.ReplayedRun!;
        return RunVerdict.Matches(ReplayFile.WriteUtf8(replay with { Checkpoints = replayed.Checkpoints, Ghost = replayed.Ghost }));
    }

    /// <summary>What makes a run the run it is: its level, how it was entered, and every input on its frame.</summary>
    public static string Key(Replay replay)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{replay.Simulation}|{replay.Seed}|{replay.Level}|{replay.Entry}|{replay.Daily}|{replay.PhysicsPhase:R}");
        foreach (var input in replay.Inputs) text.Append(CultureInfo.InvariantCulture, $"|{input.Frame}:{input.Kind}");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
