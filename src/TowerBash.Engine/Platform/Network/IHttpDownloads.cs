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

    /// <summary>
    /// GET whose status-200 body is streamed into the file <paramref name="fileName"/> of
    /// <paramref name="cache"/>, which holds it whole once <paramref name="completed"/> gets a
    /// status-200 answer (its body then empty) and not at all otherwise.
    /// </summary>
    void Download(string address, Files.FileCache cache, string fileName, Action<HttpResponse?> completed) =>
        Get(address, response =>
        {
            if (response is { StatusCode: 200 }) cache.Write(fileName, response.Body);
            completed(response);
        });
}
