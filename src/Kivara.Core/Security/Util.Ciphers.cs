using System.Security.Cryptography;
using System.Text;

namespace KIVARA;

public static partial class Util
{
    private static string encryptKey => Settings.Current.EncryptKey;

    private static string encryptIV => Settings.Current.EncryptIV;

    /// <summary>AES-CBC with PKCS7 padding. The key's length chooses AES-128, -192 or -256.</summary>
    public static byte[] Encrypt(byte[] plainBytes, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plainBytes, iv);
    }

    public static byte[] Decrypt(byte[] cipherBytes, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipherBytes, iv);
    }

    public static string Encrypt(string plainStr) => Convert.ToBase64String(Encrypt(Utf8(plainStr), Utf8(encryptKey), Utf8(encryptIV)));

    public static string Decrypt(string base64Str) => DecryptTable(Convert.FromBase64String(base64Str), encryptKey, encryptIV);

    public static string DecryptTable(byte[] cipherBytes, string keyStr, string ivStr) =>
        Encoding.UTF8.GetString(Decrypt(cipherBytes, Utf8(keyStr), Utf8(ivStr)));

    /// <summary>SHA-256 over the salt and then the value, in lowercase hexadecimal. With no key, the settings give the salt.</summary>
    public static string GetStringHash(string value, string? key = null) =>
        Convert.ToHexStringLower(SHA256.HashData([.. Utf8(key ?? encryptKey), .. Utf8(value)]));

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
