/*
 * Random tokens are hashed with one plain SHA-256, so that equal tokens give equal hashes and can
 * be looked up, while passwords get a random salt and a slow derivation and can only be checked
 * through IsPassword.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace KIVARA.Backend;

/// <summary>Makes tokens, and the hashes that are stored in place of tokens and passwords.</summary>
internal static class Secrets
{
    private const int TokenBytes = 32;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    /// <summary>
    /// Not stored beside the hash, so changing it, or either size above, makes existing password
    /// hashes fail to verify.
    /// </summary>
    private const int PasswordRounds = 600_000;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>For random tokens, which need neither salt nor stretching.</summary>
    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string HashPassword(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        // Salt first, then hash: 16 + 32 bytes, written as 96 hex digits. IsPassword cuts at the
        // same place.
        return Convert.ToHexString([.. salt, .. Stretch(password, salt)]);
    }

    public static bool IsPassword(string password, string passwordHash)
    {
        byte[] stored = Convert.FromHexString(passwordHash);
        return CryptographicOperations.FixedTimeEquals(Stretch(password, stored[..SaltBytes]), stored.AsSpan(SaltBytes));
    }

    private static byte[] Stretch(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, PasswordRounds, HashAlgorithmName.SHA256, HashBytes);
}
