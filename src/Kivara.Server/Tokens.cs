/*
 * Draws user tokens, room tokens and seeds from the platform's cryptographic random generator.
 */
using System.Security.Cryptography;

namespace KIVARA.Server;

/// <summary>Unguessable names for players and rooms.</summary>
internal static class Tokens
{
    public static uint NewUserToken(Func<uint, bool> isTaken)
    {
        while (true)
        {
            uint token = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
            // Zero is drawn again, since RoomOrderCheck refuses a seat whose user token is 0.
            if (token != 0 && !isTaken(token))
                return token;
        }
    }

    /// <summary>
    /// Sixteen bytes become 32 lowercase hex digits.
    /// </summary>
    public static string NewRoomToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static ulong NewSeed() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
}
