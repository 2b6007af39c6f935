/*
 * Takes a submitted replay through checks ordered from cheap to dear: the sender, the body's size,
 * its form, the simulation version, its placement, and only then a full replay on the
 * VerificationPool. The first check that fails ends the request with its own status, so a worker's
 * time goes only to runs that could be stored. The claim read from the file drives the early
 * checks and picks the board; the verdict decides whether that claim is believed. Stored files are
 * served back by id as they are, without another replay.
 */
using TowerBash.Scores.Boards;
using TowerBash.Scores.Data;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Players;

namespace TowerBash.Scores.Runs;

/// <summary>
/// <c>POST /runs</c>: a replay file, played again by the server; stored only when it reproduces the
/// outcome it claims. <c>GET /replays/{id}</c>: a stored run's file, for anyone to watch or race.
/// </summary>
public static class RunEndpoints
{
    /// <summary>How far ahead of the server's UTC date a daily run may be dated (players east of UTC start their day early).</summary>
    private const int DailyDaysAhead = 1;

    public static void Map(WebApplication app)
    {
        app.MapPost("/runs", SubmitAsync);
        app.MapGet("/replays/{id}", ReplayAsync);
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, ScoreStore store, IRunVerifier verifier, VerificationPool pool,
        TimeProvider clock, ILoggerFactory logs, CancellationToken cancel)
    {
        var log = logs.CreateLogger("TowerBash.Scores.Runs");
        // The player is known before the body is read, so a request without a valid account costs
        // no upload.
        if (await Authentication.PlayerAsync(context, store, cancel) is not { } player) return Problem.Unauthorized();
        var body = await RequestBody.ReadAsync(context.Request, ScoreServerOptions.MaxReplayBytes, cancel);
        if (body is null) return Problem.TooLarge(ScoreServerOptions.MaxReplayBytes);

        // Read only parses; nothing is played yet. Without a claim there is no level, seed or
        // version for the later steps to work on.
        var reading = verifier.Read(body);
        if (reading.Claim is not { } claim)
        {
            log.LogInformation("refused a damaged replay of player {Player}: {Problem}", player.Id, reading.Problem);
            return Problem.Malformed(reading.Problem ?? "not a replay file");
        }
        // Inputs played under other rules could end differently, so another version is answered
        // 409 with both numbers instead of being judged as a false claim.
        if (claim.SimulationVersion != verifier.SimulationVersion)
            return Problem.Error(StatusCodes.Status409Conflict,
                $"the replay is of simulation version {claim.SimulationVersion}; this server plays version {verifier.SimulationVersion}",
                ("simulation", claim.SimulationVersion), ("server", verifier.SimulationVersion));
        if (Placement(claim, player, clock) is { } refusal) return refusal;

        // Null means the run was not queued, because the queue is full or the pool is shutting
        // down; the player may send it again later.
        var verifying = pool.TryVerify(reading);
        if (verifying is null)
        {
            log.LogWarning("refused a run of player {Player}: {Waiting} runs are waiting to be replayed", player.Id, pool.Waiting);
            return Problem.Busy(RetrySeconds(pool));
        }
        // Cancelling ends only this wait. The job stays in the queue and a worker still plays it.
        var verdict = await verifying.WaitAsync(cancel);
        if (!verdict.Reproduced)
        {
            log.LogInformation("refused a run of player {Player} (seed {Seed} level {Level}): it parts from its claim at frame {Frame}",
                player.Id, claim.Seed, claim.Level, verdict.FirstDifferingFrame);
            return Problem.Error(StatusCodes.Status422UnprocessableEntity, "the replay does not reproduce the outcome it claims",
                ("frame", verdict.FirstDifferingFrame), ("difference", verdict.Difference));
        }

        string board = claim.DailyDate is DateOnly day ? BoardName.Daily(day) : BoardName.Progress;
        // From here the request's cancellation is ignored, so a sender who hangs up does not
        // interrupt the storing of a verified run. The file kept is the verdict's own replay when
        // it has one, else the bytes received.
        var stored = await store.StoreRunAsync(player, claim, board, PlayerIds.New(), verdict.Replay ?? body, CancellationToken.None);
        if (stored is null)
            return Problem.Error(StatusCodes.Status403Forbidden, "this run was already sent by another player");
        if (stored.New) log.LogInformation("stored run {Run} of player {Player} on {Board}, rank {Rank}", stored.Id, player.Id, board, stored.Rank);
        // PassesLevel is false for daily runs, so Finished is tested too: a finished daily counts,
        // a skipped progress level counts, a daily that was only skipped does not.
        return Results.Json(new { id = stored.Id, board = stored.Board, rank = stored.Rank, counted = claim.PassesLevel || claim.Finished },
            statusCode: stored.New ? StatusCodes.Status201Created : StatusCodes.Status200OK);
    }

    /// <summary>Why the run cannot count for this player whatever its replay shows, or null.</summary>
    private static IResult? Placement(RunClaim claim, PlayerRecord player, TimeProvider clock)
    {
        // Only the future is bounded: with the server at 2 January UTC, a run of 3 January passes
        // and one of 4 January is refused. The seed is not compared for a daily run.
        if (claim.DailyDate is DateOnly day)
        {
            var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            return day > today.AddDays(DailyDaysAhead)
                ? Problem.Error(StatusCodes.Status422UnprocessableEntity, $"the daily challenge of {day:yyyy-MM-dd} has not begun")
                : null;
        }
        return claim.Seed == player.Seed
            ? null
            : Problem.Error(StatusCodes.Status403Forbidden, "the progress board counts only levels of the seed this server gave the player",
                ("seed", player.Seed));
    }

    /// <summary>
    /// Whole queue rounds ahead, used as seconds: 25 waiting on 4 workers gives 6, an empty queue
    /// gives 1, and 30 is the ceiling. Workers is at least 1, so the division holds.
    /// </summary>
    private static int RetrySeconds(VerificationPool pool) => Math.Clamp(pool.Waiting / pool.Workers, 1, 30);

    private static async Task<IResult> ReplayAsync(string id, HttpContext context, ScoreStore store, CancellationToken cancel)
    {
        // An id of the wrong form never reaches the store, and gets the same 404 as one that is
        // unknown.
        if (!PlayerIds.HasIdForm(id) || await store.ReplayAsync(id, cancel) is not { } replay)
            return Problem.Error(StatusCodes.Status404NotFound, "no such replay");
        // A stored run never changes.
        context.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
        return Results.Bytes(replay, "application/json");
    }
}
