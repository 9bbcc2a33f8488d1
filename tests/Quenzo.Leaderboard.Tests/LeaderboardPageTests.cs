/*
 * Checks the leaderboard web page, first over plain HTTP and then as a real chromium renders it.
 * The browser tests fill a service through Seeded, hand its address to Chromium.RunAsync and
 * inspect the printed DOM or the saved screenshot. ChromiumFactAttribute skips them where
 * Chromium.Path finds no browser, and RunAsync relies on that because it does not check the path
 * itself.
 */
using System.Diagnostics;
using System.Net;
using Quenzo.Leaderboard.Tests.Support;
using Quenzo.Leaderboard.Web;

namespace Quenzo.Leaderboard.Tests;

/// <summary>Debian's chromium, headless, where it is installed.</summary>
public static class Chromium
{
    /// <summary>
    /// Takes the first candidate that exists, the environment variable before the usual places, or
    /// null if there is none. It is worked out once, so a later change to the variable has no
    /// effect.
    /// </summary>
    public static string? Path { get; } = new[] { Environment.GetEnvironmentVariable("QUENZO_CHROMIUM"), "/usr/bin/chromium", "/usr/bin/chromium-browser" }
        .FirstOrDefault(p => !string.IsNullOrEmpty(p) && File.Exists(p));

    /// <summary>Runs chromium on a page with the given extra arguments; returns what it prints.</summary>
    public static async Task<string> RunAsync(Uri page, params string[] arguments)
    {
        // A profile of its own for each run, because chromium locks its profile folder and runs
        // sharing one would get in each other's way.
        var profile = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenzo-chromium-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--hide-scrollbars", "--user-data-dir=" + profile })
            info.ArgumentList.Add(a);
        // Chromium will not start as root with its sandbox; nobody runs the game's tests as root but CI.
        if (Environment.IsPrivilegedProcess)
            info.ArgumentList.Add("--no-sandbox");
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        info.ArgumentList.Add(page.ToString());
        using var process = Process.Start(info)!;
        // Both pipes are read from the start, before the wait. If one filled up unread, chromium
        // would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 90 seconds the wait throws, and the finally block then kills the browser with its
        // child processes before removing the profile.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            // A file still held open must not fail the test or hide an earlier exception, so an
            // IOException here only leaves the folder behind.
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Assert.True(process.ExitCode == 0, await stderr);
        return await stdout;
    }
}

public sealed class ChromiumFactAttribute : FactAttribute
{
    /// <summary>
    /// CallerMemberName fills in the name of the method that carries the attribute. Setting Skip is
    /// what makes xunit pass over the test; with chromium present nothing is set and it runs as an
    /// ordinary fact.
    /// </summary>
    public ChromiumFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (Chromium.Path is not null)
            return;
        Skip = "chromium is not installed (apt-get install chromium; .ci/run does)";
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {Skip})";
    }
}

/// <summary>The leaderboard page at "/", as a player's browser shows it.</summary>
public sealed class LeaderboardPageTests
{
    /// <summary>
    /// Ends in an ampersand that is already escaped, so a page that left existing entities alone
    /// would show a different name from the one stored.
    /// </summary>
    const string Hostile = "<script>alert(\"x\")</script>&amp;";

    /// <summary>A service with a week of scores, last week's winner, and a name from before the name rule that
    /// is made of markup.</summary>
    static async Task<TestService> Seeded()
    {
        // Starts a week early so that Bob's 300 counts as last week's; the clock then moves to the
        // current week for the others.
        var clock = new ManualClock(ManualClock.MidWeek.AddDays(-7));
        var s = await TestService.StartAsync(StoreKind.Sqlite, clock);
        await s.SubmitAsync("Bob", "device-b", 300);
        clock.Now = ManualClock.MidWeek;
        await s.SubmitAsync("Ann", "device-a", 40);
        await s.SubmitAsync("Cat Lee", "device-c", 125);
        await s.SubmitAsync("Zoë", "device-z", 9);
        await s.StopAsync();
        // Writes straight to the tables because the service would refuse such a name. The score of
        // 20 puts it between Ann's 40 and Zoë's 9, and the week end given must be that of MidWeek
        // for the row to appear in the weekly table.
        foreach (var sql in new[]
        {
            "INSERT INTO players (name, name_key, uid_hash, registered_ms) VALUES (@n, 'legacy#1', 'x', 0)",
            "INSERT INTO weekly_scores (week_end, name, score, submission_id) VALUES ('2026-03-06', @n, 20, 1000)",
            "INSERT INTO alltime_scores (name, score, submission_id) VALUES (@n, 20, 1000)",
        })
            await s.QueryAsync(sql, ("n", Hostile));
        await s.RestartAsync();
        return s;
    }

