/*
 * Writes preference files by hand with money outside the game's range, opens the reel machine on
 * them and checks the bank and credits it starts with. The File method builds the JSON, and the
 * two data tables hold the cases with and without a sound backup. Which source won is read from
 * the numbers, since file and backup are given different credits, and from the notice:
 * RestoredNotice for the backup's money, CorrectedNotice for a value brought into range.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Saving;

/// <summary>
/// Money the game cannot have stored (1e308, NaN, an infinity, credits of 2147483647) is damage: the
/// player plays on with the backup's sound money when there is one, else with the value brought
/// into range, and is told either way.
/// </summary>
public sealed class StoredMoneyHealingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-money-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the tests write that name in
    /// full. The bank goes in as text, so values that JSON numbers cannot express, such as NaN, can
    /// be stored.
    /// </summary>
    private static string File(string bank, int credits = 7) =>
        "{\"Version\": 1, \"Ints\": {\"credits\": " + credits.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"firstrun\": 1}, \"Texts\": {\"bank\": \"" + bank
        + "\", \"game_type\": \"normal\", \"money_in\": \"200\", \"money_out\": \"160\", \"win_bank\": \"150\", \"hopper\": \"250\", \"cashpot\": \"50\"}}";

    /// <summary>
    /// 1e400 is past the largest double (about 1.8e308), and the last two rows keep a sound bank to
    /// show that credits are checked on their own.
    /// </summary>
    public static TheoryData<string, int, string> Impossible() => new()
    {
        // bank as stored, credits as stored, the key the log line names
        { "1e308", 7, "bank" },
        { "NaN", 7, "bank" },
        { "Infinity", 7, "bank" },
        { "-Infinity", 7, "bank" },
        { "1e400", 7, "bank" },
        { "-0.5", 7, "bank" },
        { "12.5", int.MaxValue, "credits" },
        { "12.5", -3, "credits" },
    };

    private ReelController OpenMachine(FilePreferences prefs)
    {
        var game = new HeadlessGame(preferences: prefs);
        return (ReelController)game.Open(ReelController.SceneNameMain);
    }

    [Theory]
    [MemberData(nameof(Impossible))]
    public void With_a_sound_backup_the_player_gets_the_backups_money(string bank, int credits, string named)
    {
        // The backup has 9 credits and the damaged file mostly 7. Getting 9 even when only the
        // bank is bad shows that both values come from the backup, not just the damaged one.
        System.IO.File.WriteAllText(FilePath + ".bak", File("12.5", 9));
        System.IO.File.WriteAllText(FilePath, File(bank, credits));
        using var prefs = new FilePreferences(FilePath, _log, PreferenceWriting.Inline);

        var m = OpenMachine(prefs);
        Assert.Equal((12.5, 9), (m.bank, m.credits));
        Assert.Equal(FilePreferences.RestoredNotice, prefs.Notice);
        Assert.Contains(_log.Lines, l => l.Contains($"\"{named}\"", StringComparison.Ordinal) && l.Contains("cannot produce", StringComparison.Ordinal));
        // the damaged file is kept aside, and the next start finds the healed one
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
        // A second opening finds sound values and has no notice, so the healing reached the disk
        // and is not repeated at each start.
        using var again = new FilePreferences(FilePath, new DebugLog(), PreferenceWriting.Inline);
        Assert.Equal(("12.5", 9, null), (again.GetString("bank"), again.GetInt("credits"), again.Notice));
    }

    /// <summary>
    /// The range is 0 to 100,000 for the bank and up to 10,000 for credits. Too large or positive
    /// infinity goes to the top; NaN and negative infinity go to 0. The sound value beside the
    /// damaged one stays as it was.
    /// </summary>
    public static TheoryData<string, int, double, int> Clamped() => new()
    {
        // bank and credits as stored, what the machine opens with
        { "1e308", 7, 100_000, 7 },
        { "NaN", 7, 0, 7 },
        { "Infinity", 7, 100_000, 7 },
        { "-Infinity", 7, 0, 7 },
        { "12.5", int.MaxValue, 12.5, 10_000 },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void Without_a_backup_the_value_is_brought_into_range_and_the_player_told(string bank, int credits, double openedBank, int openedCredits)
    {
        System.IO.File.WriteAllText(FilePath, File(bank, credits));
        using var prefs = new FilePreferences(FilePath, _log, PreferenceWriting.Inline);
        var m = OpenMachine(prefs);
        Assert.Equal((openedBank, openedCredits), (m.bank, m.credits));
        Assert.Equal(FilePreferences.CorrectedNotice, prefs.Notice);
        Assert.Contains(_log.Lines, l => l.Contains("brought into range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backup_as_damaged_as_the_file_is_no_source_the_values_are_brought_into_range()
    {
        System.IO.File.WriteAllText(FilePath + ".bak", File("NaN", 9));
        System.IO.File.WriteAllText(FilePath, File("1e308", 7));
        using var prefs = new FilePreferences(FilePath, _log, PreferenceWriting.Inline);
        var m = OpenMachine(prefs);
        // Credits of 7, not the backup's 9, show that the file itself was kept and only its bank
        // of 1e308 was lowered to the top.
        Assert.Equal((100_000.0, 7), (m.bank, m.credits));
        Assert.Equal(FilePreferences.CorrectedNotice, prefs.Notice);
    }

    [Fact]
    public void An_unreadable_file_whose_backup_holds_impossible_money_opens_on_the_backup_in_range()
    {
        System.IO.File.WriteAllText(FilePath + ".bak", File("Infinity", 9));
        System.IO.File.WriteAllText(FilePath, "{ not json");
        using var prefs = new FilePreferences(FilePath, _log, PreferenceWriting.Inline);
        var m = OpenMachine(prefs);
        // Here the file cannot be parsed, so the credits of 9 come from the backup while its
        // infinite bank is lowered to 100,000. The player is told of the correction rather than
        // the restoring.
        Assert.Equal((100_000.0, 9), (m.bank, m.credits));
        Assert.Equal(FilePreferences.CorrectedNotice, prefs.Notice);
    }

    [Fact]
    public void Money_at_the_ends_of_what_the_game_produces_is_sound()
    {
        // The backup differs in both values, so falling back to it by mistake would open the
        // machine with 1 and 1.
        System.IO.File.WriteAllText(FilePath + ".bak", File("1", 1));
        System.IO.File.WriteAllText(FilePath, File("100000", 10_000));
        using var prefs = new FilePreferences(FilePath, _log, PreferenceWriting.Inline);
        var m = OpenMachine(prefs);
        Assert.Equal((100_000.0, 10_000), (m.bank, m.credits));
        Assert.Null(prefs.Notice);
        // The limits themselves are inside the range: no correction, and not even a log line.
        Assert.Empty(_log.Lines);
    }
}
