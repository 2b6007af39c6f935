/*
 * Stores the player profiles as JSON under one "players" object, keyed by name, and reads them
 * back for the base class. LocalSocialService looks up its player here on activation and sign-in,
 * and finds that player's leaderboard row by the stored id, so a lost profile means a new id and a
 * new row.
 */
using System.Text.Json;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// The local social profiles, <c>social.json</c> of the data folder: for each local player name a
/// stable random id and whether that player signed in.
/// </summary>
public sealed class SocialProfileFile(string? folder, ILogSink log, Func<DateTime> utcNow)
    : JsonDataFile<Dictionary<string, SocialProfileFile.Player>>(folder, FileName, log, utcNow, "LocalSocial")
{
    public const string FileName = "social.json";

    public sealed record Player(string Id, bool SignedIn);

    /// <summary>
    /// Names compare by exact case: "Ann" and "ann" are two profiles.
    /// </summary>
    protected override Dictionary<string, Player> Empty() => new(StringComparer.Ordinal);

    /// <summary>
    /// Copying the dictionary alone is enough, because Player is immutable and a change replaces
    /// the entry.
    /// </summary>
    protected override Dictionary<string, Player> Copy(Dictionary<string, Player> content) => new(content, StringComparer.Ordinal);

    protected override Dictionary<string, Player> Parse(JsonNode root)
    {
        var result = Empty();
        foreach (var (name, p) in root["players"].Members())
        {
            string id = p["id"].Text();
            // Throwing here rejects the whole file, not just this player.
            if (id.Length == 0) throw new JsonDamage(p.Where + ".id is empty");
            result[name] = new Player(id, p["signedIn"].Bool());
        }
        return result;
    }

    protected override void Serialize(Utf8JsonWriter writer, Dictionary<string, Player> content)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("players");
        foreach (var (name, player) in content.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(name);
            writer.WriteString("id", player.Id);
            writer.WriteBoolean("signedIn", player.SignedIn);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
