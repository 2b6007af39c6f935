namespace TowerBash.Game.Services.Scores;

/// <summary>This game's player on one score server: the secret token it signs runs with and the seed of its levels there.</summary>
public sealed record ScoresAccount(string Server, string PlayerId, string Name, string Token, long Seed);

/// <summary>A run the server stored: its id, its board and the player's place there (null when it does not rank).</summary>
public sealed record SentRun(string Id, string Board, int? Rank);

/// <summary>A row of a server's board.</summary>
public sealed record ScoresRow(int Rank, string PlayerId, string Name, long Level, long Frames, long Coins, string RunId);

/// <summary>A server's board as read: its best rows, the rows around the player, and how many players it has.</summary>
public sealed record ScoresBoard(string Board, long Total, IReadOnlyList<ScoresRow> Top, IReadOnlyList<ScoresRow> Around);
