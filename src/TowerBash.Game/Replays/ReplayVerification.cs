using System.Text;
using System.Text.Json;

namespace TowerBash.Game.Replays;

/// <summary>
/// What playing a replay again gave: whether it matches the file (outcome, key moments and
/// checkpoints), the outcome claimed and the one replayed, the first frame whose checkpoint or key
/// moment differs, and the run as replayed (its own checkpoints and ghost, for a server to keep
/// instead of the client's). A refused replay (another simulation version, a daily seed that is not
/// its date's) has <see cref="Refusal"/> and was not played.
/// </summary>
public sealed record ReplayVerification(bool Matches, ReplayOutcome Claimed, ReplayOutcome? Replayed, int? FirstDifferingFrame,
    string? Difference, string? Refusal, Replay? ReplayedRun)
{
    /// <summary>One JSON object: what <c>--verify</c> prints.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("matches", Matches);
            if (Refusal is not null) w.WriteString("refused", Refusal);
            w.WritePropertyName("claimed");
            ReplayFile.WriteOutcome(w, Claimed);
            if (Replayed is not null)
            {
                w.WritePropertyName("replayed");
                ReplayFile.WriteOutcome(w, Replayed);
            }
            if (FirstDifferingFrame is int f) w.WriteNumber("firstDifferingFrame", f);
            else w.WriteNull("firstDifferingFrame");
            if (Difference is not null) w.WriteString("difference", Difference);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
