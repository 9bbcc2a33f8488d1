using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Reliability;

/// <summary>
/// An award is stored when it is made: a kill (memory gone, the file as it was on disk) at any
/// moment of its banking or while it stands on the cash ladder, and the next start pays it first.
/// </summary>
public sealed class AwardMemoryTests : IDisposable
{

    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-award-").FullName;
    private string File => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private MachineHarness Start(Action<MachineHarness>? stored = null)
    {
        var h = new MachineHarness(preferences: new FilePreferences(File, new DebugLog(), PreferenceWriting.Inline));
        if (stored is not null)
        {
            stored(h);
            h.Prefs.Save();
        }
        return h;
    }

    /// <summary>The process is gone; a new one opens the machine from the file and lets it settle.</summary>
    private MachineHarness KillAndRestart()
    {
        var h = Start();
        h.OpenMachine();
        h.RunUntil(() => !h.M.IsInvoking("wintobank_timer") && h.M.game_mode == "reel", 60, "the restart settles");
        return h;
    }

    private static void Banking(MachineHarness h, double win)
    {
        h.M.win = win;
        h.M.InvokeRepeating(h.M.Banking.wintobank_timer, 0f, 0.05f);
    }

    [Theory]
    [InlineData(1.0 / 60)]  // the frame that made the award
    [InlineData(0.05)]
    [InlineData(1.5)]
    [InlineData(3.8)]   // the slide, just before the first payout step
    [InlineData(4.0)]   // payout steps under way
    [InlineData(4.6)]
    [InlineData(5.4)]   // the win counted, the credits redrawn, the end not yet stored
    [InlineData(9.0)]   // long over
    public void A_kill_at_any_moment_of_a_banking_leaves_the_whole_win_in_the_bank_once(double killAfter)
    {
        var h = Start(s => s.WithStoredMachine(credits: 10, bank: 5));
        h.OpenMachine();
        Banking(h, 10);
        h.Run(killAfter);

        var after = KillAndRestart();
        Assert.Equal(15, after.M.bank);
        Assert.Equal(10, after.M.credits);
        // a second kill after the restart has paid changes nothing
        var again = KillAndRestart();
        Assert.Equal(15, again.M.bank);
    }

    [Fact]
    public void The_restart_shows_the_award_it_completes_and_takes_no_press_until_it_is_paid()
    {
        var h = Start(s => s.WithStoredMachine(credits: 10, bank: 5));
        h.OpenMachine();
        Banking(h, 4);
        h.Run(2);

        var after = Start();
        var m = after.OpenMachine();
        Assert.False(m.StartButton.CanPress);
        after.RunUntil(() => m.displayline == "    YOU'VE WON £4.00", 10, "the award announced");
        after.RunUntil(() => !m.IsInvoking("wintobank_timer"), 30, "the award banked");
        Assert.Equal(9, m.bank);
        Assert.True(m.StartButton.CanPress);
    }

    [Fact]
    public void A_cash_rung_standing_on_the_board_is_paid_after_a_kill()
    {
        var h = Start(s => s.WithStoredMachine(credits: 10, bank: 5));
        var m = h.OpenMachine();
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "cash";
        m.cashlevel = 8; // £10
        h.Frame();

        var after = KillAndRestart();
        Assert.Equal(15, after.M.bank);
    }

    [Fact]
    public void A_lost_gamble_leaves_nothing_to_pay_after_a_kill()
    {
        var h = Start(s => s.WithStoredMachine(credits: 10, bank: 5));
        var m = h.OpenMachine();
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "cash";
        m.cashlevel = 8;
        h.Frame();
        m.LostFeature.lose_feature();
        h.Frame();
        // nor does leaving while YOU LOSE shows
        Assert.Equal(0, m.Leaving.unbanked_win());

        var after = KillAndRestart();
        Assert.Equal(5, after.M.bank);
    }

    [Fact]
    public void An_award_of_a_normal_game_waits_through_a_leaderboard_game_and_is_paid_in_the_normal_game()
    {
        var h = Start(s => s.WithStoredMachine(credits: 10, bank: 5));
        h.OpenMachine();
        Banking(h, 10);
        h.Run(1);

        // the next start plays a leaderboard game first, with the normal money put aside
        var lb = Start();
        lb.Prefs.SetString("game_type", "leaderboard");
        lb.Prefs.SetInt("savecredits", 10);
        lb.Prefs.SetString("savebank", "5");
        lb.Prefs.SetInt("credits", 50);
        lb.Prefs.SetString("bank", "0");
        lb.Prefs.Save();
        var m = lb.OpenMachine();
        lb.Run(10);
        Assert.Equal(0, m.bank);
        m.StoreOnExit();

        var normal = Start();
        normal.Prefs.SetString("game_type", "normal");
        normal.Prefs.SetInt("credits", 10);
        normal.Prefs.SetString("bank", "5");
        normal.Prefs.Save();
        normal.OpenMachine();
        normal.RunUntil(() => !normal.M.IsInvoking("wintobank_timer") && normal.M.bank > 5, 60, "the award paid");
        Assert.Equal(15, normal.M.bank);
    }

    [Fact]
    public void A_disk_that_refuses_writes_does_not_hold_the_game_up_at_each_award()
    {
        // a folder where the file should be: every write fails and is retried
        Directory.CreateDirectory(File);
        var h = new MachineHarness(preferences: new FilePreferences(File, new DebugLog()));
        h.WithStoredMachine(credits: 10, bank: 5);
        var m = h.OpenMachine();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int award = 1; award <= 8; award++)
        {
            Banking(h, award);
            h.RunUntil(() => !m.IsInvoking("wintobank_timer"), 30, "the banking");
        }
        Assert.Equal(5 + 36, m.bank);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"eight bankings took {clock.Elapsed.TotalSeconds:F1} s");
        ((FilePreferences)h.Game.Preferences).Dispose();
    }

    [Fact]
    public void A_leaderboard_game_opened_again_goes_on_with_its_own_credits()
    {
        var h = Start(s =>
        {
            s.WithStoredMachine(credits: 12, bank: 7.5);
            s.Prefs.SetString("game_type", "leaderboard");
        });
        var m = h.OpenMachine();
        Assert.True(m.panel_leaderboard_start.Visible);
        Assert.True(h.Press(m.ChallengeStartButton));
        Assert.Equal((12, 7.5), (m.credits, m.bank));
    }
}
