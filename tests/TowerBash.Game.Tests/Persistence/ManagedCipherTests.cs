/*
 * Compares Sha1, Pbkdf2Sha1 and DesCbc with known results and with the platform's implementations.
 * The platform tests draw their inputs from a Random with a fixed seed, so a failing case comes up
 * again on the next run. They also cover refusals: where the platform throws on bad padding
 * DesCbc.Decrypt returns null, and where it rejects a weak key IsUsableKey returns false.
 */
using System.Security.Cryptography;
using System.Text;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

/// <summary>
/// The stored settings' DES-CBC, SHA-1 and PBKDF2, written in managed code: published vectors, and
/// the platform's own implementations (OpenSSL here) as the reference over many inputs.
/// </summary>
public class ManagedCipherTests
{
    /// <summary>
    /// The third message has 56 bytes. With the marker byte and the 8-byte length it no longer fits
    /// in one 64-byte block, so it needs a second.
    /// </summary>
    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "84983e441c3bd26ebaae4aa1f95129e5e54670f1")]
    public void Sha1_gives_the_published_hashes(string message, string hex)
    {
        var hash = new byte[Sha1.HashLength];
        Sha1.Hash(Encoding.ASCII.GetBytes(message), [], hash);
        Assert.Equal(hex, Convert.ToHexStringLower(hash));
    }

    [Fact]
    public void Sha1_agrees_with_the_platform_at_every_length_across_the_padding_boundaries_and_any_split()
    {
        var random = new Random(3);
        var hash = new byte[Sha1.HashLength];
        // Up to 200 bytes the padding spills into a further block several times: 55 bytes still
        // fit in one block, 56 need two, and the same happens at 119 and 120.
        for (int length = 0; length <= 200; length++)
        {
            var message = new byte[length];
            random.NextBytes(message);
            // The upper bound of Next is exclusive, so length + 1 lets the split fall at either
            // end and leave one part empty.
            int split = random.Next(length + 1);
            Sha1.Hash(message.AsSpan(0, split), message.AsSpan(split), hash);
            Assert.True(SHA1.HashData(message).AsSpan().SequenceEqual(hash), $"length {length}, split {split}");
        }
    }

    /// <summary>
    /// The last case asks for 25 bytes. A SHA-1 hash gives 20, so a second block is derived and cut
    /// to 5 bytes.
    /// </summary>
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    public void Pbkdf2_gives_the_published_keys(string password, string salt, int iterations, int length, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Pbkdf2Sha1.DeriveKey(Encoding.ASCII.GetBytes(password), Encoding.ASCII.GetBytes(salt), iterations, length)));

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(64)]
    [InlineData(65)] // longer than a block: hashed first
    [InlineData(150)]
    public void Pbkdf2_agrees_with_the_platform_for_passwords_of_any_length(int passwordLength)
    {
        var random = new Random(passwordLength);
        var password = new byte[passwordLength];
        var salt = new byte[15];
        random.NextBytes(password);
        random.NextBytes(salt);
        // 8 bytes take part of one hash block, 20 take exactly one, and 41 take two and a single
        // byte of a third.
        foreach (int length in new[] { 8, 20, 41 })
            Assert.Equal(Rfc2898DeriveBytes.Pbkdf2(password, salt, 5, HashAlgorithmName.SHA1, length), Pbkdf2Sha1.DeriveKey(password, salt, 5, length));
    }

    [Fact]
    public void Des_cbc_gives_the_published_cipher_text()
    {
        // "Now is the time for all " under key 0123456789abcdef and IV 1234567890abcdef; a whole
        // padding block follows the three blocks of text.
        byte[] cipher = DesCbc.Encrypt(Convert.FromHexString("0123456789abcdef"), Convert.FromHexString("1234567890abcdef"), "Now is the time for all "u8);
        // 24 bytes of text and 8 of padding make 32. Only the first 24 are compared below, as the
        // known text covers just those.
        Assert.Equal(32, cipher.Length);
        Assert.Equal("e5c7cdde872bf27c43e934008c389c0f683788499a7c05f6", Convert.ToHexStringLower(cipher.AsSpan(0, 24)));
    }

    [Fact]
    public void Des_cbc_agrees_with_the_platform_both_ways_for_many_keys_and_texts()
    {
        var random = new Random(11);
        using var des = DES.Create();
        for (int i = 0; i < 300; i++)
        {
            var key = new byte[8];
            var iv = new byte[8];
            // Lengths 0 to 39 include the multiples of 8, where a whole block of padding has to be
            // added.
            var plain = new byte[random.Next(40)];
            random.NextBytes(key);
            random.NextBytes(iv);
            random.NextBytes(plain);
            // The platform throws when given such a key, so there would be nothing to compare
            // with.
            if (DES.IsWeakKey(key) || DES.IsSemiWeakKey(key)) continue;
            des.Key = key;
            byte[] expected = des.EncryptCbc(plain, iv, PaddingMode.PKCS7);
            Assert.Equal(expected, DesCbc.Encrypt(key, iv, plain));
            // Decrypts the platform's cipher text and not our own, so a mistake made the same way
            // in both directions cannot cancel out.
            Assert.Equal(plain, DesCbc.Decrypt(key, iv, expected));
        }
    }

    [Fact]
    public void Des_cbc_refuses_bad_padding_where_the_platform_refuses_it()
    {
        var random = new Random(5);
        using var des = DES.Create();
        var key = Convert.FromHexString("133457799bbcdff1");
        var iv = new byte[8];
        des.Key = key;
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            // One to three whole blocks of random bytes; the odd rounds use them as they are.
            var cipher = new byte[8 * (1 + random.Next(3))];
            random.NextBytes(cipher);
            if (i % 2 == 0)
            {
                // A real cipher text with one bit of its last block turned: mostly bad padding, now and then good.
                cipher = des.EncryptCbc(cipher.AsSpan(0, cipher.Length - 1 - random.Next(7)), iv, PaddingMode.PKCS7);
                // One changed bit in the last block scrambles all 8 bytes it decrypts to, the
                // padding among them.
                cipher[cipher.Length - 1 - random.Next(8)] ^= (byte)(1 << random.Next(8));
            }
            byte[]? platform;
            try { platform = des.DecryptCbc(cipher, iv, PaddingMode.PKCS7); }
            catch (CryptographicException) { platform = null; }
            // Null stands for a refusal on both sides, so this compares the decision as well as
            // the text.
            Assert.Equal(platform, DesCbc.Decrypt(key, iv, cipher));
            if (platform is null) refused++;
        }
        // At least 100 refusals and at least one acceptance among the 400, so that both outcomes
        // have been compared.
        Assert.InRange(refused, 100, 399);
        // An empty text has no padding to check and 7 bytes are not a whole block; both give null
        // instead of an exception.
        Assert.Null(DesCbc.Decrypt(key, iv, []));
        Assert.Null(DesCbc.Decrypt(key, iv, new byte[7]));
    }

    [Fact]
    public void Weak_and_semi_weak_keys_are_refused_whatever_their_parity_bits_as_the_platform_refuses_them()
    {
        var random = new Random(8);
        var candidates = new List<byte[]>();
        // The first four keys are weak, the other three semi-weak.
        foreach (string hex in new[] { "0101010101010101", "fefefefefefefefe", "e0e0e0e0f1f1f1f1", "1f1f1f1f0e0e0e0e", "011f011f010e010e", "e0fee0fef1fef1fe", "fee0fee0fef1fef1" })
        {
            var key = Convert.FromHexString(hex);
            candidates.Add(key);
            // DES ignores the lowest bit of each key byte, so 01 and 00, or fe and ff, act as the
            // same key and must be refused alike.
            candidates.Add(key.Select(b => (byte)(b ^ 1)).ToArray()); // parity flipped
        }
        for (int i = 0; i < 50; i++)
        {
            var key = new byte[8];
            random.NextBytes(key);
            // Random keys test the other direction: ordinary keys must not be refused.
            candidates.Add(key);
        }
        foreach (var key in candidates)
        {
            bool platformRefuses = DES.IsWeakKey(key) || DES.IsSemiWeakKey(key);
            Assert.Equal(!platformRefuses, DesCbc.IsUsableKey(key));
        }
        // A key of any length but 8 bytes is unusable; it is checked apart from the others because
        // the platform's weak-key tests expect a valid length.
        Assert.False(DesCbc.IsUsableKey(new byte[7]));
    }
}
