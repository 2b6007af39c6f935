namespace TowerBash.Game.Tests.Persistence;

/// <summary>
/// Sealed texts computed outside .NET, with Python 3 and the "cryptography" package (48.0):
/// <code>
/// import base64, hashlib
/// from cryptography.hazmat.decrepit.ciphers.algorithms import TripleDES
/// from cryptography.hazmat.primitives.ciphers import Cipher, modes
/// from cryptography.hazmat.primitives import padding
/// def seal(plain, password="TowerBash", salt=b"MossyLanternFig"):
///     key = hashlib.pbkdf2_hmac("sha1", password.encode("utf-8"), salt, 5, 8)
///     p = padding.PKCS7(64).padder()
///     data = p.update(plain.encode("utf-8")) + p.finalize()
///     enc = Cipher(TripleDES(key * 3), modes.CBC(salt[:8])).encryptor()   # 3 equal keys = single DES
///     return base64.b64encode(salt + enc.update(data) + enc.finalize()).decode()
/// </code>
/// "-42" was checked a second way:
/// <c>(printf 'MossyLanternFig'; printf -- '-42' | openssl enc -des-cbc -provider legacy -provider default
/// -K 1e97861d96238a2c -iv 4d6f7373794c616e) | base64 -w0</c>, where the key is
/// <c>hashlib.pbkdf2_hmac('sha1', b'TowerBash', b'MossyLanternFig', 5, 8).hex()</c>.
/// </summary>
internal static class SealedVectors
{
    public const string Level = "TW9zc3lMYW50ZXJuRmlns5NQguKWdio=";          // seal("level")
    public const string Coin = "TW9zc3lMYW50ZXJuRmlnz9xP/cSFMQA=";           // seal("coin")
    public const string SocialUserID = "TW9zc3lMYW50ZXJuRmlnw3mgjejdniguNz4Qq3mEKg=="; // seal("socialUserID")
    public const string Empty = "TW9zc3lMYW50ZXJuRmlnxRSYDTWb8bI=";          // seal("")
    public const string MinusFortyTwo = "TW9zc3lMYW50ZXJuRmlnfFNRs+7X9Z8=";  // seal("-42")
    public const string Seven = "TW9zc3lMYW50ZXJuRmlnPNrIqN+IYnU=";          // seal("7")
    public const string ZoeUnal = "TW9zc3lMYW50ZXJuRmlnE/VpWvqQwZv3dvBwOasfHA=="; // seal("Zoë Ünal")
    public const string EightDigits = "TW9zc3lMYW50ZXJuRmlnn/UBhMamuqY8cuZbBUwYzw=="; // seal("12345678"): a whole padding block

    public const string FiveUnderOtherPassword = "TW9zc3lMYW50ZXJuRmlnRaM/+2HAJyY="; // seal("5", password="OtherGame")

    // Sealed with another 15-byte salt: seal(..., salt=b"QuietRiverStone").
    public const string OtherSalt1234 = "UXVpZXRSaXZlclN0b25lRCFgTXlhf3M=";
    public const string OtherSaltZoe = "UXVpZXRSaXZlclN0b25lFmDIUfjowes=";   // "Zoë"

    // seal("level") with the last byte XOR 1: the padding byte comes out 0xa9, so opening must fail.
    public const string LevelTampered = "TW9zc3lMYW50ZXJuRmlns5NQguKWdis=";
}
