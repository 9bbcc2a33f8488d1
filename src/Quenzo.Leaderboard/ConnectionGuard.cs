using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard.Protocol;

namespace Quenzo.Leaderboard;

/// <summary>Caps open connections, in all and per client address, so that no client can take every file
/// descriptor. A connection over a cap is closed at once, before TLS or HTTP; the refusals are logged
/// at most once a second, with how many there were.</summary>
internal sealed class ConnectionGuard(int maxConnections, int maxPerAddress, ILogger logger)
{
    readonly Dictionary<IPAddress, int> perAddress = [];
    readonly Lock gate = new();
    int open;
    int refusedSinceLog;
    long lastLog;

    internal int MaxConnections => maxConnections;

    internal int MaxPerAddress => maxPerAddress;

    internal ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = LeaderboardEndpoints.ClientKey((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (!TryEnter(address, out var reason))
        {
            Refused(address, reason);
            connection.Abort(new ConnectionAbortedException(reason));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Exit(address);
        }
    };

    bool TryEnter(IPAddress address, out string reason)
    {
        lock (gate)
        {
            if (open >= maxConnections)
            {
                reason = $"{maxConnections} connections open in all";
                return false;
            }
            perAddress.TryGetValue(address, out var count);
            if (count >= maxPerAddress)
            {
                reason = $"{maxPerAddress} connections open from this address";
                return false;
            }
            perAddress[address] = count + 1;
            open++;
            reason = "";
            return true;
        }
    }

    void Exit(IPAddress address)
    {
        lock (gate)
        {
            open--;
            if (perAddress[address] == 1)
                perAddress.Remove(address);
            else
                perAddress[address]--;
        }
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
