/*
 * Drives the three ladders, whose standing is kept in shared 1-based level fields while the lamp
 * arrays are read at level minus one. A board start runs from cashwinreels through
 * feature_start_timer to ladders_down, which hands over to trail_up_timer. Collecting turns the
 * cash level into win or starts the feature of the current rung, and losing hands over to
 * loser_timer. A nudge win passes through nudgeladder_effect into cashladder_effect. These
 * sequences are repeating timers that do one step per tick and keep their place in fields, so a
 * counter has to be set before its timer starts.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The cash, feature and nudge ladders: rung values, lamps, the board start, collecting and losing.
public sealed partial class ReelController
{
    /// <summary>
    /// Zero stands on no rung. Changing a level moves no lamp by itself, so the ladder has to be
    /// relit afterwards.
    /// </summary>
    public int cashlevel, featurelevel, nudgelevel;
    public int featurestart;
    public int cw;
    /// <summary>
    /// Step counters of the nudge-to-cash animation. nudgeladder_effect counts tl and tl1 down from
    /// 5, then cashladder_effect reuses both counting up; 100 in tl1 or tl3 marks a finished phase.
    /// </summary>
    public int tl, tl1, tl3, tl4;
    /// <summary>
    /// Needed because nudgelevel is already 0 by the time the nudge rungs are dimmed again. It has
    /// to hold the level before nudgeladder_effect starts, and is itself counted down to 0.
    /// </summary>
    public int oldnudgelevel;
    public int no_of_features;

    /// <summary>Cash value of rungs 1 to 12; rung 12 is the jackpot.</summary>
    public static readonly double[] CashRungs = [1.00, 1.50, 2.00, 2.50, 3.00, 4.00, 5.00, 10.00, 15.00, 25.00, 50.00, 100.00];

    /// <summary>Nudges of rungs 1 to 11 of the nudge ladder.</summary>
    public static readonly int[] NudgeRungs = [1, 2, 3, 4, 5, 6, 7, 8, 10, 12, 14];

    /// <summary>Nudges of the rung a level stands on (rungs 9 to 11 give 10, 12, 14).</summary>
    public static int RungNudges(int level) => level is >= 9 and <= 11 ? 2 * level - 8 : level;

    /// <summary>Nudges of the rung above a level.</summary>
    public static int NextRungNudges(int level) => level switch
    {
        8 => 10,
        9 => 12,
        10 => 14,
        _ => level + 1,
    };

    /// <summary>
    /// Longer than the 0.05 and 0.06 periods of the ladder timers, so a lamp is still fading when
    /// the next one starts.
    /// </summary>
    private static readonly float FadeTime = 0.08f;

    public void light_cashladder() { foreach (var r in cash) r.Color = Rgba.Lit; }
    public void light_featureladder() { foreach (var r in feature) r.Color = Rgba.Lit; }
    public void light_nudgeladder() { foreach (var r in nudgeladder) r.Color = Rgba.Lit; }
    public void init_cashladder() { foreach (var r in cash) r.Color = Rgba.Dim; }
    public void init_featureladder() { foreach (var r in feature) r.Color = Rgba.Dim; }
    public void init_nudgeladder() { foreach (var r in nudgeladder) r.Color = Rgba.Dim; }

    /// <summary>
    /// Leaves the rungs above the level as they are, so a move down needs the ladder dimmed first.
    /// Level 0 lights none, and a level past the top lights the full ladder.
    /// </summary>
    private static void light_up_to(Image[] ladder, int level)
    {
        for (int i = 0; i < Math.Min(level, ladder.Length); i++) ladder[i].Color = Rgba.Lit;
    }

    public void light_cashladder_level() => light_up_to(cash, cashlevel);
    public void light_featureladder_level() => light_up_to(feature, featurelevel);
    public void light_nudgeladder_level() => light_up_to(nudgeladder, nudgelevel);

    /// <summary>Sets a rung lamp; a level with no rung (0, or past the top) is left alone.</summary>
    private static void set_rung(Image[] ladder, int level, Rgba color)
    {
        if (level is >= 1 and <= 12) ladder[level - 1].Color = color;
    }

    private void fade(Image lamp, Rgba color) => StartRoutine(fadeColor(lamp, color, FadeTime));

    /// <summary>
    /// A level outside 1 to 12 keeps the previous win instead of zeroing it. Level 9 reads index 8
    /// and gives 15.00.
    /// </summary>
    public void cashlevel_to_win()
    {
        if (cashlevel is >= 1 and <= 12) win = CashRungs[cashlevel - 1];
    }

    /// <summary>
    /// The exact lookup works because rung values such as 1.50 and 2.50 have exact binary forms. A
    /// win of 10 is found at index 7 and gives level 8; a win that is on no rung, 0 included, keeps
    /// the old level.
    /// </summary>
    public void win_to_cashlevel()
    {
        int i = Array.IndexOf(CashRungs, win);
        if (i >= 0) cashlevel = i + 1;
    }

    public void cash_reels()
    {
        // collect_cash_win sets "collectcash" before it calls here, and that name has to survive.
        if (current_feature != "collectcash") current_feature = "cashreels";
        (string, string, string)? line = win switch
        {
            1 => ("pound", "pound", "pound"),
            2 => ("rseven", "rseven", "bseven"),
            3 => ("cherry", "cherry", "cherry"),
            4 => ("strawberry", "strawberry", "strawberry"),
            5 => ("melon", "melon", "melon"),
            10 => ("gbar", "gbar", "gbar"),
            25 => ("bseven", "bseven", "bseven"),
            50 => ("rseven", "rseven", "rseven"),
            100 => ("jackpot", "jackpot", "jackpot"),
            _ => null,
        };
        // Wins of 1.50, 2.50 and 15 have no line, so the symbols already in the three fields stay
        // and the reels are set from those.
        if (line is { } l) (spinfruit1, spinfruit2, spinfruit3) = l;
        set_reels_by_fruit();
    }

    // ---- the board start ----

    public void cashwinreels()
    {
        // Starting from 1, three ticks only count up to 4 and the fourth does the work.
        if (cwr != 4)
        {
            cwr++;
            return;
        }
        CancelInvoke(nameof(cashwinreels));
        CancelInvoke(nameof(square_flasher));
        set_rung(cash, cashlevel, Rgba.Lit);
        shakestop = true;
        // feature_start_timer leaves 1 behind when it ends, so the count is zeroed before each
        // start.
        featurestart = 0;
        InvokeRepeating(nameof(feature_start_timer), 0f, 0.1f);
        cwr = 1;
    }

    /// <summary>
    /// Spreads the start over ticks of 0.1 s. Count 0 does nothing, 1 clears the reel game and
    /// catches the big awards, 3 starts the sweep and 20 opens the board about two seconds in; the
    /// counts between are pauses.
    /// </summary>
    public void feature_start_timer()
    {
        switch (featurestart)
        {
            case 1:
                board_setup();
                // £100 is tested first, so it takes precedence over a cashpot line on the reels.
                if (win == 100)
                {
                    announce_board_jackpot();
                }
                else if (reelone == "cashpot" && reeltwo == "cashpot" && reelthree == "cashpot")
                {
                    displayline = "     # CASHPOT !";
                    update_display();
                    CancelInvoke(nameof(feature_start_timer));
                    featurestart = 0;
                    cashpot_win();
                }
                break;
            case 3:
                // With no win the active ladder goes dark before its current rung is lit, so that
                // rung stands alone. With a win its other lamps stay as they were.
                if (win == 0) dim_ladder(active_ladder);
                switch (active_ladder)
                {
                    case "cash": set_rung(cash, cashlevel, Rgba.Lit); break;
                    case "feature": set_rung(feature, featurelevel, Rgba.Lit); break;
                    case "nudges": set_rung(nudgeladder, nudgelevel, Rgba.Lit); break;
                }
                playSound2("ladderdown");
                // Index of the top rung, where the downward sweep begins.
                cd = 11;
                InvokeRepeating(nameof(ladders_down), 0f, 0.06f);
                HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = false;
                HoldButton1.Sprite = "hold1_dark";
                HoldButton2.Sprite = "hold2_dark";
                HoldButton3.Sprite = "hold3_dark";
                break;
            case 20:
                // The sweep needs 12 ticks of 0.06 s, about 0.7 s, and this step comes 1.7 s after
                // it began, so the lamps have settled by now.
                CancelInvoke(nameof(feature_start_timer));
                pause_buttonflash = false;
                featurestart = 0;
                game_mode = "feature";
                bonus_light();
                break;
        }
        // Also runs after a case that has just put the counter back to 0, which is why a finished
        // run rests at 1.
        featurestart++;
    }

    /// <summary>Clears the reel game's state as an award goes onto the board.</summary>
    private void board_setup()
    {
        // The assignments here leave win, the reel names and the ladder levels alone, because
        // feature_start_timer still reads them after this call.
        no_of_features++;
        firstspin = true;
        current_feature = "board";
        clear_echange_points();
        StartButton.Enabled = false;
        StartButton.Sprite = "start1";
        CancelButton.Enabled = false;
        predicted_nudgewin = 0;
        steps = 0;
        nudgenumber = 0;
        init_buttons();
        holder = false;
        timesheld = 0;
        spinthewin = "false";
        trail_held_graphic.Color = trail_held_graphic2.Color = Rgba.Dim;
        // The hold flags are strings tested against "true", not booleans.
        hold1 = hold2 = hold3 = "false";
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";
        nearestwin = 0;
        trailnumber1 = trailnumber2 = trailnumber3 = 0;
        disable_transferbutton();
        spinnumber1 = spinnumber2 = spinnumber3 = 0;
        displayline = "      Q U E N Z O      ";
        update_display();
    }

    private void dim_ladder(string name)
    {
        switch (name)
        {
            case "cash": init_cashladder(); break;
            case "feature": init_featureladder(); break;
            case "nudges": init_nudgeladder(); break;
        }
    }

    /// <summary>
    /// Dims one rung per tick on the ladders that are not active, from index 11 down to 0, so each
    /// ladder needs at least 12 lamps.
    /// </summary>
    public void ladders_down()
    {
        if (active_ladder != "cash") fade(cash[cd], Rgba.Dim);
        if (active_ladder != "feature") fade(feature[cd], Rgba.Dim);
        if (active_ladder != "nudges") fade(nudgeladder[cd], Rgba.Dim);
        // Index 0 has been dimmed by the time this is tested, so the twelfth tick both dims the
        // last rung and ends the sweep.
        if (cd > 0)
        {
            cd--;
            return;
        }
        CancelInvoke(nameof(ladders_down));
        tup = 0;
        InvokeRepeating(nameof(trail_up_timer), 0f, 0.08f);
        cd = 11;
    }

    // ---- collecting ----

    public void collect_cash_win()
    {
        // From 0, two ticks only count and the third collects, about 0.2 s after the start.
        if (cw != 2)
        {
            cw++;
            return;
        }
        current_feature = "collectcash";
        CancelInvoke(nameof(square_flasher));
        set_rung(cash, cashlevel, Rgba.Lit);
        CancelInvoke(nameof(collect_cash_win));

        // These amounts have a reel line to show. The £100 rung is left out here, and gets no
        // flash or banking below either.
        if (win is 1 or 2 or 3 or 4 or 5 or 10 or 25 or 50) cash_reels();
        if (win != 100)
        {
            flashwinenabled = true;
            InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
        }
        cw = 0;
        // no reel line pays these, so they are banked straight away
        if (win is 15 or 2.5 or 1.5) InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
    }

    /// <summary>Leaves the board for the reel game with every board control dark and disabled.</summary>
    private void leave_board_controls()
    {
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = false;
        CancelButton.Enabled = false;
        StartButton.Enabled = false;
        nudge_button.Enabled = false;
    }

    /// <summary>
    /// Collects without showing a reel line: whatever the rung pays below £100 is banked at once.
    /// </summary>
    public void collect_cash()
    {
        predicted_nudgewin = 0;
        current_feature = "cash";
        game_mode = "reel";
        R4M1.Alpha = 0.7f;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        leave_board_controls();
        init_cashladder();
        init_featureladder();
        init_lower_trail_1();
        nudgenumber = 0;
        CancelInvoke(nameof(hi_lo_timer));
        hi_lamp.Color = lo_lamp.Color = Rgba.Dim;
        init_buttons();
        // Dimming the ladder did not change cashlevel, so the rung can still be read. It has to
        // happen before the £100 test, which would otherwise judge an older win.
        cashlevel_to_win();
        set_bonuswin();
        // The jackpot leaves here, so neither the flash timer nor the bank timer is started for
        // it.
        if (win == 100)
        {
            announce_board_jackpot();
            return;
        }
        flashwinenabled = true;
        InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
        CancelInvoke(nameof(invincible_timer));
        invincible_mode = false;
        InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
    }

    /// <summary>
    /// Clears the board first and starts the feature last, because the feature sets up fields that
    /// the clearing resets: rung 3 fills nudgenumber, which is zeroed here.
    /// </summary>
    public void collect_feature()
    {
        predicted_nudgewin = 0;
        CancelInvoke(nameof(invincible_timer));
        invincible_mode = false;
        playSound("win");
        game_mode = "reel";
        leave_board_controls();
        init_buttons();
        init_cashladder();
        init_featureladder();
        init_lower_trail_1();
        // The whole ladder has just gone dark, so lighting the rung after the flasher stops leaves
        // one lamp to mark the feature.
        CancelInvoke(nameof(square_flasher));
        set_rung(feature, featurelevel, Rgba.Lit);
        nudgenumber = 0;
        traillevel1 = traillevel2 = traillevel3 = 0;
        CancelInvoke(nameof(hi_lo_timer));
        hi_lamp.Color = lo_lamp.Color = Rgba.Dim;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        start_rung_feature();
    }

    /// <summary>Starts the feature printed on the feature ladder's current rung.</summary>
    private void start_rung_feature()
    {
        // Levels 0 and 12 match no case and start nothing. Rungs 2, 6, 8 and 9 do not set
        // current_feature here, so their timers start under the previous name.
        switch (featurelevel)
        {
            case 1:
                current_feature = "powergamble";
                InvokeRepeating(nameof(start_powergamble_timer), 0f, 0.12f);
                break;
            case 2:
                InvokeRepeating(nameof(start_superhold_timer), 0f, 0.12f);
                break;
            case 3:
                nearestwin = 0;
                current_feature = "nearestwin";
                nearestnumber = 1;
                calculate_nearest_win();
                // Has to follow calculate_nearest_win: nearestnumber is seeded with 1 above and
                // read back once the calculation has run.
                nudgenumber = nearestnumber;
                InvokeRepeating(nameof(start_nearestwin_timer), 0f, 0.12f);
                break;
            case 4:
                winpicknumber = 6;
                current_feature = "pickawin";
                InvokeRepeating(nameof(start_pickawin_timer), 0f, 0.2f);
                break;
            case 5:
                current_feature = "skillcash";
                InvokeRepeating(nameof(start_skillcash_timer), 0f, 0.15f);
                break;
            case 6:
                counter1 = 0;
                InvokeRepeating(nameof(start_fastcash_timer), 0f, 0.12f);
                break;
            case 7:
                numberofspins = 6;
                current_feature = "winspins";
                InvokeRepeating(nameof(start_winspins_timer), 0f, 0.12f);
                break;
            case 8:
                InvokeRepeating(nameof(start_reelskill_timer), 0f, 0.12f);
                break;
            case 9:
                InvokeRepeating(nameof(start_reelroulette_timer), 0f, 0.12f);
                break;
            case 10:
                current_feature = "rollem";
                InvokeRepeating(nameof(start_inaspin_timer), 0f, 0.12f);
                break;
            case 11:
                current_feature = "winstreak";
                InvokeRepeating(nameof(start_winstreak_timer), 0f, 0.12f);
                break;
        }
    }

    // ---- losing ----

    public void lose_feature()
    {
        predicted_nudgewin = 0;
        CancelInvoke(nameof(square_flasher));
        CancelInvoke(nameof(invincible_timer));
        invincible_mode = false;
        current_feature = "lose";
        playSound("GameOver");
        MyAudioSource4.Stop();
        lamp_off();
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        // Start value for loser_timer, which carries out the rest of the loss.
        lt = 1;
        InvokeRepeating(nameof(loser_timer), 0f, 0.08f);
    }

    // ---- carrying a nudge win over to the cash ladder ----

    public void nudgeladder_effect()
    {
        // Each call moves one lamp in the first phase that still has work. With both levels at 3,
        // three ticks light the nudge rungs from 3 down, five light trail3, three dim the rungs,
        // five dim trail3, and the seventeenth hands over.
        if (nudgelevel >= 1)
        {
            if (nudgelevel <= 12) fade(nudgeladder[nudgelevel - 1], Rgba.Lit);
            // Set on each rung so that the trail phase begins at its fifth lamp, whatever tl held
            // before.
            tl = 5;
            nudgelevel--;
        }
        else if (tl >= 1)
        {
            fade(trail3[Math.Min(tl, 5) - 1], Rgba.Lit);
            tl--;
        }
        else if (oldnudgelevel > 0)
        {
            if (oldnudgelevel <= 12) fade(nudgeladder[oldnudgelevel - 1], Rgba.Dim);
            tl1 = 5;
            oldnudgelevel--;
        }
        else if (tl1 > 0)
        {
            fade(trail3[Math.Min(tl1, 5) - 1], Rgba.Dim);
            tl1--;
        }
        else
        {
            CancelInvoke(nameof(nudgeladder_effect));
            InvokeRepeating(nameof(cashladder_effect), 0f, 0.05f);
            playSound("ladderup");
            // The next timer counts tl upward from 1, while here it has run down to 0.
            tl = 1;
        }
    }

    /// <summary>
    /// Works in four phases, one lamp per tick. At cash level 4, five ticks light trail2, four
    /// light cash rungs 1 to 4, five dim trail2 and three dim rungs 1 to 3, leaving rung 4 lit.
    /// </summary>
    public void cashladder_effect()
    {
        if (tl <= 5)
        {
            fade(trail2[Math.Max(tl, 1) - 1], Rgba.Lit);
            tl++;
            // Makes the climb begin at index 0, the lowest cash rung.
            tl1 = 0;
            return;
        }
        if (tl1 != 100)
        {
            fade(cash[tl1], Rgba.Lit);
            // the top rung ends the climb too, whatever the level says
            if (tl1 + 1 == cashlevel || tl1 + 1 >= cash.Length)
            {
                // 100 is no lamp index, so it can close the climb; from the next tick on, control
                // falls through to dimming the trail.
                tl1 = 100;
                tl3 = 1;
            }
            else tl1++;
            return;
        }
        if (tl3 != 100)
        {
            fade(trail2[Math.Clamp(tl3, 1, 5) - 1], Rgba.Dim);
            if (tl3 >= 5)
            {
                tl3 = 100;
                tl4 = 0;
            }
            else tl3++;
            return;
        }
        tl4++;
        // Level 1 has no rung below it, so nothing is dimmed and the sequence finishes on this
        // tick.
        if (cashlevel != 1 && tl4 is >= 1 and <= 12) fade(cash[tl4 - 1], Rgba.Dim);
        if (tl4 < cashlevel - 1 && cashlevel != 1) return;

        CancelInvoke(nameof(cashladder_effect));
        current_feature = "board";
        nudgelevel = 0;
        game_mode = "feature";
        active_ladder = "cash";
        // The prediction is the nudge value one rung above the cash level: level 9 gives 12.
        predicted_nudgenumber = NextRungNudges(cashlevel);
        predicted_nudgewin = calculate_predicted_nudge_win();
        // The jackpot ends the sequence here, before exchange points are worked out.
        if (win == 100)
        {
            jackpot();
            return;
        }
        determine_exchange_points();
        zz = 1;
        InvokeRepeating(nameof(setup_exchange_points), 0f, 0.2f);
    }

    /// <summary>A board worth £100 goes straight to the jackpot.</summary>
    private void announce_board_jackpot()
    {
        displayline = "     # JACKPOT !";
        update_display();
        // Matters when feature_start_timer is the caller: without it the later ticks would go on
        // to open the board during the jackpot.
        CancelInvoke(nameof(feature_start_timer));
        featurestart = 0;
        jackpot();
    }
}
