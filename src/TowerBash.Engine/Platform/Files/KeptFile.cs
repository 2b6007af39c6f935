using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// One file the game keeps, read and written the one safe way. Reading takes a regular file only
/// (a link, a pipe, a device is set aside unopened; a folder is left alone), at most
/// <see cref="MaxBytes"/>, and as strict UTF-8 JSON through a typed parse; a file that does not
/// read is damage: logged once and moved aside as name.damaged-yyyyMMddTHHmmssZ, never deleted.
/// Writing makes a new temporary file exclusively beside it, flushes it and renames it into place,
/// so a crash leaves the old file or the new and a link in the way is replaced, never written
/// through. Leftovers of a killed write are removed when the file is opened. Nothing here throws.
/// </summary>
public sealed class KeptFile
{
    public const string TemporaryInfix = ".tmp-";
    public const string DamagedInfix = ".damaged-";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Sealed values are Base64; keep "+" and "/" readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogSink _log;
    private readonly string _logTag;
    private readonly Func<DateTime> _utcNow;
    private readonly KeptFileSteps _steps;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> _copied = new(StringComparer.Ordinal);

    /// <param name="path">The file's full path; its folder is expected to exist.</param>
    /// <param name="maxBytes">Larger files are damage, set aside unread.</param>
    /// <param name="log">Receives one error line per damage or failed write.</param>
    /// <param name="logTag">The tag of those lines ("Settings", "LocalSocial").</param>
    /// <param name="utcNow">Names a damaged file; the system clock when null.</param>
    /// <param name="readOnly">
    /// Reads only and touches nothing on the disk (no clean-up, nothing set aside, no write): for a
    /// reader beside a running game, which owns the folder's files.
    /// </param>
    public KeptFile(string path, long maxBytes, ILogSink log, string logTag, Func<DateTime>? utcNow = null, bool readOnly = false)
        : this(path, maxBytes, log, logTag, utcNow ?? (() => DateTime.UtcNow), readOnly, KeptFileSteps.Real)
    {
    }

