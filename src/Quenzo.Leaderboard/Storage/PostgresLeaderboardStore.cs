using System.Data.Common;
using Npgsql;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The shared store: a PostgreSQL database that several service machines use together.</summary>
internal sealed class PostgresLeaderboardStore(string connectionString) : SqlLeaderboardStore
{
    // Any fixed number will do, as long as every instance uses the same one.
    const long MigrationLockId = 0x51_75_65_6E_7A_6F_4C_42;

    // One channel for every instance on the database: a write in any of them makes the others' copies stale.
    const string Channel = "quenzo_tables";

    readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);
    readonly CancellationTokenSource stopping = new();
    Task? listener;
    volatile bool listening;

    /// <summary>While the other instances' changes are heard, copies live a short while, in case a
    /// notice is lost; while they are not, the tables are read from the database every time.</summary>
    public override TimeSpan CacheLifetime => listening ? TimeSpan.FromSeconds(2) : TimeSpan.Zero;

    internal void StartListening() => listener ??= Task.Run(ListenAsync);

    async Task ListenAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = await dataSource.OpenConnectionAsync(stopping.Token);
                connection.Notification += (_, _) => OnTablesChanged();
                await using (var listen = new NpgsqlCommand("LISTEN " + Channel, connection))
                    await listen.ExecuteNonQueryAsync(stopping.Token);
                listening = true;
                // Whatever changed while nobody listened.
                OnTablesChanged();
                while (true)
                {
                    if (!await connection.WaitAsync(TimeSpan.FromSeconds(10), stopping.Token))
                    {
                        // Quiet for a while: make sure the connection is still there.
                        await using var ping = new NpgsqlCommand("SELECT 1", connection);
                        await ping.ExecuteScalarAsync(stopping.Token);
                    }
                }
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                break;
            }
#pragma warning disable CA1031 // the database went away; listen again once it is back
            catch (Exception)
#pragma warning restore CA1031
            {
                listening = false;
                OnTablesChanged();
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        listening = false;
    }

    protected override async Task BeforeCommitAsync(DbConnection connection, DbTransaction transaction, WriteBatch batch)
    {
        if (!batch.TablesChanged)
            return;
        // Sent at the commit, so the others never hear of a change before they can read it.
        await using var notify = new NpgsqlCommand("SELECT pg_notify(@channel, '')", (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        notify.Parameters.AddWithValue("channel", Channel);
        await notify.ExecuteNonQueryAsync();
    }

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [SchemaV1("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "DOUBLE PRECISION")],
        SchemaV2,
    ];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@id)", (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        command.Parameters.AddWithValue("id", MigrationLockId);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        if (listener is not null)
            await listener;
        await DisposeWriterAsync();
        await dataSource.DisposeAsync();
        stopping.Dispose();
    }
}
