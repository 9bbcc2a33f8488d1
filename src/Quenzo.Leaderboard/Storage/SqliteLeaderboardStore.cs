using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The embedded store: one SQLite file in the data folder.</summary>
internal sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    internal const string FileName = "leaderboard.db";

    readonly string connectionString;

    internal SqliteLeaderboardStore(string path, long walSizeLimit = DefaultWalSizeLimit)
    {
        Path = path;
        WalSizeLimit = walSizeLimit;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    private static readonly IReadOnlyList<string[]> AllMigrations =
    [
        [SchemaV1("INTEGER PRIMARY KEY AUTOINCREMENT", "REAL")],
        SchemaV2,
        SchemaV3,
        SchemaV4,
    ];

    /// <summary>The schema version a file this service has opened stands at.</summary>
    internal static int SchemaVersion => AllMigrations.Count;

    protected override IReadOnlyList<string[]> Migrations => AllMigrations;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    const int Corrupt = 11, NotADatabase = 26;

    internal string Path { get; }

    public override string Description => "SQLite file " + Path;

    // Every write to the file goes through this instance's writer, which marks the copies stale.
    public override TimeSpan CacheLifetime => TimeSpan.FromSeconds(30);

    // The WAL is folded back into the database beside the writer, never in a commit: a checkpoint in the
    // background copies what has been committed (PASSIVE, which waits for nobody), and past this size the
    // writer, once its batch is answered and no write is waiting, copies the few pages left and cuts the file
    // to nothing (TRUNCATE). Only a WAL four times the size is cut with writes waiting, so it stays bounded
    // under a flood that never pauses.
    internal const long DefaultWalSizeLimit = 4 * 1024 * 1024;

    const int HardWalFactor = 4;

    internal long WalSizeLimit { get; }

    readonly CancellationTokenSource stopping = new();
    Task? checkpointer;

    // SQLite takes one writer at a time; one batching writer keeps them all off its busy-retry loop.
    protected override int Writers => 1;

    protected override bool KeepsWriterConnection => true;

    // Its calls run to their end on the calling thread: the writer gets a thread of its own.
    protected override bool WritesBlock => true;

    protected override async ValueTask<DbConnection> OpenWriterAsync(CancellationToken cancellationToken)
    {
        var connection = await OpenAsync(cancellationToken);
        await using var pragmas = connection.CreateCommand();
        pragmas.CommandText = $"PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit={WalSizeLimit}";
        await pragmas.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    long WalLength() => new FileInfo(Path + "-wal") is { Exists: true } wal ? wal.Length : 0;

    internal void StartCheckpoints() => checkpointer ??= Task.Factory.StartNew(CheckpointsAsync, CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();

    async Task CheckpointsAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                var length = WalLength();
                if (length < WalSizeLimit / 4)
                    continue;
                try
                {
                    await using var connection = await OpenAsync(stopping.Token);
                    // Busy or failed: the next tick tries again.
                    Checkpoint(connection, SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE);
                }
                catch (SqliteException)
                {
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    protected override Task AfterCommitAsync(DbConnection connection, bool idle)
    {
        // Waiting writes go first; only a WAL far past the limit is cut with writes waiting.
        var length = WalLength();
        if (length < WalSizeLimit || (!idle && length < HardWalFactor * WalSizeLimit))
            return Task.CompletedTask;
        // A reader on an older snapshot makes it busy: it is then tried after the next batch.
        Checkpoint(connection, SQLitePCL.raw.SQLITE_CHECKPOINT_TRUNCATE);
        return Task.CompletedTask;
    }

    /// <summary>One try at a checkpoint, false when something holds it back. Called on the library itself, as the
    /// connection's own busy retry would sleep 150 ms at a time, holding up the writes behind it.</summary>
    static bool Checkpoint(DbConnection connection, int mode) =>
        SQLitePCL.raw.sqlite3_wal_checkpoint_v2(((SqliteConnection)connection).Handle, "main", mode, out _, out _) == SQLitePCL.raw.SQLITE_OK;

    /// <summary>Makes the file (its owner's only), switches it to WAL and checks it is a sound database.</summary>
    /// <exception cref="DamagedDatabaseException">The file is not a database, or a damaged one.</exception>
    internal async Task PrepareAsync(CancellationToken cancellationToken)
    {
        // SQLite would wait for ever on a FIFO, and read a device as a database
        foreach (var file in new[] { Path, Path + "-wal", Path + "-shm" })
            if (Quenzo.Platform.SafeFile.Problem(file) is { } unsound)
                throw new DamagedDatabaseException(unsound);
        OwnerOnly(Path);
        try
        {
            // WAL lets the table reads go on while a score is written; the setting stays with the file.
            await using var connection = await OpenAsync(cancellationToken);
            await using (var command = connection.CreateCommand())
            {
                command.CommandText = "PRAGMA journal_mode=WAL";
                await command.ExecuteNonQueryAsync(cancellationToken);
            }
            await using (var command = connection.CreateCommand())
            {
                command.CommandText = "PRAGMA quick_check";
                var result = Convert.ToString(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
                if (result != "ok")
                    throw new DamagedDatabaseException(result ?? "quick_check gave no answer");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            throw new DamagedDatabaseException(e.Message);
        }
        foreach (var suffix in new[] { "-wal", "-shm" })
            OwnerOnly(Path + suffix, create: false);
    }

    /// <summary>Player names and device hashes are nobody else's business: the file and its journals
    /// are made, or put back to, owner read and write only.</summary>
    static void OwnerOnly(string path, bool create = true)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(path))
        {
            if ((File.GetUnixFileMode(path) & ~Owner) != 0)
                File.SetUnixFileMode(path, Owner);
        }
        else if (create && !Directory.Exists(path))
        {
            // SQLite gives its -wal and -shm files the mode of the database file.
            using var _ = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = Owner });
        }
    }

    /// <summary>Moves the file and its journals aside to a name beside it, and returns that name.</summary>
    internal string MoveAside(DateTimeOffset now)
    {
        using (var connection = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(connection);
        var aside = Path + ".damaged-" + now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 2; File.Exists(aside); n++)
            aside = Path + ".damaged-" + now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        // the damage may be a journal's alone, with no database beside it yet
        if (Quenzo.Platform.SafeFile.KindOf(Path) != Quenzo.Platform.FileKind.Missing || File.Exists(Path))
            Quenzo.Platform.SafeFile.MoveAside(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (Quenzo.Platform.SafeFile.KindOf(Path + suffix) != Quenzo.Platform.FileKind.Missing)
                Quenzo.Platform.SafeFile.MoveAside(Path + suffix, aside + suffix);
        return aside;
    }

    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        if (checkpointer is not null)
            await checkpointer;
        stopping.Dispose();
        await DisposeWriterAsync();
        // Lets go of the file so that the data folder can be moved or removed once the service stops.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}

/// <summary>The SQLite file is not a database, or a damaged one.</summary>
internal sealed class DamagedDatabaseException(string message) : Exception(message);
