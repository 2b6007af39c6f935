/*
 * Publishes the desktop project for Windows with the dotnet command and inspects the bytes of the
 * executable, so the check works on any system that can build it. Subsystem reads the header field
 * that decides whether Windows opens a console, and ContainsPng looks for the icon. Since a wrong
 * offset in Subsystem would make the main check worthless, a second test runs it on a small
 * handmade image.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace TowerBash.Desktop.Tests;

/// <summary>The Windows build, made here as a packager makes it: a windowed program, so a double click opens no console.</summary>
public sealed class WindowsBuildTests : IDisposable
{
    /// <summary>
    /// The PE format's own values: 2 for a graphical program, 3 for a console one.
    /// </summary>
    private const ushort WindowedSubsystem = 2;
    private const ushort ConsoleSubsystem = 3;

    private readonly string _output = Directory.CreateTempSubdirectory("towerbash-winbuild-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_output, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_windows_executable_is_a_windowed_program_with_the_games_icon()
    {
        string project = Path.Join(RepositoryRoot(), "src", "TowerBash.Desktop");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed one by one, so a path with spaces needs no quoting. Turning node reuse off keeps
        // build workers from outliving the command and holding open the pipes read below.
        foreach (string arg in new[]
        {
            "publish", project, "-c", "Release", "-r", "win-x64", "--self-contained", "false", "-o", _output, "-nologo",
            "-p:PublishReadyToRun=false", "-nodeReuse:false",
        })
        {
            start.ArgumentList.Add(arg);
        }
        using var publish = Process.Start(start)!;
        // Both streams are read at the same time. Reading one to its end first could block forever
        // once the other's pipe is full and the command waits to write.
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
        // Throws when the eight minutes are up, which fails the test.
        await publish.WaitForExitAsync(timeout.Token);
        // Build errors appear on standard output, so the message joins both streams.
        Assert.True(publish.ExitCode == 0, await output + await errors);

        byte[] exe = File.ReadAllBytes(Path.Join(_output, "TowerBash.exe"));
        Assert.Equal(WindowedSubsystem, Subsystem(exe));
        Assert.True(File.Exists(Path.Join(_output, "raylib.dll")));
        // The icon travels as a resource: its PNG's signature is inside the file.
        Assert.True(ContainsPng(exe), "the icon is not in the executable");
    }

    [Theory]
    [InlineData(WindowedSubsystem)]
    [InlineData(ConsoleSubsystem)]
    public void The_subsystem_is_read_from_the_optional_header(ushort subsystem)
    {
        // Only the fields Subsystem reads are filled in; the rest stays zero.
        var image = new byte[512];
        image[0] = (byte)'M';
        image[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(0x3c), 0x80);
        "PE\0\0"u8.CopyTo(image.AsSpan(0x80));
        // The field lands at 128 + 24 + 68 = 220, well inside the 512 bytes.
        BinaryPrimitives.WriteUInt16LittleEndian(image.AsSpan(0x80 + 24 + 68), subsystem);

        Assert.Equal(subsystem, Subsystem(image));
    }

    /// <summary>
    /// Searches the whole file because the resource's position changes from build to build. IndexOf
    /// gives -1 when the bytes are absent.
    /// </summary>
    private static bool ContainsPng(byte[] exe) => exe.AsSpan().IndexOf(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }) >= 0;

    /// <summary>The PE optional header's Subsystem field.</summary>
    private static ushort Subsystem(byte[] image)
    {
        Assert.Equal("MZ"u8.ToArray(), image[..2]);
        // The four bytes at 0x3c hold the offset of the PE signature, which varies between
        // executables.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(0x3c));
        Assert.Equal("PE\0\0"u8.ToArray(), image[pe..(pe + 4)]);
        // 24 skips the 4-byte signature and the 20-byte file header; 68 is the field's place in
        // the optional header, the same for 32-bit and 64-bit images.
        return BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(pe + 24 + 68));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the solution file turns up. Parent is null
        // above the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Join(dir.FullName, "TowerBash.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
