using System.Text.Json;

namespace TowerBash.Engine.Platform.Remote;

/// <summary>A remote-settings document: one JSON object of keys to values, read once and kept.</summary>
public sealed class RemoteDocument
{
    private readonly Dictionary<string, JsonElement> _values;

    private RemoteDocument(Dictionary<string, JsonElement> values) => _values = values;

    /// <summary>Reads <paramref name="json"/>; null (with the reason) when it is not a JSON object.</summary>
    public static RemoteDocument? Parse(ReadOnlyMemory<byte> json, out string error)
    {
        error = "";
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject()) values[member.Name] = member.Value.Clone();
            return new RemoteDocument(values);
        }
        catch (JsonException e)
        {
            error = "the document is not JSON: " + e.Message;
            return null;
        }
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
