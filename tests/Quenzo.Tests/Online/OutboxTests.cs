/*
 * Exercises an Outbox, which wraps a web client and keeps unsent submissions in a file, by
 * scripting failures and moving a clock by hand. PostForm makes the first try; Pump makes later
 * ones once _now has reached an entry's NextAttempt, and also takes in replies. Opening a second
 * Outbox over the same file stands for a restart, because the file is what the two share. xUnit
 * builds a new instance for each test case, so the temp folder and the clock are not shared
 * between cases. The last test replaces the scripted client with the real service behind Flaky.
 */
using Quenzo.Machine;
using Quenzo.Online;
using Quenzo.Platform;

namespace Quenzo.Tests.Online;

/// <summary>Scores and spins reports the leaderboard could not take are kept in the data folder and sent
/// again until it takes them, once each, whatever happens to the replies or to the game in between.</summary>
public sealed class OutboxTests : IDisposable
{
    private const string Base = "https://lb.test/";
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-outbox-").FullName;
    /// <summary>
    /// Open passes a lambda that reads this field, so moving it also moves time for an outbox that
    /// is already open. It stands still unless a test changes it.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file calls below are
    /// written with their full name.
    /// </summary>
    private string File => Path.Combine(_dir, Outbox.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call builds a new outbox over the same path, so whatever an earlier one stored is what
    /// the next one finds.
    /// </summary>
    private Outbox Open(IWebClient inner, DebugLog? log = null) => new(inner, File, log ?? new DebugLog(), () => _now);

    /// <summary>
    /// One test compares the resent fields with a second call of this method in sequence, so order
    /// and values both matter there.
    /// </summary>
    private static List<KeyValuePair<string, string>> Score(string name, int score) =>
    [
        new("action", "0"), new("game", "quenzo"), new("online", "1"), new("playername", name), new("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new("game_platform", "Android"), new("game_version", "1.25"), new("uid", "device-a"), new("swb", "150"), new("no_of_features", "7"),
    ];

    private static List<KeyValuePair<string, string>> Spins(string name, int spins) =>
    [
        new("action", "0"), new("online", "1"), new("playername", name), new("game", "quenzo"), new("spins", spins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];

    /// <summary>
    /// KeyValuePair is a struct, so a request without the field yields the default pair, whose
    /// Value is null. Null therefore means the request was sent without an id.
    /// </summary>
    private static string? Id(SentRequest r) => r.Fields.FirstOrDefault(f => f.Key == Outbox.SubmissionIdField).Value;

    [Fact]
    public void A_score_that_could_not_be_sent_survives_a_restart_and_goes_again_with_the_same_id()
    {
        var web = new ScriptedWebClient(Base);
        string id;
        {
            var outbox = Open(web);
            // The failure is scripted before the post, because the handle is expected to be done
            // as soon as PostForm returns.
            web.Fail("android/weekly.php", "Connection refused (lb.test:443)");
            var first = outbox.PostForm(Base + "android/weekly.php", Score("Ann", 40));
            Assert.True(first.IsDone);
            Assert.True(Outbox.WillSend(first));
            id = Assert.Single(outbox.Pending).Id;
            // The id is already on the first try, not added at the retry, so two copies of one
            // score can be recognised as the same.
            Assert.Equal(id, Id(web.Sent[^1]));
            // Not again before its pause is over.
            outbox.Pump();
            Assert.Single(web.Sent);
        }

        // The game is closed and opened again later: what was kept goes, with the id it had.
        _now += TimeSpan.FromMinutes(1);
        {
            // One minute is past the first pause, which the pause test bounds at 7 seconds, so the
            // entry is due at the first Pump.
            var reopened = Open(web);
            web.Reply("android/weekly.php", "0:Score updated");
            reopened.Pump();
            Assert.Equal(2, web.Sent.Count);
            Assert.Equal(id, Id(web.Sent[^1]));
            Assert.Equal(Score("Ann", 40), web.Sent[^1].Fields.Where(f => f.Key != Outbox.SubmissionIdField));
            // The first Pump sends; this one gives the outbox a turn to take in the reply and drop
            // the entry.
            reopened.Pump();
            Assert.Empty(reopened.Pending);
        }
        // The removal must reach the file too, or the next start would send the score again.
        Assert.Empty(Open(web).Pending);
    }

    /// <summary>
    /// The error text decides the outcome. Server errors, 429 and a timeout may pass, so the score
    /// is kept; 403 and 400 refuse the submission itself, and sending the same fields again would
    /// not help.
    /// </summary>
    [Theory]
    [InlineData("HTTP 503: The leaderboard is unavailable just now; try again later", true)]
    [InlineData("HTTP 500: Server error", true)]
    [InlineData("HTTP 429: Too many requests; try again later", true)]
    [InlineData("The request was canceled due to the configured HttpClient.Timeout of 15 seconds elapsing.", true)]
    [InlineData("HTTP 403: That name belongs to another player", false)]
    [InlineData("HTTP 400: Invalid name: letters, digits and spaces only", false)]
    public void Only_a_failure_worth_trying_again_is_kept(string error, bool kept)
    {
        var web = new ScriptedWebClient(Base);
        var outbox = Open(web);
        web.Fail("android/weekly.php", error);
        var request = outbox.PostForm(Base + "android/weekly.php", Score("Ann", 40));
        Assert.Equal(kept, Outbox.WillSend(request));
        Assert.Equal(kept ? 1 : 0, outbox.Pending.Count);
    }

    [Fact]
    public void The_pause_between_tries_grows_and_stops_growing()
    {
        var web = new ScriptedWebClient(Base);
        var outbox = Open(web);
        web.Fail("android/weekly.php", "HTTP 503: unavailable");
        outbox.PostForm(Base + "android/weekly.php", Score("Ann", 40));
        outbox.Pump();
        var pauses = new List<TimeSpan>();
        // Each round notes the pause, jumps the clock exactly to the due time and lets the retry
        // fail. Two pumps are made so that one can send and the other can take in the failure and
        // set the next pause.
        for (var i = 0; i < 12; i++)
        {
            var next = outbox.Pending[0].NextAttempt;
            pauses.Add(next - _now);
            _now = next;
            web.Fail("android/weekly.php", "HTTP 503: unavailable");
            outbox.Pump();
            outbox.Pump();
        }
        Assert.InRange(pauses[0], TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(7));
        // Compares tries two rounds apart: if pauses[1] were 10 seconds, pauses[3] would have to
        // be more than 20.
        Assert.True(pauses[3] > pauses[1] * 2, string.Join(", ", pauses));
        Assert.All(pauses, p => Assert.True(p <= TimeSpan.FromMinutes(12), string.Join(", ", pauses)));
        // Thirteen failures in all, the first post and twelve retries, do not make the outbox give
        // up on the score.
        Assert.Single(outbox.Pending);
    }

    [Fact]
    public void Only_a_players_latest_spins_report_waits_and_other_requests_pass_straight_through()
    {
        var web = new ScriptedWebClient(Base);
        var outbox = Open(web);
        for (var n = 1; n <= 3; n++)
        {
            web.Fail("android/spins.php", "HTTP 503: unavailable");
            outbox.PostForm(Base + "android/spins.php", Spins("Ann", 25 * n));
            outbox.Pump();
        }
        // The three reports carry 25, 50 and 75 spins. A newer one replaces the one waiting, so
        // only 75 is left.
        Assert.Equal("75", Assert.Single(outbox.Pending).Field("spins"));

        // Tables, names and last week's winner are no submissions: no id, nothing kept.
        web.Fail("android/alltime.php", "HTTP 503: unavailable");
        // This post has action 1 where scores and spins have action 0. It meets the same 503 that
        // would keep a score, yet the one spins report stays alone in Pending.
        outbox.PostForm(Base + "android/alltime.php", [new("action", "1"), new("online", "1")]);
        outbox.Get(Base + "android/history.php?action=1&game=quenzo&Platform=android&online=1");
        Assert.Single(outbox.Pending);
        Assert.Null(Id(web.Sent[^1]));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[{\"Id\":\"x\",\"Url\":null}]")]
    [InlineData("")]
    public void A_damaged_outbox_file_is_moved_aside_and_a_new_one_started(string text)
    {
        // The text is in place before Open because damage is dealt with as the outbox opens: the
        // asserts below hold without a Pump. The cases are text that is no JSON, valid JSON with a
        // null Url, and an empty file.
        System.IO.File.WriteAllText(File, text);
        var log = new DebugLog();
        var web = new ScriptedWebClient(Base);
        var outbox = Open(web, log);
        Assert.Empty(outbox.Pending);
        Assert.True(System.IO.File.Exists(File + ".damaged"));
        Assert.Contains(log.Lines, l => l.Contains("outbox was damaged", StringComparison.Ordinal));
        web.Fail("android/weekly.php", "HTTP 503: unavailable");
        outbox.PostForm(Base + "android/weekly.php", Score("Ann", 40));
        // Reading the entry back through another outbox shows that the file started after the
        // damage is itself well formed.
        var reopened = Open(web);
        Assert.Single(reopened.Pending);
    }

    /// <summary>Fails every request while the service is "away"; can also deliver a request and lose its reply.</summary>
    private sealed class Flaky(IWebClient inner) : IWebClient
    {
        public bool Away { get; set; }
        public bool LoseReply { get; set; }
        /// <summary>
        /// Holds the inner client's own handles, including those whose reply the caller never saw,
        /// so a test can read what the service really answered.
        /// </summary>
        public List<IWebRequest> Delivered { get; } = [];

        public IWebRequest Get(string url) => Away ? Failed() : inner.Get(url);

        public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            if (Away) return Failed();
            var r = inner.PostForm(url, fields);
            Delivered.Add(r);
            // With LoseReply set, the code below waits for the inner request to finish before
            // reporting failure, so the service has already handled the post when the caller is
            // told it failed.
            if (!LoseReply) return r;
            while (!r.IsDone) Thread.Sleep(2);
            return Failed();
        }

        private static WebRequestHandle Failed()
        {
            var h = new WebRequestHandle();
            h.Fail("Connection refused (127.0.0.1)");
            return h;
        }
    }

    [Fact]
    public async Task Against_the_real_service_a_score_made_while_it_was_away_is_on_the_table_once_it_is_back()
    {
        await using var service = await RealService.StartAsync();
        var flaky = new Flaky(service.Web) { Away = true };
        var prefs = new MemoryPreferences();
        {
            var outbox = Open(flaky);
            var g = new Quenzo.Scripting.HeadlessGame(preferences: prefs, web: outbox, baseAddress: service.BaseAddress);
            g.Device.UniqueIdentifier = "device-a";
            g.Preferences.SetString("game_type", "leaderboard");
            g.Preferences.SetString("playername", "Ann");
            g.Preferences.SetInt("credits", 0);
            var m = (ReelController)g.Open(ReelController.SceneNameMain);
            g.Frame();
            // The kept field is expected to be "37": the fraction is cut off, where rounding would
            // give 38.
            m.bank = 37.6;
            m.LeaderboardReports.SubmitScore("Ann", m.bank);
            RealService.Pump(g, () => m.panel_leaderboard_end.VisibleInHierarchy || m.panel_leaderboard_score.VisibleInHierarchy, "the score's answer");
            // What the player is told, and that the score is in fact kept.
            Assert.Equal("Thanks Ann, your score will be sent when the leaderboard is back.", m.score_no.Text);
            Assert.Equal("37", Assert.Single(outbox.Pending).Field("score"));
        }

        // Back, but the first reply is lost on the way: the copy sent again must not count twice.
        flaky.Away = false;
        flaky.LoseReply = true;
        // An hour is longer than the 12 minute limit on pauses, so the entry is surely due.
        _now += TimeSpan.FromHours(1);
        {
            var reopened = Open(flaky);
            reopened.Pump();
            reopened.Pump();
            Assert.Single(reopened.Pending);
            flaky.LoseReply = false;
            _now += TimeSpan.FromHours(1);
            reopened.Pump();
            // Real replies take real time, so this deadline uses the wall clock while _now stays
            // where it was put.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (reopened.Pending.Count > 0 && DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
                reopened.Pump();
            }
            Assert.Empty(reopened.Pending);
        }
        // The post made while Away never reached the inner client. The two counted here are the
        // one with the lost reply and its retry.
        Assert.Equal(2, flaky.Delivered.Count);
        // Both copies got the first one's answer: the second was not taken as a score of its own.
        Assert.All(flaky.Delivered, r => Assert.Equal("0:Score updated", r.Text));
        Assert.Equal("0:Ann=37", service.Send("android/weekly.php", ("action", "1"), ("online", "1"), ("playername", " "), ("game", "quenzo"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", "reader")));
    }
}
