using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The embedded store: one SQLite file in the data folder.</summary>
internal sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    internal const string FileName = "leaderboard.db";

    readonly string connectionString;
    // SQLite takes one writer at a time; queueing writers here keeps them off its busy-retry loop.
    readonly SemaphoreSlim writer = new(1, 1);

    internal SqliteLeaderboardStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [SchemaV1("INTEGER PRIMARY KEY AUTOINCREMENT", "REAL")],
    ];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken)
    {
        await writer.WaitAsync(cancellationToken);
        return new Release(writer);
    }

    internal async Task PrepareAsync(CancellationToken cancellationToken)
    {
        // WAL lets the table reads go on while a score is written; the setting stays with the file.
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync()
    {
        // Lets go of the file so that the data folder can be moved or removed once the service stops.
        using (var connection = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(connection);
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }
}
