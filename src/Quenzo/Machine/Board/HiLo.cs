/*
 * Runs each gamble on the number reel from call to result. A press goes through gamble_call to
 * hilogamble, where choose_gamble_number settles the outcome before the reel moves; the spin only
 * travels to it. check_win compares the new number with the old, and either raises the active
 * ladder and starts win_gamble_timer or ends the feature. win_gamble_timer goes to the jackpot at
 * rung 12, or else hands the buttons back and restarts hi_lo_timer, which cycles the prompts until
 * the next call. Between press and judgement the call is kept in hilo and the old number in
 * olddicenum.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The hi-lo gamble on the number reel: the call and its judgement, the next number, the prompt cycle and the WINNER after a right call; invincible mode.</summary>
public sealed class HiLo(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        invincible_timer, button_hi_down, button_lo_down, hilogamble, win_gamble_timer,
        hi_lo_timer, check_win);

    // ---- invincible mode ----

    public void invincible_timer()
    {
        // fli chooses the direction of the fade, 1 to dim and 2 to lit, and is flipped afterwards
        // so that the logo pulses.
        machine.StartRoutine(machine.Lamps.fadeColor(machine.top_logo, machine.fli == 1 ? Rgba.Dim : Rgba.Lit, 0.08f));
        machine.fli = machine.fli == 1 ? 2 : 1;
    }

    // ---- the call: hold button 2 is HI and hold button 3 is LO while the board waits ----

    /// <summary>HI pressed on the board.</summary>
    public void button_hi_down()
    {
        // hilogamble leaves the Board feature and disables both call buttons, so a second press
        // during the spin stops here.
        if (machine.current_feature != Feature.Board || !machine.HoldButton2.Enabled) return;
        gamble_call("high");
    }

    /// <summary>LO pressed on the board.</summary>
    public void button_lo_down()
    {
        if (machine.current_feature != Feature.Board || !machine.HoldButton3.Enabled) return;
        gamble_call("low");
    }

    private void gamble_call(string call)
    {
        machine.MyAudioSource4.Stop();
        machine.Step_Button.Enabled = false;
        machine.Step_Button.Color = Rgba.Dim;
        bool high = call == "high";
        machine.HoldButton2.Enabled = false;
        machine.HoldButton2.Sprite = high ? "hold2_light" : "hold2_dark";
        machine.HoldButton3.Enabled = false;
        machine.HoldButton3.Sprite = high ? "hold3_dark" : "hold3_light";
        machine.hi_lamp.Color = high ? Rgba.Lit : Rgba.Dim;
        machine.lo_lamp.Color = high ? Rgba.Dim : Rgba.Lit;
        // The call has to be stored before hilogamble, which draws the number with or against it.
        hilo = call;
        hilogamble();
    }

    // ---- the gamble ----

    public void hilogamble()
    {
        machine.CancelInvoke(machine.Exchange.flash_exchange);
        machine.firstspin = false;
        machine.Exchange.light_active_exchange_points();
        machine.Modes.EnterFeature(Feature.HiLoGamble);

        foreach (var b in new[] { machine.HoldButton2, machine.HoldButton3, machine.CancelButton, machine.nudge_button, machine.StartButton, machine.exchange_button })
            b.Enabled = false;
        machine.CancelInvoke(hi_lo_timer);
        machine.CancelButton.Sprite = "cancel1";
        machine.StartButton.Sprite = "start1";

        // The old number and position are saved before dicenum is replaced: check_win compares
        // with the number, and the distance below starts from the position.
        machine.olddicenum = machine.dicenum;
        olddicepos = machine.dicepos;
        machine.NumberReelState.Moves = 0;
        machine.NumberReelState.Stopped = false;

        machine.dicenum = choose_gamble_number(machine.dicenum);

        machine.NumberReel.dicenum_to_dicepos();
        // The distance is wrapped to 1 to 12, and anything under 6 gets another full turn, so the
        // reel makes 6 to 17 moves. Position 10 to 3 gives -7, then 5, then 17; position 3 to 10
        // stays at 7.
        int distance = machine.dicepos - olddicepos;
        if (distance <= 0) distance += 12;
        if (distance < 6) distance += 12;
        machine.NumberReelState.Moves = distance;
        machine.Sound.playSound2("reelspin");
        machine.StartRoutine(machine.NumberReel.Spin_Reel_4(0.03f));
        machine.sp = 1;
        machine.InvokeRepeating(machine.Sequences.spinning_timer, 0f, 0.1f);
    }

    /// <summary>
    /// A ladder on rung n counts whether or not it is the active one.
    /// </summary>
    private bool gamble_level_is(int n) => machine.featurelevel == n || machine.cashlevel == n || machine.nudgelevel == n;

    /// <summary>
    /// The next number after <paramref name="old"/> for the call in <c>hilo</c>. The higher the
    /// rung and the emptier the paying pot, the harder the choice leans against the call.
    /// </summary>
    private int choose_gamble_number(int old)
    {
        bool high = hilo == "high";
        bool low = hilo == "low";
        int n;

        // Draws again on the losing side, but only when n would win: with 7 showing and a high
        // call, a 9 is replaced from the low side. A high call on 1 or a low call on 12 has no
        // losing number to draw, so n stays.
        void losing_redraw()
        {
            if (high && n > old && old != 1) n = machine.RandNumber(0, old - 1) + 1;
            else if (low && n < old && old != 12) n = machine.RandNumber(old, 12) + 1;
        }

        // Moves a losing n to the nearest winning number: with 7 showing, 8 for a high call and 6
        // for a low one. hand_back_buttons leaves HI off at 12 and LO off at 1, so the result
        // stays within 1 to 12.
        void winning_adjustment()
        {
            if (high && n < old) n = old + 1;
            else if (low && n > old) n = old - 1;
        }

        // Extreme numbers make the next call easy; give a middle one instead.
        void middle_swap()
        {
            // The second choice in each pair is for when the first is already showing. On rung 8
            // with win_bank at 25 and 10 showing, a repeated 10 is moved up to 11 below, and this
            // turns it into 5.
            n = n switch
            {
                1 => old == 6 ? 5 : 6,
                2 => old == 8 ? 9 : 8,
                11 => old == 5 ? 7 : 5,
                12 => old == 6 ? 7 : 6,
                _ => n,
            };
        }

        // The rules from here on run in order, each working on the n left by the one before, so a
        // later rule can override an earlier one and moving a line changes the odds.
        n = machine.RandNumber(0, 12) + 1;
        if (machine.featurelevel > 6 || machine.cashlevel > 6 || machine.nudgelevel > 6)
        {
            // When win_bank is under 20 both tests hold and the second draw replaces the first,
            // which raises the lowest possible number from 3 to 4.
            if (machine.win_bank < 40) n = machine.RandNumber(2, 10) + 1;
            if (machine.win_bank < 20) n = machine.RandNumber(3, 9) + 1;
        }
        // 3, 4
        if (machine.win_bank < 100 && gamble_level_is(10)) n = machine.RandNumber(3, 9) + 1;
        if (machine.win_bank < 100 && gamble_level_is(9)) n = machine.RandNumber(3, 9) + 1;
        // A repeat of the showing number moves up one, and 13 wraps round to 1.
        if (n == old)
        {
            n += 1;
            if (n == 13) n = 1;
        }
        // A jump from 12 to 1 is drawn again, and the next line does the same for 1 to 12. This
        // also catches the 1 that a repeated 12 has just wrapped to.
        if (n == 1 && old == 12) n = machine.RandNumber(2, 10) + 1;
        if (n == 12 && old == 1) n = machine.RandNumber(2, 10) + 1;
        if (gamble_level_is(7) && machine.win_bank < 15) middle_swap();
        if (gamble_level_is(8) && machine.win_bank < 30) middle_swap();
        if (gamble_level_is(9) && machine.win_bank < 50) middle_swap();
        if (gamble_level_is(10) && machine.win_bank < 100)
        {
            n = n switch
            {
                1 => old == 6 ? 5 : 6,
                2 => old == 7 ? 6 : 7,
                11 => old == 5 ? 7 : 5,
                12 => old == 6 ? 7 : 6,
                _ => n,
            };
            // With a step banked, 3 and 8 are exchanged too. With 7 showing and a high call an 8
            // would win, but it becomes 5 and loses.
            if (machine.steps > 0)
            {
                n = n switch
                {
                    3 => old == 6 ? 7 : 6,
                    8 => old == 7 ? 5 : 7,
                    _ => n,
                };
            }
        }
        // 9 to 12
        if (machine.win_bank < 10 && gamble_level_is(6)) losing_redraw();
        // A draw of 0 lets the number stand, so on rungs 8 and 10 a low pot does not turn every
        // right call into a wrong one.
        if (machine.win_bank < 20 && gamble_level_is(8) && machine.RandNumber(0, 4) != 0) losing_redraw();
        if (machine.win_bank < 60 && gamble_level_is(10) && machine.RandNumber(0, 4) != 0) losing_redraw();
        // A right call on rung 11 reaches 12, which win_gamble_timer turns into the jackpot, so
        // under 120 there is no random let-off.
        if (machine.win_bank < 120 && gamble_level_is(11)) losing_redraw();
        // the three lowest rungs are helped one call in three
        bool lowRung = (machine.active_ladder == Ladder.Cash && machine.cashlevel <= 3)
            || (machine.active_ladder == Ladder.Feature && machine.featurelevel <= 3)
            || (machine.active_ladder == Ladder.Nudges && machine.nudgelevel <= 3);
        // This comes after the low-pot redraws and can undo them, but before the redraws for nudge
        // and nearest wins, which can undo it in turn.
        if (lowRung && machine.RandNumber(0, 3) == 0) winning_adjustment();
        // A climb is turned down when the win predicted for the next rung's nudges is more than
        // win_bank holds. The cash test below does the same when the next rung has a right point,
        // since an exchange there would lead to the same nudges.
        if (machine.active_ladder == Ladder.Nudges && machine.predicted_nudgewin > 3 && machine.predicted_nudgewin > machine.win_bank) losing_redraw();
        if (machine.active_ladder == Ladder.Cash && machine.cashlevel <= 9
            && machine.predicted_nudgewin > 2 && machine.predicted_nudgewin > machine.win_bank && NumberReel.exchange_point_at(machine.er, machine.cashlevel + 1))
            losing_redraw();
        // Rung 3 of the feature ladder offers nearestwin, so the climb from 2 is turned down while
        // win_bank is smaller than that.
        if (machine.active_ladder == Ladder.Feature && machine.featurelevel == 2 && machine.win_bank < machine.nearestwin) losing_redraw();
        if (machine.active_ladder == Ladder.Nudges && machine.predicted_nudgewin == 50 && (n == 12 || n == 1))
        {
            // k + 1 is used unless it is the number showing: with 5 showing, k = 4 would repeat
            // it, so 6 is taken.
            int k = machine.RandNumber(1, 11);
            n = k + 1 == old ? k + 2 : k + 1;
        }
        // Placed after the losing redraws, so that invincible_mode overrides them.
        if (machine.invincible_mode) winning_adjustment();
        // The number returned must differ from old, because check_win takes equal numbers as
        // neither won nor lost and starts nothing. A 12 goes to 6, as there is no 13.
        if (n == old) n = n + 1 > 12 ? 6 : n + 1;
        return n;
    }

    // ---- the WINNER sequence after a right call ----

    public void win_gamble_timer()
    {
        // the same frames as the WINNER sequence, at its own pace
        if (machine.p < 45)
        {
            machine.Display.show_frame(Sequences.Frame(Sequences.WinnerFrames, machine.p));
            machine.p += 1;
            return;
        }

        // Reached when p is 45. check_win starts p at 1, so 44 frames have been shown by then,
        // about 1.3 seconds at 0.03 a frame.
        machine.CancelInvoke(win_gamble_timer);
        machine.p = 0;
        machine.Display.show("");
        machine.pause_buttonflash = false;

        // The jackpot returns before the buttons and prompts come back, so no gamble is offered
        // from rung 12.
        if (machine.cashlevel == 12 || machine.featurelevel == 12 || machine.nudgelevel == 12)
        {
            machine.Jackpot.jackpot();
            return;
        }

        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, 0.3f);

        machine.BoardPlay.hand_back_buttons();
        machine.NumberReel.offer_exchange_at_level();

        machine.Sound.playSoundLoop("back_sound");
        machine.counter98 = 1;
        machine.counter99 = 1;
        machine.InvokeRepeating(hi_lo_timer, 0f, 0.1f);
        machine.p = 1;
    }

    // ---- the prompt cycle while the board waits ----

    public void hi_lo_timer()
    {
        // Two counters run side by side: counter98 times the text, in the prompt for the active
        // ladder, and counter99 times the HI and LO lamps. Whoever restarts this timer sets both
        // to 1.
        switch (machine.active_ladder)
        {
            case Ladder.Feature: feature_prompt(); break;
            case Ladder.Cash: cash_prompt(); break;
            case Ladder.Nudges: nudge_prompt(); break;
        }

        // HI and LO take turns three ticks apart up to 13, then on each tick up to 18. A side
        // lights only if its button is enabled, but the opposite side goes dark in any case.
        switch (machine.counter99)
        {
            case 1 or 7 or 13 or 15 or 17:
                if (machine.HoldButton2.Enabled && machine.dicenum != 12)
                {
                    machine.hi_lamp.Color = Rgba.Lit;
                    machine.HoldButton2.Sprite = "hold2_light";
                }
                machine.lo_lamp.Color = Rgba.Dim;
                machine.HoldButton3.Sprite = "hold3_dark";
                break;
            case 4 or 10 or 14 or 16 or 18:
                if (machine.HoldButton3.Enabled && machine.dicenum != 1)
                {
                    machine.lo_lamp.Color = Rgba.Lit;
                    machine.HoldButton3.Sprite = "hold3_light";
                }
                machine.hi_lamp.Color = Rgba.Dim;
                machine.HoldButton2.Sprite = "hold2_dark";
                break;
        }
        machine.counter99 = machine.counter99 >= 18 ? 1 : machine.counter99 + 1;

        machine.Display.update_display();
    }

    private const string GambleOfferMessage = " ** OR HIGH LOW GAMBLE **";

    private void feature_prompt()
    {
        switch (machine.counter98)
        {
            case 1:
                machine.displayline = machine.featurelevel == 3 ? "** NEAREST WIN = £" + ReelController.Money(machine.nearestwin) + " **" : "    ** TAKE FEATURE **";
                // Without a point the counter is set to 11 and leaves as 12, past the exchange
                // line at 10. The first text then stands for tick 1 and ticks 12 to 19, nine in
                // all, the same as 1 to 9 with a point.
                if (!NumberReel.exchange_point_at(machine.el, machine.featurelevel)) machine.counter98 = 11;
                break;
            case 10:
                if (NumberReel.exchange_point_at(machine.el, machine.featurelevel)) machine.displayline = "  * EXCHANGE FOR CASH *";
                break;
            case 20:
                machine.displayline = GambleOfferMessage;
                break;
        }
        machine.counter98 = machine.counter98 >= 29 ? 1 : machine.counter98 + 1;
    }

    private void cash_prompt()
    {
        switch (machine.counter98)
        {
            case 1:
                machine.displayline = "    ** COLLECT CASH **";
                if (!NumberReel.exchange_point_at(machine.el, machine.cashlevel) && !NumberReel.exchange_point_at(machine.er, machine.cashlevel)) machine.counter98 = 11;
                break;
            case 10:
                // Case 1 jumps past 10 when neither side has a point, so a point that is not on
                // the left is on the right.
                machine.displayline = NumberReel.exchange_point_at(machine.el, machine.cashlevel) ? " * EXCHANGE FOR FEATURES *" : "  * EXCHANGE FOR NUDGES *";
                break;
            case 20:
                machine.displayline = GambleOfferMessage;
                break;
        }
        machine.counter98 = machine.counter98 >= 29 ? 1 : machine.counter98 + 1;
    }

    private void nudge_prompt()
    {
        bool exchange = NumberReel.exchange_point_at(machine.er, machine.nudgelevel);
        switch (machine.counter98)
        {
            case 1:
                // An available nudge win skips the nudge count and the NO WIN text. Set to 11 the
                // counter leaves as 12 and meets the exchange line at 20; set to 21 it leaves as
                // 22 and goes on to the gamble line at 30.
                if (machine.best_win > 0)
                {
                    machine.displayline = "   ** BEST WIN £" + ReelController.Money(machine.best_win) + " **";
                    machine.InvokeRepeating(machine.Nudges.flash_nudge_win, 0f, 0.1f);
                    machine.counter98 = exchange ? 11 : 21;
                }
                else machine.displayline = nudge_count_message(machine.nudgelevel);
                break;
            case 10:
                machine.displayline = "   * NO WIN AVAILABLE *";
                if (!exchange) machine.counter98 = 31;
                break;
            case 20:
                if (exchange) machine.displayline = "   * EXCHANGE FOR CASH *";
                break;
            case 30:
                machine.displayline = GambleOfferMessage;
                break;
        }
        machine.counter98 = machine.counter98 >= 39 ? 1 : machine.counter98 + 1;
    }

    /// <summary>The nudges a rung of the nudge ladder holds, as the prompt words them.</summary>
    public static string nudge_count_message(int rung) => rung switch
    {
        1 => "      ** 1 NUDGE **",
        9 => "      ** 10 NUDGES **",
        10 => "      ** 12 NUDGES **",
        11 => "      ** 14 NUDGES **",
        _ => "      ** " + rung + " NUDGES **",
    };
    /// <summary>
    /// Reel position before the spin, from which hilogamble counts the moves to the new number.
    /// </summary>
    internal int olddicepos = 1;
    /// <summary>The player's gamble call, "high" or "low".</summary>
    internal string hilo = "";

    public void check_win()
    {
        // A high call that goes from 4 to 9 wins and a low call loses on the same numbers. Any
        // hilo other than "high" or "low" gives neither result.
        bool won = (hilo == "high" && machine.olddicenum < machine.dicenum) || (hilo == "low" && machine.dicenum < machine.olddicenum);
        bool lost = (hilo == "high" && machine.dicenum < machine.olddicenum) || (hilo == "low" && machine.olddicenum < machine.dicenum);
        if (won)
        {
            machine.CancelInvoke(machine.Lamps.square_flasher);
            machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, 0.1f);
            // The level rises first, because the nudge figures below are worked out for the new
            // rung.
            switch (machine.active_ladder)
            {
                case Ladder.Feature: machine.featurelevel++; break;
                case Ladder.Cash: machine.cashlevel++; break;
                case Ladder.Nudges: machine.nudgelevel++; break;
            }
            if (machine.active_ladder == Ladder.Nudges)
            {
                machine.potential_nudgenumber = Ladders.RungNudges(machine.nudgelevel);
                // win_gamble_timer later calls hand_back_buttons, which reads best_win to decide
                // on the nudge button, so it is refreshed here.
                machine.best_win = machine.Nudges.calculate_nudge_win();
                machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.nudgelevel);
                machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
            }
            // On rung 2 nearestwin weighs in the odds of the climb to 3, and on rung 3 the prompt
            // shows it.
            if (machine.featurelevel is 2 or 3) machine.Nudges.calculate_nearest_win();
            // An exchange keeps the rung number, so the nudges for the rung above can be predicted
            // from the cash or feature level as if it were the nudge level.
            if (machine.active_ladder == Ladder.Cash)
            {
                machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.cashlevel);
                machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
            }
            else if (machine.active_ladder == Ladder.Feature)
            {
                machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.featurelevel);
                machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
            }
            switch (machine.active_ladder)
            {
                case Ladder.Cash: machine.Sound.playSound("win_cash"); break;
                case Ladder.Feature: machine.Sound.playSound("win_feature"); break;
                case Ladder.Nudges: machine.Sound.playSound("win_nudges"); break;
            }
            machine.p = 1;
            machine.InvokeRepeating(win_gamble_timer, 0f, 0.03f);
            machine.Lamps.lamp_off();
            // The step lamps are set after lamp_off, from the steps still banked: with 2, step1
            // and step2 are lit.
            if (machine.steps > 0) machine.step1.Color = Rgba.Lit;
            if (machine.steps > 1) machine.step2.Color = Rgba.Lit;
            if (machine.steps > 2) machine.step3.Color = Rgba.Lit;
            machine.SkillCash.rest_sweep();
        }
        else if (lost)
        {
            machine.LostFeature.lose_feature();
        }
    }
}
