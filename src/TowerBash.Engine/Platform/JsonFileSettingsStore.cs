using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TowerBash.Engine.Platform;

/// <summary>
/// The desktop settings store: <c>prefs.json</c> in the data folder, one JSON object of text names
/// to text values, read once and kept in memory. Every write replaces the file atomically (a flushed
/// temporary file renamed over it), so a crash leaves the old file or the new one, never a torn one.
/// A damaged file is moved aside with its content intact and the store starts empty; a failed write
/// is logged and the value kept for this run. Nothing here throws.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string FileName = "prefs.json";

    /// <summary>A damaged file is renamed to this prefix followed by the UTC time, yyyyMMddTHHmmssZ.</summary>
    public const string DamagedPrefix = FileName + ".damaged-";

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

    /// <summary>Reads <c>prefs.json</c> in <paramref name="folder"/>; the folder is expected to exist.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Receives one error line for a damaged file or a failed write.</param>
    /// <param name="utcNow">The clock that names a damaged file; the system clock when null.</param>
    public JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime>? utcNow = null)
        : this(folder, log, utcNow ?? (() => DateTime.UtcNow), SettingsFileSystem.Real)
    {
    }

    internal JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime> utcNow, SettingsFileSystem files)
    {
        _folder = folder;
        _log = log;
        _utcNow = utcNow;
        _files = files;
        FilePath = Path.Join(folder, FileName);
        RemoveLeftoverTemporaryFiles();
        Load();
    }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when a damaged file could not be moved aside: writes then stay in memory so the
    /// player's file is never overwritten.
    /// </summary>
    public bool SavesToDisk { get; private set; } = true;

    /// <inheritdoc />
    public string Get(string name) => name is not null && _values.TryGetValue(name, out var value) ? value : "";

    /// <inheritdoc />
    public void Set(string name, string value)
    {
        if (name is null) return;
        _values[name] = value ?? "";
        if (SavesToDisk) Save();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!_files.FileExists(FilePath)) return;
            bytes = _files.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SetAside("cannot be read (" + e.Message + ")");
            return;
        }

        string? problem = Parse(bytes, _values);
        if (problem is null) return;
        _values.Clear();
        SetAside(problem);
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
    }

    private void SetAside(string problem)
    {
        string aside = FreeDamagedName();
        try
        {
            _files.Move(FilePath, aside, overwrite: false);
            Error($"{FilePath} {problem}; moved aside as {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SavesToDisk = false;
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

    private void Error(string text) => _log.Write(LogLevel.Error, "#" + LogTag + ": " + text);

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
