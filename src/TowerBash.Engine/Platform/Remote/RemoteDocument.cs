using System.Text.Json;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform.Remote;

/// <summary>A remote-settings document: one JSON object of keys to values, read once and kept.</summary>
public sealed class RemoteDocument
{
    private readonly Dictionary<string, JsonElement> _values;

    private RemoteDocument(Dictionary<string, JsonElement> values) => _values = values;

    /// <summary>
    /// Reads <paramref name="json"/> strictly (UTF-8, no duplicate keys, every text a text); null
    /// (with the reason) when it is not such a JSON object.
    /// </summary>
    public static RemoteDocument? Parse(ReadOnlyMemory<byte> json, out string error)
    {
        if (StrictJson.TryRead(json, ReadValues, out var values, out error)) return new RemoteDocument(values);
        error = "the document " + error;
        return null;
    }

    private static Dictionary<string, JsonElement> ReadValues(JsonNode root)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in root.Members()) values[key] = value.Keep();
        return values;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/> when it is a whole number within 32 bits.</summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _values.TryGetValue(key, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    /// <summary>The value of <paramref name="key"/> when it is a JSON string.</summary>
    public bool TryGetText(string key, out string value)
    {
        value = "";
        if (!_values.TryGetValue(key, out var element) || element.ValueKind != JsonValueKind.String) return false;
        value = element.GetString() ?? "";
        return true;
    }
}
