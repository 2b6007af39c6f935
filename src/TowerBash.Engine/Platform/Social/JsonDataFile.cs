using System.Text.Json;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// A small JSON file of the data folder read whole and written atomically through
/// <see cref="KeptFile"/>: a file that cannot be understood is moved aside with a log line and read
/// as empty; a failed write is logged and reported. Without a folder the content lives in memory only.
/// </summary>
public abstract class JsonDataFile<T> where T : class
{
    /// <summary>The files hold a few short rows per local player; anything near this is no such file.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly KeptFile? _file;
    private T? _inMemory;

    /// <param name="readOnly">Reads beside a running game: no clean-up, nothing set aside, no write.</param>
    protected JsonDataFile(string? folder, string fileName, ILogSink log, Func<DateTime> utcNow, string logTag, bool readOnly = false)
    {
        if (folder is not null) _file = new KeptFile(Path.Join(folder, fileName), MaxFileBytes, log, logTag, utcNow, readOnly);
    }

    /// <summary>The file's full path; null when kept in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>The file's content, or an empty one when it is missing, unreadable or damaged.</summary>
    public T Read()
    {
        if (_file is null) return _inMemory is null ? Empty() : Copy(_inMemory);
        return _file.TryRead(Parse, out var content) ? content : Empty();
    }

    /// <summary>Replaces the file with <paramref name="content"/>; false (with a log line) when it cannot be written.</summary>
    public bool Write(T content)
    {
        if (_file is null)
        {
            _inMemory = Copy(content);
            return true;
        }
        return _file.WriteJson(writer => Serialize(writer, content));
    }

    protected abstract T Empty();

    /// <summary>The content of a parsed file; any value of the wrong type throws (through <see cref="JsonNode"/>) and makes the file damaged.</summary>
    protected abstract T Parse(JsonNode root);

    protected abstract void Serialize(Utf8JsonWriter writer, T content);

    /// <summary>A copy that later changes of the caller's object do not reach.</summary>
    protected abstract T Copy(T content);
}
