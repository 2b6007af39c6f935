using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace TowerBash.Desktop.Video;

/// <summary>
/// One clip decoded by an ffmpeg child process into raw RGBA frames of a fixed size and rate. A
/// reader thread fills a few frame buffers; when all are full ffmpeg waits (back-pressure). The main
/// thread takes the frames as they fall due and hands each buffer back.
/// </summary>
internal sealed class FfmpegClip : IDisposable
{
    public const int FramesPerSecond = 30;
    private const int BufferCount = 4;
    private const int StderrTailBytes = 2048;

    private readonly object _gate = new();
    private readonly Queue<byte[]> _free = new();
    private readonly Queue<byte[]> _filled = new();
    private readonly StringBuilder _stderrTail = new();
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly int _frameBytes;
    private volatile bool _cancelled;
    private volatile bool _ended;
    private volatile int _exitCode = -1;
    private bool _disposed;

    private FfmpegClip(Process process, int frameBytes)
    {
        _process = process;
        _frameBytes = frameBytes;
        for (int i = 0; i < BufferCount; i++) _free.Enqueue(new byte[frameBytes]);
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "ffmpeg frames" };
    }

    /// <summary>The reader reached the end of the stream and ffmpeg exited.</summary>
    public bool Ended => _ended;

    /// <summary>ffmpeg's exit code once <see cref="Ended"/>; -1 when it was killed or never ran.</summary>
    public int ExitCode => _exitCode;

    /// <summary>Frames read from ffmpeg so far.</summary>
    public int FramesRead { get; private set; }

    /// <summary>The last lines ffmpeg wrote to its error stream.</summary>
    public string StderrTail
    {
        get
        {
            lock (_stderrTail) return _stderrTail.ToString().Trim();
        }
    }

    /// <summary>The arguments that decode <paramref name="path"/> to <paramref name="width"/> x <paramref name="height"/> RGBA at 30 frames a second.</summary>
    public static IReadOnlyList<string> Arguments(string path, int width, int height) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error",
        "-protocol_whitelist", "file",
        "-threads", "2",
        // The prefix keeps any name, even one starting with a dash or holding a colon, a local file.
        "-i", "file:" + path,
        "-map", "0:v:0", "-an", "-sn", "-dn",
        "-vf", $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2,setsar=1,fps={FramesPerSecond},format=rgba",
        "-f", "rawvideo", "pipe:1",
    ];

    /// <summary>Starts decoding; null (with the reason) when ffmpeg cannot be started.</summary>
    public static FfmpegClip? Start(string ffmpeg, string path, int width, int height, out string error)
    {
        error = "";
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string argument in Arguments(path, width, height)) info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        try
        {
            if (!process.Start())
            {
                error = "ffmpeg did not start";
                process.Dispose();
                return null;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = e.Message;
            process.Dispose();
            return null;
        }
        var clip = new FfmpegClip(process, width * height * 4);
        process.ErrorDataReceived += (_, e) => clip.KeepStderr(e.Data);
        process.BeginErrorReadLine();
        clip._reader.Start();
        return clip;
    }

    /// <summary>The oldest decoded frame, or null when none waits. Give it back with <see cref="Release"/>.</summary>
    public byte[]? TakeFrame()
    {
        lock (_gate) return _filled.Count > 0 ? _filled.Dequeue() : null;
    }

    public int WaitingFrames
    {
        get
        {
            lock (_gate) return _filled.Count;
        }
    }

    public void Release(byte[] buffer)
    {
        lock (_gate)
        {
            _free.Enqueue(buffer);
            Monitor.PulseAll(_gate);
        }
    }

    private void ReadFrames()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_cancelled)
            {
                byte[] buffer;
                lock (_gate)
                {
                    while (_free.Count == 0 && !_cancelled) Monitor.Wait(_gate);
                    if (_cancelled) break;
                    buffer = _free.Dequeue();
                }
                int read = 0;
                while (read < _frameBytes)
                {
                    int n = output.Read(buffer, read, _frameBytes - read);
                    if (n == 0) break;
                    read += n;
                }
                lock (_gate)
                {
                    if (read < _frameBytes)
                    {
                        // The end of the stream; a partial last frame is not shown.
                        _free.Enqueue(buffer);
                        break;
                    }
                    _filled.Enqueue(buffer);
                    FramesRead++;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The pipe broke: ffmpeg was killed or died.
        }
        int exitCode = -1;
        try
        {
            if (!_cancelled && _process.WaitForExit(2000)) exitCode = _process.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
        }
        _exitCode = exitCode;
        _ended = true;
    }

    private void KeepStderr(string? line)
    {
        if (line is null) return;
        lock (_stderrTail)
        {
            _stderrTail.AppendLine(line);
            if (_stderrTail.Length > StderrTailBytes) _stderrTail.Remove(0, _stderrTail.Length - StderrTailBytes);
        }
    }

    /// <summary>Kills ffmpeg if it still runs and joins the reader: no child or thread is left behind.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancelled = true;
        lock (_gate) Monitor.PulseAll(_gate);
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
        }
        _reader.Join(3000);
        try
        {
            _process.WaitForExit(1000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
        }
        _process.Dispose();
    }
}
