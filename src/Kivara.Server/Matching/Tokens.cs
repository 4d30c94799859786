using System.Security.Cryptography;

namespace KIVARA.Server.Matching;

/// <summary>Unguessable names for players and rooms.</summary>
internal static class Tokens
{
    public static uint NewUserToken(Func<uint, bool> isTaken)
    {
        while (true)
        {
            uint token = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
            if (token != 0 && !isTaken(token))
                return token;
        }
    }

    public static string NewRoomToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Whether the text has the form of a room token: 32 lowercase hexadecimal digits.</summary>
    public static bool IsRoomToken(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    public static ulong NewSeed() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
}
