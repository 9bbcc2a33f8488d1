/*
 * Puts a TcpRelay between a leaderboard server and its PostgreSQL database, so that a test can cut
 * the connection and restore it while the server keeps running. StartAsync builds the chain of
 * database, relay, server and client and hands it over as a Running, which takes it down again.
 * The first test fills the server's memory, cuts the relay, polls reads and writes during the
 * outage, then restores it and waits for writes to succeed. The second cuts the relay before
 * anything was read, so there is nothing in memory to fall back on.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>The database goes away under a running service and comes back: players keep seeing the tables
/// (marked possibly stale), writes are told to come back later with 503 and Retry-After, never a 500, the log
/// holds one line each way, and the service recovers by itself.</summary>
[UsesPostgres]
public sealed class StoreOutage(ITestOutputHelper output)
{
    /// <summary>
    /// Owns everything one test needs; disposing it is the only cleanup the test has to do.
    /// </summary>
    sealed class Running : IAsyncDisposable
    {
        internal required TestService Schema { get; init; }
        internal required TcpRelay Relay { get; init; }
        internal required LeaderboardServer Server { get; init; }
        internal required HttpClient Http { get; init; }
        internal required LogCollector Log { get; init; }

        public async ValueTask DisposeAsync()
        {
            // Users go before what they use: the client before the server, the server before the
            // relay it connects through, and the database's owner last.
            Http.Dispose();
            await Server.DisposeAsync();
            await Relay.DisposeAsync();
            await Schema.DisposeAsync();
        }
    }

    static async Task<Running> StartAsync()
    {
        var schema = await TestService.StartAsync(StoreKind.Postgres);
        // Only the database, folder and clock of this service are wanted; the server under test is
        // started below on the same ones. It is not disposed here, as Running does that at the
        // end.
        await schema.StopAsync();
        // The relay needs the real host and port, which are taken from the connection string
        // before the server is given one that points at the relay.
        var target = new NpgsqlConnectionStringBuilder(schema.ConnectionString);
        var relay = new TcpRelay(target.Host!, target.Port);
        var log = new LogCollector();
        // The server knows only the relay's address, so cutting the relay takes its database away.
        // Timeout = 2 makes a connection attempt give up after two seconds, well within the
        // client's twenty. WriteLimit is 0 because the test writes many times from one address and
        // expects no 429.
        var server = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DataDir = schema.DataDir,
            ConnectionString = new NpgsqlConnectionStringBuilder(schema.ConnectionString) { Host = "127.0.0.1", Port = relay.Port, Timeout = 2 }.ConnectionString,
            Clock = schema.Clock,
            WriteLimit = 0,
            Logging = log.Configure,
        });
        return new Running
        {
            Schema = schema,
            Relay = relay,
            Server = server,
            Log = log,
            Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) },
        };
    }

    /// <summary>
    /// The reply is returned undisposed because callers look at its headers after the body has been
    /// read.
    /// </summary>
    static async Task<(HttpStatusCode Status, string Text, HttpResponseMessage Reply)> Post(HttpClient http, string script,
        List<KeyValuePair<string, string>> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        var reply = await http.PostAsync("android/" + script, content);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply);
    }

    [StoreFact]
    public async Task While_the_database_is_away_players_get_the_tables_from_memory_and_writes_are_told_to_come_back()
    {
        await using var s = await StartAsync();
        var http = s.Http;
        // Both tables and the page are read once while the database is there, because only what
        // has been read before can be served from memory during the outage.
        Assert.Equal("0:Score updated", (await Post(http, "weekly.php", GameFields.Submit("Ann", "device-a", 40))).Text);
        Assert.Equal("0:Ann=40", (await Post(http, "weekly.php", GameFields.Table(" ", "reader"))).Text);
        Assert.Equal("0:Ann=40", (await Post(http, "alltime.php", GameFields.Table(" ", "reader"))).Text);
        Assert.Contains("Ann", await http.GetStringAsync("/"), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/readyz")).StatusCode);

        s.Relay.Cut();
        var outage = Stopwatch.StartNew();
        var statuses = new Dictionary<string, int>();
        // The tally is only for the test's output, with keys such as "write 503"; the assertions
        // do not use it.
        void Count(string what, HttpStatusCode status) =>
            statuses[$"{what} {(int)status}"] = statuses.GetValueOrDefault($"{what} {(int)status}") + 1;
        for (var i = 0; outage.Elapsed < TimeSpan.FromSeconds(4); i++)
        {
            // Bob's 50 or more would beat Ann's 40, so a refused write that still reached the
            // tables in memory would show up in the reads below.
            var (status, text, reply) = await Post(http, "weekly.php", GameFields.Submit("Bob", "device-b", 50 + i));
            Count("write", status);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            // A missing header, or one with a date instead of a delay, gives a null Delta;
            // comparing null is false, so that fails as well.
            Assert.True(reply.Headers.RetryAfter?.Delta > TimeSpan.Zero, "a 503 says when to come back");

            (status, text, reply) = await Post(http, "weekly.php", GameFields.Table(" ", "reader"));
            Count("weekly", status);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("0:Ann=40", text);
            (status, text, reply) = await Post(http, "alltime.php", GameFields.Table(" ", "reader"));
            Count("alltime", status);
            Assert.Equal("0:Ann=40", text);
            // Once the service knows the store is away, it says so on what it serves from memory.
            if (i > 0)
                Assert.Contains(reply.Headers.Warning, w => w.Code == 110);

            using var page = await http.GetAsync("/");
            Count("page", page.StatusCode);
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            var html = await page.Content.ReadAsStringAsync();
            Assert.Contains("Ann", html, StringComparison.Ordinal);
            if (i > 0)
                Assert.Contains("may be out of date", html, StringComparison.Ordinal);

            // The process itself is healthy and must not be reported as dead, but it is not ready
            // for full service, so the two checks differ during an outage.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/healthz")).StatusCode);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("/readyz")).StatusCode);
            await Task.Delay(100);
        }
        output.WriteLine("during the outage: " + string.Join(", ", statuses.Select(p => $"{p.Key}: {p.Value}")));

        s.Relay.Restore();
        var back = Stopwatch.StartNew();
        // Stays null if no write succeeds within the fifteen seconds, and the comparison after the
        // loop then fails.
        string? written = null;
        while (back.Elapsed < TimeSpan.FromSeconds(15))
        {
            // The score has to be above those tried during the outage: with pauses of 100 ms, four
            // seconds hold about 40 rounds, so those run from 50 to about 89.
            var (status, text, _) = await Post(http, "weekly.php", GameFields.Submit("Bob", "device-b", 90));
            if (status == HttpStatusCode.OK)
            {
                written = text;
                break;
            }
            // Until the service has recovered, 503 is the only other answer allowed; a 500 on the
            // way back fails at once.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            await Task.Delay(100);
        }
        output.WriteLine($"writes taken again {back.Elapsed.TotalMilliseconds:F0} ms after the database came back");
        Assert.Equal("0:Score updated", written);
        // Bob now stands above Ann, which shows that the table kept during the outage was replaced
        // and not served on.
        var after = await Post(http, "weekly.php", GameFields.Table(" ", "reader"));
        Assert.Equal("0:Bob=90:Ann=40", after.Text);
        Assert.Empty(after.Reply.Headers.Warning);
        Assert.DoesNotContain("may be out of date", await http.GetStringAsync("/"), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/readyz")).StatusCode);

        // Two lines for the whole outage, and no stack trace in any line.
        var entries = s.Log.Entries.ToList();
        // Single fails on none as well as on two, so the many failed requests must have shared one
        // line.
        Assert.Single(entries, e => e.Message.Contains("unreachable", StringComparison.Ordinal));
        Assert.Single(entries, e => e.Message.Contains("is back after", StringComparison.Ordinal));
        // The && binds tighter than the ||: an entry with an exception is refused at whatever
        // level, and one at Error or above unless it is the unreachable line.
        Assert.DoesNotContain(entries, e => e.Exception is not null || e.Level >= LogLevel.Error && !e.Message.Contains("unreachable", StringComparison.Ordinal));
    }

    [StoreFact]
    public async Task A_table_never_read_before_the_outage_is_a_503_not_a_500()
    {
        // Nothing is read between the start and the cut, unlike in the test above, so the server
        // has no earlier answer to give.
        await using var s = await StartAsync();
        s.Relay.Cut();
        var (status, _, reply) = await Post(s.Http, "alltime.php", GameFields.Table(" ", "reader"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.NotNull(reply.Headers.RetryAfter);
        using var page = await s.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
        var history = await s.Http.GetAsync("android/history.php?" + GameFields.HistoryQuery);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, history.StatusCode);
    }
}
