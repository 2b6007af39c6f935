/*
 * Hosts the score server inside the test process on ASP.NET Core's in-memory test server, so
 * requests use no network socket. StartAsync builds and starts the app and hands it to the private
 * constructor, which takes the client and the store from it. Tests then act through the HTTP
 * helpers, or look behind them through the store, the services and the captured log. The caller
 * owns the instance and must dispose it to stop the app.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using TowerBash.Scores.Data;
using TowerBash.Scores.Hosting;

namespace TowerBash.Scores.Tests.Support;

/// <summary>A signed-up player as the tests hold them.</summary>
public sealed record TestPlayer(string Id, string Name, string Token, long Seed);

/// <summary>The real server on the test host, over the database a suite gives, with every log line kept.</summary>
public sealed class TestScoreServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestScoreServer(WebApplication app, LogLines logs)
    {
        _app = app;
        Logs = logs;
        Client = app.GetTestClient();
        Store = app.Services.GetRequiredService<ScoreStore>();
    }

    public HttpClient Client { get; }

    /// <summary>
    /// The app's own store from its container, so a test can check or prepare data without going
    /// through HTTP.
    /// </summary>
    public ScoreStore Store { get; }

    public LogLines Logs { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<TestScoreServer> StartAsync(ScoreServerOptions options)
    {
        var builder = ScoreServer.CreateBuilder(options);
        builder.WebHost.UseTestServer();
        var logs = new LogLines();
        // The provider is added before the app is built, so lines logged while building and
        // starting are kept as well. The Debug minimum lets through lines below the usual
        // Information level.
        builder.Logging.AddProvider(logs);
        builder.Logging.SetMinimumLevel(LogLevel.Debug);
        var app = await ScoreServer.BuildAsync(builder);
        await app.StartAsync();
        return new TestScoreServer(app, logs);
    }

    /// <summary>
    /// Asserts a 201, so a refused sign-up fails the test here. The name returned is the one in the
    /// server's reply, which need not equal the argument.
    /// </summary>
    public async Task<TestPlayer> SignUpAsync(string name = "Ann")
    {
        using var response = await Client.PostAsJsonAsync("/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new TestPlayer(body.GetProperty("id").GetString()!, body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!,
            body.GetProperty("seed").GetInt64());
    }

    /// <summary>
    /// Checks no status, so tests can look at refusals too; the caller owns the response. A null
    /// token sends no Authorization header at all, which differs from sending a wrong one.
    /// </summary>
    public Task<HttpResponseMessage> PostRunAsync(string? token, byte[] replay)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Client.SendAsync(request);
    }

    /// <summary>
    /// The query is appended as it stands, so it must bring its own question mark, as in "?top=10".
    /// </summary>
    public async Task<JsonElement> BoardAsync(string board, string query = "")
    {
        using var response = await Client.GetAsync("/boards/" + board + query);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// The app is stopped before it is disposed, so its hosted services end while the container
    /// still exists.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>Every line the server logs, with its exception, for tests that read what the log holds.</summary>
public sealed class LogLines : ILoggerProvider
{
    /// <summary>
    /// One queue shared by the loggers of all categories; it is concurrent because requests and
    /// background work log from different threads.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// The live queue and not a copy: lines logged later show up in a reference taken earlier.
    /// </summary>
    public IReadOnlyCollection<string> All => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Level filtering is left to the logging builder's minimum level.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Formats at once, so the queue holds plain text. The exception is appended in full
        /// because formatters commonly leave it out; without one the line just ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
