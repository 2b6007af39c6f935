using System.Text;
using System.Text.Json;
using TowerBash.Game.Replays;

namespace TowerBash.Desktop;

/// <summary><c>--verify FILE</c> and <c>--headless --replay FILE</c>: a replay file played again without a window.</summary>
internal static class ReplayModes
{
    public const int ExitMatches = 0;
    public const int ExitDiffers = 1;

    /// <summary>Prints the verification as one JSON line; 0 when the replay gives its file's outcome, 1 when not or when it cannot be read or played.</summary>
    public static int Verify(string path, TextWriter stdout, TextWriter stderr)
    {
        if (Read(path, stdout, stderr) is not { } replay) return ExitDiffers;
        var verification = ReplayVerifier.Verify(replay);
        if (verification.Refusal is { } refused) stderr.WriteLine("TowerBash: " + refused);
        stdout.WriteLine(verification.ToJson());
        return verification.Matches ? ExitMatches : ExitDiffers;
    }

    /// <summary>Plays the replay headless and prints the outcome it gives (and the file's) as one JSON line.</summary>
    public static int Play(string path, TextWriter stdout, TextWriter stderr)
    {
        if (Read(path, stdout, stderr) is not { } replay) return ExitDiffers;
        if (ReplayVerifier.Refusal(replay) is { } refused)
        {
            stderr.WriteLine("TowerBash: " + refused);
            stdout.WriteLine(Error(refused));
            return ExitDiffers;
        }
        var played = ReplayVerifier.Play(replay);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", played.Level);
            w.WriteString("entry", played.Entry);
            if (played.Daily is null) w.WriteNull("daily");
            else w.WriteString("daily", played.Daily);
            w.WritePropertyName("outcome");
            ReplayFile.WriteOutcome(w, played.Outcome);
            w.WriteNumber("inputs", played.Inputs.Count);
            w.WriteEndObject();
        }
        stdout.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        return ExitMatches;
    }

    /// <summary>The replay of <paramref name="path"/>; null (the reason on standard error and as JSON) when it does not read.</summary>
    public static Replay? Read(string path, TextWriter stdout, TextWriter stderr)
    {
        var replay = ReplayFile.ReadFile(path, out string error);
        if (replay is not null) return replay;
        stderr.WriteLine("TowerBash: " + error);
        stdout.WriteLine(Error(error));
        return null;
    }

    private static string Error(string problem)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("matches", false);
            w.WriteString("error", problem);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
