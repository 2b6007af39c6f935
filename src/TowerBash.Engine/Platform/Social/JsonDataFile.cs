using System.Text.Encodings.Web;
using System.Text.Json;

namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// A small JSON file of the data folder read whole and written atomically. A file that cannot be
/// understood is moved aside with a log line and read as empty; a failed write is logged and
/// reported. Without a folder the content lives in memory only.
/// </summary>
public abstract class JsonDataFile<T> where T : class
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogSink _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string _logTag;
    private T? _inMemory;

    protected JsonDataFile(string? folder, string fileName, ILogSink log, Func<DateTime> utcNow, string logTag)
    {
        FilePath = folder is null ? null : Path.Join(folder, fileName);
        _log = log;
        _utcNow = utcNow;
        _logTag = logTag;
    }

    /// <summary>The file's full path; null when kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The file's content, or an empty one when it is missing, unreadable or damaged.</summary>
    public T Read()
    {
        if (FilePath is null) return _inMemory is null ? Empty() : Copy(_inMemory);
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadIfPresent(FilePath);
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            Error($"cannot read {FilePath} ({e.Message}); reading it as empty");
            return Empty();
        }
        if (bytes is null) return Empty();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (Parse(document.RootElement) is { } content) return content;
            SetAside("is not in the expected form");
        }
        catch (JsonException e)
        {
            SetAside("is not valid JSON (" + e.Message + ")");
        }
        catch (ArgumentException e)
        {
            SetAside("is not UTF-8 text (" + e.Message + ")");
        }
        return Empty();
    }

    /// <summary>Replaces the file with <paramref name="content"/>; false (with a log line) when it cannot be written.</summary>
    public bool Write(T content)
    {
        if (FilePath is null)
        {
            _inMemory = Copy(content);
            return true;
        }
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Serialize(writer, content);
        try
        {
            AtomicFile.Write(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            Error($"cannot save {FilePath} ({e.Message})");
            return false;
        }
    }

    protected abstract T Empty();

    /// <summary>The content of a parsed file, or null when it is not in the expected form.</summary>
    protected abstract T? Parse(JsonElement root);

    protected abstract void Serialize(Utf8JsonWriter writer, T content);

    /// <summary>A copy that later changes of the caller's object do not reach.</summary>
    protected abstract T Copy(T content);

    private void SetAside(string problem)
    {
        string? aside = AtomicFile.SetAside(FilePath!, _utcNow());
        Error(aside is null
            ? $"{FilePath} {problem} and cannot be moved aside; reading it as empty"
            : $"{FilePath} {problem}; moved aside as {Path.GetFileName(aside)}, starting empty");
    }

    private void Error(string text) => _log.Write(LogLevel.Error, "#" + _logTag + ": " + text);
}
