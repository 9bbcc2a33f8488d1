using System.Net;
using System.Threading.RateLimiting;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard;

internal readonly record struct WriteLimitDecision(bool Allowed, TimeSpan? RetryAfter);

/// <summary>How many writes a client address may make in each window.</summary>
internal interface IWriteLimit : IDisposable
{
    ValueTask<WriteLimitDecision> TryAcquireAsync(IPAddress client, CancellationToken cancellationToken);
}

/// <summary>The limit kept in this process: enough for one instance on its own SQLite file.</summary>
internal sealed class LocalWriteLimit(int limit, TimeSpan window) : IWriteLimit
{
    readonly PartitionedRateLimiter<IPAddress> limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(client =>
        RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public ValueTask<WriteLimitDecision> TryAcquireAsync(IPAddress client, CancellationToken cancellationToken)
    {
        using var lease = limiter.AttemptAcquire(client);
        return ValueTask.FromResult(new WriteLimitDecision(lease.IsAcquired,
            lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : null));
    }

    public void Dispose() => limiter.Dispose();
}

/// <summary>The limit counted in the shared database, so that N instances behind a balancer still give a
/// client the limit once, not N times.</summary>
internal sealed class SharedWriteLimit(PostgresLeaderboardStore store, int limit, TimeSpan window) : IWriteLimit
{
    public async ValueTask<WriteLimitDecision> TryAcquireAsync(IPAddress client, CancellationToken cancellationToken)
    {
        var (writes, left) = await store.CountWriteAsync(client.ToString(), window, cancellationToken);
        return writes <= limit ? new WriteLimitDecision(true, null) : new WriteLimitDecision(false, left);
    }

    public void Dispose()
    {
    }
}
