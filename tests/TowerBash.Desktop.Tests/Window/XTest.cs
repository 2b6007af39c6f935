using System.Diagnostics;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>Presses and clicks sent to a real window through the X test extension (xdotool).</summary>
internal static class XTest
{
    /// <summary>Finds the window titled <paramref name="title"/>, gives it the focus and returns its id.</summary>
    public static string FocusWindow(string title)
    {
        string id = Run("search", "--sync", "--name", title).Trim().Split('\n')[0];
        Run("windowfocus", "--sync", id);
        return id;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns its output; fails the test when it cannot.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is needed to send presses to the window: apt-get install xdotool");
            throw;
        }
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
            return output;
        }
    }
}
