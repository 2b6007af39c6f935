using System.Text;
using System.Text.Json;
using TowerBash.Game.Persistence;

namespace TowerBash.Desktop;

/// <summary>The saved progress as one JSON line, for scripts and tests.</summary>
public static class ProgressJson
{
    /// <summary>
    /// <c>{"level":1,"coin":500,"vibration":1,"isTempAcc":0,"socialUserID":""}</c> with the stored
    /// values; the text is escaped to plain ASCII.
    /// </summary>
    public static string Read()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("level", Global.level);
            writer.WriteNumber("coin", Global.coin);
            writer.WriteNumber("vibration", Global.vibration);
            writer.WriteNumber("isTempAcc", Global.isTempAcc);
            writer.WriteString("socialUserID", Global.socialUserID);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
