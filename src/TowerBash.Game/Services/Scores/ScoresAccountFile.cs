/*
 * Stores one ScoresAccount per server address, as a JSON object whose member names are the
 * addresses. Find and Keep work through the inherited Read and Write, while Parse and Serialize
 * translate between that JSON and the dictionary. Those two must agree on the members id, name,
 * token and seed, or kept accounts no longer load.
 */
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Game.Services.Scores;

/// <summary>
/// <c>scores-account.json</c> of the data folder: per score server address, the player this game
/// signed up as there. It holds the token, so on Unix it is readable by its owner only.
/// </summary>
public sealed class ScoresAccountFile(string? folder, ILogSink log, Func<DateTime> utcNow)
    : JsonDataFile<Dictionary<string, ScoresAccount>>(folder, FileName, log, utcNow, "Scores")
{
    public const string FileName = "scores-account.json";

    /// <summary>
    /// Null when no key matches exactly: ordinal comparison makes an address ending in "/" differ
    /// from the same one without it.
    /// </summary>
    public ScoresAccount? Find(string server) => Read().GetValueOrDefault(server);

    /// <summary>
    /// Replaces an earlier account of the same server and hands the whole set to Write. The result
    /// tells only whether that write succeeded; a failed mode change leaves it true.
    /// </summary>
    public bool Keep(ScoresAccount account)
    {
        var all = Read();
        all[account.Server] = account;
        if (FilePath is not null) TryCreateFolder(Path.GetDirectoryName(FilePath)!);
        bool written = Write(all);
        // SetUnixFileMode needs an existing file and throws on Windows, hence both checks; the two
        // flags make mode 600.
        if (written && FilePath is not null && !OperatingSystem.IsWindows())
        {
            try
            {
                File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (KeptFile.IsFileFailure(e))
            {
                // The folder is the user's own; a file system without modes still keeps the account.
            }
        }
        return written;
    }

    private static void TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // The write that follows reports it.
        }
    }

    protected override Dictionary<string, ScoresAccount> Empty() => new(StringComparer.Ordinal);

    protected override Dictionary<string, ScoresAccount> Copy(Dictionary<string, ScoresAccount> content) => new(content, StringComparer.Ordinal);

    protected override Dictionary<string, ScoresAccount> Parse(JsonNode root)
    {
        var all = Empty();
        foreach (var (server, a) in root.Members())
        {
            all[server] = new ScoresAccount(server, NonEmpty(a["id"]), NonEmpty(a["name"]), NonEmpty(a["token"]), a["seed"].Long());
        }
        return all;
    }

    /// <summary>
    /// One empty field throws out of Parse, so no partly filled account is returned.
    /// </summary>
    private static string NonEmpty(JsonNode node)
    {
        string text = node.Text();
        return text.Length > 0 ? text : throw new JsonDamage(node.Where + " is empty");
    }

    protected override void Serialize(Utf8JsonWriter writer, Dictionary<string, ScoresAccount> content)
    {
        writer.WriteStartObject();
        // Sorted so that equal content is written in the same order, whatever the order of
        // insertion.
        foreach (var (server, a) in content.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(server);
            writer.WriteString("id", a.PlayerId);
            writer.WriteString("name", a.Name);
            writer.WriteString("token", a.Token);
            writer.WriteNumber("seed", a.Seed);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}
