/*
 * Checks the winner line of the menu against a LocalLeaderboard working on a temporary folder. A
 * headless game shows the label, and the Started flag tells whether the answer needed the service.
 * Rows for this week and last week are inserted with SQL, and the label is read once before and
 * once after a further request to the leaderboard. Other queries on the winner's path must reach
 * the service and end in an error.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quenzo.FrontEnd;
using Quenzo.Leaderboard;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The menu's "last week's winner" under the game's own leaderboard: read from the tables' file
/// while nothing else has needed the service, the same as the service tells it once it runs.
/// </summary>
public sealed class LocalWinnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-winner-").FullName;
    /// <summary>
    /// Outlives each LocalLeaderboard that borrows it, as those are disposed inside the test.
    /// </summary>
    private readonly HttpWebClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        // Closes connections kept in the pool; one still open could hold the file and make the
        // delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Db => Path.Combine(_dir, "leaderboard.db");

    /// <summary>
    /// The label is the only sign that the answer has come, so the loop compares it with its text
    /// at opening. After 30 seconds without a change that same text is returned.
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
            // Each frame lets the menu take up an answer that has arrived.
            game.Frame();
            await Task.Delay(2);
        }
        return menu.winnerlabel.Text;
    }

    // a request that only the service answers
    private static async Task<string> Table(LocalLeaderboard local)
    {
        var r = local.PostForm(LocalLeaderboard.StandIn + LeaderboardRequests.AlltimeTable, LeaderboardRequests.Table(true, "Ann", "winner-test"));
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(r.IsDone && r.Error is null, $"the service did not answer: {r.Error}");
        return r.Text;
    }

    /// <summary>
    /// Needs weekly_scores to exist, as it only inserts. The id settles the order between equal
    /// scores.
    /// </summary>
    private void Score(DateTimeOffset inWeek, string name, int score, long id)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO weekly_scores (week_end, name, score, submission_id) VALUES (@w, @n, @s, @i)";
        // The invariant format keeps the date the same text under any system culture.
        cmd.Parameters.AddWithValue("@w", LeaderboardWeek.EndOf(inWeek).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("@n", name);
        cmd.Parameters.AddWithValue("@s", score);
        cmd.Parameters.AddWithValue("@i", id);
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_first_start_shows_no_winner_without_starting_the_service_or_making_a_file()
    {
        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        // The menu must be given an answer that says there is no winner; a label left at its
        // opening text would cost the full wait.
        Assert.Equal(MenuController.NoWinner, await Winner(local));
        Assert.False(local.Started);
        Assert.False(File.Exists(Db));
    }

    [Fact]
    public async Task The_winner_read_from_the_file_is_the_one_the_service_gives()
    {
        using (var first = new LocalLeaderboard(_http, _dir, new DebugLog())) await Table(first);
        var now = DateTimeOffset.UtcNow;
        Score(now.AddDays(-7), "Bea", 900, 2);
        // an equal score reached later comes second; this week's better score is not last week's
        Score(now.AddDays(-7), "Cal", 900, 3);
        // The lowest id with the lowest score: were rows taken by id alone, Dot would win instead
        // of Bea.
        Score(now.AddDays(-7), "Dot", 400, 1);
        // The highest score of all, but filed under this week's end date, so it must not be
        // picked.
        Score(now, "Eve", 5000, 4);

        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        string read = await Winner(local);
        // Checked before the next request, so that the flag speaks for the winner's read alone.
        Assert.False(local.Started);
        Assert.Equal("Bea with £900", read);

        await Table(local);
        Assert.True(local.Started);
        // A second headless game opens its own menu, so the label is fetched again and not left
        // over from the first.
        Assert.Equal(read, await Winner(local));
    }

    /// <summary>
    /// The first case names another game, the second another action; each differs in just one value
    /// from action=1 with game=quenzo.
    /// </summary>
    [Theory]
    [InlineData("action=1&game=another&Platform=android&online=1")]
    [InlineData("action=0&game=quenzo&Platform=android&online=1")]
    public async Task A_request_the_file_cannot_answer_goes_to_the_service(string query)
    {
        using var local = new LocalLeaderboard(_http, _dir, new DebugLog());
        var r = local.Get(LocalLeaderboard.StandIn + LastWeeksWinner.Path + "?" + query);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(r.IsDone);
        Assert.True(local.Started);
        // The service has no answer for these either, so the request ends with an error and does
        // not pass for "no winner".
        Assert.NotNull(r.Error);
    }
}
