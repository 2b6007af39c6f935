using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;

namespace TowerBash.Engine.Platform.Network;

/// <summary>
/// <see cref="IHttpDownloads"/> over <see cref="HttpFetcher"/>: the request runs on the thread pool,
/// its completion is posted to the scene's main-thread queue, and the scene's pending requests hold
/// a headless clock meanwhile. A failed request writes one log line.
/// </summary>
public sealed class HttpDownloads : IHttpDownloads
{
    public const string LogTag = "HttpDownloads";

    /// <summary>Longest a download may take, first byte to last.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Largest body accepted: a promotion clip is a few megabytes.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly MainThreadQueue _mainThread;
    private readonly EngineContext _context;
    private readonly PendingRequests _pending;
    // Made at the first request: most runs download nothing and need no client.
    private readonly Lazy<HttpFetcher> _fetcher;

    public HttpDownloads(Scene scene, HttpFetcher? fetcher = null)
    {
        _mainThread = scene.MainThread;
        _context = scene.Context;
        _pending = scene.PendingRequests;
        _fetcher = fetcher is null ? new Lazy<HttpFetcher>(() => new HttpFetcher(DefaultTimeout, DefaultMaxBytes)) : new Lazy<HttpFetcher>(fetcher);
    }

    public void Get(string address, Action<HttpResponse?> completed)
    {
        var fetcher = _fetcher.Value;
        var pending = _pending.Begin(fetcher.Timeout + TimeSpan.FromSeconds(1));
        _ = Task.Run(async () =>
        {
            FetchResult result;
            try
            {
                result = await fetcher.GetAsync(address).ConfigureAwait(false);
            }
#pragma warning disable CA1031 // The edge of a worker thread: whatever went wrong, the game hears of a failed request.
            catch (Exception e)
#pragma warning restore CA1031
            {
                result = FetchResult.Failure(FetchOutcome.Failed, e.Message);
            }
            HttpResponse? response = result.Outcome == FetchOutcome.Answered ? new HttpResponse(result.StatusCode, result.Body) : null;
            _mainThread.Post(() =>
            {
                if (!result.IsOk) _context.Error(LogTag, $"GET {address}: {result.Detail}");
                completed(response);
            });
            pending.Dispose();
        });
    }
}
