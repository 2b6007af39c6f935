/*
 * Turns a player's settings into JSON and back for the JsonDataFile base class; GameSettings reads
 * them once when it is built and writes them after each change. Parse starts from the defaults and
 * replaces a value only when its entry passes the checks, with Int and Bool giving null for a
 * missing or mistyped member. Serialize uses the same member names that Parse looks up, so
 * renaming or adding a setting means changing both.
 */
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Game.Profiles;

/// <summary>
/// <c>settings.json</c> of a player's folder. Each value is taken only when present and of its type
/// and range; a value out of range is left at its default, so one bad entry loses no other.
/// </summary>
public sealed class SettingsFile(string? folder, ILogSink log, Func<DateTime> utcNow, bool readOnly = false)
    : JsonDataFile<SettingsValues>(folder, FileName, log, utcNow, "Settings", readOnly)
{
    public const string FileName = "settings.json";

    protected override SettingsValues Empty() => new();

    /// <summary>
    /// The same instance can be handed out because its properties are init-only: a change makes a
    /// new record.
    /// </summary>
    protected override SettingsValues Copy(SettingsValues content) => content;

    protected override SettingsValues Parse(JsonNode root)
    {
        var values = new SettingsValues();
        // A volume of 150 fails the range and stays at the default 80; it is not clamped to 100.
        if (Int(root, "volume") is int volume && volume is >= 0 and <= 100) values = values with { Volume = volume };
        if (Bool(root, "fullscreen") is bool fullscreen) values = values with { Fullscreen = fullscreen };
        if (Int(root, "quality") is int quality && quality is >= 0 and <= 2) values = values with { Quality = quality };
        // The place is taken whole or not at all: one bad number drops all four. Only the sizes
        // are bounded, since x and y can be negative on a second monitor.
        if (root.TryGet("window", out var window) && window.Kind == JsonValueKind.Object
            && Int(window, "x") is int x && Int(window, "y") is int y && Int(window, "width") is int w && Int(window, "height") is int h
            && w is > 0 and <= 100_000 && h is > 0 and <= 100_000)
        {
            values = values with { Window = new WindowPlace(x, y, w, h) };
        }
        if (root.TryGet("scores", out var scores) && scores.Kind == JsonValueKind.String)
        {
            // A refused address leaves Scores null, and its text is cut to 200 characters plus
            // dots.
            values = Services.Scores.ScoresClient.ParseAddress(scores.Text()) is { } server
                ? values with { Scores = server }
                : values with { ScoresRefused = scores.Text().Length > 200 ? scores.Text()[..200] + "..." : scores.Text() };
        }
        return values;
    }

    protected override void Serialize(Utf8JsonWriter writer, SettingsValues content)
    {
        writer.WriteStartObject();
        writer.WriteNumber("volume", content.Volume);
        writer.WriteBoolean("fullscreen", content.Fullscreen);
        // Parse reads the word "auto" as no number, so Quality comes back null, the automatic
        // choice.
        if (content.Quality is int quality) writer.WriteNumber("quality", quality);
        else writer.WriteString("quality", "auto");
        if (content.Window is { } place)
        {
            writer.WriteStartObject("window");
            writer.WriteNumber("x", place.X);
            writer.WriteNumber("y", place.Y);
            writer.WriteNumber("width", place.Width);
            writer.WriteNumber("height", place.Height);
            writer.WriteEndObject();
        }
        if (content.Scores is { } server) writer.WriteString("scores", server.AbsoluteUri);
        writer.WriteEndObject();
    }

    // A member of the wrong type or range reads as missing: one bad entry costs only itself.
    internal static long? Long(JsonNode obj, string name)
    {
        if (!obj.TryGet(name, out var value) || value.Kind != JsonValueKind.Number) return null;
        try
        {
            return value.Long();
        }
        catch (JsonDamage)
        {
            return null; // a fraction, or beyond 64 bits
        }
    }

    /// <summary>
    /// The range is checked before the cast, which would otherwise wrap 4294967297 to 1.
    /// </summary>
    internal static int? Int(JsonNode obj, string name) => Long(obj, name) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;

    private static bool? Bool(JsonNode obj, string name) =>
        obj.TryGet(name, out var value) && value.Kind is JsonValueKind.True or JsonValueKind.False ? value.Bool() : null;
}
