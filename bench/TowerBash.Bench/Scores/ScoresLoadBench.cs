using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace TowerBash.Bench.Scores;

/// <summary>
/// Drives a running score server with N concurrent clients: first board reads alone (the top rows
/// and the rows around a player, on the progress and the day's board), then reads while some clients
/// send verified submissions of real replays (levels of their own seed, played headless here first).
/// Prints requests a second and p50/p99 latency of each kind. Loopback addresses only. Start the
/// server without rate limits for it (their defaults stop one address long before):
/// <c>--signups-per-minute 0 --runs-per-minute 0 --writes-per-minute 0 --reads-per-second 0</c>.
/// <c>--rate N</c> paces the readers to N requests a second in all (each on its own schedule), so the
/// latency is that of a server under that load; without it each reader sends again as soon as it is
/// answered (the server's most).
/// <c>scores-load [--url http://127.0.0.1:5080] [--clients 200] [--seconds 10] [--submitters 8] [--levels 1] [--rate N]</c>
/// </summary>
public static class ScoresLoadBench
{
    public static int Run(string[] args)
    {
        string url = Arg(args, "--url") ?? "http://127.0.0.1:5080";
        int clients = int.Parse(Arg(args, "--clients") ?? "200", CultureInfo.InvariantCulture);
        double seconds = double.Parse(Arg(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        int submitters = int.Parse(Arg(args, "--submitters") ?? "8", CultureInfo.InvariantCulture);
        int levels = int.Parse(Arg(args, "--levels") ?? "1", CultureInfo.InvariantCulture);
        double rate = double.Parse(Arg(args, "--rate") ?? "0", CultureInfo.InvariantCulture);
        var server = new Uri(url);
        if (!IsLoopback(server))
        {
            Console.Error.WriteLine("scores-load: only loopback addresses (127.0.0.0/8, localhost, [::1]) are driven");
            return 2;
        }
        return RunAsync(server, clients, TimeSpan.FromSeconds(seconds), submitters, levels, rate).GetAwaiter().GetResult();
    }

    private static bool IsLoopback(Uri server) =>
        server.IsLoopback || (IPAddress.TryParse(server.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private static async Task<int> RunAsync(Uri server, int clients, TimeSpan length, int submitters, int levels, double rate)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients + submitters,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
            UseProxy = false,
        })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(60),
        };
        Console.WriteLine($"scores-load: {server} with {clients} clients{(rate > 0 ? $" paced to {rate:0} reads/s" : "")}, {length.TotalSeconds:0} s a phase, {submitters} submitting {levels} levels each; " +
                          $"load average {LoadAverage()}, {Environment.ProcessorCount} cores");

        var players = new List<Player>();
        for (int i = 0; i < Math.Max(clients, submitters); i++) players.Add(await SignUpAsync(http, "load" + i.ToString(CultureInfo.InvariantCulture)));
        string today = "daily-" + DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        var made = Stopwatch.StartNew();
        var runs = new List<(Player Player, byte[] Replay, double PlaySeconds)>();
        foreach (var player in players.Take(submitters))
        {
            foreach (var (replay, playSeconds) in LoadReplays.Levels(player.Seed, levels)) runs.Add((player, replay, playSeconds));
        }
        Console.WriteLine($"replays: {runs.Count} played headless here in {made.Elapsed.TotalSeconds:F1} s, {runs.Sum(r => r.PlaySeconds):F0} s of play, " +
                          $"{runs.Average(r => r.Replay.Length) / 1024:F0} KB each on average");

        var reads = new LatencyRecord();
        await ReadPhase(http, players, today, clients, length, reads, null, rate);
        Console.WriteLine(reads.Summary("reads", length.TotalSeconds));

        var mixedReads = new LatencyRecord();
        var submissions = new LatencyRecord();
        var clock = Stopwatch.StartNew();
        var queue = new System.Collections.Concurrent.ConcurrentQueue<(Player Player, byte[] Replay, double PlaySeconds)>(runs);
        var submitting = Enumerable.Range(0, submitters).Select(_ => Task.Run(async () =>
        {
            while (queue.TryDequeue(out var run))
            {
                long started = Stopwatch.GetTimestamp();
                using var request = new HttpRequestMessage(HttpMethod.Post, "runs") { Content = new ByteArrayContent(run.Replay) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", run.Player.Token);
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                submissions.Add(started, (int)response.StatusCode);
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable) { queue.Enqueue(run); await Task.Delay(200); }
            }
        })).ToArray();
        double submitSeconds = 0;
        var submitted = Task.WhenAll(submitting).ContinueWith(_ => submitSeconds = clock.Elapsed.TotalSeconds, TaskScheduler.Default);
        await ReadPhase(http, players, today, Math.Max(1, clients - submitters), length, mixedReads, submitted, rate);
        await submitted;
        double mixedSeconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(mixedReads.Summary("reads+runs", mixedSeconds));
        Console.WriteLine(submissions.Summary("submissions", submitSeconds) + $"  (all in {submitSeconds:F1} s: {runs.Sum(r => r.PlaySeconds) / submitSeconds:F0} s of play verified a second)");
        return 0;
    }

    /// <summary>Readers loop until <paramref name="length"/> has passed and, when given, <paramref name="until"/> has ended.</summary>
    private static async Task ReadPhase(HttpClient http, List<Player> players, string today, int readers, TimeSpan length, LatencyRecord record, Task? until,
        double rate)
    {
        var end = Stopwatch.StartNew();
        var interval = rate > 0 ? TimeSpan.FromSeconds(readers / rate) : TimeSpan.Zero;
        var tasks = Enumerable.Range(0, readers).Select(n => Task.Run(async () =>
        {
            var random = new Random(n);
            // Readers start spread over one interval, so the paced load is even.
            var next = interval * random.NextDouble();
            while (end.Elapsed < length || (until is not null && !until.IsCompleted))
            {
                if (rate > 0)
                {
                    var wait = next - end.Elapsed;
                    if (wait > TimeSpan.Zero) await Task.Delay(wait);
                    next += interval;
                }
                var player = players[random.Next(players.Count)];
                string path = random.Next(2) == 0 ? $"boards/progress?top=10&around={player.Id}" : $"boards/{today}?top=10&around={player.Id}";
                long started = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(path);
                await response.Content.ReadAsByteArrayAsync();
                record.Add(started, (int)response.StatusCode);
            }
        })).ToArray();
        await Task.WhenAll(tasks);
    }

    private sealed record Player(string Id, string Token, long Seed);

    private static async Task<Player> SignUpAsync(HttpClient http, string name)
    {
        using var response = await http.PostAsync("players", new StringContent(JsonSerializer.Serialize(new { name }), System.Text.Encoding.UTF8, "application/json"));
        if (response.StatusCode != HttpStatusCode.Created)
            throw new InvalidOperationException($"sign-up answered {(int)response.StatusCode}: is the server running without rate limits?");
        using var doc = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        var root = doc.RootElement;
        return new Player(root.GetProperty("id").GetString()!, root.GetProperty("token").GetString()!, root.GetProperty("seed").GetInt64());
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
