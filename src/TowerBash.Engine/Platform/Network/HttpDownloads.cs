using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform.Network;

/// <summary>
/// <see cref="IHttpDownloads"/> over <see cref="HttpFetcher"/>: the request runs on the thread pool,
/// its completion is posted to the scene's main-thread queue, and the scene's pending requests hold
/// a headless clock meanwhile. Downloads into a cache stream to its temporary file, never whole in
/// memory, and at most <see cref="MaxAtOnce"/> run at once; the rest wait their turn. A failed
/// request writes one log line.
/// </summary>
public sealed class HttpDownloads : IHttpDownloads
{
    public const string LogTag = "HttpDownloads";

    /// <summary>Longest a download may take, first byte to last.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Largest body accepted: a promotion clip is a few megabytes.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>Downloads running together; more would only share the same line and hold more files open.</summary>
    public const int MaxAtOnce = 3;

    private readonly MainThreadQueue _mainThread;
    private readonly EngineContext _context;
    private readonly PendingRequests _pending;
    // Made at the first request: most runs download nothing and need no client.
    private readonly Lazy<HttpFetcher> _fetcher;
    private readonly SemaphoreSlim _turns = new(MaxAtOnce, MaxAtOnce);
    private int _queued;

    public HttpDownloads(Scene scene, HttpFetcher? fetcher = null)
    {
        _mainThread = scene.MainThread;
        _context = scene.Context;
        _pending = scene.PendingRequests;
        _fetcher = fetcher is null ? new Lazy<HttpFetcher>(() => new HttpFetcher(DefaultTimeout, DefaultMaxBytes)) : new Lazy<HttpFetcher>(fetcher);
    }

    public void Get(string address, Action<HttpResponse?> completed) => Start(address, null, null, completed);

    public void Download(string address, FileCache cache, string fileName, Action<HttpResponse?> completed) => Start(address, cache, fileName, completed);

    private void Start(string address, FileCache? cache, string? fileName, Action<HttpResponse?> completed)
    {
        var fetcher = _fetcher.Value;
        // A request waiting its turn may take its predecessors' time as well.
        int ahead = Interlocked.Increment(ref _queued) - 1;
        var pending = _pending.Begin(fetcher.Timeout * (ahead / MaxAtOnce + 1) + PendingRequests.HeardLateBy);
        _ = Task.Run(async () =>
        {
            FetchResult result;
            await _turns.WaitAsync().ConfigureAwait(false);
            try
            {
                result = cache is null ? await fetcher.GetAsync(address).ConfigureAwait(false) : await DownloadInto(fetcher, address, cache, fileName!).ConfigureAwait(false);
            }
#pragma warning disable CA1031 // The edge of a worker thread: whatever went wrong, the game hears of a failed request.
            catch (Exception e)
#pragma warning restore CA1031
            {
                result = FetchResult.Failure(FetchOutcome.Failed, e.Message);
            }
            finally
            {
                _turns.Release();
                Interlocked.Decrement(ref _queued);
            }
            try
            {
                HttpResponse? response = result.Outcome == FetchOutcome.Answered ? new HttpResponse(result.StatusCode, result.Body) : null;
                _mainThread.Post(() =>
                {
                    if (!result.IsOk) _context.Error(LogTag, $"GET {address}: {result.Detail}");
                    completed(response);
                });
            }
            finally
            {
                pending.Dispose();
            }
        });
    }

    // The file is made only once a status-200 answer has come: a refused or slow request leaves none.
    private static async Task<FetchResult> DownloadInto(HttpFetcher fetcher, string address, FileCache cache, string fileName)
    {
        CacheWrite? write = null;
        try
        {
            var result = await fetcher.GetAsync(address, () => (write = cache.BeginWrite(fileName) ?? throw new IOException($"cannot write {fileName} in {cache.Folder}")).Stream).ConfigureAwait(false);
            if (!result.IsOk) return result;
            return write!.Commit() ? result : FetchResult.Failure(FetchOutcome.Failed, $"cannot keep {fileName} in {cache.Folder}");
        }
        finally
        {
            write?.Dispose();
        }
    }
}
