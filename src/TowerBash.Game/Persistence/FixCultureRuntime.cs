using System.Globalization;

namespace TowerBash.Game.Persistence;

/// <summary>Start-up hook: numbers turn into text and back the same way on every machine.</summary>
public static class FixCultureRuntime
{
    /// <summary>
    /// Makes the invariant culture the culture of the calling (main) thread and the default of every
    /// thread started later. The program calls it first, before the scene is built.
    /// </summary>
    public static void FixCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
