/*
 * Tests the score server's endpoints once for two databases: the abstract class holds the tests,
 * and its two subclasses say which database to use and how to remove it. A test calls StartAsync,
 * which builds options from DatabaseOptions, lets the test adjust them and remembers the server;
 * DisposeAsync stops the remembered servers and then calls DropDatabase. Servers started within
 * one test share a database, which some tests depend on. ClaimVerifier lets a test choose a run's
 * result through arguments such as finished, frames or partsAt.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using TowerBash.Engine.Platform.Social;
using TowerBash.Scores.Data;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Players;
using TowerBash.Scores.Tests.Support;

namespace TowerBash.Scores.Tests;

/// <summary>
/// The server's endpoints, driven through the test host as a client drives them; each test runs on
/// SQLite and on PostgreSQL (the two classes below). Replays here are the stand-in of
/// <see cref="ClaimVerifier"/>, so the rules of boards, tokens and refusals are tested apart from
/// the cost of playing real levels.
/// </summary>
public abstract class ScoreServerSuite : IAsyncLifetime
{
    /// <summary>
    /// Filled by StartAsync and emptied of running servers by DisposeAsync, so tests do not stop
    /// servers themselves.
    /// </summary>
    private readonly List<TestScoreServer> _servers = [];

    /// <summary>Options pointing at this suite's database; the same database each call.</summary>
    protected abstract ScoreServerOptions DatabaseOptions();

    /// <summary>
    /// Called once the test's servers have stopped. The default does nothing, which suits SQLite,
    /// where the subclass deletes its folder in Dispose.
    /// </summary>
    protected virtual void DropDatabase()
    {
    }

    /// <summary>
    /// Runs configure last, so a test can override the verifier and limits set here. A test that
    /// assigns a new RateLimits replaces the whole object: properties it leaves out get that
    /// class's defaults, not the zeros below.
    /// </summary>
    protected async Task<TestScoreServer> StartAsync(ClaimVerifier? verifier = null, Action<ScoreServerOptions>? configure = null)
    {
        var options = DatabaseOptions();
        options.Verifier = verifier ?? new ClaimVerifier();
        options.Limits = new RateLimits { SignUpsPerMinutePerAddress = 0, RunsPerMinutePerToken = 0, WritesPerMinutePerAddress = 0, ReadsPerSecondPerAddress = 0 };
        configure?.Invoke(options);
        var server = await TestScoreServer.StartAsync(options);
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// Nothing is started here because the tests need servers with different options, and some need
    /// a verifier they keep hold of.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Servers stop before the database is dropped, so that none is still using it.
        foreach (var server in _servers) await server.DisposeAsync();
        DropDatabase();
    }

    [ServerFact]
    public async Task A_new_player_gets_an_id_a_token_and_a_seed_and_the_server_keeps_only_the_tokens_hash()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync("Ann");
        var bob = await server.SignUpAsync("Bob");
        Assert.True(PlayerIds.HasIdForm(ann.Id));
        Assert.True(PlayerToken.HasTokenForm(ann.Token));
        // The token is base64url without padding. Mapping '-' and '_' back and adding one '='
        // gives plain base64; 32 bytes take 43 characters plus that one '='.
        Assert.Equal(32, Convert.FromBase64String(ann.Token.Replace('-', '+').Replace('_', '/') + "=").Length);
        Assert.NotEqual(ann.Token, bob.Token);
        Assert.InRange(ann.Seed, 1, int.MaxValue);
        // The plain token must find nobody and its hash must find Ann: together the two lookups
        // show which form is in the table.
        Assert.Null(await server.Store.FindByTokenHashAsync(ann.Token, default));
        Assert.Equal(ann.Id, (await server.Store.FindByTokenHashAsync(PlayerToken.Hash(ann.Token), default))!.Id);
        Assert.DoesNotContain(server.Logs.All, line => line.Contains(ann.Token, StringComparison.Ordinal) || line.Contains(bob.Token, StringComparison.Ordinal));
    }

    [ServerFact]
    public async Task Hostile_names_are_cleaned_as_the_game_cleans_them_or_refused_and_nothing_else_is_stored()
    {
        var server = await StartAsync();
        int created = 0;
        foreach (string body in HostileNames.Bodies(1000))
        {
            using var response = await server.Client.PostAsync("/players", new StringContent(body, Encoding.UTF8, "application/json"));
            if (response.StatusCode == HttpStatusCode.Created)
            {
                created++;
                var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
                // The body is parsed only after a 201, because a refused body need not be valid
                // JSON or have a name.
                string given = JsonDocument.Parse(body).RootElement.GetProperty("name").GetString()!;
                Assert.Equal(LocalSocialService.CleanName(given), answer.GetProperty("name").GetString());
            }
            else
            {
                Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            }
        }
        var (players, runs) = await server.Store.CountAsync(default);
        // Equal counts mean that each accepted name made one player and each refused one made
        // none.
        Assert.Equal(created, players);
        Assert.Equal(0, runs);
        // The lower bound keeps the test from passing on a server that simply refuses everything.
        Assert.InRange(created, 500, 1000);
        // The tables are still there and still answer.
        var ann = await server.SignUpAsync("Ann");
        using var stored = await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 1));
        Assert.Equal(HttpStatusCode.Created, stored.StatusCode);
    }

    [ServerFact]
    public async Task Writes_without_a_valid_token_are_refused_with_401_and_store_nothing()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync();
        var run = ClaimVerifier.Run(ann.Seed, 1);
        // In turn: no token, empty, too short, the right length but unknown, the last character
        // changed, one character too many, and the hash as the table holds it. Choosing 'B' when
        // the token ends in 'A', and 'A' otherwise, makes sure that the changed token really
        // differs.
        string[] bad = [null!, "", "x", new string('A', PlayerToken.TextLength), ann.Token[..^1] + (ann.Token[^1] == 'A' ? 'B' : 'A'), ann.Token + "A", PlayerToken.Hash(ann.Token)];
        foreach (string token in bad)
        {
            using var response = await server.PostRunAsync(token, run);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
        }
        using (var basic = new HttpRequestMessage(HttpMethod.Post, "/runs") { Content = new ByteArrayContent(run) })
        {
            // Ann's true token under another scheme: the scheme has to be Bearer, a known token is
            // not enough.
            basic.Headers.TryAddWithoutValidation("Authorization", "Basic " + ann.Token);
            using var response = await server.Client.SendAsync(basic);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        Assert.Equal(0, (await server.Store.CountAsync(default)).Runs);
    }

    [ServerFact]
    public async Task Bodies_too_large_malformed_or_of_another_simulation_are_refused_and_nothing_is_stored()
    {
        var verifier = new ClaimVerifier();
        var server = await StartAsync(verifier);
        var ann = await server.SignUpAsync();
        // Two bodies are over the size cap, one of them by a single byte. Three are not JSON: cut
        // short, bytes that are not UTF-8 text, and empty. The last two are well formed but name
        // simulations 2 and 0, which gives 409 and not 400.
        var cases = new (byte[] Body, HttpStatusCode Status)[]
        {
            (new byte[10 * 1024 * 1024], HttpStatusCode.RequestEntityTooLarge),
            (Pad(ClaimVerifier.Run(ann.Seed, 1), ScoreServerOptions.MaxReplayBytes + 1), HttpStatusCode.RequestEntityTooLarge),
            ("{\"simulation\":"u8.ToArray(), HttpStatusCode.BadRequest),
            ([0xff, 0xfe, 0x00], HttpStatusCode.BadRequest),
            ([], HttpStatusCode.BadRequest),
            (ClaimVerifier.Run(ann.Seed, 1, simulation: 2), HttpStatusCode.Conflict),
            (ClaimVerifier.Run(ann.Seed, 1, simulation: 0), HttpStatusCode.Conflict),
        };
        foreach (var (body, status) in cases)
        {
            using var response = await server.PostRunAsync(ann.Token, body);
            Assert.Equal(status, response.StatusCode);
            // Whatever the status, a refusal has a JSON body with an error property that a client
            // can show.
            Assert.True((await response.Content.ReadFromJsonAsync<JsonElement>()).TryGetProperty("error", out _));
        }
        // A body just under the cap is read whole.
        using (var padded = await server.PostRunAsync(ann.Token, Pad(ClaimVerifier.Run(ann.Seed, 1), ScoreServerOptions.MaxReplayBytes)))
            Assert.Equal(HttpStatusCode.Created, padded.StatusCode);
        Assert.Equal(1, (await server.Store.CountAsync(default)).Runs);
        // Only the padded run reached the verifier, so the refusals above were all decided before
        // any verifying was paid for.
        Assert.Equal(1, verifier.Verified);
    }

    [ServerFact]
    public async Task A_tampered_replay_gets_422_with_the_first_differing_frame_and_never_reaches_a_board()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync();
        // partsAt makes the verifier report that the run differs from frame 412 on; the answer
        // must carry that same number.
        using var response = await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 1, partsAt: 412));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        Assert.Equal(412, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("frame").GetInt32());
        using var daily = await server.PostRunAsync(ann.Token, ClaimVerifier.Run(99, 5, daily: "2027-01-05", partsAt: 3));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, daily.StatusCode);
        Assert.Equal(0, (await server.Store.CountAsync(default)).Runs);
        // Both boards are read as well as the run count, since a row could show on a board without
        // a stored run behind it.
        Assert.Equal(0, (await server.BoardAsync("progress")).GetProperty("total").GetInt64());
        Assert.Equal(0, (await server.BoardAsync("daily-2027-01-05")).GetProperty("total").GetInt64());
    }

    [ServerFact]
    public async Task Progress_counts_the_unbroken_chain_of_finished_levels_of_the_players_own_seed()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync("Ann");
        var bob = await server.SignUpAsync("Bob");

        // The inputs text is built from name, level, finished and skipped so that no two runs are
        // taken for the same one. Ann sends level 5 twice, unfinished and then skipped:
        // "Ann5FalseFalse" and "Ann5FalseTrue".
        async Task<JsonElement> Send(TestPlayer p, long seed, int level, bool finished = true, HttpStatusCode expected = HttpStatusCode.Created, bool skipped = false)
        {
            using var response = await server.PostRunAsync(p.Token, ClaimVerifier.Run(seed, level, finished: finished, skipped: skipped, inputs: p.Name + level + finished + skipped));
            Assert.Equal(expected, response.StatusCode);
            return await response.Content.ReadFromJsonAsync<JsonElement>();
        }
        // The cast to int? makes a player without a row come out as null; with a plain int it
        // would be 0 and look like a level.
        int? Level(JsonElement board, TestPlayer p) =>
            board.GetProperty("top").EnumerateArray().Where(r => r.GetProperty("playerId").GetString() == p.Id).Select(r => (int?)r.GetProperty("level").GetInt32()).FirstOrDefault();

        await Send(ann, ann.Seed, 1);
        await Send(ann, ann.Seed, 2);
        // Level 3 is missing, so level 4 is stored (201) but the chain still ends at 2.
        var gap = await Send(ann, ann.Seed, 4);
        Assert.Equal(1, gap.GetProperty("rank").GetInt32());
        await Send(ann, ann.Seed, 5, finished: false);
        // Finished so far are 1, 2 and 4, and 5 was not finished: the unbroken part is 1 to 2.
        Assert.Equal(2, Level(await server.BoardAsync("progress"), ann));
        // Another player's seed does not count, however the run went.
        var foreign = await Send(ann, bob.Seed, 3, expected: HttpStatusCode.Forbidden);
        // The refusal names the player's own seed, so the client can learn which seed its runs
        // must have.
        Assert.Equal(ann.Seed, foreign.GetProperty("seed").GetInt64());
        Assert.Equal(2, Level(await server.BoardAsync("progress"), ann));
        // Filling the gap joins the chain up to the highest finished level; a level skipped by video is passed too.
        await Send(ann, ann.Seed, 3);
        Assert.Equal(4, Level(await server.BoardAsync("progress"), ann));
        // Levels 1 to 4 are now joined. This run is not finished but is marked skipped, which is
        // enough to carry the chain to 5; the plain unfinished run of level 5 above was not.
        await Send(ann, ann.Seed, 5, finished: false, skipped: true);
        Assert.Equal(5, Level(await server.BoardAsync("progress"), ann));

        await Send(bob, bob.Seed, 1);
        var board = await server.BoardAsync("progress", "?around=" + bob.Id);
        // The order is by level: Ann at 5, Bob at 1. Bob's rank of 2 must then also appear in the
        // rows around him.
        Assert.Equal([ann.Id, bob.Id], board.GetProperty("top").EnumerateArray().Select(r => r.GetProperty("playerId").GetString()));
        Assert.Equal(2, board.GetProperty("total").GetInt64());
        var around = board.GetProperty("around").EnumerateArray().ToList();
        Assert.Equal(2, around.Single(r => r.GetProperty("playerId").GetString() == bob.Id).GetProperty("rank").GetInt32());
    }

    [ServerFact]
    public async Task A_daily_board_ranks_finished_runs_by_frames_then_coins_and_keeps_each_players_best()
    {
        // The clock stands at noon UTC on the 5th, so the daily dates used below are today,
        // yesterday and two days ahead whenever the test is run.
        var server = await StartAsync(configure: o => o.Clock = new FixedClock(new DateTimeOffset(2027, 1, 5, 12, 0, 0, TimeSpan.Zero)));
        var players = new List<TestPlayer>();
        for (int i = 0; i < 4; i++) players.Add(await server.SignUpAsync("P" + i));
        const string day = "2027-01-05";
        // All runs share seed 777 and level 30, which belong to no player; a daily run is not held
        // to the player's own seed. Name, frames, coins and finished go into the inputs to keep
        // the runs distinct.
        async Task<JsonElement> Send(TestPlayer p, int frames, int coins, bool finished = true, string? date = day, HttpStatusCode expected = HttpStatusCode.Created)
        {
            using var response = await server.PostRunAsync(p.Token,
                ClaimVerifier.Run(777, 30, daily: date, frames: frames, coins: coins, finished: finished, inputs: $"{p.Name}/{frames}/{coins}/{finished}"));
            Assert.Equal(expected, response.StatusCode);
            return await response.Content.ReadFromJsonAsync<JsonElement>();
        }
        await Send(players[0], 900, 2);
        await Send(players[1], 800, 1);
        await Send(players[2], 800, 4);
        var died = await Send(players[3], 100, 9, finished: false);
        // The run is stored, yet it has no rank: at 100 frames it would lead the board if
        // unfinished runs counted.
        Assert.Equal(JsonValueKind.Null, died.GetProperty("rank").ValueKind);
        // 800 frames with 3 coins falls between the other two runs of 800 frames, with 4 coins and
        // with 1, hence rank 2.
        Assert.Equal(2, (await Send(players[0], 800, 3)).GetProperty("rank").GetInt32());
        // A worse run later keeps the best one.
        Assert.Equal(2, (await Send(players[0], 1200, 9)).GetProperty("rank").GetInt32());
        // Another day's board is another board; a day that has not begun is refused.
        await Send(players[1], 500, 0, date: "2027-01-04");
        await Send(players[1], 500, 0, date: "2027-01-07", expected: HttpStatusCode.UnprocessableEntity);

        // The final order is P2 (800, 4), P0 (800, 3), P1 (800, 1). With top=2 P1 is cut from the
        // top rows, so around has to bring that row back.
        var board = await server.BoardAsync("daily-" + day, "?top=2&around=" + players[1].Id);
        var top = board.GetProperty("top").EnumerateArray().ToList();
        Assert.Equal([players[2].Id, players[0].Id], top.Select(r => r.GetProperty("playerId").GetString()));
        Assert.Equal([800, 800], top.Select(r => r.GetProperty("frames").GetInt32()));
        Assert.Equal([4, 3], top.Select(r => r.GetProperty("coins").GetInt32()));
        // Three and not four: P3 only has the unfinished run. P0 counts once in spite of three
        // runs.
        Assert.Equal(3, board.GetProperty("total").GetInt64());
        Assert.Equal([1, 2, 3], board.GetProperty("around").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal(1, (await server.BoardAsync("daily-2027-01-04")).GetProperty("total").GetInt64());
    }

    [ServerFact]
    public async Task A_run_sent_again_by_its_player_is_answered_once_more_and_by_another_player_is_refused()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync("Ann");
        var eve = await server.SignUpAsync("Eve");
        var run = ClaimVerifier.Run(1234, 8, daily: "2027-01-01", inputs: "ann's taps");
        using var first = await server.PostRunAsync(ann.Token, run);
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        string id = (await first.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
        // The outbox sends again when an answer was lost: the same run, not a second one.
        using var again = await server.PostRunAsync(ann.Token, run);
        // 200 in place of 201, with the same id, tells the client that the run was already there.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(id, (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString());
        // The seed 1234 is neither player's, so the rule about foreign seeds does not explain this
        // 403; it comes from the run being Ann's already.
        using var stolen = await server.PostRunAsync(eve.Token, run);
        Assert.Equal(HttpStatusCode.Forbidden, stolen.StatusCode);
        Assert.Equal(1, (await server.Store.CountAsync(default)).Runs);
        var rows = (await server.BoardAsync("daily-2027-01-01")).GetProperty("top").EnumerateArray().ToList();
        Assert.Equal(ann.Id, Assert.Single(rows).GetProperty("playerId").GetString());
    }

    [ServerFact]
    public async Task A_stored_replay_is_served_to_anyone_and_unknown_ids_or_boards_are_not_found()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync();
        var run = ClaimVerifier.Run(ann.Seed, 1);
        using var stored = await server.PostRunAsync(ann.Token, run);
        var answer = await stored.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("progress", answer.GetProperty("board").GetString());
        string id = answer.GetProperty("id").GetString()!;
        Assert.Equal(id, (await server.BoardAsync("progress")).GetProperty("top")[0].GetProperty("runId").GetString());
        // With ClaimVerifier the file comes back byte for byte as it was sent. With the game's
        // verifier the stored file is the server's own replay.
        Assert.Equal(run, await server.Client.GetByteArrayAsync("/replays/" + id));

        // The first id has the right form but was never stored. The others are no ids or no
        // boards: a path that climbs folders, a quote meant for SQL, a day that February does not
        // have, a capital letter and a year of two digits.
        foreach (string path in new[] { "/replays/" + PlayerIds.New(), "/replays/..%2F..%2Fetc%2Fpasswd", "/replays/1' OR '1'='1", "/boards/daily-2027-02-30", "/boards/Progress", "/boards/daily-27-01-01" })
        {
            using var response = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        // Here the board exists, so a bad query gives 400 and not 404. 0 and 101 lie just outside
        // what top may be, and an id written in capitals is not accepted as an id.
        foreach (string query in new[] { "?top=0", "?top=101", "?top=-1", "?top=ten", "?around=x", "?around=" + ann.Id.ToUpperInvariant() })
        {
            using var response = await server.Client.GetAsync("/boards/progress" + query);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
    }

    [ServerFact]
    public async Task Too_many_writes_per_token_or_per_address_are_refused_with_429_and_a_retry_time()
    {
        // Sends levels 1 to count and returns the statuses in order, so a caller can see at which
        // request the limit took hold. On a 429 it also checks that Retry-After is a whole number
        // of at least one second.
        async Task<List<HttpStatusCode>> SendRuns(TestScoreServer server, TestPlayer player, int count)
        {
            var statuses = new List<HttpStatusCode>();
            for (int level = 1; level <= count; level++)
            {
                using var response = await server.PostRunAsync(player.Token, ClaimVerifier.Run(player.Seed, level));
                statuses.Add(response.StatusCode);
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                    Assert.True(int.Parse(response.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture) >= 1);
            }
            return statuses;
        }
        const HttpStatusCode created = HttpStatusCode.Created, tooMany = HttpStatusCode.TooManyRequests;

        // The sign-up limit of 3 is just enough for the three players needed below; the fourth
        // sign-up must fail.
        var byToken = await StartAsync(configure: o => o.Limits = new RateLimits { RunsPerMinutePerToken = 3, SignUpsPerMinutePerAddress = 3 });
        var players = new List<TestPlayer>();
        for (int i = 0; i < 3; i++) players.Add(await byToken.SignUpAsync("P" + i));
        using (var fourth = await byToken.Client.PostAsJsonAsync("/players", new { name = "P3" }))
        {
            Assert.Equal(tooMany, fourth.StatusCode);
            Assert.True(fourth.Headers.Contains("Retry-After"));
        }
        Assert.Equal([created, created, created, tooMany], await SendRuns(byToken, players[0], 4));
        // Another player's token has a bucket of its own.
        Assert.Equal([created], await SendRuns(byToken, players[1], 1));

        var byAddress = await StartAsync(configure: o => o.Limits = new RateLimits { WritesPerMinutePerAddress = 2, ReadsPerSecondPerAddress = 3 });
        // players[2] signed up on the first server and is known here because both use one
        // database. No sign-up is sent to this server, so both allowed writes are left for runs.
        Assert.Equal([created, created, tooMany], await SendRuns(byAddress, players[2], 3));
        // The first server stored 3 runs of players[0] and 1 of players[1], the second 2 of
        // players[2].
        Assert.Equal(4 + 2, (await byAddress.Store.CountAsync(default)).Runs);
        // Reads have their own bucket.
        var reads = new List<HttpStatusCode>();
        // The write limit of this address is already used up here, so three answers of OK show
        // that reads do not draw on it.
        for (int i = 0; i < 4; i++)
        {
            using var response = await byAddress.Client.GetAsync("/boards/progress");
            reads.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, tooMany], reads);
    }

    [ServerFact]
    public async Task Past_the_queue_limit_a_run_is_refused_with_503_and_waiting_runs_hold_no_thread()
    {
        // Starts with no permits, so each verification is held until the test releases it.
        var gate = new SemaphoreSlim(0);
        var verifier = new ClaimVerifier { Gate = gate };
        var server = await StartAsync(verifier, o => { o.Workers = 1; o.QueueLimit = 2; });
        var ann = await server.SignUpAsync();
        // One run on the worker, two waiting: the queue is full.
        var pool = (TowerBash.Scores.Runs.VerificationPool)server.Services.GetService(typeof(TowerBash.Scores.Runs.VerificationPool))!;
        // Not awaited: the answer cannot come before the gate opens, so awaiting here would hang
        // the test.
        var pending = new List<Task<HttpResponseMessage>> { server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 1)) };
        // The worker must have taken the first run before more are sent. Otherwise that run could
        // still be in the queue and one of the next two would find no room.
        await WaitUntil(() => verifier.Started == 1);
        for (int level = 2; level <= 3; level++) pending.Add(server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, level)));
        await WaitUntil(() => pool.Waiting == 2);
        // WaitUntil also returns when its time is up, so the count is asserted to make the refusal
        // below mean a full queue.
        Assert.Equal(2, pool.Waiting);
        using (var refused = await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 4)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.True(refused.Headers.Contains("Retry-After"));
        }
        // While they wait the server still answers reads.
        Assert.Equal(0, (await server.BoardAsync("progress")).GetProperty("total").GetInt64());
        // One permit for each of the three accepted runs; with fewer, the loop below would wait
        // for an answer that never comes.
        gate.Release(3);
        foreach (var task in pending)
        {
            using var response = await task;
            Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        }
        // Levels 1 to 3 form the chain; level 4 was refused and must not show.
        Assert.Equal(3, (await server.BoardAsync("progress")).GetProperty("top")[0].GetProperty("level").GetInt32());
    }

    [ServerFact]
    public async Task Several_processes_starting_at_once_apply_each_migration_once()
    {
        var options = DatabaseOptions();
        // Each call makes a separate database object on the same data, which is how separate
        // server processes would meet.
        ScoreDatabase Open() => options.PostgresConnection is { } pg ? new PostgresScoreDatabase(pg) : new SqliteScoreDatabase(options.DataFolder);
        var databases = Enumerable.Range(0, 6).Select(_ => Open()).ToList();
        var applied = await Task.WhenAll(databases.Select(db => Task.Run(() => Migrations.ApplyAsync(db, default))));
        // The versions applied by all six are put together and sorted. A migration applied twice
        // would make the list longer than All and a missed one shorter, whichever of the six did
        // the work.
        Assert.Equal(Migrations.All.Select(s => s.Version), applied.SelectMany(a => a).OrderBy(v => v));
        // A later start finds nothing left to apply.
        Assert.Empty(await Migrations.ApplyAsync(Open(), default));
        foreach (var db in databases) (db as IDisposable)?.Dispose();
        // A server started on the migrated database works.
        var server = await StartAsync();
        await server.SignUpAsync();
    }

    [ServerFact]
    public async Task The_log_never_holds_a_token_whatever_the_request()
    {
        var server = await StartAsync();
        var ann = await server.SignUpAsync();
        // Five requests that end in different ways: a stored run, one that fails verifying, a body
        // that is no run, a run of a foreign seed and a token nobody has.
        using (await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 1))) { }
        using (await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed, 2, partsAt: 5))) { }
        using (await server.PostRunAsync(ann.Token, "{}"u8.ToArray())) { }
        using (await server.PostRunAsync(ann.Token, ClaimVerifier.Run(ann.Seed + 1, 2))) { }
        // Has the form of a real token but was never given out, so the refusal of an unknown token
        // is covered too.
        string stranger = PlayerToken.New();
        using (await server.PostRunAsync(stranger, ClaimVerifier.Run(ann.Seed, 2))) { }
        // Without this the check below would pass on a log that recorded nothing.
        Assert.NotEmpty(server.Logs.All);
        Assert.DoesNotContain(server.Logs.All, line => line.Contains(ann.Token, StringComparison.Ordinal) || line.Contains(stranger, StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks every 10 ms for up to 30 seconds and then returns without failing, so the caller has
    /// to assert whatever it goes on to rely on.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline) await Task.Delay(10);
    }

    /// <summary>
    /// Spaces after a JSON value are allowed, so the body grows to exactly length bytes and still
    /// means the same run. length must be at least json.Length, or CopyTo throws.
    /// </summary>
    private static byte[] Pad(byte[] json, int length)
    {
        var padded = new byte[length];
        json.CopyTo(padded, 0);
        padded.AsSpan(json.Length).Fill((byte)' ');
        return padded;
    }
}

/// <summary>
/// Runs the suite on SQLite in a temporary folder. xUnit awaits DisposeAsync of the base class
/// before it calls Dispose, so the servers have stopped when the folder is deleted.
/// </summary>
public sealed class SqliteScoreServerTests : ScoreServerSuite, IDisposable
{
    private readonly string _folder = Path.Join(Path.GetTempPath(), "towerbash-scores-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A new options object each time, because StartAsync changes it, but the same folder, so that
    /// a second server in a test sees the data of the first.
    /// </summary>
    protected override ScoreServerOptions DatabaseOptions() => new() { DataFolder = _folder };

    public void Dispose()
    {
        // Closes the pooled connections that would otherwise keep the database file open and could
        // stop the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Runs the same suite on PostgreSQL, with a schema for each test in place of a folder.
/// </summary>
[NeedsPostgres]
public sealed class PostgresScoreServerTests : ScoreServerSuite
{
    private string? _schema;
    private string? _connection;

    protected override ScoreServerOptions DatabaseOptions()
    {
        // The schema is made on the first call and kept, so later calls within a test reach the
        // same tables. xUnit's new instance for the next test starts again with null and gets a
        // new schema.
        _connection ??= TestPostgres.NewSchema(out _schema);
        return new ScoreServerOptions { PostgresConnection = _connection };
    }

    protected override void DropDatabase()
    {
        // _schema is still null if the test never asked for options, and then there is nothing to
        // drop.
        if (_schema is not null) TestPostgres.DropSchema(_schema);
    }
}
