using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Runs alone: the flood takes every processor it can, which would slow the tests beside it past their own timeouts.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FloodCollection
{
    public const string Name = "reconnecting flood";
}

/// <summary>An attacker on many addresses holds idle connections and reconnects as fast as it is cut off,
/// so that every place is always taken; the players beside it still get their requests served.</summary>
[Collection(FloodCollection.Name)]
public sealed class ReconnectingFlood(ITestOutputHelper output) : IAsyncDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-flood-" + Guid.NewGuid().ToString("N"));
    LeaderboardServer? server;

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Players_are_served_while_idle_connections_from_200_addresses_reconnect_without_pause()
    {
        server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, WriteLimit = 0, MaxConnections = 1000, MaxConnectionsPerAddress = 64 });
        var port = server.BaseAddress.Port;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(12));
        var attempts = 0;
        const int MaxAttempts = 200_000;

        // 200 attacker addresses (127.0.1.1 to 127.0.1.200), each keeping 8 connections open and never sending a byte.
        var flood = Enumerable.Range(1, 200).SelectMany(host => Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested && Interlocked.Increment(ref attempts) < MaxAttempts)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 1, (byte)host]), 0));
                    await socket.ConnectAsync(IPAddress.Loopback, port, stop.Token);
                    // Held until the server cuts it off, then straight back.
                    await socket.ReceiveAsync(new byte[1], stop.Token);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                }
            }
        }))).ToArray();

        // The flood fills every place before the players come.
        await Task.Delay(2000);
        var served = 0;
        var failed = new ConcurrentBag<string>();
        var latencies = new ConcurrentBag<double>();
        var players = Enumerable.Range(1, 10).Select(p => Task.Run(async () =>
        {
            // Half the players open a connection for every request, half keep theirs between requests.
            using var handler = new SocketsHttpHandler
            {
                PooledConnectionLifetime = p % 2 == 0 ? TimeSpan.Zero : Timeout.InfiniteTimeSpan,
                ConnectCallback = async (context, token) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 2, (byte)p]), 0));
                    await socket.ConnectAsync(IPAddress.Loopback, port, token);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            };
            using var http = new HttpClient(handler) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(5) };
            while (!stop.IsCancellationRequested)
            {
                var watch = Stopwatch.StartNew();
                try
                {
                    using var content = new FormUrlEncodedContent(GameFields.Table(" ", $"player-{p}"));
                    using var reply = await http.PostAsync("android/weekly.php", content);
                    if (reply.StatusCode == HttpStatusCode.OK)
                        Interlocked.Increment(ref served);
                    else
                        failed.Add(((int)reply.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    if (stop.IsCancellationRequested)
                        break;
                    failed.Add(e.GetType().Name);
                }
                latencies.Add(watch.Elapsed.TotalMilliseconds);
                // A player between spins.
                await Task.Delay(250);
            }
        })).ToArray();

        await Task.WhenAll(players);
        await Task.WhenAll(flood);
        var total = served + failed.Count;
        var sorted = latencies.Order().ToArray();
        var p99 = sorted.Length == 0 ? 0 : sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        output.WriteLine($"{attempts} flood connections; players served {served} of {total}; p50 {sorted[sorted.Length / 2]:F1} ms, p99 {p99:F1} ms; failures: {string.Join(", ", failed.GroupBy(f => f).Select(g => $"{g.Key} x{g.Count()}"))}");
        Assert.True(total > 100, $"only {total} player requests were made");
        Assert.True(served >= total * 0.95, $"served {served} of {total}");
    }
}
