namespace TowerBash.Game.Services;

/// <summary>
/// The names a promoted app goes by: its id from the cross-promotion document, its package name and
/// its store page. An id names a cache file and ends up in an address the system opens, so only plain
/// ids are used: letters, digits, "_", "-" and "." (and not a dot-only name).
/// </summary>
public static class PromotedApp
{
    public const string PackagePrefix = "com.Tesselink.";
    public const string StorePagePrefix = "market://details?id=" + PackagePrefix;
    public const string VideoExtension = ".mp4";

    public static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 200 || id.Trim('.').Length == 0) return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    public static string PackageName(string id) => PackagePrefix + id;

    public static string StorePage(string id) => StorePagePrefix + id;

    public static string VideoFileName(string id) => id + VideoExtension;
}
