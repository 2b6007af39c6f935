using System.ComponentModel;
using System.Diagnostics;

namespace TowerBash.Desktop.Window;

/// <summary>
/// The bold sans-serif TrueType font of the system the game runs on: the first of a few known
/// files for that system, else what fontconfig's <c>fc-match</c> names, else none (raylib's
/// built-in font is the last resort).
/// </summary>
internal static class SystemFont
{
    /// <summary>The font file found and how (its log line's words); Path is null when there is none.</summary>
    public sealed record Found(string? Path, string How);

    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(3);

    public static Found Find() => Find(Candidates(), File.Exists, FcMatch);

    /// <summary>The search with its parts passed in, for tests.</summary>
    internal static Found Find(IEnumerable<string> candidates, Func<string, bool> exists, Func<string?> fcMatch)
    {
        foreach (string path in candidates)
        {
            if (exists(path)) return new Found(path, "a known font of this system");
        }
        if (fcMatch() is string matched && IsTrueType(matched) && exists(matched)) return new Found(matched, "fc-match");
        return new Found(null, "no bold sans font found");
    }

    /// <summary>Known bold sans fonts of the running system, the most common first.</summary>
    internal static IReadOnlyList<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(fonts)) fonts = Path.Join(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return [Path.Join(fonts, "segoeuib.ttf"), Path.Join(fonts, "arialbd.ttf"), Path.Join(fonts, "verdanab.ttf"), Path.Join(fonts, "tahomabd.ttf")];
        }
        if (OperatingSystem.IsMacOS())
        {
            return
            [
                "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
                "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
                "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
            ];
        }
        return
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        ];
    }

    // raylib reads TrueType outlines; fontconfig may answer with a bitmap or Type 1 font.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch()
    {
        if (OperatingSystem.IsWindows()) return null;
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--format=%{file}", "sans-serif:bold" }) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return null;
            }
            string file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
