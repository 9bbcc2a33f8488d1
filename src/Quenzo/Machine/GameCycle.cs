using Quenzo.Platform;

namespace Quenzo.Machine;

// The game cycle: the start press to the next idle state, the spin the win and the repeat question.
public sealed partial class ReelController
{
    public int displayed;
    public int timeout;
    public int startrep;
    public int yn;
    public int ls;
    public int il;

    public const double Stake = 0.50;

    // ---- the start press ----

    public void buttonStartDown()
    {
        if (!StartButton.Enabled) return;
        switch (current_feature)
        {
            case "selectatrail":
                take_trail_choice();
                break;
            case "superhold":
            case "rollem":
            case "reelroulette":
                reel_feature_press();
                break;
            case "bonus":
            case "bselector":
            case "trailskill":
            case "stopper":
            case "trailshot":
                bonus_press();
                break;
            case "pickawin":
                pickawin_press();
                break;
            case "powergamble":
            case "skillcash":
            case "fastcash":
                cash_feature_press();
                break;
            default:
                startbut1();
                break;
        }
    }

    private int reels_held => (reel1held ? 1 : 0) + (reel2held ? 1 : 0) + (reel3held ? 1 : 0);

    public void startbut1()
    {
        flashtrailhold = false;
        trail_held_graphic.Color = Rgba.Dim;
        trail_held_graphic2.Color = Rgba.Dim;
        if (current_feature != "jackpot")
        {
            light_cashladder();
            light_nudgeladder();
            light_featureladder();
            bonus_light();
        }
        potential_trailnumber1 = potential_trailnumber2 = potential_trailnumber3 = 0;
        // the floor of the paying pot
        if (win_bank < -20) win_bank = -10;
        roundup();
        // a press during the repeat question only asks it to stop
        if (yesnoenabled == "true")
        {
            repeatstop = true;
            StartButton.Enabled = false;
            timeout = 0;
            return;
        }
        // the jackpot repeater's press
        if (current_feature == "jackpot")
        {
            stop_jackpot_repeater();
            return;
        }
        // a spin
        spin();
    }

    private void spin()
    {
        totalspins++;
        gamespins++;
        spins_since_submission++;
        if (Services.Device.NetworkReachable && spins_since_submission > 24 && playername != "" && playername != " ")
        {
            SubmitSpins(playername);
            spins_since_submission = 0;
        }
        StartButton.Enabled = false;
        CancelButton.Enabled = false;
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = false;
        disable_transferbutton();
        CancelButton.Sprite = "cancel1";
        if (hold1 == "false") HoldButton1.Sprite = "hold1_dark";
        if (hold2 == "false") HoldButton2.Sprite = "hold2_dark";
        if (hold3 == "false") HoldButton3.Sprite = "hold3_dark";
        StartButton.Sprite = "start";
        // a run of held pairs survives only a spin with a pair held
        if (reels_held != 2) timesheld = 0;
        percentage = money_out / money_in * 100;
        current_feature = "";
        if (spinthewin == "true" && credits > 0)
        {
            spin_the_win();
            return;
        }
        // a held spin of the super hold is free like a respin, so no credits must not stop it
        if (credits < 1 && bonus_name is not ("respin" or "superhold")) return;
        spinthewin = "false";
        playSound("startsound");
        if (bonus_name is not ("respin" or "superhold"))
        {
            credits--;
            show_creds();
        }
        book_stake();
        if (bonus_name != "respin")
        {
            if (!reel1held) spinnumber1 = 0;
            if (!reel2held) spinnumber2 = 0;
            if (!reel3held) spinnumber3 = 0;
        }
        lose_trails();
        if (!reel1held) reel1stop = false;
        if (!reel2held) reel2stop = false;
        if (!reel3held) reel3stop = false;
        // a forced win has already sent the reels on their way
        if (choose_stops()) return;
        turn_number_reel();
        bonus_name = "";
        t1 = 1;
        InvokeRepeating(nameof(reel_lamp_effect), 0f, 0.08f);
        StartRoutine(MoveToTarget(reelspeed));
    }

    /// <summary>The end of an ordinary spin, when all reels stand.</summary>
    public void startbut2()
    {
        if (game_type == "normal") save_data();
        hold1 = hold2 = hold3 = "false";
        off_line_masks("mask_light");
        show_creds();
        wins();
        // 4-7: the trails or the bonus may carry the spin on; they finish it themselves
        if (trail_marks_at_spin_end()) return;
        startbut3();
    }

