using System.Net;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>
/// xUnit runs inherited tests once for each concrete class, so a test added to the base runs on
/// both stores.
/// </summary>
public sealed class SqliteOnlineNames() : OnlineNames(StoreKind.Sqlite);

[UsesPostgres]
public sealed class PostgresOnlineNames() : OnlineNames(StoreKind.Postgres);

/// <summary>Names as the service keeps them: one name however it is spelt or dressed up, a bad name
/// refused as invalid (never as taken), and the names stored before the rule still their owners'.</summary>
public abstract class OnlineNames(StoreKind kind)
{
    [StoreFact]
    public async Task Case_spacing_width_and_look_alike_letters_make_one_name()
    {
        await using var s = await TestService.StartAsync(kind);
        Assert.Equal("OK", await s.CheckNameAsync("BOB", "device-a"));
        foreach (var variant in new[] { "bob", " BOB ", "\uFF42\uFF4F\uFF42", "\u0412\u041E\u0412", "\u0432\u043E\u0432" })
            Assert.Equal("1:Name taken", await s.CheckNameAsync(variant, "device-b"));

        // The owner may write it any of those ways; the table shows it as first registered.
        Assert.Equal("0:Score updated", await s.SubmitAsync("  bob ", "device-a", 30));
        Assert.Equal("0:Spins recorded", await s.SpinsAsync("\u0412\u041E\u0412", "device-a", 25));
        Assert.Equal("0:BOB=30", await s.WeeklyAsync());
        Assert.Equal(1, await s.CountAsync("players"));
        Assert.Equal(1, await s.CountAsync("spin_reports"));
    }

    [StoreFact]
    public async Task A_name_is_kept_trimmed_with_single_spaces()
    {
        await using var s = await TestService.StartAsync(kind);
        Assert.Equal("OK", await s.CheckNameAsync("  Ann   Lee ", "device-a"));
        await s.SubmitAsync("Ann Lee", "device-a", 12);
        Assert.Equal("0:Ann Lee=12", await s.AllTimeAsync());
    }

    [StoreFact]
    public async Task Look_alike_claims_at_once_leave_one_owner()
    {
        await using var s = await TestService.StartAsync(kind);
        string[] variants = ["Zed", "zed", "ZED", " Zed", "zEd ", "\uFF3A\uFF45\uFF44"];
        var claims = await Task.WhenAll(Enumerable.Range(0, 18).Select(i => s.CheckNameAsync(variants[i % 6], $"device-{i}")));
        Assert.Single(claims, c => c == "OK");
        Assert.Equal(1, await s.CountAsync("players"));
    }

