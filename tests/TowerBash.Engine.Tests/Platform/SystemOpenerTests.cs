/*
 * Checks which addresses the opener accepts and exactly how it would start the system's program
 * for them. The constructor hands it a delegate that records the start info and reports success,
 * so no process runs. Accepted addresses are judged by the single recorded start, refused ones by
 * an empty record and an error line.
 */
using System.Diagnostics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Platform;

/// <summary>The system's opener gets a store address as one argument, never through a shell, and nothing else.</summary>
public sealed class SystemOpenerTests
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly MemoryLogSink _log = new();
    private readonly SystemOpener _opener;

    public SystemOpenerTests()
    {
        _opener = new SystemOpener(info =>
        {
            _started.Add(info);
            return true;
        }, new EngineContext { Log = _log });
    }

    [Theory]
    [InlineData("market://details?id=com.Tesselink.appA")]
    [InlineData("market://details?id=com.Tesselink.my-app_2.beta")]
    public void A_store_address_goes_to_the_opener_as_one_argument(string address)
    {
        Assert.True(_opener.OpenAddress(address));
        var info = Assert.Single(_started);
        // On Windows the address itself is the file name, so the checks on a separate program and
        // its arguments apply only to the other systems.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(address, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // ArgumentList passes its items as separate arguments without quoting by hand, while
        // Arguments is one string that gets split; the address must be in the first and the second
        // must stay empty.
        Assert.Equal(new[] { address }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The last case matters because in a .NET regex a closing $ also matches just before a final
    /// newline, so such a pattern alone would accept it.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.Tesselink.a; rm -rf ~")]
    [InlineData("market://details?id=com.Tesselink.a b")]
    [InlineData("market://details?id=com.Tesselink.")]
    [InlineData("market://details?id=com.Other.app")]
    [InlineData("https://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("market://details?id=com.Tesselink.a\nb")]
    [InlineData("market://details?id=com.Tesselink.a\n")]
    public void Any_other_address_is_refused_and_logged(string address)
    {
        Assert.False(_opener.OpenAddress(address));
        Assert.Empty(_started);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Line == "#SystemOpener: refused to open an address of an unknown form");
    }

    [Fact]
    public void No_other_app_counts_as_installed_and_none_is_started()
    {
        // The same id inside a store address is accepted by OpenAddress, yet here it neither
        // counts as installed nor leads to a start.
        Assert.False(_opener.IsInstalled("com.Tesselink.appA"));
        _opener.Launch("com.Tesselink.appA", closeThisApp: false);
        Assert.Empty(_started);
    }
}