    /// <summary>The end of a spin with nothing more to do: game over, hold offers, the start button back.</summary>
    public void startbut3()
    {
        trailheld = false;
        trail_held_graphic.Color = Rgba.Dim;
        trail_held_graphic2.Color = Rgba.Dim;
        if (credits <= 0)
        {
            StartButton.Sprite = "start1";
            if (game_type == "leaderboard") leaderboard_game_ends();
            else
            {
                if (bank < 1)
                {
                    panel_gameover.Visible = true;
                    blackout.Visible = true;
                }
                if (bank > 0) InvokeRepeating(nameof(flash_arrow), 0f, 0.5f);
            }
            return;
        }
        // with one credit left no holds are offered
        if (credits != 1 && win < 1)
        {
            if (current_feature == "" && suck_mode == "false") hold_decide();
            bool anyTrail = traillevel1 > 0 || traillevel2 > 0 || traillevel3 > 0;
            if (anyTrail && nudgenumber == 0 && !holder && suck_mode == "false") trailhold_decide();
        }
        // the nudges, the win or the feature give the button back later
        if (nudgenumber != 0 || win != 0 || current_feature != "")
        {
            StartButton.Sprite = "start1";
            return;
        }
        InvokeRepeating(nameof(Start_Delay), 0f, 0.5f);
    }

    /// <summary>A leaderboard game has run out of credits: the bank is the score, or there is none.</summary>
    private void leaderboard_game_ends()
    {
        if (bank > 0)
        {
            SubmitScore(playername, bank);
            return;
        }
        playSound("lose");
        panel_leaderboard_end.Visible = true;
        blackout.Visible = true;
        score_no.Text = "Unlucky " + playername + ", you did not win anything!!";
    }

    // ---- the spin the win ----

    private void spin_the_win()
    {
        // only the credit and the statistics: the pots are not fed by this spin
        credits--;
        money_in += Stake;
        CancelInvoke(nameof(letemspin_timer));
        ls = 0;
        il = 0;
        holder = false;
        playSoundVoice("voice_genius");
        InvokeRepeating(nameof(ilikeit_timer), 0f, 0.03f);
    }

    private const string Genius = "  *** YOU'RE A GENIUS ***";

    /// <summary>ilikeit_timer's display by il; null leaves the display as it is.</summary>
    public static readonly string?[] IlikeitFrames = BuildIlikeitFrames();

    private static string?[] BuildIlikeitFrames()
    {
        var f = new string?[51];
        f[1] = "             A";
        f[2] = "           E A G";
        f[3] = "          RE A GE";
        f[4] = "         'RE A GEN";
        f[5] = "        U'RE A GENI";
        f[6] = "      YOU'RE A GENIUS";
        f[7] = "    * YOU'RE A GENIUS *";
        f[8] = "   ** YOU'RE A GENIUS **";
        for (int i = 9; i <= 22; i++) f[i] = i % 2 == 1 ? "  +++ YOU'RE A GENIUS +++" : "  xxx YOU'RE A GENIUS xxx";
        f[23] = f[24] = Genius;
        for (int i = 29; i <= 50; i++) f[i] = i % 2 == 1 ? "" : Genius;
        return f;
    }

    public void ilikeit_timer()
    {
        show_frame(IlikeitFrames, il);
        if (il == 50)
        {
            CancelInvoke(nameof(ilikeit_timer));
            il = 0;
            complete_the_pair();
            return;
        }
        il++;
    }

    /// <summary>The free reel is sent to the symbol that completes the held pair.</summary>
    private void complete_the_pair()
    {
        if (SameKind(reeltwo, reelthree)) spinfruit1 = reeltwo;
        if (SameKind(reelone, reelthree)) spinfruit2 = reelone;
        if (SameKind(reelone, reeltwo)) spinfruit3 = reelone;
        set_reels_by_fruit();
    }

    /// <summary>letemspin_timer's display by ls: "LET 'EM SPIN" typed with a turning cursor, then blinking.</summary>
    public static readonly string?[] LetemspinFrames = BuildLetemspinFrames();

