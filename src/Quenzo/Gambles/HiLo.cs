/*
 * Plays one round of the gamble and reopens the board after a right call. A HI or LO press goes
 * through gamble_call to hilogamble, which picks the new number first and then works out how far
 * Spin_Reel_4 must travel to reach it. After a right call, win_gamble_timer either hands over to
 * jackpot or re-enables the buttons and starts hi_lo_timer, which hilogamble cancels on the next
 * call. The steps share hilo, dicenum and the three ladder levels.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The hi-lo gamble on the number reel: the call, the choice of the next number, the prompt cycle
// and the WINNER sequence after a right call.
public sealed partial class ReelController
{
    public int counter99;

    // ---- the call: hold button 2 is HI and hold button 3 is LO while the board waits ----

    /// <summary>HI pressed on the board.</summary>
    public void button_hi_down()
    {
        // A second press is dropped here, because hilogamble moves current_feature off "board" and
        // gamble_call disables both hold buttons.
        if (current_feature != "board" || !HoldButton2.Enabled) return;
        gamble_call("high");
    }

    /// <summary>LO pressed on the board.</summary>
    public void button_lo_down()
    {
        if (current_feature != "board" || !HoldButton3.Enabled) return;
        gamble_call("low");
    }

    private void gamble_call(string call)
    {
        MyAudioSource4.Stop();
        Step_Button.Enabled = false;
        Step_Button.Color = Rgba.Dim;
        bool high = call == "high";
        HoldButton2.Enabled = false;
        HoldButton2.Sprite = high ? "hold2_light" : "hold2_dark";
        HoldButton3.Enabled = false;
        HoldButton3.Sprite = high ? "hold3_dark" : "hold3_light";
        hi_lamp.Color = high ? Rgba.Lit : Rgba.Dim;
        lo_lamp.Color = high ? Rgba.Dim : Rgba.Lit;
        // Must be stored before hilogamble runs, because choose_gamble_number reads it.
        hilo = call;
        hilogamble();
    }

    // ---- the gamble ----

    public void hilogamble()
    {
        CancelInvoke(nameof(flash_exchange));
        firstspin = false;
        light_active_exchange_points();
        current_feature = "hilogamble";

        foreach (var b in new[] { HoldButton2, HoldButton3, CancelButton, nudge_button, StartButton, exchange_button })
            b.Enabled = false;
        // Left running, the prompt timer would overwrite the lamps and sprites that gamble_call
        // has just set.
        CancelInvoke(nameof(hi_lo_timer));
        CancelButton.Sprite = "cancel1";
        StartButton.Sprite = "start1";

        olddicenum = dicenum;
        olddicepos = dicepos;
        reel4moves = 0;
        reel4stop = false;

        dicenum = choose_gamble_number(dicenum);

        dicenum_to_dicepos();
        int distance = dicepos - olddicepos;
        // The travel must be forward and not too short, so a gap of zero or less gains a turn of
        // 12, and one still under 6 gains another. Going from position 10 to 1 gives -9, then 3,
        // then 15; from 2 to 9 it stays 7.
        if (distance <= 0) distance += 12;
        if (distance < 6) distance += 12;
        reel4moves = distance;
        playSound2("reelspin");
        StartRoutine(Spin_Reel_4(0.03f));
        sp = 1;
        InvokeRepeating(nameof(spinning_timer), 0f, 0.1f);
    }

    /// <summary>
    /// True when any of the three ladders stands on rung n, whichever one active_ladder names.
    /// </summary>
    private bool gamble_level_is(int n) => featurelevel == n || cashlevel == n || nudgelevel == n;

    /// <summary>
    /// The next number after <paramref name="old"/> for the call in <c>hilo</c>. The higher the
    /// rung and the emptier the paying pot, the harder the choice leans against the call.
    /// </summary>
    private int choose_gamble_number(int old)
    {
        // Works as a chain: a first draw, then adjustments that may replace it, so a later step
        // overrules an earlier one. The local functions change n directly.
        bool high = hilo == "high";
        bool low = hilo == "low";
        int n;

        // Turns a right answer into a wrong one and leaves a wrong one alone. With a high call,
        // old 5 and n 9, it draws RandNumber(0, 4) + 1, which is 1 to 4 if the upper bound is
        // excluded. Old 1 has nothing below it and old 12 nothing above, so they are exempt.
        void losing_redraw()
        {
            if (high && n > old && old != 1) n = RandNumber(0, old - 1) + 1;
            else if (low && n < old && old != 12) n = RandNumber(old, 12) + 1;
        }

        // Moves a wrong answer to the nearest right one: high from 5 with n 2 gives 6. It relies
        // on HI not being called at 12 or LO at 1, as win_gamble_timer arranges.
        void winning_adjustment()
        {
            if (high && n < old) n = old + 1;
            else if (low && n > old) n = old - 1;
        }

        // Extreme numbers make the next call easy; give a middle one instead.
        void middle_swap()
        {
            // The second choice in each case avoids landing on old: 1 becomes 6, or 5 when old is
            // 6.
            n = n switch
            {
                1 => old == 6 ? 5 : 6,
                2 => old == 8 ? 9 : 8,
                11 => old == 5 ? 7 : 5,
                12 => old == 6 ? 7 : 6,
                _ => n,
            };
        }

        n = RandNumber(0, 12) + 1;
        // Above rung 6 a thin pot pulls the draw towards the middle. Under 20 both lines run and
        // the second, narrower draw replaces the first.
        if (featurelevel > 6 || cashlevel > 6 || nudgelevel > 6)
        {
            if (win_bank < 40) n = RandNumber(2, 10) + 1;
            if (win_bank < 20) n = RandNumber(3, 9) + 1;
        }
        // 3, 4
        if (win_bank < 100 && gamble_level_is(10)) n = RandNumber(3, 9) + 1;
        if (win_bank < 100 && gamble_level_is(9)) n = RandNumber(3, 9) + 1;
        // A repeat moves up one and wraps, so 12 on 12 becomes 1. The two end-to-end checks that
        // follow then redraw that 1 from the middle numbers.
        if (n == old)
        {
            n += 1;
            if (n == 13) n = 1;
        }
        if (n == 1 && old == 12) n = RandNumber(2, 10) + 1;
        if (n == 12 && old == 1) n = RandNumber(2, 10) + 1;
        if (gamble_level_is(7) && win_bank < 15) middle_swap();
        if (gamble_level_is(8) && win_bank < 30) middle_swap();
        if (gamble_level_is(9) && win_bank < 50) middle_swap();
        if (gamble_level_is(10) && win_bank < 100)
        {
            n = n switch
            {
                1 => old == 6 ? 5 : 6,
                2 => old == 7 ? 6 : 7,
                11 => old == 5 ? 7 : 5,
                12 => old == 6 ? 7 : 6,
                _ => n,
            };
            // With steps held, 3 and 8 are pulled in as well. The switch above yields only 5, 6 or
            // 7, so no number is swapped twice.
            if (steps > 0)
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
        if (win_bank < 10 && gamble_level_is(6)) losing_redraw();
        if (win_bank < 20 && gamble_level_is(8) && RandNumber(0, 4) != 0) losing_redraw();
        if (win_bank < 60 && gamble_level_is(10) && RandNumber(0, 4) != 0) losing_redraw();
        if (win_bank < 120 && gamble_level_is(11)) losing_redraw();
        // the three lowest rungs are helped one call in three
        bool lowRung = (active_ladder == "cash" && cashlevel <= 3)
            || (active_ladder == "feature" && featurelevel <= 3)
            || (active_ladder == "nudges" && nudgelevel <= 3);
        // This help comes before the pot checks on predicted wins, so they can still turn the
        // number against the call.
        if (lowRung && RandNumber(0, 3) == 0) winning_adjustment();
        if (active_ladder == "nudges" && predicted_nudgewin > 3 && predicted_nudgewin > win_bank) losing_redraw();
        if (active_ladder == "cash" && cashlevel <= 9
            && predicted_nudgewin > 2 && predicted_nudgewin > win_bank && exchange_point_at(er, cashlevel + 1))
            losing_redraw();
        // Rung 3 is where feature_prompt announces nearestwin, so the pot is tested against it one
        // rung earlier.
        if (active_ladder == "feature" && featurelevel == 2 && win_bank < nearestwin) losing_redraw();
        if (active_ladder == "nudges" && predicted_nudgewin == 50 && (n == 12 || n == 1))
        {
            int k = RandNumber(1, 11);
            n = k + 1 == old ? k + 2 : k + 1;
        }
        // Runs after the redraws so that invincible mode overrides them.
        if (invincible_mode) winning_adjustment();
        // Makes sure the reel never returns old: 5 on 5 becomes 6, and 12 on 12 also becomes 6, as
        // there is no 13.
        if (n == old) n = n + 1 > 12 ? 6 : n + 1;
        return n;
    }

    // ---- the WINNER sequence after a right call ----

    public void win_gamble_timer()
    {
        // the same frames as the WINNER sequence, at its own pace
        if (p < 45)
        {
            show_frame(Frame(WinnerFrames, p));
            p += 1;
            return;
        }

        CancelInvoke(nameof(win_gamble_timer));
        p = 0;
        displayline = "";
        update_display();
        pause_buttonflash = false;

        // Returning here leaves the buttons off and hi_lo_timer unstarted, so the prompts do not
        // run over the jackpot display.
        if (cashlevel == 12 || featurelevel == 12 || nudgelevel == 12)
        {
            jackpot();
            return;
        }

        CancelInvoke(nameof(square_flasher));
        InvokeRepeating(nameof(square_flasher), 0f, 0.3f);

        if (steps > 0) Step_Button.Enabled = true;
        // Only a call that can come right is offered: LO alone at 12, HI alone at 1, both in
        // between.
        if (dicenum == 12) HoldButton3.Enabled = true;
        else
        {
            HoldButton2.Enabled = true;
            if (dicenum != 1) HoldButton3.Enabled = true;
        }
        if (active_ladder != "nudges") CancelButton.Enabled = true;
        offer_exchange_at_level();
        if (active_ladder == "nudges" && best_win > 0) nudge_button.Enabled = true;

        playSoundLoop("back_sound");
        counter98 = 1;
        counter99 = 1;
        InvokeRepeating(nameof(hi_lo_timer), 0f, 0.1f);
        p = 1;
    }

    // ---- the prompt cycle while the board waits ----

    public void hi_lo_timer()
    {
        switch (active_ladder)
        {
            case "feature": feature_prompt(); break;
            case "cash": cash_prompt(); break;
            case "nudges": nudge_prompt(); break;
        }

        // The lamps swap every three ticks up to 13, then on every tick to 18, which makes a cycle
        // of 1.8 seconds. The opposite lamp is dimmed even when this side's button is off, so at
        // 12 the LO lamp blinks alone.
        switch (counter99)
        {
            case 1 or 7 or 13 or 15 or 17:
                if (HoldButton2.Enabled && dicenum != 12)
                {
                    hi_lamp.Color = Rgba.Lit;
                    HoldButton2.Sprite = "hold2_light";
                }
                lo_lamp.Color = Rgba.Dim;
                HoldButton3.Sprite = "hold3_dark";
                break;
            case 4 or 10 or 14 or 16 or 18:
                if (HoldButton3.Enabled && dicenum != 1)
                {
                    lo_lamp.Color = Rgba.Lit;
                    HoldButton3.Sprite = "hold3_light";
                }
                hi_lamp.Color = Rgba.Dim;
                HoldButton2.Sprite = "hold2_dark";
                break;
        }
        counter99 = counter99 >= 18 ? 1 : counter99 + 1;

        update_display();
    }

    private const string GambleOfferMessage = " ** OR HIGH LOW GAMBLE **";

    private void feature_prompt()
    {
        switch (counter98)
        {
            case 1:
                displayline = featurelevel == 3 ? "** NEAREST WIN = £" + Money(nearestwin) + " **" : "    ** TAKE FEATURE **";
                // With no exchange, 11 becomes 12 below, so step 10 is skipped and the next
                // message is at 20. The opening line shows for nine ticks either way.
                if (!exchange_point_at(el, featurelevel)) counter98 = 11;
                break;
            case 10:
                if (exchange_point_at(el, featurelevel)) displayline = "  * EXCHANGE FOR CASH *";
                break;
            case 20:
                displayline = GambleOfferMessage;
                break;
        }
        counter98 = counter98 >= 29 ? 1 : counter98 + 1;
    }

    private void cash_prompt()
    {
        switch (counter98)
        {
            case 1:
                displayline = "    ** COLLECT CASH **";
                if (!exchange_point_at(el, cashlevel) && !exchange_point_at(er, cashlevel)) counter98 = 11;
                break;
            case 10:
                // Step 1 jumps past this step unless el or er marks the rung, so a miss on el
                // means er. If both do, el is the one shown.
                displayline = exchange_point_at(el, cashlevel) ? " * EXCHANGE FOR FEATURES *" : "  * EXCHANGE FOR NUDGES *";
                break;
            case 20:
                displayline = GambleOfferMessage;
                break;
        }
        counter98 = counter98 >= 29 ? 1 : counter98 + 1;
    }

    private void nudge_prompt()
    {
        bool exchange = exchange_point_at(er, nudgelevel);
        switch (counter98)
        {
            case 1:
                if (best_win > 0)
                {
                    displayline = "   ** BEST WIN £" + Money(best_win) + " **";
                    InvokeRepeating(nameof(flash_nudge_win), 0f, 0.1f);
                    // Skips the NO WIN line at step 10. After the increment the count is 12,
                    // leading to the exchange line at 20, or 22, leading to the gamble offer at
                    // 30.
                    counter98 = exchange ? 11 : 21;
                }
                else displayline = nudge_count_message(nudgelevel);
                break;
            case 10:
                displayline = "   * NO WIN AVAILABLE *";
                if (!exchange) counter98 = 31;
                break;
            case 20:
                if (exchange) displayline = "   * EXCHANGE FOR CASH *";
                break;
            case 30:
                displayline = GambleOfferMessage;
                break;
        }
        counter98 = counter98 >= 39 ? 1 : counter98 + 1;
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
}
