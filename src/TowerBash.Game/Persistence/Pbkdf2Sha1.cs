/*
 * Turns a password and salt into a key of any requested length. DeriveKey prepares the two padded
 * HMAC key blocks once, then builds the output in 20-byte blocks, each the XOR of a chain of Hmac
 * results. Hmac makes two Sha1.Hash passes. All working data is local, so calls share no state.
 */
using System.Buffers.Binary;

namespace TowerBash.Game.Persistence;

/// <summary>PBKDF2 (RFC 8018) with HMAC-SHA1 (RFC 2104) as its pseudo-random function.</summary>
internal static class Pbkdf2Sha1
{
    public static byte[] DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        // A key longer than a block is hashed first; the padded keys are the same for every HMAC.
        Span<byte> key = stackalloc byte[Sha1.BlockLength];
        // The zeros left after a short password are its HMAC padding, so the buffer must be
        // cleared before the copy.
        key.Clear();
        if (password.Length > Sha1.BlockLength) Sha1.Hash(password, [], key);
        else password.CopyTo(key);
        Span<byte> inner = stackalloc byte[Sha1.BlockLength];
        Span<byte> outer = stackalloc byte[Sha1.BlockLength];
        for (int i = 0; i < Sha1.BlockLength; i++)
        {
            inner[i] = (byte)(key[i] ^ 0x36);
            outer[i] = (byte)(key[i] ^ 0x5C);
        }

        var derived = new byte[length];
        var saltAndIndex = new byte[salt.Length + 4];
        salt.CopyTo(saltAndIndex);
        Span<byte> u = stackalloc byte[Sha1.HashLength];
        Span<byte> sum = stackalloc byte[Sha1.HashLength];
        for (int block = 1, written = 0; written < length; block++)
        {
            // Block numbers start at 1 and fill only the four bytes after the salt.
            BinaryPrimitives.WriteInt32BigEndian(saltAndIndex.AsSpan(salt.Length), block);
            Hmac(inner, outer, saltAndIndex, u);
            u.CopyTo(sum);
            // Starts at 1 because the HMAC above is the first iteration: 5 iterations make 5
            // HMACs.
            for (int j = 1; j < iterations; j++)
            {
                Hmac(inner, outer, u, u);
                for (int k = 0; k < sum.Length; k++) sum[k] ^= u[k];
            }
            // The last block may be cut: length 50 takes 20, 20 and 10 bytes.
            int n = Math.Min(Sha1.HashLength, length - written);
            sum[..n].CopyTo(derived.AsSpan(written));
            written += n;
        }
        return derived;
    }

    // HMAC(K, m) = H((K ^ opad) || H((K ^ ipad) || m)); mac may be message.
    private static void Hmac(ReadOnlySpan<byte> inner, ReadOnlySpan<byte> outer, ReadOnlySpan<byte> message, Span<byte> mac)
    {
        Span<byte> innerHash = stackalloc byte[Sha1.HashLength];
        Sha1.Hash(inner, message, innerHash);
        Sha1.Hash(outer, innerHash, mac);
    }
}
