namespace TowerBash.Scores.Boards;

/// <summary>One place of a board: the player, and the run that holds the place (its level, frames and coins).</summary>
public sealed record BoardRow(int Rank, string PlayerId, string Name, long Level, long Frames, long Coins, string RunId);

/// <summary>What a board read gives: the top rows, the rows around one player, and how many players the board has.</summary>
public sealed record BoardPage(string Board, long Total, IReadOnlyList<BoardRow> Top, IReadOnlyList<BoardRow> Around);
