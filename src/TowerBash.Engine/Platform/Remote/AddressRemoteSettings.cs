using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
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
        var pending = _pending.Begin(_timeout + TimeSpan.FromSeconds(1));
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
            RemoteDocument? document = null;
            if (body is not null) document = RemoteDocument.Parse(body, out error);
            _mainThread.Post(() =>
            {
                if (document is null) _context.Error(LogTag, $"no remote settings from {_address}: {error}");
                completed(document);
            });
            pending.Dispose();
        });
    }

    private async Task<(byte[]? Body, string Error)> Read()
    {
        if (HttpFetcher.IsHttpAddress(_address, out _))
        {
            using var fetcher = new HttpFetcher(_timeout, _maxBytes, _handler);
            var result = await fetcher.GetAsync(_address).ConfigureAwait(false);
            return result.IsOk ? (result.Body, "") : (null, result.Detail);
        }
        return await ReadFile().ConfigureAwait(false);
    }

    private async Task<(byte[]? Body, string Error)> ReadFile()
    {
        string path = _address;
        if (Uri.TryCreate(_address, UriKind.Absolute, out var uri) && uri.Scheme.Length > 1)
        {
            if (!uri.IsFile) return (null, $"the scheme {uri.Scheme}: is not http, https or file");
            path = uri.LocalPath;
        }
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "no such file");
            if (info.Length > _maxBytes) return (null, $"the file's {info.Length} bytes are over the cap of {_maxBytes}");
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            var buffer = new byte[(int)info.Length];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = await stream.ReadAsync(buffer.AsMemory(total), timeout.Token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
            }
            return (buffer.AsSpan(0, total).ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            return (null, $"not read within {_timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return (null, e.Message);
        }
    }
}
