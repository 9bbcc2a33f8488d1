using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The embedded store: one SQLite file in the data folder.</summary>
internal sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    internal const string FileName = "leaderboard.db";

    readonly string connectionString;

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
        SchemaV2,
    ];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    internal async Task PrepareAsync(CancellationToken cancellationToken)
    {
        // WAL lets the table reads go on while a score is written; the setting stays with the file.
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public override async ValueTask DisposeAsync()
    {
        await DisposeWriterAsync();
        // Lets go of the file so that the data folder can be moved or removed once the service stops.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
