namespace TowerBash.Game.Sound;

/// <summary>
/// The loudness families of the game's sounds: the frequent small sounds sit low, pickups above
/// them, and the moments a run turns on (a crush, the ultra payoff, a death, the finish) on top.
/// </summary>
public enum GameSoundFamily
{
    Hit,
    Interface,
    Pickup,
    Payoff,
}

public static class GameSoundFamilies
{
    /// <summary>The integrated loudness (LUFS, over the sound's own length) every sound of <paramref name="family"/> is levelled to.</summary>
    public static double TargetLufs(this GameSoundFamily family) => family switch
    {
        GameSoundFamily.Hit => -20.0,
        GameSoundFamily.Interface => -20.0,
        GameSoundFamily.Pickup => -17.0,
        _ => -12.5,
    };

    public static GameSoundFamily Family(this GameSound sound) => sound switch
    {
        GameSound.Bounce or GameSound.Punch or GameSound.ThrowBack or GameSound.PineBreak => GameSoundFamily.Hit,
        GameSound.Button or GameSound.CountTick => GameSoundFamily.Interface,
        GameSound.Coin or GameSound.Combo or GameSound.UltraCharge => GameSoundFamily.Pickup,
        _ => GameSoundFamily.Payoff,
    };
}
