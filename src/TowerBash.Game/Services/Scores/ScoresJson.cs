/*
 * Turns the score server's JSON replies into the scores records, or a refusal into its reason. The
 * public methods each hand Read a lambda that picks fields from the root object; Read owns the
 * parsed document and turns the lambda's failures into null. The helpers therefore report bad data
 * by throwing, and no state is kept between calls.
 */
using System.Text.Json;

namespace TowerBash.Game.Services.Scores;

/// <summary>The server's answers read strictly: a missing field or one of the wrong type makes the whole answer null.</summary>
internal static class ScoresJson
{
    private const int MaxTextLength = 200;

    public static ScoresAccount? Account(byte[]? body, string server) => Read(body, root =>
        new ScoresAccount(server, Text(root, "id"), Text(root, "name"), Text(root, "token"), root.GetProperty("seed").GetInt64()));

    /// <summary>
    /// The rank must be present: an explicit null gives a run without a rank, while a missing field
    /// loses the whole answer.
    /// </summary>
    public static SentRun? Sent(byte[]? body) => Read(body, root =>
        new SentRun(Text(root, "id"), Text(root, "board"), root.GetProperty("rank").ValueKind == JsonValueKind.Null ? null : root.GetProperty("rank").GetInt32()));

    public static ScoresBoard? Board(byte[]? body) => Read(body, root =>
        new ScoresBoard(Text(root, "board"), root.GetProperty("total").GetInt64(), Rows(root.GetProperty("top")), Rows(root.GetProperty("around"))));

    /// <summary>The server's reason in a refusal, or null.</summary>
    public static string? Error(byte[]? body) => Read(body, root => Text(root, "error"));

    private static List<ScoresRow> Rows(JsonElement array)
    {
        var rows = new List<ScoresRow>();
        // An empty array gives an empty list, but a non-array or a single bad row throws and so
        // drops the whole board.
        foreach (var r in array.EnumerateArray())
        {
            rows.Add(new ScoresRow(r.GetProperty("rank").GetInt32(), Text(r, "playerId"), Text(r, "name"), r.GetProperty("level").GetInt64(),
                r.GetProperty("frames").GetInt64(), r.GetProperty("coins").GetInt64(), Text(r, "runId")));
        }
        return rows;
    }

    private static string Text(JsonElement e, string name)
    {
        string text = e.GetProperty(name).GetString() ?? throw new FormatException(name + " is null");
        // Counts UTF-16 chars: 200 pass, 201 throw.
        return text.Length > MaxTextLength ? throw new FormatException(name + " is too long") : text;
    }

    private static T? Read<T>(byte[]? body, Func<JsonElement, T> read) where T : class
    {
        if (body is null || body.Length == 0) return null;
        try
        {
            // The document is disposed on return, so a lambda must copy values out and never
            // return a JsonElement. A board nests three levels (root, array, row), within the
            // limit of 8.
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            return document.RootElement.ValueKind == JsonValueKind.Object ? read(document.RootElement) : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