    /// <summary>
    /// Seconds are dropped, not rounded: 59 minutes 59 seconds stays 59 minutes. Parts that are
    /// zero are left out, and a part of one is written in the singular.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 30, "less than a minute")]
    [InlineData(0, 0, 1, 0, "1 minute")]
    [InlineData(0, 1, 0, 59, "1 hour")]
    [InlineData(2, 5, 3, 0, "2 days 5 hours 3 minutes")]
    [InlineData(6, 23, 59, 59, "6 days 23 hours 59 minutes")]
    public void The_countdown_reads_in_words_to_the_minute(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, LeaderboardPage.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public async Task The_page_is_html_with_its_own_stylesheet_and_no_script_allowed()
    {
        await using var s = await TestService.StartAsync(StoreKind.Sqlite);
        using var page = await s.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        // With no script-src, scripts fall back to default-src, which allows none. GetValues
        // throws if the header is absent, so that fails the test too.
        var policy = string.Join(";", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("No scores yet this week", html, StringComparison.Ordinal);
        // 36 hours before the week ends, which holds only because a service started without a
        // clock runs at a fixed time.
        Assert.Contains("This week ends in <strong>1 day 12 hours</strong>", html, StringComparison.Ordinal);

        using var css = await s.Http.GetAsync(LeaderboardPage.StylesheetPath);
        Assert.Equal("text/css", css.Content.Headers.ContentType?.MediaType);
    }

    [ChromiumFact]
    public async Task A_browser_shows_the_rows_the_tables_hold_and_a_markup_name_as_text()
    {
        await using var s = await Seeded();
        var dom = await Chromium.RunAsync(s.Server.BaseAddress, "--dump-dom");

        // The DOM chromium built: each row as the tables hold it, in order, the markup name as text.
        string Rows(string section)
        {
            var start = dom.IndexOf($"<section id=\"{section}\">", StringComparison.Ordinal);
            var end = dom.IndexOf("</section>", start, StringComparison.Ordinal);
            // Rewrites each table row as rank, name and score in brackets, then keeps only the
            // lines that begin with a bracket. Each row must therefore stand at the start of a
            // line of its own in the page.
            return System.Text.RegularExpressions.Regex.Replace(dom[start..end], @"<tr><td>(\d+)</td><td>(.*?)</td><td>(.*?)</td></tr>", "[$1|$2|$3]")
                .Split('\n').Where(l => l.StartsWith('[')).Aggregate("", (a, l) => a + l);
        }
        // The hostile name as chromium writes text back out: angle brackets and ampersands are
        // escaped, quotes are not. The ampersand that was already escaped appears escaped twice.
        const string Escaped = "&lt;script&gt;alert(\"x\")&lt;/script&gt;&amp;amp;";
        Assert.Equal($"[1|Cat Lee|£125][2|Ann|£40][3|{Escaped}|£20][4|Zoë|£9]", Rows("week"));
        Assert.Equal($"[1|Bob|£300][2|Cat Lee|£125][3|Ann|£40][4|{Escaped}|£20][5|Zoë|£9]", Rows("alltime"));
        Assert.Contains("Last week's winner: <strong>Bob</strong> with £300", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", dom, StringComparison.Ordinal);
    }

    [ChromiumFact]
    public async Task A_phone_sized_screenshot_of_the_page()
    {
        await using var s = await Seeded();
        var file = Path.Combine(s.DataDir, "page.png");
        await Chromium.RunAsync(s.Server.BaseAddress, "--window-size=412,1100", "--screenshot=" + file);

        var png = await File.ReadAllBytesAsync(file);
        // The first four bytes of the PNG signature. The width follows in bytes 16 to 19, highest
        // first: 412 is stored as 0, 0, 1, 156, that is 256 + 156.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Width and height from the PNG header: the page drawn at the phone's width.
        Assert.Equal(412, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        // Copies the picture out of the service's data folder only if the variable is set and not
        // empty.
        if (Environment.GetEnvironmentVariable("QUENZO_PAGE_SCREENSHOT") is { Length: > 0 } keep)
            File.Copy(file, keep, overwrite: true);
    }
}
