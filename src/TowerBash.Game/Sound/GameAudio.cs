using TowerBash.Engine.Audio;
using TowerBash.Engine.Core;

namespace TowerBash.Game.Sound;

/// <summary>Raises the game's sound events on the scene; the host decides where (and whether) they are heard.</summary>
public static class GameAudio
{
    /// <summary>Bounce pitch at the smallest tower and its rise per real block of the tower ahead.</summary>
    public const float BounceBasePitch = 0.8f;
    public const float BouncePitchPerBlock = 0.04f;
    public const float BounceTopPitch = 1.8f;

    public static void PlaySound(this Component component, GameSound sound, float pitch = 1f, float volume = 1f) =>
        component.Scene.System<SoundEvents>().Raise((int)sound, pitch, volume);

    /// <summary>The bounce's pitch: higher the taller the tower ahead.</summary>
    public static float BouncePitch(int realBlocks) =>
        Math.Clamp(BounceBasePitch + BouncePitchPerBlock * realBlocks, BounceBasePitch, BounceTopPitch);
}
