namespace TowerBash.Engine.Platform;

/// <summary>
/// Writes each line to standard output (errors to standard error) and appends it to a log file.
/// A log file that cannot be opened is given up once, with a line on standard error; the game goes on.
/// </summary>
public sealed class ConsoleFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    public ConsoleFileLogSink(string? logFilePath)
    {
        if (logFilePath is null) return;
        try
        {
            string fullPath = Path.GetFullPath(logFilePath);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null) Directory.CreateDirectory(folder);
            _file = new StreamWriter(new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        // An empty or malformed path (a bad command line) is as unopenable as a locked file.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"#Log: cannot open log file {logFilePath}: {e.Message}");
        }
    }

    /// <summary>When false, lines go only to the file (a headless run that prints JSON on standard output).</summary>
    public bool EchoToConsole { get; set; } = true;

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (EchoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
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
                Console.Error.WriteLine($"#Log: stopped writing the log file: {e.Message}");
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
