using System.Numerics;

namespace TowerBash.Engine.Core;

/// <summary>
/// A 64-bit FNV-1a over the exact bits of what is added, in the order added: two simulations hash
/// alike only when every float agrees to the last bit (-0 and 0 differ, as they may behave apart).
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(ulong bits)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            _value ^= (byte)(bits >> (8 * i));
            _value *= Prime;
        }
    }

    public void Add(long value) => Add(unchecked((ulong)value));

    public void Add(int value) => Add(unchecked((ulong)(uint)value));

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>The hash as 16 lower-case hex digits.</summary>
    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
