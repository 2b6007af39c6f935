/*
 * Gives colour changes one entry point for mesh renderers and interface graphics, chosen by a
 * runtime type test that also matches subclasses of UiGraphic. ColorTween calls TryGet once for
 * its start colour and TrySet on each Apply. HasColor, TryGet and TrySet test the same two types,
 * so a newly supported type must join all three.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Rendering;

/// <summary>The colour of the components that have one, for tweens and clips.</summary>
public static class ColorAccess
{
    public static bool HasColor(Component component) => component is MeshRenderer or UiGraphic;

    public static bool TryGet(Component component, out Color4 color)
    {
        switch (component)
        {
            case MeshRenderer mesh: color = mesh.Color; return true;
            case UiGraphic graphic: color = graphic.Color; return true;
            // White only satisfies the out parameter; the false return tells it from a component
            // that really is white.
            default: color = Color4.White; return false;
        }
    }

    public static bool TrySet(Component component, Color4 color)
    {
        switch (component)
        {
            case MeshRenderer mesh: mesh.Color = color; return true;
            case UiGraphic graphic: graphic.Color = color; return true;
            default: return false;
        }
    }

    /// <summary>The first coloured component of the object: a mesh renderer, else an interface graphic.</summary>
    public static Component? FindColored(SceneObject obj)
    {
        // Holds the first graphic as a fallback while the scan goes on, because a mesh renderer
        // wins even when listed later: graphic A, graphic B, mesh returns the mesh. With neither
        // kind the result is null.
        Component? graphic = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is MeshRenderer) return c;
            if (graphic is null && c is UiGraphic) graphic = c;
        }
        return graphic;
    }
}
