using System.Text.Json;
using TowerBash.Engine.Platform;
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

    public ScoresAccount? Find(string server) => Read().GetValueOrDefault(server);

    public bool Keep(ScoresAccount account)
    {
        var all = Read();
        all[account.Server] = account;
        if (FilePath is not null) TryCreateFolder(Path.GetDirectoryName(FilePath)!);
        bool written = Write(all);
        if (written && FilePath is not null && !OperatingSystem.IsWindows())
        {
            try
            {
                File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (AtomicFile.IsFileFailure(e))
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
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            // The write that follows reports it.
        }
    }

    protected override Dictionary<string, ScoresAccount> Empty() => new(StringComparer.Ordinal);

    protected override Dictionary<string, ScoresAccount> Copy(Dictionary<string, ScoresAccount> content) => new(content, StringComparer.Ordinal);

    protected override Dictionary<string, ScoresAccount>? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        var all = Empty();
        foreach (var server in root.EnumerateObject())
        {
            var a = server.Value;
            if (a.ValueKind != JsonValueKind.Object) return null;
            if (!Text(a, "id", out string id) || !Text(a, "name", out string name) || !Text(a, "token", out string token)) return null;
            if (!a.TryGetProperty("seed", out var seed) || !seed.TryGetInt64(out long seedValue)) return null;
            all[server.Name] = new ScoresAccount(server.Name, id, name, token, seedValue);
        }
        return all;
    }

    private static bool Text(JsonElement e, string name, out string value)
    {
        value = e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        return value.Length > 0;
    }

    protected override void Serialize(Utf8JsonWriter writer, Dictionary<string, ScoresAccount> content)
    {
        writer.WriteStartObject();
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
