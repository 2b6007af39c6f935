/*
 * Checks how SystemFont picks a bold font: known paths in order, then the answer of fc-match, then
 * none. The cases pass the known list, the disk and the fc-match answer in as arguments, so they
 * need neither fonts nor fontconfig on the machine. Only the last test looks at the real candidate
 * list.
 */
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public sealed class SystemFontTests
{
    private static readonly string[] Known = ["/fonts/first-bold.ttf", "/fonts/second-bold.ttf"];

    [Theory]
    // The first known font on the disk wins, before fontconfig is asked.
    [InlineData(new[] { "/fonts/first-bold.ttf", "/fonts/second-bold.ttf" }, "/fc/match.ttf", "/fonts/first-bold.ttf", "a known font of this system")]
    [InlineData(new[] { "/fonts/second-bold.ttf", "/fc/match.ttf" }, "/fc/match.ttf", "/fonts/second-bold.ttf", "a known font of this system")]
    // None known: what fc-match names, if raylib can read it and it is there.
    [InlineData(new[] { "/fc/match.ttf" }, "/fc/match.ttf", "/fc/match.ttf", "fc-match")]
    [InlineData(new[] { "/fc/Match.OTF" }, "/fc/Match.OTF", "/fc/Match.OTF", "fc-match")]
    [InlineData(new[] { "/fc/bitmap.pcf.gz" }, "/fc/bitmap.pcf.gz", null, "no bold sans font found")]
    [InlineData(new string[0], "/fc/gone.ttf", null, "no bold sans font found")]
    [InlineData(new string[0], null, null, "no bold sans font found")]
    public void The_first_known_font_then_fc_match_then_none(string[] onDisk, string? fcMatch, string? expected, string how)
    {
        // The array's Contains plays the part of the file check, so a path exists exactly when the
        // case lists it. The .OTF case shows that the extension's letter case does not matter, and
        // .pcf.gz is refused even though it is on the disk.
        var found = SystemFont.Find(Known, onDisk.Contains, () => fcMatch);

        Assert.Equal(new SystemFont.Found(expected, how), found);
    }

    [Fact]
    public void This_system_has_a_list_of_known_bold_fonts()
    {
        var candidates = SystemFont.Candidates();

        Assert.NotEmpty(candidates);
        // Asks for the form of the paths only, not that the files exist, so a machine without
        // these fonts still passes.
        Assert.All(candidates, path => Assert.True(Path.IsPathRooted(path) && path.EndsWith(".ttf", StringComparison.Ordinal), path));
    }
}
