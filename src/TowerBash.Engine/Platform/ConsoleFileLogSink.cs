using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform;

/// <summary>
/// Writes each line to standard output (errors to standard error) and appends it to a log file.
/// A log file that cannot be opened is given up once, with a line on standard error; the game goes on.
/// A file already past <see cref="DefaultKeptBytes"/> when opened becomes the one earlier log
/// (<c>.1</c>), so years of play keep two files, not one that only grows.
/// </summary>
public sealed class ConsoleFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter? _stdout;
    private readonly TextWriter? _stderr;
    private StreamWriter? _file;

    public const long DefaultKeptBytes = 1 << 20;

    /// <summary>The name the earlier log takes beside <paramref name="logFilePath"/>.</summary>
    public static string EarlierLogPath(string logFilePath) => logFilePath + ".1";

    /// <param name="logFilePath">The file lines are appended to; none when null.</param>
    /// <param name="stdout">Where information lines are echoed; the process's standard output when null.</param>
    /// <param name="stderr">Where error lines are echoed; the process's standard error when null.</param>
    /// <param name="keptBytes">Size past which an existing file is moved aside before appending.</param>
    public ConsoleFileLogSink(string? logFilePath, TextWriter? stdout = null, TextWriter? stderr = null, long keptBytes = DefaultKeptBytes)
    {
        _stdout = stdout;
        _stderr = stderr;
        if (logFilePath is null) return;
        try
        {
            string fullPath = Path.GetFullPath(logFilePath);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null) Directory.CreateDirectory(folder);
            var kind = KeptFileSteps.Real.Look(fullPath, out long length);
            if (kind == EntryKind.Link) MoveAsideUnopened(fullPath, "a link");
            if (kind == EntryKind.File && length > keptBytes) MoveAsideWhenFull(fullPath);
            FileStream stream;
            try
            {
                stream = KeptFileSteps.OpenToAppend(fullPath);
            }
            // A pipe without a reader refuses a writer that will not wait; one with a reader opens and is no regular file.
            catch (IOException e) when (e is NotRegularFileException || kind == EntryKind.EmptyOrSpecial)
            {
                MoveAsideUnopened(fullPath, "not a regular file");
                stream = KeptFileSteps.OpenToAppend(fullPath);
            }
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        // An empty or malformed path (a bad command line) is as unopenable as a locked file.
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            Error.WriteLine($"#Log: cannot open log file {logFilePath}: {e.Message}");
        }
    }

    // A link is never appended through, and a pipe never waited on: either is set aside, kept, and a new log begun.
    private void MoveAsideUnopened(string fullPath, string what)
    {
        string? aside = KeptFile.MoveAside(fullPath, DateTime.UtcNow);
        if (aside is null) throw new IOException($"{fullPath} is {what} and cannot be moved aside");
        Error.WriteLine($"#Log: {fullPath} was {what}; moved aside as {Path.GetFileName(aside)}, starting a new log");
    }

    private void MoveAsideWhenFull(string fullPath)
    {
        try
        {
            File.Move(fullPath, EarlierLogPath(fullPath), overwrite: true);
        }
        // Another game's file or a folder in the way: this one appends to the full file instead.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error.WriteLine($"#Log: cannot move the full log file aside, appending to it: {e.Message}");
        }
    }

    /// <summary>When false, lines go only to the file (a headless run that prints JSON on standard output).</summary>
    public bool EchoToConsole { get; set; } = true;

    private TextWriter Out => _stdout ?? Console.Out;
    private TextWriter Error => _stderr ?? Console.Error;

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (EchoToConsole)
            {
                if (level == LogLevel.Error) Error.WriteLine(line);
                else Out.WriteLine(line);
            }
            if (_file is null) return;
            try
            {
                _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {(level == LogLevel.Error ? "E" : "I")} {line}");
            }
            catch (IOException e)
            {
                // A full disk or a vanished drive: give the file up, say so once, keep the console.
                _file = null;
                Error.WriteLine($"#Log: stopped writing the log file: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
