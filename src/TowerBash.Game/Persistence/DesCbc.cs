/*
 * Encrypts and decrypts byte spans by chaining 64-bit blocks, each read and written big-endian so
 * that bit 1 of the tables is the top bit of the first byte. Encrypt and Decrypt both expand the
 * key into sixteen round subkeys and pass each block through the same sixteen-round routine, which
 * only reads the subkeys in the opposite order to decrypt. All the bit shuffling goes through one
 * table-driven Permute. An unusable key throws, while unreadable cipher text gives null, so
 * callers have two kinds of failure to handle. Nothing changes between calls: the only shared
 * state is the constant tables.
 */
using System.Buffers.Binary;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Single DES (FIPS 46-3) in CBC mode with PKCS#7 padding, in managed code for the stored
/// settings: the platform's DES on Linux is OpenSSL's, a library of several MiB the game otherwise
/// never needs. Weak and semi-weak keys are refused, as the platform's DES refuses them.
/// </summary>
internal static class DesCbc
{
    /// <summary>
    /// Bytes in a block; the key check uses it too, since a key is also 8 bytes.
    /// </summary>
    public const int BlockLength = 8;

    /// <summary>
    /// Throws ArgumentException through Subkeys when IsUsableKey would refuse the key. The iv must
    /// hold at least 8 bytes, of which only the first 8 are read.
    /// </summary>
    public static byte[] Encrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, ReadOnlySpan<byte> plain)
    {
        var subkeys = Subkeys(key);
        // Always 1 to 8, never 0, so that Decrypt can always read a count from the last byte: 5
        // plain bytes get three bytes of 3, and 8 plain bytes get a whole extra block of 8s.
        int padding = BlockLength - plain.Length % BlockLength;
        var cipher = new byte[plain.Length + padding];
        plain.CopyTo(cipher);
        cipher.AsSpan(plain.Length).Fill((byte)padding);
        ulong chain = BinaryPrimitives.ReadUInt64BigEndian(iv);
        for (int at = 0; at < cipher.Length; at += BlockLength)
        {
            // Works in place: the buffer still holds the padded plain text here, and each block is
            // mixed with the cipher block before it, or with the iv for the first.
            chain = Block(BinaryPrimitives.ReadUInt64BigEndian(cipher.AsSpan(at)) ^ chain, subkeys, decrypt: false);
            BinaryPrimitives.WriteUInt64BigEndian(cipher.AsSpan(at), chain);
        }
        return cipher;
    }

    /// <summary>The plain bytes, or null when the cipher text is not whole blocks or its padding does not read.</summary>
    public static byte[]? Decrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, ReadOnlySpan<byte> cipher)
    {
        // Comes before the key is looked at, so a bad length gives null even with a key that would
        // throw. It also guarantees a last byte for the padding check.
        if (cipher.Length == 0 || cipher.Length % BlockLength != 0) return null;
        var subkeys = Subkeys(key);
        var plain = new byte[cipher.Length];
        ulong chain = BinaryPrimitives.ReadUInt64BigEndian(iv);
        for (int at = 0; at < cipher.Length; at += BlockLength)
        {
            ulong block = BinaryPrimitives.ReadUInt64BigEndian(cipher[at..]);
            BinaryPrimitives.WriteUInt64BigEndian(plain.AsSpan(at), Block(block, subkeys, decrypt: true) ^ chain);
            // The chain takes the cipher block as read, not the decrypted one, because that is
            // what Encrypt mixed into the next block.
            chain = block;
        }
        int padding = plain[^1];
        if (padding is < 1 or > BlockLength) return null;
        // Every padding byte must repeat the count: an ending of 3, 3, 3 drops three bytes, while
        // 7, 3, 3 with a count of 3 gives null.
        for (int i = plain.Length - padding; i < plain.Length; i++)
        {
            if (plain[i] != padding) return null;
        }
        return plain[..^padding];
    }

    /// <summary>A key of 8 bytes that is not weak or semi-weak (parity bits aside).</summary>
    public static bool IsUsableKey(ReadOnlySpan<byte> key)
    {
        if (key.Length != BlockLength) return false;
        ulong value = BinaryPrimitives.ReadUInt64BigEndian(key) & ParityMask;
        foreach (ulong weak in WeakKeys)
        {
            // Both sides are masked, so a key differing from a listed one only in parity bits is
            // refused as well.
            if (value == (weak & ParityMask)) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears the lowest bit of each byte, the parity bit, which takes no part in the key schedule:
    /// 0xFF and 0xFE compare as equal.
    /// </summary>
    private const ulong ParityMask = 0xFEFEFEFEFEFEFEFE;

    // The four weak keys, then the six pairs of semi-weak keys.
    private static readonly ulong[] WeakKeys =
    [
        0x0101010101010101, 0xFEFEFEFEFEFEFEFE, 0xE0E0E0E0F1F1F1F1, 0x1F1F1F1F0E0E0E0E,
        0x011F011F010E010E, 0x1F011F010E010E01, 0x01E001E001F101F1, 0xE001E001F101F101,
        0x01FE01FE01FE01FE, 0xFE01FE01FE01FE01, 0x1FE01FE00EF10EF1, 0xE01FE01FF10EF10E,
        0x1FFE1FFE0EFE0EFE, 0xFE1FFE1FFE0EFE0E, 0xE0FEE0FEF1FEF1FE, 0xFEE0FEE0FEF1FEF1,
    ];

    /// <summary>
    /// Derives the sixteen 48-bit round subkeys in encryption order, after refusing an unusable
    /// key.
    /// </summary>
    private static ulong[] Subkeys(ReadOnlySpan<byte> key)
    {
        if (!IsUsableKey(key)) throw new ArgumentException("a DES key is 8 bytes and not weak or semi-weak", nameof(key));
        ulong permuted = Permute(BinaryPrimitives.ReadUInt64BigEndian(key), 64, PermutedChoice1);
        // The first choice keeps 56 of the 64 key bits; they split into two 28-bit halves that
        // rotate separately.
        uint c = (uint)(permuted >> 28), d = (uint)(permuted & 0x0FFFFFFF);
        var subkeys = new ulong[16];
        for (int round = 0; round < 16; round++)
        {
            c = Rotate28(c, Shifts[round]);
            d = Rotate28(d, Shifts[round]);
            subkeys[round] = Permute(((ulong)c << 28) | d, 56, PermutedChoice2);
        }
        return subkeys;
    }

    /// <summary>
    /// Expects value to fit in 28 bits. Bits pushed past the top come back at the bottom and the
    /// mask drops the spill: 0x8000000 rotated by 1 gives 1.
    /// </summary>
    private static uint Rotate28(uint value, int by) => ((value << by) | (value >> (28 - by))) & 0x0FFFFFFF;

    private static ulong Block(ulong input, ulong[] subkeys, bool decrypt)
    {
        ulong permuted = Permute(input, 64, InitialPermutation);
        uint left = (uint)(permuted >> 32), right = (uint)permuted;
        for (int round = 0; round < 16; round++)
        {
            // Reversing the subkey order is all that decryption needs, because each round only
            // XORs into one half and leaves the other intact.
            uint next = left ^ Feistel(right, subkeys[decrypt ? 15 - round : round]);
            left = right;
            right = next;
        }
        // The halves go back swapped, undoing the exchange of the last round; without this,
        // running the subkeys backwards would not restore the input.
        return Permute(((ulong)right << 32) | left, 64, FinalPermutation);
    }

    /// <summary>
    /// The round function: widens the half to 48 bits, mixes in the subkey, and shrinks it to 32
    /// bits again through the eight boxes.
    /// </summary>
    private static uint Feistel(uint half, ulong subkey)
    {
        ulong mixed = Permute(half, 32, Expansion) ^ subkey;
        uint substituted = 0;
        for (int box = 0; box < 8; box++)
        {
            int six = (int)(mixed >> (42 - 6 * box)) & 0x3F;
            // The outer two of the six bits pick the row, the inner four the column: 27 (binary
            // 011011) is row 1, column 13, which in the first box gives 5.
            int row = ((six & 0x20) >> 4) | (six & 1);
            int column = (six >> 1) & 0xF;
            substituted = (substituted << 4) | SBoxes[box * 64 + row * 16 + column];
        }
        return (uint)Permute(substituted, 32, Permutation);
    }

    // Output bit i (counted from the most significant) is input bit table[i] of a value width bits wide, counted from 1.
    private static ulong Permute(ulong value, int width, byte[] table)
    {
        // The table's length sets the width of the result, so one routine widens, narrows or
        // reorders. With width 64, position 58 reads the bit 6 places above the lowest.
        ulong result = 0;
        foreach (byte position in table) result = (result << 1) | ((value >> (width - position)) & 1);
        return result;
    }

    /// <summary>
    /// Left rotation before each round's subkey. The sum is 28, so both halves end where they
    /// started.
    /// </summary>
    private static readonly int[] Shifts = [1, 1, 2, 2, 2, 2, 2, 2, 1, 2, 2, 2, 2, 2, 2, 1];

    private static readonly byte[] InitialPermutation =
    [
        58, 50, 42, 34, 26, 18, 10, 2, 60, 52, 44, 36, 28, 20, 12, 4,
        62, 54, 46, 38, 30, 22, 14, 6, 64, 56, 48, 40, 32, 24, 16, 8,
        57, 49, 41, 33, 25, 17, 9, 1, 59, 51, 43, 35, 27, 19, 11, 3,
        61, 53, 45, 37, 29, 21, 13, 5, 63, 55, 47, 39, 31, 23, 15, 7,
    ];

    /// <summary>
    /// Must stay below InitialPermutation: static fields initialise in the order written, and
    /// Inverse would otherwise receive null.
    /// </summary>
    private static readonly byte[] FinalPermutation = Inverse(InitialPermutation);

    private static byte[] Inverse(byte[] table)
    {
        var inverse = new byte[table.Length];
        // Table entries count from 1, array indexes from 0: the first entry, 58, puts 1 at index
        // 57, sending that bit back to its place.
        for (int i = 0; i < table.Length; i++) inverse[table[i] - 1] = (byte)(i + 1);
        return inverse;
    }

    /// <summary>
    /// Turns 32 bits into 48 by repeating the bits at the edges of each group of four, so
    /// neighbouring boxes share input.
    /// </summary>
    private static readonly byte[] Expansion =
    [
        32, 1, 2, 3, 4, 5, 4, 5, 6, 7, 8, 9, 8, 9, 10, 11, 12, 13, 12, 13, 14, 15, 16, 17,
        16, 17, 18, 19, 20, 21, 20, 21, 22, 23, 24, 25, 24, 25, 26, 27, 28, 29, 28, 29, 30, 31, 32, 1,
    ];

    private static readonly byte[] Permutation =
    [
        16, 7, 20, 21, 29, 12, 28, 17, 1, 15, 23, 26, 5, 18, 31, 10,
        2, 8, 24, 14, 32, 27, 3, 9, 19, 13, 30, 6, 22, 11, 4, 25,
    ];

    /// <summary>
    /// Leaves out positions 8, 16 and so on to 64, the parity bits.
    /// </summary>
    private static readonly byte[] PermutedChoice1 =
    [
        57, 49, 41, 33, 25, 17, 9, 1, 58, 50, 42, 34, 26, 18,
        10, 2, 59, 51, 43, 35, 27, 19, 11, 3, 60, 52, 44, 36,
        63, 55, 47, 39, 31, 23, 15, 7, 62, 54, 46, 38, 30, 22,
        14, 6, 61, 53, 45, 37, 29, 21, 13, 5, 28, 20, 12, 4,
    ];

    /// <summary>
    /// Picks 48 of the 56 rotated bits; positions 1 to 28 come from the first half, 29 to 56 from
    /// the second.
    /// </summary>
    private static readonly byte[] PermutedChoice2 =
    [
        14, 17, 11, 24, 1, 5, 3, 28, 15, 6, 21, 10, 23, 19, 12, 4,
        26, 8, 16, 7, 27, 20, 13, 2, 41, 52, 31, 37, 47, 55, 30, 40,
        51, 45, 33, 48, 44, 49, 39, 56, 34, 53, 46, 42, 50, 36, 29, 32,
    ];

    // S1 to S8, each four rows of sixteen.
    private static readonly byte[] SBoxes =
    [
        14, 4, 13, 1, 2, 15, 11, 8, 3, 10, 6, 12, 5, 9, 0, 7,
        0, 15, 7, 4, 14, 2, 13, 1, 10, 6, 12, 11, 9, 5, 3, 8,
        4, 1, 14, 8, 13, 6, 2, 11, 15, 12, 9, 7, 3, 10, 5, 0,
        15, 12, 8, 2, 4, 9, 1, 7, 5, 11, 3, 14, 10, 0, 6, 13,

        15, 1, 8, 14, 6, 11, 3, 4, 9, 7, 2, 13, 12, 0, 5, 10,
        3, 13, 4, 7, 15, 2, 8, 14, 12, 0, 1, 10, 6, 9, 11, 5,
        0, 14, 7, 11, 10, 4, 13, 1, 5, 8, 12, 6, 9, 3, 2, 15,
        13, 8, 10, 1, 3, 15, 4, 2, 11, 6, 7, 12, 0, 5, 14, 9,

        10, 0, 9, 14, 6, 3, 15, 5, 1, 13, 12, 7, 11, 4, 2, 8,
        13, 7, 0, 9, 3, 4, 6, 10, 2, 8, 5, 14, 12, 11, 15, 1,
        13, 6, 4, 9, 8, 15, 3, 0, 11, 1, 2, 12, 5, 10, 14, 7,
        1, 10, 13, 0, 6, 9, 8, 7, 4, 15, 14, 3, 11, 5, 2, 12,

        7, 13, 14, 3, 0, 6, 9, 10, 1, 2, 8, 5, 11, 12, 4, 15,
        13, 8, 11, 5, 6, 15, 0, 3, 4, 7, 2, 12, 1, 10, 14, 9,
        10, 6, 9, 0, 12, 11, 7, 13, 15, 1, 3, 14, 5, 2, 8, 4,
        3, 15, 0, 6, 10, 1, 13, 8, 9, 4, 5, 11, 12, 7, 2, 14,

        2, 12, 4, 1, 7, 10, 11, 6, 8, 5, 3, 15, 13, 0, 14, 9,
        14, 11, 2, 12, 4, 7, 13, 1, 5, 0, 15, 10, 3, 9, 8, 6,
        4, 2, 1, 11, 10, 13, 7, 8, 15, 9, 12, 5, 6, 3, 0, 14,
        11, 8, 12, 7, 1, 14, 2, 13, 6, 15, 0, 9, 10, 4, 5, 3,

        12, 1, 10, 15, 9, 2, 6, 8, 0, 13, 3, 4, 14, 7, 5, 11,
        10, 15, 4, 2, 7, 12, 9, 5, 6, 1, 13, 14, 0, 11, 3, 8,
        9, 14, 15, 5, 2, 8, 12, 3, 7, 0, 4, 10, 1, 13, 11, 6,
        4, 3, 2, 12, 9, 5, 15, 10, 11, 14, 1, 7, 6, 0, 8, 13,

        4, 11, 2, 14, 15, 0, 8, 13, 3, 12, 9, 7, 5, 10, 6, 1,
        13, 0, 11, 7, 4, 9, 1, 10, 14, 3, 5, 12, 2, 15, 8, 6,
        1, 4, 11, 13, 12, 3, 7, 14, 10, 15, 6, 8, 0, 5, 9, 2,
        6, 11, 13, 8, 1, 4, 10, 7, 9, 5, 0, 15, 14, 2, 3, 12,

        13, 2, 8, 4, 6, 15, 11, 1, 10, 9, 3, 14, 5, 0, 12, 7,
        1, 15, 13, 8, 10, 3, 7, 4, 12, 5, 6, 11, 0, 14, 9, 2,
        7, 11, 4, 1, 9, 12, 14, 2, 0, 6, 10, 13, 15, 3, 5, 8,
        2, 1, 14, 7, 4, 10, 8, 13, 15, 12, 9, 0, 3, 5, 6, 11,
    ];
}
