/*
 * Starts a sequence at its trigger, a button press or a direct call, and lets the machine's own
 * timers carry it until a later stage has taken over. The fields that decide the outcome, such as
 * symbols, trail levels or the win, are set before the trigger. Tests then wait on state with
 * RunUntil instead of counting ticks, so a broken link between two stages shows up as a wait that
 * runs out. Opened fixes the starting credits and bank, against which the final amounts are
 * compared.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Board;

/// <summary>The paths on which the trails, the board and the top awards hand over to the rest of the machine.</summary>
public class HandOverTests
{
    /// <summary>
    /// Keep the stored credits and bank in mind when reading the expected totals: a bank of 2 and a
    /// cashpot of 63 end as 65.00.
    /// </summary>
    private static MachineHarness Opened(int credits = 10, double bank = 0)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.OpenMachine();
        return h;
    }

    /// <summary>A spin that has just stopped on a line that pays nothing, off the bonus stop.</summary>
    private static void LosingLine(ReelController m)
    {
        (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol) = ("cherry", "melon", "pound");
        m.Reels[1].Position = 3;
        m.win = 0;
    }

    /// <summary>
    /// Waits for the prompt timer as well as the mode, because only that timer shows that the board
    /// is ready to take a call.
    /// </summary>
    private static void RunUntilTheBoardOpens(MachineHarness h) =>
        h.RunUntil(() => h.M.game_mode == "feature" && h.M.IsInvoking(nameof(h.M.HiLo.hi_lo_timer)), 10, "the board opens for play");

    /// <summary>
    /// The trail stands at 4 and the reel's number 3 carries it to 7, two past the fifth lamp, so
    /// the board opens on cash rung 2. The trail levels are then back at 0.
    /// </summary>
    [Fact]
    public void A_losing_spin_that_carries_a_trail_past_its_fifth_lamp_opens_the_board_on_its_ladder()
    {
        var h = Opened();
        var m = h.M;
        LosingLine(m);
        m.traillevel2 = 4;
        m.Reels[1].SpinNumber = 3;
        m.GameCycle.startbut2();

        RunUntilTheBoardOpens(h);
        Assert.Equal("cash", m.active_ladder);
        Assert.Equal(2, m.cashlevel);
        Assert.Equal("board", m.current_feature);
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.Equal(0f, m.R4M1.Alpha);
        Assert.True(m.CancelButton.Enabled);
        // The dice number is not fixed in this test, so the expected state of HI is worked out
        // from whatever was drawn.
        Assert.Equal(m.dicenum != 12, m.HoldButton2.Enabled);
    }

    // Needs the start button's dispatch to hand the press during the choice to take_trail_choice.
    [Fact]
    public void Two_reached_trails_are_chosen_with_the_start_button()
    {
        // Both trails stand at 5 and move on by 1, so each is one past its fifth lamp. That gives
        // a choice between two ladders, and the chosen one opens on rung 1.
        var h = Opened();
        var m = h.M;
        LosingLine(m);
        (m.traillevel1, m.Reels[0].SpinNumber) = (5, 1);
        (m.traillevel3, m.Reels[2].SpinNumber) = (5, 1);
        m.GameCycle.startbut2();
        // Waits for the offer and for the button together; a press before StartButton is enabled
        // would be refused, and one during another offer would pick the other ladder.
        h.RunUntil(() => m.current_feature == "selectatrail" && m.TrailChoice.trail_to_start == "nudges" && m.StartButton.Enabled, 3, "the first offer");

        Assert.True(h.Press(m.StartButton));
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.IsInvoking(nameof(m.TrailChoice.select_trail)));
        Assert.Equal("nudges", m.active_ladder);
        Assert.True(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));

        RunUntilTheBoardOpens(h);
        Assert.Equal(1, m.nudgelevel);
        // The ladder that was not chosen must keep no lit rung, and both trails are cleared, not
        // just the one taken.
        Assert.All(m.feature, r => Assert.Equal(Rgba.Dim, r.Color));
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.All(m.trail1.Concat(m.trail3), l => Assert.Equal(Rgba.Dim, l.Color));
    }

    [Fact]
    public void The_jackpot_is_banked_then_the_repeater_stopped_by_the_start_button_gives_a_free_spin()
    {
        var h = Opened(credits: 10, bank: 0);
        var m = h.M;
        (m.game_mode, m.current_feature, m.active_ladder, m.cashlevel) = ("feature", "board", "cash", 12);
        m.Jackpot.jackpot();

        // The repeater starts only after the banking, so waiting for it makes the bank check below
        // read the final amount.
        h.RunUntil(() => m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)), 20, "the jackpot is banked and the repeater runs");
        Assert.Equal(100.00, m.bank, 2);
        Assert.Equal("jackpot", m.current_feature);
        Assert.Equal("reel", m.game_mode);
        Assert.Equal("Sounds/loop1000", m.MyAudioSource4.Clip);
        h.RunUntil(() => m.StartButton.Enabled, 2, "the start button comes back");

        m.win_bank = 50;                    // a pot that cannot stand another jackpot
        // The count of random draws is taken just before the press to prove that the press itself
        // draws nothing.
        long draws = h.Game.Random.Calls;
        Assert.True(h.Press(m.StartButton));
        Assert.True(m.repeatstop);
        Assert.Equal(draws, h.Game.Random.Calls);
        Assert.False(m.StartButton.Enabled);
        // The press only asks for a stop; the repeater runs on until it reaches a lamp, so its end
        // has to be waited for.
        h.RunUntil(() => m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat_no)), 1, "the repeater stops on a free-spin lamp");
        Assert.False(m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)));
        h.RunUntil(() => !m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat_no)), 3, "UNLUCKY ends");
        // Credits still at 10 while the reel lamp effect runs show a spin that was started without
        // being paid for.
        Assert.Equal(10, m.credits);        // the free spin takes no credit
        Assert.True(m.IsInvoking(nameof(m.Lamps.reel_lamp_effect)));
    }

    [Fact]
    public void The_cashpot_win_is_banked_through_the_banking()
    {
        var h = Opened(credits: 10, bank: 2);
        var m = h.M;
        m.cashpot = 63;
        (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol) = ("cashpot", "cashpot", "cashpot");
        m.Cashpot.cashpot_win();
        // The start of the banking is awaited before its end. Waiting only for the timer to be
        // idle would succeed at once, before any banking had begun.
        h.RunUntil(() => m.IsInvoking(nameof(m.Banking.wintobank_timer)), 10, "the cashpot show hands over to the banking");
        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the cashpot is banked");
        // The 2 already in the bank plus the cashpot of 63.
        Assert.Equal(65.00, m.bank, 2);
        Assert.True(m.StartButton.Enabled);
        Assert.False(m.IsInvoking(nameof(m.JackpotRepeater.jackpot_repeat)));
    }

    /// <summary>A feature board open for play at that rung, as the prompts leave it.</summary>
    private static ReelController FeatureBoard(MachineHarness h, int rung)
    {
        var m = h.M;
        (m.game_mode, m.current_feature, m.active_ladder, m.featurelevel) = ("feature", "board", "feature", rung);
        m.CancelButton.Enabled = true;
        // Started so that collecting has a running prompt timer to stop.
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        return m;
    }

    /// <summary>
    /// Cancel collects the award, and feature rung 11 is the win streak. YES or NO is decided by
    /// totalwin, so the test steers it: a first line under 50 for YES, then 60 set by hand for NO.
    /// </summary>
    [Fact]
    public void The_win_streak_collected_from_the_feature_ladder_repeats_on_yes_and_ends_on_no()
    {
        var h = Opened(credits: 10, bank: 0);
        var m = FeatureBoard(h, 11);
        m.totalwin = 0;
        Assert.True(h.Press(m.CancelButton));
        Assert.Equal("winstreak", m.current_feature);
        Assert.Equal("reel", m.game_mode);
        Assert.True(m.IsInvoking(nameof(m.WinStreak.start_winstreak_timer)));
        Assert.False(m.IsInvoking(nameof(m.HiLo.hi_lo_timer)));

        // the first line is banked and the repeat question comes up; below 50 it always ends on YES
        h.RunUntil(() => m.YesNoEnabled && m.StartButton.Enabled, 30, "the first repeat question");
        // Kept to show later that the second line added to the bank.
        double first = m.bank;
        Assert.True(first > 0);
        // Guards the assumption behind the next press: at 50 or more the question would no longer
        // be sure to end on YES.
        Assert.True(m.totalwin < 50);
        Assert.True(h.Press(m.StartButton));
        h.RunUntil(() => m.IsInvoking(nameof(m.WinStreak.start_winstreak_timer)), 5, "YES starts another line");
        Assert.Equal("winstreak", m.current_feature);

        // a run at 50 or more always ends on NO
        h.RunUntil(() => m.YesNoEnabled && m.StartButton.Enabled, 30, "the second repeat question");
        Assert.True(m.bank > first);
        m.totalwin = 60;
        Assert.True(h.Press(m.StartButton));
        // Waits for the question and its timer to finish too, since the checks below describe the
        // machine at rest.
        h.RunUntil(() => m.current_feature == "" && !m.YesNoEnabled && !m.IsInvoking(nameof(m.WinStreak.yes_no2_timer)), 5, "NO ends the run");
        Assert.False(m.IsInvoking(nameof(m.WinStreak.start_winstreak_timer)));
        Assert.Equal(0, m.totalwin);
        Assert.True(m.StartButton.Enabled);
        Assert.False(m.repeatstop);
    }

    /// <summary>
    /// The bank starts at 1, so the rows end at 6, 101 and 41. In the last row the win of 40 and
    /// the cashpot of 40 are the same money, so the gain is 40 and not 80.
    /// </summary>
    [Theory]
    // feature, win, reels all cashpot, what the bank gains
    [InlineData("nearestwin", 5.0, false, 5.0)]
    [InlineData("reelskill", 100.0, false, 100.0)]
    [InlineData("reelskill", 40.0, true, 40.0)]
    public void The_WINNER_sequence_of_a_reel_feature_ends_with_the_win_in_the_bank(string feature, double win, bool cashpots, double gain)
    {
        var h = Opened(credits: 10, bank: 1);
        var m = h.M;
        m.current_feature = feature;
        m.win = win;
        m.cashpot = 40;
        if (cashpots) m.Reels[0].Symbol = m.Reels[1].Symbol = m.Reels[2].Symbol = "cashpot";
        // Runs after the feature, the win and the symbols are set and before the WINNER sequence
        // starts, so it works from the values of this row.
        m.PayTable.set_bonuswin();
        m.p = 1;
        m.InvokeRepeating(m.Sequences.winner_timer, 0f, 0.04f);
        // First the start of the banking, then its end; the second condition alone would already
        // hold before the banking began.
        h.RunUntil(() => m.IsInvoking(nameof(m.Banking.wintobank_timer)), 12, "the banking starts");
        h.RunUntil(() => !m.IsInvoking(nameof(m.Banking.wintobank_timer)), 20, "the win is banked");
        Assert.Equal(1 + gain, m.bank, 2);
        Assert.Equal("reel", m.game_mode);
    }
}
