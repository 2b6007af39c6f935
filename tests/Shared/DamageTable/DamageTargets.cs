/*
 * Lists what DamageRun damages and gives each entry a maker of good bytes and a reader. DamageRun
 * calls MakeGood once per name, puts the bytes in a new folder and takes Read's answer as the
 * reference; it then runs Read again on each damaged copy in a folder of its own. A reader reports
 * damage by writing an Error line to the log it is given, since the judge looks at no other level,
 * and returns a short text of the values it got. Clock, player and ids are fixed, so equal content
 * gives equal text.
 */
using System.Text;
using System.Text.Json.Nodes;
using TowerBash.Desktop.Audio;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Platform.Social;
using TowerBash.Game;
using TowerBash.Game.Persistence;
using TowerBash.Game.Profiles;
using TowerBash.Game.Replays;
using TowerBash.Game.Services;
using TowerBash.Game.Services.Scores;

namespace TowerBash.Tests.Damage;

/// <summary>
/// Every file the game keeps and every document it receives, each with a good copy, the real code
/// that reads it, and what that code made of it (a fingerprint of the values read).
/// </summary>
/// <param name="MakeGood">Makes the good copy in a folder by the game's own code (or returns its bytes).</param>
/// <param name="IsFile">A file of the data folder (special entries apply, damage is set aside), else a document received.</param>
public sealed record DamageTarget(string Name, string FileName, bool IsFile, Func<string, byte[]> MakeGood, Func<string, ILogSink, string> Read)
{
    /// <summary>A path the player gives: a link there to a regular file is the player's, and followed.</summary>
    public bool FollowsLinks { get; init; }

    /// <summary>The file holds no data of the player's (the lock's note of its holder), so the game may rewrite it.</summary>
    public bool HoldsNoData { get; init; }

    /// <summary>
    /// The generated record text would print the delegates as well; the name is enough to tell the
    /// target.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// The Good methods make the reference bytes and the Read methods give the fingerprints. Where the
/// game's class takes a log it is passed on; where it hands back an error text instead, the Read
/// method logs that text itself.
/// </summary>
public static class DamageTargets
{
    public const string Player = "Ann";
    /// <summary>
    /// Given to the file classes as their clock, so nothing they write or name by time differs
    /// between runs.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>
    /// Two ids and two addresses, so that ReadPromotion can show which id was paired with which
    /// address.
    /// </summary>
    private static readonly byte[] GoodPromotion = """{"vids":{"ids":{"and":["appA","appB"]},"urls":["http://127.0.0.1:9/a.mp4","http://127.0.0.1:9/b.mp4"]}}"""u8.ToArray();

    /// <summary>
    /// The promotion goes in as a text value, not as a nested object, because Remote reads it back
    /// with TryGetText. Static fields are set in the order they are written, so GoodPromotion must
    /// stay above this one.
    /// </summary>
    private static readonly byte[] GoodRemote = Encoding.UTF8.GetBytes(new JsonObject { ["rcAdPerGame"] = 2, ["rcCrossPromote"] = Encoding.UTF8.GetString(GoodPromotion) }.ToJsonString());

    /// <summary>
    /// Serves two targets, the replay given by path and the best run of level 1, so its Level must
    /// fit the file name used for the latter.
    /// </summary>
    private static readonly byte[] GoodReplay = ReplayFile.WriteUtf8(new Replay
    {
        Seed = 3,
        Level = 1,
        Player = Player,
        Inputs = [new ReplayInput(10, ReplayInput.Start), new ReplayInput(70, ReplayInput.Tap)],
        Outcome = new ReplayOutcome(ReplayOutcome.Finished, 300, 250, 2, 3, 0),
        Checkpoints = [new ReplayCheckpoint(30, ReplayCheckpoint.Periodic, 0x1234abcd)],
    });

