/*
 * Sends malformed, oversized and injection-laden requests to a running leaderboard service and
 * checks how it takes them. The field and SQL tests take a valid request from Request, alter one
 * field and let Send route it; the body tests have BadRequest build the whole message, since there
 * the fault lies in encoding, size, content type or method. Every test starts its own service
 * through StartSeeded, and the tests of bad input compare a snapshot from before the request with
 * one from after, then end in StillAnswers. The theory data carries only names and values, so a
 * new case also needs its arm in the matching switch.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>
/// xunit runs no tests on an abstract class, so each store needs a concrete subclass; the inherited
/// tests then run once for each with its StoreKind.
/// </summary>
public sealed class SqliteHostileInput() : HostileInput(StoreKind.Sqlite);

[UsesPostgres]
public sealed class PostgresHostileInput() : HostileInput(StoreKind.Postgres);

/// <summary>Requests a hostile client can send: each is refused with a 4xx status, leaves every table as it
/// was, and the service goes on answering.</summary>
public abstract class HostileInput(StoreKind kind)
{
    const string Reader = "reader-device";
    /// <summary>
    /// Differs from device-a, which holds Ann in the seeded data, so a request that wrongly got
    /// through would show up as a change made by a second device.
    /// </summary>
    const string Attacker = "device-m";

    /// <summary>The fields of one request, as the game sends them, from a player called Mal.</summary>
    static List<KeyValuePair<string, string>> Request(string script) => script switch
    {
        "temp" => GameFields.TempName("Mal", Attacker),
        "checkname" => GameFields.CheckName("Mal", Attacker),
        "submit" => GameFields.Submit("Mal", Attacker, 55),
        "weekly" => GameFields.Table("Mal", Reader),
        "alltime" => GameFields.Table("Mal", Reader),
        "spins" => GameFields.Spins("Mal", Attacker, 25),
        "history" => [new("action", "1"), new("game", "quenzo"), new("Platform", "android"), new("online", "1")],
        _ => throw new ArgumentOutOfRangeException(nameof(script)),
    };

    /// <summary>
    /// Sends history as a GET with its fields in the query string and the rest as form posts. The
    /// fields must come from Request, which throws on an unknown script name; that is why the
    /// default arm of the path switch can stand for spins.
    /// </summary>
    static Task<(HttpStatusCode Status, string Text)> Send(TestService s, string script, List<KeyValuePair<string, string>> fields)
    {
        if (script == "history")
            return s.GetAsync("android/history.php?" + string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));
        // Two pairs share an address: temp and checkname both post to checkname.php, submit and
        // weekly both to weekly.php. The path alone therefore does not say which operation is
        // meant; the fields do.
        var path = script switch
        {
            "temp" or "checkname" => "checkname.php",
            "submit" or "weekly" => "weekly.php",
            "alltime" => "alltime.php",
            _ => "spins.php",
        };
        return s.PostAsync(path, fields);
    }

    /// <summary>
    /// Gives Ann a name, a score of 40 and a spins report, so the snapshot that follows holds rows
    /// a wrongly accepted request could alter. StillAnswers depends on exactly this name, device
    /// and score. The caller owns the returned service and disposes it.
    /// </summary>
    async Task<TestService> StartSeeded()
    {
        var s = await TestService.StartAsync(kind);
        await s.CheckNameAsync("Ann", "device-a");
        await s.SubmitAsync("Ann", "device-a", 40);
        await s.SpinsAsync("Ann", "device-a", 25);
        return s;
    }

    /// <summary>
    /// Splits a reply such as 0:Ann=40:Mal=55 at the colons and looks for one whole entry, so other
    /// players may be present but Ann=400 would not pass. It runs after the snapshots are compared,
    /// so its own requests cannot disturb that comparison.
    /// </summary>
    static async Task StillAnswers(TestService s)
    {
        Assert.Contains("Ann=40", (await s.WeeklyAsync()).Split(':'));
        Assert.Contains("Ann=40", (await s.AllTimeAsync()).Split(':'));
        Assert.Equal("OK", await s.CheckNameAsync("Ann", "device-a"));
    }

    // Values are written with C# escapes (\u0007) and unescaped in the test, so that the
    // test names stay printable.
    public static TheoryData<string, string, string?> BadFields => new()
    {
        { "checkname", "playername", null },
        { "checkname", "playername", "" },
        { "checkname", "playername", " " },
        { "checkname", "playername", "   " },
        { "checkname", "playername", new string('x', Quenzo.Online.NameRules.MaxLength + 1) },
        { "checkname", "playername", string.Concat(Enumerable.Repeat("é", Quenzo.Online.NameRules.MaxLength + 1)) },
        { "checkname", "playername", "Bob:Smith" },
        { "checkname", "playername", "Bob,Smith" },
        { "checkname", "playername", "Bob=Smith" },
        { "checkname", "playername", @"Bob\u0007" },
        { "checkname", "playername", @"Bob\nSmith" },
        { "checkname", "playername", @"Bob\u0000" },
        { "checkname", "playername", @"Bob\u007f" },
        { "checkname", "playername", @"Bob\u0085" },
        { "checkname", "uid", null },
        { "checkname", "uid", "" },
        { "checkname", "uid", new string('u', 129) },
        { "checkname", "uid", @"dev\u0001" },
        { "checkname", "action", "1" },
        { "checkname", "action", null },
        { "checkname", "game", "othergame" },
        { "checkname", "online", "true" },
        { "checkname", "spins", "-1" },
        { "checkname", "spins", "1.5" },
        { "checkname", "spins", "4294967296" },
        { "checkname", "money_in", "NaN" },
        { "checkname", "money_in", "Infinity" },
        { "checkname", "money_in", "1e400" },
        { "checkname", "money_in", "1,000" },
        { "checkname", "hopper", null },
        { "checkname", "game_platform", "" },
        { "checkname", "game_platform", new string('p', 33) },
        { "temp", "playername", "PLA1=5" },
        { "temp", "game_version", null },
        { "submit", "score", "-1" },
        { "submit", "score", "1000001" },
        { "submit", "score", "12.5" },
        { "submit", "score", "1e3" },
        { "submit", "score", " 12" },
        { "submit", "score", "+5" },
        { "submit", "score", "0x10" },
        { "submit", "score", "" },
        { "submit", "score", "99999999999999999999" },
        { "submit", "score", @"\u0661\u0662" },
        { "submit", "score", null },
        { "submit", "playername", "" },
        { "submit", "playername", new string('x', Quenzo.Online.NameRules.MaxLength + 1) },
        { "submit", "playername", "Mal:999:Eve" },
        { "submit", "playername", "Mal=999" },
        { "submit", "playername", @"Mal\r" },
        { "submit", "uid", null },
        { "submit", "swb", "lots" },
        { "submit", "no_of_features", "-3" },
        { "submit", "online", "" },
        { "submit", "action", "2" },
        { "weekly", "game", null },
        { "weekly", "uid", null },
        { "weekly", "playername", new string('x', 65) },
        { "alltime", "action", "0" },
        { "alltime", "online", "x" },
        { "spins", "playername", "A=B" },
        { "spins", "playername", null },
        { "spins", "spins", "-5" },
        { "spins", "bank", "abc" },
        { "spins", "hopper", "-Infinity" },
        { "spins", "win_bank", null },
        { "spins", "uid", null },
        { "history", "action", null },
        { "history", "action", "0" },
        { "history", "game", "othergame" },
        { "history", "online", "yes" },
        { "history", "Platform", null },
    };

    /// <summary>
    /// Spoils one field and leaves the others valid, so a 400 can be put down to that field alone.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(BadFields), MemberType = typeof(HostileInput))]
    public async Task A_missing_or_malformed_field_is_refused_and_changes_nothing(string script, string field, string? value)
    {
        await using var s = await StartSeeded();
        var request = Request(script);
        request = value is null ? request.Without(field) : request.With(field, Regex.Unescape(value));
        var before = await s.SnapshotAsync();

        var (status, text) = await Send(s, script, request);

        // Uses Assert.True with a message because a plain comparison of status codes would not
        // show the service's reply when the test fails.
        Assert.True(status == HttpStatusCode.BadRequest, $"{(int)status} {text}");
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.Equal(before, await s.SnapshotAsync());
        await StillAnswers(s);
    }

    /// <summary>
    /// Exactly 20 characters, and free of the colon, comma and equals sign that other cases cover.
    /// It packs quotes, a comment marker, LIKE wildcards, a backslash and parameter markers into a
    /// name short enough to pass a length check.
    /// </summary>
    const string SqlInName = "Bo'b\"; DROP--%_\\@p$1";
    /// <summary>
    /// Exactly 32 characters, one fewer than the game_platform value that BadFields expects to be
    /// refused for its length.
    /// </summary>
    const string SqlInText = "'; DROP TABLE players;--\"\\%_@p$1";

    /// <summary>Every field of every request, and whether the service takes any text in it.</summary>
    public static TheoryData<string, string> EveryField
    {
        // Derived from Request rather than listed by hand, so a field added to a request there is
        // put through the SQL test as well.
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var script in new[] { "temp", "checkname", "submit", "weekly", "alltime", "spins", "history" })
                foreach (var pair in Request(script))
                    data.Add(script, pair.Key);
            return data;
        }
    }

    /// <summary>
    /// Fields outside this list have to be numbers or fixed values, so SQL text in them must be
    /// refused. A playername is listed because the two table requests accept free text there; the
    /// test overrides this for scripts that would store the name.
    /// </summary>
    static bool TakesAnyText(string field) => field is "playername" or "uid" or "game_platform" or "game_version" or "Platform";

    /// <summary>
    /// Puts SQL text into one field of an otherwise valid request. Depending on the field it must
    /// be refused with no change, or accepted and treated as plain text.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(EveryField), MemberType = typeof(HostileInput))]
    public async Task SQL_in_any_field_is_only_ever_data(string script, string field)
    {
        // Guards the payloads themselves: if one grew past these lengths, a refusal for size could
        // pass for a refusal of its content.
        Assert.True(SqlInName.Length <= 20 && SqlInText.Length <= 32);
        await using var s = await StartSeeded();
        var payload = field == "playername" ? SqlInName : SqlInText;
        var before = await s.SnapshotAsync();

        var (status, text) = await Send(s, script, Request(script).With(field, payload));

        var after = await s.SnapshotAsync();
        // Quotes and punctuation are outside the name rule, so a stored name never carries them.
        var refusedName = field == "playername" && script is not ("weekly" or "alltime");
        // For example, spins with bank is not free text and must give 400; checkname with
        // playername is free text but a refused name, so also 400; weekly with playername falls to
        // the other branch and must give 200.
        if (!TakesAnyText(field) || refusedName)
        {
            Assert.True(status == HttpStatusCode.BadRequest, $"{(int)status} {text}");
            Assert.Equal(before, after);
        }
        else
        {
            // An accepted submit or spins request adds rows for Mal, so the two snapshots need not
            // be equal here; the earlier rows only have to be still present.
            Assert.True(status == HttpStatusCode.OK, $"{(int)status} {text}");
            // Nothing that was there is gone or altered, and a stored value is stored as sent.
            Assert.All(before, row => Assert.Contains(row, after));
            // The word or joins patterns and binds tighter than &&, so this reads as one of two
            // scripts and one of two fields. An accepted uid is not looked for, because only its
            // hash is stored.
            if (script is "submit" or "spins" && field is "game_platform" or "game_version")
                Assert.Contains(after, row => row.Contains(payload, StringComparison.Ordinal));
        }
        await StillAnswers(s);
    }

    /// <summary>
    /// Pairs a case name with the exact status: 400 for bad content, 413 for size, 415 for content
    /// type, 405 for method. The message is built later from the name, since an HttpRequestMessage
    /// can be sent only once.
    /// </summary>
    public static TheoryData<string, int> BadBodies => new()
    {
        { "broken-escape", 400 },
        { "truncated-escape", 400 },
        { "invalid-utf8", 400 },
        { "overlong-utf8", 400 },
        { "duplicate-name", 400 },
        { "duplicate-uid", 400 },
        { "too-many-fields", 400 },
        { "empty-body", 400 },
        { "over-4k", 413 },
        { "over-4k-chunked", 413 },
        { "text-plain", 415 },
        { "json", 415 },
        { "multipart", 415 },
        { "no-content-type", 415 },
        { "get-on-a-post-script", 405 },
        { "post-on-history", 405 },
    };

    /// <summary>
    /// Escapes keys and values, so an ampersand or equals sign inside a value cannot split a field.
    /// BadRequest appends its broken tails after this step, so they stay raw.
    /// </summary>
    static string Encoded(List<KeyValuePair<string, string>> fields) =>
        string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));

    static HttpRequestMessage Post(string path, HttpContent? content) =>
        new(HttpMethod.Post, "android/" + path) { Content = content };

    /// <summary>
    /// Takes the body as ready text. FormUrlEncodedContent would escape the percent sign, and a
    /// broken %zz would arrive as a valid %25zz.
    /// </summary>
    static HttpContent Form(string body) => new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");

    static HttpRequestMessage BadRequest(string name)
    {
        var submit = Encoded(GameFields.Submit("Mal", Attacker, 55));
        // The name is taken out before a broken one is appended; otherwise the request would hold
        // two names and could be refused as a duplicate instead.
        var withoutName = Encoded(GameFields.Submit("Mal", Attacker, 55).Without("playername"));
        // C3 opens a two-byte UTF-8 sequence that 28 cannot continue, and C0 AF is an overlong
        // form. The 60 extra fields have distinct names and add only 350 characters, so neither
        // duplication nor size explains that refusal. The 4200 characters of padding exceed 4096
        // by themselves.
        return name switch
        {
            "broken-escape" => Post("weekly.php", Form(withoutName + "&playername=Mal%zz")),
            "truncated-escape" => Post("weekly.php", Form(withoutName + "&playername=Mal%4")),
            "invalid-utf8" => Post("weekly.php", Form(withoutName + "&playername=Mal%C3%28")),
            "overlong-utf8" => Post("weekly.php", Form(withoutName + "&playername=Mal%C0%AF")),
            "duplicate-name" => Post("weekly.php", Form(submit + "&playername=Eve")),
            "duplicate-uid" => Post("weekly.php", Form(submit + "&uid=device-a")),
            "too-many-fields" => Post("weekly.php", Form(submit + string.Concat(Enumerable.Range(0, 60).Select(i => $"&x{i}=1")))),
            "empty-body" => Post("weekly.php", Form("")),
            "over-4k" => Post("weekly.php", Form(submit + "&pad=" + new string('x', 4200))),
            "over-4k-chunked" => Post("weekly.php", Chunked(submit + "&pad=" + new string('x', 4200))),
            "text-plain" => Post("weekly.php", new StringContent(submit, Encoding.UTF8, "text/plain")),
            "json" => Post("weekly.php", new StringContent("{\"playername\":\"Mal\",\"score\":55}", Encoding.UTF8, "application/json")),
            "multipart" => Post("weekly.php", Multipart()),
            "no-content-type" => Post("weekly.php", NoType(submit)),
            "get-on-a-post-script" => new HttpRequestMessage(HttpMethod.Get, "android/weekly.php?" + submit),
            "post-on-history" => Post("history.php", Form(submit)),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    static StreamContent Chunked(string body)
    {
        // A stream of unknown length goes out chunked, with no Content-Length to refuse it by.
        var content = new StreamContent(new UnknownLengthStream(Encoding.UTF8.GetBytes(body)));
        // StreamContent sets no content type of its own; without this line the request would be a
        // case of a missing type, not of size.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }

    static MultipartFormDataContent Multipart()
    {
        var content = new MultipartFormDataContent();
        // Carries the same valid fields as an accepted submit, so only the multipart encoding can
        // cause the refusal.
        foreach (var (key, value) in GameFields.Submit("Mal", Attacker, 55))
            content.Add(new StringContent(value), key);
        return content;
    }

    /// <summary>
    /// ByteArrayContent adds no Content-Type header, whereas StringContent would fill in
    /// text/plain.
    /// </summary>
    static ByteArrayContent NoType(string body) => new(Encoding.UTF8.GetBytes(body));

    [StoreTheory]
    [MemberData(nameof(BadBodies), MemberType = typeof(HostileInput))]
    public async Task A_malformed_body_is_refused_and_changes_nothing(string name, int expected)
    {
        await using var s = await StartSeeded();
        var before = await s.SnapshotAsync();

        var (status, _) = await s.SendAsync(BadRequest(name));

        Assert.Equal(expected, (int)status);
        Assert.Equal(before, await s.SnapshotAsync());
        await StillAnswers(s);
    }

    /// <summary>
    /// Fixes the limit from the accepted side. It also shows that an unknown pad field does no
    /// harm, so the 413 cases are refused for their size and not for that field.
    /// </summary>
    [StoreFact]
    public async Task A_body_of_exactly_4_KB_is_still_read()
    {
        await using var s = await StartSeeded();
        var submit = Encoded(GameFields.Submit("Mal", Attacker, 55)) + "&pad=";
        // Counts characters, which equals bytes only because the percent-encoded body is pure
        // ASCII; the next assertion confirms it.
        var body = submit + new string('x', 4096 - submit.Length);
        Assert.Equal(4096, Encoding.UTF8.GetByteCount(body));

        Assert.Equal("0:Score updated", await s.Ok(s.SendAsync(Post("weekly.php", Form(body)))));
    }

    sealed class UnknownLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent takes a length only from a seekable stream, so this hides the length that
        /// MemoryStream knows.
        /// </summary>
        public override bool CanSeek => false;
    }
}
