namespace KIVARA;

// The shared server's operator interface.
public sealed partial record Settings
{
    /// <summary>The shortest operator secret that the server accepts.</summary>
    public const int MinOperatorSecretLength = 16;

    /// <summary>
    /// The secret that an operator of the shared server shows to close it, register a version, send mail, publish notices and
    /// coupons, block players and read their logs. Empty, or shorter than <see cref="MinOperatorSecretLength"/>, turns the
    /// operator interface off.
    /// </summary>
    public string OperatorSecret { get; init; } = "";

    /// <summary>
    /// The most of one item that an operator's mail or coupon may give, so that a slip of the keyboard cannot hand out a fortune.
    /// Raise it for a larger gift; a player never holds more than the backend allows whatever it says.
    /// </summary>
    public long OperatorMaxItemCount { get; init; } = 100_000_000;
}
