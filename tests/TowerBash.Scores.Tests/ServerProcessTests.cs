/*
 * Runs the built server as a child dotnet process and judges it from outside, by its HTTP answers,
 * exit codes and output streams. Launch starts a process and records it; StartAsync adds a port
 * and the data folder, then polls until the server answers. The kill test starts two servers in
 * turn on one port and one folder, so the second works from what the first left on disk. xUnit
 * makes a new instance per test case, so cases share neither folder nor process list, and Dispose
 * ends whatever a case started.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using TowerBash.Game.Replays;
using TowerBash.Tests.Shared;

namespace TowerBash.Scores.Tests;

/// <summary>The server as its own process, on a loopback port: its command line, and a kill -9 that loses no run it answered 201 for.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly string _folder = Path.Join(Path.GetTempPath(), "towerbash-scores-process-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by Launch, so a process the test keeps no variable for, such as the restarted server,
    /// is still ended by Dispose.
    /// </summary>
    private readonly List<Process> _started = [];

    public void Dispose()
    {
        // Processes go before the folder, because a running server may still hold files open in
        // it.
        foreach (var process in _started)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
        try
        {
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so
            // cases that left no folder behind also pass through here quietly.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_server_killed_at_once_after_answering_201_still_has_every_such_run_when_it_starts_again()
    {
        // Both server starts use this port, so the one HttpClient with its fixed base address
        // reaches the second server too.
        int port = FreePort();
        var server = await StartAsync(port);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(60) };
        var players = new List<(string Id, string Token, long Seed)>();
        for (int i = 0; i < 4; i++)
        {
            using var response = await http.PostAsJsonAsync("players", new { name = "P" + i });
            var body = await response.Content.ReadFromJsonAsync<JsonElement>();
            players.Add((body.GetProperty("id").GetString()!, body.GetProperty("token").GetString()!, body.GetProperty("seed").GetInt64()));
        }
        // Replays are made before any upload, so the posts start close together and the kill can
        // land among them. files[i] belongs to players[i], since each is played from that player's
        // own seed.
        var files = players.Select(p => ReplayFile.WriteUtf8(AutoplayedReplays.Levels(p.Seed, 1)[0])).ToArray();

        var answered = new System.Collections.Concurrent.ConcurrentBag<string>();
        var refusals = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Completes on the first 201, or once all the players are refused, so that total refusal
        // ends in the assertion below with its reasons rather than in a timeout.
        var firstStored = new TaskCompletionSource();
        var sending = players.Select((p, i) => Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "runs") { Content = new ByteArrayContent(files[i]) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
            try
            {
                using var response = await http.SendAsync(request);
                if (response.StatusCode != HttpStatusCode.Created)
                {
                    refusals.Add($"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
                    // Each task adds before it counts, so with four refusals the last one sees 4.
                    // With three refusals and one 201 the count stops at 3 and the 201 gives the
                    // signal.
                    if (refusals.Count == players.Count) firstStored.TrySetResult();
                    return;
                }
                // The id goes into the bag before the signal, so the kill follows at least one
                // recorded answer unless all were refused.
                answered.Add((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!);
                firstStored.TrySetResult();
            }
            catch (HttpRequestException)
            {
                // Cut off by the kill: never answered, so never promised.
            }
        })).ToList();
        await firstStored.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // The kill gives the server no chance to shut down in order. Waiting for its exit frees
        // the port and files for the restart, and waiting for the senders makes the answered bag
        // final before it is read.
        server.Kill();
        await server.WaitForExitAsync();
        await Task.WhenAll(sending);
        Assert.True(answered.Count > 0, string.Join("; ", refusals));

        await StartAsync(port);
        foreach (string id in answered)
        {
            using var replay = await http.GetAsync("replays/" + id);
            Assert.Equal(HttpStatusCode.OK, replay.StatusCode);
        }
        // At most four runs were sent, so a top of 10 has room for all of them.
        var board = await http.GetFromJsonAsync<JsonElement>("boards/progress?top=10");
        var onBoard = board.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("runId").GetString()!).ToHashSet();
        // Runs cut off by the kill may be stored or not; every run answered 201 must be.
        Assert.All(answered, id => Assert.Contains(id, onBoard));
    }

    /// <summary>
    /// A null value stands for an option given with nothing after it: the last case passes just
    /// --urls.
    /// </summary>
    [Theory]
    [InlineData("--workers", "0")]
    [InlineData("--reads-per-second", "lots")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--urls", null)]
    public async Task A_command_line_it_does_not_understand_is_refused_with_exit_code_2(string option, string? value)
    {
        var process = Launch(value is null ? [option] : [option, value]);
        // Reading to the end comes before waiting for exit, since a child blocked on a full pipe
        // would not exit.
        string error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains(option, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_lists_every_option_the_server_takes()
    {
        var process = Launch(["--help"]);
        string help = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, process.ExitCode);
        foreach (string option in new[] { "--urls", "--data-dir", "--db", "--workers", "--queue", "--signups-per-minute", "--runs-per-minute", "--writes-per-minute", "--reads-per-second" })
            Assert.Contains(option, help, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns once the board endpoint answers 200. A refused connection means the server is not
    /// listening yet and is tried again after 100 ms; a process that has exited fails the test at
    /// once with its error output.
    /// </summary>
    private async Task<Process> StartAsync(int port)
    {
        var process = Launch(["--urls", $"http://127.0.0.1:{port}", "--data-dir", _folder]);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) Assert.Fail("the server stopped: " + await process.StandardError.ReadToEndAsync());
            try
            {
                using var response = await http.GetAsync($"http://127.0.0.1:{port}/boards/progress");
                if (response.StatusCode == HttpStatusCode.OK) return process;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer within 60 s");
    }

    /// <summary>
    /// Leaves standard error unread for the callers, and standard output too unless the first
    /// argument is --urls.
    /// </summary>
    private Process Launch(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "TowerBash.Scores.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        _started.Add(process);
        // Nobody reads the log lines of a running server here; keep its pipe from filling.
        if (args.Length > 0 && args[0] == "--urls") process.OutputDataReceived += (_, _) => { };
        // Once this asynchronous reading begins, StandardOutput can't be read directly, which the
        // help test does. Hence the condition, and StartAsync must keep --urls as its first
        // argument.
        if (args.Length > 0 && args[0] == "--urls") process.BeginOutputReadLine();
        return process;
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port; the listener is stopped before returning so
    /// that the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
