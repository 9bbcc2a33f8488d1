using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quenzo.LoadTest;

// Loopback only: every run starts its own service on 127.0.0.1 and talks to nothing else.
// Bounded in time (--seconds, at most 120) and in count (--max, per kind of request).
var mode = args.FirstOrDefault() ?? "mixed";
// Returns the argument right after the first match, so "--seconds 30" gives "30"; null if the name
// is absent or comes last, which lets the ?? defaults below apply.
string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
// The invariant culture makes "2.5" mean the same on any machine. Numbers out of range are pulled
// in, so 500 becomes 120, but text that isn't a number throws.
var seconds = Math.Clamp(double.Parse(Arg("--seconds") ?? "15", CultureInfo.InvariantCulture), 1, 120);
var max = Math.Clamp(long.Parse(Arg("--max") ?? "2000000", CultureInfo.InvariantCulture), 1, 10_000_000);
var readers = int.Parse(Arg("--readers") ?? "16", CultureInfo.InvariantCulture);
var writers = int.Parse(Arg("--writers") ?? "16", CultureInfo.InvariantCulture);
// The option wins over the environment variable. Only mixed mode uses the value, and null or empty
// there means the PostgreSQL run is skipped.
var pg = Arg("--pg") ?? Environment.GetEnvironmentVariable("QUENZO_TEST_PG");
// An earlier build of the service, run the same way for a before-and-after in one run.
var before = Arg("--before");
var rounds = Math.Clamp(int.Parse(Arg("--rounds") ?? "1", CultureInfo.InvariantCulture), 1, 5);
// Mixed and RawSqlite add one entry per run. The medians group by Title, so a run has to keep the
// same title from round to round.
var results = new List<(string Title, Figures Figures)>();
var duration = TimeSpan.FromSeconds(seconds);

switch (mode)
{
    case "mixed":
        Console.WriteLine($"Mixed load: {readers} readers and {writers} writers at once for {seconds:0} s (at most {max} of each), loopback, {rounds} round(s).");
        Console.WriteLine();
        // Rounds interleave the runs, so a busy moment on the machine falls on all of them alike.
        for (var round = 1; round <= rounds; round++)
        {
            if (rounds > 1)
                Console.WriteLine($"-- round {round} --");
            await RawSqlite();
            if (before is not null)
                await Mixed("earlier service build, SQLite", [], before);
            await Mixed("service, SQLite", []);
            if (!string.IsNullOrEmpty(pg))
                await Mixed("service, PostgreSQL", ["--Leaderboard:ConnectionString", pg, "--Leaderboard:UidKey", "loadtest-key-0123456789"]);
            else if (round == 1)
                Console.WriteLine("PostgreSQL: skipped (no --pg and no QUENZO_TEST_PG)");
        }
        if (rounds > 1)
        {
            Console.WriteLine($"-- medians of {rounds} rounds --");
            foreach (var group in results.GroupBy(r => r.Title))
            {
                // Takes the middle value in ascending order and doesn't average: of 3 rounds index
                // 1, of 4 rounds index 2, the higher of the two in the middle. Each column is
                // ranked by itself, so one printed line can hold figures from different rounds.
                double Median(Func<Figures, double> f) => group.Select(g => f(g.Figures)).Order().ElementAt(group.Count() / 2);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{group.Key,-32} reads {Median(f => f.ReadRate),7:0}/s p99 {Median(f => f.ReadP99),6:0.00} ms | writes {Median(f => f.WriteRate),6:0}/s " +
                    $"p50 {Median(f => f.WriteP50),6:0.00} p95 {Median(f => f.WriteP95),6:0.00} p99 {Median(f => f.WriteP99),6:0.00} ms | WAL at most {Median(f => f.WalMaxMiB),5:0.0} MiB"));
            }
        }
        // /proc/loadavg exists only on Linux; its first field is the one-minute average.
        Console.WriteLine($"(machine load average at the end: {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors)");
        return 0;
    case "attack":
        await Attack();
        return 0;
    // The mode is the first argument whatever it holds, so a call that starts with an option, such
    // as "--seconds 5", ends here too.
    default:
        Console.Error.WriteLine("usage: quenzo-loadtest mixed|attack [--seconds S] [--max N] [--readers R] [--writers W] [--pg CONNECTION] [--before SERVICE.dll]");
        return 2;
}

