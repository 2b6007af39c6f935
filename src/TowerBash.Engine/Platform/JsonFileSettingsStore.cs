using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform;

/// <summary>
/// The desktop settings store: <c>prefs.json</c> in the data folder, one JSON object of text names
/// to text values, read once and kept in memory, through <see cref="KeptFile"/>: every write
/// replaces the file atomically and a damaged file is moved aside with its content intact while the
/// store starts empty. A failed write is logged, the value kept for this run and the failure kept
/// in <see cref="SaveFailure"/>. Writes of one group land in one file replacement. Nothing here throws.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    public const string FileName = "prefs.json";

    /// <summary>A damaged file is renamed to this prefix followed by the UTC time, yyyyMMddTHHmmssZ.</summary>
    public const string DamagedPrefix = FileName + KeptFile.DamagedInfix;

    /// <summary>
    /// Larger files are set aside unread. The five values of the game take well under a kilobyte;
    /// the cap only keeps a file that is not a store from filling the memory.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    internal const string TemporaryPrefix = FileName + KeptFile.TemporaryInfix;
    public const string LogTag = "Settings";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILogSink _log;
    private readonly KeptFile _file;
    private int _groupDepth;
    private bool _groupChanged;

    /// <summary>Reads <c>prefs.json</c> in <paramref name="folder"/>; the folder is expected to exist.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Receives one error line for a damaged file or a failed write.</param>
    /// <param name="utcNow">The clock that names a damaged file; the system clock when null.</param>
    /// <param name="readOnly">
    /// Reads only and touches nothing on the disk (no clean-up, nothing moved aside, no save): for a
    /// reader beside a running game, which owns the folder's files.
    /// </param>
    public JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime>? utcNow = null, bool readOnly = false)
        : this(folder, log, utcNow ?? (() => DateTime.UtcNow), KeptFileSteps.Real, readOnly)
    {
    }

    internal JsonFileSettingsStore(string folder, ILogSink log, Func<DateTime> utcNow, KeptFileSteps files, bool readOnly = false)
    {
        _log = log;
        _file = new KeptFile(Path.Join(folder, FileName), MaxFileBytes, log, LogTag, utcNow, readOnly, files);
        if (_file.TryRead(ReadValues, out var values))
        {
            foreach (var (name, value) in values) _values[name] = value;
        }
    }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>
    /// False when a damaged file could not be moved aside: writes then stay in memory so the
    /// player's file is never overwritten.
    /// </summary>
    public bool SavesToDisk => _file.WriteRefusal is null;

    /// <inheritdoc />
    public string? SaveFailure { get; private set; }

    /// <summary>
    /// Keeps a copy of the file as it is now beside it (name.damaged-time) and logs why, once per
    /// problem: for a value that reads but does not hold what its key keeps. The file stays in use.
    /// </summary>
    public void ReportDamagedValue(string problem) => _file.KeepCopy(problem);

    /// <summary>The names held, for a check of their form at start-up.</summary>
    public IReadOnlyCollection<string> Names => _values.Keys;

    /// <inheritdoc />
    public string Get(string name) => name is not null && _values.TryGetValue(name, out var value) ? value : "";

    /// <inheritdoc />
    public void Set(string name, string value)
    {
        if (name is null) return;
        value ??= "";
        // A lone surrogate cannot be written as JSON text: kept, it would fail every later save.
        if (!StrictJson.IsWellFormed(name) || !StrictJson.IsWellFormed(value))
        {
            SaveFailure ??= "a name or value that is no text (a lone surrogate) cannot be stored";
            _log.Write(LogLevel.Error, "#" + LogTag + ": a name or value that is no text (a lone surrogate) was not stored");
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
        if (_file.WriteRefusal is { } refused)
        {
            SaveFailure ??= refused;
            return;
        }
        if (!_file.WriteJson(WriteValues)) SaveFailure ??= _file.WriteFailure;
    }

    private static List<KeyValuePair<string, string>> ReadValues(JsonNode root)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in root.Members()) values.Add(new(name, value.Text()));
        return values;
    }

    private void WriteValues(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var name in _values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(name, _values[name]);
        writer.WriteEndObject();
    }
}
