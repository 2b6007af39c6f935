using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Game.Profiles;

/// <summary>
/// <c>settings.json</c> of a player's folder. Each value is taken only when present and of its type
/// and range; a value out of range is left at its default, so one bad entry loses no other.
/// </summary>
public sealed class SettingsFile(string? folder, ILogSink log, Func<DateTime> utcNow)
    : JsonDataFile<SettingsValues>(folder, FileName, log, utcNow, "Settings")
{
    public const string FileName = "settings.json";

    protected override SettingsValues Empty() => new();

    protected override SettingsValues Copy(SettingsValues content) => content;

    protected override SettingsValues? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        var values = new SettingsValues();
        if (Int(root, "volume") is int volume && volume is >= 0 and <= 100) values = values with { Volume = volume };
        if (Bool(root, "fullscreen") is bool fullscreen) values = values with { Fullscreen = fullscreen };
        if (Int(root, "quality") is int quality && quality is >= 0 and <= 2) values = values with { Quality = quality };
        if (Bool(root, "ghost") is bool ghost) values = values with { Ghost = ghost };
        if (root.TryGetProperty("window", out var window) && window.ValueKind == JsonValueKind.Object
            && Int(window, "x") is int x && Int(window, "y") is int y && Int(window, "width") is int w && Int(window, "height") is int h
            && w is > 0 and <= 100_000 && h is > 0 and <= 100_000)
        {
            values = values with { Window = new WindowPlace(x, y, w, h) };
        }
        return values;
    }

    protected override void Serialize(Utf8JsonWriter writer, SettingsValues content)
    {
        writer.WriteStartObject();
        writer.WriteNumber("volume", content.Volume);
        writer.WriteBoolean("fullscreen", content.Fullscreen);
        if (content.Quality is int quality) writer.WriteNumber("quality", quality);
        else writer.WriteString("quality", "auto");
        writer.WriteBoolean("ghost", content.Ghost);
        if (content.Window is { } place)
        {
            writer.WriteStartObject("window");
            writer.WriteNumber("x", place.X);
            writer.WriteNumber("y", place.Y);
            writer.WriteNumber("width", place.Width);
            writer.WriteNumber("height", place.Height);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    internal static int? Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : null;

    internal static long? Long(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) ? n : null;

    private static bool? Bool(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : null;
}
