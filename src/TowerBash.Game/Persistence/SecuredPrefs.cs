using System.Globalization;
using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>Named values kept in the settings store with names and values sealed. (Cipher to come.)</summary>
public static class SecuredPrefs
{
    public static bool useSecure = true;

    /// <summary>The platform's settings store; set once at start-up.</summary>
    public static ISettingsStore Store { get; set; } = new InMemorySettingsStore();

    public static string GetRowString(string key) => Store.Get(key);

    public static string GetString(string key) => GetRowString(key);

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static int GetInt(string key) => GetInt(key, 0);

    public static long GetLong(string key, long defaultValue) =>
        long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : defaultValue;

    public static void SetString(string key, string value) => Store.Set(key, value);

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
