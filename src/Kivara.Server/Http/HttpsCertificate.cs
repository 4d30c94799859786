using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace KIVARA.Server.Http;

/// <summary>Reads the certificate that the server's settings name.</summary>
public static class HttpsCertificate
{
    /// <summary>Null when the settings name none.</summary>
    /// <exception cref="ArgumentException">The files named cannot be read as a certificate with its private key.</exception>
    public static X509Certificate2? Load(Settings settings, string folder)
    {
        if (settings.HttpsCertificate.Length == 0)
            return null;

        string path = Path.Combine(folder, settings.HttpsCertificate);
        string password = settings.HttpsCertificatePassword;
        try
        {
            X509Certificate2 certificate;
            if (Path.GetExtension(path).ToLowerInvariant() is ".pfx" or ".p12")
            {
                certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password.Length == 0 ? null : password);
            }
            else
            {
                string keyPath = settings.HttpsCertificateKey.Length == 0 ? path : Path.Combine(folder, settings.HttpsCertificateKey);
                using var pem = password.Length == 0 ? X509Certificate2.CreateFromPemFile(path, keyPath)
                    : X509Certificate2.CreateFromEncryptedPemFile(path, password, keyPath);

                // A key made from PEM lives only in memory; TLS wants one that it can find again.
                certificate = X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
            }

            if (!certificate.HasPrivateKey)
            {
                certificate.Dispose();
                throw new ArgumentException($"The certificate {path} comes without its private key.");
            }

            return certificate;
        }
        catch (Exception failure) when (failure is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"The certificate {path} cannot be read: {failure.Message}", failure);
        }
    }
}
