/*
 * Sends score and spins reports that carry a submission_id, some of them more than once, and
 * checks both the answers and what was stored. The first class runs one service on SQLite and
 * covers repeats, ids shared by two devices, the clearing of old ids and malformed ids. The second
 * sends copies at the same moment through two servers on one PostgreSQL database, where a check
 * held in one server's memory would not be enough.
 */
using System.Net;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>A game that lost the reply to a score or spins report sends it again with the same submission id;
/// the service takes it once and answers the copy as it answered the first.</summary>
public sealed class SubmissionIds
{
    [Fact]
    public async Task A_score_sent_again_with_its_id_counts_once_and_gets_the_first_answer()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        // Made into a list once, so that both posts send exactly the same fields.
        var first = GameFields.Submit("Ann", "device-a", 40).Append(new("submission_id", "s-1")).ToList();
        Assert.Equal("0:Score updated", await s.Ok(s.PostAsync("weekly.php", first)));
        // The answer proves the repeat was recognised: taken as a new submission, an equal score
        // would be called lower than before, as the last lines of this test show.
        Assert.Equal("0:Score updated", await s.Ok(s.PostAsync("weekly.php", first)));
        Assert.Equal(1, await s.CountAsync("submissions"));

        // A lower score with an id of its own is a new submission, answered as one.
        var lower = GameFields.Submit("Ann", "device-a", 30).Append(new("submission_id", "s-2")).ToList();
        Assert.Equal("0:Score was lower than before", await s.Ok(s.PostAsync("weekly.php", lower)));
        // The first answer is repeated even when it was a refusal to raise the score, not only
        // when it was a success.
        Assert.Equal("0:Score was lower than before", await s.Ok(s.PostAsync("weekly.php", lower)));
        Assert.Equal("0:Ann=40", await s.WeeklyAsync());

        // Without an id, as older games send, every copy is a submission, as before.
        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "device-a", 50));
        // Only a higher score counts as an update, so 50 after 50 gets the lower answer.
        Assert.Equal("0:Score was lower than before", await s.SubmitAsync("Ann", "device-a", 50));
    }

    [Fact]
    public async Task A_spins_report_sent_again_with_its_id_is_counted_once()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        var report = GameFields.Spins("Ann", "device-a", 25).Append(new("submission_id", "r-1")).ToList();
        Assert.Equal("0:Spins recorded", await s.Ok(s.PostAsync("spins.php", report)));
        Assert.Equal("0:Spins recorded", await s.Ok(s.PostAsync("spins.php", report)));
        // The row holds a count of reports, so a copy counted again would make it 2 rather than
        // add a row.
        Assert.Equal(1L, Convert.ToInt64((await s.QueryAsync("SELECT reports FROM spin_reports"))[0][0], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An id counts only together with its sender. Both answers have the same text, so they could
    /// not show Bob being given Ann's outcome; the table can, because his 70 would be missing from
    /// it.
    /// </summary>
    [Fact]
    public async Task Another_device_reusing_an_id_is_not_answered_with_the_first_devices_outcome()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        Assert.Equal("0:Score updated", await s.Ok(s.PostAsync("weekly.php",
            GameFields.Submit("Ann", "device-a", 40).Append(new("submission_id", "same")).ToList())));
        Assert.Equal("0:Score updated", await s.Ok(s.PostAsync("weekly.php",
            GameFields.Submit("Bob", "device-b", 70).Append(new("submission_id", "same")).ToList())));
        Assert.Equal("0:Bob=70:Ann=40", await s.WeeklyAsync());
    }

    [Fact]
    public async Task Ids_are_remembered_for_ninety_days_and_then_let_go()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        // The ages are counted from the service's own clock, which is the one it judges them by.
        var now = s.Clock.GetUtcNow();
        // One day to each side of the ninety: 91 days must go and 89 must stay.
        foreach (var (id, age) in new[] { ("old", 91), ("recent", 89) })
            await s.QueryAsync("INSERT INTO deliveries (uid_hash, submission_id, outcome, delivered_ms) VALUES ('h', @id, 0, @at)",
                ("id", id), ("at", (now - TimeSpan.FromDays(age)).ToUnixTimeMilliseconds()));
        // No cleanup is called for; taking a new submission is what clears the old ids.
        Assert.Equal("0:Score updated", await s.Ok(s.PostAsync("weekly.php",
            GameFields.Submit("Ann", "device-a", 40).Append(new("submission_id", "new")).ToList())));
        var left = (await s.QueryAsync("SELECT submission_id FROM deliveries ORDER BY submission_id")).Select(r => (string)r[0]!);
        Assert.Equal(["new", "recent"], left);
    }

    /// <summary>
    /// The last value has 65 characters and is refused for its length, since digits alone are
    /// otherwise fine.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("a:b")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234")]
    public async Task A_malformed_id_is_refused_and_nothing_is_stored(string id)
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        // The whole store is compared before and after, so a refusal that left a player, a score
        // or an id behind would be noticed.
        var before = await s.SnapshotAsync();
        var (status, _) = await s.PostAsync("weekly.php", GameFields.Submit("Ann", "device-a", 40).Append(new("submission_id", id)).ToList());
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(before, await s.SnapshotAsync());
    }
}

/// <summary>The same copies sent at once through two instances on one PostgreSQL database.</summary>
[UsesPostgres]
public sealed class SharedSubmissionIds
{
    [StoreFact]
    public async Task Copies_of_one_score_in_flight_at_once_through_two_instances_count_once()
    {
        await using var a = await TestService.StartAsync(StoreKind.Postgres);
        // The second server gets the first one's options and so the same database, but keeps its
        // own memory.
        await using var b = await LeaderboardHost.StartAsync(a.Options());
        using var httpB = new HttpClient { BaseAddress = b.BaseAddress };
        // A new name and id each round make every round a fresh race; with the same id, later
        // rounds would only find a stored answer.
        for (var round = 0; round < 10; round++)
        {
            var fields = GameFields.Submit($"Ann{round}", "device-a", 40 + round).Append(new("submission_id", $"id-{round}")).ToList();
            // WhenAll starts all eight posts before waiting for one. Even numbers go to the first
            // server and odd ones to the second, four each.
            var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(async i =>
            {
                using var content = new FormUrlEncodedContent(fields);
                using var reply = await (i % 2 == 0 ? a.Http : httpB).PostAsync("android/weekly.php", content);
                return await reply.Content.ReadAsStringAsync();
            }));
            // The copies that lost the race must wait for or find the winner's outcome: one judged
            // by itself would be answered as lower than before.
            Assert.All(replies, r => Assert.Equal("0:Score updated", r));
        }
        // Eighty posts in ten rounds leave one submission for each round.
        Assert.Equal(10, await a.CountAsync("submissions"));
    }
}
