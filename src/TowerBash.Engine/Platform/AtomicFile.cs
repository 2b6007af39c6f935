using System.Globalization;

namespace TowerBash.Engine.Platform;

/// <summary>
/// Small files written whole: a flushed temporary file beside the target, renamed over it, so a crash
/// leaves the old content or the new, never a torn file. A damaged file is moved aside, not lost.
/// </summary>
public static class AtomicFile
{
    public const string TemporaryInfix = ".tmp-";
    public const string DamagedInfix = ".damaged-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws the file failure when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + TemporaryInfix + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The file's bytes, or null when there is no file. Throws the file failure when it cannot be read.</summary>
    public static byte[]? ReadIfPresent(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>Renames a damaged file to its name + ".damaged-" + the UTC time; the new name, or null when it cannot be moved.</summary>
    public static string? SetAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + DamagedInfix + stamp;
        try
        {
            for (int n = 2; File.Exists(aside); n++) aside = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return null;
        }
    }

    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // A leftover temporary file is harmless.
        }
    }
}
