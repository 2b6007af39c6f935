using TowerBash.Game.Persistence;
using TowerBash.Engine.Platform;
using System.Text;
using System.Text.Json;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Level;

/// <summary>The start-up layout of the stored level as one JSON line, for the command line's layout dump.</summary>
public static class LayoutReport
{
    /// <summary>
    /// Builds the scene headless on <paramref name="seed"/> (none: a seed from the system), runs its
    /// first frame, which builds the layout of the stored level, and describes what stands.
    /// </summary>
    public static string DumpStartupLayout(long? seed)
    {
        var random = seed is long s ? new GameRandom(s) : GameRandom.FromEntropy();
        // A game of its own, like this thread's: the shell signs in as the scene starts, and a dump
        // must leave the stored progress as it found it.
        var context = GameContext.Current.NewLike();
        context.Store = new ReadThroughSettingsStore(context.Store);
        using var current = context.MakeCurrent();
        var game = GameScene.Create(random, new GamePlatform { Context = context });
        new HeadlessHost(game.Scene).RunFrames(1);
        return ToJson(LayoutSnapshot.Read(game));
    }

    /// <summary>The layout the menu's DAILY control builds on <paramref name="date"/>, in a headless game of its own.</summary>
    public static string DumpDailyLayout(DateOnly date)
    {
        var context = GameContext.Current.NewLike();
        context.Store = new ReadThroughSettingsStore(context.Store);
        using var current = context.MakeCurrent();
        var game = GameScene.Create(new GameRandom(Replays.DailyChallenge.SeedFor(date)), new GamePlatform { Context = context });
        new HeadlessHost(game.Scene).RunFrames(1);
        game.LevelManager.BuildDailyLayout(date);
        return ToJson(LayoutSnapshot.Read(game));
    }

    public static string ToJson(LayoutSnapshot layout)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", layout.Level);
            json.WriteNumber("difficulty", layout.Difficulty);
            json.WriteBoolean("bonusLevel", layout.BonusLevel);
            json.WriteNumber("mapIndex", layout.MapIndex);
            json.WriteNumber("totalPlatform", layout.TotalPlatform);
            json.WriteNumber("yCount", layout.YCount);

            json.WriteStartArray("towers");
            foreach (var tower in layout.Towers)
            {
                json.WriteStartObject();
                json.WriteNumber("index", tower.Index);
                json.WriteStartArray("blocks");
                foreach (var kind in tower.Blocks) json.WriteStringValue(Name(kind));
                json.WriteEndArray();
                WriteInts(json, "turning", tower.Turning);
                WriteInts(json, "coins", tower.Coins);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("trampolines");
            foreach (var t in layout.Trampolines)
            {
                json.WriteStartObject();
                json.WriteNumber("index", t.Index);
                json.WriteBoolean("active", t.Active);
                json.WriteNumber("jumpLimit", t.JumpLimit);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartObject("finish");
            json.WriteNumber("x", Round(layout.Finish.X));
            json.WriteNumber("y", Round(layout.Finish.Y));
            json.WriteNumber("z", Round(layout.Finish.Z));
            json.WriteEndObject();
            json.WriteNumber("maxDistance", Round(layout.MaxDistance));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Name(BlockKind kind) => kind switch
    {
        BlockKind.Full => "full",
        BlockKind.Active => "active",
        BlockKind.Empty => "empty",
        BlockKind.Fake => "fake",
        _ => "unknown",
    };

    // Two decimals; adding 0.0 turns a negative zero into zero.
    private static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.AwayFromZero) + 0.0;

    private static void WriteInts(Utf8JsonWriter json, string name, IReadOnlyList<int> values)
    {
        json.WriteStartArray(name);
        foreach (int v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }
}
