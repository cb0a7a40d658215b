using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velmora.Engine.Time;

namespace Velmora.Content.Store;

/// <summary>
/// The embedded store's certificate: ECDSA P-256, self-signed, for 127.0.0.1 and localhost, server
/// authentication only and not a CA. Made fresh at every start; its key never touches the disk.
/// </summary>
public static class StoreCertificate
{
    public static X509Certificate2 Create(IClock clock)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Velmora embedded store", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, critical: true));
        var now = new DateTimeOffset(clock.UtcNow, TimeSpan.Zero);
        return request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(30));
    }
}
