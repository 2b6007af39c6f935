namespace TowerBash.Game.Profiles;

/// <summary>Where the window was and how large, in screen pixels, when the player last left it.</summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height);

/// <summary>
/// A player's settings as kept in <c>settings.json</c>: the volume (0 to 100), fullscreen, the
/// quality (null: the device decides; else a preset, 0 lowest to 2 best), the window's place and
/// the score server to play on.
/// Sound on or off stays in <c>sound.json</c>, the ghost in <c>ghost.json</c>.
/// </summary>
public sealed record SettingsValues
{
    public const int DefaultVolume = 80;

    public int Volume { get; init; } = DefaultVolume;
    public bool Fullscreen { get; init; }
    public int? Quality { get; init; }
    public WindowPlace? Window { get; init; }

    /// <summary>The score server to play on (as <c>--scores</c>, which wins over it); none when null.</summary>
    public Uri? Scores { get; init; }

    /// <summary>A score server address in the file that is not a plain http(s) one, for the log; it plays on none.</summary>
    public string? ScoresRefused { get; init; }
}
