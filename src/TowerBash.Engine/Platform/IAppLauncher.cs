namespace TowerBash.Engine.Platform;

/// <summary>Other apps and addresses, as the system reaches them.</summary>
public interface IAppLauncher
{
    /// <summary>Whether the app with this package name is installed.</summary>
    bool IsInstalled(string packageName);

    /// <summary>Starts the installed app; <paramref name="closeThisApp"/> ends this one.</summary>
    void Launch(string packageName, bool closeThisApp);

    /// <summary>Hands the address to the system, which opens it with what it has for it; false when the system had nothing to open it with, or the address was refused.</summary>
    bool OpenAddress(string address);
}
