using System.Buffers.Binary;
using System.Numerics;

namespace TowerBash.Game.Persistence;

/// <summary>
/// SHA-1 (FIPS 180-4) in managed code, for the stored settings' key derivation: the platform's
/// hashes on Linux are OpenSSL's, a library of several MiB the game otherwise never needs.
/// </summary>
internal static class Sha1
{
    public const int HashLength = 20;
    public const int BlockLength = 64;

    /// <summary>The hash of <paramref name="first"/> followed by <paramref name="second"/>, written to <paramref name="hash"/> (20 bytes).</summary>
    public static void Hash(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, Span<byte> hash)
    {
        Span<uint> state = [0x67452301, 0xEFCDAB89, 0x98BADCFE, 0x10325476, 0xC3D2E1F0];
        Span<byte> block = stackalloc byte[BlockLength];
        long total = first.Length + (long)second.Length;
        int filled = Absorb(state, block, 0, first);
        filled = Absorb(state, block, filled, second);
        // Padding: a one bit, zeros, and the message length in bits, big-endian, ending a block.
        block[filled++] = 0x80;
        if (filled > BlockLength - 8)
        {
            block[filled..].Clear();
            Compress(state, block);
            filled = 0;
        }
        block[filled..(BlockLength - 8)].Clear();
        BinaryPrimitives.WriteInt64BigEndian(block[(BlockLength - 8)..], total * 8);
        Compress(state, block);
        for (int i = 0; i < 5; i++) BinaryPrimitives.WriteUInt32BigEndian(hash[(i * 4)..], state[i]);
    }

    // Adds bytes to the block being filled, compressing each block filled; returns the bytes now in it.
    private static int Absorb(Span<uint> state, Span<byte> block, int filled, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            int n = Math.Min(BlockLength - filled, bytes.Length);
            bytes[..n].CopyTo(block[filled..]);
            filled += n;
            bytes = bytes[n..];
            if (filled < BlockLength) break;
            Compress(state, block);
            filled = 0;
        }
        return filled;
    }

    private static void Compress(Span<uint> state, ReadOnlySpan<byte> block)
    {
        Span<uint> w = stackalloc uint[80];
        for (int t = 0; t < 16; t++) w[t] = BinaryPrimitives.ReadUInt32BigEndian(block[(t * 4)..]);
        for (int t = 16; t < 80; t++) w[t] = BitOperations.RotateLeft(w[t - 3] ^ w[t - 8] ^ w[t - 14] ^ w[t - 16], 1);
        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4];
        for (int t = 0; t < 80; t++)
        {
            uint f, k;
            if (t < 20) { f = (b & c) | (~b & d); k = 0x5A827999; }
            else if (t < 40) { f = b ^ c ^ d; k = 0x6ED9EBA1; }
            else if (t < 60) { f = (b & c) | (b & d) | (c & d); k = 0x8F1BBCDC; }
            else { f = b ^ c ^ d; k = 0xCA62C1D6; }
            uint next = BitOperations.RotateLeft(a, 5) + f + e + k + w[t];
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = next;
        }
        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
    }
}
