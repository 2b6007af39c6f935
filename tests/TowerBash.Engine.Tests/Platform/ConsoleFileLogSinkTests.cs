/*
 * Checks how ConsoleFileLogSink appends to its file, moves a full or irregular one aside on
 * opening, and goes on when the file cannot be used. The constructor makes a fresh folder for each
 * case and Dispose removes it. File contents are read back only after the sink is disposed. Most
 * sinks have the echo turned off, so a captured error writer holds the sink's own reports and not
 * the logged lines.
 */
using TowerBash.Engine.Platform;
using TowerBash.Tests.Damage;

namespace TowerBash.Engine.Tests.Platform;

/// <summary>
/// Console.SetError changes the whole process, so this collection must not run beside others: their
/// error output could land in a writer captured here. The class is empty because it only carries
/// the attribute.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection
{
}

[Collection(nameof(ConsoleCollection))]
public sealed class ConsoleFileLogSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towerbash-log-" + Guid.NewGuid().ToString("N"));

    public ConsoleFileLogSinkTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Lines_are_appended_to_the_file_one_per_write_in_a_folder_made_for_it()
    {
        // The "logs" folder does not exist yet; opening the sink has to make it.
        string path = Path.Combine(_dir, "logs", "game.log");
        using (var sink = new ConsoleFileLogSink(path) { EchoToConsole = false })
        {
            sink.Write(LogLevel.Info, "#LevelManager: built");
            sink.Write(LogLevel.Error, "#ManagerAds: no fill");
        }
        // A second sink on the same path must add to the file: truncating it would leave one line
        // instead of three.
        using (var again = new ConsoleFileLogSink(path) { EchoToConsole = false })
        {
            again.Write(LogLevel.Info, "#Maintainer: started");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Only the level letter and the message are compared; what the line begins with is left
        // open.
        Assert.EndsWith(" I #LevelManager: built", lines[0]);
        Assert.EndsWith(" E #ManagerAds: no fill", lines[1]);
        Assert.EndsWith(" I #Maintainer: started", lines[2]);
    }

    /// <summary>
    /// The limit of 100 bytes is inclusive: a file of 100 stays and gains a second line, while one
    /// of 101 becomes the earlier log and the new file holds one line. With 0 no file is made
    /// beforehand, so the earlier log stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void A_file_past_its_size_when_opened_becomes_the_earlier_log_replacing_the_one_before(int existingBytes, bool movedAside)
    {
        string path = Path.Combine(_dir, "game.log");
        string earlier = ConsoleFileLogSink.EarlierLogPath(path);
        File.WriteAllText(earlier, "the log before last");
        // The line end counts towards the size, hence one x fewer: 101 bytes are 100 x and a
        // newline. It also puts the sink's line on its own row, which the line count relies on.
        string existing = existingBytes == 0 ? "" : new string('x', existingBytes - 1) + "\n";
        if (existingBytes > 0) File.WriteAllText(path, existing);

        using (var sink = new ConsoleFileLogSink(path, keptBytes: 100) { EchoToConsole = false })
        {
            sink.Write(LogLevel.Info, "#Maintainer: started");
        }

        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" I #Maintainer: started", lines[^1]);
        Assert.Equal(movedAside || existingBytes == 0 ? 1 : 2, lines.Length);
        Assert.Equal(movedAside ? existing : "the log before last", File.ReadAllText(earlier));
    }

    [Fact]
    public void A_full_file_that_cannot_be_moved_aside_is_reported_and_appended_to()
    {
        string path = Path.Combine(_dir, "game.log");
        // A folder standing at the earlier log's path is what makes the move fail.
        Directory.CreateDirectory(ConsoleFileLogSink.EarlierLogPath(path));
        File.WriteAllText(path, new string('x', 200));
        var error = new StringWriter();

        using (var sink = new ConsoleFileLogSink(path, stderr: error, keptBytes: 100) { EchoToConsole = false })
        {
            sink.Write(LogLevel.Info, "#Maintainer: started");
        }

        Assert.StartsWith("#Log: cannot move the full log file aside", error.ToString());
        Assert.StartsWith(new string('x', 200), File.ReadAllText(path));
        Assert.EndsWith(" I #Maintainer: started", File.ReadAllLines(path)[^1]);
    }

    public static TheoryData<string> UnopenablePaths() => new()
    {
        "file-as-folder",
        "a-folder",
        "",
        "bad\0name",
    };

    [Theory]
    [MemberData(nameof(UnopenablePaths))]
    public void An_unopenable_path_is_reported_once_on_standard_error_and_logging_goes_on(string kind)
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "x");
        // The first two kinds are turned into real paths: one beneath a regular file, where no
        // folder can be made, and one that is itself a folder. The others are used as the path
        // just as they stand.
        string path = kind switch
        {
            "file-as-folder" => Path.Combine(blocker, "game.log"),
            "a-folder" => _dir,
            _ => kind,
        };
        var error = new StringWriter();
        var originalError = Console.Error;
        // Swapped before the sink is built, so a report is caught whether it comes on opening or
        // on a write; the finally block puts the real one back for later tests.
        Console.SetError(error);
        try
        {
            using var sink = new ConsoleFileLogSink(path) { EchoToConsole = false };
            sink.Write(LogLevel.Info, "one");
            sink.Write(LogLevel.Error, "two");
        }
        finally
        {
            Console.SetError(originalError);
        }

        var reported = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines were written but one report is allowed, so a sink that tried and complained on
        // each write would fail.
        Assert.Single(reported);
        Assert.StartsWith("#Log: ", reported[0]);
    }

    [Fact]
    public void Error_lines_echo_to_standard_error()
    {
        var error = new StringWriter();
        var originalError = Console.Error;
        Console.SetError(error);
        try
        {
            // With no path and the echo left at its default, the output must be the error line
            // alone: a null path is not reported as a problem.
            var sink = new ConsoleFileLogSink(null);
            sink.Write(LogLevel.Error, "#Maintainer: low memory");
        }
        finally
        {
            Console.SetError(originalError);
        }
        Assert.Equal("#Maintainer: low memory", error.ToString().Trim());
    }

    [Theory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.LinkToFile)]
    [InlineData(SpecialFiles.LinkToEndlessDevice)]
    public async Task A_log_file_that_is_no_regular_file_is_moved_aside_unopened_and_a_new_log_begun(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "towerbash.log");
        string? target = SpecialFiles.Make(kind, path);
        // The text behind a link is kept to show later that nothing was written through it; a null
        // target leaves nothing to compare.
        string? before = target is not null ? File.ReadAllText(target) : null;
        var error = new StringWriter();

        // Opening a pipe with nobody at the other end can block for ever, so the sink runs on a
        // task of its own and a hang becomes a failure after 20 seconds.
        var opened = Task.Run(() =>
        {
            using var sink = new ConsoleFileLogSink(path, stderr: error) { EchoToConsole = false };
            sink.Write(LogLevel.Info, "#Maintainer: started");
        });
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(20))));
        // WhenAny does not rethrow what failed inside the task; this await does.
        await opened;

        Assert.EndsWith(" I #Maintainer: started", Assert.Single(File.ReadAllLines(path)));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("moved aside", error.ToString());
        if (target is not null) Assert.Equal(before, File.ReadAllText(target));
    }
}
