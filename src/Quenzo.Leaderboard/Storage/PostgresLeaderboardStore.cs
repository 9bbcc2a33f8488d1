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

    readonly NpgsqlDataSource dataSource = CreateDataSource(connectionString);

    // Each notice names its instance, so an instance does not drop its own copies for a change it has applied to them.
    readonly string instance = Guid.NewGuid().ToString("N");

    static NpgsqlDataSource CreateDataSource(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all day: prepared once per connection, not parsed each time.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        return NpgsqlDataSource.Create(builder.ConnectionString);
    }

    // The database takes several writers at once; each batch is a round trip per statement, so a few overlap.
    protected override int Writers => 4;

    protected override bool KeepsWriterConnection => false;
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
                connection.Notification += (_, notice) =>
                {
                    if (notice.Payload != instance)
                        OnTablesChangedElsewhere();
                };
                await using (var listen = new NpgsqlCommand("LISTEN " + Channel, connection))
                    await listen.ExecuteNonQueryAsync(stopping.Token);
                listening = true;
                // Whatever changed while nobody listened.
                OnTablesChangedElsewhere();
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
                OnTablesChangedElsewhere();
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

    /// <summary>The same as the general form in one round trip: the log, the weekly best and the all-time
    /// best written by one statement, which raises the bests only where the score beats them.</summary>
    protected override async Task<(long Id, bool AllTime)?> RecordScoreAsync(WriteSession session, ScoreSubmission s, string name, string week)
    {
        (string, object)[] fields = [.. SubmissionFields(s, name, week)];
        long id = 0;
        bool raised = false, allTime = false;
        await using (var command = new NpgsqlCommand("""
            WITH logged AS (
                INSERT INTO submissions (week_end, name, uid_hash, score, submitted_ms, online, swb, features, game_platform, game_version)
                VALUES (@week, @name, @uid, @score, @now, @online, @swb, @features, @platform, @version)
                RETURNING id),
            weekly AS (
                INSERT INTO weekly_scores (week_end, name, score, submission_id) SELECT @week, @name, @score, id FROM logged
                ON CONFLICT (week_end, name) DO UPDATE SET score = excluded.score, submission_id = excluded.submission_id
                WHERE excluded.score > weekly_scores.score
                RETURNING 1),
            alltime AS (
                INSERT INTO alltime_scores (name, score, submission_id) SELECT @name, @score, id FROM logged WHERE EXISTS (SELECT 1 FROM weekly)
                ON CONFLICT (name) DO UPDATE SET score = excluded.score, submission_id = excluded.submission_id
                WHERE excluded.score > alltime_scores.score
                RETURNING 1)
            SELECT (SELECT id FROM logged), EXISTS (SELECT 1 FROM weekly), EXISTS (SELECT 1 FROM alltime)
            """, (NpgsqlConnection)session.Connection, (NpgsqlTransaction)session.Transaction))
        {
            foreach (var (key, value) in fields)
                command.Parameters.AddWithValue(key, value);
            await using var reader = await command.ExecuteReaderAsync();
            await reader.ReadAsync();
            (id, raised, allTime) = (reader.GetInt64(0), reader.GetBoolean(1), reader.GetBoolean(2));
        }
        if (raised)
            return (id, allTime);
        // Not better than the week's best: the log keeps only scores that were taken.
        await session.ExecuteAsync("DELETE FROM submissions WHERE id = @id", ("id", id));
        return null;
    }

    long lastPrune;

    /// <summary>Counts one write of the client in the current window, on the database's clock so that every
    /// instance agrees on the windows; the count so far and the time left in the window.</summary>
    internal async Task<(long Writes, TimeSpan Left)> CountWriteAsync(string client, TimeSpan window, CancellationToken cancellationToken)
    {
        var windowMs = Math.Max(1L, (long)window.TotalMilliseconds);
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand("""
            WITH now AS (SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint AS ms)
            INSERT INTO write_counts (client, window_start, writes) SELECT @client, ms / @window * @window, 1 FROM now
            ON CONFLICT (client, window_start) DO UPDATE SET writes = write_counts.writes + 1
            RETURNING writes, window_start + @window - (SELECT ms FROM now)
            """, connection);
        command.Parameters.AddWithValue("client", client);
        command.Parameters.AddWithValue("window", windowMs);
        long writes, leftMs;
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            await reader.ReadAsync(cancellationToken);
            (writes, leftMs) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        // Old windows are dropped now and then by whichever instance gets there first.
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref lastPrune);
        if (now - last > Math.Max(windowMs, 60_000) && Interlocked.CompareExchange(ref lastPrune, now, last) == last)
        {
            await using var prune = new NpgsqlCommand(
                "DELETE FROM write_counts WHERE window_start < (extract(epoch FROM clock_timestamp()) * 1000)::bigint - 2 * @window", connection);
            prune.Parameters.AddWithValue("window", windowMs);
            await prune.ExecuteNonQueryAsync(cancellationToken);
        }
        return (writes, TimeSpan.FromMilliseconds(Math.Max(0, leftMs)));
    }

    // Host, port and database only: the connection string carries the password.
    public override string Description
    {
        get
        {
            var b = new NpgsqlConnectionStringBuilder(connectionString);
            return $"PostgreSQL {b.Host}:{b.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)} database {b.Database}";
        }
    }

    /// <summary>The database itself, for the readiness probe.</summary>
    internal NpgsqlDataSource DataSource => dataSource;

    protected override async Task BeforeCommitAsync(WriteSession session)
    {
        if (session.Changes.Count == 0)
            return;
        // Sent at the commit, so the others never hear of a change before they can read it.
        await session.ExecuteAsync("SELECT pg_notify(@channel, @instance)", ("channel", Channel), ("instance", instance));
    }

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [SchemaV1("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "DOUBLE PRECISION")],
        SchemaV2,
        SchemaV3,
        [.. SchemaV4, """
            CREATE TABLE write_counts (
                client TEXT NOT NULL,
                window_start BIGINT NOT NULL,
                writes BIGINT NOT NULL,
                PRIMARY KEY (client, window_start)
            )
            """],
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
