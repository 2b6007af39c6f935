using Microsoft.AspNetCore.Server.Kestrel.Core;
using TowerBash.Scores.Boards;
using TowerBash.Scores.Data;
using TowerBash.Scores.Players;
using TowerBash.Scores.Runs;

namespace TowerBash.Scores.Hosting;

/// <summary>Builds the server: its database, the verification pool, the rate limits and the endpoints.</summary>
public static class ScoreServer
{
    /// <summary>A builder with every service in place; the caller may still change the host (tests use the test server).</summary>
    public static WebApplicationBuilder CreateBuilder(ScoreServerOptions options, string[]? args = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args ?? [] });
        builder.WebHost.UseUrls(options.Urls);
        // Replay bodies are capped by the endpoint itself (413); this stops anything far larger at the door.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1024 * 1024);
        builder.Services.Configure<KestrelServerOptions>(k => k.AddServerHeader = false);
        builder.Logging.AddSimpleConsole(c =>
        {
            c.SingleLine = true;
            c.TimestampFormat = "HH:mm:ss ";
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        ScoreDatabase database = options.PostgresConnection is { } connection
            ? new PostgresScoreDatabase(connection)
            : new SqliteScoreDatabase(options.DataFolder);
        var verifier = options.Verifier ?? new GameRunVerifier();
        builder.Services.AddSingleton(options);
        // Made by a factory, so the container disposes it (and its connection pool) with the host.
        builder.Services.AddSingleton(_ => database);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton(verifier);
        builder.Services.AddSingleton(_ => new VerificationPool(verifier, options.Workers, options.QueueLimit));
        builder.Services.AddScoreRateLimits(options.Limits);
        return builder;
    }

    /// <summary>Applies the database's migrations and maps the endpoints.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, CancellationToken cancel = default)
    {
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("TowerBash.Scores");
        var database = app.Services.GetRequiredService<ScoreDatabase>();
        var applied = await Migrations.ApplyAsync(database, cancel);
        var pool = app.Services.GetRequiredService<VerificationPool>();
        var verifier = app.Services.GetRequiredService<IRunVerifier>();
        log.LogInformation("scores on {Database}, schema version {Version}{Applied}", database.Description, Migrations.Latest,
            applied.Count == 0 ? "" : " (applied " + string.Join(", ", applied) + ")");
        log.LogInformation("replaying runs of simulation version {Version} on {Workers} worker(s), {Queue} may wait{Serial}", verifier.SimulationVersion,
            pool.Workers, pool.QueueLimit, verifier.CanRunInParallel ? "" : "; one at a time, as the game cannot yet play two runs side by side in one process");
        app.UseRateLimiter();
        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        return app;
    }
}
