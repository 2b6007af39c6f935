using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace TowerBash.Game.Services.Scores;

/// <summary>
/// The game's side of the score server's protocol: sign-up, sending a run, reading a board and a
/// stored replay. Every call ends in an answer or a failure with a reason, never an exception; bodies
/// are capped and parsed strictly (a field of the wrong type is a failed answer).
/// </summary>
public sealed class ScoresClient : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    public const int MaxAnswerBytes = 1024 * 1024;

    private readonly HttpClient _http;

    public ScoresClient(Uri server, HttpMessageHandler? handler = null)
    {
        Server = server;
        // A handler given from outside (tests) stays its owner's to dispose.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Timeout, UseProxy = false }, disposeHandler: handler is null)
        {
            BaseAddress = server,
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public Uri Server { get; }

    /// <summary>The server's address from a setting: an absolute http(s) address without credentials, or null.</summary>
    public static Uri? ParseAddress(string? text)
    {
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        string path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new UriBuilder(uri.Scheme, uri.Host, uri.Port, path).Uri;
    }

    public async Task<ScoresAnswer<ScoresAccount>> SignUpAsync(string name, CancellationToken cancel = default)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteEndObject();
        }
        var body = buffer.ToArray();
        var answer = await SendAsync(HttpMethod.Post, "players", body, null, cancel).ConfigureAwait(false);
        if (answer.Status != 201) return answer.As<ScoresAccount>();
        return ScoresJson.Account(answer.Body, Server.AbsoluteUri) is { } account ? ScoresAnswer<ScoresAccount>.Answered(201, account) : answer.Damaged<ScoresAccount>();
    }

    /// <summary>Sends one replay file; the answer's status tells whether it was stored, refused for good, or should wait.</summary>
    public async Task<ScoresAnswer<SentRun>> SendRunAsync(string token, byte[] replay, CancellationToken cancel = default)
    {
        var answer = await SendAsync(HttpMethod.Post, "runs", replay, token, cancel).ConfigureAwait(false);
        if (answer.Status is not (200 or 201)) return answer.As<SentRun>();
        return ScoresJson.Sent(answer.Body) is { } sent ? ScoresAnswer<SentRun>.Answered(answer.Status, sent) : answer.Damaged<SentRun>();
    }

    public async Task<ScoresAnswer<ScoresBoard>> BoardAsync(string board, int top, string? aroundPlayer, CancellationToken cancel = default)
    {
        string path = "boards/" + Uri.EscapeDataString(board) + "?top=" + top.ToString(CultureInfo.InvariantCulture)
            + (aroundPlayer is null ? "" : "&around=" + Uri.EscapeDataString(aroundPlayer));
        var answer = await SendAsync(HttpMethod.Get, path, null, null, cancel).ConfigureAwait(false);
        if (answer.Status != 200) return answer.As<ScoresBoard>();
        return ScoresJson.Board(answer.Body) is { } rows ? ScoresAnswer<ScoresBoard>.Answered(200, rows) : answer.Damaged<ScoresBoard>();
    }

    public async Task<ScoresAnswer<byte[]>> ReplayAsync(string runId, CancellationToken cancel = default)
    {
        var answer = await SendAsync(HttpMethod.Get, "replays/" + Uri.EscapeDataString(runId), null, null, cancel).ConfigureAwait(false);
        return answer.Status == 200 ? ScoresAnswer<byte[]>.Answered(200, answer.Body) : answer.As<byte[]>();
    }

    private async Task<ScoresAnswer<byte[]>> SendAsync(HttpMethod method, string path, byte[]? body, string? token, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var response = await _http.SendAsync(request, cancel).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var retry = response.Headers.RetryAfter?.Delta;
            return new ScoresAnswer<byte[]>(status, status is 200 or 201 ? bytes : null, ScoresJson.Error(bytes) ?? ("status " + status), retry, bytes);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            string why = e is TaskCanceledException && !cancel.IsCancellationRequested ? $"no answer within {Timeout.TotalSeconds:0} s" : (e.InnerException?.Message ?? e.Message);
            return ScoresAnswer<byte[]>.Failed(why);
        }
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>
/// One exchange with the score server: the status (0 when no answer came), the answer's content
/// when it was a success, the server's one-line reason otherwise, and how long to wait before retrying.
/// </summary>
public sealed record ScoresAnswer<T>(int Status, T? Value, string Problem, TimeSpan? RetryAfter, byte[] Body) where T : class
{
    public bool Reached => Status != 0;

    public static ScoresAnswer<T> Answered(int status, T value) => new(status, value, "", null, []);

    public static ScoresAnswer<T> Failed(string why) => new(0, null, why, null, []);

    internal ScoresAnswer<TOther> As<TOther>() where TOther : class => new(Status, null, Problem, RetryAfter, Body);

    internal ScoresAnswer<TOther> Damaged<TOther>() where TOther : class => new(Status, null, "the server's answer is not in the expected form", RetryAfter, []);
}

public static class ScoresAnswerExtensions
{
    /// <summary>Whether a sent run should stay in the outbox and go again later (no answer, busy, rate limited).</summary>
    public static bool ShouldRetry<T>(this ScoresAnswer<T> answer) where T : class =>
        !answer.Reached || answer.Status is 429 or 503 or >= 500 and not 501;
}
