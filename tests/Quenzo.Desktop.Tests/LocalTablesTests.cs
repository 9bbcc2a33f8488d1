/*
 * Checks that LocalLeaderboard gives the same answers from its database file as from its service.
 * Each test works in its own temporary folder, and the Started flag tells which of the two
 * answered. The winner is read off the menu of a headless game, the tables by direct requests.
 * Scores are inserted with plain SQL, which needs a file whose tables exist already, so a write
 * through the service has to come first.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quenzo.FrontEnd;
using Quenzo.Leaderboard;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The reads of the game's own leaderboard (the menu's "last week's winner", the two tables):
/// answered from the tables' file while no write has needed the service, the same as the service
/// answers them once it runs.
/// </summary>
public sealed class LocalTablesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-winner-").FullName;
    /// <summary>
    /// Lent to every LocalLeaderboard of a test, which is disposed first by its own using.
    /// </summary>
    private readonly HttpWebClient _http = new();

    /// <summary>
    /// The order matters: pooled SQLite connections can keep the database file open, and on Windows
    /// an open file stops the folder from being deleted.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Db => Path.Combine(_dir, "leaderboard.db");

    /// <summary>
    /// Opens the menu and runs frames until the winner label changes from its first text. If it
    /// does not change within 30 seconds, the first text is returned and the caller's comparison
    /// has to fail the test.
    /// </summary>
    private static async Task<string> Winner(LocalLeaderboard local)
    {
        var game = new HeadlessGame(web: local, baseAddress: LocalLeaderboard.StandIn);
        // a player with a name: a first start's own name claim needs the service
        game.Preferences.SetInt("firstrun", 1);
        game.Preferences.SetString("playername", "Tester");
        var menu = (MenuController)game.Open(MenuController.SceneNameMenu);
        string before = menu.winnerlabel.Text;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (menu.winnerlabel.Text == before && DateTime.UtcNow < until)
        {
            // The game moves on only through these frames; the short delay after each lets work
            // off this thread finish.
            game.Frame();
            await Task.Delay(2);
        }
        return menu.winnerlabel.Text;
    }

    /// <summary>
    /// Waits for the end of a request, not for its success: a finished one may carry an error,
    /// which callers check themselves.
    /// </summary>
    private static async Task<IWebRequest> Done(IWebRequest r)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(r.IsDone, "no answer");
        return r;
    }

    // a write, which only the service answers; it claims a name and leaves the tables alone
    private static async Task Write(LocalLeaderboard local)
    {
        var r = await Done(local.PostForm(LocalLeaderboard.StandIn + LeaderboardRequests.CheckName,
            LeaderboardRequests.NameCheck(true, "Zed", new LeaderboardRequests.Statistics(1, 1, 0, 0, 0), "Android", "1.25", "tables-test")));
        Assert.True(r.Error is null, $"the service did not answer: {r.Error}");
        Assert.True(local.Started);
    }

    private static readonly string[] Tables = [LocalTables.WeeklyPath, LocalTables.AlltimePath];

    private static async Task<string> Table(LocalLeaderboard local, string path)
    {
        var r = await Done(local.PostForm(LocalLeaderboard.StandIn + path, LeaderboardRequests.Table(true, "Ann", "tables-test")));
        Assert.True(r.Error is null, $"{path}: {r.Error}");
        return r.Text;
    }

    /// <summary>
    /// Puts a row straight into the database, past the service. The week is stored as its end date,
    /// so any moment inside a week files the score under the same key.
    /// </summary>
    private void Score(DateTimeOffset inWeek, string name, int score, long id, string table = "weekly_scores")
    {
        // Without pooling, the file is really closed when the method returns.
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = table == "weekly_scores"
            ? "INSERT INTO weekly_scores (week_end, name, score, submission_id) VALUES (@w, @n, @s, @i)"
            : "INSERT INTO alltime_scores (name, score, submission_id) VALUES (@n, @s, @i)";
        cmd.Parameters.AddWithValue("@w", LeaderboardWeek.EndOf(inWeek).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("@n", name);
        cmd.Parameters.AddWithValue("@s", score);
        cmd.Parameters.AddWithValue("@i", id);
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_first_start_shows_no_winner_and_empty_tables_without_starting_the_service_or_making_a_file()
    {
        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        Assert.Equal(MenuController.NoWinner, await Winner(local));
        // "0" alone is a successful answer with no rows after it.
        foreach (var t in Tables) Assert.Equal("0", await Table(local, t));
        Assert.False(local.Started);
        // Reading must not create the database as a side effect.
        Assert.False(File.Exists(Db));
    }

    [Fact]
    public async Task The_winner_and_tables_read_from_the_file_are_the_ones_the_service_gives()
    {
        // Makes the file and its tables, then is disposed, so the second leaderboard below begins
        // with its service not started.
        using (var first = new LocalLeaderboard(_http, _dir, new DebugLog())) await Write(first);
        var now = DateTimeOffset.UtcNow;
        Score(now.AddDays(-7), "Bea", 900, 2);
        // an equal score reached later comes second; this week's better score is not last week's
        Score(now.AddDays(-7), "Cal", 900, 3);
        // Has the lowest id but also the lowest score: the id decides only between equal scores,
        // as with Bea (2) before Cal (3).
        Score(now.AddDays(-7), "Dot", 400, 1);
        Score(now, "Eve", 5000, 4);
        Score(now, "Fay", 5000, 5);
        Score(now, "Gus", 7000, 6);
        Score(now, "Eve", 5000, 4, "alltime_scores");
        Score(now, "Bea", 900, 2, "alltime_scores");

        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        string winner = await Winner(local);
        var tables = new List<string>();
        foreach (var t in Tables) tables.Add(await Table(local, t));
        // Checked before the write below, which starts the service; it proves that the answers so
        // far came from the file.
        Assert.False(local.Started);
        Assert.Equal("Bea with £900", winner);
        // Highest score first, and Eve (id 4) before Fay (id 5) at 5000. Last week's 900 for Bea
        // is missing from the weekly table but stands in the all-time one.
        Assert.Equal(["0:Gus=7000:Eve=5000:Fay=5000", "0:Eve=5000:Bea=900"], tables);

        await Write(local);
        Assert.Equal(winner, await Winner(local));
        // Pairs each path with the answer read earlier, so both lists must keep the same order.
        foreach (var (t, fromFile) in Tables.Zip(tables)) Assert.Equal(fromFile, await Table(local, t));
    }

    /// <summary>
    /// The cases are another game's name, a different action, and the weekly table asked for with
    /// GET, where Table posts a form.
    /// </summary>
    [Theory]
    [InlineData("android/history.php?action=1&game=another&Platform=android&online=1")]
    [InlineData("android/history.php?action=0&game=quenzo&Platform=android&online=1")]
    [InlineData("android/weekly.php?action=1&online=1&playername=Ann&game=quenzo&game_platform=Android&game_version=1.25")]
    public async Task A_read_the_file_cannot_answer_goes_to_the_service(string request)
    {
        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        var r = await Done(local.Get(LocalLeaderboard.StandIn + request));
        Assert.True(local.Started);
        // Going to the service does not make the request valid: it starts, and still answers with
        // an error.
        Assert.NotNull(r.Error);
    }

    [Fact]
    public async Task A_damaged_file_is_left_to_the_service_which_puts_it_aside()
    {
        // Zero bytes lack the header every SQLite database begins with, so the file cannot be read
        // as one.
        await File.WriteAllBytesAsync(Db, new byte[8192]);
        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        // The player still gets an ordinary empty table, now from the service.
        Assert.Equal("0", await Table(local, LocalTables.AlltimePath));
        Assert.True(local.Started);
        Assert.NotNull(local.DatabaseReset);
    }
}
