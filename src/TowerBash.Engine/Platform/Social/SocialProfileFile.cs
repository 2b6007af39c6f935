/*
 * Converts the local profiles to and from JSON for the base class, which handles the file itself.
 * LocalSocialService looks a player up by cleaned name at activation, and at sign-in adds or
 * replaces that entry and writes the whole set back. The id stored here is what ties a player to
 * their leaderboard rows, so losing it detaches them from their earlier scores.
 */
using System.Text.Json;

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
    /// Names compare ordinally, so "Ann" and "ann" are two profiles with separate ids.
    /// </summary>
    protected override Dictionary<string, Player> Empty() => new(StringComparer.Ordinal);

    /// <summary>
    /// Copying the dictionary is enough, as Player is immutable and a sign-in replaces the entry.
    /// </summary>
    protected override Dictionary<string, Player> Copy(Dictionary<string, Player> content) => new(content, StringComparer.Ordinal);

    protected override Dictionary<string, Player>? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Object)
            return null;
        var result = Empty();
        foreach (var entry in players.EnumerateObject())
        {
            var p = entry.Value;
            // An empty id is rejected, as UserId uses the empty string for signed out. One entry
            // failing here discards all profiles, not just its own.
            if (p.ValueKind != JsonValueKind.Object
                || !p.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 } idText
                || !p.TryGetProperty("signedIn", out var signedIn) || signedIn.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return null;
            result[entry.Name] = new Player(idText, signedIn.GetBoolean());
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
