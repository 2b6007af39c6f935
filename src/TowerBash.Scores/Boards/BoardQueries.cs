namespace TowerBash.Scores.Boards;

/// <summary>
/// The queries of one kind of board. Every board has one total order (the ranking columns, then who
/// got there first, then the player id), so a place is the count of rows before it, plus one.
/// Each query reads the columns player, name, level, frames, coins, run.
/// </summary>
public sealed record BoardQueries(string Page, string Rank, string Count)
{
    private static readonly BoardQueries Progress = new(
        Page: """
              SELECT p.player_id, pl.name, p.level, r.frames, r.coins, p.run_id
              FROM progress p JOIN players pl ON pl.id = p.player_id JOIN runs r ON r.id = p.run_id
              WHERE @board = 'progress'
              ORDER BY p.level DESC, p.reached_at, p.player_id
              LIMIT @take OFFSET @skip
              """,
        Rank: """
              SELECT 1 + (SELECT COUNT(*) FROM progress o
                          WHERE o.level > m.level OR (o.level = m.level AND (o.reached_at < m.reached_at
                                OR (o.reached_at = m.reached_at AND o.player_id < m.player_id))))
              FROM progress m WHERE m.player_id = @player AND @board = 'progress'
              """,
        Count: "SELECT COUNT(*) FROM progress WHERE @board = 'progress'");

    private static readonly BoardQueries Daily = new(
        Page: """
              SELECT d.player_id, pl.name, r.level, d.frames, d.coins, d.run_id
              FROM daily_best d JOIN players pl ON pl.id = d.player_id JOIN runs r ON r.id = d.run_id
              WHERE d.board = @board
              ORDER BY d.frames, d.coins DESC, d.reached_at, d.player_id
              LIMIT @take OFFSET @skip
              """,
        Rank: """
              SELECT 1 + (SELECT COUNT(*) FROM daily_best o
                          WHERE o.board = m.board AND (o.frames < m.frames OR (o.frames = m.frames AND (o.coins > m.coins
                                OR (o.coins = m.coins AND (o.reached_at < m.reached_at
                                OR (o.reached_at = m.reached_at AND o.player_id < m.player_id)))))))
              FROM daily_best m WHERE m.board = @board AND m.player_id = @player
              """,
        Count: "SELECT COUNT(*) FROM daily_best WHERE board = @board");

    public static BoardQueries For(string board) => BoardName.IsProgress(board) ? Progress : Daily;
}
