using Quenzo.Platform;

namespace Quenzo.Machine;

// Nudges: the searches, the automatic nudge and the nudge-win flashes.
public sealed partial class ReelController
{
    public int combinations;
    public int rc;
    public int potential_nudgenumber;
    public int predicted_nudgenumber;
    public int r1pos, r2pos, r3pos;
    public int predicted_r1pos, predicted_r2pos, predicted_r3pos;
    public string reelonetest = "", reeltwotest = "", reelthreetest = "";
    public double potential_win, best_win;
    public double predicted_potential_win, predicted_bestwin;
    public double predicted_nudgewin;
    public int nudges_needed1, nudges_needed2, nudges_needed3;
    public double nearestwin;
    public int nearestnumber;
    public bool an;
    public int flashes;

    /// <summary>The largest total of nudges the combination table holds.</summary>
    public const int MaxTableNudges = 21;

    /// <summary>
    /// Every share (a, b, c) of 1 to 21 nudges among the three reels, by total, then by reel 1's
    /// share, then reel 2's; so the first entries are exactly the shares of at most n nudges.
    /// </summary>
    partial void init_nudge_tables()
    {
        int i = 0;
        for (int total = 1; total <= MaxTableNudges; total++)
            for (int a = 0; a <= total; a++)
                for (int b = 0; b <= total - a; b++)
                {
                    rx[i] = a;
                    ry[i] = b;
                    rz[i] = total - a - b;
                    i++;
                }
    }

    /// <summary>How many table entries share at most n nudges: (n + 1)(n + 2)(n + 3)/6 − 1, kept within the table.</summary>
    public static int combinations_for(int n)
    {
        if (n < 1) return 0;
        if (n >= MaxTableNudges) return 2023;
        return (n + 1) * (n + 2) * (n + 3) / 6 - 1;
    }

    /// <summary>A nudge moves a reel to the previous stop, stop 1 to stop 16.</summary>
    private static int nudged_stop(int stop, int nudges)
    {
        int p = stop - nudges;
        while (p <= 0) p += 16;
        return p;
    }

    private static bool line_matches(string a, string b, string c) =>
        matches_as_kind(a, b) && matches_as_kind(b, c);

    /// <summary>Reads the line entry rc would show into the test fields; true when it is a match.</summary>
    private bool test_entry()
    {
        r1pos = nudged_stop(reel1pos, rx[rc]);
        r2pos = nudged_stop(reel2pos, ry[rc]);
        r3pos = nudged_stop(reel3pos, rz[rc]);
        reelonetest = assign_fruit(r1pos, 4);
        reeltwotest = assign_fruit(r2pos, 5);
        reelthreetest = assign_fruit(r3pos, 6);
        return line_matches(reelonetest, reeltwotest, reelthreetest);
    }

    /// <summary>The best win the current nudge rung can reach; ties keep the share with fewer nudges.</summary>
    public double calculate_nudge_win()
    {
        potential_win = 0;
        best_win = 0;
        combinations = combinations_for(potential_nudgenumber);
        for (rc = 0; rc < combinations; rc++)
        {
            if (test_entry()) potential_win = assign_win_values(reelonetest, reeltwotest, reelthreetest);
            if (potential_win > 0 && potential_win > best_win)
            {
                best_win = potential_win;
                nudges_needed1 = rx[rc];
                nudges_needed2 = ry[rc];
                nudges_needed3 = rz[rc];
            }
        }
        rc = 0;
        return best_win;
    }

    /// <summary>The same search for the next rung up; it records no nudges and leaves the cashpot flag alone.</summary>
    public double calculate_predicted_nudge_win()
    {
        predicted_potential_win = 0;
        predicted_bestwin = 0;
        combinations = combinations_for(predicted_nudgenumber);
        for (rc = 0; rc < combinations; rc++)
        {
            predicted_r1pos = nudged_stop(reel1pos, rx[rc]);
            predicted_r2pos = nudged_stop(reel2pos, ry[rc]);
            predicted_r3pos = nudged_stop(reel3pos, rz[rc]);
            reelonetest = assign_fruit(predicted_r1pos, 4);
            reeltwotest = assign_fruit(predicted_r2pos, 5);
            reelthreetest = assign_fruit(predicted_r3pos, 6);
            if (line_matches(reelonetest, reeltwotest, reelthreetest))
                predicted_potential_win = assign_predicted_win_values(reelonetest, reeltwotest, reelthreetest);
            if (predicted_potential_win > 0 && predicted_potential_win > predicted_bestwin)
                predicted_bestwin = predicted_potential_win;
        }
        rc = 0;
        return predicted_bestwin;
    }

