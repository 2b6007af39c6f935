/*
 * Paints each power word pixel by pixel into its own sprite. Create walks the words, Draw sizes a
 * canvas for one of them, and PaintCells fills it twice, first with widened dark squares and then
 * with the letters in colour. Position ties everything together: index i picks the word, its
 * colour and its place in the returned array.
 */
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The three power words of the ultra punch, drawn in a small block font: "GOOD!" (power 2),
/// "GREAT!" (3 and 4) and "ULTRA!" (5), each in its own colour with a dark outline.
/// </summary>
internal static class PowerWords
{
    /// <summary>
    /// Each word needs a colour at the same index in s_colours, and a glyph for each of its
    /// characters.
    /// </summary>
    public static readonly string[] Words = { "GOOD!", "GREAT!", "ULTRA!" };

    private static readonly Color4[] s_colours =
    {
        Color4.FromBytes(120, 230, 90),
        Color4.FromBytes(255, 190, 40),
        Color4.FromBytes(255, 70, 60),
    };

    private static readonly Color4 s_outline = Color4.FromBytes(40, 20, 40);

    /// <summary>
    /// Sizes are in pixels. The margin of 24 exceeds the outline's growth of 6, so the outline
    /// stays inside the sprite.
    /// </summary>
    private const int Cell = 12;
    private const int Margin = 2 * Cell;

    // 5 × 7 glyphs, rows from the top.
    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###." },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
    };

    public static Sprite[] Create()
    {
        var sprites = new Sprite[Words.Length];
        for (int i = 0; i < Words.Length; i++) sprites[i] = Draw("powerWord" + i, Words[i], s_colours[i]);
        return sprites;
    }

    private static Sprite Draw(string name, string word, Color4 colour)
    {
        // A letter takes five columns plus one gap, and the last gap is dropped. "GOOD!" gives 5 ×
        // 6 - 1 = 29 columns, so its sprite is 29 × 12 + 48 = 396 wide and 7 × 12 + 48 = 132 high.
        int columns = word.Length * 6 - 1;
        var sprite = new Sprite(name, columns * Cell + 2 * Margin, 7 * Cell + 2 * Margin);
        // The outline first, a cell around every lit cell; then the letters over it.
        PaintCells(sprite, word, s_outline, grow: Cell / 2);
        // Must come second: the grown squares cover the plain ones completely, so the reverse
        // order would hide the letters.
        PaintCells(sprite, word, colour, grow: 0);
        return sprite;
    }

    private static void PaintCells(Sprite sprite, string word, Color4 colour, int grow)
    {
        for (int letter = 0; letter < word.Length; letter++)
        {
            // A character without a glyph is skipped but still takes up its six columns, leaving a
            // blank gap.
            if (!s_glyphs.TryGetValue(word[letter], out var rows)) continue;
            for (int row = 0; row < rows.Length; row++)
            {
                for (int col = 0; col < rows[row].Length; col++)
                {
                    if (rows[row][col] != '#') continue;
                    // The top left cell of the second letter starts at 24 + 6 × 12 = 96 with a
                    // size of 12; with grow 6 it starts at 90 with a size of 24. Grown neighbours
                    // overlap, which is harmless as they share one colour.
                    int x0 = Margin + (letter * 6 + col) * Cell - grow;
                    int y0 = Margin + row * Cell - grow;
                    int size = Cell + 2 * grow;
                    for (int y = y0; y < y0 + size; y++)
                    {
                        for (int x = x0; x < x0 + size; x++) sprite.SetPixel(x, y, colour);
                    }
                }
            }
        }
    }
}
