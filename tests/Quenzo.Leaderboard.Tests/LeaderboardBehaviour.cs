/*
 * Checks the replies, ranking, name ownership, week change and stored data of the leaderboard
 * service through the requests the game makes. Each test starts its own service with Start, drives
 * it with the helper calls and compares whole reply strings, going to the tables by SQL or
 * snapshot where a reply cannot show the result. Tests about time pass in a ManualClock and move
 * it while the service runs, so no test waits for real time. The abstract class holds the tests,
 * and the two sealed subclasses run them against SQLite and Postgres.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

public sealed class SqliteLeaderboardBehaviour() : LeaderboardBehaviour(StoreKind.Sqlite);

[UsesPostgres]
public sealed class PostgresLeaderboardBehaviour() : LeaderboardBehaviour(StoreKind.Postgres);

/// <summary>What the game sees from each script, run against both stores.</summary>
public abstract class LeaderboardBehaviour(StoreKind kind)
{
    // The week that ends on Friday 2026-03-06 00:00 UTC, and the instants around its end.
    static readonly DateTimeOffset LastMomentOfWeek = new DateTimeOffset(2026, 3, 6, 0, 0, 0, TimeSpan.Zero).AddTicks(-1);
    /// <summary>
    /// The first instant of the new week. One tick earlier, 100 nanoseconds, still belongs to the
    /// old one, so the pair catches a boundary that is off by the smallest step.
    /// </summary>
    static readonly DateTimeOffset WeekBoundary = new(2026, 3, 6, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Without a uidKey the service generates a key and keeps it in a file under DataDir, which the
    /// restart test reads; with one it writes no such file.
    /// </summary>
    Task<TestService> Start(ManualClock? clock = null, string? uidKey = null) => TestService.StartAsync(kind, clock, uidKey: uidKey);

    [StoreFact]
    public async Task Each_script_answers_in_the_form_the_game_reads()
    {
        await using var s = await Start();

        // Name checks answer with a bare OK, while the tables and score reports put a status
        // before a colon. An empty table is the status alone, with no trailing colon.
        Assert.Equal("OK", await s.RegisterTempNameAsync("PLA4417", "device-a"));
        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
        Assert.Equal("0", await s.WeeklyAsync());
        Assert.Equal("0", await s.AllTimeAsync());
        // No winner: the status is not "0", so the game shows nothing and stores no winner.
        Assert.Equal("1:No scores last week", await s.HistoryAsync());

        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "device-a", 37));
        Assert.Equal("0:Ann=37", await s.WeeklyAsync("Ann"));
        Assert.Equal("0:Ann=37", await s.AllTimeAsync("Ann"));
        Assert.Equal("0:Spins recorded", await s.SpinsAsync("PLA4417", "device-a", 25));
        // The two dots climb out of the android folder, so the same tables must also answer at
        // these two addresses. A single space as the player name is accepted when reading a table,
        // though it is refused when registering.
        Assert.Equal("0:Ann=37", await s.Ok(s.PostAsync("../leaderboard.php", GameFields.Table(" ", "x"))));
        Assert.Equal("0:Ann=37", await s.Ok(s.PostAsync("../leaderboard_alltime.php", GameFields.Table(" ", "x"))));

        var (status, _) = await s.GetAsync("android/weekly.php");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, status);
        // Goes to the HttpClient directly because the helper hands back only status and text, and
        // the content type is needed here.
        using var response = await s.Http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Table(" ", "x")));
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
    }

    [StoreFact]
    public async Task A_name_belongs_to_the_device_that_registered_it()
    {
        await using var s = await Start();
        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
        // Asking again from the owning device must succeed, so the check can be repeated without
        // locking a player out of the name.
        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
        Assert.Equal("OK", await s.RegisterTempNameAsync("PLA77", "device-a"));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("Ann", "device-b"));
        await s.SubmitAsync("Ann", "device-a", 10);
        var before = await s.SnapshotAsync();

        // 500 is well above Ann's 10, so the refusal can come only from ownership and not from the
        // comparison of scores. A score sent under another device's name gives 403, while the name
        // check reports a taken name in an ordinary reply.
        var (status, text) = await s.PostAsync("weekly.php", GameFields.Submit("Ann", "device-b", 500));
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.NotEqual("0:Score was lower than before", text);
        (status, _) = await s.PostAsync("spins.php", GameFields.Spins("Ann", "device-b", 25));
        Assert.Equal(HttpStatusCode.Forbidden, status);

        Assert.Equal(before, await s.SnapshotAsync());
        Assert.Equal("0:Ann=10", await s.WeeklyAsync());
    }

    /// <summary>
    /// No name check comes first here: the score and the report each register the name themselves,
    /// which shows when a second device is then told it is taken.
    /// </summary>
    [StoreFact]
    public async Task A_score_or_report_under_a_name_nobody_holds_claims_it()
    {
        await using var s = await Start();
        Assert.Equal("0:Score updated", await s.SubmitAsync("Cat", "device-c", 12));
        Assert.Equal("0:Spins recorded", await s.SpinsAsync("PLA9", "device-c", 25));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("Cat", "device-d"));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("PLA9", "device-d"));
    }

    [StoreFact]
    public async Task Only_a_score_above_the_players_best_of_the_week_is_taken()
    {
        await using var s = await Start();
        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "device-a", 40));
        var before = await s.SnapshotAsync();

        Assert.Equal("0:Score was lower than before", await s.SubmitAsync("Ann", "device-a", 37));
        // An equal score is refused as well, so the comparison is strictly greater. The snapshot
        // after it shows that refused scores leave no trace in the tables.
        Assert.Equal("0:Score was lower than before", await s.SubmitAsync("Ann", "device-a", 40));
        Assert.Equal(before, await s.SnapshotAsync());

        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "device-a", 41));
        Assert.Equal("0:Ann=41", await s.WeeklyAsync());
        Assert.Equal("0:Ann=41", await s.AllTimeAsync());
    }

    /// <summary>
    /// Keeps having no score apart from having a score of 0. The first 0 is taken because nothing
    /// is stored yet; the second equals the stored best and is refused.
    /// </summary>
    [StoreFact]
    public async Task A_score_of_nothing_is_still_a_first_score()
    {
        await using var s = await Start();
        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "device-a", 0));
        Assert.Equal("0:Score was lower than before", await s.SubmitAsync("Ann", "device-a", 0));
        Assert.Equal("0:Ann=0", await s.WeeklyAsync());
    }

    [StoreFact]
    public async Task Tables_keep_one_best_score_per_player_best_first_ties_to_the_earlier()
    {
        await using var s = await Start();
        await s.SubmitAsync("Ann", "a", 50);
        await s.SubmitAsync("Bob", "b", 50);
        await s.SubmitAsync("Cy", "c", 60);
        // Lower than Ann's 50, so it must neither replace her score nor cost her the place ahead
        // of Bob and Dee.
        await s.SubmitAsync("Ann", "a", 45);
        await s.SubmitAsync("Dee", "d", 50);
        Assert.Equal("0:Cy=60:Ann=50:Bob=50:Dee=50", await s.WeeklyAsync());

        // Reaching an equal score later ranks below the one who reached it first.
        await s.SubmitAsync("Eve", "e", 40);
        // Eve gets to 60 after Cy did, so she ranks below him although her first score was lower
        // and came earlier than this one. Time counts from the submission that reached the score.
        await s.SubmitAsync("Eve", "e", 60);
        await s.SubmitAsync("Bob", "b", 70);
        Assert.Equal("0:Bob=70:Cy=60:Eve=60:Ann=50:Dee=50", await s.WeeklyAsync());
        Assert.Equal("0:Bob=70:Cy=60:Eve=60:Ann=50:Dee=50", await s.AllTimeAsync());
    }

    [StoreFact]
    public async Task Tables_stop_at_the_top_hundred()
    {
        await using var s = await Start();
        // Players 1 to 105 score ten times their number. They are shuffled so that arrival order
        // differs from rank, with a fixed seed so that every run uses the same order.
        var order = Enumerable.Range(1, 105).ToArray();
        new Random(7).Shuffle(order);
        foreach (var n in order)
            await s.SubmitAsync($"P{n}", $"device-{n}", n * 10);

        foreach (var table in new[] { await s.WeeklyAsync(), await s.AllTimeAsync() })
        {
            var fields = table.Split(':');
            Assert.Equal("0", fields[0]);
            // Expects P105=1050 down to P6=60, exactly 100 entries; P1 to P5, with 10 to 50, fall
            // off the end.
            Assert.Equal(Enumerable.Range(6, 100).Reverse().Select(n => $"P{n}={n * 10}"), fields[1..]);
        }
    }

    /// <summary>
    /// Walks the clock across three week ends without restarting the service, so the current week
    /// must be worked out from the time of each request.
    /// </summary>
    [StoreFact]
    public async Task The_week_turns_at_Friday_midnight_UTC()
    {
        var clock = new ManualClock(LastMomentOfWeek);
        await using var s = await Start(clock);
        await s.SubmitAsync("Ann", "a", 10);
        Assert.Equal("0:Ann=10", await s.WeeklyAsync());
        Assert.Equal("1:No scores last week", await s.HistoryAsync());

        // Only the clock changes here, yet Ann's score leaves the weekly table and becomes last
        // week's result.
        clock.Now = WeekBoundary;
        Assert.Equal("0", await s.WeeklyAsync());
        Assert.Equal("0:Ann=10", await s.AllTimeAsync());
        Assert.Equal("0:Ann=10", await s.HistoryAsync());

        // A new week starts every player's best again; the all-time best stays.
        Assert.Equal("0:Score updated", await s.SubmitAsync("Ann", "a", 4));
        await s.SubmitAsync("Bob", "b", 6);
        Assert.Equal("0:Bob=6:Ann=4", await s.WeeklyAsync());
        Assert.Equal("0:Ann=10:Bob=6", await s.AllTimeAsync());

        // The last tick of the second week still names Ann as the previous winner; one tick later
        // Bob's 6 beats Ann's 4 from that second week.
        clock.Now = WeekBoundary.AddDays(7).AddTicks(-1);
        Assert.Equal("0:Ann=10", await s.HistoryAsync());
        clock.Now = WeekBoundary.AddDays(7);
        Assert.Equal("0:Bob=6", await s.HistoryAsync());
        // Two weeks on, the week before holds nothing, whatever came earlier.
        clock.Now = WeekBoundary.AddDays(14);
        Assert.Equal("1:No scores last week", await s.HistoryAsync());

        // One row for each player and week: Ann in the first, Ann and Bob in the second. Rows of
        // past weeks are kept, not cleared when the week turns.
        Assert.Equal(3, await s.CountAsync("weekly_scores"));
    }

    [StoreFact]
    public async Task History_names_the_best_of_last_week_and_the_earlier_of_a_tie()
    {
        var clock = new ManualClock(ManualClock.MidWeek);
        await using var s = await Start(clock);
        await s.SubmitAsync("Ann", "a", 250);
        await s.SubmitAsync("Bob", "b", 300);
        await s.SubmitAsync("Cy", "c", 300);
        clock.Advance(TimeSpan.FromDays(7));
        // The highest score of all, but in the current week, so it must not reach the history
        // reply. Of the two at 300, Bob was first.
        await s.SubmitAsync("Dee", "d", 999);

        Assert.Equal("0:Bob=300", await s.HistoryAsync());
    }

    [StoreFact]
    public async Task Equal_all_time_scores_in_different_weeks_rank_by_when_they_were_reached()
    {
        var clock = new ManualClock(ManualClock.MidWeek);
        await using var s = await Start(clock);
        await s.SubmitAsync("Ann", "a", 80);
        clock.Advance(TimeSpan.FromDays(7));
        await s.SubmitAsync("Bob", "b", 80);
        clock.Advance(TimeSpan.FromDays(7));
        // A new week has no best for Bob, so 80 is taken again. His all-time best is merely
        // equalled, and Ann still ranks first because she reached 80 a week before him.
        Assert.Equal("0:Score updated", await s.SubmitAsync("Bob", "b", 80));
        Assert.Equal("0:Ann=80:Bob=80", await s.AllTimeAsync());
    }

    /// <summary>
    /// A second report overwrites the figures in the player's row, raises the count to 2 and leaves
    /// the first time alone, so the two times lie two minutes, 120000 ms, apart.
    /// </summary>
    [StoreFact]
    public async Task Spins_reports_keep_each_players_latest_figures()
    {
        var clock = new ManualClock(ManualClock.MidWeek);
        await using var s = await Start(clock);
        await s.SpinsAsync("PLA1", "a", 25, bank: 3);
        clock.Advance(TimeSpan.FromMinutes(2));
        await s.SpinsAsync("PLA1", "a", 50, bank: 7.25);
        await s.SpinsAsync("Bob", "b", 25, bank: 1);

        var rows = await s.QueryAsync("SELECT name, spins, bank, reports, money_in, hopper, reported_ms - first_reported_ms FROM spin_reports ORDER BY name");
        Assert.Equal(2, rows.Count);
        // Compares only the first four columns for Bob; the row with two reports is checked in
        // full below.
        Assert.Equal(new object?[] { "Bob", 25L, 1.0, 1L }, rows[0][..4].Select(Normalise));
        Assert.Equal(new object?[] { "PLA1", 50L, 7.25, 2L, 212.5, 249.0, 120_000L }, rows[1].Select(Normalise));
    }

    /// <summary>
    /// The stores may return the same column as int or long, float or double. A boxed 25 does not
    /// equal a boxed 25L, so both sides are brought to the wider type before comparison.
    /// </summary>
    static object? Normalise(object? value) => value switch
    {
        int i => (long)i,
        float f => (double)f,
        _ => value,
    };

    [StoreFact]
    public async Task Uids_are_kept_only_as_a_keyed_hash()
    {
        const string key = "a-settings-key-of-enough-length";
        const string uid = "3f2a9c0e-device-7d41";
        await using var s = await Start(uidKey: key);
        await s.CheckNameAsync("Ann", uid);
        await s.SubmitAsync("Ann", uid, 5);
        await s.SpinsAsync("Ann", uid, 25);

        // Computes the expected hash apart from the service: HMAC-SHA256 over the UTF-8 bytes of
        // the uid, keyed with the setting, in lower-case hex. Changing any of these in the service
        // would cut stored names off from their devices.
        var expected = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(uid)));
        foreach (var table in new[] { "players", "submissions", "spin_reports" })
            Assert.Equal(expected, (await s.QueryAsync($"SELECT uid_hash FROM {table}")).Single()[0]);
        Assert.DoesNotContain(await s.SnapshotAsync(), row => row.Contains(uid, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(s.DataDir, "leaderboard-uid.key")));
    }

    [StoreFact]
    public async Task Names_scores_and_the_generated_key_survive_a_restart()
    {
        await using var s = await Start();
        await s.CheckNameAsync("Ann", "device-a");
        await s.SubmitAsync("Ann", "device-a", 21);
        var keyFile = Path.Combine(s.DataDir, "leaderboard-uid.key");
        var key = await File.ReadAllTextAsync(keyFile);
        // The key file must be readable and writable by its owner alone. Windows has no such mode,
        // and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        await s.RestartAsync();

        Assert.Equal(key, await File.ReadAllTextAsync(keyFile));
        // Ownership compares hashes, so it survives only if the key does: with a fresh key even
        // device-a would look like a stranger to its own name.
        Assert.Equal("1:Name taken", await s.CheckNameAsync("Ann", "device-b"));
        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
        Assert.Equal("0:Score was lower than before", await s.SubmitAsync("Ann", "device-a", 20));
        Assert.Equal("0:Ann=21", await s.AllTimeAsync());
        // Each schema step is recorded once. A further step changes this list, and the test for a
        // newer schema, which inserts version 5, must then move up too.
        Assert.Equal(new[] { 1, 2, 3, 4 }, (await s.QueryAsync("SELECT version FROM schema_version ORDER BY version")).Select(r => Convert.ToInt32(r[0], CultureInfo.InvariantCulture)));
    }

    [StoreFact]
    public async Task A_schema_newer_than_the_service_is_refused_at_start()
    {
        await using var s = await Start();
        // Stops the service before writing the version row, since the check under test takes place
        // at the next start.
        await s.StopAsync();
        await using (var connection = await s.OpenStoreAsync())
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO schema_version (version, applied_ms) VALUES (5, 0)";
            await command.ExecuteNonQueryAsync();
        }

        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => LeaderboardHost.StartAsync(s.Options()));
        Assert.Contains("newer", e.Message, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Concurrent_writes_keep_one_owner_and_the_best_score()
    {
        await using var s = await Start();
        // Sixteen devices ask for one name at the same time, and exactly one may win. WhenAll
        // keeps results in the order of the tasks, so the index of the OK is the number of the
        // winning device.
        var claims = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => s.CheckNameAsync("Zed", $"device-{i}")));
        Assert.Single(claims, r => r == "OK");
        var owner = $"device-{Array.IndexOf(claims, "OK")}";

        var scores = Enumerable.Range(1, 24).ToArray();
        new Random(3).Shuffle(scores);
        var replies = await Task.WhenAll(scores.Select(n => s.SubmitAsync("Zed", owner, n)));
        // Which scores are refused depends on arrival order, so either reply is allowed. Only the
        // end is certain: 24 is stored, in a single row.
        Assert.All(replies, r => Assert.True(r is "0:Score updated" or "0:Score was lower than before", r));
        Assert.Equal("0:Zed=24", await s.WeeklyAsync());
        Assert.Equal(1, await s.CountAsync("weekly_scores"));
    }

    /// <summary>
    /// Twenty é take 40 bytes in UTF-8, so accepting them shows that the limit counts characters
    /// and not bytes.
    /// </summary>
    public static TheoryData<string> AcceptedNames => new()
    {
        "Bob Smith",
        "PLA9000000",
        "Zoë Ström",
        new string('x', 20),
        string.Concat(Enumerable.Repeat("é", 20)),
        "Иван Петров",
        "山田たろう",
    };

    /// <summary>
    /// The name has to pass unchanged through form encoding, the store and the table reply.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(AcceptedNames), MemberType = typeof(LeaderboardBehaviour))]
    public async Task Names_up_to_twenty_characters_come_back_exactly(string name)
    {
        await using var s = await Start();
        Assert.Equal("OK", await s.CheckNameAsync(name, "device-a"));
        await s.SubmitAsync(name, "device-a", 9);
        Assert.Equal($"0:{name}=9", await s.WeeklyAsync(name));
    }
}
