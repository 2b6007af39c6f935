namespace TowerBash.Desktop.Rendering;

/// <summary>
/// What a quality preset changes. Preset 2, the default, holds 60 fps on a software renderer;
/// anti-aliasing is an opt-in setting beyond it because it costs several milliseconds a frame there.
/// </summary>
public readonly record struct QualityPreset(int Level, float RenderScale, float ParticleFraction, bool BlobShadows)
{
    public const int Lowest = 0;
    public const int Best = 2;

    /// <summary>The preset for a level from 0 to 2; any other value gets a log line from the caller and the best preset.</summary>
    public static QualityPreset For(int level) => level switch
    {
        0 => new QualityPreset(0, 0.5f, 0.25f, BlobShadows: false),
        1 => new QualityPreset(1, 0.75f, 0.5f, BlobShadows: true),
        _ => new QualityPreset(2, 1f, 1f, BlobShadows: true),
    };

    public static bool IsValid(int level) => level is >= Lowest and <= Best;
}