    internal KeptFile(string path, long maxBytes, ILogSink log, string logTag, Func<DateTime> utcNow, bool readOnly, KeptFileSteps steps)
    {
        FilePath = path;
        MaxBytes = Math.Clamp(maxBytes, 1, Array.MaxLength - 1);
        _log = log;
        _logTag = logTag;
        _utcNow = utcNow;
        _steps = steps;
        ReadOnly = readOnly;
        if (readOnly) WriteRefusal = "the file was opened read-only";
        else RemoveLeftovers();
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public bool ReadOnly { get; }

    /// <summary>
    /// Why writes stay off the disk this run: a damaged file that could not be moved aside (so it is
    /// never overwritten), a folder in the file's place, a read-only reader. Null while writes land.
    /// </summary>
    public string? WriteRefusal { get; private set; }

    /// <summary>Why the last write did not land; null after one that did.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>The name a damaged file is moved to, until the time is added.</summary>
    public string DamagedPrefix => Path.GetFileName(FilePath) + DamagedInfix;

    /// <summary>
    /// The file's bytes; null when there is none, and when it is damaged (not a regular file, over
    /// the cap, unreadable), which is then logged and set aside.
    /// </summary>
    public byte[]? ReadBytes()
    {
        try
        {
            switch (_steps.Look(FilePath, out long length))
            {
                case EntryKind.Missing:
                    return null;
                case EntryKind.Folder:
                    // A folder is never moved: it may hold anything of the player's.
                    WriteRefusal ??= FilePath + " is a folder";
                    Report($"{FilePath} is a folder, not a file; reading defaults, nothing is saved there this run");
                    return null;
                case EntryKind.Link:
                    SetAside("is a link, not a regular file (never read or written through)");
                    return null;
                case EntryKind.EmptyOrSpecial:
                    SetAside("is empty or not a regular file");
                    return null;
                case EntryKind.File when length > MaxBytes:
                    SetAside($"is {length} bytes, more than the {MaxBytes} this file may hold");
                    return null;
            }
            byte[] bytes = _steps.ReadAtMost(FilePath, (int)MaxBytes);
            if (bytes.Length > MaxBytes)
            {
                SetAside($"grew past the {MaxBytes} bytes this file may hold");
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SetAside("cannot be read (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// The file read as strict JSON through <paramref name="parse"/>; false when there is no file
    /// and when it is damaged in any way (then logged once and set aside).
    /// </summary>
    public bool TryRead<T>(Func<JsonNode, T> parse, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (ReadBytes() is not { } bytes) return false;
        if (StrictJson.TryRead(bytes, parse, out value, out string problem)) return true;
        SetAside(problem);
        value = default;
        return false;
    }

    /// <summary>Whether anything stands at the path (a damaged or special entry too).</summary>
    public bool Exists()
    {
        try
        {
            return _steps.Exists(FilePath);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Moves the file aside as damaged, with <paramref name="problem"/> in the log ("is not a JSON
    /// object"), for damage only its reader can see. Read-only, it is logged and left in place.
    /// </summary>
    public void SetAside(string problem)
    {
        if (ReadOnly)
        {
            Report($"{FilePath} {problem}; left in place for the running game, reading defaults");
            return;
        }
        string aside = FreeDamagedName();
        try
        {
            _steps.Move(FilePath, aside, overwrite: false);
            Report($"{FilePath} {problem}; moved aside as {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            WriteRefusal ??= $"{FilePath} {problem} and cannot be moved aside";
            Report($"{FilePath} {problem} and cannot be moved aside ({e.Message}); starting from defaults, nothing is saved there this run");
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it is now (name.damaged-time) and logs <paramref name="problem"/>
    /// once, for damage inside content that reads (a value that no longer opens): the file itself
    /// stays in use. Read-only, it is only logged. The same problem again is neither logged nor copied.
    /// </summary>
    public void KeepCopy(string problem)
    {
        if (!_copied.Add(problem)) return;
        if (ReadOnly)
        {
            Report($"{FilePath} {problem}; left as it is for the running game");
            return;
        }
        string copy = FreeDamagedName();
        try
        {
            if (_steps.Look(FilePath, out _) != EntryKind.File) throw new IOException("the file is gone");
            _steps.WriteDurably(copy, _steps.ReadAtMost(FilePath, (int)MaxBytes));
            Report($"{FilePath} {problem}; a copy is kept as {Path.GetFileName(copy)}");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Report($"{FilePath} {problem}; no copy could be kept ({e.Message})");
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; false (logged, reason in <see cref="WriteFailure"/>) when it did not land.</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        if (WriteRefusal is { } refused)
        {
            WriteFailure = refused;
            Report($"cannot save {FilePath}: {refused}; the change is kept for this run only");
            return false;
        }
        string temporary = TemporaryPath();
        try
        {
            _steps.WriteDurably(temporary, bytes);
            _steps.Move(temporary, FilePath, overwrite: true);
            WriteFailure = null;
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            WriteFailure = $"cannot save {FilePath} ({e.Message})";
            _log.Write(LogLevel.Error, $"#{_logTag}: cannot save {FilePath} ({e.Message}); the change is kept for this run only");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Replaces the file with the JSON <paramref name="write"/> makes; as <see cref="Write(ReadOnlySpan{byte})"/>.</summary>
    public bool WriteJson(Action<Utf8JsonWriter> write)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) write(writer);
        return Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>A fresh name for a temporary file beside the file: name.tmp-32 hex digits.</summary>
    public string TemporaryPath() => FilePath + TemporaryInfix + Guid.NewGuid().ToString("N");

    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    // A crash between writing and renaming leaves a temporary file; the file itself is whole.
    private void RemoveLeftovers()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            foreach (var leftover in _steps.Files(folder, Path.GetFileName(FilePath) + TemporaryInfix + "*").ToList()) TryDelete(leftover);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // An unlistable folder shows itself again on the first save.
        }
    }

    /// <summary>
    /// Renames whatever stands at <paramref name="path"/> (a link or a pipe itself, never what it
    /// leads to) to name.damaged-time; the new name, or null when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        string aside = FreeDamagedName(path, utcNow, KeptFileSteps.Real);
        try
        {
            // The runtime moves a link to a folder as a folder; either way the entry itself is renamed.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else KeptFileSteps.Real.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return null;
        }
    }

    private string FreeDamagedName() => FreeDamagedName(FilePath, _utcNow(), _steps);

    private static string FreeDamagedName(string path, DateTime utcNow, KeptFileSteps steps)
    {
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = path + DamagedInfix + stamp;
        for (int n = 2; SafeExists(name, steps); n++) name = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static bool SafeExists(string path, KeptFileSteps steps)
    {
        try
        {
            return steps.Exists(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _steps.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Left for the next start to clean.
        }
    }

    // The same damage, still in place, is logged once however often the file is read.
    private void Report(string line)
    {
        if (_reported.Add(line)) _log.Write(LogLevel.Error, "#" + _logTag + ": " + line);
    }
}
