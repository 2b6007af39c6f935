using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Timing;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// A headless run of <c>--autoplay</c>: builds the scene on the seed, plays levels from the stored one
/// and writes one JSON line per level. The progress is stored as the game stores it, through the
/// settings store set up before the run. A frame limit ends the run in the middle of a level: the
/// lines of the levels played by then stand as they were written.
/// </summary>
public static class AutoplayRun
{
    /// <summary>Seconds a headless video plays before it pays.</summary>
    public const float VideoSeconds = 1f;

    /// <param name="platform">The platform services (remote settings, downloads); stand-ins without a window when null.</param>
    /// <param name="maxFrames">Frames after which the run ends, whatever is under way; no limit when null.</param>
    /// <param name="stateHash">
    /// Adds to each level's line the chain of the game's state hashes after every frame of the run so
    /// far (<see cref="GameStateHash"/>, <see cref="StateHashChain"/>) and the frames it covers.
    /// </param>
    /// <param name="record">Where each level's replay goes (<c>--record</c>); none when null.</param>
    /// <param name="daily">Plays that day's challenge (one run) instead of the stored levels.</param>
    /// <param name="tapErrorMs">A person's timing error for the taps, drawn from a stream seeded by <paramref name="seed"/>; 0 plays plainly.</param>
    /// <param name="recorded">Also gets each run's replay as it ends (the score server's outbox).</param>
    public static IReadOnlyList<LevelReport> Run(long seed, int levels, bool adsNoFill, TextWriter output, GamePlatform? platform = null,
        int? maxFrames = null, bool stateHash = false, ReplayFolder? record = null, DateOnly? daily = null, double tapErrorMs = 0,
        Action<Replay>? recorded = null)
    {
        var game = GameScene.Create(new GameRandom(seed), platform ?? new GamePlatform());
        using var recorder = record is null && recorded is null ? null : new ReplayRecorder(game, new RecorderOptions { Seed = seed, Clock = () => DateTime.UtcNow });
        // A run nothing was done in (the level standing when the run ends) is not worth a file.
        if (recorder is not null && record is not null) recorder.Recorded += r => { if (r.Inputs.Count > 0) record.Write(r); };
        if (recorder is not null && recorded is not null) recorder.Recorded += recorded;
        if (game.AdNetwork is HeadlessRewardedVideoAds ads)
        {
            ads.NoFill = adsNoFill;
            ads.WatchSeconds = VideoSeconds;
        }
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        int frames = 0;
        var chain = new StateHashChain();
        host.FrameRan = () =>
        {
            if (stateHash) chain.Add(GameStateHash.Of(game));
            if (++frames >= maxFrames) throw new FramesRanOut();
        };
        // Not sized by the count: "--levels" may ask for all the levels a number can hold.
        var reports = new List<LevelReport>();
        try
        {
            host.RunFrames(1);
            var player = new Autoplayer(game, host, tapErrorMs, seed);
            if (daily is DateOnly day)
            {
                levels = 1;
                game.Screens.Daily.today = () => day;
                new ControlPresser(host).Press(game.Screens.Daily.DailyButton);
            }
            for (int i = 0; i < levels; i++)
            {
                var report = player.PlayLevel();
                if (stateHash) report = report with { StateHash = GameStateHash.Format(chain.Value), Frame = chain.Frames };
                reports.Add(report);
                output.WriteLine(report.ToJson());
                output.Flush();
                if (report.Result == LevelReport.TimedOut) break;
            }
        }
        catch (FramesRanOut)
        {
        }
        recorder?.Stop();
        return reports;
    }

    /// <summary>The frame limit is reached in the middle of the autoplayer's frames.</summary>
    private sealed class FramesRanOut : Exception;
}
