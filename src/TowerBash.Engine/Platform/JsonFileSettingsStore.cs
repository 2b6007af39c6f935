using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TowerBash.Engine.Platform;

/// <summary>
/// The desktop settings store: <c>prefs.json</c> in the data folder, one JSON object of text names
/// to text values, read once and kept in memory. Every write replaces the file atomically (a flushed
/// temporary file renamed over it), so a crash leaves the old file or the new one, never a torn one.
/// A damaged file is moved aside with its content intact and the store starts empty; a failed write
/// is logged, the value kept for this run and the failure kept in <see cref="SaveFailure"/>. Writes
/// of one group land in one file replacement. Nothing here throws.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string FileName = "prefs.json";

    /// <summary>A damaged file is renamed to this prefix followed by the UTC time, yyyyMMddTHHmmssZ.</summary>
    public const string DamagedPrefix = FileName + ".damaged-";

    /// <summary>
    /// Larger files are set aside unread. The five values of the game take well under a kilobyte;
    /// the cap only keeps a file that is not a store from filling the memory.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    internal const string TemporaryPrefix = FileName + ".tmp-";
    private const string LogTag = "Settings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Sealed values are Base64; keep "+" and "/" readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly ILogSink _log;
    private readonly Func<DateTime> _utcNow;
    private readonly SettingsFileSystem _files;
    private readonly bool _readOnly;
    private int _groupDepth;
    private bool _groupChanged;
    private string? _cannotSaveReason;

    /// <summary>Reads <c>prefs.json</c> in <paramref name="folder"/>; the folder is expected to exist.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Receives one error line for a damaged file or a failed write.</param>
    /// <param name="utcNow">The clock that names a damaged file; the system clock when null.</param>
    /// <param name="readOnly">
    /// Reads only and touches nothing on the disk (no clean-up, nothing moved aside, no save): for a
    /// reader beside a running game, which owns the folder's files.
    /// </param>
    public JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime>? utcNow = null, bool readOnly = false)
        : this(folder, log, utcNow ?? (() => DateTime.UtcNow), SettingsFileSystem.Real, readOnly)
    {
    }

    internal JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime> utcNow, SettingsFileSystem files, bool readOnly = false)
    {
        _folder = folder;
        _log = log;
        _utcNow = utcNow;
        _files = files;
        _readOnly = readOnly;
        FilePath = Path.Join(folder, FileName);
        if (readOnly) _cannotSaveReason = "the store was opened read-only";
        else RemoveLeftoverTemporaryFiles();
        Load();
    }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when a damaged file could not be moved aside: writes then stay in memory so the
    /// player's file is never overwritten.
    /// </summary>
    public bool SavesToDisk => _cannotSaveReason is null;

    /// <inheritdoc />
    public string? SaveFailure { get; private set; }

    /// <inheritdoc />
    public string Get(string name) => name is not null && _values.TryGetValue(name, out var value) ? value : "";

    /// <inheritdoc />
    public void Set(string name, string value)
    {
        if (name is null) return;
        value ??= "";
        // A lone surrogate cannot be written as JSON text: kept, it would fail every later save.
        if (!IsWellFormed(name) || !IsWellFormed(value))
        {
            SaveFailure ??= "a name or value that is no text (a lone surrogate) cannot be stored";
            Error("a name or value that is no text (a lone surrogate) was not stored");
            return;
        }
        _values[name] = value;
        if (_groupDepth > 0) _groupChanged = true;
        else Persist();
    }

    /// <inheritdoc />
    public void BeginGroup() => _groupDepth++;

    /// <inheritdoc />
    public void EndGroup()
    {
        if (_groupDepth == 0 || --_groupDepth > 0 || !_groupChanged) return;
        _groupChanged = false;
        Persist();
    }

    private void Persist()
    {
        if (_cannotSaveReason is null) Save();
        else SaveFailure ??= _cannotSaveReason;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            switch (_files.Inspect(FilePath, out long length))
            {
                case SettingsFileKind.Missing:
                    return;
                case SettingsFileKind.Directory:
                    // A folder is never moved: it may hold anything of the player's.
                    _cannotSaveReason = FilePath + " is a folder";
                    Error($"{FilePath} is a folder, not a settings file; starting from defaults, nothing is saved this run");
                    return;
                case SettingsFileKind.EmptyOrSpecial:
                    SetAside("is empty or not a regular file");
                    return;
                case SettingsFileKind.File when length > MaxFileBytes:
                    SetAside($"is {length} bytes, more than the {MaxFileBytes} a settings file may hold");
                    return;
            }
            bytes = _files.ReadAtMost(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SetAside("cannot be read (" + e.Message + ")");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"grew past the {MaxFileBytes} bytes a settings file may hold");
            return;
        }

        string? problem = Parse(bytes, _values);
        if (problem is not null) SetAside(problem);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; the problem found, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, string> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        // The reader checks UTF-8 only where it must turn bytes into text, and then throws.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) return "is not UTF-8 text";
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "is not a JSON object";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String) return "holds a value that is not text";
                into[property.Name] = property.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException e)
        {
            return "is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            // A lone surrogate escape ("\ud800") is valid JSON but no text; the reader throws on reading it.
            return "holds an escape that is no text (" + e.Message + ")";
        }
    }

    private void SetAside(string problem)
    {
        _values.Clear();
        if (_readOnly)
        {
            Error($"{FilePath} {problem}; left in place for the running game, reading defaults");
            return;
        }
        string aside = FreeDamagedName();
        try
        {
            _files.Move(FilePath, aside, overwrite: false);
            Error($"{FilePath} {problem}; moved aside as {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            _cannotSaveReason = $"{FilePath} {problem} and cannot be moved aside";
            Error($"{FilePath} {problem} and cannot be moved aside ({e.Message}); starting from defaults, nothing is saved this run");
        }
    }

    private string FreeDamagedName()
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = Path.Join(_folder, DamagedPrefix + stamp);
        for (int n = 2; SafeExists(name); n++) name = Path.Join(_folder, DamagedPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        return name;
    }

    private void Save()
    {
        string temporary = Path.Join(_folder, TemporaryPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            _files.WriteDurably(temporary, Serialize());
            _files.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SaveFailure ??= $"cannot save {FilePath} ({e.Message})";
            Error($"cannot save {FilePath} ({e.Message}); the change is kept for this run only");
            TryDelete(temporary);
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var name in _values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(name, _values[name]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // A crash between writing and renaming leaves a temporary file; prefs.json itself is whole.
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (var leftover in _files.Files(_folder, TemporaryPrefix + "*").ToList()) TryDelete(leftover);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // An unlistable folder shows itself again on the first save.
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_files.FileExists(path)) _files.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Left for the next start to clean.
        }
    }

    private bool SafeExists(string path)
    {
        try
        {
            return _files.FileExists(path) || Directory.Exists(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    private void Error(string text) => _log.Write(LogLevel.Error, "#" + LogTag + ": " + text);

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
