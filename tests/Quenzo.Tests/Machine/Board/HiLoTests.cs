/*
 * Drives the higher-or-lower gamble of the board and checks the state it leaves behind. A call
 * draws a number and starts the number reel, the call is judged in the frame the reel stops, and
 * then either win_gamble_timer or loser_timer carries on. The three classes follow that path: the
 * press and its judgement, the winner display tick by tick, and whole gambles made through
 * h.Press. Each test first brings the board to a waiting call with Open and WaitForCall. Draws are
 * queued with h.Rand as the wanted number less one, and must be queued before the call that uses
 * them.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

public class HiLoCallTests
{
    /// <summary>
    /// Leaves the board on cash rung 5, with old on the number reel and one step in hand. The step,
    /// nudge and exchange buttons, the back_sound loop and hi_lo_timer are all running or enabled
    /// here, so a test that finds them off after a call has seen the call switch them off.
    /// </summary>
    private static (MachineHarness H, ReelController M) Waiting(int old)
    {
        var (h, m) = Open(old);
        WaitForCall(m, "cash", 5, old);
        m.steps = 1;
        m.Step_Button.Enabled = true;
        m.Step_Button.Color = Quenzo.Platform.Rgba.Lit;
        m.nudge_button.Enabled = true;
        m.exchange_button.Enabled = true;
        m.Sound.playSoundLoop("back_sound");
        m.counter98 = m.counter99 = 1;
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);
        return (h, m);
    }

    [Theory]
    [InlineData("high", "hold2_light", "hold3_dark")]
    [InlineData("low", "hold2_dark", "hold3_light")]
    public void A_call_shuts_the_board_and_spins_the_number_reel(string call, string hiSprite, string loSprite)
    {
        var (h, m) = Waiting(old: 6);
        // The drawn 9 would win for high and lose for low, but no frame is run after the call, so
        // both rows see the state before the judgement.
        h.Rand(8); // 9
        if (call == "high") m.HiLo.button_hi_down(); else m.HiLo.button_lo_down();

        Assert.Equal(call, m.HiLo.hilo);
        Assert.Equal("hilogamble", m.current_feature);
        Assert.False(m.firstspin);
        Assert.Equal(hiSprite, m.HoldButton2.Sprite);
        Assert.Equal(loSprite, m.HoldButton3.Sprite);
        Assert.Equal(call == "high", IsLit(m.hi_lamp));
        Assert.Equal(call == "low", IsLit(m.lo_lamp));
        Assert.True(IsDim(m.Step_Button));
        // None of the seven buttons may stay open while the reel runs, or a second call, a step or
        // a collect could come in before the judgement.
        foreach (var b in new[] { m.HoldButton2, m.HoldButton3, m.CancelButton, m.nudge_button, m.StartButton, m.exchange_button, m.Step_Button })
            Assert.False(b.Enabled);
        Assert.Equal("cancel1", m.CancelButton.Sprite);
        Assert.Equal("start1", m.StartButton.Sprite);
        Assert.Equal(false, h.Get("channel4.playing"));
        Assert.Equal("Sounds/reelspin", h.Get("channel2.clip"));
        Assert.Equal(true, h.Get("channel2.playing"));
        // The prompt timer is gone and the spin timer is live within the call itself, since no
        // frame passes between the two.
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        Assert.Equal(1, h.Get("timer.spinning_timer"));
        Assert.Equal(1, m.sp);
    }

    [Fact]
    public void A_call_that_is_not_offered_does_nothing()
    {
        // No number is higher than 12, so HI is disabled. Calling the handler directly goes round
        // the button and shows that button_hi_down refuses the call by itself.
        var (h, m) = Waiting(old: 12);
        Assert.False(m.HoldButton2.Enabled);
        m.HiLo.button_hi_down();
        Assert.Equal("board", m.current_feature);
        Assert.Equal(12, m.dicenum);
        // LO could win on 12, so this refusal comes from the mode alone: current_feature is no
        // longer board. A draw made by either handler would raise the call count checked below.
        m.current_feature = "step";
        m.HiLo.button_lo_down();
        Assert.Equal(12, m.dicenum);
        Assert.Equal(1L, h.Game.Random.Calls); // only the opening draw
    }

    /// <summary>
    /// Places are counted forwards round twelve positions: from 5 to 3 is 3 - 5 + 12 = 10. Five
    /// places are too few and gain a full turn, so 1 to 6 takes 5 + 12 = 17, while the six places
    /// from 1 to 7 are enough as they stand.
    /// </summary>
    [Theory]
    // old number, draw (new number - 1), places travelled
    [InlineData(6, 8, 13)]   // position 1 to 2: one place is too short, a full turn more
    [InlineData(6, 1, 6)]    // position 1 to 7
    [InlineData(6, 6, 17)]   // position 1 to 6 (a 7), five places plus a full turn
    [InlineData(1, 3, 10)]   // position 5 back to 3 (a 4)
    [InlineData(12, 5, 13)]  // position 12 to 1 (a 6)
    public void The_gamble_spin_runs_its_first_place_at_once_then_a_place_every_five_frames(int old, int draw, int places)
    {
        var (h, m) = Waiting(old);
        int oldPos = m.dicepos;
        h.Rand(draw);
        // HI is not offered on 12
        bool high = old != 12;
        if (high) m.HiLo.button_hi_down(); else m.HiLo.button_lo_down();
        // The call fixes dicepos and dicenum at once, so the destination can be read here although
        // the reel has yet to travel there.
        int newPos = m.dicepos;
        bool wins = high ? m.dicenum > old : m.dicenum < old;
        Assert.Equal(draw + 1, m.dicenum);
        Assert.Equal(oldPos, m.HiLo.olddicepos);
        // The call itself sets the first place going, which leaves places - 1 still to count.
        Assert.Equal(places - 1, m.NumberReelState.Moves);

        // One frame for the place begun by the call and five for each later one: 13 places take 1
        // + 5 * 12 = 61 frames. The loop runs 60 of them with the reel still turning, and the
        // single frame after it must stop the reel.
        int frames = 1 + 5 * (places - 1);
        for (int f = 1; f < frames; f++) h.Frame();
        Assert.Equal("hilogamble", m.current_feature);
        Assert.False(m.NumberReelState.Stopped);
        h.Frame();
        // judged in the frame the reel stops
        Assert.Equal(wins ? "board" : "lose", m.current_feature);
        Assert.True(m.NumberReelState.Stopped);
        // The reel state and the Reel4 picture have to agree on the final place, otherwise the
        // player would see a number other than the one judged.
        Assert.Equal(Place(newPos), m.NumberReelState.X);
        Assert.Equal(Place(newPos), m.Reel4.Y);
        Assert.Equal(false, h.Get("channel2.playing"));
        Assert.Equal(1f, m.reelpitch);
        Assert.Equal(0, h.Get("timer.spinning_timer"));
    }

    [Theory]
    // call, old, draw (new - 1), the call wins
    [InlineData("high", 6, 8, true)]
    [InlineData("high", 6, 1, false)]
    [InlineData("low", 6, 2, true)]
    [InlineData("low", 6, 10, false)]
    [InlineData("low", 12, 10, true)]
    [InlineData("high", 1, 10, true)]
    // a draw of the old number moves on to the next one: 7 after 6
    [InlineData("high", 6, 5, true)]
    [InlineData("low", 6, 5, false)]
    public void The_reel_stands_on_the_chosen_number_for_the_judgement(string call, int old, int draw, bool wins)
    {
        var (h, m) = Waiting(old);
        m.win_bank = 150;
        // Waiting leaves one step in hand. Its lamp is dimmed first, so that finding it lit after
        // a right call is the work of the win.
        m.step1.Color = Quenzo.Platform.Rgba.Dim;
        h.Rand(draw);
        if (call == "high") m.HiLo.button_hi_down(); else m.HiLo.button_lo_down();
        int drawn = m.dicenum;
        // Stops as soon as the mode changes, so the first reads below see the judgement before the
        // timers it starts have run on.
        h.RunUntil(() => m.current_feature != "hilogamble", 3, "gamble spin ends");
        // A draw of 5 means 6, the number already showing, and moves on to 7; a draw of 8 means 9
        // and stays. This keeps ties out of the gamble, and it is why the same draw of 5 wins for
        // high and loses for low.
        Assert.Equal(draw == old - 1 ? old + 1 : draw + 1, drawn);
        Assert.Equal(drawn, m.dicenum);
        Assert.Equal(old, m.olddicenum);
        Assert.Equal(call, m.HiLo.hilo);
        Assert.Equal(Place(m.dicepos), m.NumberReelState.X);

        if (wins)
        {
            // a right call climbs a rung and shows WINNER, then the board waits again
            Assert.Equal("board", m.current_feature);
            Assert.Equal(6, m.cashlevel);
            Assert.Equal(1, h.Get("timer.win_gamble_timer"));
            Assert.Equal(1, h.Get("timer.square_flasher"));
            Assert.Equal("Sounds/win_cash", h.Get("channel1.clip"));
            Assert.True(IsLit(m.step1)); // the held step is lit again
            Assert.Equal(1, m.SkillCash.LampSweep.Frame);
            // Long enough for the winner display to finish and hand back to the prompt.
            h.Run(1.4);
            Assert.Equal(0, h.Get("timer.win_gamble_timer"));
            Assert.Equal(1, h.Get("timer.hi_lo_timer"));
            Assert.Equal("board", m.current_feature);
            Assert.Equal(6, m.cashlevel);
            // The next call is made against the number just drawn, so HI is offered unless that
            // number is 12, and LO unless it is 1.
            Assert.Equal(m.dicenum != 12, m.HoldButton2.Enabled);
            Assert.Equal(m.dicenum != 1, m.HoldButton3.Enabled);
            Assert.True(m.CancelButton.Enabled && m.Step_Button.Enabled);
        }
        else
        {
            // a wrong call loses the award through the YOU LOSE display back to the reel game
            Assert.Equal("lose", m.current_feature);
            Assert.Equal(0, h.Get("timer.win_gamble_timer"));
            Assert.Equal(1, h.Get("timer.loser_timer"));
            Assert.Equal("Sounds/GameOver", h.Get("channel1.clip"));
            Assert.Equal(false, h.Get("channel4.playing"));
            h.Frame();
            Assert.Equal("     XXX YOU LOSE XXX", m.displayline);
            Assert.Equal(1, h.Get("timer.flash_reel_4"));
            // Runs the loss display to its end, so the reads below see the machine back in the
            // reel game with the award and the steps gone.
            h.Run(2.1);
            Assert.Equal(0, h.Get("timer.loser_timer"));
            Assert.Equal("", m.current_feature);
            Assert.Equal("reel", m.game_mode);
            Assert.Equal(0, m.cashlevel);
            Assert.Equal(0, m.steps);
            Assert.True(IsDim(m.step1));
            Assert.Equal(0.7f, m.R4M1.Alpha); // the cover flashed and ends covered
            Assert.Equal(0, h.Get("timer.hi_lo_timer"));
            Assert.True(m.StartButton.Enabled);
        }
    }

    [Fact]
    public void Equal_numbers_are_not_judged()
    {
        // A draw of the old number is moved on before the spin, so the tie is set by hand and
        // check_win is called directly. Neither result timer may start, and rung 5 and the board
        // mode must stay as they were.
        var (h, m) = Waiting(old: 6);
        m.HiLo.hilo = "high";
        m.olddicenum = m.dicenum = 6;
        m.CancelInvoke(nameof(m.HiLo.hi_lo_timer));
        m.HiLo.check_win();
        Assert.Equal("board", m.current_feature);
        Assert.Equal(5, m.cashlevel);
        Assert.Equal(0, h.Get("timer.win_gamble_timer"));
        Assert.Equal(0, h.Get("timer.loser_timer"));
    }
}

public class WinGambleTimerTests
{
    /// <summary>
    /// Builds the moment between a right call and the winner display: level is the rung already
    /// climbed to, and the seven buttons are off as a call leaves them. A button found enabled
    /// later was therefore opened by win_gamble_timer. That timer is not started here; a test calls
    /// the method itself or sets up the repetition.
    /// </summary>
    private static (MachineHarness H, ReelController M) AfterRightCall(int number, string ladder = "cash", int level = 5, int steps = 0)
    {
        var (h, m) = Open(number);
        WaitForCall(m, ladder, level, number);
        foreach (var b in new[] { m.HoldButton2, m.HoldButton3, m.CancelButton, m.nudge_button, m.StartButton, m.exchange_button, m.Step_Button })
            b.Enabled = false;
        m.steps = steps;
        m.pause_buttonflash = true;
        m.p = 1;
        return (h, m);
    }

    [Fact]
    public void The_winner_frames_run_by_the_counter_and_end_on_a_blank_display()
    {
        var (_, m) = AfterRightCall(6);
        var shown = new List<string>();
        // Calling the method directly makes the frames depend on its counter and not on time.
        // Ticks count from 1 and the list from 0, so shown[16] is tick 17.
        for (int tick = 1; tick <= 45; tick++)
        {
            m.HiLo.win_gamble_timer();
            shown.Add(m.displayline);
        }
        Assert.Equal("     N              N", shown[0]);
        Assert.Equal("     * *  WINNER * * ", shown[10]);
        Assert.Equal("      *** WINNER ** *", shown[14]);
        Assert.Equal("      *** WINNER *** ", shown[15]);
        // From here XXX and +++ take turns: XXX is checked on the odd ticks 17 and 37, +++ on the
        // even ticks 18 and 38.
        Assert.Equal("      XXX WINNER XXX ", shown[16]);
        Assert.Equal("      +++ WINNER +++ ", shown[17]);
        Assert.Equal("      XXX WINNER XXX ", shown[36]);
        Assert.Equal("      +++ WINNER +++ ", shown[37]);
        // Ticks 39 to 44 hold one steady frame. Tick 45 blanks the display and lifts the pause on
        // the button flashing.
        for (int tick = 39; tick <= 44; tick++) Assert.Equal("      *** WINNER *** ", shown[tick - 1]);
        Assert.Equal("", shown[44]);
        Assert.Equal(1, m.p);
        Assert.False(m.pause_buttonflash);
    }

    [Fact]
    public void The_sequence_takes_one_and_a_third_seconds_then_reopens_the_prompt()
    {
        var (h, m) = AfterRightCall(6);
        m.InvokeRepeating(m.HiLo.win_gamble_timer, 0f, 0.03f);
        // Tick 1 falls at 0 s and tick 45 at 44 * 0.03 = 1.32 s. The timer must therefore be live
        // at 1.3 s, and at 1.37 s it must have handed over to hi_lo_timer.
        h.Run(1.3);
        Assert.Equal(1, h.Get("timer.win_gamble_timer"));
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        h.Run(0.07);
        Assert.Equal(0, h.Get("timer.win_gamble_timer"));
        Assert.Equal(1, h.Get("timer.hi_lo_timer"));
        Assert.Equal(1, h.Get("timer.square_flasher"));
        Assert.Equal("Sounds/back_sound", h.Get("channel4.clip"));
        Assert.Equal(true, h.Get("channel4.loop"));
    }

    [Theory]
    // number, HI offered, LO offered
    [InlineData(12, false, true)]
    [InlineData(1, true, false)]
    [InlineData(7, true, true)]
    public void After_a_win_only_the_calls_that_can_win_are_offered(int number, bool hi, bool lo)
    {
        // With two steps in hand the step button has to come back as well. In the nudge ladder
        // test below steps is 0 and that button stays off.
        var (_, m) = AfterRightCall(number, steps: 2);
        for (int tick = 1; tick <= 45; tick++) m.HiLo.win_gamble_timer();
        Assert.Equal(hi, m.HoldButton2.Enabled);
        Assert.Equal(lo, m.HoldButton3.Enabled);
        Assert.True(m.Step_Button.Enabled);
        Assert.True(m.CancelButton.Enabled);
        Assert.Equal(1, m.counter98);
        Assert.Equal(1, m.counter99);
    }

    [Fact]
    public void On_the_nudge_ladder_collect_stays_off_and_the_nudge_button_comes_back_with_a_win_in_reach()
    {
        // AfterRightCall switched the collect, nudge and exchange buttons off, so the two found on
        // were opened during these ticks, and collect was deliberately passed over for a nudge
        // award.
        var (h, m) = AfterRightCall(6, ladder: "nudges", level: 4);
        m.best_win = 3;
        m.er[4] = true;
        for (int tick = 1; tick <= 45; tick++) m.HiLo.win_gamble_timer();
        Assert.False(m.CancelButton.Enabled);
        Assert.True(m.nudge_button.Enabled);
        Assert.True(m.exchange_button.Enabled);
        Assert.Equal(1, h.Get("timer.flash_exchange"));
        Assert.False(m.Step_Button.Enabled);
    }

    [Theory]
    [InlineData("cash")]
    [InlineData("feature")]
    [InlineData("nudges")]
    public void Rung_12_goes_to_the_jackpot_instead_of_the_prompt(string ladder)
    {
        // The level is already 12 when the display starts, so there is no rung left to gamble for.
        // After the same 45 ticks jackpot_display_timer runs in place of hi_lo_timer and
        // square_flasher, whichever ladder is active.
        var (h, m) = AfterRightCall(6, ladder: ladder, level: 12);
        for (int tick = 1; tick <= 45; tick++) m.HiLo.win_gamble_timer();
        Assert.Equal(0, m.p);
        Assert.Equal("", m.displayline);
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        Assert.Equal(0, h.Get("timer.square_flasher"));
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        Assert.False(m.HoldButton2.Enabled || m.HoldButton3.Enabled || m.CancelButton.Enabled);
    }
}

/// <summary>Calls made with the HI and LO buttons, judged and carried on by the board.</summary>
public class GambleOnTheBoardTests
{
    [Theory]
    [InlineData("cash", "Sounds/win_cash")]
    [InlineData("feature", "Sounds/win_feature")]
    [InlineData("nudges", "Sounds/win_nudges")]
    public void A_right_call_climbs_the_active_ladder_only(string ladder, string sound)
    {
        var (h, m) = Open(6);
        WaitForCall(m, ladder, 5, 6);
        m.win_bank = 150;
        h.Rand(8); // 9
        // Goes through the button, unlike the direct handler calls above, so it also shows that HI
        // is open to the player on 6.
        Assert.True(h.Press(m.HoldButton2));
        h.RunUntil(() => m.current_feature != "hilogamble", 3, "gamble spin ends");

        // The two idle ladders must still read 0, so a climb that touched more than the active
        // ladder fails here.
        Assert.Equal(ladder == "cash" ? 6 : 0, m.cashlevel);
        Assert.Equal(ladder == "feature" ? 6 : 0, m.featurelevel);
        Assert.Equal(ladder == "nudges" ? 6 : 0, m.nudgelevel);
        Assert.Equal(sound, h.Get("channel1.clip"));
        Assert.Equal(1, h.Get("timer.win_gamble_timer"));
        h.Run(1.4);
        Assert.Equal(1, h.Get("timer.hi_lo_timer"));
        Assert.Equal(ladder != "nudges", m.CancelButton.Enabled);
    }

    [Fact]
    public void A_step_onto_12_leaves_only_LO_and_a_LO_call_then_climbs()
    {
        // Number 3 stands one place before 12, so a single step is enough to change which calls
        // are offered.
        var (h, m) = Open(3);
        WaitForCall(m, "cash", 4, 3); // 3 stands at position 11
        m.win_bank = 150;
        m.steps = 1;
        m.step1.Color = Quenzo.Platform.Rgba.Lit;
        m.Step_Button.Enabled = true;
        m.counter98 = m.counter99 = 1;
        m.InvokeRepeating(m.HiLo.hi_lo_timer, 0f, 0.1f);

        Assert.True(h.Press(m.Step_Button));
        h.RunUntil(() => m.current_feature == "board", 1, "step ends");
        Assert.Equal(12, m.dicepos);
        Assert.Equal(12, m.dicenum);
        Assert.False(h.Press(m.HoldButton2)); // no HI on 12
        Assert.Equal("board", m.current_feature);

        h.Rand(4); // 5
        Assert.True(h.Press(m.HoldButton3));
        Assert.Equal("low", m.HiLo.hilo);
        Assert.Equal(5, m.dicenum);
        Assert.Equal(9, m.dicepos);
        Assert.Equal(8, m.NumberReelState.Moves); // nine places from 12 round to 9, the first already under way
        h.RunUntil(() => m.current_feature != "hilogamble", 3, "gamble spin ends");
        Assert.Equal("board", m.current_feature);
        // Rung 4 plus one climb: the step onto 12 changed the number to beat but added no rung.
        Assert.Equal(5, m.cashlevel);
        Assert.Equal(12, m.olddicenum);
        Assert.True(IsDim(m.step1)); // the step was used up; nothing to light again
    }

    [Fact]
    public void A_right_call_on_rung_11_reaches_the_jackpot_after_the_winner_display()
    {
        // Starts one rung below the top, so the judgement itself brings the level to 12. The
        // winner display still has to run first; the jackpot timer is looked for only after those
        // ticks are over.
        var (h, m) = Open(6);
        WaitForCall(m, "cash", 11, 6);
        m.win_bank = 150;
        h.Rand(8); // 9
        Assert.True(h.Press(m.HoldButton2));
        h.RunUntil(() => m.current_feature != "hilogamble", 3, "gamble spin ends");
        Assert.Equal(12, m.cashlevel);
        Assert.Equal(1, h.Get("timer.win_gamble_timer"));

        h.Run(1.4);
        Assert.Equal(0, h.Get("timer.win_gamble_timer"));
        Assert.Equal(0, h.Get("timer.hi_lo_timer"));
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        Assert.Equal("Sounds/JACKPOT", h.Get("channel1.clip"));
        Assert.Equal(0, m.p);
        Assert.False(m.HoldButton2.Enabled || m.HoldButton3.Enabled || m.CancelButton.Enabled);
    }
}
