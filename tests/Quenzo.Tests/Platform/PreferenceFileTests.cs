/*
 * Checks that stored preferences survive a reopen, a save interrupted at any named step, and a
 * main file that is missing or unreadable. Each test works on a preferences.json in its own
 * temporary folder, with a .bak copy beside it that holds the previous save. Open() builds a new
 * FilePreferences on that same path, so opening again stands for the next start of the game.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Background is the default here; tests that need a save finished, or cut short, by the time
    /// Save returns ask for Inline.
    /// </summary>
    private FilePreferences Open(DebugLog? log = null, PreferenceWriting writing = PreferenceWriting.Background) =>
        new(FilePath, log ?? new DebugLog(), writing);

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds()
    {
        var p = Open();
        p.SetInt("credits", 42);
        p.SetString("bank", "12.5");
        p.SetString("playername", "a \"quoted\" name £");
        p.Save();
        // Save alone may leave the write pending in the background, so the first instance is
        // disposed before the file is read again.
        p.Dispose();

        using var again = Open();
        Assert.Equal(42, again.GetInt("credits"));
        Assert.Equal("12.5", again.GetString("bank"));
        Assert.Equal("a \"quoted\" name £", again.GetString("playername"));
        // a text is not an integer and the other way round, as on the device
        Assert.Equal(0, again.GetInt("bank"));
        Assert.Equal("", again.GetString("credits"));
    }

    /// <summary>
    /// These names must match the steps reported to StepHook; a name that is never reported would
    /// cut nothing, and its case would pass without testing anything.
    /// </summary>
    public static TheoryData<string> SaveSteps() => new() { "write", "half-written", "flushed", "backup-copied", "backup-renamed", "renamed", "folder-flushed" };

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void A_save_cut_short_at_any_step_leaves_the_old_or_the_new_contents(string step)
    {
        var p = Open(writing: PreferenceWriting.Inline);
        p.SetInt("credits", 1);
        p.SetString("bank", "old");
        p.Save();

        p.SetInt("credits", 2);
        p.SetString("bank", "new");
        // The hook is set only after the first save, so (1, "old") is complete on disk and just
        // the second save is cut.
        p.StepHook = s =>
        {
            if (s == step) throw new IOException("killed");
        };
        p.Save(); // the game goes on; the file is whatever the cut left

        var log = new DebugLog();
        var after = Open(log);
        var pair = (after.GetInt("credits"), after.GetString("bank"));
        // Both values are compared as a pair, because a mix such as 2 with "old" would mean that
        // half a save was read.
        Assert.True(pair == (1, "old") || pair == (2, "new"), $"cut at {step}: read {pair}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_logged_and_the_backup_used()
    {
        var p = Open(writing: PreferenceWriting.Inline);
        p.SetInt("credits", 7);
        p.Save();
        p.SetInt("credits", 8);
        // Each save keeps the file it replaces as the backup, which is why two saves are needed
        // before there is an older value to fall back on.
        p.Save(); // the backup now holds 7
        File.WriteAllText(FilePath, "{ not json");

        var log = new DebugLog();
        var after = Open(log);
        Assert.Equal(7, after.GetInt("credits"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("moved aside"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));

        // written back at once: a start after a kill that came before any save still finds it,
        // and the first save after that does not put first-start values over the only good copy
        var log2 = new DebugLog();
        using var third = Open(log2);
        Assert.Equal(7, third.GetInt("credits"));
        // An empty log shows the main file was already repaired by the previous open, not
        // recovered from the backup a second time.
        Assert.Empty(log2.Lines);
        third.SetInt("credits", 0);
        third.Save();
        third.Flush(TimeSpan.FromSeconds(5));
        // The save of 0 pushes the recovered 7 into the backup, so the good value is still there.
        Assert.Contains("7", File.ReadAllText(FilePath + ".bak"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_beside_it_takes_the_backup()
    {
        File.WriteAllText(FilePath + ".bak", """{"Ints": {"credits": 31}, "Texts": {"bank": "4.5"}}""");
        var log = new DebugLog();
        using var p = Open(log);
        Assert.Equal((31, "4.5"), (p.GetInt("credits"), p.GetString("bank")));
        // The file must exist as soon as the constructor returns, without any Save.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void An_unreadable_file_without_a_backup_starts_empty_and_the_game_goes_on()
    {
        File.WriteAllBytes(FilePath, [0xFF, 0x00, 0x13]);
        var log = new DebugLog();
        var after = Open(log);
        Assert.False(after.HasKey("credits"));
        Assert.Contains(log.Lines, l => l.Contains("moved aside"));
        after.SetInt("credits", 3);
        after.Save();
        // No Flush is called, so the reopen below relies on Dispose leaving the save on disk.
        after.Dispose();
        using var again = Open();
        Assert.Equal(3, again.GetInt("credits"));
    }
}
