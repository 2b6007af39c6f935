namespace TowerBash.Engine.Physics;

/// <summary>Which of the 32 physics layers collide with which; every pair collides until told otherwise.</summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public bool Collide(int a, int b) => (_rows[a & 31] & (1u << (b & 31))) != 0;

    internal void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }
}