    /// <summary>
    /// Names must be unique, since DamageRun keeps good copies by name and a second target of the
    /// same name would get the first one's bytes. A file name may hold folders, which DamageRun
    /// creates. The video's bytes are a plain count from 0 to 255, repeated up to 3000.
    /// </summary>
    public static readonly DamageTarget[] All =
    [
        new("the settings store", JsonFileSettingsStore.FileName, true, GoodStore, ReadStore),
        new("the social profile", SocialProfileFile.FileName, true, folder => GoodSocial(folder, SocialProfileFile.FileName), ReadSocial),
        new("the leaderboard", LeaderboardFile.FileName, true, folder => GoodSocial(folder, LeaderboardFile.FileName), ReadBoard),
        new("the sound choice", SoundPreference.FileName, true, folder => "{\"muted\":true}"u8.ToArray(), (folder, log) => new SoundPreference(folder, log).Muted ? "muted" : "sound on"),
        new("the log", "towerbash.log", true, _ => "2026-01-02T03:04:05.000Z I #Maintainer: started\n"u8.ToArray(), ReadLog),
        new("the lock", DataFolderLock.FileName, true, _ => "1234\n"u8.ToArray(), ReadLock) { HoldsNoData = true },
        new("a cached video", "CachedData/appA.mp4", true, _ => Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray(), ReadCache),
        new("the player's settings", SettingsFile.FileName, true, GoodSettings, (folder, log) => new SettingsFile(folder, log, () => Now).Read().ToString()),
        new("the player's statistics", StatisticsFile.FileName, true, GoodStatistics, (folder, log) => new StatisticsFile(folder, log, () => Now).Read().ToString()),
        new("the players", PlayerRoster.FileName, true, GoodRoster, ReadRoster),
        new("a replay file given by path", "replays/best-3.replay.json", true, _ => GoodReplay, ReadReplay),
        new("the remote settings", "remote.json", false, _ => GoodRemote, ReadRemote),
        new("the remote settings file", "remote-file.json", true, _ => GoodRemote, ReadRemoteFile) { FollowsLinks = true },
        new("the promotion document", "promotion.json", false, _ => GoodPromotion, ReadPromotion),
        new("the ghost choice", GhostPreference.FileName, true, _ => "{\"shown\":false}"u8.ToArray(), (folder, log) => new GhostPreference(folder, log).Shown ? "shown" : "hidden"),
        new("a level's best run", ReplayStore.FolderName + "/" + ReplayStore.BestFileName(1), true, _ => GoodReplay, ReadBestRun),
        new("the score server account", ScoresAccountFile.FileName, true, GoodScoresAccount, ReadScoresAccount),
        new("a run waiting for the score server", ScoresOutbox.FolderName + "/0000000000000000001" + ScoresOutbox.Extension, true,
            _ => "{\"format\":1,\"simulation\":1,\"seed\":3,\"level\":1}"u8.ToArray(), ReadOutbox),
    ];

    /// <summary>
    /// The game's own writer makes the file and its bytes are read back, so the good copy follows a
    /// change of format without an edit here.
    /// </summary>
    private static byte[] GoodSettings(string folder)
    {
        new SettingsFile(folder, new MemoryLogSink(), () => Now).Write(new SettingsValues { Volume = 40, Fullscreen = true, Quality = 1 });
        return File.ReadAllBytes(Path.Join(folder, SettingsFile.FileName));
    }

    /// <summary>
    /// Values other than zero, so a reset to zeros would show in the fingerprint.
    /// </summary>
    private static byte[] GoodStatistics(string folder)
    {
        new StatisticsFile(folder, new MemoryLogSink(), () => Now).Write(new StatisticsValues { LevelsFinished = 3, BestCombo = 5 });
        return File.ReadAllBytes(Path.Join(folder, StatisticsFile.FileName));
    }

    /// <summary>
    /// Two players are chosen, one after the other, so the fingerprint can show a lost name as well
    /// as a wrong last player.
    /// </summary>
    private static byte[] GoodRoster(string folder)
    {
        var roster = new PlayerRoster(folder, new MemoryLogSink(), () => Now);
        roster.Choose(Player, "sys");
        roster.Choose("Bob", "sys");
        return File.ReadAllBytes(Path.Join(folder, PlayerRoster.FileName));
    }

    /// <summary>
    /// Joins the names in the roster's order and adds the last one, so a changed order counts as a
    /// different reading.
    /// </summary>
    private static string ReadRoster(string folder, ILogSink log)
    {
        var roster = new PlayerRoster(folder, log, () => Now);
        return string.Join(",", roster.Names) + " last " + roster.Last;
    }

    /// <summary>
    /// ReadFile takes no log and hands back its error, so it is logged here; otherwise a refused
    /// file would be judged a silent loss.
    /// </summary>
    private static string ReadReplay(string folder, ILogSink log)
    {
        var replay = ReplayFile.ReadFile(Path.Join(folder, "replays", "best-3.replay.json"), out string error);
        if (replay is null)
        {
            log.Write(LogLevel.Error, error);
            return "none";
        }
        return $"seed {replay.Seed} level {replay.Level} {replay.Player}";
    }
    /// <summary>
    /// The store has the log and reports for itself. The number of inputs is part of the text, so a
    /// run that lost some reads differently from the good one.
    /// </summary>
    private static string ReadBestRun(string folder, ILogSink log) =>
        new ReplayStore(folder, log, () => Now).Best(1) is { } run
            ? $"{run.Player} {run.Outcome.Result} {run.Outcome.FinishFrame} {run.Inputs.Count}"
            : "none";