    /// <summary>
    /// The first match in table order worth at least 1.00 within 16 nudges: the fewest nudges, not
    /// the biggest win. A smaller match is kept only until a real one turns up.
    /// </summary>
    public void calculate_nearest_win()
    {
        nearestwin = 0;
        nudges_needed1 = nudges_needed2 = nudges_needed3 = 0;
        combinations = combinations_for(16);
        for (rc = 0; rc < combinations; rc++)
        {
            if (!test_entry() || nearestwin >= 1.00) continue;
            nearestwin = assign_win_values(reelonetest, reeltwotest, reelthreetest);
            nudges_needed1 = rx[rc];
            nudges_needed2 = ry[rc];
            nudges_needed3 = rz[rc];
        }
        rc = 0;
    }

    public void button_nudge()
    {
        if (!nudge_button.Enabled) return;
        clear_echange_points();
        nudge_button.Enabled = false;
        CancelInvoke(nameof(hi_lo_timer));
        nudgecode();
    }

    /// <summary>The AUTONUDGE: leaves the board and nudges the reels into the best win found.</summary>
    public void nudgecode()
    {
        firstspin = false;
        CancelButton.Sprite = "cancel1";
        nudge_button.Sprite = "nudges_dark";
        HoldButton1.Sprite = HoldButton2.Sprite = HoldButton3.Sprite = "nudgebutton_dark";
        StartButton.Sprite = "start1";
        Step_Button.Enabled = false;
        Step_Button.Color = Rgba.Dim;

        MyAudioSource4.Stop();
        pause_buttonflash = false;
        init_cashladder();
        init_featureladder();
        game_mode = "reel";

        foreach (var b in new[] { CancelButton, HoldButton1, HoldButton2, HoldButton3, StartButton, nudge_button, exchange_button })
            b.Enabled = false;
        hi_lamp.Color = lo_lamp.Color = Rgba.Dim;
        init_buttons();

        controls_display("AUTONUDGE");

        an = true;
        current_feature = "nearestwin";
        StartRoutine(nudge_nearestwin(autonudgespeed));
    }

    /// <summary>The cash rung of each best nudge win; other amounts keep the rung last flashed.</summary>
    private static int? nudge_win_rung(double win) => win switch
    {
        1.00 => 1,
        2.00 => 3,
        3.00 => 5,
        4.00 => 6,
        5.00 => 7,
        10.00 => 8,
        15.00 => 9,
        25.00 => 10,
        50.00 => 11,
        100.00 => 12,
        _ => null,
    };

    /// <summary>Four flashes of the best nudge win's cash rung (or of the cashpot) in 0.8 s.</summary>
    public void flash_nudge_win()
    {
        if (nudge_win_rung(best_win) is int rung) flashlevel = rung;

        if (best_win == cashpot && cashpotnudge)
        {
            if (fnw is 1 or 3 or 5 or 7)
            {
                cashpot_graphic.Color = Rgba.Dim;
                foreach (var cell in LEDCASHPOT) cell.Sprite = "led_segments/lednone";
            }
            else if (fnw is 2 or 4 or 6 or 8)
            {
                cashpot_graphic.Color = Rgba.Lit;
                update_cashpot_display();
            }
        }
        else if (fnw is >= 1 and <= 8 && flashlevel is >= 1 and <= 12)
        {
            cash[flashlevel - 1].Color = fnw % 2 == 1 ? Rgba.Lit : Rgba.Dim;
        }

        int was = fnw;
        fnw++;
        if (was >= 8)
        {
            CancelInvoke(nameof(flash_nudge_win));
            fnw = 1;
        }
    }

    /// <summary>Five flashes of the won rung and the win line after an AUTONUDGE win, then the nudge ladder falls.</summary>
    public void flash_nudge_win_timer()
    {
        bool lit = fw == 1;
        light_autonudge_win(lit);
        int was = fw;
        fw++;
        if (was >= 2)
        {
            fw = 1;
            flashes++;
        }
        if (flashes < 5) return;

        flashes = 0;
        CancelInvoke(nameof(flash_nudge_win_timer));
        light_autonudge_win(true);
        oldnudgelevel = nudgelevel;
        InvokeRepeating(nameof(nudgeladder_effect), 0f, 0.05f);
        playSound("ladderdown");
    }

    private void light_autonudge_win(bool lit)
    {
        if (cashlevel is >= 1 and <= 12) cash[cashlevel - 1].Color = lit ? Rgba.Lit : Rgba.Dim;
        string mask = lit ? "mask_light" : "mask_dark";
        R1M3.Sprite = R2M3.Sprite = R3M3.Sprite = mask;
    }
}
