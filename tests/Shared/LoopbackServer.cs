/*
 * Answers HTTP requests over raw loopback sockets with bytes that tests register per path. The
 * constructor starts listening and launches the accept loop; each accepted connection gets its own
 * task, which reads one request head, counts it, and runs the handler stored for that path, or
 * answers 404. The Serve methods differ in the handler they build and all end in Route. Connection
 * tasks share the counters, so these change only through Interlocked. One cancellation source,
 * triggered by Dispose, stops the loop and is passed to the handlers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TowerBash.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (a free port) whose answers the test writes byte for byte,
/// so it can also misbehave: answer slowly, cut a body short, lie about its length.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system choose a free port, which is known only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keyed by the request target exactly as sent, so a query string is part of the key. Tests may
    /// add routes while connection tasks look them up.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private int _requests;

    public LoopbackServer()
    {
        // Must come before the loop: accepting on a listener that is not started throws
        // InvalidOperationException, which AcceptLoop does not catch.
        _listener.Start();
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Requests received, of any path.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The most requests answered at one time so far.</summary>
    public int MostAtOnce => Volatile.Read(ref _mostAtOnce);

    /// <summary>
    /// Raised once a request head is read and lowered when its handler ends, so time spent in a
    /// slow handler counts as answering.
    /// </summary>
    private int _answering;
    private int _mostAtOnce;

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static string RefusedUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Read before Stop, while the probe still has its bound endpoint.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public void Serve(string path, byte[] body, int status = 200, string contentType = "application/octet-stream") =>
        Route(path, (stream, cancel) => WriteAnswer(stream, status, body, contentType, cancel));

    public void ServeText(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), status, "application/json");

    /// <summary>Answers after <paramref name="delay"/>.</summary>
    public void ServeSlowly(string path, byte[] body, TimeSpan delay) =>
        Route(path, async (stream, cancel) =>
        {
            await Task.Delay(delay, cancel);
            await WriteAnswer(stream, 200, body, "application/octet-stream", cancel);
        });

    /// <summary>Declares the whole length, sends the first half, and closes the connection.</summary>
    public void ServeTruncated(string path, byte[] body) =>
        Route(path, async (stream, cancel) =>
        {
            // A 5-byte body is declared as 5 and sent as 2. The early end reaches the client when
            // Answer disposes the connection after this handler returns.
            await WriteHead(stream, 200, body.Length, "application/octet-stream", cancel);
            await stream.WriteAsync(body.AsMemory(0, body.Length / 2), cancel);
        });

    /// <summary>A redirect to <paramref name="location"/>.</summary>
    public void ServeRedirect(string path, string location) =>
        Route(path, async (stream, cancel) =>
        {
            string head = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        });

    /// <summary>A body sent without a length (chunked): its size shows only while it is read.</summary>
    public void ServeChunked(string path, byte[] body) =>
        Route(path, async (stream, cancel) =>
        {
            string head = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
            // A body of 70000 bytes goes out as chunks of 65536 (size line "10000") and 4464
            // ("1170"). An empty body skips the loop and sends only the terminator.
            for (int at = 0; at < body.Length; at += 65536)
            {
                int n = Math.Min(65536, body.Length - at);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(n.ToString("x") + "\r\n"), cancel);
                await stream.WriteAsync(body.AsMemory(at, n), cancel);
                await stream.WriteAsync("\r\n"u8.ToArray(), cancel);
            }
            // The zero-size chunk marks the proper end; without it a client would take the closed
            // connection for a cut-off body.
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), cancel);
        });

    /// <summary>
    /// Registering a path again replaces its handler for later requests.
    /// </summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> answer) => _routes[path] = answer;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so the loop can accept the next client while this one is still being
            // answered; MostAtOnce can pass 1 only because of this.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                Interlocked.Increment(ref _requests);
                int now = Interlocked.Increment(ref _answering);
                // Raises the maximum without a lock. With now 3 and most 2, if another task stores
                // 4 first, the exchange fails, the reread gives 4 and the loop ends, so the
                // maximum never drops.
                for (int most = Volatile.Read(ref _mostAtOnce); now > most; most = Volatile.Read(ref _mostAtOnce))
                    Interlocked.CompareExchange(ref _mostAtOnce, now, most);
                try
                {
                    if (_routes.TryGetValue(path, out var answer)) await answer(stream, _stop.Token);
                    else await WriteAnswer(stream, 404, "not found"u8.ToArray(), "text/plain", _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                }
                finally
                {
                    Interlocked.Decrement(ref _answering);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away (a time-out on its side) or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte to stop right after the blank line that ends the head. The length
        // limit bounds a head that never ends.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        // "GET /a HTTP/1.1" gives "/a". If the client closed before sending anything, the split
        // has one part and the path falls back to "/".
        string[] requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }

    private static async Task WriteAnswer(Stream stream, int status, byte[] body, string contentType, CancellationToken cancel)
    {
        await WriteHead(stream, status, body.Length, contentType, cancel);
        await stream.WriteAsync(body, cancel);
    }

    private static Task WriteHead(Stream stream, int status, long length, string contentType, CancellationToken cancel)
    {
        // The length comes from the caller, not from a body, which lets ServeTruncated declare
        // more than it sends. "Connection: close" matches Answer, which serves one request per
        // connection.
        string head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Other")}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).AsTask();
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept and any handler waiting on the token. The
        // accept loop then gets up to two seconds to finish before the source it uses is disposed;
        // connection tasks are not waited for.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
