using Microsoft.Data.Sqlite;
using Quenzo.Desktop;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// A damaged leaderboard.db under the game's own service: the game opens and plays on a new file,
/// and the player is told once.
/// </summary>
public sealed class LeaderboardResetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-lbreset-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Db => Path.Combine(_dir, "leaderboard.db");

    private async Task Damage(string how)
    {
        if (how == "random bytes")
        {
            var bytes = new byte[16384];
            new Random(7).NextBytes(bytes);
            await File.WriteAllBytesAsync(Db, bytes);
            return;
        }
        // a real database, cut off part-way through a page
        using (var http = new HttpWebClient())
        using (var local = new LocalLeaderboard(http, _dir, _log))
            Assert.Null(await Answer(local));
        await using (var connection = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            await checkpoint.ExecuteNonQueryAsync();
        }
        await using var file = new FileStream(Db, FileMode.Open, FileAccess.Write);
        Assert.True(file.Length >= 2 * 4096, "the database has pages to lose");
        file.SetLength(file.Length / 2 + 100);
    }

    /// <summary>A request of the local tables that only the service answers (a name claimed); the error text, or null when answered.</summary>
    private static async Task<string?> Answer(LocalLeaderboard local)
    {
        var r = local.PostForm(LocalLeaderboard.StandIn + Quenzo.FrontEnd.LeaderboardRequests.CheckName,
            Quenzo.FrontEnd.LeaderboardRequests.NameCheck(true, "Ann", new Quenzo.FrontEnd.LeaderboardRequests.Statistics(1, 1, 0, 0, 0), "Android", "1.25", "reset-test"));
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(r.IsDone, "the local service did not answer");
        return r.Error;
    }

    // the host's notice line, as the open screen shows it
    private static Label? Notice(HeadlessGame game) => game.Screen?.Scene.Find<Label>("notice");

    private static bool Showing(HeadlessGame game) =>
        Notice(game) is { VisibleInHierarchy: true } n && n.Text == LocalLeaderboard.ResetNotice;

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated database")]
    public async Task The_game_opens_on_a_new_file_and_says_so_once(string damage)
    {
        await Damage(damage);
        byte[] damaged = await File.ReadAllBytesAsync(Db);

        using var http = new HttpWebClient();
        using var local = new LocalLeaderboard(http, _dir, _log);
        var game = new HeadlessGame(web: local, baseAddress: LocalLeaderboard.StandIn);
        local.TellPlayerOfReset(game.Host);
        game.Open("MainMenu");
        // the service starts off the frame thread when the menu first asks it something
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!Showing(game) && DateTime.UtcNow < until)
        {
            game.Frame();
            await Task.Delay(2);
        }
        Assert.True(Showing(game), "the player was not told the local leaderboard was reset");
        Assert.Equal(LocalLeaderboard.ResetNotice, Notice(game)!.Text);

        // the damaged file is kept as it was, beside a new one that answers
        var reset = local.DatabaseReset;
        Assert.NotNull(reset);
        Assert.Equal(damaged, await File.ReadAllBytesAsync(reset.MovedTo));
        Assert.Null(await Answer(local));
        Assert.Contains(_log.Lines, l => l.Contains(reset.MovedTo, StringComparison.Ordinal));

        // shown for a while, then never again on this or another screen
        game.Run(GameHost.PostedNoticeSeconds + 1);
        Assert.False(Showing(game));
        game.Open("Statistics");
        game.Run(2);
        Assert.False(Showing(game));
        game.Open("MainMenu");
        game.Run(2);
        Assert.False(Showing(game));

        // the next start finds the new file sound and says nothing
        using var again = new LocalLeaderboard(http, _dir, new DebugLog());
        var told = false;
        again.OnReset(_ => told = true);
        Assert.Null(await Answer(again));
        Assert.Null(again.DatabaseReset);
        Assert.False(told);
    }
}
