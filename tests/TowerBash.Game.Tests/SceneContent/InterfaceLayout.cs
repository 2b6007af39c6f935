using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>
/// What the player sees of the interface at one moment, as rectangles, and what is wrong with it:
/// <list type="bullet">
/// <item>an element (a text, a picture or a control) reaching outside the canvas;</item>
/// <item>two elements overlapping where neither holds the other (a caption on its control, a fill
/// on its track, an icon on its pill is meant; a title under someone else's button is not);</item>
/// <item>an element that holds others (a panel, a card, a pill) straddling the edge of an unrelated
/// one, or drawn over one it covers: whatever sits on a panel or a picture lies wholly on it, above it.</item>
/// </list>
/// Full-canvas layers (dimming shades, the tap surface) hold the screen and are not elements. A
/// shade that dims what lies under it starts a new layer: a screen shown over a dimmed one (the
/// leaderboard over the menu) is compared with itself, not with what it dims.
/// </summary>
internal static class InterfaceLayout
{
    private const float Tolerance = 0.5f;

    /// <summary>A shade at least this opaque dims what it covers into the background.</summary>
    private const float DimmingAlpha = 0.3f;

    internal sealed record Element(SceneObject Object, RectF Rect, int Order, string Kind, int Layer)
    {
        public override string ToString() => $"{Kind} '{Describe(Object)}'";
    }

    public static List<Element> VisibleElements(Engine.Core.Scene scene)
    {
        var graphics = new List<UiGraphic>();
        scene.System<UiSystem>().CollectGraphics(graphics);
        var found = new Dictionary<SceneObject, Element>();
        int order = 0;
        int layer = 0;
        foreach (var g in graphics)
        {
            order++;
            var obj = g.Object;
            var surface = SurfaceOf(obj);
            if (g is Image shade && shade.Color.A >= DimmingAlpha && CoversCanvas(UiLayout.CanvasRectOf(obj), surface))
            {
                layer++;
                continue;
            }
            if (found.ContainsKey(obj) || obj.GetComponent<UiRect>() is null) continue;
            bool control = obj.GetComponent<Button>() is not null;
            string? kind = g switch
            {
                TextLabel t when t.Text.Trim().Length > 0 && t.Color.A > 0.01f => "text",
                _ when control => "control",
                Image i when i.Color.A > 0.01f => "picture",
                _ => null,
            };
            if (kind is null) continue;
            var rect = UiLayout.CanvasRectOf(obj);
            if (CoversCanvas(rect, surface)) continue;
            found[obj] = new Element(obj, rect, order, kind, layer);
        }
        return found.Values.OrderBy(e => e.Order).ToList();
    }

    /// <summary>Every fault of the interface as it stands, one line each.</summary>
    public static List<string> Faults(Engine.Core.Scene scene)
    {
        var elements = VisibleElements(scene);
        var faults = new List<string>();
        foreach (var e in elements)
        {
            if (!Inside(e.Rect, SurfaceOf(e.Object))) faults.Add($"{e} reaches outside the canvas (at {e.Rect.X:0},{e.Rect.Y:0} {e.Rect.Width:0}x{e.Rect.Height:0})");
        }
        var holders = new HashSet<SceneObject>(elements.Where(e => elements.Any(d => d != e && IsAncestor(e.Object, d.Object))).Select(e => e.Object));
        for (int i = 0; i < elements.Count; i++)
        {
            for (int j = i + 1; j < elements.Count; j++)
            {
                var below = elements[i];
                var above = elements[j];
                if (below.Layer != above.Layer) continue;
                if (IsAncestor(below.Object, above.Object) || IsAncestor(above.Object, below.Object)) continue;
                if (!Overlaps(below.Rect, above.Rect)) continue;
                // Something laid on a panel or picture drawn before it, wholly inside it, is what the panel is for.
                if ((holders.Contains(below.Object) || below.Kind == "picture") && Inside(above.Rect, below.Rect)) continue;
                faults.Add(holders.Contains(below.Object) || holders.Contains(above.Object)
                    ? $"{above} and {below} overlap across an edge or the wrong way up"
                    : $"{above} overlaps {below}");
            }
        }
        return faults;
    }

    /// <summary>The surface of the element's canvas: 1080 wide, 1920 tall or more in a tall window.</summary>
    private static RectF SurfaceOf(SceneObject obj) => UiLayout.CanvasOf(obj)?.Rect ?? Canvas.ReferenceRect;

    private static bool CoversCanvas(RectF r, RectF surface) => Inside(surface, r);

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    private static bool Overlaps(RectF a, RectF b) =>
        a.X + Tolerance < b.X + b.Width && b.X + Tolerance < a.X + a.Width && a.Y + Tolerance < b.Y + b.Height && b.Y + Tolerance < a.Y + a.Height;

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var n = obj.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.Object == ancestor) return true;
        }
        return false;
    }

    private static string Describe(SceneObject obj)
    {
        var text = obj.GetComponent<TextLabel>()?.Text.Replace("\n", " ");
        string path = obj.Name;
        if (obj.Node.Parent is { } p) path = p.Object.Name + "/" + path;
        return text is { Length: > 0 } ? $"{path} \"{text}\"" : path;
    }
}
