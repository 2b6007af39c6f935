using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Ui;

/// <summary>
/// Places an interface element inside its parent's rectangle (or the canvas), in reference pixels, y down.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right). The element's size is the
/// span between its anchors plus <see cref="Size"/>; its pivot (a fraction of its own size) sits at
/// the pivot-weighted point between the anchors, moved by <see cref="Position"/>. The node's local
/// scale (x, y) scales the element and its children about the pivot. An element under a canvas
/// without this component fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference pixels.</summary>
    public Vector2 Position;

    /// <summary>Added to the anchors' span: the whole size for point anchors, a margin for stretched ones.</summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>Uses the node's local scale, so tweens and clips on the node scale the element.</summary>
    public Vector2 Scale
    {
        get { var s = Node.LocalScale; return new Vector2(s.X, s.Y); }
        set => Node.LocalScale = new Vector3(value.X, value.Y, Node.LocalScale.Z);
    }

    /// <summary>The element's rectangle on the canvas after every scale above it, in reference pixels.</summary>
    public RectF CanvasRect => UiLayout.CanvasRectOf(Object);

    /// <summary>Anchors both at <paramref name="anchor"/> with this size, pivot at the same fraction.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }
}
