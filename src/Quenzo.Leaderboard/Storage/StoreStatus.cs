using System.Data.Common;
using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Quenzo.Leaderboard.Storage;

/// <summary>Whether the store answers, as the requests and the readiness probe find it. The change each
/// way is logged once, so an outage is two lines however many requests meet it.</summary>
internal sealed class StoreStatus(ILogger logger, LeaderboardMetrics? metrics = null)
{
    readonly Lock gate = new();
    long lostAt;

    /// <summary>Set from the first failure until the next success.</summary>
    internal bool IsLost => Volatile.Read(ref lostAt) != 0;

    /// <summary>A failure of the store itself (it is away, refuses, times out), as opposed to a fault of ours.</summary>
    internal static bool IsStoreFailure(Exception e) => e switch
    {
        DbException or TimeoutException or SocketException => true,
        AggregateException { InnerExceptions.Count: > 0 } a => a.InnerExceptions.All(IsStoreFailure),
        _ => e.InnerException is { } inner && IsStoreFailure(inner),
    };

    internal void Failed(Exception e)
    {
        metrics?.StoreError();
        lock (gate)
        {
            if (lostAt != 0)
                return;
            Volatile.Write(ref lostAt, Stopwatch.GetTimestamp());
        }
        logger.LogError("The leaderboard store is unreachable: {Reason}; serving the tables from memory, writes get 503 until it is back",
            FirstLine(e.Message));
    }

    internal void Succeeded()
    {
        if (!IsLost)
            return;
        long since;
        lock (gate)
        {
            since = lostAt;
            if (since == 0)
                return;
            Volatile.Write(ref lostAt, 0);
        }
        logger.LogWarning("The leaderboard store is back after {Seconds:F1} s", Stopwatch.GetElapsedTime(since).TotalSeconds);
    }

    static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
