using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Ui;

/// <summary>
/// The scene's interface as a whole: the draw order of its graphics and the pointer. Graphics draw
/// canvas by canvas (ascending sort order), each canvas depth-first with parents before children
/// and later siblings above earlier ones; only active objects and enabled graphics count.
/// The host feeds pointer presses in canvas pixels (see <see cref="CanvasViewport.ToCanvas"/>).
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Node> _pathA = new();
    private readonly List<Node> _pathB = new();
    private readonly List<IPointerHandler> _handlers = new();
    private readonly List<IPointerHandler> _pressedHandlers = new();
    private SceneObject? _pressedObject;

    /// <summary>The object whose handlers took the last down and have not had their up yet.</summary>
    public SceneObject? PressedObject => _pressedObject;

    /// <summary>Gives every canvas of the scene the height <paramref name="referenceHeight"/> (at least 1920).</summary>
    public void SetCanvasHeight(float referenceHeight)
    {
        var canvases = Scene.Canvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].Height = referenceHeight;
    }

    /// <summary>Appends the graphics to draw, back to front.</summary>
    public void CollectGraphics(List<UiGraphic> into)
    {
        CollectCanvases();
        foreach (var canvas in _canvases) CollectGraphics(canvas.Object, into);
    }

    /// <summary>The topmost raycast target under <paramref name="canvasPoint"/>, or null.</summary>
    public UiGraphic? Raycast(Vector2 canvasPoint)
    {
        CollectCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(_canvases[i].Object, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>True when a raycast target is under the point, so a press there is the interface's, not the game's.</summary>
    public bool IsOverInterface(Vector2 canvasPoint) => Raycast(canvasPoint) is not null;

    /// <summary>A pointer went down; returns true when it landed on a raycast target.</summary>
    public bool PointerDown(Vector2 canvasPoint)
    {
        // A second down without an up (a lost release) ends the earlier press first.
        if (_pressedObject is not null) ReleasePressed(new PointerEvent(canvasPoint, false));

        var hit = Raycast(canvasPoint);
        if (hit is null) return false;
        var owner = FindHandlerObject(hit.Object, _handlers);
        if (owner is null) return true;

        _pressedObject = owner;
        _pressedHandlers.Clear();
        _pressedHandlers.AddRange(_handlers);
        var e = new PointerEvent(canvasPoint, false);
        foreach (var h in _pressedHandlers)
        {
            if (IsLive(h)) h.OnPointerDown(e);
        }
        return true;
    }

    /// <summary>A pointer went up; the handlers that took the down get it, a click when it is over the same object.</summary>
    public bool PointerUp(Vector2 canvasPoint)
    {
        var hit = Raycast(canvasPoint);
        if (_pressedObject is null) return hit is not null;
        var over = hit is null ? null : FindHandlerObject(hit.Object, _handlers);
        ReleasePressed(new PointerEvent(canvasPoint, over == _pressedObject));
        return hit is not null;
    }

    private void ReleasePressed(PointerEvent e)
    {
        _pressedObject = null;
        foreach (var h in _pressedHandlers)
        {
            if (IsLive(h)) h.OnPointerUp(e);
        }
        _pressedHandlers.Clear();
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (_pressedObject == obj)
        {
            _pressedObject = null;
            _pressedHandlers.Clear();
        }
    }

    private static bool IsLive(IPointerHandler h) => h is Component c && c.IsActiveAndEnabled;

    // The first object from the hit upward with a live handler; its live handlers go into `handlers`.
    private static SceneObject? FindHandlerObject(SceneObject hit, List<IPointerHandler> handlers)
    {
        for (Node? n = hit.Node; n is not null; n = n.Parent)
        {
            handlers.Clear();
            var components = n.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IPointerHandler h && c.IsActiveAndEnabled) handlers.Add(h);
            }
            if (handlers.Count > 0) return n.Object;
            if (n.Object.GetComponent<Canvas>() is not null) break;
        }
        handlers.Clear();
        return null;
    }

    private void CollectCanvases()
    {
        // The scene keeps its canvases as they are added, so no search through the scene is needed.
        var sceneCanvases = Scene.Canvases;
        _canvases.Clear();
        for (int i = 0; i < sceneCanvases.Count; i++)
        {
            if (sceneCanvases[i].IsActiveAndEnabled) _canvases.Add(sceneCanvases[i]);
        }
        // Insertion sort, no allocation: by sort order, ties in scene order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsBefore(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private bool DrawsBefore(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : ComesFirstInScene(a, b);

    /// <summary>Scene order: roots in order, each depth-first with parents before children, an object's components in order.</summary>
    private bool ComesFirstInScene(Canvas a, Canvas b)
    {
        if (a.Object == b.Object)
        {
            var components = a.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] == a) return true;
                if (components[i] == b) return false;
            }
            return false;
        }
        PathFromRoot(a.Node, _pathA);
        PathFromRoot(b.Node, _pathB);
        if (_pathA[0] != _pathB[0]) return Scene.RootIndexOf(_pathA[0].Object) < Scene.RootIndexOf(_pathB[0].Object);
        int depth = 1;
        while (depth < _pathA.Count && depth < _pathB.Count && _pathA[depth] == _pathB[depth]) depth++;
        // One object above the other: the parent comes first.
        if (depth == _pathA.Count) return true;
        if (depth == _pathB.Count) return false;
        return _pathA[depth].SiblingIndex < _pathB[depth].SiblingIndex;
    }

    private static void PathFromRoot(Node node, List<Node> path)
    {
        path.Clear();
        for (Node? n = node; n is not null; n = n.Parent) path.Add(n);
        path.Reverse();
    }

    private static void CollectGraphics(SceneObject obj, List<UiGraphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic g && g.IsActiveAndEnabled) into.Add(g);
        }
        var node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).Object;
            // A nested canvas draws in its own turn.
            if (child.GetComponent<Canvas>() is null) CollectGraphics(child, into);
        }
    }

    // Depth-first from the top: last child first, children before their parent.
    private static UiGraphic? RaycastIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy) return null;
        var children = obj.Node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Object;
            if (child.GetComponent<Canvas>() is not null) continue;
            var hit = RaycastIn(child, point);
            if (hit is not null) return hit;
        }
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.CanvasRect.Contains(point))
            {
                return g;
            }
        }
        return null;
    }
}
