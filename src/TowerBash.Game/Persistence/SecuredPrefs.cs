using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Named values kept in the settings store with both name and value sealed: Base64 of the 15 salt
/// bytes followed by DES-CBC (PKCS#7) ciphertext under a PBKDF2-HMAC-SHA1 key. Sealing is
/// deterministic, so a sealed name works as the lookup name. Nothing here throws. A text that
/// cannot be sealed passes through unchanged, and so does a stored text that is no sealed text (a
/// value written in the clear). A stored value of the sealed form that no longer opens, or a number
/// that does not read, is damage: the store is told (it logs it and keeps a copy of its file) and
/// the caller gets that key's default.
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

    /// <summary>The text stored under <paramref name="key"/>; the empty text when nothing is stored or the sealed value no longer opens.</summary>
    public static string GetString(string key)
    {
        string row = GetRowString(key);
        if (TryOpen(row, Global.projectName, out string plain)) return plain;
        ReportDamaged(key, "is sealed but no longer opens");
        return "";
    }

    public static int GetInt(string key, int defaultValue) => (int)ReadNumber(key, int.MinValue, int.MaxValue, defaultValue);

    public static int GetInt(string key) => GetInt(key, 0);

    public static long GetLong(string key, long defaultValue) => ReadNumber(key, long.MinValue, long.MaxValue, defaultValue);

    /// <summary>
    /// The number stored under <paramref name="key"/> when it lies in [min, max]; the default, and
    /// the store told of the damage, when it is no number, and the default alone when nothing is
    /// stored or the number is only too wide (a 64-bit value read as 32 bits).
    /// </summary>
    private static long ReadNumber(string key, long min, long max, long defaultValue)
    {
        string row = GetRowString(key);
        if (row.Length == 0) return defaultValue;
        if (!TryOpen(row, Global.projectName, out string text))
        {
            ReportDamaged(key, "is sealed but no longer opens");
            return defaultValue;
        }
        if (InvariantInteger.TryRead(text, min, max, out long value)) return value;
        if (!InvariantInteger.TryRead(text, long.MinValue, long.MaxValue, out _)) ReportDamaged(key, "is not a number");
        return defaultValue;
    }

    /// <summary>
    /// Looks once over the names a store holds: a name of the sealed form that no longer opens hides
    /// its value from every read (the key reads as its default), so it is damage to report.
    /// </summary>
    public static void CheckStoredNames(IEnumerable<string> names)
    {
        int unreadable = names.Count(name => !TryOpen(name, Global.projectName, out _));
        if (unreadable > 0) Store.ReportDamagedValue($"{unreadable} stored name(s) are sealed but no longer open; their values read as defaults");
    }

    /// <summary>Tells the store that the value of <paramref name="key"/> <paramref name="problem"/>; it is read as its default.</summary>
    public static void ReportDamaged(string key, string problem) =>
        Store.ReportDamagedValue($"the stored value of \"{key}\" {problem}; read as its default");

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

    private static string Decrypt(string strEncript, string password) =>
        TryDecrypt(strEncript, password, out string plain) ? plain : strEncript;

    private static bool TryDecrypt(string strEncript, string password, out string plain)
    {
        plain = strEncript;
        if (!useSecure) return true;
        try
        {
            byte[] data = Convert.FromBase64String(strEncript);

            // The salt comes from the data itself, so a text sealed under another salt still opens.
            byte[] salt = GetIV();
            Array.Copy(data, salt, Math.Min(SaltLength, data.Length));

            int cipherLength = data.Length - SaltLength;
            if (cipherLength <= 0 || cipherLength % 8 != 0) return false;

            using var des = NewCipher(password, salt);
            byte[] opened = des.DecryptCbc(data.AsSpan(SaltLength), salt.AsSpan(0, IvLength), PaddingMode.PKCS7);

            // Sealed texts never carry a byte-order mark: the encoding writes none, so none is looked for.
            plain = Utf8.GetString(opened);
            return true;
        }
        catch (Exception e) when (IsCipherFailure(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Opens <paramref name="stored"/>: false only for a text of the sealed form (Base64 of 23 + 8m
    /// bytes) that does not open, which is damage; any other text is a value in the clear and comes
    /// back unchanged, as <see cref="Decrypt"/> gives it.
    /// </summary>
    private static bool TryOpen(string stored, string password, out string plain)
    {
        if (TryDecrypt(stored, password, out plain) || !LooksSealed(stored)) return true;
        plain = "";
        return false;
    }

    private static bool LooksSealed(string text)
    {
        if (text.Length < 32 || text.Length % 4 != 0) return false;
        Span<byte> bytes = stackalloc byte[text.Length / 4 * 3];
        if (!Convert.TryFromBase64String(text, bytes, out int length)) return false;
        return length >= SaltLength + 8 && (length - SaltLength) % 8 == 0;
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
