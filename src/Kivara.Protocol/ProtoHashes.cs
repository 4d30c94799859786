/*
 * Hashes the UTF-8 bytes of the token followed by the serialized messages; the single-message form
 * wraps its message in a list and shares that path.
 */
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;

namespace KIVARA;

/// <summary>SHA-256 digests of messages salted with the room token, in lowercase hexadecimal.</summary>
public static class ProtoHashes
{
    extension(Util)
    {
        public static string GetProtoHashFromSingle(IMessage proto, string roomToken) => GetProtoHashFromList([proto], roomToken);

        public static string GetProtoHashFromList(IEnumerable<IMessage> protos, string roomToken)
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(Encoding.UTF8.GetBytes(roomToken));
            // Messages enter in sequence order, so equal digests need the same order.
            foreach (var proto in protos)
                hash.AppendData(proto.ToByteArray());

            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }
    }
}
