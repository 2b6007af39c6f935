namespace TowerBash.Bench.FrameTime;

/// <summary>The layers of a recorded frame, which the layer probe leaves out one at a time.</summary>
[Flags]
internal enum DrawListLayers
{
    None = 0,
    Sky = 1,
    Opaque = 2,
    /// <summary>The figure's silhouettes and own meshes.</summary>
    Figure = 4,
    Shadows = 8,
    SeeThrough = 16,
    Aura = 32,
    Particles = 64,
    Interface = 128,
}
