/*
 * Runs the timed display sequences (jackpot build-up, winner, spinning and loss) on the harness
 * clock and checks their frames, their length and the state they leave. Each sequence is a
 * repeating timer with its own step counter, which a test sets to 1 before starting it with
 * InvokeRepeating. A sequence that finishes cancels its own timer, and the tests wait for that
 * before reading the result. What happens next depends on the feature, the win, the credits and
 * the bank, and shows as a started timer, a panel or re-enabled buttons.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Presentation;

public class SequenceTests
{
    private static MachineHarness Opened(int credits = 10, double bank = 0)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.OpenMachine();
        return h;
    }

    /// <summary>
    /// Six passes of 19 frames make 114 ticks. The first comes at once, so the last falls 113
    /// periods of 0.05 s later, at 5.65 s.
    /// </summary>
    [Fact]
    public void Jackpot_build_up_runs_six_passes_of_nineteen_frames_then_banks_the_jackpot()
    {
        var h = Opened();
        var m = h.M;
        m.jpx = 1;
        m.InvokeRepeating(m.Jackpot.jackpot_display_timer, 0f, 0.05f);

        int ticks = 0;
        var firstPass = new List<string>();
        (int, int) last = (m.jpx, m.jpy);
        double start = h.Time;
        // The time limit ends the loop if the sequence never cancels itself, so the test fails
        // instead of hanging.
        while (m.IsInvoking(nameof(m.Jackpot.jackpot_display_timer)) && h.Time - start < 10)
        {
            // A tick lasts three frames, so stepping frame by frame sees each change of the
            // counters separately. The final reset to (0, 0) is a change too and is counted.
            h.Frame();
            if ((m.jpx, m.jpy) != last)
            {
                ticks++;
                if (ticks <= 19) firstPass.Add(m.displayline);
                last = (m.jpx, m.jpy);
            }
        }

        Assert.Equal(114, ticks);
        Assert.InRange(h.Time - start, 5.65 - 1e-6, 5.65 + 1 / 60.0);  // the last tick falls due 113 periods after the first
        // The letters close in from both sides: far apart in frame 0, two cells apart in frame 8
        // and joined in frame 9. The blank frames then make the word flash.
        Assert.Equal("    K                  P", firstPass[0]);
        Assert.Equal("         JACK  POT ", firstPass[8]);
        Assert.Equal("          JACKPOT ", firstPass[9]);
        Assert.Equal("", firstPass[10]);
        Assert.Equal("          ^^^^^^^ ", firstPass[16]);
        Assert.Equal("          _______ ", firstPass[17]);
        Assert.Equal("", firstPass[18]);

        Assert.Equal(100.00, m.win);
        Assert.Equal("jackpot", m.current_feature);
        Assert.Equal((0, 0), (m.jpx, m.jpy));
        Assert.False(m.pause_buttonflash);
        // The sequence sets the win itself and hands it to the timer that pays it into the bank,
        // which must be running exactly once.
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
    }

    /// <summary>
    /// The extra credit needs both conditions: a leaderboard player with 3 credits keeps 3, and a
    /// normal game with 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData("leaderboard", 0, 1)]
    [InlineData("leaderboard", 3, 3)]
    [InlineData("normal", 0, 0)]
    public void Jackpot_build_up_gives_a_leaderboard_player_with_no_credits_one_credit(string gameType, int credits, int after)
    {
        var h = Opened();
        var m = h.M;
        m.game_type = gameType;
        m.credits = credits;
        m.jpx = 1;
        m.InvokeRepeating(m.Jackpot.jackpot_display_timer, 0f, 0.05f);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Jackpot.jackpot_display_timer)), 7);
        Assert.Equal(after, m.credits);
    }

    [Fact]
    public void Winner_sequence_shows_its_frames_and_holds_the_last_one_before_it_ends()
    {
        var h = Opened();
        var m = h.M;
        // A feature name the sequence has no hand-over for: it ends with p back at 1 and without
        // starting the payment to the bank.
        m.current_feature = "something";
        m.p = 1;
        m.InvokeRepeating(m.Sequences.winner_timer, 0f, 0.04f);
        // Waiting on the counter instead of the time ties each expected text to its step.
        h.RunUntil(() => m.p == 12, 2);
        Assert.Equal("     * *  WINNER * * ", m.displayline);
        h.RunUntil(() => m.p == 18, 2);
        Assert.Equal("      XXX WINNER XXX ", m.displayline);
        h.RunUntil(() => m.p == 44, 2);
        Assert.Equal("      *** WINNER *** ", m.displayline);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Sequences.winner_timer)), 1);
        Assert.Equal("", m.displayline);
        Assert.Equal(1, m.p);
        Assert.Equal(0, h.Get("timer.wintobank_timer"));
    }

    /// <summary>
    /// A win of 100 goes on to the jackpot display. A win equal to the cashpot of 50 goes to the
    /// cashpot display when the three reels show it, as the fourth and fifth rows contrast. Those
    /// two displays leave p at 0, the ordinary payment leaves it at 1.
    /// </summary>
    [Theory]
    // feature, win, reels all cashpot, expected p, timer started, feature afterwards
    [InlineData("reelskill", 5.0, false, 1, "wintobank_timer", "")]
    [InlineData("nearestwin", 5.0, false, 1, "wintobank_timer", "nearestwin")]
    [InlineData("nearestwin", 100.0, false, 0, "jackpot_display_timer", "nearestwin")]
    [InlineData("reelskill", 50.0, true, 0, "cashpot_display_timer", "")]
    [InlineData("nearestwin", 50.0, false, 1, "wintobank_timer", "nearestwin")]
    public void Winner_sequence_hands_the_reel_features_win_on(string feature, double win, bool cashpots, int p, string timer, string featureAfter)
    {
        var h = Opened();
        var m = h.M;
        m.current_feature = feature;
        m.win = win;
        m.cashpot = 50;
        // The symbols decide between the two displays, so they are set before the timer starts.
        if (cashpots) m.Reels[0].Symbol = m.Reels[1].Symbol = m.Reels[2].Symbol = "cashpot";
        m.p = 1;
        m.InvokeRepeating(m.Sequences.winner_timer, 0f, 0.04f);
        h.RunUntil(() => !m.IsInvoking(nameof(m.Sequences.winner_timer)), 2);
        Assert.Equal(p, m.p);
        Assert.Equal(1, h.Get("timer." + timer));
        Assert.Equal(featureAfter, m.current_feature);
    }

    /// <summary>
    /// This sequence does not end by itself: 3 s at 0.08 s a tick is about 37 more ticks, which
    /// takes sp past 30 while the text stays on the last frame.
    /// </summary>
    [Fact]
    public void Spinning_sequence_keeps_its_last_frame_when_left_running()
    {
        var h = Opened();
        var m = h.M;
        m.sp = 1;
        m.InvokeRepeating(m.Sequences.spinning_timer, 0f, 0.08f);
        h.Frame();
        Assert.Equal("     XXX SPINNING XXX", m.displayline);
        h.Run(0.08);
        Assert.Equal("     +++ SPINNING +++", m.displayline);
        h.Run(3.0);
        Assert.True(m.sp > 30);
        Assert.Equal("     *** SPINNING ***", m.displayline);
    }

    /// <summary>
    /// Runs the whole loss display from its first step. The counter must be 1 at the start, and the
    /// 3 s limit leaves room for a display of 1.92 s.
    /// </summary>
    private static void RunLoss(MachineHarness h)
    {
        var m = h.M;
        m.LostFeature.lt = 1;
        m.InvokeRepeating(m.LostFeature.loser_timer, 0f, 0.08f);
        h.RunUntil(() => !m.IsInvoking(nameof(m.LostFeature.loser_timer)), 3, "the loss display ends");
    }

    [Fact]
    public void Loss_display_lights_the_lost_ladder_and_its_trail_then_cycles_YOU_LOSE()
    {
        var h = Opened();
        var m = h.M;
        m.Ladders.init_cashladder();
        m.active_ladder = "cash";
        m.cashlevel = 4;
        m.LostFeature.lt = 1;
        m.InvokeRepeating(m.LostFeature.loser_timer, 0f, 0.08f);
        // One frame is enough for the first tick, which sets the trail, lights the ladder and
        // starts the two helper timers.
        h.Frame();
        Assert.Equal("     XXX YOU LOSE XXX", m.displayline);
        // The trail stands one above the ladder level: cash level 4 gives 5, and the trail of the
        // ladder not in play stays at 0.
        Assert.Equal(5, m.traillevel2);
        Assert.Equal(0, m.traillevel1);
        Assert.All(m.cash.Take(4), r => Assert.Equal(Rgba.Lit, r.Color));
        Assert.All(m.cash.Skip(4), r => Assert.Equal(Rgba.Dim, r.Color));
        Assert.Equal(1, h.Get("timer.loser_timer2"));
        Assert.Equal(1, h.Get("timer.flash_reel_4"));
        h.Run(0.08);
        Assert.Equal("     +++ YOU LOSE +++", m.displayline);
        h.Run(0.08);
        Assert.Equal("     *** YOU LOSE ***", m.displayline);
    }

    [Fact]
    public void Loss_display_returns_the_machine_to_the_reel_game()
    {
        var h = Opened(credits: 4, bank: 2);
        var m = h.M;
        m.game_mode = "feature";
        m.current_feature = "lose";
        // Every value that the loss must clear is given a non-zero start, so a reset that was left
        // out shows up below.
        m.active_ladder = "feature";
        (m.featurelevel, m.cashlevel, m.steps, m.nudgenumber, m.nearestwin) = (3, 2, 2, 5, 3.0);
        m.step1.Color = Rgba.Lit;
        m.Ladders.light_cashladder();
        m.pause_buttonflash = true;
        m.StartButton.Enabled = false;
        double start = h.Time;
        RunLoss(h);

        // 1.92 s is 24 periods of 0.08 s, so the 25th tick ends the display; the upper bound
        // allows for one frame of rounding.
        Assert.InRange(h.Time - start, 1.92 - 1e-6, 1.92 + 1 / 60.0);
        Assert.Equal((0, 0, 0, 0), (m.featurelevel, m.cashlevel, m.steps, m.nudgenumber));
        Assert.Equal((0, 0, 0), (m.traillevel1, m.traillevel2, m.traillevel3));
        Assert.Equal(0, m.nearestwin);
        Assert.Equal(Rgba.Dim, m.step1.Color);
        Assert.All(m.cash.Concat(m.feature).Concat(m.nudgeladder), r => Assert.Equal(Rgba.Dim, r.Color));
        Assert.Equal("reel", m.game_mode);
        Assert.Equal("", m.current_feature);
        Assert.False(m.pause_buttonflash);
        Assert.False(m.nudge_button.Enabled);
        Assert.True(m.StartButton.Enabled);
        Assert.True(m.TransferButton.Enabled);
        // With credits left, the line returns to bank and credits, the 4 standing in the 25th
        // cell.
        Assert.Equal("£2.00                   4", m.displayline);
    }

    /// <summary>
    /// Any money in the bank lights the transfer button and flashes the arrow. Game over depends on
    /// the amount: it appears at 0.50 as well as at 0, but not at 3.00. START stays off in all
    /// three rows, as there is no credit to play.
    /// </summary>
    [Theory]
    // bank, game over panel shown, insert-coin arrow flashing, transfer button lit
    [InlineData(0.50, true, true, true)]
    [InlineData(0.0, true, false, false)]
    [InlineData(3.0, false, true, true)]
    public void Loss_display_with_no_credits_in_a_normal_game(double bank, bool gameOver, bool arrow, bool transfer)
    {
        var h = Opened(credits: 0, bank: bank);
        var m = h.M;
        // Stops an arrow that may already be flashing, so one found afterwards was started by the
        // loss display.
        m.CancelInvoke(nameof(m.Transfer.flash_arrow));
        RunLoss(h);
        Assert.Equal(gameOver, m.panel_gameover.Visible);
        Assert.Equal(gameOver, m.blackout.Visible);
        Assert.Equal(arrow, m.IsInvoking(nameof(m.Transfer.flash_arrow)));
        Assert.Equal(transfer, m.TransferButton.Enabled);
        Assert.False(m.StartButton.Enabled);
    }

    [Fact]
    public void Loss_display_ends_an_empty_leaderboard_game_with_the_unlucky_panel()
    {
        var h = Opened(credits: 0);
        var m = h.M;
        m.game_type = "leaderboard";
        m.playername = "ANNA";
        // The start panel and the blackout are hidden by hand, so that what is visible afterwards
        // comes from the end of the game.
        m.panel_leaderboard_start.Visible = false;
        m.blackout.Visible = false;
        RunLoss(h);
        Assert.True(m.panel_leaderboard_end.Visible);
        Assert.True(m.blackout.Visible);
        // A leaderboard game ends with its own panel, and the ordinary game-over panel must not
        // appear as well.
        Assert.False(m.panel_gameover.Visible);
        Assert.Equal("Unlucky ANNA, you did not win anything!!", m.score_no.Text);
        Assert.Contains("Sounds/lose", h.Played("MyAudioSource1"));
    }
}
