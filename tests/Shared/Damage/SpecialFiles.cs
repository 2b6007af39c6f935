/*
 * Creates, at a given path, file system entries that a reader of plain files must not trust
 * blindly. Damages draws a kind from All, and DamageRun passes it to Make before the reader runs.
 * The kinds are plain strings because they also serve as the case's description.
 */
using System.Runtime.InteropServices;

namespace TowerBash.Tests.Damage;

/// <summary>Entries no kept file may be, made on the disk: each would hang, flood or redirect a reader that opened it.</summary>
public static partial class SpecialFiles
{
    public const string Pipe = "a named pipe";
    public const string LinkToEndlessDevice = "a link to an endless device";
    public const string LinkToFile = "a link to a file elsewhere";
    public const string DanglingLink = "a link to nothing";
    public const string Sparse = "a 2 GB sparse file";
    public const string Folder = "a folder";

    /// <summary>
    /// Damages draws from this list, so a kind added here needs its case in Make, which throws for
    /// one it does not know.
    /// </summary>
    public static readonly string[] All = [Pipe, LinkToEndlessDevice, LinkToFile, DanglingLink, Sparse, Folder];

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; the file a link leads to is returned (null for others).</summary>
    public static string? Make(string kind, string path)
    {
        string? target = null;
        switch (kind)
        {
            case Pipe:
                // Mode 644 before the umask: the owner reads and writes, others read.
                if (Mkfifo(path, 0b110_100_100) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                break;
            case LinkToEndlessDevice:
                // No target is returned, as comparing its content would never end.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case LinkToFile:
                target = path + "-target-elsewhere";
                File.WriteAllText(target, "{\"muted\":true,\"players\":{},\"a\":\"b\"}");
                File.CreateSymbolicLink(path, target);
                break;
            case DanglingLink:
                // Never created, but returned, so the caller notices a reader that writes through
                // the link.
                target = path + "-missing-target";
                File.CreateSymbolicLink(path, target);
                break;
            case Sparse:
                // The long matters: 2 << 30 overflows int. Nothing is written, only the length is
                // set.
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(2L << 30);
                break;
            case Folder:
                Directory.CreateDirectory(path);
                // A folder with something in it cannot be removed by a plain delete.
                File.WriteAllText(Path.Join(path, "keep.txt"), "mine");
                break;
            default:
                throw new ArgumentException(kind);
        }
        return target;
    }

    /// <summary>
    /// SetLastError keeps errno for the exception in Make.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Mkfifo(string path, uint mode);
}
