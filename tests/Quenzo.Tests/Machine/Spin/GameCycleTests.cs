/*
 * Drives a whole spin from the press of the start button to the idle machine, then the displays
 * and questions around it. Most tests set fields on the controller, queue random draws, press or
 * call a step directly, and read back fields, timers and sounds. Queued draws are taken in order,
 * so a queue has to match the draws that the chosen holds and pots lead to. Time moves only when
 * the harness runs it, which lets a test look at the state between the press and the standing
 * reels.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Spin;

public class GameCycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the credits,
    /// pots or timers of another.
    /// </summary>
    private readonly MachineHarness h = new MachineHarness().WithStoredMachine(credits: 5);
    private ReelController M => h.M;

    public GameCycleTests()
    {
        h.OpenMachine();
        h.Frame();
    }

    /// <summary>Draws of a spin from stops 1, 1, 1 that lose and leave no trail mark.</summary>
    private MachineHarness LosingDraws() => h.Rand(0, 0, 0, 1, 1, 0, 0, 0);

    /// <summary>
    /// Returns at the first moment the start button is enabled, so motion that outlasts that moment
    /// can still be running.
    /// </summary>
    private void RunToIdle() => h.RunUntil(() => M.StartButton.Enabled, 5, "the machine is idle again");

    /// <summary>
    /// The 0.50 stake adds 0.47 to the pot on a paid spin. A spin the win still costs the credit
    /// and counts as money in, but adds nothing to the pot. With no credit and no bonus name the
    /// press is refused and only switches the button off.
    /// </summary>
    [Theory]
    // credits, bonus_name, spin the win -> credits after, money_in added, win_bank added, reels spin
    [InlineData(5, "", false, 4, 0.50, 0.47, true)]
    // a free spin takes no credit and books no stake
    [InlineData(0, "respin", false, 0, 0.00, 0.00, true)]
    [InlineData(3, "superhold", false, 3, 0.00, 0.00, true)]
    [InlineData(3, "", true, 2, 0.50, 0.00, true)]
    [InlineData(0, "", false, 0, 0.00, 0.00, false)]
    public void A_press_takes_a_credit_and_books_the_stake(int credits, string bonus, bool spinTheWin,
        int creditsAfter, double moneyIn, double winBank, bool spins)
    {
        M.credits = credits;
        M.bonus_name = bonus;
        M.StartButton.Enabled = true;
        // The spin the win completes a held pair, so two reels are held here and no draws are
        // queued for it.
        if (spinTheWin)
        {
            M.SpinTheWinOn = true;
            M.Reels[0].Held = M.Reels[1].Held = true;
        }
        else LosingDraws();
        double in0 = M.money_in, bank0 = M.win_bank;
        // The call counter tells a real spin from a press that draws nothing: a refused press and
        // a spin the win both leave it unchanged.
        long calls = h.Game.Random.Calls;
        h.Press(M.StartButton);
        Assert.Equal(creditsAfter, M.credits);
        Assert.Equal(in0 + moneyIn, M.money_in, 10);
        Assert.Equal(bank0 + winBank, M.win_bank, 10);
        Assert.False(M.StartButton.Enabled);
        if (!spins || spinTheWin) Assert.Equal(calls, h.Game.Random.Calls);
        else Assert.NotEqual(calls, h.Game.Random.Calls);
        if (!spinTheWin && spins)
        {
            // The bonus name is used up by the spin it pays for, so the next press takes a credit
            // again.
            Assert.Equal("", M.bonus_name);
            Assert.Equal("Sounds/startsound", h.Get("channel1.clip"));
        }
    }

    [Fact]
    public void The_credits_on_the_display_drop_at_the_press()
    {
        LosingDraws();
        h.Press(M.StartButton);
        Assert.Equal("£0.00                   4", h.DisplayText().TrimEnd());
    }

    /// <summary>
    /// The lift comes first and the stake second: -25 becomes -10, and 0.47 on top gives -9.53. In
    /// the other order the pot would end at -10.
    /// </summary>
    [Fact]
    public void A_pot_below_minus_20_is_brought_back_to_minus_10_before_the_stake()
    {
        M.win_bank = -25;
        LosingDraws();
        h.Press(M.StartButton);
        Assert.Equal(-9.53, M.win_bank, 10);
    }

    /// <summary>
    /// Only a report sets the counter back to 0. Without a usable name (a single space counts as
    /// none) or without a network it runs on from 24 to 25, so the spins are not lost to a later
    /// report.
    /// </summary>
    [Theory]
    [InlineData("Ann", true, 24, 0)]
    [InlineData("Ann", true, 23, 24)]
    [InlineData(" ", true, 24, 25)]
    [InlineData("", true, 24, 25)]
    [InlineData("Ann", false, 24, 25)]
    public void Every_25th_spin_reports_the_spins_when_a_name_is_set_and_the_network_is_there(
        string name, bool network, int before, int after)
    {
        M.playername = name;
        h.Game.Device.NetworkReachable = network;
        M.GameCycle.spins_since_submission = before;
        // The lifetime total is separate from the counter above and rises by one whether or not a
        // report goes out.
        int total = M.totalspins;
        LosingDraws();
        h.Press(M.StartButton);
        Assert.Equal(after, M.GameCycle.spins_since_submission);
        Assert.Equal(total + 1, M.totalspins);
    }

    /// <summary>
    /// Two held reels keep the count at 2. One held reel, or all three, sets it back to 0.
    /// </summary>
    [Theory]
    [InlineData("true", "true", "false", 2)]
    [InlineData("true", "false", "false", 0)]
    [InlineData("true", "true", "true", 0)]
    public void The_run_of_held_pairs_survives_only_a_spin_with_two_reels_held(string h1, string h2, string h3, int kept)
    {
        (M.Reels[0].Held, M.Reels[1].Held, M.Reels[2].Held) = (h1 == "true", h2 == "true", h3 == "true");
        M.timesheld = 2;
        h.Press(M.StartButton);
        Assert.Equal(kept, M.timesheld);
    }

    [Fact]
    public void A_spin_with_every_reel_held_takes_a_credit_and_moves_nothing()
    {
        // the opening line 1, 1, 1 is the jackpot line; hold a losing line instead
        LosingDraws();
        h.Press(M.StartButton);
        RunToIdle();
        // Holding all three leaves no travel to draw, so the queue below starts directly with the
        // compensator draws.
        M.Reels[0].Held = M.Reels[1].Held = M.Reels[2].Held = true;
        // The number reel is put at rest by hand, so that the later check on Stopped shows that
        // this press did not start it.
        M.NumberReelState.Moves = 0;
        M.NumberReelState.Stopped = true;
        var stops = (M.Reels[0].Position, M.Reels[1].Position, M.Reels[2].Position);
        // the two compensator draws, suck mode, cashpot, spin win
        h.Rand(1, 1, 0, 0, 0);
        h.Press(M.StartButton);
        Assert.Equal(0, h.Game.Random.Queued);
        // Two spins have been paid from the opening 5 credits, and two stakes of 0.50 bring
        // money_in to 201.00.
        Assert.Equal(3, M.credits);
        Assert.Equal(201.00, M.money_in, 10);
        Assert.True(M.NumberReelState.Stopped);
        RunToIdle();
        Assert.Equal(stops, (M.Reels[0].Position, M.Reels[1].Position, M.Reels[2].Position));
        // The holds are released at the end of the spin, even though nothing moved.
        Assert.False(M.Reels[0].Held);
    }

    [Fact]
    public void The_number_reel_travels_as_far_as_the_last_free_reel()
    {
        M.Reels[2].Held = true;
        // reel 1 travels 5, reel 2 9 + 3 = 12, which becomes 11 so that the number changes
        h.Rand(1, 3, 1, 1, 0, 0, 0);
        // The start place is kept because the end place is worked out from it. Twelve steps would
        // be a full turn of the twelve-place strip and bring back the same number, which is why 12
        // is cut to 11.
        int from = M.dicepos;
        h.Press(M.StartButton);
        // the first place is taken as the press starts the motion
        Assert.Equal(10, M.NumberReelState.Moves);
        Assert.False(M.NumberReelState.Stopped);
        h.RunUntil(() => M.NumberReelState.Stopped, 5, "the number reel stands");
        // Places run from 1 to 12, so the sum is done from zero and shifted back: from place 3, (2
        // + 11) % 12 + 1 gives 2.
        Assert.Equal((from - 1 + 11) % 12 + 1, M.dicepos);
        Assert.Equal(NumberReel.NumberStrip[M.dicepos - 1], M.dicenum);
    }

    /// <summary>
    /// Stop 7 of reel 2 is the bonus stop. The step after the reels is called directly with no win
    /// and no marks, the state in which nothing comes before the bonus.
    /// </summary>
    [Fact]
    public void Reel_2_on_its_bonus_stop_after_a_losing_line_without_marks_starts_the_bonus()
    {
        M.Reels[1].Position = 7;
        M.win = 0;
        M.Reels[0].SpinNumber = M.Reels[1].SpinNumber = M.Reels[2].SpinNumber = 0;
        M.GameCycle.startbut2();
        Assert.Equal("bonus", M.current_feature);
        Assert.Equal("    BONUS  BONUS  BONUS", h.DisplayText().TrimEnd());
        Assert.Equal("Sounds/voice_bonus", h.Get("channel3.clip"));
        Assert.Equal("mask_light", M.R2M3.Sprite);
        // The one lit mask is the third of reel 2; the rest must be dark so that the bonus symbol
        // stands out.
        Assert.All(M.ReelMasks.Where(m => m != M.R2M3), m => Assert.Equal("mask_dark", m.Sprite));
        Assert.Equal(1, (int)h.Get("timer.start_bonus")!);
    }

    /// <summary>
    /// Reel 2 stands on the bonus stop here too, but its marks take precedence. Reel 1 has none, so
    /// stepping begins with the timer of reel 2, and that of reel 3 is not yet scheduled.
    /// </summary>
    [Fact]
    public void Trail_marks_are_stepped_before_any_bonus()
    {
        M.Reels[1].Position = 7;
        M.win = 0;
        M.Reels[0].SpinNumber = 0;
        M.Reels[1].SpinNumber = 2;
        M.Reels[2].SpinNumber = 1;
        M.GameCycle.startbut2();
        Assert.Equal((0, 2, 1), (M.trailnumber1, M.trailnumber2, M.trailnumber3));
        Assert.Equal(1, (int)h.Get("timer.trailadd_timer2")!);
        Assert.Equal(0, (int)h.Get("timer.trailadd_timer3")!);
        Assert.Equal(0, (int)h.Get("timer.start_bonus")!);
        Assert.Equal("", M.current_feature);
    }

    /// <summary>
    /// In a normal game the bank decides: 3.00 brings only the arrow, 0.50 the panel and the arrow,
    /// and nothing the panel alone. A leaderboard game shows its end panel only when the bank is
    /// empty. The blackout goes with either panel.
    /// </summary>
    [Theory]
    // game type, bank -> game-over panel, insert-coin arrow, no-win panel
    [InlineData("normal", 0.50, true, true, false)]
    [InlineData("normal", 0.00, true, false, false)]
    [InlineData("normal", 3.00, false, true, false)]
    [InlineData("leaderboard", 0.00, false, false, true)]
    [InlineData("leaderboard", 12.50, false, false, false)]
    public void A_spin_that_leaves_no_credit_ends_the_game(string gameType, double bank, bool gameOver, bool arrow, bool noWin)
    {
        M.game_type = gameType;
        M.bank = bank;
        M.credits = 0;
        M.playername = "Ann";
        M.GameCycle.startbut3();
        Assert.Equal(gameOver, M.panel_gameover.Visible);
        Assert.Equal(arrow, (int)h.Get("timer.flash_arrow")! == 1);
        Assert.Equal(noWin, M.panel_leaderboard_end.Visible);
        Assert.Equal(gameOver || noWin, M.blackout.Visible);
        if (noWin) Assert.Equal("Unlucky Ann, you did not win anything!!", M.score_no.Text);
        // With no credit left the button is not handed back: no delay is scheduled and the dark
        // sprite stays.
        Assert.Equal(0, (int)h.Get("timer.Start_Delay")!);
        Assert.Equal("start1", M.StartButton.Sprite);
    }

    [Fact]
    public void A_losing_spin_gives_the_start_button_back_lit_as_the_reels_stand_and_dark_while_they_turn()
    {
        LosingDraws();
        h.Press(M.StartButton);
        Assert.Equal("start1", M.StartButton.Sprite);
        Assert.False(M.StartButton.Enabled);
        RunToIdle();
        // no pause after the reels stand in which a press would be dropped: the last still bounces
        Assert.True(M.Reels[0].Stopped && M.Reels[1].Stopped && M.Reels[2].Stopped);
        Assert.True(M.IsInvoking(nameof(M.ReelMotion.wobble3_animation)));
        Assert.Equal("start", M.StartButton.Sprite);
        Assert.False(M.IsInvoking(nameof(M.GameCycle.Start_Delay)));
        // A stop is a sixteenth of the strip, 0.0625, so stop 4 stands at 0.75. The reel is
        // already at its resting place on this axis while the bounce runs.
        Assert.Equal(1f - M.Reels[2].Position * 0.0625f, M.Reels[2].X, 5);
        // a press at once spins, the last reel's bounce giving way to the motion
        int credits = M.credits;
        // The second press needs its own eight draws, since the first spin has used up the first
        // set.
        h.Rand(0, 0, 0, 1, 1, 0, 0, 0);
        Assert.True(h.Press(M.StartButton));
        Assert.Equal(credits - 1, M.credits);
        Assert.False(M.IsInvoking(nameof(M.ReelMotion.wobble3_animation)));
    }

    // ---- the spin the win ----

    [Fact]
    public void The_spin_the_win_completes_the_held_pair_after_the_genius_display()
    {
        // The pair is an rseven and a bseven, so the third reel has to complete a line of sevens.
        // It is sent to an rseven.
        M.Reels[0].Held = M.Reels[1].Held = true;
        M.Reels[0].Position = 14;
        M.Reels[1].Position = 3;
        M.Reels[2].Position = 5;
        M.Reels[0].Symbol = "rseven";
        M.Reels[1].Symbol = "bseven";
        M.Reels[2].Symbol = "cherry";
        M.SpinTheWinOn = true;
        // The prompt is set running as it would be while the player decides, so that the press has
        // something to cancel.
        M.InvokeRepeating(M.SpinTheWin.letemspin_timer, 0f, 0.02f);
        double bank0 = M.win_bank;
        h.Press(M.StartButton);
        Assert.Equal(0, (int)h.Get("timer.letemspin_timer")!);
        Assert.Equal("Sounds/voice_genius", h.Get("channel3.clip"));
        Assert.False(M.holder);
        h.Run(0.5);
        Assert.Contains("YOU'RE A GENIUS", h.DisplayText());
        // The reel is looked at only once the genius display has ended and set its frame counter
        // back to 0.
        h.RunUntil(() => !M.IsInvoking(nameof(M.SpinTheWin.ilikeit_timer)), 3);
        Assert.Equal(0, M.SpinTheWin.il);
        Assert.Equal("rseven", M.Reels[2].SpinFruit);
        h.RunUntil(() => !M.SpinTheWinOn, 10, "the reels stand");
        Assert.Equal("rseven", M.Reels[2].Symbol);
        Assert.Equal((14, 3), (M.Reels[0].Position, M.Reels[1].Position));
        // the end-of-spin steps are skipped: the holds stay and nothing is saved into the pots
        Assert.True(M.Reels[0].Held);
        Assert.Equal(bank0, M.win_bank, 10);
    }

    /// <summary>
    /// A null row is a frame that leaves the display alone, while an empty string clears it. The
    /// finished text of frame 51 is cleared at 53 and is back at 72, which makes it flash.
    /// </summary>
    [Theory]
    [InlineData(1, "       \\")]
    [InlineData(4, "       -")]
    [InlineData(9, "       L-")]
    [InlineData(15, "       LET")]
    [InlineData(16, "       LET ")]
    [InlineData(31, "       LET 'EM ")]
    [InlineData(48, "       LET 'EM SPI-")]
    [InlineData(51, "       LET 'EM SPIN")]
    [InlineData(52, null)]
    [InlineData(53, "")]
    [InlineData(72, "       LET 'EM SPIN")]
    [InlineData(73, null)]
    public void Let_em_spin_types_its_text_with_a_turning_cursor(int ls, string? shown)
    {
        // The marker text makes a frame that writes nothing distinguishable from one that clears
        // the line.
        M.displayline = "before";
        M.SpinTheWin.LetEmSpin.Frame = ls;
        M.SpinTheWin.letemspin_timer();
        Assert.Equal(shown ?? "before", M.displayline);
        // The frame counter advances even on frames that draw nothing, otherwise the text would
        // stick there.
        Assert.Equal(ls + 1, M.SpinTheWin.LetEmSpin.Frame);
    }

    [Fact]
    public void Let_em_spin_ends_on_its_79th_frame_with_the_credits()
    {
        M.SpinTheWin.LetEmSpin.Frame = 1;
        M.InvokeRepeating(M.SpinTheWin.letemspin_timer, 0f, 0.02f);
        // 79 ticks: the last one 78 periods after the first
        h.Run(78 * 0.02 - 0.02);
        Assert.Equal(1, (int)h.Get("timer.letemspin_timer")!);
        h.Run(0.04);
        Assert.Equal(0, (int)h.Get("timer.letemspin_timer")!);
        // The counter goes back to 1, ready for the next showing, and the credits line replaces
        // the text.
        Assert.Equal(1, M.SpinTheWin.LetEmSpin.Frame);
        Assert.StartsWith("£0.00", M.displayline);
    }

    /// <summary>
    /// Frames 0 and 26 leave the display alone and 49 clears it. Frames 21 and 22 show the two
    /// borders that alternate around the full text.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "             A")]
    [InlineData(6, "      YOU'RE A GENIUS")]
    [InlineData(21, "  +++ YOU'RE A GENIUS +++")]
    [InlineData(22, "  xxx YOU'RE A GENIUS xxx")]
    [InlineData(26, null)]
    [InlineData(49, "")]
    public void The_genius_display_follows_its_frames(int il, string? shown)
    {
        M.displayline = "before";
        M.SpinTheWin.il = il;
        M.SpinTheWin.ilikeit_timer();
        Assert.Equal(shown ?? "before", M.displayline);
    }

    // ---- the repeat question ----

    private void AskRepeat(double totalwin)
    {
        // Sets up a win streak that has just paid, with the button dark: the question itself has
        // to give the button back before a press can count.
        M.current_feature = "winstreak";
        M.totalwin = totalwin;
        M.StartButton.Enabled = false;
        M.InvokeRepeating(M.WinStreak.start_repeatchance_timer, 0f, 0.1f);
    }

    /// <summary>
    /// The question passes from one timer to the next, so it is over only when none of the three is
    /// scheduled.
    /// </summary>
    private bool QuestionRuns => M.IsInvoking(nameof(M.WinStreak.start_repeatchance_timer)) || M.IsInvoking(nameof(M.WinStreak.yes_no_timer))
        || M.IsInvoking(nameof(M.WinStreak.yes_no2_timer));

    /// <summary>
    /// The limit is a run total of 50: 49.99 still repeats and 50.00 does not. The same total is
    /// pressed at different moments to show that timing has no influence.
    /// </summary>
    [Theory]
    [InlineData(30.0, 0.0, true)]
    [InlineData(30.0, 0.15, true)]
    [InlineData(49.99, 0.4, true)]
    [InlineData(50.0, 0.0, false)]
    [InlineData(50.0, 0.15, false)]
    [InlineData(120.0, 0.45, false)]
    public void The_answer_is_settled_by_the_run_total_whenever_the_player_presses(double total, double pressAfter, bool yes)
    {
        AskRepeat(total);
        h.RunUntil(() => M.StartButton.Enabled, 3, "the start button comes back");
        Assert.True(M.YesNoEnabled);
        h.Run(pressAfter);
        h.Press(M.StartButton);
        // The press only raises the stop flag. The running timers then bring the display to the
        // settled answer and clear the flag.
        Assert.True(M.repeatstop);
        Assert.False(M.StartButton.Enabled);
        h.RunUntil(() => !QuestionRuns, 5, "the question ends");
        Assert.Equal(yes, M.repeater);
        Assert.Contains(yes ? "Sounds/yesrepeat" : "Sounds/norepeat", h.Played("MyAudioSource1"));
        // a NO ends the run and shows the credits again
        Assert.Equal(yes ? " YES    * REPEAT *" : "£0.00                   5", h.DisplayText().TrimEnd());
        Assert.False(M.repeatstop);
        // A YES keeps the feature and schedules the next streak. A NO clears the feature and the
        // total and hands back the start button.
        if (yes)
        {
            Assert.Equal(1, (int)h.Get("timer.start_winstreak_timer")!);
            Assert.Equal("winstreak", M.current_feature);
        }
        else
        {
            Assert.Equal(0, (int)h.Get("timer.start_winstreak_timer")!);
            Assert.Equal("", M.current_feature);
            Assert.Equal(0, M.totalwin);
            Assert.True(M.StartButton.Enabled);
        }
    }

    [Fact]
    public void Without_a_press_the_question_stops_by_itself_after_130_ticks()
    {
        AskRepeat(10);
        h.RunUntil(() => M.IsInvoking(nameof(M.WinStreak.yes_no_timer)), 2);
        double asked = h.Time;
        h.RunUntil(() => M.repeatstop, 30, "the time-out");
        // The window is 19.35 to 19.52 seconds: 129 or 130 periods of 0.15, depending on whether
        // the first tick comes at once, plus one 0.02 step.
        Assert.InRange(h.Time - asked, 129 * 0.15, 130 * 0.15 + 0.02);
        Assert.False(M.StartButton.Enabled);
        h.RunUntil(() => !QuestionRuns, 5);
        // The time-out counts as a press: a total of 10 is below 50, so the answer is still YES.
        Assert.True(M.repeater);
    }

    // ---- the jackpot repeater's press ----

    [Theory]
    [InlineData(100.0, "normal", null, false)]
    [InlineData(101.0, "normal", 0, true)]
    [InlineData(101.0, "normal", 1, false)]
    [InlineData(101.0, "leaderboard", 2, false)]
    [InlineData(101.0, "leaderboard", 0, true)]
    public void The_jackpot_repeat_is_allowed_only_above_a_pot_of_100(double winBank, string gameType, int? draw, bool allowed)
    {
        // At a pot of exactly 100 no draw is made and the repeat is refused. Above 100 one draw
        // decides, and only 0 allows it, in either game type.
        M.current_feature = "jackpot";
        M.win_bank = winBank;
        M.game_type = gameType;
        M.StartButton.Enabled = true;
        if (draw is int d) h.Rand(d);
        long calls = h.Game.Random.Calls;
        h.Press(M.StartButton);
        Assert.Equal(allowed, M.JackpotRepeater.allow_repeat);
        Assert.Equal(draw is null ? calls : calls + 1, h.Game.Random.Calls);
        Assert.True(M.repeatstop);
        Assert.False(M.StartButton.Enabled);
        // During the jackpot the start button answers the repeater, so the press takes no credit.
        Assert.Equal(5, M.credits);
        Assert.Contains(h.Audio.Events, e => e.Channel == "MyAudioSource4" && e.Kind == "stop");
    }
}
