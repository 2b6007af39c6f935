using System.Text.Json;
using TowerBash.Scores.Runs;

namespace TowerBash.Scores.Tests.Support;

/// <summary>
/// A stand-in for the game's verifier in the tests of the server's own rules (boards, tokens, limits,
/// refusals): a small JSON "replay" states its claim and, when tampered, the frame where playing it
/// parts from the claim. The game's real verifier is exercised with real replays in <c>RealReplayTests</c>.
/// </summary>
public sealed class ClaimVerifier : IRunVerifier
{
    public bool CanRunInParallel { get; init; } = true;

    public int SimulationVersion => 1;

    /// <summary>When set, each verification waits for it; a test holds the workers busy with it.</summary>
    public SemaphoreSlim? Gate { get; init; }

    public int Started;

    public int Verified;

    public ReplayReading Read(byte[] replay)
    {
        try
        {
            using var doc = JsonDocument.Parse(replay);
            var r = doc.RootElement;
            var daily = r.GetProperty("daily");
            var claim = new RunClaim(
                r.GetProperty("simulation").GetInt32(),
                r.GetProperty("seed").GetInt64(),
                r.GetProperty("level").GetInt32(),
                daily.ValueKind == JsonValueKind.Null ? null : DateOnly.ParseExact(daily.GetString()!, "yyyy-MM-dd"),
                r.GetProperty("finished").GetBoolean(),
                r.GetProperty("frames").GetInt32(),
                r.GetProperty("coins").GetInt32(),
                Key: r.GetProperty("inputs").GetString()! + "/" + r.GetProperty("seed").GetInt64() + "/" + r.GetProperty("level").GetInt32(),
                Skipped: r.TryGetProperty("skipped", out var skipped) && skipped.GetBoolean());
            int? partsAt = r.TryGetProperty("partsAt", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetInt32() : null;
            return new ReplayReading(claim, partsAt, null);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return ReplayReading.Damaged("not a replay: " + e.Message);
        }
    }

    public RunVerdict Verify(ReplayReading reading)
    {
        Interlocked.Increment(ref Started);
        Gate?.Wait();
        Interlocked.Increment(ref Verified);
        return reading.Replay is int frame ? RunVerdict.Differs(frame, "coins 3 against 5") : RunVerdict.Matches();
    }

    public static byte[] Run(long seed, int level, string? daily = null, bool finished = true, int frames = 600, int coins = 3,
        string inputs = "taps", int? partsAt = null, int simulation = 1, bool skipped = false) =>
        JsonSerializer.SerializeToUtf8Bytes(new { simulation, seed, level, daily, finished, frames, coins, inputs, partsAt, skipped });
}
