/*
 * Puts each sort of damage at a path the game reads when it starts, opens FilePreferences or
 * DeviceIdentity on it, and checks the values, the notice and what was moved aside. Damage builds
 * the obstacle, WithinSeconds turns a read that never ends into a failed assertion, and Aside
 * finds what was renamed. xUnit makes a new instance for each test case, so each one works in its
 * own temporary folder with its own log, and Dispose deletes the folder. The tests that call
 * Damage return at once on Windows, where mkfifo and /dev/zero do not exist.
 */
using System.Diagnostics;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Reliability;

/// <summary>
/// Whatever stands in the data folder in place of the preference file or the device identifier (a
/// link to a device, a FIFO, a folder, a file of gigabytes, half a file, noise): the game opens at
/// once, puts it aside untouched, heals from the backup or starts afresh, and says so.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-damaged-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each name here needs its own case in Damage, which throws on a kind it does not know.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "device", "fifo", "folder", "huge", "sparse", "truncated", "garbage" };

    /// <summary>Puts a damaged thing of that kind at path; good is what a sound file there would hold.</summary>
    internal static void Damage(string path, string kind, string good)
    {
        switch (kind)
        {
            case "device":
                // /dev/zero has no end, so a read to the end of the file through this link would
                // never return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                // Opening a FIFO for reading blocks until somebody opens it for writing, and
                // nobody does here. Waiting for mkfifo to exit makes sure the FIFO stands before
                // it is asserted.
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "huge":
                // real bytes, past any cap: a file that parses only when read whole
                using (var f = File.Create(path))
                {
                    // 1 << 20 is 1 MiB, written 24 times: 24 MiB of spaces before the good text.
                    // JSON allows leading white space, so only a limit on size keeps this file
                    // from being accepted.
                    var spaces = new byte[1 << 20];
                    Array.Fill(spaces, (byte)' ');
                    for (int i = 0; i < 24; i++) f.Write(spaces);
                    f.Write(System.Text.Encoding.UTF8.GetBytes(good));
                }
                break;
            case "sparse":
                // SetLength gives the file a length of 2 GiB without writing its contents. The L
                // matters: 2 << 30 as an int overflows to a negative number.
                using (var f = File.Create(path)) f.SetLength(2L << 30);
                break;
            case "truncated":
                // Half of the preferences is JSON cut off in the middle; half of a device id (32
                // hex digits and a line break, 33 characters) is its first 16 digits.
                File.WriteAllText(path, good[..(good.Length / 2)]);
                break;
            case "garbage":
                var noise = new byte[3000];
                // The fixed seed gives the same 3000 bytes on every run, so a failure can be
                // repeated.
                new Random(11).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static T WithinSeconds<T>(int seconds, Func<T> open, string what)
    {
        // The work runs on a pool thread, so a blocked open fails the assertion after the time
        // given instead of stopping the whole test run. An exception from open comes out of Wait
        // wrapped in an AggregateException.
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"{what} hung");
        return task.Result;
    }

    private string Prefs => Path.Combine(_dir, "preferences.json");

    private const string GoodPrefs = """{"Version": 1, "Ints": {"credits": 7, "firstrun": 1}, "Texts": {"bank": "12.5", "playername": "Ann"}}""";

    // the name with something after it, not the name itself nor its backup
    private string[] Aside(string name) =>
        Directory.GetFileSystemEntries(_dir).Where(p => Path.GetFileName(p).StartsWith(name + ".", StringComparison.Ordinal) && !p.EndsWith(".bak", StringComparison.Ordinal)).ToArray();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_preference_file_is_put_aside_and_the_backup_played_on(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The backup holds the same values that a sound file would, so the values alone do not
        // show which of the two was read; the notice checked below does.
        File.WriteAllText(Prefs + ".bak", GoodPrefs);
        Damage(Prefs, kind, GoodPrefs);
        long before = Environment.WorkingSet;

        using var p = WithinSeconds(20, () => new FilePreferences(Prefs, _log, PreferenceWriting.Inline), "opening the preferences");

        // 500L << 20 is 500 MiB, well under the 2 GiB of the sparse file, so loading that one
        // whole would fail here. The working set belongs to the whole process, hence the wide
        // margin.
        Assert.True(Environment.WorkingSet - before < 500L << 20, "the file was read into memory");
        Assert.Equal((7, "12.5", "Ann"), (p.GetInt("credits"), p.GetString("bank"), p.GetString("playername")));
        Assert.Equal(FilePreferences.RestoredNotice, p.Notice);
        // put aside whole: a link stays a link, a folder keeps what it held
        var aside = Assert.Single(Aside("preferences.json"), a => a.Contains(".unreadable-", StringComparison.Ordinal));
        // LinkTarget reads the link itself without following it, which shows that the link was
        // moved and not replaced by a copy of what it points to.
        if (kind == "device") Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        // and what the game goes on with is a sound file again
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(Prefs));
        Assert.Contains("12.5", File.ReadAllText(Prefs));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_backup_with_no_file_starts_afresh_without_waiting_on_it(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Damage(Prefs + ".bak", kind, GoodPrefs);
        // This instance is not opened with inline writing, so the test has to wait on Flush before
        // a second instance reads the disk.
        using var p = WithinSeconds(20, () => new FilePreferences(Prefs, _log), "opening the preferences");
        // The huge backup does hold credits of 7 behind its spaces, so a missing key also shows
        // that it was not read whole.
        Assert.False(p.HasKey("credits"));
        p.SetInt("credits", 3);
        p.Save();
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)), "the first save did not reach the disk");
        Assert.Equal(3, new FilePreferences(Prefs, new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    public void Something_at_the_temporary_names_does_not_hold_a_save(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Prefs, GoodPrefs);
        using var p = new FilePreferences(Prefs, _log);
        // The obstacles are placed only after the preferences are open, so it is the save that
        // meets them and not the opening.
        Damage(Prefs + ".tmp", kind, "");
        Damage(Prefs + ".bak.tmp", kind, "");
        p.SetInt("credits", 9);
        p.Save();
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)), "the save was held");
        // A fresh instance reads the value from disk; asking p would only show what it holds in
        // memory.
        Assert.Equal(9, new FilePreferences(Prefs, new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
        Assert.True(File.Exists("/dev/zero"), "a device was removed instead of the link to it");
    }

    private string Id => Path.Combine(_dir, "device-id");

    [Theory]
    [MemberData(nameof(Kinds))]
    [InlineData("empty")]
    public void A_damaged_device_id_is_put_aside_never_written_over_and_the_player_told(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // Damage has no case for an empty file, so it is made here.
        if (kind == "empty") File.WriteAllText(Id, "");
        else Damage(Id, kind, Guid.NewGuid().ToString("N") + "\n");
        // Contents are kept for comparison only for the small regular files. Reading the device or
        // the FIFO here would hang the test itself.
        byte[]? damaged = kind is "truncated" or "garbage" or "empty" ? File.ReadAllBytes(Id) : null;

        // The lambda sets this local on the pool thread. It is read only after WithinSeconds has
        // seen the task finish.
        string? notice = null;
        string id = WithinSeconds(20, () => DeviceIdentity.LoadOrCreate(_dir, _log, out notice), "reading the device id");

        Assert.Equal(DeviceIdentity.NewIdentityNotice, notice);
        var aside = Assert.Single(Aside("device-id"));
        Assert.Contains(".damaged-", aside, StringComparison.Ordinal);
        if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(_log.Lines, l => l.Contains("new identity", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        // the new identity holds from now on, without another word
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_dir, _log, out string? again));
        Assert.Null(again);
    }

    [Fact]
    public void A_device_id_put_back_from_where_it_was_moved_brings_the_old_identity_back()
    {
        string first = DeviceIdentity.LoadOrCreate(_dir, _log);
        string saved = File.ReadAllText(Id);
        // This text is not accepted as an identity, so the next load must move it aside and make a
        // new one.
        File.WriteAllText(Id, "damaged");
        Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(_dir, _log));
        string aside = Assert.Single(Aside("device-id"));
        Assert.Equal("damaged", File.ReadAllText(aside));
        // what the README tells the player to do
        File.WriteAllText(Id, saved);
        Assert.Equal(first, DeviceIdentity.LoadOrCreate(_dir, _log, out string? notice));
        Assert.Null(notice);
    }

    [Fact]
    public void A_sound_file_or_none_raises_no_notice()
    {
        // The first instance is disposed before the second opens, so the second meets a file that
        // was saved and closed normally.
        using (var p = new FilePreferences(Prefs, _log, PreferenceWriting.Inline))
        {
            Assert.Null(p.Notice);
            p.SetInt("credits", 4);
            p.Save();
        }
        using (var again = new FilePreferences(Prefs, _log, PreferenceWriting.Inline)) Assert.Null(again.Notice);
        DeviceIdentity.LoadOrCreate(_dir, _log, out string? first);
        DeviceIdentity.LoadOrCreate(_dir, _log, out string? second);
        Assert.Equal((null, null), (first, second));
        Assert.DoesNotContain(Aside("preferences.json"), a => a.Contains(".unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_healed_from_its_backup_is_told_on_the_screen_the_player_opens()
    {
        File.WriteAllText(Prefs + ".bak", GoodPrefs);
        File.WriteAllText(Prefs, "{\"Ints\": {\"cred");
        using var p = new FilePreferences(Prefs, _log, PreferenceWriting.Inline);
        var game = new HeadlessGame(preferences: p);
        // as the window does with what was healed at start
        game.Host.PostNotice(p.Notice!);
        var menu = game.Open(Quenzo.FrontEnd.MenuController.SceneNameMenu);
        game.Frame();
        var notice = menu.Scene.Find<Label>("notice");
        Assert.NotNull(notice);
        Assert.True(notice.VisibleInHierarchy);
        Assert.Equal(FilePreferences.RestoredNotice, notice.Text);
        // 7 is the credits value in the backup, so the menu shows the healed data and not only the
        // notice.
        Assert.Equal(7, ((Quenzo.FrontEnd.MenuController)menu).credits);
    }
}
