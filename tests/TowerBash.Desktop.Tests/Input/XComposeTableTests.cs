/*
 * Checks that XComposeTable changes a variable for native code in this process and nowhere else.
 * On Linux the runtime keeps its own copy of the environment, so the tests ask the C library
 * through getenv and compare that with what .NET and a child process see.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TowerBash.Desktop.Input;

namespace TowerBash.Desktop.Tests.Input;

/// <summary>X's compose table is left unloaded for the window's own libX11, and for nothing else.</summary>
public class XComposeTableTests
{
    /// <summary>
    /// Returns a pointer because the text belongs to the C library; with a string return type the
    /// marshaller would try to free it.
    /// </summary>
    [DllImport("libc.so.6", EntryPoint = "getenv")]
    private static extern IntPtr NativeGetenv(string name);

    private static string? NativeValue() => Marshal.PtrToStringUTF8(NativeGetenv(XComposeTable.Variable));

    [Fact]
    public void The_c_library_reads_an_empty_table_while_the_runtime_and_child_processes_see_the_environment_as_it_was()
    {
        // Needs the variable unset, as a value that is already there would be kept.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(XComposeTable.Variable) is not null) return;

        Assert.True(XComposeTable.LeaveUnloaded(Environment.GetEnvironmentVariable));

        Assert.Equal("/dev/null", NativeValue());
        Assert.Null(Environment.GetEnvironmentVariable(XComposeTable.Variable));
        using var child = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "printf '[%s]' \"$XCOMPOSEFILE\""]) { RedirectStandardOutput = true })!;
        string seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.Equal("[]", seen);
    }

    [Fact]
    public void A_table_the_player_chose_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Compared with itself later and not with null, as the other test may already have changed
        // this process.
        string? before = NativeValue();

        Assert.False(XComposeTable.LeaveUnloaded(name => name == XComposeTable.Variable ? "/home/ann/.XCompose" : null));

        Assert.Equal(before, NativeValue());
    }
}
