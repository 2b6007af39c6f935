/*
 * Plays clips through FfmpegVideoPlayer and checks the picture, the log and how often EndReached
 * fires. No window drives the player here, so the tests set Url, call Play and then pump Update
 * themselves, either through UpdateUntil in real time or by hand. The failure tests inject a clock
 * that reads a local variable, so waits of seconds pass at once while any child process still runs
 * in real time. Clips and the fake decoder sit in a temporary folder, and failures are read back
 * from the in-memory log.
 */
using System.Diagnostics;
using TowerBash.Desktop.Video;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Video;

namespace TowerBash.Desktop.Tests.Video;

/// <summary>Clips decoded by the ffmpeg child process: played to their end, or failed without a crash, a hang or a tight restart loop.</summary>
public sealed class FfmpegVideoPlayerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-video-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so folder and log start empty. The players
    /// are using locals, disposed when the test method returns and so before this deletes the
    /// folder holding their clip.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string MakeClip(string name)
    {
        string path = Path.Join(_folder, name);
        // The caller must have checked that ffmpeg was found, as the path is taken as non-null
        // here.
        var info = new ProcessStartInfo(FfmpegLocator.Path!) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Half a second at 30 frames a second makes 15 frames, enough for the test's demand of
        // more than five. The list passes each argument whole without shell quoting, and the file:
        // prefix keeps ffmpeg from reading anything in the name as a protocol.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=96x54:rate=30", "-t", "0.5",
                     "-pix_fmt", "yuv420p", "-f", "mp4", "file:" + path })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.WaitForExit(20000);
        // Reading ExitCode throws if ffmpeg is still running after the 20 seconds, so a stuck
        // encoder fails the test instead of hanging it.
        Assert.Equal(0, process.ExitCode);
        return path;
    }

    /// <summary>Updates the player as a window would until <paramref name="until"/> holds or <paramref name="seconds"/> of real time pass.</summary>
    private static bool UpdateUntil(FfmpegVideoPlayer player, Func<bool> until, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            player.Update();
            if (until()) return true;
            Thread.Sleep(5);
        }
        // One last look, for a condition that became true during the final sleep.
        return until();
    }

    [Theory]
    [InlineData("clip.mp4")]
    [InlineData("-starts with a dash 'and' \"quotes\".mp4")]
    [InlineData("colon: and ; semicolon.mp4")]
    public void A_clip_plays_into_the_picture_and_reaches_its_end_once(string name)
    {
        // On a machine without ffmpeg the case checks only that the factory declines to make a
        // player.
        if (FfmpegLocator.Path is null)
        {
            Assert.Null(FfmpegVideoPlayer.TryCreate(16, 9, _log));
            return;
        }
        using var player = new FfmpegVideoPlayer(FfmpegLocator.Path, 32, 18, _log);
        int ends = 0;
        player.EndReached += _ => ends++;
        // Taken before Play, so the later comparison counts only this clip's frames.
        int version = player.Output.Version;
        player.Url = VideoAddress.ForFile(MakeClip(name));
        player.Play();

        Assert.True(UpdateUntil(player, () => ends > 0, 15), "the clip never ended");
        Assert.True(player.Output.Version > version + 5, "few frames reached the picture");
        Assert.False(player.IsPlaying);
        // The condition never holds, so this just pumps for another 0.2 seconds, in which a second
        // EndReached would show up in the count.
        UpdateUntil(player, () => false, 0.2);
        Assert.Equal(1, ends);
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, string> Unplayable => new()
    {
        { "missing", "no such file" },
        { "empty", "an empty file" },
        { "folder", "a folder" },
        { "text", "could not decode" },
        { "not-a-file-address", "not a file:// address" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_clip_that_cannot_play_is_logged_and_ends_after_a_wait_that_grows(string what, string reason)
    {
        if (FfmpegLocator.Path is null) return;
        double now = 0;
        using var player = new FfmpegVideoPlayer(FfmpegLocator.Path, 32, 18, _log, () => now);
        int ends = 0;
        player.EndReached += _ => ends++;
        // The "missing" case writes nothing at this path, and "not-a-file-address" does not use
        // it.
        string path = Path.Join(_folder, what + ".mp4");
        if (what == "empty") File.WriteAllBytes(path, []);
        if (what == "folder") Directory.CreateDirectory(path);
        if (what == "text") File.WriteAllText(path, "this is no video at all");
        player.Url = what == "not-a-file-address" ? "http://127.0.0.1/x.mp4" : VideoAddress.ForFile(path);

        for (int attempt = 0; attempt < 2; attempt++)
        {
            player.Play();
            // ffmpeg needs real time to give up on a text file; the player's own clock stands still meanwhile.
            var real = Stopwatch.StartNew();
            // Waits for one more matching line than earlier attempts left: one on the first pass,
            // two on the second. The ten-second limit leaves the assertion below to report a
            // missing line.
            while (_log.Lines.Count(l => l.Line.Contains(reason, StringComparison.Ordinal)) <= attempt && real.Elapsed < TimeSpan.FromSeconds(10))
            {
                player.Update();
                Thread.Sleep(5);
            }
            Assert.Equal(attempt + 1, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains(reason, StringComparison.Ordinal)));
            // The fake clock has not moved since Play, so this is the exact time of failure. The
            // first attempt fails at 0 and must end between 1.9 and 2.01; the second fails at 2.01
            // and, with the wait doubled, must end between 5.91 and 6.02.
            double failedAt = now;
            double wait = attempt == 0 ? 2 : 4;
            now = failedAt + wait - 0.1;
            player.Update();
            Assert.Equal(attempt, ends);
            now = failedAt + wait + 0.01;
            player.Update();
            Assert.Equal(attempt + 1, ends);
        }
    }

    [Fact]
    public void A_hung_decoder_is_killed_by_the_watchdog_and_the_clip_ends()
    {
        if (OperatingSystem.IsWindows()) return;
        string hung = Path.Join(_folder, "hung-ffmpeg");
        // With exec the shell becomes the sleep, so the process the player started is itself the
        // one that hangs, with its output open and silent.
        File.WriteAllText(hung, "#!/bin/sh\nexec sleep 60\n");
        File.SetUnixFileMode(hung, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string clip = Path.Join(_folder, "clip.mp4");
        // The fake decoder never reads the clip, but it must exist and hold something, or the
        // player would report a missing or empty file instead.
        File.WriteAllText(clip, "anything");
        double now = 0;
        using var player = new FfmpegVideoPlayer(hung, 32, 18, _log, () => now);
        int ends = 0;
        player.EndReached += _ => ends++;
        player.Url = VideoAddress.ForFile(clip);
        player.Play();
        // Sixty steps of 0.1 bring the fake clock to about 6 seconds, by which time the watchdog
        // must have given up on the first frame.
        for (int i = 0; i < 60; i++)
        {
            now += 0.1;
            player.Update();
            Thread.Sleep(1);
        }
        Assert.Contains(_log.Lines, l => l.Line.Contains("sent no frame", StringComparison.Ordinal));
        // Covers the 2-second wait after a first failure, even if the watchdog fired only on the
        // last step.
        now += 2.1;
        player.Update();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_decoder_that_cannot_start_is_logged_and_the_clip_ends_after_the_wait()
    {
        string clip = Path.Join(_folder, "clip.mp4");
        File.WriteAllText(clip, "anything");
        double now = 0;
        using var player = new FfmpegVideoPlayer(Path.Join(_folder, "no-such-ffmpeg"), 32, 18, _log, () => now);
        int ends = 0;
        player.EndReached += _ => ends++;
        player.Url = VideoAddress.ForFile(clip);
        player.Play();
        // Checked before any Update, so Play itself must log the failed start instead of throwing.
        Assert.Contains(_log.Lines, l => l.Line.Contains("ffmpeg did not start", StringComparison.Ordinal));
        now = 2.01;
        player.Update();
        Assert.Equal(1, ends);
    }
}
