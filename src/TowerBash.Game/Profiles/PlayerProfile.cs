using TowerBash.Engine.Platform;

namespace TowerBash.Game.Profiles;

/// <summary>
/// The player the game is played as: the name, the folder's other players, this player's settings
/// and statistics, and what the program does to quit or to start again as another player.
/// </summary>
public sealed class PlayerProfile
{
    public required string Name { get; init; }
    public required PlayerRoster Roster { get; init; }
    public required GameSettings Settings { get; init; }
    public required PlayerStatistics Statistics { get; init; }

    /// <summary>The folder of this player's files; null when kept in memory.</summary>
    public string? Folder { get; init; }

    /// <summary>Ends the game (the menu's QUIT); nothing happens when unset.</summary>
    public Action? Quit { get; set; }

    /// <summary>Starts the game again as the named player (the player picker); unset: the picker only lists.</summary>
    public Action<string>? SwitchTo { get; set; }

    /// <summary>The player's profile in <paramref name="folder"/> (null: in memory).</summary>
    /// <param name="readOnly">Reads beside a running game: the player's files are left as they are.</param>
    public static PlayerProfile In(string name, PlayerRoster roster, string? folder, ILogSink log, bool readOnly = false) => new()
    {
        Name = name,
        Folder = folder,
        Roster = roster,
        Settings = new GameSettings(new SettingsFile(folder, log, () => DateTime.UtcNow, readOnly)),
        Statistics = new PlayerStatistics(new StatisticsFile(folder, log, () => DateTime.UtcNow, readOnly)),
    };

    /// <summary>A profile kept in memory, for games without a data folder.</summary>
    public static PlayerProfile InMemory(string name = "Player")
    {
        var log = new MemoryLogSink();
        var roster = new PlayerRoster(null, log, () => DateTime.UnixEpoch);
        roster.Choose(name, name);
        return In(name, roster, null, log);
    }
}
