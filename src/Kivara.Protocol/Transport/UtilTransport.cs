/*
 * Does byte-unit arithmetic, computes the two buffer sizes from it once when the type is
 * initialized, and offers a generic swap.
 */
namespace KIVARA.Protocol;

/// <summary>The sizes that every session is built with.</summary>
public static class UtilTransport
{
    public const byte ONE = 1;

    public enum UnitOfBytes
    {
        Byte = 1,
        KB = 1000,
        MB = 1000000,
        GB = 1000000000,
        KiB = 1024,
        MiB = 1048576,
        GiB = 1073741824,
    }

    public static readonly int SEND_BUFFER_SIZE = GetBytes(1, UnitOfBytes.MiB);

    public static readonly int RECV_BUFFER_SIZE = GetBytes(1, UnitOfBytes.MiB);

    public static int GetBytes(UnitOfBytes unitOfBytes) => (int)unitOfBytes;

    /// <summary>
    /// The product is an int: 2 GiB is 2147483648, one past its maximum, and wraps negative when
    /// unchecked.
    /// </summary>
    public static int GetBytes(int count, UnitOfBytes unitOfBytes) => count * (int)unitOfBytes;

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
