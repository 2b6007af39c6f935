/*
 * Supplies the parts of JsonDataFile that depend on a player's counters: a blank value, a copy,
 * and the way to and from JSON. Parse and Serialize must use the same property names, as a counter
 * renamed in only one of them would read back as 0.
 */
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Game.Profiles;

/// <summary><c>stats.json</c> of a player's folder; a counter missing, negative or not a whole number reads as 0.</summary>
public sealed class StatisticsFile(string? folder, ILogSink log, Func<DateTime> utcNow, bool readOnly = false)
    : JsonDataFile<StatisticsValues>(folder, FileName, log, utcNow, "Statistics", readOnly)
{
    public const string FileName = "stats.json";

    protected override StatisticsValues Empty() => new();

    /// <summary>
    /// Hands back the same instance, which works because the record holds only init-only numbers; a
    /// mutable member would need a real copy here.
    /// </summary>
    protected override StatisticsValues Copy(StatisticsValues content) => content;

    protected override StatisticsValues Parse(JsonNode root)
    {
        if (root.Kind != JsonValueKind.Object) throw new JsonDamage("the statistics are not an object");
        // A null from Long and a negative number both fall to 0, so -3 gives 0 and 12 stays 12;
        // one bad counter does not cost the others.
        long Count(string name) => SettingsFile.Long(root, name) is long n && n >= 0 ? n : 0;
        return new StatisticsValues
        {
            LevelsFinished = Count("levelsFinished"),
            BestCombo = Count("bestCombo"),
            UltraPunches = Count("ultraPunches"),
            TowersCrushed = Count("towersCrushed"),
            Deaths = Count("deaths"),
            PlaySeconds = Count("playSeconds"),
        };
    }

    protected override void Serialize(Utf8JsonWriter writer, StatisticsValues content)
    {
        writer.WriteStartObject();
        writer.WriteNumber("levelsFinished", content.LevelsFinished);
        writer.WriteNumber("bestCombo", content.BestCombo);
        writer.WriteNumber("ultraPunches", content.UltraPunches);
        writer.WriteNumber("towersCrushed", content.TowersCrushed);
        writer.WriteNumber("deaths", content.Deaths);
        writer.WriteNumber("playSeconds", content.PlaySeconds);
        writer.WriteEndObject();
    }
}
