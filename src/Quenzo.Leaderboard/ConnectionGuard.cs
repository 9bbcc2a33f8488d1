using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard.Protocol;

namespace Quenzo.Leaderboard;

/// <summary>Caps open connections, in all and per client address, so that no client can take every file
/// descriptor. When every place is taken, a new connection takes the place of the one that has been idle
/// longest (for at least a second, with no request under way), so a flood of idle connections from many
/// addresses cannot lock new players out. A connection over a cap is closed at once, before TLS or HTTP;
/// the refusals are logged at most once a second, with how many there were.</summary>
internal sealed class ConnectionGuard(int maxConnections, int maxPerAddress, ILogger logger)
{
    const string ItemKey = "quenzo.connection";
    static readonly TimeSpan EvictableAfter = TimeSpan.FromSeconds(1);

    readonly Dictionary<IPAddress, int> perAddress = [];
    readonly HashSet<Tracked> open = [];
    readonly Lock gate = new();
    int refusedSinceLog;
    long lastLog;

    internal int MaxConnections => maxConnections;

    internal int MaxPerAddress => maxPerAddress;

    /// <summary>One open connection: when it last did anything, and how many of its requests are under way.</summary>
    sealed class Tracked(ConnectionContext connection, IPAddress address)
    {
        internal ConnectionContext Connection => connection;
        internal IPAddress Address => address;
        internal long LastActive = Stopwatch.GetTimestamp();
        internal int Requests;
        internal bool Counted = true;
    }

    internal ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = LeaderboardEndpoints.ClientKey((connection.RemoteEndPoint as IPEndPoint)?.Address);
        var tracked = new Tracked(connection, address);
        if (!TryEnter(tracked, out var reason, out var evicted))
        {
            Refused(address, reason);
            connection.Abort(new ConnectionAbortedException(reason));
            return;
        }
        evicted?.Connection.Abort(new ConnectionAbortedException("idle longest while every place was taken"));
        connection.Items[ItemKey] = tracked;
        try
        {
            await next(connection);
        }
        finally
        {
            Exit(tracked);
        }
    };

    /// <summary>Marks the connection busy for the length of a request.</summary>
    internal async Task Track(HttpContext context, RequestDelegate next)
    {
        var tracked = context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(ItemKey, out var item) == true ? item as Tracked : null;
        if (tracked is null)
        {
            await next(context);
            return;
        }
        Interlocked.Increment(ref tracked.Requests);
        Volatile.Write(ref tracked.LastActive, Stopwatch.GetTimestamp());
        try
        {
            await next(context);
        }
        finally
        {
            Volatile.Write(ref tracked.LastActive, Stopwatch.GetTimestamp());
            Interlocked.Decrement(ref tracked.Requests);
        }
    }

    bool TryEnter(Tracked tracked, out string reason, out Tracked? evicted)
    {
        evicted = null;
        lock (gate)
        {
            perAddress.TryGetValue(tracked.Address, out var count);
            if (count >= maxPerAddress)
            {
                reason = $"{maxPerAddress} connections open from this address";
                return false;
            }
            if (open.Count >= maxConnections)
            {
                evicted = IdleLongest();
                if (evicted is null)
                {
                    reason = $"{maxConnections} connections open in all";
                    return false;
                }
                Release(evicted);
            }
            perAddress[tracked.Address] = count + 1;
            open.Add(tracked);
            reason = "";
            return true;
        }
    }

    Tracked? IdleLongest()
    {
        var now = Stopwatch.GetTimestamp();
        Tracked? oldest = null;
        foreach (var t in open)
        {
            var last = Volatile.Read(ref t.LastActive);
            if (Volatile.Read(ref t.Requests) == 0 && Stopwatch.GetElapsedTime(last, now) >= EvictableAfter
                && (oldest is null || last < oldest.LastActive))
                oldest = t;
        }
        return oldest;
    }

    void Release(Tracked tracked)
    {
        if (!tracked.Counted)
            return;
        tracked.Counted = false;
        open.Remove(tracked);
        if (perAddress[tracked.Address] == 1)
            perAddress.Remove(tracked.Address);
        else
            perAddress[tracked.Address]--;
    }

    void Exit(Tracked tracked)
    {
        lock (gate)
            Release(tracked);
    }

    void Refused(IPAddress address, string reason)
    {
        var now = Stopwatch.GetTimestamp();
        int refused;
        lock (gate)
        {
            refusedSinceLog++;
            if (lastLog != 0 && Stopwatch.GetElapsedTime(lastLog, now) < TimeSpan.FromSeconds(1))
                return;
            refused = refusedSinceLog;
            refusedSinceLog = 0;
            lastLog = now;
        }
        logger.LogWarning("Refused a connection from {Address}: {Reason} ({Count} refused since the last such line)",
            address, reason, refused.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The soft limit on open files, where the system tells it.</summary>
    internal static long? DescriptorLimit()
    {
        try
        {
            if (!OperatingSystem.IsLinux())
                return null;
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The connection cap actually used: the setting, held below the descriptor limit with room
    /// for the database, the log and the listening sockets.</summary>
    internal static int EffectiveCap(int configured, long? descriptorLimit)
    {
        const int Reserve = 64;
        if (descriptorLimit is not { } limit)
            return configured;
        return (int)Math.Max(1, Math.Min(configured, limit - Reserve));
    }
}