    private static string?[] BuildLetemspinFrames()
    {
        const string pad = "       ";
        string[] cursor = ["\\", "-", "/", "-"];
        var f = new string?[80];
        int n = 1;
        void Typed(string text, bool withPlain)
        {
            if (withPlain) f[n++] = pad + text;
            foreach (var c in cursor) f[n++] = pad + text + c;
        }
        Typed("", withPlain: false);          // 1–4
        Typed("L", true);                     // 5–9
        Typed("LE", true);                    // 10–14
        f[n++] = pad + "LET";                 // 15
        Typed("LET ", true);                  // 16–20
        Typed("LET '", true);                 // 21–25
        Typed("LET 'E", true);                // 26–30
        Typed("LET 'EM ", true);              // 31–35
        Typed("LET 'EM S", true);             // 36–40
        Typed("LET 'EM SP", true);            // 41–45
        Typed("LET 'EM SPI", true);           // 46–50
        f[n] = pad + "LET 'EM SPIN";          // 51
        for (int i = 53; i <= 72; i++) f[i] = i % 2 == 1 ? "" : pad + "LET 'EM SPIN";
        return f;
    }

    public void letemspin_timer()
    {
        show_frame(LetemspinFrames, ls);
        if (ls == 79)
        {
            show_creds();
            ls = 1;
            CancelInvoke(nameof(letemspin_timer));
            return;
        }
        ls++;
    }

    private void show_frame(string?[] frames, int counter)
    {
        if (counter < 0 || counter >= frames.Length || frames[counter] is not { } line) return;
        displayline = line;
        update_display();
    }

    private void show(string line)
    {
        displayline = line;
        update_display();
    }

    // ---- the repeat question after a win streak ----

    private const string RepeatLine = "        * REPEAT *";
    private const string RepeatYes = " YES    * REPEAT *";
    private const string RepeatNo = "        * REPEAT *    NO";

    public void start_repeatchance_timer()
    {
        if (startrep == 10)
        {
            InvokeRepeating(nameof(yes_no_timer), 0f, 0.15f);
            CancelInvoke(nameof(start_repeatchance_timer));
            startrep = 0;
            InvokeRepeating(nameof(Start_Delay), 0f, 0.11f);
            playSoundLoop("yesno");
            return;
        }
        if (startrep == 0) playSound("repeat");
        show(startrep % 2 == 0 && startrep != 0 ? "" : RepeatLine);
        startrep++;
    }

    public void yes_no_timer()
    {
        yesnoenabled = "true";
        if (repeatstop && current_feature == "winstreak")
        {
            // the run's total settles the answer, whenever the press came
            bool yes = totalwin < 50;
            if (yes ? displayed == 2 : displayed == 1)
            {
                CancelInvoke(nameof(yes_no_timer));
                yn = 0;
                yesnoenabled = "false";
                InvokeRepeating(nameof(yes_no2_timer), 0f, 0.1f);
                playSound(yes ? "yesrepeat" : "norepeat");
                return;
            }
        }
        if (displayed == 1)
        {
            show(RepeatYes);
            repeater = true;
            displayed = 2;
        }
        else
        {
            show(RepeatNo);
            repeater = false;
            displayed = 1;
        }
        if (timeout == 129)
        {
            // no answer: the question stops as if the player had pressed
            StartButton.Enabled = false;
            timeout = 0;
            repeatstop = true;
            return;
        }
        timeout++;
    }

    public void yes_no2_timer()
    {
        show(repeater ? RepeatYes : RepeatNo);
        if (yn == 14)
        {
            yn = 0;
            CancelInvoke(nameof(yes_no2_timer));
            MyAudioSource4.Stop();
            check_repeat();
            return;
        }
        yn++;
    }

    public void check_repeat()
    {
        MyAudioSource4.Stop();
        if (current_feature != "winstreak")
        {
            repeatstop = false;
            return;
        }
        if (repeater)
        {
            InvokeRepeating(nameof(start_winstreak_timer), 0f, 0.05f);
            repeatstop = false;
            return;
        }
        // the run ends
        init_lower_trail_1();
        show_creds();
        totalwin = 0;
        StartButton.Enabled = false;
        if (credits > 0) StartButton.Enabled = true;
        if (credits == 0 && game_type == "leaderboard") leaderboard_game_ends();
        current_feature = "";
        if (bank > 0) enable_transferbutton();
        else disable_transferbutton();
        repeatstop = false;
    }
}
