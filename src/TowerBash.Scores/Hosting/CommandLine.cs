/*
 * Turns the server's arguments into a ScoreServerOptions, starting from its defaults and
 * overwriting one property per option. Parse walks the arguments as name and value pairs and stops
 * at the first one it cannot accept, returning null with the reason in error. Count vets the
 * numeric values.
 */
using System.Globalization;

namespace TowerBash.Scores.Hosting;

/// <summary>The server's command line.</summary>
public static class CommandLine
{
    /// <summary>
    /// The defaults quoted here are plain text, so a change in ScoreServerOptions or RateLimits has
    /// to be repeated by hand.
    /// </summary>
    public const string Help = """
        TowerBash score server: players, verified runs and boards.

        usage: dotnet run --project src/TowerBash.Scores -- [options]

          --urls URLS                   where to listen (default http://127.0.0.1:5080; several separated by ';')
          --data-dir DIR                the folder of the SQLite database (default: the user's application-data folder/TowerBash/scores)
          --db CONNECTION               use PostgreSQL instead, e.g. "Host=127.0.0.1;Port=5432;Database=towerbash;Username=scores"
          --workers N                   threads that replay runs (default: one per core)
          --queue N                     replays that may wait for a thread before more are refused with 503 (default: 4 per core)
          --signups-per-minute N        new players per address per minute (default 10; 0 = no limit)
          --runs-per-minute N           runs per player per minute (default 60; 0 = no limit)
          --writes-per-minute N         writes per address per minute (default 600; 0 = no limit)
          --reads-per-second N          board and replay reads per address per second (default 200; 0 = no limit)
          --help                        this text
        """;

    /// <summary>The options of <paramref name="args"/>, or the reason they are not understood; <paramref name="help"/> when asked.</summary>
    public static ScoreServerOptions? Parse(string[] args, out string? error, out bool help)
    {
        var options = new ScoreServerOptions();
        error = null;
        help = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Tested before the value check because help takes no value. It is seen only where a
            // name is expected: in "--workers --help" it is read as the value and refused as a
            // number.
            if (name is "--help" or "-h")
            {
                help = true;
                return options;
            }
            if (i + 1 >= args.Length)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value" : $"unknown argument {name}";
                return null;
            }
            // Advances past the value, so the loop's own step lands on the next name. A repeated
            // option keeps its last value.
            string value = args[++i];
            switch (name)
            {
                case "--urls": options.Urls = value; break;
                case "--data-dir": options.DataFolder = Path.GetFullPath(value); break;
                case "--db": options.PostgresConnection = value; break;
                // Workers and queue need at least 1, while the limits below accept 0, which turns
                // them off. When Count gives null the guard fails and matching goes on: "--workers
                // 0" ends in the number error below.
                case "--workers" when Count(value, 1) is int n: options.Workers = n; break;
                case "--queue" when Count(value, 1) is int n: options.QueueLimit = n; break;
                case "--signups-per-minute" when Count(value, 0) is int n: options.Limits.SignUpsPerMinutePerAddress = n; break;
                case "--runs-per-minute" when Count(value, 0) is int n: options.Limits.RunsPerMinutePerToken = n; break;
                case "--writes-per-minute" when Count(value, 0) is int n: options.Limits.WritesPerMinutePerAddress = n; break;
                case "--reads-per-second" when Count(value, 0) is int n: options.Limits.ReadsPerSecondPerAddress = n; break;
                // Reached only when a guard above has failed. A new numeric option must be named
                // here too, or a bad value for it is reported as an unknown option.
                case "--workers" or "--queue" or "--signups-per-minute" or "--runs-per-minute" or "--writes-per-minute" or "--reads-per-second":
                    error = $"{name} needs a whole number, not '{value}'";
                    return null;
                default:
                    error = $"unknown option {name}";
                    return null;
            }
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" give null, as does a
    /// number too big for an int.
    /// </summary>
    private static int? Count(string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least ? n : null;
}
