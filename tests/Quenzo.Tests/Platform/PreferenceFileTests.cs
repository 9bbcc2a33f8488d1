using Quenzo.Platform;

namespace Quenzo.Tests.Foundation;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FilePreferences Open(DebugLog? log = null) => new(FilePath, log ?? new DebugLog());

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds()
    {
        var p = Open();
        p.SetInt("credits", 42);
        p.SetString("bank", "12.5");
        p.SetString("playername", "a \"quoted\" name £");
        p.Save();

        var again = Open();
        Assert.Equal(42, again.GetInt("credits"));
        Assert.Equal("12.5", again.GetString("bank"));
        Assert.Equal("a \"quoted\" name £", again.GetString("playername"));
        // a text is not an integer and the other way round, as on the device
        Assert.Equal(0, again.GetInt("bank"));
        Assert.Equal("", again.GetString("credits"));
    }

    public static TheoryData<string> SaveSteps() => new() { "write", "half-written", "flushed", "backup-copied", "backup-renamed", "renamed" };

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void A_save_cut_short_at_any_step_leaves_the_old_or_the_new_contents(string step)
    {
        var p = Open();
        p.SetInt("credits", 1);
        p.SetString("bank", "old");
        p.Save();

        p.SetInt("credits", 2);
        p.SetString("bank", "new");
        p.StepHook = s =>
        {
            if (s == step) throw new IOException("killed");
        };
        Assert.Throws<IOException>(p.Save);

        var log = new DebugLog();
        var after = Open(log);
        var pair = (after.GetInt("credits"), after.GetString("bank"));
        Assert.True(pair == (1, "old") || pair == (2, "new"), $"cut at {step}: read {pair}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_logged_and_the_backup_used()
    {
        var p = Open();
        p.SetInt("credits", 7);
        p.Save();
        p.SetInt("credits", 8);
        p.Save(); // the backup now holds 7
        File.WriteAllText(FilePath, "{ not json");

        var log = new DebugLog();
        var after = Open(log);
        Assert.Equal(7, after.GetInt("credits"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("moved aside"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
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
        Assert.Equal(3, Open().GetInt("credits"));
    }
}
