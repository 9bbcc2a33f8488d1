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
/// descriptor. Once half the places are taken, an address may add connections only up to a small share, so
/// a flood from a few hundred addresses cannot fill the rest. When every place is taken, a new connection
/// takes the place of an idle one (idle for at least <see cref="EvictableAfter"/>, with no request under
/// way): one that never completed a request before one that has, then one from the address holding most,
/// then the one idle longest; so a reconnecting flood of idle connections evicts itself, not the players.
/// A balancer named as a trusted proxy carries many players and is held to the total cap only. A connection
/// over a cap is closed at once, before TLS or HTTP; the refusals are logged at most once a second, with how
/// many there were.</summary>
internal sealed class ConnectionGuard(int maxConnections, int maxPerAddress, ILogger logger, LeaderboardMetrics? metrics = null,
    Func<IPAddress?, bool>? isTrustedProxy = null)
{
    const string ItemKey = "quenzo.connection";

    /// <summary>A connection younger or busier than this is never evicted, so a player between two requests
    /// keeps the connection however fast newcomers arrive.</summary>
    internal static readonly TimeSpan EvictableAfter = TimeSpan.FromSeconds(2);

    /// <summary>What one address may hold once half the places are taken.</summary>
    internal int Share => Math.Max(2, maxConnections / 400);

    readonly Dictionary<IPAddress, int> perAddress = [];
    readonly HashSet<Tracked> open = [];
    readonly Lock gate = new();
    int refusedSinceLog;
    long lastLog;

    internal int MaxConnections => maxConnections;

    internal int MaxPerAddress => maxPerAddress;

    /// <summary>One open connection: when it last did anything, and how many of its requests are under way.</summary>
    sealed class Tracked(ConnectionContext connection, IPAddress address, bool proxy)
    {
        internal ConnectionContext Connection => connection;
        internal IPAddress Address => address;
        internal bool Proxy => proxy;
        internal long LastActive = Stopwatch.GetTimestamp();
        internal int Requests;
        internal bool Served;
        internal bool Counted = true;
    }

    internal ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var peer = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var address = LeaderboardEndpoints.ClientKey(peer);
        var tracked = new Tracked(connection, address, isTrustedProxy?.Invoke(peer) == true);
        if (!TryEnter(tracked, out var reason, out var evicted))
        {
            Refused(address, reason);
            connection.Abort(new ConnectionAbortedException(reason));
            return;
        }
        if (evicted is not null)
        {
            metrics?.Evicted();
            evicted.Connection.Abort(new ConnectionAbortedException("idle while every place was taken"));
        }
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
            Volatile.Write(ref tracked.Served, true);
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
            if (!tracked.Proxy && count >= maxPerAddress)
            {
                reason = $"{maxPerAddress} connections open from this address";
                return false;
            }
            if (!tracked.Proxy && count >= Share && open.Count >= maxConnections / 2)
            {
                reason = $"over half the places taken and {Share} open from this address";
                return false;
            }
            if (open.Count >= maxConnections)
            {
                evicted = Evictable();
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

    Tracked? Evictable()
    {
        var now = Stopwatch.GetTimestamp();
        Tracked? best = null;
        (bool Served, int Held, long Last) bestRank = default;
        foreach (var t in open)
        {
            var last = Volatile.Read(ref t.LastActive);
            if (t.Proxy || Volatile.Read(ref t.Requests) != 0 || Stopwatch.GetElapsedTime(last, now) < EvictableAfter)
                continue;
            var rank = (Volatile.Read(ref t.Served), perAddress[t.Address], last);
            if (best is null || Before(rank, bestRank))
                (best, bestRank) = (t, rank);
        }
        return best;

        // Never served before served; then the address holding more; then idle longer.
        static bool Before((bool Served, int Held, long Last) a, (bool Served, int Held, long Last) b) =>
            a.Served != b.Served ? !a.Served : a.Held != b.Held ? a.Held > b.Held : a.Last < b.Last;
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
        metrics?.Refused("connection_cap");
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
