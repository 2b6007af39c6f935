using System.Text.Json;

namespace TowerBash.Game.Services;

/// <summary>
/// The cross-promotion document: {"vids": {"ids": {"and": [ids...]}, "urls": [addresses...]}}, one id
/// array per platform (named by the platform's first three letters), paired with "urls" by position.
/// </summary>
public static class CrossPromoteDocument
{
    /// <summary>The built-in document: no app of ours is promoted on the desktop, so no panel shows.</summary>
    public const string BuiltIn = """{"vids":{"ids":{"and":[],"ios":[],"des":[]},"urls":[]}}""";

    /// <summary>
    /// The pairs of <paramref name="json"/> for <paramref name="platform"/>: as many as "urls" has, each
    /// with the id at its position. False (lists empty, the reason in <paramref name="error"/>) for a
    /// document of another shape: not a JSON object, without "vids", "ids", the platform's array or
    /// "urls", an entry that is not a string, or fewer ids than addresses.
    /// </summary>
    public static bool TryRead(string? json, string? platform, out List<string> urls, out List<string> ids, out string error)
    {
        urls = new List<string>();
        ids = new List<string>();
        error = "";
        string member = platform is null ? "" : platform.Length > 3 ? platform[..3] : platform;
        try
        {
            using var document = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 16 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            if (!root.TryGetProperty("vids", out var vids) || vids.ValueKind != JsonValueKind.Object) return Fail("no \"vids\" object", out error);
            if (!vids.TryGetProperty("ids", out var idsByPlatform) || idsByPlatform.ValueKind != JsonValueKind.Object) return Fail("no \"ids\" object", out error);
            if (!idsByPlatform.TryGetProperty(member, out var idArray) || idArray.ValueKind != JsonValueKind.Array)
                return Fail($"no \"{member}\" id array", out error);
            if (!vids.TryGetProperty("urls", out var urlArray) || urlArray.ValueKind != JsonValueKind.Array) return Fail("no \"urls\" array", out error);
            if (idArray.GetArrayLength() < urlArray.GetArrayLength()) return Fail("fewer ids than urls", out error);
            int i = 0;
            foreach (var url in urlArray.EnumerateArray())
            {
                var id = idArray[i++];
                if (url.ValueKind != JsonValueKind.String || id.ValueKind != JsonValueKind.String) return Fail("an entry is not a string", out error);
                urls.Add(url.GetString()!);
                ids.Add(id.GetString()!);
            }
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not JSON (" + e.Message + ")", out error);
        }
    }

    /// <summary>
    /// Reads the built-in document and drops what it found: the first read of a process loads the
    /// JSON reader and compiles some of it (about 4 ms), which a window so pays on a worker rather
    /// than in the frame, seconds into play, that applies a document.
    /// </summary>
    public static void Prepare() => TryRead(BuiltIn, "desktop", out _, out _, out _);

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
