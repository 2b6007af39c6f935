/*
 * Converts the leaderboards to and from JSON, while the base class does the file reading, atomic
 * writing and setting aside. Read passes the parsed root to Parse; a null result makes the base
 * read the whole file as empty, so one row that ParseRow rejects drops the boards of all ids.
 * Write calls Serialize, whose property names and date format must stay in step with ParseRow.
 * LocalSocialService reads all boards, changes one row and writes them all back.
 */
using System.Globalization;
using System.Text.Json;

namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// The local leaderboards, <c>leaderboard.json</c> of the data folder: per leaderboard id, one row
/// per local player id with the name, the best score and when it was reached.
/// </summary>
public sealed class LeaderboardFile(string? folder, ILogSink log, Func<DateTime> utcNow)
    : JsonDataFile<Dictionary<string, List<LeaderboardEntry>>>(folder, FileName, log, utcNow, "LocalSocial")
{
    public const string FileName = "leaderboard.json";

    protected override Dictionary<string, List<LeaderboardEntry>> Empty() => new(StringComparer.Ordinal);

    /// <summary>
    /// The lists are copied too, because ReportScore edits rows in place and, without a folder,
    /// would otherwise change the kept content before Write. The entries are immutable records and
    /// can be shared.
    /// </summary>
    protected override Dictionary<string, List<LeaderboardEntry>> Copy(Dictionary<string, List<LeaderboardEntry>> content) =>
        content.ToDictionary(p => p.Key, p => new List<LeaderboardEntry>(p.Value), StringComparer.Ordinal);

    protected override Dictionary<string, List<LeaderboardEntry>>? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        var result = Empty();
        foreach (var board in root.EnumerateObject())
        {
            if (board.Value.ValueKind != JsonValueKind.Array) return null;
            var rows = new List<LeaderboardEntry>();
            foreach (var row in board.Value.EnumerateArray())
            {
                if (ParseRow(row) is not { } entry) return null;
                // One row per player: a hand-edited duplicate keeps the better score.
                int same = rows.FindIndex(r => r.PlayerId == entry.PlayerId);
                // The comparison is strict, so on equal scores the row read first stays, with its
                // own name and time.
                if (same < 0) rows.Add(entry);
                else if (entry.Score > rows[same].Score) rows[same] = entry;
            }
            // A board id that occurs twice in the file keeps only its last array; the rows are not
            // merged.
            result[board.Name] = rows;
        }
        return result;
    }

    private static LeaderboardEntry? ParseRow(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Object) return null;
        if (!row.TryGetProperty("playerId", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 } idText) return null;
        if (!row.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return null;
        if (!row.TryGetProperty("score", out var score) || !score.TryGetInt64(out long scoreValue)) return null;
        // The result is in UTC either way: 12:00 with offset +02:00 becomes 10:00, and a time
        // without an offset is taken as UTC already.
        if (!row.TryGetProperty("when", out var when) || when.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(when.GetString(), "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var whenUtc))
            return null;
        return new LeaderboardEntry(idText, name.GetString()!, scoreValue, whenUtc);
    }

    protected override void Serialize(Utf8JsonWriter writer, Dictionary<string, List<LeaderboardEntry>> content)
    {
        writer.WriteStartObject();
        // Sorting by id keeps the output independent of dictionary order; rows stay in list order,
        // since Ranking sorts them when read.
        foreach (var (board, rows) in content.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartArray(board);
            foreach (var row in rows)
            {
                writer.WriteStartObject();
                writer.WriteString("playerId", row.PlayerId);
                writer.WriteString("name", row.Name);
                writer.WriteNumber("score", row.Score);
                writer.WriteString("when", row.WhenUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
