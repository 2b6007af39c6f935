/*
 * Converts the leaderboards between memory and JSON for the base class, which calls Parse on
 * loading, Serialize on saving and Copy when there is no folder. One bad row makes Parse throw, so
 * the whole file counts as damaged instead of losing that row alone. A write replaces every board,
 * so a caller has to read, change and write back the full dictionary, as
 * LocalSocialService.ReportScore does.
 */
using System.Globalization;
using System.Text.Json;
using TowerBash.Engine.Platform.Files;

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
    /// Each row list is copied too, because ReportScore adds and replaces rows in the lists it gets
    /// from Read. The entries are immutable records and can be shared.
    /// </summary>
    protected override Dictionary<string, List<LeaderboardEntry>> Copy(Dictionary<string, List<LeaderboardEntry>> content) =>
        content.ToDictionary(p => p.Key, p => new List<LeaderboardEntry>(p.Value), StringComparer.Ordinal);

    protected override Dictionary<string, List<LeaderboardEntry>> Parse(JsonNode root)
    {
        var result = Empty();
        foreach (var (board, list) in root.Members())
        {
            var rows = new List<LeaderboardEntry>();
            foreach (var row in list.Items())
            {
                var entry = ParseRow(row);
                // One row per player: a hand-edited duplicate keeps the better score.
                int same = rows.FindIndex(r => r.PlayerId == entry.PlayerId);
                // On equal scores the earlier row stays: 50, 80, 80 for one player leaves the
                // first 80, in the place the 50 had.
                if (same < 0) rows.Add(entry);
                else if (entry.Score > rows[same].Score) rows[same] = entry;
            }
            result[board] = rows;
        }
        return result;
    }

    private static LeaderboardEntry ParseRow(JsonNode row)
    {
        string id = row["playerId"].Text();
        if (id.Length == 0) throw new JsonDamage(row.Where + ".playerId is empty");
        var when = row["when"];
        // A time with an offset is converted, so 12:00 at +02:00 becomes 10:00 UTC; one without an
        // offset is taken as UTC.
        if (!DateTime.TryParseExact(when.Text(), "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var whenUtc))
            throw new JsonDamage(when.Where + " is not a time");
        return new LeaderboardEntry(id, row["name"].Text(), row["score"].Long(), whenUtc);
    }

    protected override void Serialize(Utf8JsonWriter writer, Dictionary<string, List<LeaderboardEntry>> content)
    {
        writer.WriteStartObject();
        // Sorting the boards gives the same text whatever the dictionary's order. Rows keep their
        // list order, since Ranking sorts them after reading.
        foreach (var (board, rows) in content.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartArray(board);
            foreach (var row in rows)
            {
                writer.WriteStartObject();
                writer.WriteString("playerId", row.PlayerId);
                writer.WriteString("name", row.Name);
                writer.WriteNumber("score", row.Score);
                // ParseRow accepts only this "O" form, so the two must change together.
                writer.WriteString("when", row.WhenUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
