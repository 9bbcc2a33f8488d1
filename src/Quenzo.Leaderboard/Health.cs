using HealthChecks.NpgSql;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard;

/// <summary>Ready while the store answers: on PostgreSQL the Npgsql check, on SQLite a query on the file.
/// A probe that finds the store back ends an outage as a request would.</summary>
internal sealed class StoreReadiness(ILeaderboardStore store, StoreStatus status) : IHealthCheck
{
    internal const string Name = "store";

    readonly NpgSqlHealthCheck? postgres = store is PostgresLeaderboardStore shared
        ? new NpgSqlHealthCheck(new NpgSqlHealthCheckOptions(shared.DataSource))
        : null;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        HealthCheckResult result;
        if (postgres is not null)
            result = await postgres.CheckHealthAsync(context, cancellationToken);
        else
        {
            try
            {
                await store.PingAsync(cancellationToken);
                result = HealthCheckResult.Healthy();
            }
            catch (Exception e) when (StoreStatus.IsStoreFailure(e))
            {
                result = new HealthCheckResult(context.Registration.FailureStatus, e.Message, e);
            }
        }
        if (result.Status == HealthStatus.Healthy)
            status.Succeeded();
        else if (result.Exception is { } e)
            status.Failed(e);
        // The reason stays in the log: the probe's reply says only whether to send players here.
        return result.Status == HealthStatus.Healthy ? result : new HealthCheckResult(result.Status, "the store does not answer");
    }
}