    [StoreFact]
    public async Task The_database_itself_refuses_a_second_row_with_the_same_key()
    {
        await using var s = await TestService.StartAsync(kind);
        await s.CheckNameAsync("Ann", "device-a");
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() =>
            s.QueryAsync("INSERT INTO players (name, name_key, uid_hash, registered_ms) VALUES ('ANN', 'ann', 'x', 0)"));
    }

    public static TheoryData<string, string> BadNames => new()
    {
        { "Ann\u200B", "letters, digits, spaces, ' - . only" },
        { "\u202EnnA", "letters, digits, spaces, ' - . only" },
        { "Ann&Co", "letters, digits, spaces, ' - . only" },
        { "Ann\U0001F600", "letters, digits, spaces, ' - . only" },
        { "\u0410nn", "letters of one alphabet only" },
        { "abcdefghij klmnopqrstuvwx", "at most 24 characters" },
    };

    [StoreTheory]
    [MemberData(nameof(BadNames), MemberType = typeof(OnlineNames))]
    public async Task A_bad_name_is_answered_as_invalid_on_every_script_and_changes_nothing(string name, string reason)
    {
        await using var s = await TestService.StartAsync(kind);
        // Even a bad spelling of a name someone holds is invalid, not taken.
        await s.CheckNameAsync("Ann", "device-a");
        var before = await s.SnapshotAsync();

        foreach (var (script, fields) in new[]
        {
            ("checkname.php", GameFields.CheckName(name, "device-b")),
            ("checkname.php", GameFields.TempName(name, "device-b")),
            ("weekly.php", GameFields.Submit(name, "device-b", 20)),
            ("spins.php", GameFields.Spins(name, "device-b", 25)),
        })
        {
            var (status, text) = await s.PostAsync(script, fields);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("Invalid name: " + reason, text);
        }
        Assert.Equal(before, await s.SnapshotAsync());
    }

    [StoreFact]
    public async Task Names_stored_before_the_rule_stay_their_owners()
    {
        await using var s = await TestService.StartAsync(kind);
        await s.CheckNameAsync("Ann", "device-a");
        await s.CheckNameAsync("Bob", "device-b");
        await s.CheckNameAsync("Cat", "device-c");
        await s.SubmitAsync("Bob", "device-b", 70);
        await s.StopAsync();

        // Back to the first schema, holding names it allowed: a case twin and punctuation.
        foreach (var sql in new[]
        {
            "DROP INDEX players_name_key",
            "ALTER TABLE players DROP COLUMN name_key",
            "DELETE FROM schema_version WHERE version >= 2",
            "DROP TABLE deliveries",
            "UPDATE players SET name = 'ann' WHERE name = 'Bob'",
            "UPDATE weekly_scores SET name = 'ann' WHERE name = 'Bob'",
            "UPDATE alltime_scores SET name = 'ann' WHERE name = 'Bob'",
            "UPDATE players SET name = 'Cat&Co' WHERE name = 'Cat'",
        })
            await s.QueryAsync(sql);
        if (s.Kind == StoreKind.Postgres)
            await s.QueryAsync("DROP TABLE write_counts");

        await s.RestartAsync();

        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
        Assert.Equal("OK", await s.CheckNameAsync("ann", "device-b"));
        Assert.Equal("OK", await s.CheckNameAsync("Cat&Co", "device-c"));
        Assert.Equal("0:Score updated", await s.SubmitAsync("ann", "device-b", 80));
        Assert.Equal("0:Score updated", await s.SubmitAsync("Cat&Co", "device-c", 60));
        Assert.Equal("0:ann=80:Cat&Co=60", await s.WeeklyAsync());

        // Nobody new gets either, in any spelling.
        Assert.Equal("1:Name taken", await s.CheckNameAsync("ANN", "device-d"));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("ann", "device-d"));
        var (status, _) = await s.PostAsync("checkname.php", GameFields.CheckName("Cat&Co", "device-d"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(3, await s.CountAsync("players"));
    }

    [StoreFact]
    public async Task Names_people_have_go_through_every_script_and_come_back_whole()
    {
        await using var s = await TestService.StartAsync(kind);
        string[] names = ["O'Brien", "Anne-Marie", "J. Smith", "Mr.T", "Müller-Lüdenscheidt", "Christopher Montgomery", "abcdefghijklmnopqrstuvwx"];
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal("OK", await s.CheckNameAsync(names[i], $"device-{i}"));
            Assert.Equal("0:Score updated", await s.SubmitAsync(names[i], $"device-{i}", 100 - i));
            Assert.Equal("0:Spins recorded", await s.SpinsAsync(names[i], $"device-{i}", 25));
        }
        Assert.Equal("0:" + string.Join(":", names.Select((n, i) => $"{n}={100 - i}")), await s.WeeklyAsync());
        Assert.Equal("1:Name taken", await s.CheckNameAsync("O\u2019BRIEN", "device-x"));
    }

    [StoreFact]
    public async Task Sharp_s_and_ss_are_one_name_and_two_owners_from_the_earlier_folding_keep_theirs()
    {
        await using var s = await TestService.StartAsync(kind);
        Assert.Equal("OK", await s.CheckNameAsync("Straße", "device-a"));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("STRASSE", "device-b"));
        Assert.Equal("1:Name taken", await s.CheckNameAsync("STRAẞE", "device-b"));
        Assert.Equal("OK", await s.CheckNameAsync("Strassx", "device-b"));
        await s.SubmitAsync("Straße", "device-a", 40);
        await s.SubmitAsync("Strassx", "device-b", 30);
        await s.StopAsync();

        // As the earlier folding left them: two keys, one for each spelling, each with its owner.
        foreach (var sql in new[]
        {
            "DELETE FROM schema_version WHERE version >= 3",
            "DROP TABLE deliveries",
            "UPDATE players SET name_key = 'straße' WHERE name = 'Straße'",
            "UPDATE players SET name = 'STRASSE', name_key = 'strasse' WHERE name = 'Strassx'",
            "UPDATE weekly_scores SET name = 'STRASSE' WHERE name = 'Strassx'",
            "UPDATE alltime_scores SET name = 'STRASSE' WHERE name = 'Strassx'",
        })
            await s.QueryAsync(sql);
        if (s.Kind == StoreKind.Postgres)
            await s.QueryAsync("DROP TABLE write_counts");

        await s.RestartAsync();

        Assert.Equal("OK", await s.CheckNameAsync("Straße", "device-a"));
        Assert.Equal("OK", await s.CheckNameAsync("STRASSE", "device-b"));
        Assert.Equal("0:Score updated", await s.SubmitAsync("Straße", "device-a", 41));
        Assert.Equal("0:Score updated", await s.SubmitAsync("STRASSE", "device-b", 31));
        Assert.Equal("0:Straße=41:STRASSE=31", await s.WeeklyAsync());
        foreach (var spelling in new[] { "strasse", "STRAẞE", "straße", "Strasse" })
            Assert.Equal("1:Name taken", await s.CheckNameAsync(spelling, "device-c"));
        Assert.Equal(2, await s.CountAsync("players"));
    }
}
