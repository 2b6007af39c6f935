using System.Net;

namespace TowerBash.Engine.Platform.Network;

/// <summary>
/// GET over http or https with a time-out for the whole exchange and a cap on the body's size. Only a
/// status-200 body is read, and only when it arrives whole; nothing throws. Redirects are followed
/// here, not by the handler, and only to http(s) addresses: one to a file or another scheme is
/// the answer itself (a status other than 200).
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    private readonly HttpClient _client;

    public HttpFetcher(TimeSpan timeout, long maxBytes, HttpMessageHandler? handler = null)
    {
        Timeout = timeout;
        MaxBytes = maxBytes;
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public TimeSpan Timeout { get; }

    public long MaxBytes { get; }

    public const int MaxRedirects = 5;

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsHttpAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    public Task<FetchResult> GetAsync(string address, CancellationToken cancel = default) => GetAsync(address, into: null, cancel);

    /// <summary>
    /// GET with the body of a status-200 answer copied as it arrives into the stream
    /// <paramref name="into"/> opens once such an answer has come (never whole in memory; the
    /// result's body is then empty), or read into memory when null. On any failure, what reached
    /// the stream is to be thrown away.
    /// </summary>
    public async Task<FetchResult> GetAsync(string address, Func<Stream>? into, CancellationToken cancel = default)
    {
        if (!IsHttpAddress(address, out var uri)) return FetchResult.Failure(FetchOutcome.BadAddress, "not an http(s) address");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        try
        {
            HttpResponseMessage response = await Send(uri, timeout.Token).ConfigureAwait(false);
            for (int redirects = 0; IsRedirect(response) && redirects < MaxRedirects; redirects++)
            {
                if (response.Headers.Location is not { } location || !IsHttpAddress(new Uri(uri, location).AbsoluteUri, out var next)) break;
                response.Dispose();
                uri = next;
                response = await Send(uri, timeout.Token).ConfigureAwait(false);
            }
            using var answered = response;
            int status = (int)response.StatusCode;
            if (status != 200) return new FetchResult(FetchOutcome.Answered, status, Array.Empty<byte>(), "status " + status);
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes)
                return FetchResult.Failure(FetchOutcome.TooLarge, $"body of {declared} bytes is over the cap of {MaxBytes}");
            using var memory = into is null ? new MemoryStream() : null;
            long? length = await CopyCapped(response.Content, into?.Invoke() ?? memory!, timeout.Token).ConfigureAwait(false);
            if (length is null) return FetchResult.Failure(FetchOutcome.TooLarge, $"body is over the cap of {MaxBytes} bytes");
            return new FetchResult(FetchOutcome.Answered, 200, memory?.ToArray() ?? Array.Empty<byte>(), $"{length} bytes");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchResult.Failure(FetchOutcome.TimedOut, $"no whole answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failure(FetchOutcome.Failed, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return FetchResult.Failure(FetchOutcome.Failed, e.InnerException?.Message ?? e.Message);
        }
    }

    private Task<HttpResponseMessage> Send(Uri uri, CancellationToken cancel)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        return _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    // A body whose declared length is a lie (or absent) is read only up to the cap plus one chunk.
    private async Task<long?> CopyCapped(HttpContent content, Stream into, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var chunk = new byte[81920];
        long total = 0;
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (total + read > MaxBytes) return null;
            await into.WriteAsync(chunk.AsMemory(0, read), cancel).ConfigureAwait(false);
            total += read;
        }
        if (content.Headers.ContentLength is long declared && declared != total)
            throw new IOException($"the body ended after {total} of {declared} bytes");
        return total;
    }

    public void Dispose() => _client.Dispose();
}
