/*
 * Checks that Kestrel's own configuration keys are enough to serve the leaderboard over HTTPS. The
 * test makes a certificate with SelfSigned, writes it as a password-protected PFX into the SQLite
 * target's folder, starts the server with that path and password, and sends one write and one
 * read. The target is disposed in DisposeAsync, after the test's own usings have stopped the
 * server that works in it.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

public sealed class HttpsTests : IAsyncDisposable
{
    private readonly SqliteTarget _target = new();

    [Fact]
    public async Task KestrelCertificateSettings_ServeTheProtocolOverHttps()
    {
        using var certificate = SelfSigned();
        var pfx = Path.Combine(_target.Folder, "service.pfx");
        await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx, "pfx-pass"));

        // The target's settings are copied and extended. Port 0 lets the system choose a free
        // port, which is read back from BaseAddress.
        await using var server = await LeaderboardServer.StartAsync(new Dictionary<string, string?>(_target.Settings)
        {
            ["Kestrel:Endpoints:Https:Url"] = "https://127.0.0.1:0",
            ["Kestrel:Endpoints:Https:Certificate:Path"] = pfx,
            ["Kestrel:Endpoints:Https:Certificate:Password"] = "pfx-pass",
            [ServiceSettings.WriteKeyName] = TestService.Key,
        });
        // A self-signed certificate fails the normal chain check. Comparing thumbprints takes its
        // place and still rejects every certificate but the one made here.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var http = new HttpClient(handler) { BaseAddress = server.BaseAddress };

        Assert.Equal("https", server.BaseAddress.Scheme);
        Assert.Equal("OK", await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("tls", "Secure", 8)));
        Assert.EndsWith("[delim]Secure[delim]8[endl]", await http.GetStringAsync("/leaderboard/tolvrin_getvalues_50.php"), StringComparison.Ordinal);
    }

    public ValueTask DisposeAsync() => _target.DisposeAsync();

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }
}
