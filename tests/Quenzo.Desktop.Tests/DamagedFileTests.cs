/*
 * Damages the data files in a fresh temporary folder and checks that the game still starts, plays
 * and tells the player. Damage holds the ways to spoil a file and the sound contents. One test
 * class loads the settings in this process, one runs the window game on a virtual display, and one
 * runs the script verb as a child process. Each prepares the folder, runs under a time limit so
 * that a blocked read fails instead of hanging the suite, then looks at the output and at what was
 * put aside. The last class checks when the leaderboard service counts as reachable.
 */
using System.Diagnostics;
using System.Text;
using Quenzo.Desktop;
using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>How each kind of damage is put in place of a data file.</summary>
internal static class Damage
{
    /// <summary>
    /// Each word here needs its own case in Put. The theories take their rows from this list, so
    /// one more kind adds a case to the settings and script tests and five to the window test.
    /// </summary>
    public static readonly string[] Kinds = ["device", "fifo", "folder", "huge", "sparse", "truncated", "garbage"];

    /// <summary>
    /// Nothing may exist at path beforehand, since the link and the fifo cannot be made over an
    /// existing file. The good text is used only by "huge" and "truncated"; the other kinds ignore
    /// it.
    /// </summary>
    public static void Put(string path, string kind, string good)
    {
        switch (kind)
        {
            // Reading /dev/zero never reaches an end, so a reader that takes the whole file would
            // fill memory.
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            // Opening a fifo for reading blocks until somebody opens it for writing, and here
            // nobody does.
            case "fifo":
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
            // Creating the inner folder also creates path itself, and leaves it non-empty, so a
            // plain non-recursive delete of it would fail.
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "huge":
                using (var f = File.Create(path))
                {
                    // 24 blocks of 1 MiB make 24 MiB of spaces ahead of the good text. JSON allows
                    // leading white space, so for the JSON files the size is the one thing wrong,
                    // and a parser alone would accept them.
                    var spaces = new byte[1 << 20];
                    Array.Fill(spaces, (byte)' ');
                    for (int i = 0; i < 24; i++) f.Write(spaces);
                    f.Write(Encoding.UTF8.GetBytes(good));
                }
                break;
            case "sparse":
                // A length of 2 GiB with nothing written. The L matters: 2 << 30 in int arithmetic
                // overflows to a negative number, which SetLength refuses.
                using (var f = File.Create(path)) f.SetLength(2L << 30);
                break;
            case "truncated":
                // Half of the text leaves the JSON object unclosed. A device id of 32 digits and a
                // line break, 33 characters, keeps 16 digits and no longer parses as a Guid.
                File.WriteAllText(path, good[..(good.Length / 2)]);
                break;
            case "garbage":
                var noise = new byte[3000];
                // The fixed seed gives the same noise at each run, so a failure can be repeated.
                new Random(11).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>What was put aside of name in folder: the name with a suffix, never the name itself nor its backup.</summary>
    public static string[] Aside(string folder, string name) =>
        [.. Directory.GetFileSystemEntries(folder).Where(p => Path.GetFileName(p).StartsWith(name + ".", StringComparison.Ordinal)
            && !p.EndsWith(".bak", StringComparison.Ordinal) && !p.EndsWith(".tmp", StringComparison.Ordinal)
            && !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal))];

    /// <summary>
    /// The tests look for these values afterwards: a bank of 12.5 and 7 credits show that the
    /// backup was really read.
    /// </summary>
    public const string GoodPrefs = """{"Version": 1, "Ints": {"credits": 7, "firstrun": 1}, "Texts": {"bank": "12.5", "playername": "Ann", "game_type": "normal"}}""";
    /// <summary>
    /// The maker's address differs from its empty default, so a load that still took values from
    /// the damaged file would show.
    /// </summary>
    public const string GoodSettings = """{"LeaderboardBaseAddress": "", "MakerSiteUrl": "https://maker.example/"}""";
}

/// <summary>settings.json damaged in each way: never waited on, never read whole; the defaults are used and the player told.</summary>
public sealed class DamagedSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-dmg-settings-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, DesktopSettings.FileName);

    public static TheoryData<string> Kinds() => [.. Damage.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Damaged_settings_give_the_defaults_and_a_notice(string kind)
    {
        // Links to /dev/zero and mkfifo need a Unix system; on Windows the case passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        Damage.Put(SettingsFile, kind, Damage.GoodSettings);
        // Only the two kinds that are ordinary small files are read here, as reading the device or
        // the fifo would hang the test itself. Null also marks the kinds that are expected to be
        // put aside.
        byte[]? written = kind is "truncated" or "garbage" ? File.ReadAllBytes(SettingsFile) : null;
        // Load runs on another thread because a blocked open cannot be interrupted; the race
        // against a 20 second delay turns a hang into a failed assertion.
        var load = Task.Run(() => DesktopSettings.Load(_dir, _log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "reading the settings hung");
        // The task is already finished here; awaiting it brings out its result, or the exception
        // it ended with.
        var s = await load;

        Assert.Equal(("", ""), (s.Game.LeaderboardBaseAddress, s.Game.MakerSiteUrl));
        Assert.Equal(DesktopSettings.DefaultsNotice, s.Notice);
        var aside = Damage.Aside(_dir, DesktopSettings.FileName);
        if (written is not null)
        {
            // a file of settings an operator can mend stays as it was written, even at the close
            Assert.Empty(aside);
            // Write is what the game calls to save its settings, and even that must leave the
            // damaged text byte for byte.
            s.Write(_dir, _log);
            Assert.Equal(written, File.ReadAllBytes(SettingsFile));
        }
        else
        {
            Assert.Contains(".damaged-", Assert.Single(aside), StringComparison.Ordinal);
            // the defaults stand in a sound file again, and the next start is quiet
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(SettingsFile));
            // A fresh log and a second load show that healing is complete: a null notice means the
            // file now reads as sound.
            Assert.Null(DesktopSettings.Load(_dir, new DebugLog()).Notice);
        }
    }
}

