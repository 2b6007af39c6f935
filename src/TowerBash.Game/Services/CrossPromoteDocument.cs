using TowerBash.Engine.Platform.Files;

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
        string member = platform is null ? "" : platform.Length > 3 ? platform[..3] : platform;
        if (StrictJson.TryRead(json ?? "", root => Pairs(root, member), out var pairs, out error))
        {
            (urls, ids) = pairs;
            return true;
        }
        urls = new List<string>();
        ids = new List<string>();
        return false;
    }

    private static (List<string> Urls, List<string> Ids) Pairs(JsonNode root, string member)
    {
        var vids = root["vids"];
        var idArray = vids["ids"][member].Items().ToList();
        var urlArray = vids["urls"].Items().ToList();
        if (idArray.Count < urlArray.Count) throw new JsonDamage("fewer ids than urls");
        var urls = new List<string>(urlArray.Count);
        var ids = new List<string>(urlArray.Count);
        for (int i = 0; i < urlArray.Count; i++)
        {
            urls.Add(urlArray[i].Text());
            ids.Add(idArray[i].Text());
        }
        return (urls, ids);
    }

    /// <summary>
    /// Reads the built-in document and drops what it found: the first read of a process loads the
    /// JSON reader and compiles some of it (about 4 ms), which a window so pays on a worker rather
    /// than in the frame, seconds into play, that applies a document.
    /// </summary>
    public static void Prepare() => TryRead(BuiltIn, "desktop", out _, out _, out _);
}
