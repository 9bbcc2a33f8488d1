using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quenzo.Leaderboard.Tests.Support;

/// <summary>A TCP relay on loopback in front of a server: cut, it drops every open connection and closes
/// each new one at once, as a database that has gone away; restored, it relays again.</summary>
public sealed class TcpRelay : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly IPEndPoint target;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<Socket, byte> open = new();
    readonly Task accepting;
    volatile bool cut;

    public TcpRelay(string host, int port)
    {
        target = new IPEndPoint(Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork), port);
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void Cut()
    {
        cut = true;
        foreach (var socket in open.Keys)
            socket.Dispose();
    }

    public void Restore() => cut = false;

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (cut)
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    async Task RelayAsync(Socket client)
    {
        using var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using (client)
        {
            try
            {
                await server.ConnectAsync(target, stop.Token);
                open[client] = 0;
                open[server] = 0;
                await Task.WhenAny(PumpAsync(client, server), PumpAsync(server, client));
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
            finally
            {
                open.TryRemove(client, out _);
                open.TryRemove(server, out _);
            }
        }
    }

    async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (!cut)
            {
                var n = await from.ReceiveAsync(buffer, stop.Token);
                if (n == 0 || cut)
                    break;
                await to.SendAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Cut();
        await accepting;
        stop.Dispose();
    }
}