// ---- mixed reads and writes through the service --------------------------------------------------

async Task Mixed(string title, string[] settings, string? dll = null)
{
    await using var service = await Service.StartAsync(settings.Concat([
        "--Leaderboard:WriteLimit", "0", "--Leaderboard:MaxConnectionsPerAddress", "1000"]), dll);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = readers + writers + 8 })
    { BaseAddress = service.BaseAddress };
    var run = Guid.NewGuid().ToString("N")[..6];
    for (var i = 0; i < 150; i++)
        await Post(http, "weekly.php", Submit($"S{run}{i}", $"seed-{run}-{i}", 1000 + i));

    var wal = new WalWatch(title.Contains("SQLite", StringComparison.Ordinal)
        ? () => Length(Path.Combine(service.DataDir, "leaderboard.db-wal"))
        : PostgresWalBytes(pg!));
    var rss = new List<double>();
    var reads = new Stats("table reads");
    var writes = new Stats("score submissions");
    var serviceCpu = service.CpuSeconds();
    var clientCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    var clock = Stopwatch.StartNew();
    using var sampling = new CancellationTokenSource();
    var sampler = Task.Run(async () =>
    {
        while (!sampling.IsCancellationRequested)
        {
            wal.Sample();
            rss.Add(service.ResidentMiB());
            try { await Task.Delay(200, sampling.Token); } catch (OperationCanceledException) { }
        }
    });
    long readCount = -1, writeCount = -1;
    var tasks = new List<Task>();
    for (var r = 0; r < readers; r++)
    {
        var reader = r;
        tasks.Add(Task.Run(async () =>
        {
            var table = Table("reader-" + reader);
            for (long n = 0; clock.Elapsed < duration && Interlocked.Increment(ref readCount) < max; n++)
                await Timed(reads, () => Post(http, n % 2 == 0 ? "weekly.php" : "alltime.php", table));
        }));
    }
    for (var w = 0; w < writers; w++)
    {
        var writer = w;
        tasks.Add(Task.Run(async () =>
        {
            // Half new players, half raising their own best, so every write changes the tables.
            for (var n = 0; clock.Elapsed < duration && Interlocked.Increment(ref writeCount) < max; n++)
                await Timed(writes, () => Post(http, "weekly.php", Submit($"L{run}{writer}x{n / 2}", $"load-{run}-{writer}-{n / 2}", 2000 + n)));
        }));
    }
    await Task.WhenAll(tasks);
    var elapsed = clock.Elapsed;
    await sampling.CancelAsync();
    await sampler;
    wal.Sample();

    Console.WriteLine($"{title}:");
    Console.WriteLine("  " + reads.Line(elapsed));
    Console.WriteLine("  " + writes.Line(elapsed));
    Console.WriteLine($"  {wal.Describe()}; service memory {rss.DefaultIfEmpty().Max():0} MiB at most");
    results.Add((title, Figures.Of(reads, writes, elapsed, wal)));
    Console.WriteLine($"  processor: service {(service.CpuSeconds() - serviceCpu) / elapsed.TotalSeconds:0.0} cores, " +
        $"this client {(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - clientCpu) / elapsed.TotalSeconds:0.0} cores, of {Environment.ProcessorCount}");
    Console.WriteLine();
}

static async Task<bool> Post(HttpClient http, string script, List<KeyValuePair<string, string>> fields)
{
    using var content = new FormUrlEncodedContent(fields);
    using var reply = await http.PostAsync("android/" + script, content);
    // The text is dropped, but reading it makes the measured time cover the whole reply. A status
    // other than 200 counts as a failure.
    await reply.Content.ReadAsStringAsync();
    return reply.StatusCode == HttpStatusCode.OK;
}