    /// <summary>
    /// Used both to keep the account and to find it again; with two different addresses the good
    /// copy itself would read as none.
    /// </summary>
    private const string ScoresServer = "http://127.0.0.1:5080/";

    /// <summary>
    /// Keep must have written the file by the time it returns, because the bytes are read straight
    /// after it.
    /// </summary>
    private static byte[] GoodScoresAccount(string folder)
    {
        var file = new ScoresAccountFile(folder, new MemoryLogSink(), () => Now);
        file.Keep(new ScoresAccount(ScoresServer, "0123456789abcdef0123456789abcdef", Player, "tokentokentokentokentokentokentokentokenabc", 42));
        return File.ReadAllBytes(file.FilePath!);
    }

    /// <summary>
    /// An account that is missing or cannot be read gives "none"; whether that was reported is left
    /// to the log passed in.
    /// </summary>
    private static string ReadScoresAccount(string folder, ILogSink log) =>
        new ScoresAccountFile(folder, log, () => Now).Find(ScoresServer) is { } a ? $"{a.PlayerId}:{a.Name}:{a.Seed}" : "none";

    /// <summary>
    /// Each waiting run is shown by its length, so one read as 46 bytes gives "46", and one that
    /// Read refuses gives "unread". With nothing waiting the text is empty.
    /// </summary>
    private static string ReadOutbox(string folder, ILogSink log)
    {
        var outbox = new ScoresOutbox(Path.Join(folder, ScoresOutbox.FolderName), log);
        return string.Join(";", outbox.Waiting().Select(path => outbox.Read(path) is { } bytes ? bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unread"));
    }

    // Every read of the game's values goes through a context of its own, so cases can run side by side.
    private static T InContext<T>(ISettingsStore store, ILogSink log, Func<T> read)
    {
        var context = new GameContext { Store = store, Log = log };
        // The context is current only while read runs, so read must return a finished value and
        // not a lazy sequence that would be evaluated after it is released.
        using (context.MakeCurrent()) return read();
    }

    private static byte[] GoodStore(string folder)
    {
        var store = new JsonFileSettingsStore(folder, new MemoryLogSink());
        // SecuredPrefs names no store, so the values reach this one through the current context.
        // The 0 returned only satisfies InContext's type parameter.
        InContext(store, new MemoryLogSink(), () =>
        {
            SecuredPrefs.SetInt("level", 12);
            SecuredPrefs.SetLong("coin", 900);
            SecuredPrefs.SetInt("vibration", 0);
            SecuredPrefs.SetInt("isTempAcc", 1);
            SecuredPrefs.SetString("socialUserID", "local-1");
            return 0;
        });
        // Read after the context is released; the store must have written its file by then.
        return File.ReadAllBytes(store.FilePath);
    }

    private static string ReadStore(string folder, ILogSink log)
    {
        var store = new JsonFileSettingsStore(folder, log, () => Now);
        return InContext(store, log, () =>
        {
            // The stored names are checked before the values are read. The five values below are
            // the ones GoodStore sets, so the loss of one shows in the text.
            SecuredPrefs.CheckStoredNames(store.Names);
            return $"level={Global.level} coin={Global.coin} vibration={Global.vibration} isTempAcc={Global.isTempAcc} socialUserID={Global.socialUserID}";
        });
    }

    /// <summary>
    /// Maker and readers share these options. The fixed player id keeps "signed in as" the same
    /// from one good copy to the next.
    /// </summary>
    private static LocalSocialService Social(string folder, ILogSink log) =>
        new(new LocalSocialOptions { DataFolder = folder, PlayerName = Player, Log = log, UtcNow = () => Now, NewPlayerId = () => "0123456789abcdef0123456789abcdef" });

    /// <summary>
    /// One sign-in and one score produce both the profile and the leaderboard; fileName picks which
    /// is returned. The callbacks are ignored, so both calls must have done their writing when they
    /// return.
    /// </summary>
    private static byte[] GoodSocial(string folder, string fileName)
    {
        var social = Social(folder, new MemoryLogSink());
        social.Authenticate(_ => { });
        social.ReportScore(12, "level", _ => { });
        return File.ReadAllBytes(Path.Join(folder, fileName));
    }

    /// <summary>
    /// Calls Activate without the Authenticate that GoodSocial uses, so a player signed in here
    /// does not come from a new call to it.
    /// </summary>
    private static string ReadSocial(string folder, ILogSink log)
    {
        var social = Social(folder, log);
        social.Activate();
        return social.IsAuthenticated ? "signed in as " + social.UserId : "signed out";
    }

    /// <summary>
    /// Gives the entries in the order of Ranking, so a changed score, name or position shows.
    /// </summary>
    private static string ReadBoard(string folder, ILogSink log)
    {
        var social = Social(folder, log);
        social.Activate();
        return string.Join(";", social.Ranking("level").Select(r => $"{r.Name}:{r.Score}"));
    }

    private static string ReadLog(string folder, ILogSink log)
    {
        var errors = new StringWriter();
        // For a log, reading means opening it and adding a line. The sink is closed before its
        // errors are looked at, so those raised on closing count too.
        using (var sink = new ConsoleFileLogSink(Path.Join(folder, "towerbash.log"), TextWriter.Null, errors) { EchoToConsole = false })
            sink.Write(LogLevel.Info, "#Maintainer: started again");
        if (errors.ToString().Length > 0) log.Write(LogLevel.Error, errors.ToString().Trim());
        // The same text whatever the file held; an unreported case is judged by whether the file
        // still begins with the damaged bytes.
        return "appended";
    }

    private static string ReadLock(string folder, ILogSink log)
    {
        // Held until the method returns, so the state is taken before the lock is released.
        using var taken = DataFolderLock.Acquire(folder, () => Now);
        // A lock file moved aside and a problem are separate reports, and one case may log both.
        if (taken.MovedAside is { } moved) log.Write(LogLevel.Error, moved);
        if (taken.Problem is { } problem) log.Write(LogLevel.Error, problem);
        return taken.State.ToString();
    }

    /// <summary>
    /// Only asks whether the file is in the cache; its bytes are not compared. The cache is given
    /// no log, so a miss is reported here.
    /// </summary>
    private static string ReadCache(string folder, ILogSink log)
    {
        var cache = FileCache.For(Path.Join(folder, "CachedData"));
        bool cached = cache.Contains("appA.mp4");
        if (!cached) log.Write(LogLevel.Error, "not cached");
        return cached ? "cached" : "not cached";
    }

    /// <summary>
    /// Shared by the document and the file, so both are judged by the same parser. A setting that
    /// is missing or of another type becomes "-": without the first one the text starts with
    /// "rcAdPerGame=-".
    /// </summary>
    private static string Remote(byte[] bytes, ILogSink log)
    {
        var document = RemoteDocument.Parse(bytes, out string error);
        if (document is null)
        {
            log.Write(LogLevel.Error, error);
            return "none";
        }
        var ad = document.TryGetInt("rcAdPerGame", out int n) ? n.ToString() : "-";
        var cross = document.TryGetText("rcCrossPromote", out string text) ? text : "-";
        return $"rcAdPerGame={ad} rcCrossPromote={cross}";
    }

    /// <summary>
    /// Stands for a document received, so the bytes are read directly, with no checks on the file
    /// or its size.
    /// </summary>
    private static string ReadRemote(string folder, ILogSink log) => Remote(File.ReadAllBytes(Path.Join(folder, "remote.json")), log);

    private static string ReadRemoteFile(string folder, ILogSink log)
    {
        // Null means the file was refused before its content was parsed; the reason is logged here
        // because Read only hands it back.
        var bytes = ReceivedFile.Read(Path.Join(folder, "remote-file.json"), AddressRemoteSettings.DefaultMaxBytes, out string problem);
        if (bytes is null)
        {
            log.Write(LogLevel.Error, problem);
            return "none";
        }
        return Remote(bytes, log);
    }

    private static string ReadPromotion(string folder, ILogSink log)
    {
        // GetString turns invalid UTF-8 into replacement characters and does not throw, so such
        // damage reaches TryRead as text.
        string text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Join(folder, "promotion.json")));
        if (!CrossPromoteDocument.TryRead(text, "android", out var urls, out var ids, out string error))
        {
            log.Write(LogLevel.Error, error);
            return "none";
        }
        // Zip stops at the shorter list, so an id or address without a partner is left out of the
        // text.
        return string.Join(";", urls.Zip(ids, (u, i) => i + "=" + u));
    }
}
