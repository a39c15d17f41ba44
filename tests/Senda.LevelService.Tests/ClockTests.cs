/*
 * Checks the date text served at hora.php and the host settings for time zone and certificate. The
 * date tests share one running service and move its clock before posting, so no result depends on
 * the real day. Tests that need other settings take the fixture's options, change them and start a
 * second host with its own data folder. Bad settings go to Build alone, which must throw before
 * anything listens.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Senda.LevelService.Api;

namespace Senda.LevelService.Tests;

public class ClockTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("2026-12-23T10:00:00Z", "2026-12-23")]
    [InlineData("2026-12-31T22:59:59Z", "2026-12-31")]
    [InlineData("2026-12-31T23:00:00Z", "2027-01-01")] // Madrid is UTC+1 in winter
    [InlineData("2026-07-01T21:59:59Z", "2026-07-01")]
    [InlineData("2026-07-01T22:00:00Z", "2026-07-02")] // and UTC+2 in summer
    public async Task HoraPhp_EmptyFormPost_DateInMadridAsPlainText(string utc, string date)
    {
        // The clock belongs to the shared fixture and keeps its value between tests, so each date
        // test sets it before its first request.
        service.Clock.Now = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        using var response = await service.Client.PostAsync("hora.php", new FormUrlEncodedContent([]));

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(date, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task HoraPhp_SameDay_SameTextAllDay()
    {
        // Midnight in Madrid on 10 March, which is still 23:00 on the 9th in UTC; a date taken
        // from UTC would change during this test.
        service.Clock.Now = new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.FromHours(1));
        using var morning = await service.Client.PostAsync("hora.php", null);
        // Moves to 23:59 the same day, the last minute that must still give the morning's text.
        service.Clock.Now = service.Clock.Now.AddHours(23).AddMinutes(59);
        using var night = await service.Client.PostAsync("hora.php", null);
        Assert.Equal(await morning.Content.ReadAsStringAsync(), await night.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task HoraPhp_OtherTimeZoneSetting_DateThere()
    {
        var options = service.Options();
        options.TimeZoneId = "America/Mexico_City";
        // A separate folder keeps this second host off the database of the fixture's running
        // service.
        options.DataFolder = Path.Combine(service.DataFolder, "mx");
        // 03:00 UTC on 1 January is 21:00 on 31 December in Mexico City (UTC-6), while Madrid
        // would already give 2027-01-01.
        options.TimeProvider = new FixedTime(new DateTimeOffset(2027, 1, 1, 3, 0, 0, TimeSpan.Zero));
        var (app, address) = await LevelServiceHost.StartAsync(options);
        await using (app)
        {
            using var client = new HttpClient { BaseAddress = address };
            using var response = await client.PostAsync("hora.php", null);
            Assert.Equal("2026-12-31", await response.Content.ReadAsStringAsync());
            await app.StopAsync();
        }
    }

    [Fact]
    public void Build_UnknownTimeZone_FailsAtOnce()
    {
        var options = service.Options();
        options.TimeZoneId = "Mars/Olympus_Mons";
        // Build is enough to fail: the zone is looked up there, not at the first request for the
        // date.
        Assert.Throws<TimeZoneNotFoundException>(() => LevelServiceHost.Build(options));
    }

    [Fact]
    public async Task Https_CertificateSetting_ServesOverTls()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the certificate names the loopback address as a
        // subject alternative name.
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        // Valid from yesterday to tomorrow, so the present moment lies well inside the period.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string path = Path.Combine(service.DataFolder, "service.pfx");
        await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pfx, "secreto"));

        var options = service.Options();
        // Port 0 lets the system pick a free port; the address returned by StartAsync carries the
        // real one.
        options.Urls = "https://127.0.0.1:0";
        options.DataFolder = Path.Combine(service.DataFolder, "tls");
        options.CertificatePath = path;
        options.CertificatePassword = "secreto";
        var (app, address) = await LevelServiceHost.StartAsync(options);
        await using (app)
        {
            Assert.Equal("https", address.Scheme);
            string? seen = null;
            using var handler = new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
                {
                    seen = cert?.Thumbprint;
                    // A self-signed certificate fails the normal chain check, so the client
                    // accepts this exact thumbprint and no other.
                    return cert?.Thumbprint == certificate.Thumbprint;
                },
            };
            using var client = new HttpClient(handler) { BaseAddress = address };
            using var response = await client.PostAsync("", new FormUrlEncodedContent([new("data", "{}")]));
            Assert.Equal(200, (int)response.StatusCode);
            // Proves that the handshake presented the configured certificate, since the callback
            // alone sets this variable.
            Assert.Equal(certificate.Thumbprint, seen);
            await app.StopAsync();
        }
    }

    [Fact]
    public async Task Https_WrongCertificatePassword_FailsAtBuild()
    {
        using var key = ECDsa.Create();
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddDays(1));
        string path = Path.Combine(service.DataFolder, "wrong.pfx");
        // Does nothing if the folder exists, and lets the write below work if it doesn't.
        Directory.CreateDirectory(service.DataFolder);
        await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pfx, "bien"));
        var options = service.Options();
        options.CertificatePath = path;
        options.CertificatePassword = "mal";
        // ThrowsAny also accepts subclasses of CryptographicException, where Assert.Throws would
        // demand the exact type.
        Assert.ThrowsAny<CryptographicException>(() => LevelServiceHost.Build(options));
    }
}
