using TowerBash.Engine.Platform;

namespace TowerBash.Game.Profiles;

/// <summary>
/// The player's settings in play: each change is written to <c>settings.json</c> at once and then
/// announced, so the window applies it (volume, fullscreen, quality) and the settings screen shows it.
/// Sound on or off is the window's sound switch (M), reached through <see cref="SoundSwitch"/>.
/// </summary>
public sealed class GameSettings
{
    public const int VolumeStep = 10;

    private readonly SettingsFile _file;
    private bool _soundOnInMemory = true;

    public GameSettings(SettingsFile file)
    {
        _file = file;
        Values = file.Read();
    }

    /// <summary>Settings kept in memory only (tests, a game without a data folder).</summary>
    public static GameSettings InMemory() => new(new SettingsFile(null, new MemoryLogSink(), () => DateTime.UnixEpoch));

    public SettingsValues Values { get; private set; }

    /// <summary>Reads and flips the sound switch; the window sets it to its own (sound.json and the audio device).</summary>
    public (Func<bool> IsOn, Action<bool> Set)? SoundSwitch { get; set; }

    /// <summary>Reads and sets the window's fullscreen state (F11 switches it too); unset: the stored choice alone.</summary>
    public (Func<bool> IsOn, Action<bool> Set)? FullscreenSwitch { get; set; }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    public bool SoundOn => SoundSwitch is { } sound ? sound.IsOn() : _soundOnInMemory;

    public void SetSoundOn(bool on)
    {
        if (SoundSwitch is { } sound) sound.Set(on);
        else _soundOnInMemory = on;
        Changed?.Invoke();
    }

    /// <summary>Steps the volume by <paramref name="steps"/> of <see cref="VolumeStep"/>, within 0 to 100.</summary>
    public void StepVolume(int steps) => Update(Values with { Volume = Math.Clamp(Values.Volume + steps * VolumeStep, 0, 100) });

    public bool Fullscreen => FullscreenSwitch is { } window ? window.IsOn() : Values.Fullscreen;

    public void SetFullscreen(bool fullscreen)
    {
        FullscreenSwitch?.Set(fullscreen);
        Update(Values with { Fullscreen = fullscreen });
    }

    /// <summary>Keeps the window's state as the player left it (F11 included); nothing is announced.</summary>
    public void KeepWindow(bool fullscreen, WindowPlace? place) =>
        Update(Values with { Fullscreen = fullscreen, Window = place ?? Values.Window }, announce: false);

    /// <summary>The next quality choice after the current: automatic, 0, 1, 2, then automatic again.</summary>
    public void CycleQuality() => Update(Values with { Quality = Values.Quality switch { null => 0, 2 => null, int q => q + 1 } });

    /// <summary>Reads and sets the ghost of the best run (G switches it too, kept in the player's ghost.json); unset where no ghost is drawn.</summary>
    public (Func<bool> IsOn, Action<bool> Set)? GhostSwitch { get; set; }

    public bool HasGhost => GhostSwitch is not null;

    public bool GhostOn => GhostSwitch is { } ghost && ghost.IsOn();

    public void SetGhost(bool shown)
    {
        if (GhostSwitch is not { } ghost) return;
        ghost.Set(shown);
        Changed?.Invoke();
    }

    private void Update(SettingsValues next, bool announce = true)
    {
        if (next == Values) return;
        Values = next;
        _file.Write(next);
        if (announce) Changed?.Invoke();
    }
}
