using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.Level;

/// <summary>
/// Crushed blocks' debris made ahead: each kind the standing building breaks into is kept in stock,
/// inactive under this object's stock node, and a crush takes its pieces from there instead of
/// making a dozen bodies in the middle of a frame. The stock is filled one piece a frame. A piece
/// taken lives under <c>trush</c> like any throw-away object and comes back when its lifetime ends,
/// it leaves the view, or the throw-aways are cleared.
/// </summary>
public sealed class DebrisPool : Component
{
    /// <summary>Pieces of each kind kept ready: three crushes' worth.</summary>
    public const int StockPerKind = 9;

    /// <summary>Pieces of a kind kept at most; more coming back (a busy stretch) are destroyed.</summary>
    public const int MostPerKind = 2 * StockPerKind;

    private readonly Dictionary<ObjectTemplate, Stack<PooledDebris>> _stock = new();
    private Node? _stockNode;
    private long _lastTakeFrame = -1;

    /// <summary>Whose building's debris kinds to keep ready.</summary>
    public LevelManager? levelManager;

    /// <summary>Pieces of <paramref name="kind"/> in stock now.</summary>
    public int InStock(ObjectTemplate kind) => _stock.TryGetValue(kind, out var s) ? s.Count : 0;

    /// <summary>A piece of <paramref name="kind"/> at a world pose under <paramref name="parent"/>, active, at rest; back in stock after <paramref name="lifetime"/> seconds.</summary>
    public SceneObject Take(ObjectTemplate kind, Vector3 position, Quaternion rotation, Node? parent, float lifetime)
    {
        _lastTakeFrame = Scene.Clock.FrameCount;
        var piece = StockOf(kind).TryPop(out var kept) ? kept : Make(kind);
        var node = piece.Object.Node;
        node.SetParent(parent, keepWorldPose: false);
        node.SetPositionAndRotation(position, rotation);
        piece.Restart(Scene.Clock.Time + lifetime);
        piece.Object.SetActive(true);
        return piece.Object;
    }

    /// <summary>Puts a piece taken from this pool back; false when <paramref name="obj"/> is none of its pieces.</summary>
    public bool Return(SceneObject obj)
    {
        var piece = obj.GetComponent<PooledDebris>();
        if (piece is null || piece.Pool != this || obj.IsDestroyed) return false;
        var stock = StockOf(piece.Kind);
        if (stock.Contains(piece)) return true;
        obj.SetActive(false);
        if (stock.Count >= MostPerKind)
        {
            Scene.Destroy(obj);
            return true;
        }
        obj.Node.SetParent(StockNode, keepWorldPose: false);
        stock.Push(piece);
        return true;
    }

    protected override void OnFrame()
    {
        var lm = levelManager;
        if (lm is null) return;
        // One piece a frame, and none in the frame of a crush: filling the stock must not become
        // the spike it takes away.
        if (_lastTakeFrame == Scene.Clock.FrameCount) return;
        if (!TopUp(lm.brokenBarrier) && !TopUp(lm.brokenActiveBarrier)) TopUp(lm.brokenSpace);
    }

    private bool TopUp(ObjectTemplate? kind)
    {
        if (kind is null) return false;
        var stock = StockOf(kind);
        if (stock.Count >= StockPerKind) return false;
        stock.Push(Make(kind));
        return true;
    }

    private Node StockNode
    {
        get
        {
            if (_stockNode is null || _stockNode.Object.IsDestroyed)
            {
                var stock = Scene.CreateObject("stock", Node);
                stock.SetActive(false);
                _stockNode = stock.Node;
            }
            return _stockNode;
        }
    }

    private Stack<PooledDebris> StockOf(ObjectTemplate kind)
    {
        if (!_stock.TryGetValue(kind, out var stock))
        {
            stock = new Stack<PooledDebris>(MostPerKind);
            _stock[kind] = stock;
        }
        return stock;
    }

    // Made inactive under the stock node, so none of its bodies joins the world until it is taken.
    private PooledDebris Make(ObjectTemplate kind)
    {
        var obj = Scene.Instantiate(kind, StockNode);
        obj.SetActive(false);
        var piece = obj.AddComponent<PooledDebris>();
        piece.Keep(this, kind, obj.GetComponent<MeshRenderer>() is not null);
        return piece;
    }
}
