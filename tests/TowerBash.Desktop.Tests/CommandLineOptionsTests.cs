/*
 * Pins down how CommandLineOptions turns arguments into options, an error or a program mode,
 * mostly through tables of argument lists. Parse returns a result with either Options or Error
 * set, and the accepted and refused tables check the two sides. The remaining tests use parsed
 * options to check which mode wins, that the help text covers the options, and when a score server
 * is reported as unused.
 */
using TowerBash.Desktop;

namespace TowerBash.Desktop.Tests;

public class CommandLineOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with the complete expected options, so anything not named must keep
    /// its default. The rows also fix that "--name value" and "--name=value" mean the same, that a
    /// repeated option takes its last value (quality 1 then 2 gives 2), and that the window size
    /// accepts "x" or "X".
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> Accepted => new()
    {
        { [], new CommandLineOptions() },
        { ["--data-dir", "/tmp/d"], new CommandLineOptions { DataDir = "/tmp/d" } },
        { ["--data-dir=/tmp/d"], new CommandLineOptions { DataDir = "/tmp/d" } },
        { ["--seed", "-9223372036854775808"], new CommandLineOptions { Seed = long.MinValue } },
        { ["--seed", "42"], new CommandLineOptions { Seed = 42 } },
        { ["--set-level", "7", "--print-progress"], new CommandLineOptions { SetLevel = 7, PrintProgress = true } },
        { ["--help"], new CommandLineOptions { Help = true } },
        { ["--dump-layout", "--seed", "3"], new CommandLineOptions { DumpLayout = true, Seed = 3 } },
        {
            ["--headless", "--autoplay", "--levels", "3", "--frames", "600", "--screenshot", "shot.png", "--no-focus-pause"],
            new CommandLineOptions { Headless = true, Autoplay = true, Levels = 3, Frames = 600, ScreenshotPath = "shot.png", NoFocusPause = true }
        },
        { ["--social", "off", "--ads", "nofill"], new CommandLineOptions { Social = false, Ads = AdFill.NoFill } },
        { ["--social", "on", "--ads", "fill"], new CommandLineOptions { Social = true, Ads = AdFill.Fill } },
        { ["--remote-config", "https://example.org/rc.json", "--quality", "0"], new CommandLineOptions { RemoteConfig = "https://example.org/rc.json", Quality = 0 } },
        { ["--quality", "1", "--quality", "2"], new CommandLineOptions { Quality = 2 } },
        { ["--mute", "--headless"], new CommandLineOptions { Mute = true, Headless = true } },
        {
            ["--memory-mb", "1256", "--window", "720x1280", "--player", "Zoë Ünal"],
            new CommandLineOptions { MemoryMb = 1256, Window = new ScreenSize(720, 1280), Player = "Zoë Ünal" }
        },
        { ["--window=1080X2400"], new CommandLineOptions { Window = new ScreenSize(1080, 2400) } },
        {
            ["--headless", "--autoplay", "--print-state-hash"],
            new CommandLineOptions { Headless = true, Autoplay = true, PrintStateHash = true }
        },
        { ["--scores", "http://127.0.0.1:5080"], new CommandLineOptions { Scores = new Uri("http://127.0.0.1:5080/") } },
        { ["--scores=https://scores.example/tb/"], new CommandLineOptions { Scores = new Uri("https://scores.example/tb/") } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines(string[] args, CommandLineOptions expected)
    {
        var result = CommandLineOptions.Parse(args);

        // Checked first, so an unexpected refusal shows its error text rather than a mismatch
        // against null options.
        Assert.Null(result.Error);
        // Relies on CommandLineOptions comparing by value, as the two sides are separate
        // instances.
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("play")]
    [InlineData("--seed")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "+5")]
    [InlineData("--seed", " 5")]
    [InlineData("--seed", "\u0661")]
    [InlineData("--seed", "99999999999999999999")]
    [InlineData("--set-level", "0")]
    [InlineData("--set-level", "-3")]
    [InlineData("--set-level", "2147483648")]
    [InlineData("--levels", "x")]
    [InlineData("--tap-error-ms", "-5")]
    [InlineData("--tap-error-ms", "40.5")]
    [InlineData("--frames", "0")]
    [InlineData("--quality", "3")]
    [InlineData("--quality", "-1")]
    [InlineData("--social", "maybe")]
    [InlineData("--memory-mb", "0")]
    [InlineData("--memory-mb", "1.5")]
    [InlineData("--window", "720")]
    [InlineData("--window", "720x")]
    [InlineData("--window", "x1280")]
    [InlineData("--window", "720x1280x3")]
    [InlineData("--window", "-720x1280")]
    [InlineData("--window", "8x1280")]
    [InlineData("--window", "720x99999")]
    [InlineData("--window", " 720x1280")]
    [InlineData("--player", "")]
    [InlineData("--player", "   ")]
    [InlineData("--ads", "some")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot")]
    [InlineData("--remote-config")]
    [InlineData("--scores")]
    [InlineData("--scores", "127.0.0.1:5080")]
    [InlineData("--scores", "file:///etc/passwd")]
    [InlineData("--scores", "http://user:pw@127.0.0.1:5080")]
    [InlineData("--help=yes")]
    [InlineData("--mute=yes")]
    [InlineData("--print-progress", "extra")]
    [InlineData("--print-state-hash=yes")]
    public void Refused_command_lines_give_one_line_of_error(params string[] args)
    {
        var result = CommandLineOptions.Parse(args);

        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // Keeps the error printable as a single line, even when it quotes the bad argument.
        Assert.DoesNotContain('\n', result.Error);
    }

    /// <summary>
    /// Precedence is fixed and does not follow typing order: "--dump-layout --print-progress" gives
    /// PrintProgress although the other came first. The rows put Help above PrintProgress, Version
    /// above Headless, PrintProgress above DumpLayout, and DumpLayout above Headless. Window is
    /// what remains when no mode is asked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help", "--print-progress" }, ProgramMode.Help)]
    [InlineData(new[] { "--version", "--headless" }, ProgramMode.Version)]
    [InlineData(new[] { "--dump-layout", "--print-progress" }, ProgramMode.PrintProgress)]
    [InlineData(new[] { "--headless", "--dump-layout" }, ProgramMode.DumpLayout)]
    [InlineData(new[] { "--headless" }, ProgramMode.Headless)]
    [InlineData(new[] { "--seed", "1" }, ProgramMode.Window)]
    public void The_mode_is_the_first_asked_for(string[] args, ProgramMode mode)
    {
        Assert.Equal(mode, CommandLineOptions.Parse(args).Options!.Mode);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // This list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[]
        {
            "--data-dir", "--seed", "--set-level", "--help", "--print-progress", "--dump-layout", "--headless", "--autoplay",
            "--levels", "--screenshot", "--frames", "--no-focus-pause", "--social", "--ads", "--remote-config", "--quality", "--mute", "--msaa", "--version", "--player",
            "--print-state-hash", "--tap-error-ms", "--record", "--replay", "--verify", "--daily",
        })
        {
            // The trailing space stops a longer option with the same beginning from counting as a
            // match. It also means the help text must follow each name with a space, not a line
            // end or comma.
            Assert.Contains(option + " ", CommandLineOptions.HelpText);
        }
    }

    /// <summary>
    /// Parse accepts all of these lines; the conflict shows only in UnusedOption. Dumping the
    /// layout, printing progress and replaying a file make the score address unused, while headless
    /// autoplay and the plain window do not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scores", "http://127.0.0.1:5080", "--dump-layout" }, true)]
    [InlineData(new[] { "--scores", "http://127.0.0.1:5080", "--print-progress" }, true)]
    [InlineData(new[] { "--scores", "http://127.0.0.1:5080", "--replay", "run.replay.json" }, true)]
    [InlineData(new[] { "--scores", "http://127.0.0.1:5080", "--headless", "--autoplay" }, false)]
    [InlineData(new[] { "--scores", "http://127.0.0.1:5080" }, false)]
    public void A_score_server_goes_only_with_a_game_played(string[] args, bool refused)
    {
        var options = CommandLineOptions.Parse(args).Options!;
        // Only whether something is reported is compared, so the reported text can change freely.
        Assert.Equal(refused, options.UnusedOption() is not null);
    }
}