// Runs one request and records it once. Only successes get a time, so quick refusals can't make
// the percentiles look better. An HttpRequestException becomes a failure and lets the calling loop
// go on; other exceptions pass through to that loop.
static async Task Timed(Stats stats, Func<Task<bool>> request)
{
    var started = Stopwatch.GetTimestamp();
    bool ok;
    try
    {
        ok = await request();
    }
    catch (HttpRequestException)
    {
        ok = false;
    }
    if (ok)
        stats.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    else
        stats.Fail();
}

static KeyValuePair<string, string> F(string name, string value) => new(name, value);

// Action 0 with a name, a uid and a score is a submission; Table below sends action 1 without a
// score to read. Both kinds go to weekly.php, so the fields alone tell them apart.
static List<KeyValuePair<string, string>> Submit(string name, string uid, int score) =>
[
    F("action", "0"), F("game", "quenzo"), F("online", "1"), F("playername", name), F("score", score.ToString(CultureInfo.InvariantCulture)),
    F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid), F("swb", "150"), F("no_of_features", "7"),
];

static List<KeyValuePair<string, string>> Table(string uid) =>
[
    F("action", "1"), F("online", "1"), F("playername", " "), F("game", "quenzo"),
    F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid),
];

// A missing file counts as 0, since SQLite creates the -wal file only when it needs it and may
// remove it again.
static long Length(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

// Notes the server's log position now and returns a probe for the bytes written since. The
// position belongs to the whole server, so work in its other databases counts too, and it only
// moves forward, while the SQLite log file can be reused or shrink.
static Func<long> PostgresWalBytes(string connectionString)
{
    using var connection = new NpgsqlConnection(connectionString);
    connection.Open();
    using var start = new NpgsqlCommand("SELECT pg_current_wal_lsn()::text", connection);
    // Kept as text so that it outlives this connection; the probe casts it back to pg_lsn.
    var from = (string)start.ExecuteScalar()!;
    return () =>
    {
        using var c = new NpgsqlConnection(connectionString);
        c.Open();
        using var diff = new NpgsqlCommand("SELECT pg_wal_lsn_diff(pg_current_wal_lsn(), @from::pg_lsn)::bigint", c);
        diff.Parameters.AddWithValue("from", from);
        return (long)diff.ExecuteScalar()!;
    };
}

// ---- the same work straight on SQLite, for the baseline -------------------------------------------

async Task RawSqlite()
{
    // The baseline without HTTP or service: as many readers and writers as in Mixed, under the
    // same time and count limits. The database starts without seeded rows, so the first reads may
    // find empty tables.
    var dir = Path.Combine(Path.GetTempPath(), "quenzo-loadtest-raw-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, "raw.db");
    var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
    await using (var setup = new SqliteConnection(cs))
    {
        await setup.OpenAsync();
        await using var ddl = setup.CreateCommand();
        // WAL mode is stored in the database file, so setting it once covers the connections
        // opened later. The two rank indexes have the order the reads ask for, so SQLite can stop
        // after 100 entries without sorting the table.
        ddl.CommandText = """
            PRAGMA journal_mode=WAL;
            CREATE TABLE players (name TEXT PRIMARY KEY, name_key TEXT UNIQUE, uid_hash TEXT NOT NULL, registered_ms BIGINT NOT NULL);
            CREATE TABLE submissions (id INTEGER PRIMARY KEY AUTOINCREMENT, week_end TEXT, name TEXT, uid_hash TEXT, score INTEGER,
                submitted_ms BIGINT, online INTEGER, swb REAL, features INTEGER, game_platform TEXT, game_version TEXT);
            CREATE TABLE weekly_scores (week_end TEXT, name TEXT, score INTEGER, submission_id BIGINT, PRIMARY KEY (week_end, name));
            CREATE INDEX weekly_rank ON weekly_scores (week_end, score DESC, submission_id);
            CREATE TABLE alltime_scores (name TEXT PRIMARY KEY, score INTEGER, submission_id BIGINT);
            CREATE INDEX alltime_rank ON alltime_scores (score DESC, submission_id);
            """;
        await ddl.ExecuteNonQueryAsync();
    }
    var reads = new Stats("table reads");
    var writes = new Stats("score submissions");
    var wal = new WalWatch(() => Length(path + "-wal"));
    // SQLite takes one writer at a time; queueing them here keeps them off its busy-retry sleeps.
    using var writeLock = new SemaphoreSlim(1, 1);
    var rawCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    var clock = Stopwatch.StartNew();
    long readCount = -1, writeCount = -1;
    var tasks = new List<Task>();
    for (var r = 0; r < readers; r++)
    {
        tasks.Add(Task.Run(async () =>
        {
            // Each task keeps one connection for its whole loop, so the cost of opening it stays
            // out of the times.
            await using var c = new SqliteConnection(cs);
            await c.OpenAsync();
            for (long n = 0; clock.Elapsed < duration && Interlocked.Increment(ref readCount) < max; n++)
            {
                await Timed(reads, async () =>
                {
                    await using var q = c.CreateCommand();
                    q.CommandText = n % 2 == 0
                        ? "SELECT name, score FROM weekly_scores WHERE week_end = '2026-03-06' ORDER BY score DESC, submission_id LIMIT 100"
                        : "SELECT name, score FROM alltime_scores ORDER BY score DESC, submission_id LIMIT 100";
                    await using var rows = await q.ExecuteReaderAsync();
                    // The text is thrown away; building it makes the read fetch each row and pay
                    // for putting a reply together, as in "0:L1x0=2001".
                    var sb = new StringBuilder("0");
                    while (await rows.ReadAsync())
                        sb.Append(':').Append(rows.GetString(0)).Append('=').Append(rows.GetInt32(1));
                    return true;
                });
                // There is no sampling task in this run; readers measure the log at n = 0, 64, 128
                // and so on, outside the timed part.
                if (n % 64 == 0)
                    wal.Sample();
            }
        }));
    }
    for (var w = 0; w < writers; w++)
    {
        var writer = w;
        tasks.Add(Task.Run(async () =>
        {
            await using var c = new SqliteConnection(cs);
            await c.OpenAsync();
            for (var n = 0; clock.Elapsed < duration && Interlocked.Increment(ref writeCount) < max; n++)
            {
                // The same two turns per name as in Mixed; no run id is needed because the
                // database is new each time.
                var name = $"L{writer}x{n / 2}";
                var score = 2000 + n;
                await Timed(writes, async () =>
                {
                    // The wait for a turn lies inside the timed part, so the write times include
                    // queueing behind other writers.
                    await writeLock.WaitAsync();
                    // Declared before the transaction and therefore disposed after it: the commit
                    // or rollback is over before the next writer gets its turn.
                    using var release = new Release(writeLock);
                    // Not deferred means the write lock is taken at once and not at the first
                    // INSERT.
                    await using var tx = c.BeginTransaction(deferred: false);
                    async Task Exec(string sql, params (string, object)[] ps)
                    {
                        await using var cmd = c.CreateCommand();
                        // Microsoft.Data.Sqlite refuses a command that doesn't carry the
                        // transaction open on its connection.
                        cmd.Transaction = tx;
                        cmd.CommandText = sql;
                        foreach (var (k, v) in ps)
                            cmd.Parameters.AddWithValue(k, v);
                        await cmd.ExecuteNonQueryAsync();
                    }
                    // On a name's second turn the player already exists, and DO NOTHING keeps the
                    // first row.
                    await Exec("INSERT INTO players VALUES (@n, lower(@n), @u, 0) ON CONFLICT DO NOTHING", ("@n", name), ("@u", "uid" + name));
                    // The uid found isn't compared with anything here; the lookup only adds its
                    // share to the cost of a write.
                    await using (var owner = c.CreateCommand())
                    {
                        owner.Transaction = tx;
                        owner.CommandText = "SELECT uid_hash FROM players WHERE name_key = lower(@n)";
                        owner.Parameters.AddWithValue("@n", name);
                        await owner.ExecuteScalarAsync();
                    }
                    await Exec("INSERT INTO submissions (week_end, name, uid_hash, score, submitted_ms, online, swb, features, game_platform, game_version) " +
                        "VALUES ('2026-03-06', @n, 'h', @s, 0, 1, 150, 7, 'Android', '1.25')", ("@n", name), ("@s", score));
                    // On a name's second turn the row exists, and the WHERE lets only a higher
                    // score replace it, such as 2007 over 2006. The update leaves submission_id as
                    // it was.
                    await Exec("INSERT INTO weekly_scores VALUES ('2026-03-06', @n, @s, last_insert_rowid()) ON CONFLICT (week_end, name) " +
                        "DO UPDATE SET score = excluded.score WHERE excluded.score > weekly_scores.score", ("@n", name), ("@s", score));
                    await Exec("INSERT INTO alltime_scores VALUES (@n, @s, last_insert_rowid()) ON CONFLICT (name) " +
                        "DO UPDATE SET score = excluded.score WHERE excluded.score > alltime_scores.score", ("@n", name), ("@s", score));
                    await tx.CommitAsync();
                    return true;
                });
            }
        }));
    }
    await Task.WhenAll(tasks);
    var elapsed = clock.Elapsed;
    wal.Sample();
    Console.WriteLine("raw SQLite, same statements, a connection per client, writers taking turns (the baseline):");
    Console.WriteLine("  " + reads.Line(elapsed));
    Console.WriteLine("  " + writes.Line(elapsed));
    results.Add(("raw SQLite", Figures.Of(reads, writes, elapsed, wal)));
    // SQLite runs inside this process, so the figure covers the database work and the clients
    // together.
    Console.WriteLine($"  {wal.Describe()}; processor {(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - rawCpu) / elapsed.TotalSeconds:0.0} cores");
    Console.WriteLine();
    // Disposed connections stay open in the pool; clearing it closes the database files before
    // their directory is deleted.
    SqliteConnection.ClearAllPools();
    Directory.Delete(dir, recursive: true);
}

// ---- a hostile client -------------------------------------------------------------------------------

async Task Attack()
{
    await using var service = await Service.StartAsync(["--Leaderboard:WriteLimit", "0"]);
    var port = service.BaseAddress.Port;
    Console.WriteLine($"Attack on loopback for {seconds:0} s against default limits; the player's reads come from 127.0.0.1, the attack from 127.0.1.x.");
    var rssBefore = service.ResidentMiB();
    var logBefore = service.LogLines;

    var legit = new Stats("player's table reads");
    var rss = new List<double>();
    var fds = new List<int>();
    var clock = Stopwatch.StartNew();
    // Cancels itself when the duration is over, which is what ends the loops below; nothing calls
    // Cancel.
    using var stop = new CancellationTokenSource(duration);
    var sampler = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            rss.Add(service.ResidentMiB());
            fds.Add(service.OpenDescriptors());
            try { await Task.Delay(250, stop.Token); } catch (OperationCanceledException) { }
        }
    });

    // The ordinary client whose times show how well the service still answers: four tasks on up to
    // four kept connections, each pausing 5 ms between reads.
    using var player = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4 }) { BaseAddress = service.BaseAddress };
    var playerTasks = Enumerable.Range(0, 4).Select(i => Task.Run(async () =>
    {
        var table = Table("player-" + i);
        while (!stop.IsCancellationRequested)
        {
            await Timed(legit, () => Post(player, "weekly.php", table));
            await Task.Delay(5);
        }
    })).ToList();

    // A new visitor every quarter second, on a connection of its own, from an address of its own.
    var visitors = new Stats("new visitors' reads");
    var visitorTask = Task.Run(async () =>
    {
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            // A handler of its own per visitor, because a shared one would reuse its pooled
            // connection and the visitor would no longer be new.
            using var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, token) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.4.{1 + i % 200}"), 0));
                    await socket.ConnectAsync(IPAddress.Loopback, port, token);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            };
            using var visitor = new HttpClient(handler) { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromSeconds(5) };
            await Timed(visitors, () => Post(visitor, "weekly.php", Table("visitor-" + i)));
            try { await Task.Delay(250, stop.Token); } catch (OperationCanceledException) { }
        }
    });

    // Idle flood: 10,000 connections from 100 addresses that send nothing.
    long idleOpened = 0, idleFailed = 0;
    // Holds the open sockets so that they stay connected until they are counted and disposed at
    // the end.
    var idle = new List<Socket>();
    var idleTask = Task.Run(async () =>
    {
        for (var i = 0; i < 10_000 && !stop.IsCancellationRequested; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(IPAddress.Parse($"127.0.1.{1 + i % 100}"), 0));
                await s.ConnectAsync(IPAddress.Loopback, port);
                lock (idle)
                    idle.Add(s);
                idleOpened++;
            }
            catch (SocketException)
            {
                // A socket that failed to connect never enters the list, so it is disposed here.
                idleFailed++;
                s.Dispose();
            }
        }
    });

    // Slow bodies: 3,000 posts whose bodies come a byte every two seconds.
    var statuses = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
    // Sends one request from the given address and files its outcome under the reply's first line.
    // With trickle it goes on sending single bytes until a reply, a close or the end of the run.
    // The slow and the chunked requests share statuses and run at the same time, hence the
    // concurrent dictionary.
    async Task Raw(string from, string request, bool trickle)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await s.ConnectAsync(IPAddress.Loopback, port);
            await s.SendAsync(Encoding.ASCII.GetBytes(request));
            var buffer = new byte[512];
            // Started before the trickle so that an early reply or a close stops it at once.
            var receive = s.ReceiveAsync(buffer);
            while (trickle && !receive.IsCompleted && !stop.IsCancellationRequested)
            {
                await Task.WhenAny(receive, Task.Delay(2000));
                if (!receive.IsCompleted)
                    await s.SendAsync("a"u8.ToArray());
            }
            // The run may be over by now, so the service gets up to 30 more seconds to answer.
            // Zero bytes mean it closed the connection in an orderly way.
            var n = await receive.WaitAsync(TimeSpan.FromSeconds(30));
            var text = Encoding.ASCII.GetString(buffer, 0, n);
            var key = n == 0 ? "closed without a reply" : text.Split("\r\n")[0];
            statuses.AddOrUpdate(key, 1, (_, c) => c + 1);
        }
        catch (Exception e) when (e is SocketException or TimeoutException or OperationCanceledException)
        {
            // A reply that doesn't come within those 30 seconds is counted here as well.
            statuses.AddOrUpdate("refused or reset", 1, (_, c) => c + 1);
        }
    }
    // Ends after a header line without the blank line, so each caller adds its own length header
    // and closes the headers itself.
    const string Head = "POST /android/weekly.php HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n";
    var slow = Task.Run(async () =>
    {
        var running = new List<Task>();
        for (var i = 0; i < 3000 && !stop.IsCancellationRequested; i++)
        {
            // One of the 4000 promised bytes goes out with the headers; the other 3999 at one per
            // two seconds would take 7998 s, far beyond the longest run, so the body can't be
            // completed.
            running.Add(Raw($"127.0.2.{1 + i % 100}", Head + "Content-Length: 4000\r\n\r\na", trickle: true));
            // Keeps at most 600 requests under way: once that many run, the loop waits for one to
            // end and clears out the finished ones before it opens another.
            if (running.Count >= 600)
            {
                await Task.WhenAny(running);
                running.RemoveAll(t => t.IsCompleted);
            }
        }
        await Task.WhenAll(running);
    });
    var chunks = Task.Run(async () =>
    {
        var running = new List<Task>();
        for (var i = 0; i < 3000 && !stop.IsCancellationRequested; i++)
        {
            // The chunk size has more hex digits than the 16 that fit in a 64-bit number, while a
            // single byte of data follows.
            running.Add(Raw($"127.0.3.{1 + i % 50}", Head + "Transfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFFFFFFFF\r\nx\r\n0\r\n\r\n", trickle: false));
            if (running.Count >= 50)
            {
                await Task.WhenAny(running);
                running.RemoveAll(t => t.IsCompleted);
            }
        }
        await Task.WhenAll(running);
    });

    // These end soon after the time is up. The slow and chunked requests may take 30 s longer, so
    // they are awaited only after the idle connections are counted and the elapsed time is taken;
    // otherwise that tail would change both.
    await Task.WhenAll(playerTasks);
    await visitorTask;
    await idleTask;
    // Of the idle connections, how many the service has closed by the end.
    var idleClosed = 0;
    lock (idle)
        foreach (var s in idle)
        {
            try
            {
                // Readable with nothing to read means the other end has closed; a socket that is
                // merely idle isn't readable, and one with data has Available above 0.
                if (s.Poll(0, SelectMode.SelectRead) && s.Available == 0)
                    idleClosed++;
            }
            catch (SocketException)
            {
                // A socket that reports an error when asked, for instance after a reset, counts as
                // closed too.
                idleClosed++;
            }
        }
    var attackElapsed = clock.Elapsed;
    await Task.WhenAll(slow, chunks);
    await sampler;
    foreach (var s in idle)
        s.Dispose();
    // Gives the service half a second to notice the closed sockets before its memory and log are
    // read as "after".
    await Task.Delay(500);

    Console.WriteLine();
    Console.WriteLine($"  {legit.Line(attackElapsed)}");
    Console.WriteLine($"  {visitors.Line(attackElapsed)}");
    Console.WriteLine($"  idle flood: {idleOpened} connects completed ({idleFailed} refused at connect); {idleClosed} of them closed by the service by the end");
    foreach (var (status, count) in statuses.OrderByDescending(kv => kv.Value))
        Console.WriteLine($"  slow bodies and malformed chunks: {count,5} × {status}");
    Console.WriteLine($"  service memory: {rssBefore:0} MiB before, {rss.DefaultIfEmpty().Max():0} MiB at most, {service.ResidentMiB():0} MiB after; open descriptors at most {fds.DefaultIfEmpty().Max()}");
    Console.WriteLine($"  service log: {service.LogLines - logBefore} lines, {service.LogBytes / 1024.0:0.0} KiB, {service.StackLines} stack-trace lines");
}

