/*
 * Runs the fetcher against a local server whose paths each answer in their own way: whole,
 * chunked, cut short, too large, slow or redirected. The constructor registers the paths, and the
 * tests compare outcome, status and body. Failures come back as an outcome in the result and not
 * as an exception. xUnit builds a new instance for each case, so the server's request count starts
 * afresh.
 */
using System.Text;
using TowerBash.Engine.Platform.Network;
using TowerBash.TestSupport;

namespace TowerBash.Engine.Tests.Platform.Network;

/// <summary>GET with a time-out and a size cap against a loopback server that also misbehaves.</summary>
public sealed class HttpFetcherTests : IDisposable
{
    /// <summary>
    /// The sizes are chosen around the cap of 4000 bytes: this body of 3000 fits, and the large
    /// ones of 5000 do not.
    /// </summary>
    private static readonly byte[] Body = Encoding.ASCII.GetBytes(new string('v', 3000));
    private readonly LoopbackServer _server = new();
    // Long enough for a loaded machine; only the slow answer's own test waits out a short one.
    private readonly HttpFetcher _fetcher = new(TimeSpan.FromSeconds(20), maxBytes: 4000);

    public HttpFetcherTests()
    {
        _server.Serve("/ok", Body);
        _server.ServeChunked("/chunked", Body);
        _server.Serve("/missing", "gone"u8.ToArray(), status: 404);
        _server.Serve("/broken", "oops"u8.ToArray(), status: 500);
        _server.ServeSlowly("/slow", Body, TimeSpan.FromSeconds(10));
        _server.ServeTruncated("/truncated", Body);
        _server.Serve("/large", new byte[5000]);
        // A chunked answer does not announce its length, so the cap has to be applied while the
        // bytes arrive.
        _server.ServeChunked("/large-chunked", new byte[5000]);
        _server.ServeRedirect("/to-file", "file:///etc/hostname");
        _server.ServeRedirect("/to-ok", "/ok");
    }

    /// <summary>
    /// The status is 0 unless the outcome is Answered. A redirect to another http path is followed
    /// and ends as 200, but one to a file address is not, so its own 302 comes back.
    /// </summary>
    public static TheoryData<string, FetchOutcome, int> Cases => new()
    {
        { "/ok", FetchOutcome.Answered, 200 },
        { "/chunked", FetchOutcome.Answered, 200 },
        { "/to-ok", FetchOutcome.Answered, 200 },
        { "/missing", FetchOutcome.Answered, 404 },
        { "/broken", FetchOutcome.Answered, 500 },
        { "/to-file", FetchOutcome.Answered, 302 },
        { "/truncated", FetchOutcome.Failed, 0 },
        { "/large", FetchOutcome.TooLarge, 0 },
        { "/large-chunked", FetchOutcome.TooLarge, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_a_whole_status_200_body_within_the_cap_and_the_time_comes_back(string path, FetchOutcome outcome, int status)
    {
        var result = await _fetcher.GetAsync(_server.Url(path));
        Assert.Equal((outcome, status), (result.Outcome, result.StatusCode));
        // Any answer that is not OK must give an empty body, even where the server sent one, such
        // as "gone" with the 404.
        Assert.Equal(result.IsOk ? Body : Array.Empty<byte>(), result.Body);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("/etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    public async Task Addresses_other_than_http_are_refused_without_a_request(string address)
    {
        var result = await _fetcher.GetAsync(address);
        Assert.Equal(FetchOutcome.BadAddress, result.Outcome);
        // No request may reach the server, so the refusal comes from looking at the address alone.
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public async Task An_answer_slower_than_the_time_out_is_a_time_out()
    {
        // The answer takes 10 seconds against a limit of half a second, a gap wide enough for a
        // slow machine.
        using var quick = new HttpFetcher(TimeSpan.FromMilliseconds(500), maxBytes: 4000);
        var result = await quick.GetAsync(_server.Url("/slow"));
        Assert.Equal(FetchOutcome.TimedOut, result.Outcome);
    }

    [Fact]
    public async Task A_refused_connection_is_a_failure()
    {
        var result = await _fetcher.GetAsync(LoopbackServer.RefusedUrl("/x"));
        Assert.Equal(FetchOutcome.Failed, result.Outcome);
    }

    public void Dispose()
    {
        _fetcher.Dispose();
        _server.Dispose();
    }
}
