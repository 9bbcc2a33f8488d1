using System.Net;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Behind a balancer every player arrives from the balancer's address: the write limit keys on the
/// address the balancer forwards, but only when the peer is a balancer the operator named.</summary>
public sealed class BehindABalancer : IAsyncDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-proxy-" + Guid.NewGuid().ToString("N"));
    LeaderboardServer? server;

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    async Task<HttpClient> Start(string? knownProxies, string? knownNetworks = null)
    {
        server = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DataDir = dir,
            WriteLimit = 2,
            KnownProxies = knownProxies,
            KnownNetworks = knownNetworks,
        });
        return new HttpClient { BaseAddress = server.BaseAddress };
    }

    static async Task<HttpStatusCode> Write(HttpClient http, string? forwardedFor, int n)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "android/spins.php")
        {
            Content = new FormUrlEncodedContent(GameFields.Spins("Ann", "device-a", 25 * n)),
        };
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    [Theory]
    // The balancer on this machine is named: each forwarded player has a limit of their own.
    [InlineData("127.0.0.1", null, true)]
    [InlineData(null, "127.0.0.0/8", true)]
    // Nobody named, or somebody else: the header is the client's own say and changes nothing.
    [InlineData(null, null, false)]
    [InlineData("127.0.0.2", null, false)]
    [InlineData(null, "10.0.0.0/8", false)]
    public async Task Forwarded_players_keep_their_own_write_limits_only_behind_a_named_proxy(string? proxies, string? networks, bool believed)
    {
        using var http = await Start(proxies, networks);
        Assert.Equal(HttpStatusCode.OK, await Write(http, "203.0.113.1", 1));
        Assert.Equal(HttpStatusCode.OK, await Write(http, "203.0.113.1", 2));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Write(http, "203.0.113.1", 3));
        Assert.Equal(believed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Write(http, "203.0.113.2", 4));
        // A client cannot choose its address by putting one in front of the balancer's.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Write(http, "198.51.100.9, 203.0.113.1", 5));
    }

    [Theory]
    [InlineData("not-an-address", null)]
    [InlineData(null, "10.0.0.0/99")]
    public async Task A_proxy_setting_that_is_not_an_address_stops_the_start(string? proxies, string? networks)
    {
        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => Start(proxies, networks));
        Assert.Contains(proxies ?? networks!, e.Message, StringComparison.Ordinal);
    }
}

/// <summary>Instances on one PostgreSQL database share one write limit per client, not one each.</summary>
[UsesPostgres]
public sealed class SharedWriteLimit
{
    [StoreFact]
    public async Task Writes_through_two_instances_count_against_one_limit()
    {
        await using var a = await TestService.StartAsync(StoreKind.Postgres, writeLimit: 3);
        await using var b = await LeaderboardHost.StartAsync(a.Options(writeLimit: 3));
        using var httpB = new HttpClient { BaseAddress = b.BaseAddress };
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            using var content = new FormUrlEncodedContent(GameFields.Spins("Ann", "device-a", 25 * (i + 1)));
            using var reply = await (i % 2 == 0 ? a.Http : httpB).PostAsync("android/spins.php", content);
            statuses.Add(reply.StatusCode);
            if (reply.StatusCode == HttpStatusCode.TooManyRequests)
                Assert.InRange(reply.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }
}
