using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Named values kept in the settings store with both name and value sealed: Base64 of the 15 salt
/// bytes followed by DES-CBC (PKCS#7) ciphertext under a PBKDF2-HMAC-SHA1 key. Sealing is
/// deterministic, so a sealed name works as the lookup name. Nothing here throws or logs: a text
/// that cannot be sealed or opened passes through unchanged, a number that does not read gives the
/// caller's default.
/// </summary>
public static class SecuredPrefs
{
    public static bool useSecure
    {
        get => GameContext.Current.UseSecure;
        set => GameContext.Current.UseSecure = value;
    }

    private const string SaltText = "MossyLanternFig";
    private const int SaltLength = 15;
    private const int IvLength = 8;
    private const int KeyLength = 8;
    private const int KeyIterations = 5;

    // The .NET encoder's default instance writes no byte-order mark from GetBytes; on reading, a
    // leading mark is dropped explicitly (see Decrypt).
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The current game's settings store (<see cref="GameContext.Store"/>).</summary>
    public static ISettingsStore Store
    {
        get => GameContext.Current.Store;
        set => GameContext.Current.Store = value;
    }

    /// <summary>
    /// <c>using (SecuredPrefs.GroupWrites()) { ... }</c>: the values set inside are read back at once
    /// and reach the disk together, so a crash keeps all of them or none.
    /// </summary>
    public static SettingsWriteGroup GroupWrites() => new(Store);

    /// <summary>The text stored under the sealed <paramref name="key"/>, still sealed; the empty text when nothing is stored.</summary>
    public static string GetRowString(string key) => Store.Get(Encrypt(key ?? "", Global.projectName) ?? "") ?? "";

    public static string GetString(string key) => Decrypt(GetRowString(key), Global.projectName);

    public static int GetInt(string key, int defaultValue) =>
        InvariantInteger.TryRead(GetString(key), int.MinValue, int.MaxValue, out long value) ? (int)value : defaultValue;

    public static int GetInt(string key) => GetInt(key, 0);

    public static long GetLong(string key, long defaultValue) =>
        InvariantInteger.TryRead(GetString(key), long.MinValue, long.MaxValue, out long value) ? value : defaultValue;

    public static void SetString(string key, string value)
    {
        string password = Global.projectName;
        Store.Set(Encrypt(key ?? "", password) ?? "", Encrypt(value ?? "", password) ?? "");
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Seals one throw-away text without touching the store: the first use loads the system's
    /// crypto library (several milliseconds), which a start can so do on a worker instead of in the
    /// first frame's first read.
    /// </summary>
    public static void PrepareCipher()
    {
        if (!useSecure) return;
        _ = Encrypt("", "warm-up");
    }

    private static byte[] GetIV() => Utf8.GetBytes(SaltText);

    private static string Encrypt(string strPlain, string password)
    {
        if (!useSecure) return strPlain;
        try
        {
            byte[] salt = GetIV();
            using var des = NewCipher(password, salt);
            byte[] cipher = des.EncryptCbc(Utf8.GetBytes(strPlain), salt.AsSpan(0, IvLength), PaddingMode.PKCS7);

            byte[] sealedBytes = new byte[SaltLength + cipher.Length];
            salt.CopyTo(sealedBytes, 0);
            cipher.CopyTo(sealedBytes, SaltLength);
            return Convert.ToBase64String(sealedBytes);
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            return strPlain;
        }
    }

    private static string Decrypt(string strEncript, string password)
    {
        if (!useSecure) return strEncript;
        try
        {
            byte[] data = Convert.FromBase64String(strEncript);

            // The salt comes from the data itself, so a text sealed under another salt still opens.
            byte[] salt = GetIV();
            Array.Copy(data, salt, Math.Min(SaltLength, data.Length));

            int cipherLength = data.Length - SaltLength;
            if (cipherLength <= 0 || cipherLength % 8 != 0) return strEncript;

            using var des = NewCipher(password, salt);
            byte[] plain = des.DecryptCbc(data.AsSpan(SaltLength), salt.AsSpan(0, IvLength), PaddingMode.PKCS7);

            ReadOnlySpan<byte> text = plain;
            if (text.StartsWith(Utf8.Preamble)) text = text[Utf8.Preamble.Length..];
            return Utf8.GetString(text);
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            return strEncript;
        }
    }

    private static DES NewCipher(string password, byte[] salt)
    {
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Utf8.GetBytes(password), salt, KeyIterations, HashAlgorithmName.SHA1, KeyLength);
        var des = DES.Create();
        try
        {
            // .NET refuses DES weak and semi-weak keys with a CryptographicException; that reaches
            // the caller's fallback like any other failure.
            des.Key = key;
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }

    // A missing text or password, bad Base64, bad padding, bad UTF-8 (an ArgumentException),
    // a key the cipher refuses, a platform without DES.
    private static bool IsCipherFailure(Exception e) =>
        e is ArgumentException or FormatException or CryptographicException or NotSupportedException;
}
