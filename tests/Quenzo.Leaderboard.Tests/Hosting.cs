/*
 * Checks how the service starts, listens, limits writes and stops, both inside the test process
 * through LeaderboardHost and as a separate dotnet process, and tests the week calculation by
 * itself. TempDir hands out data folders and records them in dirs, which Dispose empties from
 * disk; xUnit creates a new instance for each test, so the list is not shared between tests. The
 * process tests go from Launch to WaitForAddress, which learns the port from the program's output,
 * and then to Terminate. Where a test names an address its port is 0, so the system picks a free
 * one and the real port must be read back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Starting, listening and the limits around the store; these do not depend on which store is used.</summary>
public sealed class Hosting : IDisposable
{
    readonly List<string> dirs = [];

    string TempDir()
    {
        var dir = Directory.CreateTempSubdirectory("quenzo-lb-host-").FullName;
        dirs.Add(dir);
        return dir;
    }

    /// <summary>
    /// Runs after the test method has ended, so servers held by "await using" are already disposed
    /// when their folders are deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in dirs)
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task The_in_process_host_reports_its_bound_address_and_stops()
    {
        var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = TempDir(), Urls = "http://127.0.0.1:0" });
        var address = server.BaseAddress;
        Assert.Equal("http", address.Scheme);
        Assert.Equal("127.0.0.1", address.Host);
        // Port 0 was only the request; the host must report the port it was actually given, or no
        // client could reach it.
        Assert.NotEqual(0, address.Port);
        // Without the closing slash on a base address, a relative path would replace its last
        // segment instead of being added to it.
        Assert.EndsWith("/", address.AbsoluteUri, StringComparison.Ordinal);
        using var client = new HttpClient { BaseAddress = address };
        var history = new Uri(address, "android/history.php?" + GameFields.HistoryQuery);
        Assert.Equal("1:No scores last week", await client.GetStringAsync(history));

        await server.StopAsync();
        // Disposing after a stop, and then a second time, must do nothing and not throw, since
        // callers may combine StopAsync with "await using".
        await server.DisposeAsync();
        await server.DisposeAsync();
        // A new client has no pooled connection to the stopped server, so the exception comes from
        // a fresh attempt to connect.
        using var fresh = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => fresh.GetAsync(history));
    }

    /// <summary>
    /// Kestrel does not accept port 0 together with the name localhost, which stands for both the
    /// IPv4 and the IPv6 loopback. The start succeeds only because the host settles on 127.0.0.1.
    /// </summary>
    [Fact]
    public async Task Localhost_with_any_port_binds_to_IPv4_loopback()
    {
        var dir = TempDir();
        await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, Urls = "http://localhost:0" });
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
    }

    /// <summary>
    /// Covers wildcard addresses, a host name that is not loopback, and a list in which the first
    /// address is fine and the second is not: one bad entry is enough to refuse the whole start.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://*:0")]
    [InlineData("http://+:0")]
    [InlineData("http://[::]:0")]
    [InlineData("http://leaderboard.example:0")]
    [InlineData("http://127.0.0.1:0;http://0.0.0.0:0")]
    public async Task Plain_http_off_loopback_is_refused_at_start(string urls)
    {
        var dir = TempDir();
        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() =>
            LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, Urls = urls }));
        Assert.Contains("loopback", e.Message, StringComparison.Ordinal);
        // An empty folder shows that the addresses are checked before a database or key file is
        // created.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    /// <summary>
    /// The first row gives no certificate path at all; the second names a file that does not exist
    /// in the new folder. The two need different messages, because the operator has to do different
    /// things.
    /// </summary>
    [Theory]
    [InlineData(null, "needs a server certificate")]
    [InlineData("missing.pfx", "Cannot load the server certificate")]
    public async Task Https_without_a_usable_certificate_is_refused_at_start(string? certificate, string message)
    {
        var dir = TempDir();
        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DataDir = dir,
            Urls = "https://127.0.0.1:0",
            CertificatePath = certificate is null ? null : Path.Combine(dir, certificate),
        }));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pfx")]
    [InlineData("pem")]
    public async Task Https_serves_with_the_configured_certificate(string format)
    {
        var dir = TempDir();
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        // The start date lies one day back, so the certificate is already valid when the server
        // loads it.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));

        LeaderboardOptions options;
        if (format == "pfx")
        {
            var path = Path.Combine(dir, "server.pfx");
            // A pfx file holds the certificate and its private key together under a password, so
            // one path and the password are enough. The pem case needs two paths, one for each
            // file.
            await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pkcs12, "pfx-password"));
            options = new LeaderboardOptions { DataDir = dir, Urls = "https://127.0.0.1:0", CertificatePath = path, CertificatePassword = "pfx-password" };
        }
        else
        {
            var path = Path.Combine(dir, "server.crt");
            var key = Path.Combine(dir, "server.key");
            await File.WriteAllTextAsync(path, certificate.ExportCertificatePem());
            await File.WriteAllTextAsync(key, rsa.ExportPkcs8PrivateKeyPem());
            options = new LeaderboardOptions { DataDir = dir, Urls = "https://127.0.0.1:0", CertificatePath = path, CertificateKeyPath = key };
        }

        await using var server = await LeaderboardHost.StartAsync(options);
        Assert.Equal("https", server.BaseAddress.Scheme);

        // A self-signed certificate fails the usual chain check, so the callback decides instead.
        // Comparing thumbprints also proves that the server presents the configured certificate
        // and not some other one.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var client = new HttpClient(handler) { BaseAddress = server.BaseAddress };
        using var reply = await client.PostAsync("android/alltime.php", new FormUrlEncodedContent(GameFields.Table(" ", "x")));
        Assert.Equal("0", await reply.Content.ReadAsStringAsync());

        // Only the scheme changes and the port stays the same, so plain http meets the TLS
        // listener and must get no answer.
        using var plain = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() =>
            plain.GetAsync(new UriBuilder(server.BaseAddress) { Scheme = "http" }.Uri + "android/history.php?" + GameFields.HistoryQuery));
    }

    /// <summary>
    /// Uids are stored as hashes made with this key. A replacement key would give every device a
    /// different hash, and no player would match the name they hold, so the start must fail
    /// instead.
    /// </summary>
    [Fact]
    public async Task A_damaged_key_file_stops_the_start_rather_than_orphaning_every_name()
    {
        var dir = TempDir();
        await File.WriteAllTextAsync(Path.Combine(dir, "leaderboard-uid.key"), "not base64 at all!");
        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() =>
            LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir }));
        Assert.Contains("damaged", e.Message, StringComparison.Ordinal);
        // The file must be left as found, so that the operator can still repair it or restore a
        // copy.
        Assert.Equal("not base64 at all!", await File.ReadAllTextAsync(Path.Combine(dir, "leaderboard-uid.key")));
    }

    [Fact]
    public async Task Writes_past_the_limit_get_429_and_change_nothing_while_reads_go_on()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite, writeLimit: 3);
        // This refused request counts as the first of the three writes; the name check and the
        // score of 5 use up the other two.
        var (status, _) = await s.PostAsync("weekly.php", GameFields.Submit("Ann", "a", 5).With("score", "-1"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        await s.CheckNameAsync("Ann", "a");
        await s.SubmitAsync("Ann", "a", 5);
        var before = await s.SnapshotAsync();

        // The last entry has a malformed score and still expects 429, not 400, so the limit is
        // applied before the fields are judged.
        foreach (var (script, fields) in new[]
        {
            ("weekly.php", GameFields.Submit("Ann", "a", 9)),
            ("checkname.php", GameFields.CheckName("Bob", "b")),
            ("spins.php", GameFields.Spins("Ann", "a", 25)),
            ("weekly.php", GameFields.Submit("Ann", "a", 9).With("score", "x")),
        })
        {
            using var content = new FormUrlEncodedContent(fields);
            // Posts through the raw client because the Retry-After header is needed, which the
            // helper's status and text do not include.
            using var reply = await s.Http.PostAsync("android/" + script, content);
            Assert.Equal(HttpStatusCode.TooManyRequests, reply.StatusCode);
            // If the header is missing, Delta is null and the comparison yields false, so this
            // covers both its presence and a positive wait.
            Assert.True(reply.Headers.RetryAfter?.Delta > TimeSpan.Zero, "Retry-After");
        }

        Assert.Equal(before, await s.SnapshotAsync());
        // Tables are read by posting to the same scripts that take scores, so the limit has to
        // tell reads from writes by more than path or method.
        Assert.Equal("0:Ann=5", await s.WeeklyAsync());
        Assert.Equal("0:Ann=5", await s.AllTimeAsync());
        Assert.Equal("1:No scores last week", await s.HistoryAsync());
    }

    /// <summary>
    /// The end is exclusive: one tick before Friday midnight still gives 6 March, and midnight
    /// itself gives 13 March. Offsets are converted to UTC first, so 23:30 at -01:00 on the 5th is
    /// 00:30 on the 6th and belongs to the next week, while 00:30 at +01:00 on the 6th is still the
    /// 5th.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05T23:59:59.9999999+00:00", "2026-03-06")]
    [InlineData("2026-03-06T00:00:00+00:00", "2026-03-13")]
    [InlineData("2026-03-06T23:59:59+00:00", "2026-03-13")]
    [InlineData("2026-03-07T00:00:00+00:00", "2026-03-13")]
    [InlineData("2026-03-01T12:00:00+00:00", "2026-03-06")]
    [InlineData("2026-03-05T23:30:00-01:00", "2026-03-13")]
    [InlineData("2026-03-06T00:30:00+01:00", "2026-03-06")]
    [InlineData("2026-12-31T10:00:00+00:00", "2027-01-01")]
    public void A_week_ends_on_the_first_Friday_midnight_UTC_after_the_instant(string instant, string friday)
    {
        var end = LeaderboardWeek.EndOf(DateTimeOffset.Parse(instant, CultureInfo.InvariantCulture));
        Assert.Equal(DateOnly.Parse(friday, CultureInfo.InvariantCulture), end);
        Assert.Equal(DayOfWeek.Friday, end.DayOfWeek);
    }

    // ---- the standalone program ---------------------------------------------------------------

    static string ServiceDll => Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll");

    /// <summary>
    /// Starts the built program with its output captured; the caller owns the process and must see
    /// that it ends.
    /// </summary>
    static Process Launch(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ServiceDll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // These variables would be inherited from whoever runs the tests and could change the
        // address or the data folder. They are removed first, so that a value set by the test
        // afterwards stands.
        foreach (var name in new[] { "QUENZO_DATA", "ASPNETCORE_URLS", "XDG_CONFIG_HOME" })
            info.Environment.Remove(name);
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        return Process.Start(info)!;
    }

    /// <summary>
    /// Reads output line by line until the address appears. A null line means that the output has
    /// closed, so the loop ends and the error text goes into the exception; after 60 seconds
    /// without either, the read is cancelled.
    /// </summary>
    static async Task<Uri> WaitForAddress(Process process)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = Regex.Match(line, @"listening on (http://127\.0\.0\.1:\d+/)");
            if (match.Success)
                return new Uri(match.Groups[1].Value);
        }
        throw new InvalidOperationException("the service ended before listening: " + await process.StandardError.ReadToEndAsync());
    }

    static async Task Terminate(Process process)
    {
        // SIGTERM asks the program to shut down in order, so its exit code can be checked;
        // Process.Kill would end it abruptly. This relies on a kill command, as found on Unix
        // systems.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
    }

    [Theory]
    [InlineData("option")]
    [InlineData("QUENZO_DATA")]
    [InlineData("XDG_CONFIG_HOME")]
    public async Task The_program_listens_where_urls_says_and_keeps_its_file_in_the_data_folder(string via)
    {
        var root = TempDir();
        var args = new List<string> { "--urls", "http://127.0.0.1:0" };
        var environment = new Dictionary<string, string?>();
        string expectedDir;
        switch (via)
        {
            case "option":
                // Only root exists at this point, so the program has to create the folder itself,
                // as in the other two cases.
                expectedDir = Path.Combine(root, "given");
                args.AddRange(["--data", expectedDir]);
                break;
            case "QUENZO_DATA":
                expectedDir = Path.Combine(root, "from-env");
                environment["QUENZO_DATA"] = expectedDir;
                break;
            default:
                // XDG_CONFIG_HOME names a shared parent, below which the program adds its own
                // quenzo folder. The option and QUENZO_DATA name the data folder itself.
                expectedDir = Path.Combine(root, "quenzo");
                environment["XDG_CONFIG_HOME"] = root;
                break;
        }

        using var process = Launch(args, environment);
        try
        {
            var address = await WaitForAddress(process);
            using var client = new HttpClient { BaseAddress = address };
            using var reply = await client.PostAsync("android/checkname.php", new FormUrlEncodedContent(GameFields.CheckName("Ann", "a")));
            Assert.Equal("OK", await reply.Content.ReadAsStringAsync());
            Assert.True(File.Exists(Path.Combine(expectedDir, "leaderboard.db")));
            Assert.True(File.Exists(Path.Combine(expectedDir, "leaderboard-uid.key")));

            await Terminate(process);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Reached with a live process only when something above failed; without the kill it
            // would outlive the test and keep using a folder about to be deleted.
            if (!process.HasExited)
                process.Kill();
        }
    }

    [Fact]
    public async Task The_program_refuses_plain_http_off_loopback_with_a_clear_message()
    {
        var dir = TempDir();
        using var process = Launch(["--urls", "http://0.0.0.0:0", "--data", dir], new Dictionary<string, string?>());
        // Reading starts before the wait, because a process that fills the error pipe blocks until
        // someone reads it and would then never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(2, process.ExitCode);
        Assert.Contains("plain http is only allowed on a loopback address", await stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_default_address_is_loopback_only()
    {
        var dir = TempDir();
        await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir });
        // Compares the whole list, so a second listener would fail the test just as a wrong host
        // would.
        Assert.Equal(["127.0.0.1"], server.Addresses.Select(a => a.Host));
    }
}
