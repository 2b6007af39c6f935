/*
 * Serves a board as JSON to an HTTP GET. Map registers the route, and ReadAsync checks the board
 * name, then top, then around, so a bad request is answered before the database is opened. The
 * store does the reading, and Row fixes the field names clients see for both lists.
 */
using System.Globalization;
using TowerBash.Scores.Data;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Players;

namespace TowerBash.Scores.Boards;

/// <summary><c>GET /boards/{board}?top=N&amp;around={playerId}</c>: the best rows and the rows around one player.</summary>
public static class BoardEndpoints
{
    public const int DefaultTop = 10;
    public const int MaxTop = 100;
    public const int AroundEachSide = 2;

    public static void Map(WebApplication app) => app.MapGet("/boards/{board}", ReadAsync);

    private static async Task<IResult> ReadAsync(string board, HttpRequest request, ScoreStore store, CancellationToken cancel)
    {
        // Parse also refuses a daily name whose day does not exist, such as 30 February, so that
        // gets a 404 too.
        if (BoardName.Parse(board) is not { } name) return Problem.Error(StatusCodes.Status404NotFound, "no such board: progress or daily-YYYY-MM-DD");
        int top = DefaultTop;
        // NumberStyles.None admits digits only: "+5", " 5" and an empty value are refused, while
        // an absent top keeps the default.
        if (request.Query.TryGetValue("top", out var topText)
            && (!int.TryParse(topText, NumberStyles.None, CultureInfo.InvariantCulture, out top) || top < 1 || top > MaxTop))
            return Problem.Malformed($"top must be a whole number from 1 to {MaxTop}");
        string? around = null;
        if (request.Query.TryGetValue("around", out var aroundText))
        {
            around = aroundText.ToString();
            if (!PlayerIds.HasIdForm(around)) return Problem.Malformed("around must be a player id");
        }
        // A null around gives an empty list in the answer, as does a player with no row on this
        // board.
        var page = await store.BoardAsync(name, top, around, AroundEachSide, cancel);
        return Results.Json(new { board = page.Board, total = page.Total, top = page.Top.Select(Row), around = page.Around.Select(Row) });
    }

    private static object Row(BoardRow r) =>
        new { rank = r.Rank, playerId = r.PlayerId, name = r.Name, level = r.Level, frames = r.Frames, coins = r.Coins, runId = r.RunId };
}
