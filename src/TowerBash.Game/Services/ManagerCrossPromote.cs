using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Platform.Video;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>
/// The promotion videos of the maker's other apps: downloads every video missing from the cache,
/// and once all are there swaps the menu's panels and plays them one after another in a loop. A tap
/// opens the app whose video plays (its store page: no promoted app is installed on the desktop).
/// </summary>
public sealed class ManagerCrossPromote : Component
{
    public const string logTag = "ManagerCrossPromote";

    public SceneObject[] openingPanels = Array.Empty<SceneObject>();
    public SceneObject[] closingPanels = Array.Empty<SceneObject>();
    public IVideoPlayer? videoPlayer;
    private int gameIndex;
    public List<string> vidUrls = new();
    public List<string> vidIds = new();
    private int checkCount;
    private bool hasSetup;

    /// <summary>The platform's HTTP client; set by the scene.</summary>
    public IHttpDownloads? downloads;

    /// <summary>The platform's app starter and address opener; set by the scene.</summary>
    public IAppLauncher? appLauncher;

    /// <summary>Position of the video playing, and of the app a tap opens.</summary>
    public int GameIndex => gameIndex;

    /// <summary>How many videos are ready.</summary>
    public int CheckCount => checkCount;

    public bool HasSetup => hasSetup;

    /// <summary>Makes every video ready, once: found in the cache, or downloaded into it.</summary>
    public void Setup()
    {
        if (hasSetup) return;
        hasSetup = true;
        // The lists may be replaced while downloads are under way; the pass works on what they hold now.
        int count = Math.Min(vidUrls.Count, vidIds.Count);
        for (int i = 0; i < count; i++)
        {
            string id = vidIds[i];
            string address = vidUrls[i];
            if (id.Contains('!'))
            {
                id = id.Replace("!", "");
                vidIds[i] = id;
                if (PromotedApp.IsPlainId(id)) UtilScript.CacheDelete(PromotedApp.VideoFileName(id));
            }
            if (!PromotedApp.IsPlainId(id))
            {
                UtilScript.LogError(logTag, "Video id is not a plain name, left out: " + Printable(id));
                continue;
            }
            if (UtilScript.IsCached(PromotedApp.VideoFileName(id)))
            {
                checkCount += 1;
                Check();
                continue;
            }
            if (downloads is null)
            {
                UtilScript.LogError(logTag, "no HTTP client; video not fetched: " + id);
                continue;
            }
            string requested = id;
            // Streamed into the cache by the download itself: a clip is never held whole in memory.
            downloads.Download(address, UtilScript.Cache, PromotedApp.VideoFileName(requested), response => Downloaded(requested, response));
        }
    }

    private void Downloaded(string id, HttpResponse? response)
    {
        if (response is null || response.StatusCode != 200) return;
        UtilScript.Log(logTag, "Video Downloaded: " + id);
        checkCount += 1;
        Check();
    }

    private void Check()
    {
        if (checkCount == vidUrls.Count) Ready();
    }

    private void Ready()
    {
        if (videoPlayer is null) return;
        foreach (var panel in closingPanels) panel.SetActive(false);
        foreach (var panel in openingPanels) panel.SetActive(true);
        // Ready runs again when a later document's shorter lists match the count: one handler only.
        videoPlayer.EndReached -= VideoFinished;
        videoPlayer.EndReached += VideoFinished;
        PlayVideo();
    }

    private void PlayVideo()
    {
        if (videoPlayer is null || vidIds.Count == 0) return;
        // A later document may have shortened the lists under the loop.
        if (gameIndex >= vidIds.Count) gameIndex = 0;
        string fileName = PromotedApp.VideoFileName(vidIds[gameIndex]);
        videoPlayer.Url = VideoAddress.ForFile(Path.Join(UtilScript.CacheFolder, fileName));
        // A clip played is among the last the cache lets go when it is full.
        UtilScript.Cache.MarkPlayed(fileName);
        // Ready may come while the menu is away (a slow download, the player already in play): a
        // player in a hidden panel plays nothing, and its CrossPromotePlayer starts it when it shows.
        if (PanelsHidden()) return;
        videoPlayer.Play();
    }

    private bool PanelsHidden()
    {
        foreach (var panel in openingPanels)
        {
            if (!panel.ActiveInHierarchy) return true;
        }
        return false;
    }

    private void VideoFinished(IVideoPlayer player)
    {
        gameIndex += 1;
        if (gameIndex >= vidUrls.Count) gameIndex = 0;
        PlayVideo();
    }

    /// <summary>The answers <see cref="OpenCrossPromote"/> gives, for the player to see.</summary>
    public const string OpeningAppLine = "OPENING THE APP";
    public const string OpeningStoreLine = "OPENING THE STORE PAGE";
    public const string CouldNotOpenLine = "COULD NOT OPEN THE STORE PAGE";

    /// <summary>
    /// Opens the promoted app of the video playing: starts it when installed, else its store page.
    /// Returns the line that tells the player what happened.
    /// </summary>
    public string OpenCrossPromote()
    {
        if (vidIds.Count == 0) return CouldNotOpenLine;
        string id = vidIds[Math.Min(gameIndex, vidIds.Count - 1)];
        if (!PromotedApp.IsPlainId(id))
        {
            UtilScript.LogError(logTag, "Video id is not a plain name, nothing opened: " + Printable(id));
            return CouldNotOpenLine;
        }
        if (appLauncher is null)
        {
            UtilScript.LogError(logTag, "no app launcher; nothing opened for " + id);
            return CouldNotOpenLine;
        }
        string package = PromotedApp.PackageName(id);
        if (appLauncher.IsInstalled(package))
        {
            appLauncher.Launch(package, closeThisApp: false);
            return OpeningAppLine;
        }
        return appLauncher.OpenAddress(PromotedApp.StorePage(id)) ? OpeningStoreLine : CouldNotOpenLine;
    }

    protected override void OnDestroy()
    {
        if (videoPlayer is not null) videoPlayer.EndReached -= VideoFinished;
    }

    // An id from outside goes into the log without its control characters and at a readable length.
    private static string Printable(string id)
    {
        var text = new string(id.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return "\"" + text + "\"";
    }
}
