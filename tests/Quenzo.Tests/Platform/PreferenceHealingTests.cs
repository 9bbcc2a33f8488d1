/*
 * Opens FilePreferences on damaged files and on disks that refuse or delay writes. Save only hands
 * the state over for writing; Flush waits up to a limit and returns whether the write got done.
 * Tests therefore call Save, then Flush, and judge the result by the file's text or by a second
 * FilePreferences on the same path. StepHook is called with the name of the stage a write has
 * reached, and tests use it to throw, to slow the write down or to record the order.
 */
using System.Diagnostics;
using System.Text;
using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

/// <summary>A damaged preference file, a disk that refuses writes, a slow disk: the game plays on and keeps what it can.</summary>
public sealed class PreferenceHealingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-heal-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(_dir)) Directory.Delete(d, recursive: true);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A fragment, not a complete JSON text: rows put it after their Ints object and add the
    /// closing brace. Rows that damage Texts write that part out themselves.
    /// </summary>
    private const string Good = """ "Texts": {"bank": "12.5", "playername": "ann"} """;

    /// <summary>
    /// The damage covers a null section, a wrong type, a fraction and a number out of range:
    /// 99999999999 is above 2147483647, the largest int. The last row also has playername under
    /// Ints, where a text is not valid.
    /// </summary>
    public static TheoryData<string, string, string> DamagedValues() => new()
    {
        // file contents, the key that takes its default, what the log line names; playername "ann" is kept in all
        { """{"Ints": null, "Texts": {"bank": "12.5", "playername": "ann"}}""", "credits", "\"Ints\"" },
        { """{"Ints": {"credits": "abc", "totalspins": 9},""" + Good + "}", "credits", "\"credits\"" },
        { """{"Ints": {"credits": 1.5, "totalspins": 9},""" + Good + "}", "credits", "\"credits\"" },
        { """{"Ints": {"credits": 99999999999, "totalspins": 9},""" + Good + "}", "credits", "\"credits\"" },
        { """{"Ints": {"credits": 7, "totalspins": 9}, "Texts": {"bank": 12.5, "playername": "ann"}}""", "bank", "\"bank\"" },
        { """{"Ints": {"credits": 7, "totalspins": 9}, "Texts": {"bank": null, "playername": "ann"}}""", "bank", "\"bank\"" },
        { """{"Ints": {"credits": 7, "playername": "ann"}, "Texts": {"bank": true}}""", "bank", "\"bank\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_bad_value_takes_its_default_with_a_log_line_and_the_rest_is_kept(string contents, string lost, string named)
    {
        File.WriteAllText(FilePath, contents);
        var log = new DebugLog();
        using var p = new FilePreferences(FilePath, log);

        // The damaged key counts as not set, so a caller's own default applies. The file stays in
        // place, since one bad value does not condemn the rest.
        Assert.False(p.HasKey(lost));
        Assert.Contains(log.Lines, l => l.Contains(named) && l.Contains("default"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("moved aside"));
        // the good values of the same file are all still there
        if (lost != "credits") Assert.Equal(7, p.GetInt("credits"));
        if (lost != "bank") Assert.Equal("12.5", p.GetString("bank"));
        if (contents.Contains("totalspins", StringComparison.Ordinal)) Assert.Equal(9, p.GetInt("totalspins"));
        // Picks the rows that hold the name under Texts. The first pattern finds those with a good
        // bank, the second those with a bad one; the last row matches neither, because its name
        // sits under Ints.
        if (contents.Contains("\"Texts\": {\"bank\": \"12.5\", \"playername\"", StringComparison.Ordinal) || contents.Contains("\"playername\": \"ann\"}}", StringComparison.Ordinal))
            Assert.Equal("ann", p.GetString("playername"));
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("""{"Ints": {"credits": 7}, "Texts": {"bank": "3"}}""")).ToArray();
        File.WriteAllBytes(FilePath, bytes);
        var log = new DebugLog();
        using var p = new FilePreferences(FilePath, log);
        Assert.Equal((7, "3"), (p.GetInt("credits"), p.GetString("bank")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_moved_aside_without_waiting_on_it()
    {
        // Windows has no mkfifo, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = Process.Start("mkfifo", FilePath)) mk.WaitForExit();
        var log = new DebugLog();
        // Opening a FIFO for reading normally blocks until something opens it for writing. The
        // constructor runs on another thread and races a ten second delay, so a hang becomes a
        // failed assert and does not stall the run.
        var open = Task.Run(() => new FilePreferences(FilePath, log));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening a FIFO hung");
        using var p = await open;
        Assert.Contains(log.Lines, l => l.Contains("not a regular file") && l.Contains("moved aside"));
        // With the FIFO moved away the path is free, and an ordinary file can be written there.
        p.SetInt("credits", 4);
        p.Save();
        Assert.True(p.Flush(TimeSpan.FromSeconds(5)));
        Assert.Contains("\"credits\": 4", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_retried_and_written_once_the_way_is_clear()
    {
        var log = new DebugLog();
        using var p = new FilePreferences(FilePath, log);
        // a folder where the file should be, once it is open (at the open it would be moved aside): every rename fails until it is gone
        Directory.CreateDirectory(FilePath);
        p.SetInt("credits", 11);
        p.Save();
        // False means the state was still unwritten when the half second ran out.
        Assert.False(p.Flush(TimeSpan.FromMilliseconds(500)));
        // Single also checks that repeated failures do not fill the log: one line stands for the
        // whole run of failed tries.
        Assert.Single(log.Lines, l => l.Contains("could not save"));

        // Changed while the first save is still stuck. The retry must write the newest state, so
        // 12 is expected at the end and not 11.
        p.SetInt("credits", 12);
        p.Save();
        Directory.Delete(FilePath);
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)), "the retry never wrote");
        Assert.Contains(log.Lines, l => l.Contains("again after"));
        using var again = new FilePreferences(FilePath, new DebugLog());
        Assert.Equal(12, again.GetInt("credits"));
    }

    [Fact]
    public void A_full_disk_is_logged_and_the_write_tried_again_without_the_game_seeing_it()
    {
        var log = new DebugLog();
        using var p = new FilePreferences(FilePath, log);
        // Decrement returns 2, 1 and 0 for the first three writes, which throw, then -1, which
        // lets the fourth through. Interlocked is used because the hook can run on a different
        // thread from the test.
        int refusals = 3;
        p.StepHook = step =>
        {
            if (step == "half-written" && Interlocked.Decrement(ref refusals) >= 0) throw new IOException("No space left on device");
        };
        p.SetString("bank", "20");
        p.Save();
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)));
        Assert.Single(log.Lines, l => l.Contains("No space left on device"));
        // The failed tries stopped half way through a temporary file, and none of those may be
        // left behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
        Assert.Contains("\"bank\": \"20\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_directory_in_the_way_of_the_temporary_file_does_not_stop_saves()
    {
        // Takes the name a save would use for its temporary file, and the save must still get
        // through.
        Directory.CreateDirectory(FilePath + ".tmp");
        using var p = new FilePreferences(FilePath, new DebugLog());
        p.SetInt("credits", 5);
        p.Save();
        Assert.True(p.Flush(TimeSpan.FromSeconds(5)));
        Assert.Contains("\"credits\": 5", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Saves_cost_the_game_no_disk_time_and_the_last_state_is_written_whole()
    {
        using var p = new FilePreferences(FilePath, new DebugLog());
        // a slow disk: every write takes 50 ms
        p.StepHook = step =>
        {
            if (step == "flushed") Thread.Sleep(50);
        };
        var clock = Stopwatch.StartNew();
        for (int n = 1; n <= 400; n++)
        {
            p.SetInt("credits", n);
            p.SetString("bank", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.Save();
        }
        // Read before Flush, so the time spent waiting for the disk is not counted against the
        // saves.
        var onTheGamesThread = clock.Elapsed;
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)));
        // written in far fewer writes than saves, never a write per save
        Assert.InRange(p.Writes, 1, 40);
        Assert.True(onTheGamesThread < TimeSpan.FromSeconds(1), $"400 saves took {onTheGamesThread.TotalMilliseconds:F0} ms on the game's thread");
        using var again = new FilePreferences(FilePath, new DebugLog());
        Assert.Equal((400, "400"), (again.GetInt("credits"), again.GetString("bank")));
    }

    [Fact]
    public void A_save_is_on_disk_within_a_short_time_without_a_flush()
    {
        using var p = new FilePreferences(FilePath, new DebugLog());
        p.SetInt("credits", 77);
        p.Save();
        // Polls without calling Flush, so the write has to start by itself. Exists is tested first
        // because ReadAllText throws when the file is missing.
        var until = DateTime.UtcNow.AddSeconds(2);
        while (DateTime.UtcNow < until && !(File.Exists(FilePath) && File.ReadAllText(FilePath).Contains("\"credits\": 77"))) Thread.Sleep(5);
        Assert.Contains("\"credits\": 77", File.ReadAllText(FilePath));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        var steps = new List<string>();
        // Inline does the writing during Save, so the list of steps is complete when Save returns.
        // The folder must be flushed last: a rename changes the folder's entry, which is otherwise
        // not sure to survive a power cut.
        using var p = new FilePreferences(FilePath, new DebugLog(), PreferenceWriting.Inline) { StepHook = steps.Add };
        p.Save();
        Assert.Equal("folder-flushed", steps[^1]);
        Assert.True(UnixFiles.FlushFolder(_dir), "the folder could not be flushed");
    }
}
