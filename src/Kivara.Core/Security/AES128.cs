using System.Security.Cryptography;
using System.Text;

namespace KIVARA;

/// <summary>The text cipher of the ranked auto-save and of the match server's address: AES-128-CBC, as Base64.</summary>
public sealed class AES128(string passPhrase)
{
    private const int KeySize = 16;

    public AES128() : this(Settings.Current.PassPhrase)
    {
    }

    /// <summary>The pass phrase's MD5 digest read as UTF-8. That loses bytes, but stored saves and the backend depend on it.</summary>
    public string key => Encoding.UTF8.GetString(MD5.HashData(Encoding.UTF8.GetBytes(passPhrase)));

    public string Encrypt(string textToEncrypt)
    {
        byte[] keyAndIV = KeyAndIV();
        return Convert.ToBase64String(Util.Encrypt(Encoding.UTF8.GetBytes(textToEncrypt), keyAndIV, keyAndIV));
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The text is damaged or was made with another key.</exception>
    public string Decrypt(string textToDecrypt)
    {
        byte[] keyAndIV = KeyAndIV();
        return Encoding.UTF8.GetString(Util.Decrypt(Convert.FromBase64String(textToDecrypt), keyAndIV, keyAndIV));
    }

    private byte[] KeyAndIV()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(key);
        Array.Resize(ref bytes, KeySize);
        return bytes;
    }
}
