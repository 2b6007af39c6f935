/*
 * Answers, cell by cell, whether a character's block pattern is lit, so a painter can loop over
 * the grid and fill the cells that return true. IsLit looks the character up in a fixed table and
 * returns false for a missing one, lower-case letters included. Cells outside the grid are also
 * false: the uint casts turn -1 into a huge number, so one comparison rejects both ends before the
 * row is indexed.
 */
namespace TowerBash.Game.SceneContent.Screens;

/// <summary>A 5 x 7 block font for the words painted into sprites (the power words).</summary>
internal static class PixelFont
{
    /// <summary>
    /// Every row string in the table needs this many characters; a shorter one would make IsLit
    /// throw at its missing cells.
    /// </summary>
    public const int GlyphWidth = 5;
    /// <summary>
    /// Each glyph needs this many rows, with y 0 at the top: 'L' is lit at (4, 6), its foot, but
    /// not at (4, 0).
    /// </summary>
    public const int GlyphHeight = 7;

    // Rows top to bottom, '#' lit.
    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>True when glyph <paramref name="c"/> lights cell (<paramref name="x"/>, <paramref name="y"/>); unknown characters are blank.</summary>
    public static bool IsLit(char c, int x, int y) =>
        s_glyphs.TryGetValue(c, out var rows) && (uint)y < GlyphHeight && (uint)x < GlyphWidth && rows[y][x] == '#';
}
