using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KIVARA.Server.Links;

/// <summary>
/// How the match server and a battle process prove to each other that they hold the server's shared secret, without sending it:
/// each side sends a fresh nonce, and each answers the other's with an HMAC over both nonces under a key derived from the secret.
/// The two proofs are labelled apart, so that neither side's proof can be sent back as the other's, and a proof made for one
/// link's nonces proves nothing on another link.
/// </summary>
public sealed class LinkProof
{
    public const int NonceLength = 32;
    private const int ProofLength = 32;
    private readonly byte[] _key;

    /// <param name="sharedSecret">The server's MatchTicketKey, at least as long as the tickets require.</param>
    public LinkProof(string sharedSecret)
    {
        if (sharedSecret.Length < KIVARA.Backend.MatchTickets.MinSecretLength)
            throw new ArgumentException($"Battle processes need a MatchTicketKey of at least " +
                $"{KIVARA.Backend.MatchTickets.MinSecretLength} characters.");

        _key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedSecret), "battle links"u8);
    }

    public static byte[] NewNonce() => RandomNumberGenerator.GetBytes(NonceLength);

    /// <summary>The match server's answer to the battle process's nonce.</summary>
    public byte[] OfMatch(ReadOnlySpan<byte> battleNonce, ReadOnlySpan<byte> matchNonce) => Mac("match", battleNonce, matchNonce, "");

    /// <summary>
    /// The battle process's answer to the match server's nonce; it covers where the battle process sends players and how many
    /// rooms it takes, so that nobody between the two can change them.
    /// </summary>
    public byte[] OfBattle(ReadOnlySpan<byte> matchNonce, ReadOnlySpan<byte> battleNonce, string host, int port, uint rooms) =>
        Mac("battle", matchNonce, battleNonce, string.Create(CultureInfo.InvariantCulture, $"{host}:{port}/{rooms}"));

    /// <summary>Compares in constant time, and refuses anything not of a proof's length.</summary>
    public static bool Matches(ReadOnlySpan<byte> claimed, ReadOnlySpan<byte> expected) =>
        claimed.Length == ProofLength && CryptographicOperations.FixedTimeEquals(claimed, expected);

    private byte[] Mac(string label, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, string details)
    {
        using var mac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, _key);
        mac.AppendData(Encoding.UTF8.GetBytes(label + "\n"));
        mac.AppendData(first);
        mac.AppendData(second);
        mac.AppendData(Encoding.UTF8.GetBytes(details));
        return mac.GetHashAndReset();
    }
}
