namespace TowerBash.Engine.Platform.Network;

/// <summary>An HTTP answer: its status and, for status 200, its whole body.</summary>
public sealed record HttpResponse(int StatusCode, byte[] Body);

/// <summary>
/// GET requests whose completion reaches the game on the main thread: the answer, or null when the
/// request failed (refused, timed out, cut short, too large, not an http(s) address).
/// </summary>
public interface IHttpDownloads
{
    void Get(string address, Action<HttpResponse?> completed);
}
