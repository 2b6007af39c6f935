/*
 * Signs up a player: SignUpAsync reads the body up to a cap, takes the name through ReadName,
 * cleans it, and stores the player with a fresh id, seed and token hash. The plain token appears
 * only in the 201 answer, so a client that loses it cannot get it again from here.
 */
using System.Text.Json;
using TowerBash.Engine.Platform.Social;
using TowerBash.Scores.Data;
using TowerBash.Scores.Hosting;

namespace TowerBash.Scores.Players;

/// <summary><c>POST /players</c>: a new player with a name, a token and the seed of their levels.</summary>
public static class PlayerEndpoints
{
    public static void Map(WebApplication app) => app.MapPost("/players", SignUpAsync);

    private static async Task<IResult> SignUpAsync(HttpContext context, ScoreStore store, ILoggerFactory logs, CancellationToken cancel)
    {
        var body = await RequestBody.ReadAsync(context.Request, ScoreServerOptions.MaxSignUpBytes, cancel);
        // Null means only that the cap was passed; an empty body arrives as an empty array and
        // fails as JSON below, giving 400.
        if (body is null) return Problem.TooLarge(ScoreServerOptions.MaxSignUpBytes);
        if (ReadName(body) is not { } given) return Problem.Malformed("the body must be a JSON object with a text \"name\"");
        string name = LocalSocialService.CleanName(given);
        string token = PlayerToken.New();
        var player = await store.CreatePlayerAsync(PlayerIds.New(), name, PlayerToken.Hash(token), PlayerIds.NewSeed(), cancel);
        logs.CreateLogger("TowerBash.Scores.Players").LogInformation("new player {Id}", player.Id);
        return Results.Json(new { id = player.Id, name = player.Name, token, seed = player.Seed }, statusCode: StatusCodes.Status201Created);
    }

    private static string? ReadName(byte[] body)
    {
        try
        {
            // Nesting deeper than 4 raises JsonException and so ends as a malformed body.
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            var root = document.RootElement;
            // The kind is checked first because TryGetProperty throws on anything but an object.
            // Both [1] and {"name":5} give null.
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null; // an escaped lone surrogate
        }
    }
}
