namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// A document the game is given as a file path (remote settings from a file): read as kept files
/// are, a regular file only (a pipe, a device, a folder refused at once, never waited on) and at
/// most a cap, but never moved: it is not the game's. A link the player made to a file is followed.
/// </summary>
public static class ReceivedFile
{
    /// <summary>The file's bytes, or null with the reason ("is a named pipe, not a regular file").</summary>
    public static byte[]? Read(string path, long maxBytes, out string problem)
    {
        problem = "";
        try
        {
            string target = new FileInfo(path).LinkTarget is null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            if (Directory.Exists(target))
            {
                problem = "is a folder";
                return null;
            }
            if (!File.Exists(target))
            {
                problem = "no such file";
                return null;
            }
            using var stream = KeptFileSteps.OpenToRead(path, followLinks: true);
            if (stream.Length > maxBytes)
            {
                problem = $"the file's {stream.Length} bytes are over the cap of {maxBytes}";
                return null;
            }
            var buffer = new byte[stream.Length];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (NotRegularFileException)
        {
            problem = "is not a regular file (a pipe, a device or a socket); refused unread";
            return null;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            problem = e.Message;
            return null;
        }
    }
}
