/*
 * Checks how the data folder is chosen and created. Locate and Resolve take the environment lookup
 * as a function, so the tests supply values without touching the real environment.
 */
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Tests.Platform;

public class DataFolderTests
{
    /// <summary>
    /// DoNotVerify returns the path even where the folder does not exist.
    /// </summary>
    private static readonly string Default =
        Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TowerBash");

    /// <summary>
    /// An empty command line value counts as not given, as does an empty or blank environment
    /// value. A null expectation stands for the default folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/cli")]
    [InlineData("/tmp/cli", null, "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/env")]
    [InlineData("", "/tmp/env", "/tmp/env")]
    [InlineData(null, "", null)]
    [InlineData(null, "   ", null)]
    [InlineData(null, null, null)]
    public void The_command_line_wins_then_the_environment_then_application_data(string? cli, string? env, string? expected)
    {
        // Any other variable name gets "/wrong", so reading the wrong variable fails the test.
        string folder = DataFolder.Locate(cli, name => name == "TOWERBASH_DATA_DIR" ? env : "/wrong");

        Assert.Equal(expected ?? Default, folder);
    }

    [Fact]
    public void A_relative_folder_becomes_a_full_path()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Locate("saves", _ => null));
    }

    [Fact]
    public void Resolve_creates_the_folder_with_its_parents()
    {
        string root = Directory.CreateTempSubdirectory("towerbash-data-").FullName;
        try
        {
            // Neither "a" nor "b" exists yet, so Resolve has to create both levels.
            string wanted = Path.Join(root, "a", "b");

            Assert.Equal(wanted, DataFolder.Resolve(null, _ => wanted));
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
