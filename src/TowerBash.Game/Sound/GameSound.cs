namespace TowerBash.Game.Sound;

/// <summary>The game's sound effects; the value is the sound's index in <see cref="GameSoundBank"/>.</summary>
public enum GameSound
{
    Bounce,
    Punch,
    ThrowBack,
    Crush,
    PineBreak,
    Coin,
    Combo,
    UltraCharge,
    UltraWord,
    Death,
    Finish,
    CountTick,
    Button,
}
