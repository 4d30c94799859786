using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KIVARA.Backend;

/// <summary>Who a ticket proves the holder to be: the account's gamer id and its nickname as the backend keeps them.</summary>
public sealed record MatchTicket(string GamerId, string Nickname);

/// <summary>
/// Tickets for the match server. The backend issues one to a signed-in session; the match server redeems it once within its life
/// and so learns which account logs in, without trusting anything the client says of itself. A ticket is signed with a key that
/// never leaves the process, or with one derived from a secret that the processes of one server share.
/// </summary>
public sealed class MatchTickets
{
    /// <summary>Longer than any ticket that <see cref="Issue"/> makes; a longer text is refused before it is read.</summary>
    public const int MaxLength = 512;

    private const int MacBytes = 32;
    private readonly byte[] _key;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private readonly Dictionary<string, DateTimeOffset> _redeemed = new(StringComparer.Ordinal);

    /// <summary>The redeemed nonces by expiry, so that forgetting the expired costs what they number, not what all do.</summary>
    private readonly PriorityQueue<string, DateTimeOffset> _expiries = new();

    /// <summary>The shortest shared secret that is taken.</summary>
    public const int MinSecretLength = 32;

    /// <param name="sharedSecret">Null or empty for a key of this process alone.</param>
    public MatchTickets(TimeProvider? time = null, string? sharedSecret = null)
    {
        if (sharedSecret is { Length: > 0 and < MinSecretLength })
            throw new ArgumentException($"The match ticket key must be at least {MinSecretLength} characters long.");

        _key = sharedSecret is { Length: > 0 } ? HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedSecret), "match tickets"u8) : RandomNumberGenerator.GetBytes(32);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How long a ticket may wait to be redeemed.</summary>
    public static TimeSpan Life { get; } = TimeSpan.FromMinutes(2);

    public string Issue(string gamerId, string nickname)
    {
        long expires = (_time.GetUtcNow() + Life).ToUnixTimeSeconds();
        string nonce = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        string body = string.Join('.', Encode(gamerId), Encode(nickname), expires.ToString(CultureInfo.InvariantCulture), nonce);
        return body + "." + Base64Url.EncodeToString(Mac(body));
    }

    /// <summary>The ticket's holder, when it is genuine, unexpired and not redeemed before; null otherwise.</summary>
    public MatchTicket? Redeem(string? ticket)
    {
        if (ticket is null || ticket.Length > MaxLength)
            return null;

        int cut = ticket.LastIndexOf('.');
        if (cut < 0 || !Base64Url.IsValid(ticket.AsSpan(cut + 1)))
            return null;

        string body = ticket[..cut];
        if (!CryptographicOperations.FixedTimeEquals(Base64Url.DecodeFromChars(ticket.AsSpan(cut + 1)), Mac(body)))
            return null;

        string[] parts = body.Split('.');
        var now = _time.GetUtcNow();
        if (parts.Length != 4 || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
            return null;

        var expiry = DateTimeOffset.FromUnixTimeSeconds(expires);
        if (expiry <= now)
            return null;

        lock (_lock)
        {
            while (_expiries.TryPeek(out string? nonce, out var until) && until <= now)
            {
                _expiries.Dequeue();
                _redeemed.Remove(nonce);
            }

            if (!_redeemed.TryAdd(parts[3], expiry))
                return null;
            _expiries.Enqueue(parts[3], expiry);
        }

        return new MatchTicket(Decode(parts[0]), Decode(parts[1]));
    }

    private static string Encode(string text) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(text));

    private static string Decode(string text) => Encoding.UTF8.GetString(Base64Url.DecodeFromChars(text));

    private byte[] Mac(string body)
    {
        var mac = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(body));
        return mac.Length == MacBytes ? mac : throw new CryptographicException("Unexpected signature size.");
    }
}
