/*
 * Starts the server with a self-signed certificate made on the spot and fetches the catalogue over
 * HTTPS. The certificate travels as a password-protected PFX file, which Kestrel's default
 * certificate settings point to, so it must be written before the server starts.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class HttpsTests
{
    [Fact]
    public async Task Configured_certificate_serves_https_on_any_address()
    {
        // Holds both the PFX and the server's data. The fixture is declared inside the try, so it
        // is disposed before the finally block deletes the directory.
        var dir = TempDir.Create();
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=coiffara-test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var pfx = Path.Combine(dir, "server.pfx");
            File.WriteAllBytes(pfx, certificate.Export(X509ContentType.Pfx, "test-password"));

            // 0.0.0.0 would be refused over plain HTTP; with a certificate it is allowed. The test calls it on loopback.
            await using var s = await ServerFixture.StartAsync(o =>
            {
                o.Urls = "https://0.0.0.0:0";
                o.HostSettings =
                [
                    new("Kestrel:Certificates:Default:Path", pfx),
                    new("Kestrel:Certificates:Default:Password", "test-password"),
                ];
            }, Path.Combine(dir, "data"));
            // The URL asks for port 0, so the system picks a free port, known only after the
            // start.
            var port = s.Server.BaseAddress.Port;
            // Default validation would reject a self-signed certificate whose name is not
            // 127.0.0.1. Comparing thumbprints accepts only the one configured above, which also
            // proves that it is the one served.
            using var handler = new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
            };
            using var client = new HttpClient(handler) { BaseAddress = new Uri($"https://127.0.0.1:{port}/") };
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = s.Key(""), ["language"] = "EN" });
            using var response = await client.PostAsync("getStoreData.php", form);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Contains("\"haircuts\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
