using System.Text.Json;
using System.Text.Unicode;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// The one way kept files and received documents are read as JSON: UTF-8 text only (a leading
/// byte-order mark allowed), no duplicate member names, no comments, a bounded depth, and a typed
/// parse through <see cref="JsonNode"/>. Whatever is wrong comes back as a problem to log, never as
/// an exception.
/// </summary>
public static class StrictJson
{
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Parses <paramref name="bytes"/> with <paramref name="parse"/>; false with the problem (for
    /// the log: "is not UTF-8 text", "$.level is a text, not a whole number") when it does not read.
    /// </summary>
    public static bool TryRead<T>(ReadOnlyMemory<byte> bytes, Func<JsonNode, T> parse, out T value, out string problem)
    {
        value = default!;
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        // The reader checks UTF-8 only where it turns bytes into text, and then throws.
        if (!Utf8.IsValid(bytes.Span))
        {
            problem = "is not UTF-8 text";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, Options);
            // Every text and name is decoded once here, so no reader meets a lone surrogate later.
            CheckTexts(document.RootElement);
            value = parse(new JsonNode(document.RootElement, "$"));
            problem = "";
            return true;
        }
        catch (JsonDamage e)
        {
            problem = "is not in its expected form: " + e.Message;
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            problem = "holds an escape that is no text, a lone surrogate (" + e.Message + ")";
        }
        return false;
    }

    private static void CheckTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CheckTexts(item);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckTexts(member.Value);
                }
                break;
        }
    }

    /// <summary><see cref="TryRead{T}(ReadOnlyMemory{byte}, Func{JsonNode, T}, out T, out string)"/> of a text already in memory.</summary>
    public static bool TryRead<T>(string text, Func<JsonNode, T> parse, out T value, out string problem)
    {
        // A text from elsewhere in the process may hold a lone surrogate, which encodes to no UTF-8.
        if (!IsWellFormed(text))
        {
            value = default!;
            problem = "holds a lone surrogate, which is no text";
            return false;
        }
        return TryRead(System.Text.Encoding.UTF8.GetBytes(text), parse, out value, out problem);
    }

    /// <summary>Whether <paramref name="text"/> is text: no lone surrogate.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }
}
