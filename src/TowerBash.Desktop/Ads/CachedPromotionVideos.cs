using TowerBash.Game.Persistence;
using TowerBash.Game.Services;

namespace TowerBash.Desktop.Ads;

/// <summary>Takes turns among the promotion videos in the cache, for the rewarded video's show.</summary>
internal sealed class CachedPromotionVideos
{
    private int _turn;

    /// <summary>The path of the next cached video, or null when the cache has none.</summary>
    public string? Next()
    {
        string[] videos;
        try
        {
            if (!Directory.Exists(UtilScript.CacheFolder)) return null;
            videos = Directory.GetFiles(UtilScript.CacheFolder, "*" + PromotedApp.VideoExtension)
                .Where(p => !Path.GetFileName(p).StartsWith('.') && new FileInfo(p).Length > 0 && UtilScript.Cache.Contains(Path.GetFileName(p)))
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (videos.Length == 0) return null;
        return videos[_turn++ % videos.Length];
    }
}
