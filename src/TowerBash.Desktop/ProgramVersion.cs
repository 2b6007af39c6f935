using System.Reflection;
using TowerBash.Game.Replays;

namespace TowerBash.Desktop;

/// <summary>
/// What <c>--version</c> prints: the release version (from the git tags, at build time), the commit
/// it was built from, and the simulation's rule number that replays and the score server check.
/// </summary>
internal static class ProgramVersion
{
    public static string Text()
    {
        // The build writes "VERSION+COMMIT"; a build without git history has no commit part.
        string informational = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = informational.IndexOf('+');
        string version = plus < 0 ? informational : informational[..plus];
        string commit = plus < 0 ? "unknown" : informational[(plus + 1)..];
        return $"TowerBash {version}\ncommit {commit}\nsimulation version {SimulationVersion.Current}\n";
    }
}
