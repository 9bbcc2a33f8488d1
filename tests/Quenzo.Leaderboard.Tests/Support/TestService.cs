using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quenzo.Leaderboard.Tests.Support;

/// <summary>The real service on 127.0.0.1 with a fresh store: an SQLite file in a temporary folder, or its
/// own schema on the test PostgreSQL server. Talks to it with the fields the game sends.</summary>
public sealed class TestService : IAsyncDisposable
{
    public static readonly string[] Tables = ["schema_version", "players", "submissions", "weekly_scores", "alltime_scores", "spin_reports", "deliveries"];

    // Each test's schema makes a connection string of its own, and so a pool of its own: the
    // test's side opens connections without pooling so that idle ones do not pile up on the server.
    static string AdminConnectionString => new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString) { Pooling = false }.ConnectionString;

    /// <summary>
    /// Null for SQLite; otherwise the schema that DisposeAsync has to drop.
    /// </summary>
    readonly string? schema;
    /// <summary>
    /// Set by StopAsync and cleared by RestartAsync, so that a test may stop the service itself and
    /// still dispose it.
    /// </summary>
    bool stopped;

    TestService(StoreKind kind, string dataDir, string? schema, string? connectionString, ManualClock clock)
    {
        Kind = kind;
        DataDir = dataDir;
        this.schema = schema;
        ConnectionString = connectionString;
        Clock = clock;
    }

    public StoreKind Kind { get; }
    public string DataDir { get; }
    /// <summary>
    /// Null for SQLite; for PostgreSQL its search path points at this test's schema.
    /// </summary>
    public string? ConnectionString { get; }
    public ManualClock Clock { get; }
    /// <summary>
    /// Replaced on each restart along with Http, so a reference kept from before a restart points
    /// to a disposed object.
    /// </summary>
    public LeaderboardServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    public static async Task<TestService> StartAsync(StoreKind kind, ManualClock? clock = null, int writeLimit = 0, string? uidKey = null)
    {
        // Only a name so far: the folder is not created here.
        var dataDir = Path.Combine(Path.GetTempPath(), "quenzo-lb-test-" + Guid.NewGuid().ToString("N"));
        string? schema = null;
        string? connectionString = null;
        if (kind == StoreKind.Postgres)
        {
            // The name goes into the SQL text, as an identifier cannot be a parameter. A leading
            // letter and lower-case hex digits keep it valid without quotes, and its 34 characters
            // fit PostgreSQL's limit of 63 bytes.
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(AdminConnectionString))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
                await create.ExecuteNonQueryAsync();
            }
            // With the schema as search path, unqualified table names resolve to this test's own
            // tables, for the service and for the queries below alike.
            connectionString = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString) { SearchPath = schema }.ConnectionString;
        }
        // The default clock stands at midweek, so results do not depend on the day the tests run.
        var service = new TestService(kind, dataDir, schema, connectionString, clock ?? new ManualClock(ManualClock.MidWeek));
        await service.RestartAsync(writeLimit, uidKey);
        return service;
    }

    /// <summary>
    /// Public so that a test can start a second server on the same store; port 0 gives each server
    /// a free port of its own.
    /// </summary>
    public LeaderboardOptions Options(int writeLimit = 0, string? uidKey = null) => new()
    {
        DataDir = DataDir,
        Urls = "http://127.0.0.1:0",
        ConnectionString = ConnectionString,
        Clock = Clock,
        WriteLimit = writeLimit,
        UidKey = uidKey,
    };

    /// <summary>Stops the running instance, if any, and starts another on the same store.</summary>
    public async Task RestartAsync(int writeLimit = 0, string? uidKey = null)
    {
        await StopAsync();
        Server = await LeaderboardHost.StartAsync(Options(writeLimit, uidKey));
        // The port is known only once the server is up and may change with each start, hence a new
        // client every time.
        Http = new HttpClient { BaseAddress = Server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        // Cleared last: if the start throws, the old server stays marked as stopped and is not
        // disposed again.
        stopped = false;
    }

    public async Task StopAsync()
    {
        // Server is still null on the first start, when RestartAsync calls this with nothing yet
        // to stop.
        if (stopped || Server is null)
            return;
        Http.Dispose();
        await Server.DisposeAsync();
        stopped = true;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (schema is not null)
        {
            // The server is stopped by now, so its queries hold no locks on the tables. CASCADE is
            // needed because PostgreSQL refuses to drop a schema that still contains tables.
            await using var admin = new NpgsqlConnection(AdminConnectionString);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // ---- requests -------------------------------------------------------------------------------

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string script, IEnumerable<KeyValuePair<string, string>> fields)
    {
        // Takes the bare script name, such as weekly.php, and returns the status unchecked, so
        // that tests can also look at refusals.
        using var content = new FormUrlEncodedContent(fields);
        using var response = await Http.PostAsync("android/" + script, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Text)> SendAsync(HttpRequestMessage request)
    {
        // Disposes the caller's request as well; HttpClient does not send the same message twice
        // anyway.
        using (request)
        using (var response = await Http.SendAsync(request))
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Text)> GetAsync(string pathAndQuery)
    {
        using var response = await Http.GetAsync(pathAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<string> Ok(Task<(HttpStatusCode Status, string Text)> request)
    {
        var (status, text) = await request;
        // The reply's text goes into the failure message, since the status alone seldom tells why
        // a request was refused.
        Assert.True(status == HttpStatusCode.OK, $"expected 200, got {(int)status}: {text}");
        return text;
    }

    public Task<string> CheckNameAsync(string name, string uid) => Ok(PostAsync("checkname.php", GameFields.CheckName(name, uid)));

    public Task<string> RegisterTempNameAsync(string name, string uid) => Ok(PostAsync("checkname.php", GameFields.TempName(name, uid)));

    public Task<string> SubmitAsync(string name, string uid, int score) => Ok(PostAsync("weekly.php", GameFields.Submit(name, uid, score)));

    public Task<string> WeeklyAsync(string reader = " ") => Ok(PostAsync("weekly.php", GameFields.Table(reader, "reader-device")));

    public Task<string> AllTimeAsync(string reader = " ") => Ok(PostAsync("alltime.php", GameFields.Table(reader, "reader-device")));

    public Task<string> HistoryAsync() => Ok(GetAsync("android/history.php?" + GameFields.HistoryQuery));

    public Task<string> SpinsAsync(string name, string uid, int spins, double bank = 12.5) =>
        Ok(PostAsync("spins.php", GameFields.Spins(name, uid, spins, bank)));

    // ---- what is stored ---------------------------------------------------------------------------

    public async Task<DbConnection> OpenStoreAsync()
    {
        // Without pooling, disposing the connection really closes it, and no idle handle stays on
        // a file or schema that is about to be removed.
        DbConnection connection = Kind == StoreKind.Sqlite
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataDir, "leaderboard.db"), Pooling = false }.ConnectionString)
            : new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Every row of every table as text, sorted: two equal snapshots mean nothing was stored.</summary>
    public async Task<IReadOnlyList<string>> SnapshotAsync()
    {
        await using var connection = await OpenStoreAsync();
        var rows = new List<string>();
        foreach (var table in Tables)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table}";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                // The table name comes first, so equal values in two tables stay distinct, as in
                // table|value|value. A NULL adds an empty text after its bar.
                var sb = new StringBuilder(table);
                for (var i = 0; i < reader.FieldCount; i++)
                    sb.Append('|').Append(Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture));
                rows.Add(sb.ToString());
            }
        }
        // The queries have no ORDER BY, so row order may differ between two reads of the same
        // data.
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    public async Task<List<object?[]>> QueryAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenStoreAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            // Turns the provider's DBNull into a plain null, so tests can compare values directly.
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// The count is the only column of the only row; the table name becomes part of the SQL, so
    /// pass a known one.
    /// </summary>
    public async Task<long> CountAsync(string table) =>
        Convert.ToInt64((await QueryAsync($"SELECT COUNT(*) FROM {table}"))[0][0], CultureInfo.InvariantCulture);
}
