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
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFilePath))!);
            _file = new StreamWriter(new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
            catch (IOException)
            {
                _file = null;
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
