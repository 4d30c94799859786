namespace KIVARA;

// The shared server's HTTPS. Paths are taken from the server's data folder unless they are absolute.
public sealed partial record Settings
{
    /// <summary>
    /// The server's certificate: a PEM file, with its key in <see cref="HttpsCertificateKey"/> or in the same file, or a PKCS #12
    /// (.pfx, .p12) file with its key inside. Empty serves plain HTTP, which carries the players' tokens in the clear.
    /// </summary>
    public string HttpsCertificate { get; init; } = "";

    /// <summary>The PEM file of the certificate's private key, when it is not in the certificate's file.</summary>
    public string HttpsCertificateKey { get; init; } = "";

    /// <summary>The password of a PKCS #12 file or of an encrypted PEM key; empty for none.</summary>
    public string HttpsCertificatePassword { get; init; } = "";
}