internal sealed record Figures(double ReadRate, double ReadP99, double WriteRate, double WriteP50, double WriteP95, double WriteP99, double WalMaxMiB)
{
    /// <summary>
    /// Call it when the run is over. Rates divide by the time that really passed and not by
    /// --seconds, since a run stopped early by --max would otherwise look too slow.
    /// </summary>
    internal static Figures Of(Stats reads, Stats writes, TimeSpan elapsed, WalWatch wal) => new(
        reads.Count / elapsed.TotalSeconds, reads.Percentile(0.99), writes.Count / elapsed.TotalSeconds,
        writes.Percentile(0.50), writes.Percentile(0.95), writes.Percentile(0.99), wal.LargestMiB);
}

/// <summary>
/// Lets a using statement give the semaphore back however the block is left. It doesn't wait by
/// itself, so create it only after WaitAsync has returned, and dispose it once, as each Dispose
/// releases one turn.
/// </summary>
internal sealed class Release(SemaphoreSlim semaphore) : IDisposable
{
    public void Dispose() => semaphore.Release();
}

/// <summary>The write-ahead log's size over a run.</summary>
internal sealed class WalWatch(Func<long> size)
{
    /// <summary>
    /// -1 means no sample yet; a size can't be negative, so a first sample of 0 is still told apart
    /// from none.
    /// </summary>
    long first = -1, last, largest;

    /// <summary>
    /// Keeps three numbers and no history: sizes of 0, 4 and 1 MiB in turn are described as 0.0 at
    /// the start, 4.0 at most and 1.0 at the end. A peak between two samples goes unseen.
    /// </summary>
    internal void Sample()
    {
        var now = size();
        if (first < 0)
            first = now;
        last = now;
        largest = Math.Max(largest, now);
    }

    internal double LargestMiB => largest / 1048576.0;

    internal string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"WAL {first / 1048576.0:0.0} MiB at the start, {largest / 1048576.0:0.0} MiB at most, {last / 1048576.0:0.0} MiB at the end");
}
