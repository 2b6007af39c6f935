using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Network;

namespace TowerBash.Engine.Platform.Remote;

/// <summary>
/// Remote settings read from an address: http or https (through <see cref="HttpFetcher"/>), else a
/// file path or a file: address. The read runs off the main thread with a time-out and a size cap;
/// the document (or null) is posted to the main thread, and the scene's pending requests hold a
/// headless clock meanwhile. A failure writes one log line.
/// </summary>
public sealed class AddressRemoteSettings : IRemoteSettingsSource
{
    public const string LogTag = "RemoteSettings";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The document carries two short values; anything near this is not a settings document.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string _address;
    private readonly MainThreadQueue _mainThread;
    private readonly EngineContext _context;
    private readonly PendingRequests _pending;
    private readonly TimeSpan _timeout;
    private readonly long _maxBytes;
    /// <summary>
    /// Null lets HttpFetcher build its own handler; a file read never uses this one.
    /// </summary>
    private readonly HttpMessageHandler? _handler;

    public AddressRemoteSettings(string address, Scene scene, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes, HttpMessageHandler? handler = null)
    {
        _address = address;
        _mainThread = scene.MainThread;
        _context = scene.Context;
        _pending = scene.PendingRequests;
        _timeout = timeout ?? DefaultTimeout;
        _maxBytes = maxBytes;
        _handler = handler;
    }

    public string Address => _address;

    public void Fetch(Action<RemoteDocument?> completed)
    {
        var pending = _pending.Begin(_timeout + PendingRequests.HeardLateBy);
        _ = Task.Run(async () =>
        {
            byte[]? body;
            string error;
            try
            {
                (body, error) = await Read().ConfigureAwait(false);
            }
#pragma warning disable CA1031 // The edge of a worker thread: whatever went wrong, the game hears that nothing arrived.
            catch (Exception e)
#pragma warning restore CA1031
            {
                (body, error) = (null, e.Message);
            }
            try
            {
                RemoteDocument? document = null;
                if (body is not null) document = RemoteDocument.Parse(body, out error);
                _mainThread.Post(() =>
                {
                    if (document is null) _context.Error(LogTag, $"no remote settings from {_address}: {error}");
                    completed(document);
                });
            }
            finally
            {
                pending.Dispose();
            }
        });
    }

    private async Task<(byte[]? Body, string Error)> Read()
    {
        if (HttpFetcher.IsHttpAddress(_address, out _))
        {
            using var fetcher = new HttpFetcher(_timeout, _maxBytes, _handler);
            var result = await fetcher.GetAsync(_address).ConfigureAwait(false);
            // An answer with another status, such as 404, counts as a failure, with "status 404"
            // as its reason.
            return result.IsOk ? (result.Body, "") : (null, result.Detail);
        }
        return await ReadFile().ConfigureAwait(false);
    }

    private Task<(byte[]? Body, string Error)> ReadFile()
    {
        string path = _address;
        if (Uri.TryCreate(_address, UriKind.Absolute, out var uri) && uri.Scheme.Length > 1)
        {
            if (!uri.IsFile) return Task.FromResult<(byte[]?, string)>((null, $"the scheme {uri.Scheme}: is not http, https or file"));
            path = uri.LocalPath;
        }
        // Opened without waiting: a pipe or device is refused at once, never waited on for the time-out.
        byte[]? body = ReceivedFile.Read(path, _maxBytes, out string problem);
        return Task.FromResult((body, problem));
    }
}
