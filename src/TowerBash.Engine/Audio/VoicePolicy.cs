namespace TowerBash.Engine.Audio;

/// <summary>
/// How a sound competes for the mixer's voices. When every voice sounds, a new sound takes the
/// voice of the lowest <see cref="Priority"/> not above its own (the oldest of those), so a crush may
/// take a tick's voice and never the reverse. A sound raised again within
/// <see cref="MinIntervalSeconds"/> of its last start is dropped (two pines of one space, a count-up
/// tick per frame). <see cref="PitchSpread"/> varies each repeat's pitch by up to that fraction,
/// so repeats do not sound stamped.
/// </summary>
public readonly record struct VoicePolicy(int Priority, float MinIntervalSeconds = 0f, float PitchSpread = 0f)
{
    public static VoicePolicy Default => new(1);
}