/// <summary>
/// The window game and `quenzo script` started on a data folder with one file damaged in each way:
/// both open, play and close, the file put aside and healed, and the window tells the player.
/// </summary>
public sealed class DamagedFileStartTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder, while the display is
    /// shared by the whole class.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-dmg-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Five files times seven kinds give 35 cases, each of which starts the game twice.
    /// </summary>
    public static TheoryData<string, string> FilesAndKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "preferences.json", "settings.json", "device-id", "leaderboard.db", "leaderboard-uid.key" })
            foreach (var kind in Damage.Kinds)
                data.Add(file, kind);
        return data;
    }

    /// <summary>
    /// Leaves one damaged file beside sound preferences and their backup. The backup is written in
    /// each case, because the preferences are restored from it when they are the damaged file.
    /// </summary>
    private void Prepare(string file, string kind)
    {
        File.WriteAllText(Path.Combine(_dir, "preferences.json.bak"), Damage.GoodPrefs);
        if (file != "preferences.json") File.WriteAllText(Path.Combine(_dir, "preferences.json"), Damage.GoodPrefs);
        // The default arm serves leaderboard.db: the 16 bytes that open an SQLite file, then 4000
        // letters. Cut in half it keeps that header but holds no usable database, so a check of
        // the header alone would be fooled.
        string good = file switch
        {
            "preferences.json" => Damage.GoodPrefs,
            "settings.json" => Damage.GoodSettings,
            "device-id" => Guid.NewGuid().ToString("N") + "\n",
            "leaderboard-uid.key" => Convert.ToBase64String(new byte[32]),
            _ => "SQLite format 3\0" + new string('x', 4000),
        };
        Damage.Put(Path.Combine(_dir, file), kind, good);
    }

    [WindowTheory]
    [MemberData(nameof(FilesAndKinds))]
    public void The_window_opens_heals_and_tells(string file, string kind)
    {
        Prepare(file, kind);
        string output;
        // The block disposes of the game before the folder is examined, and the output is copied
        // out while the game object still exists.
        using (var game = new GameWindow(display, _dir, null, "--measure", "3", "--verbose"))
        {
            Assert.True(game.WaitForExit(90_000), "the game did not close\n" + game.Output);
            output = game.Output;
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{output}");
        }
        // Looked for apart from the exit code, so that an error the game printed and then survived
        // also fails the case.
        Assert.DoesNotContain("Out of memory", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", output, StringComparison.Ordinal);

        var aside = Damage.Aside(_dir, file);
        switch (file)
        {
            case "preferences.json":
                Assert.Contains("notice: " + FilePreferences.RestoredNotice, output, StringComparison.Ordinal);
                Assert.Contains(".unreadable-", Assert.Single(aside), StringComparison.Ordinal);
                // The quoted 12.5 occurs in the backup's text, so finding it in the main file
                // shows that the backup's values were put back there.
                Assert.Contains("\"12.5\"", File.ReadAllText(Path.Combine(_dir, file)), StringComparison.Ordinal);
                break;
            case "settings.json":
                Assert.Contains("notice: " + DesktopSettings.DefaultsNotice, output, StringComparison.Ordinal);
                // Damaged text stays in place for the operator to mend; the other five kinds are
                // moved away.
                if (kind is "truncated" or "garbage") Assert.Empty(aside);
                else Assert.Single(aside);
                break;
            case "device-id":
                Assert.Contains("notice: " + DeviceIdentity.NewIdentityNotice, output, StringComparison.Ordinal);
                Assert.Single(aside);
                // The replacement must be a usable identifier; Trim drops a line break that may
                // follow it in the file.
                Assert.True(Guid.TryParse(File.ReadAllText(Path.Combine(_dir, file)).Trim(), out _));
                break;
            case "leaderboard.db":
                // the menu's read of last week's winner finds the file unsound and asks the game's own service
                Assert.Contains("the local tables start afresh", output, StringComparison.Ordinal);
                Assert.Contains(".damaged-", Assert.Single(aside), StringComparison.Ordinal);
                break;
            case "leaderboard-uid.key":
                // never made again (it would give every local name to nobody); the menu reads the tables
                // from their file without the service, which meets the key only at the first write
                Assert.Empty(aside);
                break;
        }
        // the healed file is no news at the next start
        using var again = new GameWindow(display, _dir, null, "--measure", "1");
        Assert.True(again.WaitForExit(90_000), "the second start did not close\n" + again.Output);
        // Truncated or garbage settings stay in the folder and are reported again at each start,
        // so that one notice is taken out before checking that no other remains.
        Assert.DoesNotContain("notice: ", again.Output.Replace("notice: " + DesktopSettings.DefaultsNotice, "", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}

/// <summary>`quenzo script --data DIR` on a damaged preference file: it plays on the backup, never waits, never fills memory.</summary>
public sealed class DamagedFileScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-dmg-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Kinds() => [.. Damage.Kinds];

    /// <summary>
    /// Runs the script verb as a child process on the test's folder and returns its exit code and
    /// both streams. The script lies outside the data folder, so that folder holds only what the
    /// test and the game put there.
    /// </summary>
    private (int Code, string Out, string Err) Script(string text)
    {
        string script = Path.Combine(Path.GetTempPath(), $"quenzo-dmg-{Guid.NewGuid():N}.qs");
        File.WriteAllText(script, text);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo.dll"), "script", "--data", _dir, script }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the child runs. If they were read only after the wait, a
            // child that filled a pipe would block on writing and look hung.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill(entireProcessTree: true);
                // Fail throws, so the finally below still deletes the script.
                Assert.Fail("quenzo script hung");
            }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_script_plays_on_the_backup(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Path.Combine(_dir, "preferences.json.bak"), Damage.GoodPrefs);
        // The main file is damaged but the backup is sound, so the values printed below can come
        // only from the backup.
        Damage.Put(Path.Combine(_dir, "preferences.json"), kind, Damage.GoodPrefs);
        var (code, output, err) = Script("open Main\nprint bank credits\n");
        Assert.True(code == 0, err);
        Assert.Contains("bank=12.5", output, StringComparison.Ordinal);
        Assert.Contains("credits=7", output, StringComparison.Ordinal);
        Assert.Contains("moved aside", err, StringComparison.Ordinal);
        // The line break is part of the text looked for: the phrase may appear with more after it,
        // as long as no line ends there.
        Assert.DoesNotContain("not a regular file\n", err, StringComparison.Ordinal);
        Assert.Single(Damage.Aside(_dir, "preferences.json"));
    }

    [Fact]
    public void A_script_that_only_stores_preferences_leaves_them_in_the_folder()
    {
        var (code, _, err) = Script("pref firstrun 1\npref credits 42\npref bank \"3.5\"\nopen Statistics\n");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.json")), "the script left no preference file");
        // Opened in this process once the script has exited, so the values come from the file and
        // not from the game's memory.
        var prefs = new FilePreferences(Path.Combine(_dir, "preferences.json"), new DebugLog(), PreferenceWriting.Inline);
        Assert.Equal((42, "3.5"), (prefs.GetInt("credits"), prefs.GetString("bank")));
        // and the next script finds them
        var (again, output, _) = Script("open MainMenu\nprint pref.credits\n");
        Assert.Equal(0, again);
        Assert.Contains("pref.credits=42", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// These moments are the ends of what DateTime can hold, where going one day further throws.
    /// Two rows set the clock before a screen opens, the third while one is running.
    /// </summary>
    [Theory]
    [InlineData("clock 0001-01-01T00:00:00Z\nopen Leaderboard_Weekly\nwait 2\n")]
    [InlineData("clock 9999-12-31T23:59:59Z\nopen Leaderboard_Weekly\nwait 2\n")]
    [InlineData("open Main\nwait 1\nclock 0001-01-01T00:00:00Z\nwait 1\n")]
    public void A_clock_at_the_ends_of_the_calendar_is_refused_with_a_line(string text)
    {
        var (code, output, err) = Script(text);
        Assert.Equal(2, code);
        Assert.Contains("outside the years the game can count in", err, StringComparison.Ordinal);
        // Both streams are searched, so the refusal must be a plain message and not the text of a
        // caught exception.
        Assert.DoesNotContain("Exception", err + output, StringComparison.Ordinal);
    }
}

/// <summary>"Reachable" is the leaderboard service the game uses answering, not a network interface being up.</summary>
public sealed class LeaderboardReachabilityTests
{
    [Fact]
    public void The_service_inside_the_game_is_reachable_on_a_machine_with_loopback_alone()
    {
        // Interfaces answers false, as on a machine without a network, so a true result can come
        // only from the leaderboard's side.
        var device = new DesktopDevice("id") { Interfaces = () => false, Leaderboard = LeaderboardReachability.InGame() };
        Assert.True(device.NetworkReachable);
        // the game's own device, as the window makes it, on this machine as it is (run under `unshare -n` it has loopback alone)
        Assert.True(new DesktopDevice("id") { Leaderboard = LeaderboardReachability.InGame() }.NetworkReachable);
    }

    [Fact]
    public async Task A_remote_service_is_reachable_while_its_address_answers()
    {
        string data = Directory.CreateTempSubdirectory("quenzo-reach-").FullName;
        try
        {
            await Reachable_while_it_answers(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Kept apart from the test so that the folder is deleted in its finally, after the server that
    /// uses it has been stopped and disposed of.
    /// </summary>
    private static async Task Reachable_while_it_answers(string data)
    {
        var server = await Quenzo.Leaderboard.LeaderboardHost.StartAsync(new Quenzo.Leaderboard.LeaderboardOptions { DataDir = data });
        // Taken as a string while the server lives, so the probe goes on asking the same address
        // after it is gone.
        string address = server.BaseAddress.AbsoluteUri;
        var reach = new LeaderboardReachability(() => LeaderboardReachability.Answers(address, TimeSpan.FromSeconds(5)), TimeSpan.Zero);
        // The first probe must have answered before the device is asked, or the result could be a
        // mere guess.
        Assert.True(reach.WaitForAnswer(TimeSpan.FromSeconds(10)));
        var device = new DesktopDevice("id") { Interfaces = () => false, Leaderboard = reach };
        Assert.True(device.NetworkReachable);

        // Only the server changes here; the same device and probe must come to a different answer.
        await server.StopAsync();
        await server.DisposeAsync();
        // asked again in the background; the answer changes once the probe has found nobody there
        var until = DateTime.UtcNow.AddSeconds(15);
        while (device.NetworkReachable && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.False(device.NetworkReachable);
        // and a network that is up says nothing of a service that is not
        Assert.False(new DesktopDevice("id") { Interfaces = () => true, Leaderboard = reach }.NetworkReachable);
    }

    [Fact]
    public void A_slow_address_never_holds_the_game()
    {
        // Holds the probe like an address that does not answer. Wait returns true once Set is
        // called and false after 20 seconds, so the probe's result follows this event.
        using var release = new ManualResetEventSlim();
        var reach = new LeaderboardReachability(() => release.Wait(TimeSpan.FromSeconds(20)), TimeSpan.Zero, firstGuess: false);
        var clock = Stopwatch.StartNew();
        // While the probe is held, each read gives firstGuess at once. A single read that waited
        // for the probe would break the one second limit below.
        for (int i = 0; i < 100; i++) Assert.False(reach.Reachable);
        Assert.True(clock.ElapsedMilliseconds < 1000, $"reading took {clock.ElapsedMilliseconds} ms");
        // Letting the probe go makes it return true, so the answer must turn from the guess to
        // true.
        release.Set();
        Assert.True(reach.WaitForAnswer(TimeSpan.FromSeconds(10)));
        Assert.True(reach.Reachable);
    }
}
