/*
 * Fetches remote settings through AddressRemoteSettings from a loopback server, a file or a
 * special entry, and checks what the game's main thread gets to see. FetchThroughHost is the
 * common path: it starts the fetch for a scene, runs one frame of a headless host, and returns the
 * document, whether the callback ran, and the frame count. Failures must still complete, with a
 * null document and one log line naming the address. The server, folder and log belong to a single
 * test, as xUnit builds a new instance for each.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Tests.TestSupport;
using TowerBash.TestSupport;
using TowerBash.Tests.Damage;

namespace TowerBash.Engine.Tests.Platform.Remote;

/// <summary>Remote settings from http or a file: off the main thread, handed back on it, failures logged once.</summary>
public sealed class AddressRemoteSettingsTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-remote-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Returns the frame count as well, so a test can tell that the completion took no extra
    /// frames. The size cap, the time-out and the message handler can be replaced to provoke
    /// failures.
    /// </summary>
    private (RemoteDocument? Document, bool Completed, int Frame) FetchThroughHost(string address, long maxBytes = AddressRemoteSettings.DefaultMaxBytes, double timeoutSeconds = 20,
        HttpMessageHandler? handler = null)
    {
        var scene = new Scene(new GameRandom(1), new EngineContext { Log = _log });
        var host = new HeadlessHost(scene);
        RemoteDocument? document = null;
        bool completed = false;
        int mainThread = Environment.CurrentManagedThreadId;
        new AddressRemoteSettings(address, scene, TimeSpan.FromSeconds(timeoutSeconds), maxBytes, handler).Fetch(d =>
        {
            // The callback must run on the thread that called Fetch, inside RunFrames, so game
            // code may touch the scene from it without locking.
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            document = d;
            completed = true;
        });
        // The host holds its clock for the fetch: the completion comes with the next frame.
        host.RunFrames(1);
        return (document, completed, (int)scene.Clock.FrameCount);
    }

    [Fact]
    public void A_document_over_http_arrives_on_the_main_thread_at_the_next_frame()
    {
        // The value of rcCrossPromote is a text that looks like JSON; it must arrive as the text
        // "{}" and not as a parsed object.
        _server.ServeText("/rc.json", """{"rcAdPerGame": 3, "rcCrossPromote": "{}"}""");
        var (document, completed, frame) = FetchThroughHost(_server.Url("/rc.json"));
        Assert.True(completed);
        Assert.Equal(1, frame);
        Assert.True(document!.TryGetInt("rcAdPerGame", out int n) && n == 3);
        Assert.True(document.TryGetText("rcCrossPromote", out string text) && text == "{}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_document_from_a_file_path_or_file_address_arrives(bool asAddress)
    {
        // The space matters for the address form, where it becomes %20 and has to be decoded again
        // before the file is opened.
        string path = Path.Join(_folder, "remote config.json");
        File.WriteAllText(path, """{"rcAdPerGame": 4}""");
        var (document, _, _) = FetchThroughHost(asAddress ? new Uri(path).AbsoluteUri : path);
        Assert.True(document!.TryGetInt("rcAdPerGame", out int n) && n == 4);
    }

    /// <summary>
    /// Entries with a leading slash are paths on the loopback server; the others are turned into an
    /// address or file path by the switch in the test.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "/missing", "/broken", "/slow", "/truncated", "/large", "/to-file", "/array", "/not-json", "refused", "no-file", "large-file", "ftp",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_document_that_cannot_be_fetched_or_read_counts_as_nothing_and_is_logged_once(string what)
    {
        _server.ServeText("/missing", "{}", status: 404);
        _server.ServeText("/broken", "{}", status: 500);
        _server.ServeSlowly("/slow", "{}"u8.ToArray(), TimeSpan.FromSeconds(10));
        _server.ServeTruncated("/truncated", new byte[200]);
        // The body is 508 bytes against the cap of 300 passed below. It is valid JSON, so only its
        // size can fail it, and the large file repeats this for the disk.
        _server.ServeText("/large", "{\"x\":\"" + new string('a', 500) + "\"}");
        // An http answer must not lead the fetch on to a local file, so this redirect has to end
        // as a failure.
        _server.ServeRedirect("/to-file", "file:///etc/hostname");
        _server.ServeText("/array", "[1, 2]");
        _server.ServeText("/not-json", "rcAdPerGame=2");
        string largeFile = Path.Join(_folder, "large.json");
        File.WriteAllText(largeFile, "{\"x\":\"" + new string('a', 500) + "\"}");
        string address = what switch
        {
            "refused" => LoopbackServer.RefusedUrl("/rc.json"),
            "no-file" => Path.Join(_folder, "absent.json"),
            "large-file" => largeFile,
            "ftp" => "ftp://127.0.0.1/rc.json",
            _ => _server.Url(what),
        };

        // Long enough for a loaded machine; only the slow answer waits out a short one.
        var (document, completed, _) = FetchThroughHost(address, maxBytes: 300, timeoutSeconds: what == "/slow" ? 0.5 : 20);

        // A failure is reported through the same callback as a success. A caller that waits for it
        // would otherwise wait forever.
        Assert.True(completed);
        Assert.Null(document);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#RemoteSettings: no remote settings from " + address, StringComparison.Ordinal));
    }

    [Fact]
    public void A_time_out_heard_seconds_late_still_comes_with_the_next_frame()
    {
        // As a loaded machine may hear it: the worker is back two seconds after the time-out.
        var (document, completed, frame) = FetchThroughHost(_server.Url("/rc.json"), timeoutSeconds: 0.5, handler: new LateAnswer(TimeSpan.FromSeconds(2.5)));

        Assert.True(completed);
        // The worker is heard after about 2.5 seconds of real time, yet the scene has counted one
        // frame, because the host waits for the fetch without letting its clock run on.
        Assert.Equal(1, frame);
        // The answer that finally comes is a good document with status 200. It is dropped all the
        // same, since the time-out of 0.5 seconds has already decided the result.
        Assert.Null(document);
        Assert.Contains("no whole answer within 0.5 s", Assert.Single(_log.Lines).Line);
    }

    // Answers only after its delay, whatever the request's cancellation says.
    private sealed class LateAnswer(TimeSpan delay) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Passing no cancellation makes the delay run to its end; with the request's own token
            // it would stop at the time-out and nothing would be late.
            await Task.Delay(delay, CancellationToken.None).ConfigureAwait(false);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("""{"rcAdPerGame": 5}""") };
        }
    }

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.LinkToEndlessDevice)]
    [InlineData(SpecialFiles.Folder)]
    public void A_path_that_is_no_regular_file_is_refused_at_once_with_a_log_line(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Join(_folder, "remote.json");
        SpecialFiles.Make(kind, path);
        var started = System.Diagnostics.Stopwatch.StartNew();

        // A time-out far past the test's patience: only a refusal at once ends this in time.
        var (document, completed, _) = FetchThroughHost(path, timeoutSeconds: 600);

        Assert.True(completed);
        Assert.Null(document);
        // The limit of 60 seconds lies far below the time-out of 600, so a fetch that blocked and
        // was then cut off cannot pass for an immediate refusal.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(60), "waited on " + kind);
        Assert.Contains("no remote settings from " + path, Assert.Single(_log.Lines).Line);
    }

    /// <summary>
    /// Where rcAdPerGame is sound, the document is still refused as a whole, even when the bad text
    /// sits deep under a key that the test never asks for. Of two equal keys neither 2 nor 3 is
    /// chosen.
    /// </summary>
    public static TheoryData<string, byte[]> DocumentsThatAreNoText => new()
    {
        { "a lone surrogate in rcCrossPromote", "{\"rcCrossPromote\": \"\\ud800\"}"u8.ToArray() },
        { "a lone surrogate in a key", "{\"\\udc00\": 1, \"rcAdPerGame\": 2}"u8.ToArray() },
        { "a lone surrogate deep inside", "{\"x\": [{\"y\": \"\\ud800\"}], \"rcAdPerGame\": 2}"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"rcCrossPromote\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "a duplicate key", "{\"rcAdPerGame\": 2, \"rcAdPerGame\": 3}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DocumentsThatAreNoText))]
    public void A_document_that_is_no_text_is_refused_with_a_log_line_and_never_throws(string damage, byte[] body)
    {
        // Served as raw bytes, because passing the invalid UTF-8 through a string would replace
        // the bytes 0xC3 and 0x28 before they reached the reader.
        _server.Serve("/rc.json", body);

        var (document, completed, _) = FetchThroughHost(_server.Url("/rc.json"));

        Assert.True(completed, damage);
        Assert.Null(document);
        Assert.Contains("no remote settings from", Assert.Single(_log.Lines).Line);
    }
}
