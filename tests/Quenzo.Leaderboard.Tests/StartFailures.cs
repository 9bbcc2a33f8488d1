/*
 * Starts the service on a data folder that a test has first spoiled, and checks how that start
 * ends. Prepare turns a damage name into files under a temporary folder; one theory then runs the
 * program as a child process and reads its exit code and output, while the other starts the host
 * in this process and looks at what it reports and leaves on disk. Two more tests cover a sound
 * database and the mode bits of the data files. xUnit makes a new instance for each test case, so
 * the constructor and Dispose give each case its own folder.
 */
using System.Diagnostics;
using System.Net;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Damaged or misplaced files in the data folder: the standalone program stops with exit 2 and one
/// line saying why; inside the game a damaged database is moved aside and a new one made, and the caller told.</summary>
public sealed class StartFailures : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-start-" + Guid.NewGuid().ToString("N"));

    public StartFailures() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after the test method has ended, and so after its server is disposed; on Windows an
    /// open database file would make this delete fail.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Db => Path.Combine(dir, "leaderboard.db");

    /// <summary>
    /// Repeatable filler: the bytes run 0, 37, 74, 111, 148, 185, 222, 8 (259 % 251) and so on. An
    /// SQLite file must open with a fixed text header, which this lacks.
    /// </summary>
    static readonly byte[] NotADatabase = [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251))];

    /// <summary>A real database with a page in the middle overwritten.</summary>
    async Task WriteDamagedDatabase()
    {
        await using (var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, WriteLimit = 0 }))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            // Distinct names and uids make every post add rows, so that the file grows past the
            // page overwritten below.
            for (var i = 0; i < 300; i++)
                using (var r = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Submit($"Player{i}", $"d{i}", i))))
                    Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
        // Fold the WAL in, so the damage is to the file itself.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var checkpoint = connection.CreateCommand();
            // TRUNCATE copies the log into the database and cuts it to zero length, so no newer
            // copy of a page is left to be read in place of the damaged one.
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            await checkpoint.ExecuteNonQueryAsync();
        }
        await using var file = new FileStream(Db, FileMode.Open, FileAccess.Write);
        Assert.True(file.Length > 4 * 4096, "the database has pages to damage");
        // Offset 12288 is the start of the fourth 4096-byte block. The file header stays whole, so
        // the file still looks like a database, and the length check above keeps the write inside
        // it.
        file.Position = 3 * 4096;
        await file.WriteAsync(NotADatabase.AsMemory(0, 4096));
    }

    /// <summary>
    /// The names are those in the InlineData rows; an unknown one throws, so a misspelt case cannot
    /// pass for a damaged folder.
    /// </summary>
    async Task Prepare(string damage)
    {
        switch (damage)
        {
            case "broken settings":
                // The JSON breaks off where a value is due, so it cannot be parsed.
                await File.WriteAllTextAsync(Path.Combine(dir, "leaderboard.json"), "{ \"Leaderboard\": { \"WriteLimit\": ");
                break;
            case "directory for the key":
                // A directory under the file's name cannot be opened as a file, even by root, whom
                // withdrawn permissions would not stop.
                Directory.CreateDirectory(Path.Combine(dir, "leaderboard-uid.key"));
                break;
            case "not a database":
                await File.WriteAllBytesAsync(Db, NotADatabase);
                break;
            case "damaged page":
                await WriteDamagedDatabase();
                break;
            case "directory for the database":
                Directory.CreateDirectory(Db);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Theory]
    [InlineData("broken settings", "leaderboard.json")]
    [InlineData("directory for the key", "leaderboard-uid.key")]
    [InlineData("not a database", "damaged")]
    [InlineData("damaged page", "damaged")]
    [InlineData("directory for the database", "leaderboard.db")]
    public async Task The_program_stops_with_exit_2_and_one_line(string damage, string named)
    {
        await Prepare(damage);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, so cases do not collide.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"), "--urls", "http://127.0.0.1:0", "--data", dir })
            info.ArgumentList.Add(a);
        // The child inherits this process's environment; a value set on the machine must not reach
        // it.
        info.Environment.Remove("QUENZO_DATA");
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs: one left unread could fill up and block the
        // child before it exits.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A program that starts after all would run on, so the wait is bounded and ends in a
        // cancellation.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(2, process.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, await stderr);
        Assert.StartsWith("quenzo-leaderboard: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", await stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged page")]
    public async Task Inside_the_game_a_damaged_database_is_moved_aside_and_made_again(string damage)
    {
        await Prepare(damage);
        // Read before any start, to compare with the file after the refused start and with the
        // copy moved aside.
        var damaged = await File.ReadAllBytesAsync(Db);

        // Left to itself the service does not touch the file.
        await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir }));
        Assert.Equal(damaged, await File.ReadAllBytesAsync(Db));

        await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DataDir = dir,
            DamagedDatabase = DamagedDatabase.MoveAsideAndRecreate,
        });
        var reset = server.DatabaseReset;
        Assert.NotNull(reset);
        Assert.Equal(Db, reset.DamagedFile);
        Assert.Equal(damaged, await File.ReadAllBytesAsync(reset.MovedTo));

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // In the damaged page case the old file held Player0 to Player299, so a bare 0, the empty
        // table, shows that none came across.
        using var reply = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Table(" ", "r")));
        Assert.Equal("0", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_sound_database_is_not_reported_as_reset()
    {
        // The first start only creates the database, so that the second meets an existing, sound
        // file.
        await using (await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir }))
        {
        }
        await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, DamagedDatabase = DamagedDatabase.MoveAsideAndRecreate });
        Assert.Null(server.DatabaseReset);
        Assert.Single(Directory.GetFiles(dir, "leaderboard.db*"), f => f.EndsWith("leaderboard.db", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_data_files_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        // A file left world-readable by an older version is tightened too.
        await File.WriteAllBytesAsync(Db, []);
        // The bits are rw-r--r--: group and others may read until the service starts.
        File.SetUnixFileMode(Db, (UnixFileMode)0b110_100_100);

        await using var server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, WriteLimit = 0 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using (var r = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Submit("Ann", "a", 5))))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        // Listed while the server runs, since SQLite normally removes the -wal file when the last
        // connection closes.
        var files = Directory.GetFiles(dir);
        Assert.Contains(Db + "-wal", files);
        foreach (var f in files)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }
}
