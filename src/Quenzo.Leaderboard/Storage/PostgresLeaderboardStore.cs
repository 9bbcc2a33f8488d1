using System.Data.Common;
using Npgsql;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The shared store: a PostgreSQL database that several service machines use together.</summary>
internal sealed class PostgresLeaderboardStore(string connectionString) : SqlLeaderboardStore
{
    // Any fixed number will do, as long as every instance uses the same one.
    const long MigrationLockId = 0x51_75_65_6E_7A_6F_4C_42;

    readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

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
        await DisposeWriterAsync();
        await dataSource.DisposeAsync();
    }
}
