using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>The deployment as operators run it: two instances on one PostgreSQL database behind a real
/// HAProxy that forwards the players' addresses, all on loopback. Players keep their own limits, a score
/// written through either instance shows through the other, and an instance stopped under writes loses no
/// acknowledged score and no request the balancer could send elsewhere.</summary>
[UsesPostgres]
public sealed class TwoInstancesBehindHaproxy(ITestOutputHelper output) : IAsyncLifetime
{
    const string Haproxy = "/usr/sbin/haproxy";
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-haproxy-" + Guid.NewGuid().ToString("N"));
    TestService schema = null!;
    LeaderboardServer a = null!, b = null!;
    Process? haproxy;
    int port;

    LeaderboardOptions Options() => new()
    {
        DataDir = dir,
        ConnectionString = schema.ConnectionString,
        UidKey = "shared-key-between-instances-0123",
        KnownProxies = "127.0.0.1",
        WriteLimit = 3,
        WriteWindow = TimeSpan.FromMinutes(10),
    };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        schema = await TestService.StartAsync(StoreKind.Postgres);
        await schema.StopAsync();
        a = await LeaderboardHost.StartAsync(Options());
        b = await LeaderboardHost.StartAsync(Options());
        Assert.True(File.Exists(Haproxy), $"{Haproxy} is missing: install Debian's haproxy (.ci/run does)");
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var config = Path.Combine(dir, "haproxy.cfg");
        await File.WriteAllTextAsync(config, $"""
            global
                maxconn 512
            defaults
                mode http
                timeout connect 1s
                timeout client 10s
                timeout server 10s
                option forwardfor
                option redispatch
                retries 3
                retry-on conn-failure empty-response response-timeout
            frontend players
                bind 127.0.0.1:{port}
                default_backend leaderboard
            backend leaderboard
                balance roundrobin
                option httpchk GET /readyz
                http-check expect status 200
                server a 127.0.0.1:{a.BaseAddress.Port} check inter 300ms fall 1 rise 1
                server b 127.0.0.1:{b.BaseAddress.Port} check inter 300ms fall 1 rise 1

            """);
        var info = new ProcessStartInfo(Haproxy) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-db", "-f", config })
            info.ArgumentList.Add(arg);
        haproxy = Process.Start(info)!;
        haproxy.OutputDataReceived += (_, e) => { };
        haproxy.ErrorDataReceived += (_, e) => { };
        haproxy.BeginOutputReadLine();
        haproxy.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                if ((await Send(1, "GET", "/readyz", null)).Status == 200)
                    return;
            }
            catch (SocketException)
            {
            }
            await Task.Delay(100);
        }
        throw new InvalidOperationException("haproxy did not come up");
    }

    public async Task DisposeAsync()
    {
        if (haproxy is { HasExited: false })
        {
            haproxy.Kill();
            await haproxy.WaitForExitAsync();
        }
        haproxy?.Dispose();
        await a.DisposeAsync();
        await b.DisposeAsync();
        await schema.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>One request through the balancer from 127.0.(host / 250).(host % 250 + 1): each host a player of its own.</summary>
    async Task<(int Status, string Body)> Send(int host, string method, string path, List<KeyValuePair<string, string>>? form)
    {
        using var client = new TcpClient(new IPEndPoint(new IPAddress([127, 0, (byte)(10 + host / 250), (byte)(host % 250 + 1)]), 0));
        await client.ConnectAsync(IPAddress.Loopback, port);
        var body = form is null ? "" : await new FormUrlEncodedContent(form).ReadAsStringAsync();
        var request = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"{method} {path} HTTP/1.1\r\nHost: leaderboard\r\nConnection: close\r\n")
            .Append(form is null ? "" : $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n")
            .Append("\r\n").Append(body).ToString();
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var reply = await reader.ReadToEndAsync();
        var status = reply.Length >= 12 ? int.Parse(reply.AsSpan(9, 3), CultureInfo.InvariantCulture) : 0;
        var split = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : reply[(split + 4)..]);
    }

    static async Task<string> Weekly(LeaderboardServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var content = new FormUrlEncodedContent(GameFields.Table(" ", "reader"));
        using var reply = await http.PostAsync("android/weekly.php", content);
        return await reply.Content.ReadAsStringAsync();
    }

    [StoreFact]
    public async Task Players_keep_their_own_limits_and_see_each_others_scores_and_a_stopped_instance_loses_nothing()
    {
        // Three writes each in the window, however the balancer shares them out between the instances.
        var first = new List<int>();
        var second = new List<int>();
        for (var i = 0; i < 4; i++)
            first.Add((await Send(1, "POST", "/android/spins.php", GameFields.Spins("Ann", "device-a", 25 * (i + 1)))).Status);
        second.Add((await Send(2, "POST", "/android/spins.php", GameFields.Spins("Bob", "device-b", 25))).Status);
        Assert.Equal([200, 200, 200, 429], first);
        Assert.Equal([200], second);

        // A score written through the balancer shows through both instances.
        Assert.Equal("0:Score updated", (await Send(3, "POST", "/android/weekly.php", GameFields.Submit("Cat", "device-c", 40))).Body);
        foreach (var server in new[] { a, b })
        {
            var seen = "";
            for (var wait = Stopwatch.StartNew(); wait.Elapsed < TimeSpan.FromSeconds(5) && seen != "0:Cat=40"; await Task.Delay(20))
                seen = await Weekly(server);
            Assert.Equal("0:Cat=40", seen);
        }

        // Writers keep going while instance a stops.
        var acknowledged = new ConcurrentBag<(string Name, int Score)>();
        var failed = new ConcurrentBag<string>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(4));
        var next = 100;
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested && n < 400; n++)
            {
                var host = Interlocked.Increment(ref next);
                var name = $"H{w}x{n}";
                var (status, body) = await Send(host, "POST", "/android/weekly.php", GameFields.Submit(name, $"dev-{w}-{n}", n + 1));
                if (status == 200 && body == "0:Score updated")
                    acknowledged.Add((name, n + 1));
                else
                    failed.Add($"{status} {body}");
            }
        })).ToArray();
        await Task.Delay(1000);
        await a.DisposeAsync();
        await Task.WhenAll(writers);
        output.WriteLine($"{acknowledged.Count} scores acknowledged, {failed.Count} requests failed while an instance stopped");
        Assert.Empty(failed);
        Assert.True(acknowledged.Count > 50, $"only {acknowledged.Count} writes went through");

        // Every acknowledged score is in the shared database.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(schema.ConnectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT name, score FROM weekly_scores", connection);
        var stored = new HashSet<(string, int)>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                stored.Add((reader.GetString(0), reader.GetInt32(1)));
        Assert.All(acknowledged, s => Assert.Contains(s, stored));
    }
}
