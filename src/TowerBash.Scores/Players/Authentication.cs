using TowerBash.Scores.Data;

namespace TowerBash.Scores.Players;

/// <summary>The player a write is signed by: the bearer token's hash looked up, the token itself never kept or logged.</summary>
public static class Authentication
{
    public static async Task<PlayerRecord?> PlayerAsync(HttpContext context, ScoreStore store, CancellationToken cancel) =>
        PlayerToken.FromHeader(context.Request.Headers.Authorization) is { } token
            ? await store.FindByTokenHashAsync(PlayerToken.Hash(token), cancel)
            : null;
}
