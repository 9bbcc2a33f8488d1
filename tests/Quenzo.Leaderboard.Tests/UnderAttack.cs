using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>What the log holds: every entry that passed the service's filters.</summary>
public sealed class LogCollector : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    /// <summary>
    /// Server threads add entries while the test reads them, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<Entry> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

    public void Dispose()
    {
    }

    /// <summary>
    /// Framework categories count only from Warning up; their routine lines for each request would
    /// upset the tests that count entries.
    /// </summary>
    public void Configure(ILoggingBuilder builder) => builder.AddProvider(this).SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning);

    sealed class Collector(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// The filters set in Configure are applied by the logging framework before an entry gets
        /// here.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The message is formatted at once, so an entry keeps its final text, with the exception
        /// apart for the tests to check.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
    }
}

/// <summary>A hostile client on the network: floods of idle connections, slow and malformed bodies.
/// Each is answered or cut off without harm, in one log line and no stack trace, and the service goes on.</summary>
public sealed class UnderAttack : IAsyncLifetime
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-attack-" + Guid.NewGuid().ToString("N"));
    readonly LogCollector log = new();
    LeaderboardServer server = null!;

    int Port => server.BaseAddress.Port;

    public async Task InitializeAsync() => server = await Start();

    /// <summary>
    /// By default one address reaches its own cap of 10 long before the total of 40. Tests of the
    /// total raise perAddress to 100, since all their connections come from loopback. The short
    /// timeouts keep the waits in the tests short.
    /// </summary>
    Task<LeaderboardServer> Start(int maxConnections = 40, int perAddress = 10, double idleSeconds = 1) => LeaderboardHost.StartAsync(new LeaderboardOptions
    {
        DataDir = dir,
        WriteLimit = 0,
        MaxConnections = maxConnections,
        MaxConnectionsPerAddress = perAddress,
        IdleTimeout = TimeSpan.FromSeconds(idleSeconds),
        BodyGracePeriod = TimeSpan.FromSeconds(1.5),
        Logging = log.Configure,
    });

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A connection from 127.0.0.<paramref name="host"/>: every loopback address is another client.</summary>
    async Task<TcpClient> Connect(int host = 1)
    {
        var client = new TcpClient(new IPEndPoint(new IPAddress([127, 0, 0, (byte)host]), 0));
        await client.ConnectAsync(IPAddress.Loopback, Port);
        return client;
    }

    /// <summary>Whatever the server sends until it closes the connection, or null if it is still open after the wait.</summary>
    static async Task<string?> ReadUntilClosed(TcpClient client, TimeSpan wait)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        // One timer covers all the reads together, so a server that keeps sending cannot stretch
        // the wait.
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            while (true)
            {
                var n = await client.GetStream().ReadAsync(buffer, timeout.Token);
                // Zero bytes means the server closed its side in good order; the text is empty if
                // it sent nothing.
                if (n == 0)
                    return text.ToString();
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        }
        catch (OperationCanceledException)
        {
            // Null stands for still open, and whatever had arrived by then is dropped.
            return null;
        }
        catch (IOException)
        {
            // A reset also counts as closed and returns what came before it, so a connection
            // refused by a reset gives "", not null.
            return text.ToString();
        }
    }

    async Task<string> StillServes()
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var content = new FormUrlEncodedContent(GameFields.Table(" ", "reader"));
        using var reply = await http.PostAsync("android/weekly.php", content);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Demands exactly this many entries in the whole log, so call it before sending anything else
    /// that might log; a failure prints all the entries.
    /// </summary>
    void OneCleanLinePer(int requests)
    {
        var entries = log.Entries.ToArray();
        Assert.True(entries.Length == requests, string.Join("\n", entries.Select(e => $"{e.Category} {e.Level}: {e.Message}")));
        Assert.All(entries, e =>
        {
            Assert.Null(e.Exception);
            Assert.True(e.Level < LogLevel.Error, e.Message);
            Assert.DoesNotContain("\n", e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", e.Message, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Ends after a header line without the blank line that closes the headers, so each case can
    /// add its own headers and must then close them itself.
    /// </summary>
    const string Post = "POST /android/weekly.php HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n";

    /// <summary>
    /// Each row holds a label, the raw request and the expected status. Requests that break the
    /// syntax get 400: in the chunk of size 3, for example, "abc" is the data and "def" stands
    /// where the line end belongs. Requests that never finish get 408: one announces 100 bytes and
    /// sends 8, and the trickled headers lack their closing blank line.
    /// </summary>
    public static TheoryData<string, string, int> Malformed => new()
    {
        { "chunk size overflow", Post + "Transfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFFFFFFFF\r\naction=1\r\n0\r\n\r\n", 400 },
        { "chunk size not hex", Post + "Transfer-Encoding: chunked\r\n\r\nzz\r\naction=1\r\n0\r\n\r\n", 400 },
        { "chunk without its line end", Post + "Transfer-Encoding: chunked\r\n\r\n3\r\nabcdef\r\n0\r\n\r\n", 400 },
        { "request line", "GARBAGE\r\n\r\n", 400 },
        { "header line", "POST /android/weekly.php HTTP/1.1\r\nHost 127.0.0.1\r\n\r\n", 400 },
        { "length and chunked", Post + "Content-Length: 5\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 400 },
        { "body shorter than its length", Post + "Content-Length: 100\r\n\r\naction=1", 408 },
        { "body trickled", Post + "Content-Length: 4000\r\n\r\na", 408 },
        { "headers trickled", "POST /android/weekly.php HTTP/1.1\r\nHost: 127.0.0.1\r\n", 408 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_or_slow_request_gets_its_4xx_and_one_line_in_the_log(string what, string request, int status)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        using (var client = await Connect())
        {
            await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes(request));
            var reply = await ReadUntilClosed(client, TimeSpan.FromSeconds(10));
            Assert.NotNull(reply);
            Assert.True(reply.StartsWith($"HTTP/1.1 {status} ", StringComparison.Ordinal),
                reply + "\n" + string.Join("\n", log.Entries.Select(e => $"{e.Category} {e.Level}: {e.Message} {e.Exception}")));
        }
        // The server may log just after it answers.
        for (var waited = 0; log.Entries.IsEmpty && waited < 5000; waited += 20)
            await Task.Delay(20);
        // The loop above stops at the first entry; this pause gives an unwanted second one time to
        // show up before the count.
        await Task.Delay(200);
        OneCleanLinePer(1);
        Assert.Equal("0", await StillServes());
    }

    [Fact]
    public async Task Idle_connections_are_closed_after_the_timeout()
    {
        using var idle = await Connect();
        using var afterOne = await Connect();
        var watch = Stopwatch.StartNew();
        // A connection that has had one request is closed when it then sits idle, too.
        await afterOne.GetStream().WriteAsync(Encoding.ASCII.GetBytes(
            "GET /android/history.php?action=1&game=quenzo&Platform=android&online=1 HTTP/1.1\r\nHost: x\r\n\r\n"));

        Assert.NotNull(await ReadUntilClosed(idle, TimeSpan.FromSeconds(10)));
        Assert.NotNull(await ReadUntilClosed(afterOne, TimeSpan.FromSeconds(10)));
        // The idle timeout is 1 second: the lower bound shows that the connections were not simply
        // closed at once, and the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task One_address_cannot_hold_more_than_its_share_of_connections()
    {
        var held = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 10; i++)
                held.Add(await Connect());
            // A connect can complete before the server has accepted the connection, so this lets
            // it count all ten first.
            await Task.Delay(100);
            // The wait of 0.8 seconds is shorter than the idle timeout of 1 second, so a close
            // within it comes from the cap and not from idleness.
            using var extra = await Connect();
            // Over the cap: closed at once, no reply.
            Assert.Equal("", await ReadUntilClosed(extra, TimeSpan.FromSeconds(0.8)));
            Assert.Single(log.Entries, e => e.Message.Contains("10 connections open from this address", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var c in held)
                c.Dispose();
        }
        // Lets the server notice that the held connections are gone and free their places; the
        // next request comes from the same address.
        await Task.Delay(300);
        Assert.Equal("0", await StillServes());
    }

    [Fact]
    public async Task The_whole_service_holds_no_more_than_its_cap_and_logs_a_flood_in_few_lines()
    {
        await server.DisposeAsync();
        server = await Start(maxConnections: 8, perAddress: 100);
        var held = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 8; i++)
                held.Add(await Connect(10 + i));
            await Task.Delay(100);
            var flood = Stopwatch.StartNew();
            for (var i = 0; i < 200; i++)
            {
                // Closed at once: the reset may even beat the end of the connect.
                try
                {
                    using var c = await Connect();
                    Assert.Equal("", await ReadUntilClosed(c, TimeSpan.FromSeconds(2)));
                }
                catch (SocketException)
                {
                }
            }
            // At most a line a second, however many are refused.
            Assert.InRange(log.Entries.Count(e => e.Message.Contains("8 connections open in all", StringComparison.Ordinal)),
                1, 1 + (int)Math.Ceiling(flood.Elapsed.TotalSeconds));
        }
        finally
        {
            foreach (var c in held)
                c.Dispose();
        }
        await Task.Delay(300);
        Assert.Equal("0", await StillServes());
    }

    [Fact]
    public async Task When_every_place_is_taken_a_new_player_takes_the_place_of_the_longest_idle()
    {
        await server.DisposeAsync();
        server = await Start(maxConnections: 8, perAddress: 100, idleSeconds: 60);
        var held = new List<TcpClient>();
        try
        {
            // Eight connections that sit idle, from the flood, and then one player's request.
            for (var i = 0; i < 8; i++)
                held.Add(await Connect(10 + i));
            await Task.Delay(ConnectionGuard.EvictableAfter + TimeSpan.FromMilliseconds(500));
            Assert.Equal("0", await StillServes());
            var closed = 0;
            foreach (var c in held)
                if (await ReadUntilClosed(c, TimeSpan.FromMilliseconds(200)) is not null)
                    closed++;
            Assert.Equal(1, closed);
        }
        finally
        {
            foreach (var c in held)
                c.Dispose();
        }
    }

    [Fact]
    public void The_cap_stays_below_the_descriptor_limit()
    {
        // With no known limit the wanted cap stands. A limit of 1024 leaves 960, which is 64
        // fewer, so 1000 is lowered to 960 while 500 already fits and stays.
        Assert.Equal(1000, ConnectionGuard.EffectiveCap(1000, null));
        Assert.Equal(960, ConnectionGuard.EffectiveCap(1000, 1024));
        Assert.Equal(500, ConnectionGuard.EffectiveCap(500, 1024));
        if (OperatingSystem.IsLinux())
            Assert.NotNull(ConnectionGuard.DescriptorLimit());
    }
}
