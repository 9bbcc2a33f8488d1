/*
 * Runs the built quenzo-leaderboard.dll as a child process and judges its handling of settings by
 * exit code, output and HTTP replies. Run serves the tests in which the program must end by
 * itself; the test of settings that take effect starts its own process, because that one has to
 * stay up and answer. Two further tests call ServiceSettings directly, without a process, to check
 * which keys an options type yields, how values are converted and which keys are refused. The
 * process tests use dir as data folder and as the place for leaderboard.json, and Dispose removes
 * it after the test.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>
/// The standalone program takes only the settings it has: a misspelt or unknown key, from the command
/// line, the environment or leaderboard.json, stops the start with one line naming it and exit 2.
/// </summary>
public sealed class ServiceCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own and
    /// no leaderboard.json carries over to the next.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("quenzo-lb-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Starts the program with the given arguments, waits for it to end and returns its exit code
    /// and both outputs. A program still running at the time limit is killed and fails the test, so
    /// a caller only ever sees a finished run.
    /// </summary>
    async Task<(int Code, string Out, string Err)> Run(string[] args, Dictionary<string, string>? environment = null, bool expectExit = true)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // A child inherits the test runner's environment; these are taken out so that settings on
        // the developer's machine cannot change the result.
        foreach (var name in new[] { "QUENZO_DATA", "ASPNETCORE_URLS", "XDG_CONFIG_HOME" }) info.Environment.Remove(name);
        info.Environment["XDG_CONFIG_HOME"] = dir;
        // The caller's variables go in last, so they win over the ones set above.
        foreach (var (k, v) in environment ?? []) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        // Both pipes are read from the start, before the wait: a child that fills a pipe nobody
        // reads would block on its write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(expectExit ? 60 : 5));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The kill has to come before the output is awaited, since reading to the end
            // completes only once the child's side of the pipe is closed.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"quenzo-leaderboard {string.Join(' ', args)} started instead of stopping: {await stdout}");
        }
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// An empty third value means that no leaderboard.json is written for that row, and the fault
    /// is on the command line instead.
    /// </summary>
    public static TheoryData<string, string[], string, string> Misspelt() => new()
    {
        // where, the command line, leaderboard.json, the key the line must name
        { "a misspelt section", ["--Leaderbord:WriteLimit", "5"], "", "Leaderbord:WriteLimit" },
        { "a misspelt key", ["--Leaderboard:WriteLimt", "5"], "", "Leaderboard:WriteLimt" },
        { "a key=value word", ["Leaderboard:WriteLimt=5"], "", "Leaderboard:WriteLimt" },
        { "an unknown switch", ["--port", "5092"], "", "port" },
        { "a section with no key", ["--Leaderboard", "5"], "", "Leaderboard" },
        // a key phrase that lost its quotes: the stray piece is not echoed, it is part of a secret
        { "a stray word", ["--Leaderboard:UidKey", "correct", "horse", "battery"], "", "argument 7" },
        { "a misspelt key in the file", [], """{ "Leaderboard": { "MaxConections": 10 } }""", "Leaderboard:MaxConections" },
        { "an unknown section in the file", [], """{ "Kestrel": { "Limits": { "MaxRequestBodySize": 10 } } }""", "Kestrel:Limits:MaxRequestBodySize" },
        { "the data folder in the file", [], """{ "data": "/srv/elsewhere" }""", "data" },
    };

    [Theory]
    [MemberData(nameof(Misspelt))]
    public async Task An_unknown_key_stops_the_start_with_one_line_naming_it(string what, string[] args, string file, string named)
    {
        if (file.Length > 0) await File.WriteAllTextAsync(Path.Combine(dir, "leaderboard.json"), file);
        // The four arguments put in front count too: --urls, its address, --data and dir are 1 to
        // 4, so in the stray word row --Leaderboard:UidKey is 5, correct is 6 and the first stray
        // piece, horse, is 7.
        var (code, stdout, stderr) = await Run(["--urls", "http://127.0.0.1:0", "--data", dir, .. args]);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One combined check, so that a failure shows the row's description and both outputs, not
        // just a wrong number.
        Assert.True(code == 2 && lines.Length == 1, $"{what}: exit {code}\n{stderr}{stdout}");
        Assert.StartsWith("quenzo-leaderboard: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
        // The program prints this word with its address once it serves, so its absence shows that
        // the start was stopped before that.
        Assert.DoesNotContain("listening", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("horse", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("QUENZO_Leaderbord__WriteLimit", "Leaderbord:WriteLimit")]
    [InlineData("QUENZO_LEADERBOARD__WRITELIMT", "LEADERBOARD:WRITELIMT")]
    public async Task A_misspelt_environment_variable_stops_the_start(string variable, string named)
    {
        var (code, _, stderr) = await Run(["--urls", "http://127.0.0.1:0", "--data", dir], new() { [variable] = "5" });
        Assert.Equal(2, code);
        Assert.Contains(named, stderr, StringComparison.Ordinal);
        // The message must also say which source holds the key, as the name alone would not tell
        // the operator where to look.
        Assert.Contains("environment", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_and_version_answer_without_starting_and_version_wins_over_a_listen_address()
    {
        var (code, help, _) = await Run(["--help"]);
        Assert.Equal(0, code);
        // every setting the program takes is on its help page and in the operator's guide
        var guide = await File.ReadAllTextAsync(Path.Combine(RepoRoot(), "docs", "leaderboard.md"));
        // The list comes from the options type itself, so a setting added there without a help
        // line and a guide entry fails here.
        foreach (var setting in ServiceSettings.Of(typeof(LeaderboardOptions)))
        {
            // Multiline lets ^ match at each line of the page: two spaces, the key, at least one
            // space and then some text, so a key with no description does not pass.
            Assert.Matches(new Regex($@"^  {setting.Key} +\S", RegexOptions.Multiline), help);
            Assert.Contains($"`{setting.Key}`", guide, StringComparison.Ordinal);
        }

        // it used to take the address as the value of --version and listen on localhost:5000
        var (vcode, version, verr) = await Run(["--version", "--urls", "http://127.0.0.1:0"]);
        Assert.True(vcode == 0, verr);
        Assert.Matches(@"^\d+\.\d+(\.\d+)?\s*$", version);
    }

    /// <summary>
    /// WriteLimit is set in three places: 50 in the file, 30 in the environment and 2 on the
    /// command line. WriteWindowSeconds is in the file alone, so it shows that the file is read
    /// even though its limit is overridden.
    /// </summary>
    [Fact]
    public async Task Settings_from_each_source_take_effect_and_the_command_line_wins()
    {
        await File.WriteAllTextAsync(Path.Combine(dir, "leaderboard.json"), """{ "Leaderboard": { "WriteLimit": 50, "WriteWindowSeconds": 600 }, "Logging": { "LogLevel": { "Default": "Warning" } } }""");
        // Run cannot be used here, because it fails a program that keeps running. The child learns
        // of dir only through --data, which is how it finds leaderboard.json.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"), "--urls", "http://127.0.0.1:0", "--data", dir, "--Leaderboard:WriteLimit", "2" })
            info.ArgumentList.Add(a);
        info.Environment.Remove("QUENZO_DATA");
        info.Environment["QUENZO_Leaderboard__WriteLimit"] = "30";
        using var process = Process.Start(info)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            Uri? address = null;
            // Port 0 lets the system pick a free port, so the real one must be read from the
            // output. A null line means the output was closed, that is, the program ended without
            // listening.
            while (address is null && await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                if (Regex.Match(line, @"listening on (http://127\.0\.0\.1:\d+/)") is { Success: true } m) address = new Uri(m.Groups[1].Value);
            if (address is null) Assert.Fail("the service ended before listening: " + await process.StandardError.ReadToEndAsync());
            using var http = new HttpClient { BaseAddress = address };
            var codes = new List<HttpStatusCode>();
            // Each write has its own name and device, so the third is refused only if the limit
            // counts them together.
            for (int i = 0; i < 3; i++)
                using (var r = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Submit($"Player{i}", $"d{i}", i))))
                    codes.Add(r.StatusCode);
            // two writes in the file's ten-minute window, as the command line said, not the environment's 30
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Waiting for the exit lets the process release its files in dir before Dispose
            // deletes the folder.
            await process.WaitForExitAsync();
        }
    }

    /// <summary>An options type as another part of the service might add: its settings follow from it.</summary>
    sealed class HealthOptions
    {
        [Description("where the health page is")]
        public string? Path { get; init; }
        /// <summary>
        /// A TimeSpan is set as a whole number of seconds, under the property's name with Seconds
        /// added.
        /// </summary>
        public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(30);
        public string[] KnownProxies { get; init; } = [];
        public DamagedDatabase OnDamage { get; init; }
        public bool Enabled { get; init; }
        /// <summary>
        /// A delegate cannot be written as text and the next property has no setter, so neither may
        /// appear among the keys.
        /// </summary>
        public Action? NotASetting { get; init; }
        public int ReadOnly => 3;
    }

    [Fact]
    public void A_new_options_type_brings_its_settings_in_their_own_forms()
    {
        // The keys come in the order the properties are declared, which the lookup of the first
        // one by index further down relies on.
        Assert.Equal(["Path", "IntervalSeconds", "KnownProxies", "OnDamage", "Enabled"], ServiceSettings.Of(typeof(HealthOptions)).Select(s => s.Key));
        // The keys and the enum value differ in case from the code, and the proxies are given with
        // index 1 before 0; the result must still match and follow the indexes.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Health:path"] = "/healthz",
            ["Health:IntervalSeconds"] = "5",
            ["Health:KnownProxies:1"] = "10.0.0.2",
            ["Health:KnownProxies:0"] = "10.0.0.1",
            ["Health:OnDamage"] = "moveasideandrecreate",
            ["Health:Enabled"] = "true",
        }).Build();
        var o = ServiceSettings.Fill(new HealthOptions(), config.GetSection("Health"));
        Assert.Equal(("/healthz", TimeSpan.FromSeconds(5), DamagedDatabase.MoveAsideAndRecreate, true), (o.Path, o.Interval, o.OnDamage, o.Enabled));
        Assert.Equal(["10.0.0.1", "10.0.0.2"], o.KnownProxies);
        Assert.Equal("where the health page is", ServiceCommandLine.Meaning(ServiceSettings.Of(typeof(HealthOptions))[0]));

        // Each value is one that a looser parser might take: a fraction for seconds, a number for
        // an enum, which Enum.Parse would accept, and yes for a bool.
        foreach (var (key, value, message) in new[] { ("IntervalSeconds", "1.5", "a whole number"), ("OnDamage", "1", "one of"), ("Enabled", "yes", "true or false") })
        {
            var bad = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Health:" + key] = value }).Build();
            var e = Assert.Throws<LeaderboardConfigurationException>(() => ServiceSettings.Fill(new HealthOptions(), bad.GetSection("Health")));
            Assert.Contains($"Health:{key} must be {message}", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Refusal returns null for a key that is taken. WriteWindow lacks the Seconds ending, DataDir
    /// is set with --data, Logging under Leaderboard is a delegate, and WriteLimit:0 goes below a
    /// plain value.
    /// </summary>
    [Theory]
    [InlineData("Leaderboard:WriteLimit", true)]
    [InlineData("leaderboard:writelimit", true)]
    [InlineData("Logging:LogLevel:Default", true)]
    [InlineData("URLS", true)]
    [InlineData("Leaderboard:WriteWindow", false)]
    [InlineData("Leaderboard:DataDir", false)]
    [InlineData("Leaderboard:Logging", false)]
    [InlineData("Leaderboard:WriteLimit:0", false)]
    [InlineData("Logging", false)]
    [InlineData("version", false)]
    public void Only_the_options_settable_properties_are_keys(string key, bool taken) =>
        Assert.Equal(taken, ServiceSettings.Refusal(key) is null);

    /// <summary>
    /// Walks up from the test's output folder to the first one that holds docs/leaderboard.md, so
    /// it works at whatever depth the build puts its output.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "docs", "leaderboard.md"))) return d.FullName;
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
