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
}
