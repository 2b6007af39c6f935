using System.Reflection;

namespace TowerBash.Game.Replays;

/// <summary>The name of this build as replays record it: the game assembly's informational version.</summary>
public static class ReplayBuild
{
    public static readonly string Current =
        typeof(ReplayBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayBuild).Assembly.GetName().Version?.ToString() ?? "unknown";
}
