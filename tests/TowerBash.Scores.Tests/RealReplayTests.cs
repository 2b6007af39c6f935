/*
 * Posts runs played by the autoplayer to a score server started for each test and checks what is
 * stored, refused and shown on the progress board. InitializeAsync starts the server on a fresh
 * SQLite folder and DisposeAsync stops it and deletes the folder. The first two tests go over
 * HTTP, so they cover token, verification, storage and board together. The last two call
 * GameRunVerifier and VerificationPool directly, to check parallel playing and the run key without
 * the endpoints in between.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using TowerBash.Game.Replays;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Runs;
using TowerBash.Scores.Tests.Support;
using TowerBash.Tests.Shared;

namespace TowerBash.Scores.Tests;

/// <summary>
/// The server with the game's own verifier and replays the autoplayer really played: a true run is
/// stored, one tampered with anywhere never reaches a board.
/// </summary>
public sealed class RealReplayTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder and a
    /// count of 0 runs really means that nothing was stored by that test.
    /// </summary>
    private readonly string _folder = Path.Join(Path.GetTempPath(), "towerbash-scores-real-" + Guid.NewGuid().ToString("N"));
    private TestScoreServer _server = null!;

    /// <summary>
    /// The limits are set to 0 so that no post here is answered 429; the tampering test alone sends
    /// six runs with one token.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestScoreServer.StartAsync(new ScoreServerOptions
    {
        DataFolder = _folder,
        Limits = new RateLimits { SignUpsPerMinutePerAddress = 0, RunsPerMinutePerToken = 0, WritesPerMinutePerAddress = 0, ReadsPerSecondPerAddress = 0 },
    });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after the server is gone, which
        // can make the delete fail. Hence the order: server, pools, folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Played_levels_of_the_players_seed_verify_and_climb_the_progress_board_with_the_servers_own_ghost()
    {
        var ann = await _server.SignUpAsync("Ann");
        // Level 2 is entered by NEXT from level 1, as a player goes on.
        var runs = AutoplayedReplays.Levels(ann.Seed, 2);
        // Checked before anything is sent, so that a level the autoplayer failed to finish is
        // reported as that and not as a fault of the board.
        Assert.All(runs, r => Assert.True(r.Outcome.IsFinished, $"level {r.Level} ended {r.Outcome.Result}"));
        string? lastId = null;
        foreach (var run in runs)
        {
            using var response = await _server.PostRunAsync(ann.Token, ReplayFile.WriteUtf8(run));
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.True(response.StatusCode == HttpStatusCode.Created, answer.ToString());
            Assert.Equal("progress", answer.GetProperty("board").GetString());
            // Ann is the only player, so rank 1 is expected after each level; the climb itself is
            // checked below by the row's level of 2.
            Assert.Equal(1, answer.GetProperty("rank").GetInt32());
            lastId = answer.GetProperty("id").GetString();
        }
        var row = (await _server.BoardAsync("progress")).GetProperty("top")[0];
        Assert.Equal(2, row.GetProperty("level").GetInt32());
        Assert.Equal(lastId, row.GetProperty("runId").GetString());

        // The stored file is the server's replay of the run: the same run, its ghost the server's.
        var stored = ReplayFile.Parse(await _server.Client.GetByteArrayAsync("/replays/" + lastId), out string error);
        Assert.True(stored is not null, error);
        Assert.Equal(runs[^1].Inputs, stored.Inputs);
        Assert.Equal(runs[^1].Outcome, stored.Outcome);
        Assert.NotNull(stored.Ghost);
        // Plays the stored file once more, so its outcome and inputs must agree with each other
        // and not just with what was sent.
        Assert.True(ReplayVerifier.Verify(stored).Matches);
    }

    [Fact]
    public async Task A_real_replay_tampered_with_is_refused_with_the_frame_where_it_parts_and_nothing_is_stored()
    {
        var ann = await _server.SignUpAsync("Ann");
        var run = AutoplayedReplays.Levels(ann.Seed, 1)[0];
        var outcome = run.Outcome;
        // Keeps the positions of the taps within Inputs, not among the taps. With taps at
        // positions 0, 2 and 5 the list is [0, 2, 5], its middle entry is at index 3 / 2 = 1, and
        // moved becomes 2, which can be compared with i in the two edits below.
        var taps = run.Inputs.Select((input, i) => (input, i)).Where(p => p.input.Kind == ReplayInput.Tap).Select(p => p.i).ToList();
        Assert.NotEmpty(taps);
        int moved = taps[taps.Count / 2];
        var shifted = run.Inputs.Select((input, i) => i == moved ? input with { Frame = input.Frame + 7 } : input).ToList();
        var tampered = new (string What, Replay Replay)[]
        {
            ("more coins", run with { Outcome = outcome with { Coins = outcome.Coins + 5 } }),
            ("an earlier finish", run with { Outcome = outcome with { FinishFrame = outcome.FinishFrame - 30 } }),
            ("a tap moved by 7 frames", run with { Inputs = shifted }),
            ("a tap taken away", run with { Inputs = run.Inputs.Where((_, i) => i != moved).ToList() }),
        };
        foreach (var (what, replay) in tampered)
        {
            using var response = await _server.PostRunAsync(ann.Token, ReplayFile.WriteUtf8(replay));
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.True(response.StatusCode == HttpStatusCode.UnprocessableEntity, $"{what}: {(int)response.StatusCode} {answer}");
            Assert.Equal(JsonValueKind.Number, answer.GetProperty("frame").ValueKind);
        }
        // Another simulation number is a conflict (409) and not a mismatch (422): the claim cannot
        // be judged by playing it here.
        using (var other = await _server.PostRunAsync(ann.Token, ReplayFile.WriteUtf8(run with { Simulation = SimulationVersion.Current + 1 })))
            Assert.Equal(HttpStatusCode.Conflict, other.StatusCode);
        // Must come before the true run is posted, since that one is stored.
        Assert.Equal(0, (await _server.Store.CountAsync(default)).Runs);
        // The true run still counts.
        using var honest = await _server.PostRunAsync(ann.Token, ReplayFile.WriteUtf8(run));
        // Created, and not the OK that a repeated run gets, so the refused variants left nothing
        // behind that this run could be taken for.
        Assert.Equal(HttpStatusCode.Created, honest.StatusCode);
    }

    [Fact]
    public async Task Runs_verify_side_by_side_on_the_pools_threads_as_they_do_one_at_a_time()
    {
        var runs = AutoplayedReplays.Levels(11, 2).Concat(AutoplayedReplays.Levels(12, 2)).ToList();
        var verifier = new GameRunVerifier();
        Assert.True(verifier.CanRunInParallel);
        // Four runs sent twice make 8 jobs, which fit the queue limit of 16 even if no worker has
        // started, so TryVerify has no reason to turn one away.
        using var pool = new VerificationPool(verifier, workers: 4, queueLimit: 16);
        // Each file is followed by its copy, and Task.WhenAll keeps the order of its tasks, so
        // verdicts 0 and 1 belong to one run, 2 and 3 to the next. The loop in steps of two relies
        // on this.
        var files = runs.SelectMany(r => Enumerable.Repeat(ReplayFile.WriteUtf8(r), 2)).ToList();
        var verdicts = await Task.WhenAll(files.Select(f => pool.TryVerify(verifier.Read(f))!));
        Assert.All(verdicts, v => Assert.True(v.Reproduced, v.Difference));
        // The stored files are the same whichever thread played them.
        for (int i = 0; i < verdicts.Length; i += 2) Assert.Equal(verdicts[i].Replay, verdicts[i + 1].Replay);
    }

    [Fact]
    public void The_run_key_names_the_level_and_inputs_and_nothing_a_sender_may_change_freely()
    {
        // The run is made up and never played; the key is computed from the replay's fields alone.
        var run = new Replay { Seed = 5, Level = 3, Entry = ReplayEntry.Next, Inputs = [new(10, ReplayInput.Tap), new(50, ReplayInput.Tap)] };
        string key = GameRunVerifier.Key(run);
        Assert.Equal(key, GameRunVerifier.Key(run with { Player = "Eve", Build = "other", RecordedUtc = DateTime.UnixEpoch, Ghost = null }));
        // One tap moved by a single frame, 50 to 51, is already another run.
        Assert.NotEqual(key, GameRunVerifier.Key(run with { Inputs = [new(10, ReplayInput.Tap), new(51, ReplayInput.Tap)] }));
        Assert.NotEqual(key, GameRunVerifier.Key(run with { Seed = 6 }));
        Assert.NotEqual(key, GameRunVerifier.Key(run with { Level = 4 }));
    }
}
