using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Rendering;

/// <summary>
/// The sky, fog and light of the part of the scene it sits in. A renderer uses the first enabled one
/// it meets on an active object, in hierarchy order, so switching the object switches the weather;
/// with none it keeps its own defaults.
/// </summary>
public sealed class Atmosphere : Component
{
    /// <summary>The sky straight up.</summary>
    public Color4 SkyTop = new(0.33f, 0.60f, 0.93f);

    /// <summary>The sky at the horizon; also the fog's colour, so distant things melt into the sky.</summary>
    public Color4 SkyHorizon = new(0.80f, 0.90f, 0.98f);

    /// <summary>Distance from the camera where fog starts; it is full at <see cref="FogEnd"/>.</summary>
    public float FogStart = 60f;

    public float FogEnd = 260f;

    /// <summary>The sun's light on surfaces facing it.</summary>
    public Color4 SunColor = new(0.78f, 0.74f, 0.68f);

    /// <summary>Light from above on every surface, blended towards <see cref="GroundAmbient"/> on those facing down.</summary>
    public Color4 SkyAmbient = new(0.42f, 0.46f, 0.55f);

    public Color4 GroundAmbient = new(0.30f, 0.27f, 0.25f);
}
