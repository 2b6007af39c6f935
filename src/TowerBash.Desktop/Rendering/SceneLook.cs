using System.Numerics;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;

namespace TowerBash.Desktop.Rendering;

/// <summary>The light, sky and fog of the scene, in world terms. The defaults give a bright midday look.</summary>
public sealed class SceneLook
{
    public Color4 SkyTop { get; set; } = new(0.33f, 0.60f, 0.93f);

    /// <summary>The sky at the horizon; also the fog's colour, so distant things melt into the sky.</summary>
    public Color4 SkyHorizon { get; set; } = new(0.80f, 0.90f, 0.98f);

    /// <summary>The colour of the bars around the canvas.</summary>
    public Color4 Bars { get; set; } = new(0.05f, 0.05f, 0.07f);

    /// <summary>Points towards the sun (world space: +y up, +z along the towers).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.4f));

    public Color4 SunColor { get; set; } = new(0.78f, 0.74f, 0.68f);
    public Color4 SkyAmbient { get; set; } = new(0.42f, 0.46f, 0.55f);
    public Color4 GroundAmbient { get; set; } = new(0.30f, 0.27f, 0.25f);

    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;

    public Color4 ShadowColor { get; set; } = new(0.05f, 0.06f, 0.10f, 0.55f);

    /// <summary>Blob shadows fade out over this height above the floor.</summary>
    public float ShadowFadeHeight { get; set; } = 30f;

    /// <summary>Takes every value of <paramref name="source"/>, then the sky, fog and light of <paramref name="atmosphere"/> if there is one.</summary>
    public void CopyFrom(SceneLook source, Atmosphere? atmosphere)
    {
        SkyTop = source.SkyTop;
        SkyHorizon = source.SkyHorizon;
        Bars = source.Bars;
        SunDirection = source.SunDirection;
        SunColor = source.SunColor;
        SkyAmbient = source.SkyAmbient;
        GroundAmbient = source.GroundAmbient;
        FogStart = source.FogStart;
        FogEnd = source.FogEnd;
        ShadowColor = source.ShadowColor;
        ShadowFadeHeight = source.ShadowFadeHeight;
        if (atmosphere is null) return;
        SkyTop = atmosphere.SkyTop;
        SkyHorizon = atmosphere.SkyHorizon;
        SunColor = atmosphere.SunColor;
        SkyAmbient = atmosphere.SkyAmbient;
        GroundAmbient = atmosphere.GroundAmbient;
        FogStart = atmosphere.FogStart;
        FogEnd = atmosphere.FogEnd;
    }
}
