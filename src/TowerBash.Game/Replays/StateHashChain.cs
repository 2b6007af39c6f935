namespace TowerBash.Game.Replays;

/// <summary>
/// Folds the state hash of every frame into one: two runs share a chain only when they agreed after
/// each frame, not only at the end (a difference can die out, as when a level's end puts the figure
/// back where it always goes).
/// </summary>
public sealed class StateHashChain
{
    private const ulong Prime = 1099511628211UL;

    /// <summary>The chain so far; the FNV offset before any frame.</summary>
    public ulong Value { get; private set; } = 14695981039346656037UL;

    /// <summary>Frames folded in.</summary>
    public long Frames { get; private set; }

    public void Add(ulong frameHash)
    {
        ulong v = Value;
        for (int i = 0; i < 8; i++)
        {
            v ^= (byte)(frameHash >> (8 * i));
            v *= Prime;
        }
        Value = v;
        Frames++;
    }
}
