/*
 * Maps two routes, the page and its stylesheet, and builds both replies in memory. A page request
 * fixes the time and the week's end, asks the table cache for three tables in turn, then hands
 * their rows to a static renderer that does no I/O and writes the markup into one string. The
 * instance holds only the cache, the clock and the table size, so requests share no state here
 * beyond the cached tables. Status and headers are set before the first body write, since they are
 * sent with it. Player names come from outside, so they are encoded wherever they enter the
 * markup.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard.Web;

/// <summary>The leaderboard as a web page at "/": this week's and the all-time tables, last week's winner and
/// the time left in the week. Drawn on the server from the tables in memory, with its own small stylesheet
/// and no script; it reloads itself once a minute so the countdown moves.</summary>
internal sealed class LeaderboardPage(TableCache tables, TimeProvider clock, int tableSize)
{
    /// <summary>
    /// Used both as the plain-text body of the 503 and, unencoded, inside the page's markup, so it
    /// must hold no characters that HTML treats specially.
    /// </summary>
    internal const string StaleNotice = "The leaderboard cannot reach its database just now: these tables may be out of date.";

    /// <summary>
    /// Serves as both the route and the link in the page head; the policy's 'self' lets it load
    /// only from the page's own origin.
    /// </summary>
    internal const string StylesheetPath = "/leaderboard.css";

    // Nothing but the page's own stylesheet may load; no script runs, whatever a name holds.
    const string Policy = "default-src 'none'; style-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    internal void Map(WebApplication app)
    {
        // HEAD runs the same handler as GET, table reads included, so it answers with the same
        // status and headers.
        app.MapMethods("/", ["GET", "HEAD"], Page);
        app.MapMethods(StylesheetPath, ["GET", "HEAD"], Stylesheet);
    }

    async Task Page(HttpContext context)
    {
        // The clock is read once, so the week shown and its countdown agree even if midnight
        // passes while the reads below are waiting.
        var now = clock.GetUtcNow();
        var weekEnd = LeaderboardWeek.EndOf(now);
        var response = context.Response;
        CachedTable week, allTime, lastWeek;
        try
        {
            // The cache keys its copies by week and limit. Asking for last week with the same
            // limit, although only its first row is shown, lets the copy held as "this week"
            // before the turn of the week be used again.
            week = await tables.WeeklyAsync(weekEnd, tableSize, context.RequestAborted);
            allTime = await tables.AllTimeAsync(tableSize, context.RequestAborted);
            lastWeek = await tables.WeeklyAsync(LeaderboardWeek.Previous(weekEnd), tableSize, context.RequestAborted);
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e))
        {
            // Never read since the start, so there is nothing in memory to show.
            response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            response.Headers.RetryAfter = "30";
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync(StaleNotice);
            return;
        }
        // One old copy marks the whole page, as the notice does not say which table it concerns.
        var stale = week.PossiblyStale || allTime.PossiblyStale || lastWeek.PossiblyStale;
        if (stale)
            response.Headers.Warning = Protocol.LeaderboardEndpoints.StaleWarning;

        response.ContentType = "text/html; charset=utf-8";
        response.Headers.ContentSecurityPolicy = Policy;
        response.Headers.XContentTypeOptions = "nosniff";
        // A stored copy must be checked with the server before reuse, so the reload each minute
        // does not show an old countdown.
        response.Headers.CacheControl = "no-cache";
        await response.WriteAsync(Render(now, weekEnd, week.Rows, allTime.Rows, lastWeek.Rows.FirstOrDefault(), stale));
    }

    static Task Stylesheet(HttpContext context)
    {
        context.Response.ContentType = "text/css; charset=utf-8";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // The path carries no version, so after a change to the styles a browser may use the old
        // ones for up to an hour.
        context.Response.Headers.CacheControl = "public, max-age=3600";
        return context.Response.WriteAsync(Css);
    }

    static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// The invariant culture keeps the comma whatever the server's locale: 1234567 gives
    /// "£1,234,567" and 0 gives "£0".
    /// </summary>
    static string Money(int pounds) => "£" + pounds.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>"2 days 5 hours 3 minutes": the time left, to the minute.</summary>
    internal static string Countdown(TimeSpan left)
    {
        // Also catches a negative span; without this test, 40 seconds would make every part empty
        // and return an empty string.
        if (left < TimeSpan.FromMinutes(1))
            return "less than a minute";
        // Zero parts vanish and seconds are dropped: 2 days, 0 hours, 1 minute and 59 seconds
        // gives "2 days 1 minute". Each part ends in a space, hence the trim.
        static string Part(int n, string unit) => n == 0 ? "" : $"{n} {unit}{(n == 1 ? "" : "s")} ";
        return (Part(left.Days, "day") + Part(left.Hours, "hour") + Part(left.Minutes, "minute")).TrimEnd();
    }

    internal static string Render(DateTimeOffset now, DateOnly weekEnd, IReadOnlyList<TableEntry> week, IReadOnlyList<TableEntry> allTime,
        TableEntry? lastWinner, bool stale = false)
    {
        // The week ends at the very start of this date in UTC. The markup below writes "Friday" as
        // fixed text, so the date passed in must be one.
        var end = new DateTimeOffset(weekEnd.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        var sb = new StringBuilder(8192);
        sb.Append($"""
            <!doctype html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <meta http-equiv="refresh" content="60">
            <title>Quenzo leaderboard</title>
            <link rel="stylesheet" href="{StylesheetPath}">
            </head>
            <body>
            <header>
            <h1>Quenzo <span>leaderboard</span></h1>
            <p class="countdown">This week ends in <strong>{Html(Countdown(end - now))}</strong>
            <time datetime="{end.ToString("yyyy-MM-ddTHH:mmZ", CultureInfo.InvariantCulture)}">Friday {end.ToString("d MMMM yyyy", CultureInfo.InvariantCulture)}, 00:00 UTC</time></p>

            """);
        sb.Append(lastWinner is null
            ? "<p class=\"winner\">No winner last week</p>\n"
            : $"<p class=\"winner\">Last week's winner: <strong>{Html(lastWinner.Name)}</strong> with {Money(lastWinner.Score)}</p>\n");
        if (stale)
            sb.Append("<p class=\"stale\" role=\"status\">").Append(StaleNotice).Append("</p>\n");
        sb.Append("</header>\n<main>\n");
        Table(sb, "week", "This week", week, "No scores yet this week");
        Table(sb, "alltime", "All time", allTime, "No scores yet");
        sb.Append("</main>\n<footer>Scores are the bank left when a leaderboard game's credits run out. A week ends on Friday at 00:00 UTC.</footer>\n</body>\n</html>\n");
        return sb.ToString();
    }

    /// <summary>
    /// The id, title and empty text go in unencoded, so callers must pass only literals of their
    /// own.
    /// </summary>
    static void Table(StringBuilder sb, string id, string title, IReadOnlyList<TableEntry> rows, string empty)
    {
        sb.Append($"<section id=\"{id}\">\n<h2>{title}</h2>\n");
        if (rows.Count == 0)
        {
            sb.Append($"<p class=\"empty\">{empty}</p>\n</section>\n");
            return;
        }
        sb.Append("<table>\n<thead><tr><th scope=\"col\">#</th><th scope=\"col\">Player</th><th scope=\"col\">Score</th></tr></thead>\n<tbody>\n");
        // The number is the row's position, so equal scores get different ranks, and the order is
        // the one the rows arrive in.
        for (var i = 0; i < rows.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"<tr><td>{i + 1}</td><td>{Html(rows[i].Name)}</td><td>{Money(rows[i].Score)}</td></tr>\n");
        sb.Append("</tbody>\n</table>\n</section>\n");
    }

    /// <summary>
    /// The policy blocks inline styles, so all styling belongs here. Class names and column
    /// positions must match the markup built above.
    /// </summary>
    const string Css = """
        :root { color-scheme: dark; --gold: #ffd23f; --red: #c8102e; --panel: #1d1f2b; --line: #34384d; }
        * { box-sizing: border-box; }
        body { margin: 0; background: #101119; color: #f2f2f2; font: 16px/1.45 system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; }
        header, main, footer { max-width: 46rem; margin: 0 auto; padding: 0 1rem; }
        header { padding-top: 1.25rem; text-align: center; }
        h1 { margin: 0; font-size: 2rem; letter-spacing: .08em; text-transform: uppercase; color: var(--gold); }
        h1 span { display: block; font-size: .9rem; letter-spacing: .3em; color: #f2f2f2; }
        .countdown { margin: .9rem 0 .2rem; }
        .countdown strong { color: var(--gold); }
        .countdown time { display: block; font-size: .85rem; color: #b9bccb; }
        .stale { margin: .6rem 0 0; padding: .5rem .75rem; border-radius: .5rem; background: #5c4a00; color: #fff3c4; }
        .winner { margin: .6rem 0 0; padding: .5rem .75rem; border: 1px solid var(--line); border-radius: .5rem; background: var(--panel); }
        main { display: grid; gap: 1.25rem; padding-top: 1.25rem; padding-bottom: 1.25rem; }
        @media (min-width: 44rem) { main { grid-template-columns: 1fr 1fr; } }
        section { background: var(--panel); border: 1px solid var(--line); border-radius: .75rem; overflow: hidden; }
        h2 { margin: 0; padding: .6rem .9rem; font-size: 1.05rem; background: var(--red); letter-spacing: .05em; text-transform: uppercase; }
        table { width: 100%; border-collapse: collapse; font-variant-numeric: tabular-nums; }
        th, td { padding: .45rem .9rem; text-align: left; border-bottom: 1px solid var(--line); }
        th { font-size: .75rem; color: #b9bccb; text-transform: uppercase; letter-spacing: .08em; }
        td:first-child, th:first-child { width: 3rem; color: #b9bccb; }
        td:last-child, th:last-child { text-align: right; color: var(--gold); white-space: nowrap; }
        td:nth-child(2) { overflow-wrap: anywhere; }
        tbody tr:first-child td { font-weight: 700; }
        .empty { margin: 0; padding: 1rem .9rem; color: #b9bccb; }
        footer { padding-bottom: 2rem; font-size: .8rem; color: #8d90a3; text-align: center; }
        """;
}
