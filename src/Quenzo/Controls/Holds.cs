using Quenzo.Platform;

namespace Quenzo.Machine;

// Holds, spin the win, cancel and collect.
public sealed partial class ReelController
{
    public int potential_trailnumber1, potential_trailnumber2, potential_trailnumber3;

    /// <summary>How many of the three win-line symbols are this one.</summary>
    private int reels_showing(string symbol) =>
        (reelone == symbol ? 1 : 0) + (reeltwo == symbol ? 1 : 0) + (reelthree == symbol ? 1 : 0);

    /// <summary>
    /// Symbols of the same kind agree once their colour letter is dropped, so the two sevens pair.
    /// A reel that has never been read (empty name) pairs with nothing.
    /// </summary>
    private static bool matches_as_kind(string a, string b) =>
        a.Length > 0 && b.Length > 0 && a.AsSpan(1).SequenceEqual(b.AsSpan(1));

    /// <summary>Whether holds are offered after a losing spin; each rule overrides the ones before.</summary>
    public void hold_decide()
    {
        holder = false;
        if (RandNumber(0, 3) == 1) holder = true;
        if (win_bank > 50 && RandNumber(0, 2) == 1) holder = true;
        if (timesheld is 1 or 2 && reels_showing("pound") >= 2) holder = true;
        if (win_bank > 80 && timesheld == 1 && reels_showing("jackpot") >= 2) holder = true;
        // the third matching hold in a row is refused for the big symbols while the pot is low
        if (win_bank < 200 && timesheld == 2 && reels_showing("jackpot") >= 2) holder = false;
        if (win_bank < 50 && timesheld == 2 && reels_showing("bseven") >= 2) holder = false;
        if (win_bank < 70 && timesheld == 2 && reels_showing("rseven") >= 2) holder = false;
        if (win_bank < 150 && timesheld == 2 && reels_showing("cashpot") >= 2)
        {
            holder = false;
            return;
        }
        if (!holder) return;

        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = true;
        HoldButton1.Sprite = "hold1_light";
        HoldButton2.Sprite = "hold2_light";
        HoldButton3.Sprite = "hold3_light";
        if (traillevel1 > 0 || traillevel2 > 0 || traillevel3 > 0)
        {
            trailheld = true;
            playSound("holdsound");
            InvokeRepeating(nameof(trail_flash_timer), 0f, 0.05f);
        }
    }

    public void buttonHold1Down()
    {
        if (!HoldButton1.Enabled) return;
        if (current_feature == "reelskill")
        {
            reelskill_stop(HoldButton1);
            return;
        }
        hold_reel(1);
    }

    public void buttonHold2Down()
    {
        if (!HoldButton2.Enabled) return;
        if (current_feature == "board")
        {
            button_hi_down();
            return;
        }
        hold_reel(2);
    }

    public void buttonHold3Down()
    {
        if (!HoldButton3.Enabled) return;
        if (current_feature == "reelskill")
        {
            reelskill_stop(HoldButton3);
            return;
        }
        if (current_feature == "board")
        {
            button_lo_down();
            return;
        }
        hold_reel(3);
    }

    private void reelskill_stop(Button pressed)
    {
        pressed.Enabled = false;
        winstop = "true";
    }

    private void hold_reel(int n)
    {
        roundup();
        var (button, upper, lower) = n switch
        {
            1 => (HoldButton1, R1M1, R1M2),
            2 => (HoldButton2, R2M1, R2M2),
            _ => (HoldButton3, R3M1, R3M2),
        };
        switch (n)
        {
            case 1: hold1 = "true"; break;
            case 2: hold2 = "true"; break;
            default: hold3 = "true"; break;
        }
        button.Enabled = false;
        button.Sprite = $"hold{n}_light";
        upper.Sprite = "mask_dark";
        lower.Sprite = "mask_dark";

        // a respin hold is silent and counts for nothing
        if (bonus_name == "respin") return;

        switch (n)
        {
            case 1: wobble1(); break;
            case 2: wobble2(); break;
            default: wobble3(); break;
        }
        CancelButton.Enabled = true;
        playSound("holdbuttonsound");

        preview_trail(n);

        if (current_feature != "superhold") hold3times();
    }

    /// <summary>The trail lamp a held reel would reach if its mark were counted again.</summary>
    private void preview_trail(int n)
    {
        var (mark, level, previous) = n switch
        {
            1 => (spinnumber1, traillevel1, potential_trailnumber1),
            2 => (spinnumber2, traillevel2, potential_trailnumber2),
            _ => (spinnumber3, traillevel3, potential_trailnumber3),
        };
        int potential = mark + (previous != 0 ? previous : level);
        switch (n)
        {
            case 1: potential_trailnumber1 = potential; break;
            case 2: potential_trailnumber2 = potential; break;
            default: potential_trailnumber3 = potential; break;
        }
        if (potential <= 5 && potential > level) flash_new_trail();
    }

    /// <summary>Counts matching pairs held in a row; the third earns a spin the win, a fourth forfeits it.</summary>
    public void hold3times()
    {
        if (timesheld == 3)
        {
            controls_display("     *** BAD HOLD ***");
            playSound("badhold");
            spinthewin = "false";
            return;
        }
        bool h1 = hold1 == "true", h2 = hold2 == "true", h3 = hold3 == "true";
        if (h1 && h2 && !h3 && matches_as_kind(reelone, reeltwo)) timesheld++;
        if (h1 && h3 && !h2 && matches_as_kind(reelone, reelthree)) timesheld++;
        if (h2 && h3 && !h1 && matches_as_kind(reeltwo, reelthree)) timesheld++;
        if (timesheld == 3)
        {
            spinthewin = "true";
            InvokeRepeating(nameof(letemspin_timer), 0f, 0.02f);
            holder = true;
            playSound("okedoke");
            playSoundVoice("voice_letemspin");
        }
    }

    public void buttonCancelDown()
    {
        if (!CancelButton.Enabled) return;
        if (current_feature == "superhold")
        {
            reset_superhold();
            return;
        }
        if (game_mode == "feature") collect_from_board();
        else cancel_holds();
    }

    /// <summary>On the board the cancel button collects the award standing on the active ladder.</summary>
    private void collect_from_board()
    {
        steps = 0;
        step1.Color = step2.Color = step3.Color = Rgba.Dim;
        SetTransparency(R4M1, 0.7f);
        CancelButton.Enabled = false;

        playSoundVoice("voice_wehaveawinner");
        CancelInvoke(nameof(flash_exchange));
        CancelInvoke(nameof(hi_lo_timer));
        CancelInvoke(nameof(square_flasher));

        controls_display("      XXX WINNER XXX ");

        foreach (var b in new[] { HoldButton1, HoldButton2, HoldButton3, CancelButton, StartButton, nudge_button, exchange_button, Step_Button })
            b.Enabled = false;
        init_buttons();
        hi_lamp.Color = lo_lamp.Color = Rgba.Dim;
        playSound("win");

        clear_echange_points();
        exchange_dark();

        if (active_ladder == "cash")
        {
            cashlevel_to_win();
            set_bonuswin();
            MyAudioSource4.Stop();
            InvokeRepeating(nameof(collect_cash_win), 0f, 0.1f);
        }
        else if (active_ladder == "feature")
        {
            MyAudioSource4.Stop();
            collect_feature();
        }
    }

    /// <summary>In the reel game the cancel button lets go of every hold and gives the hold buttons back.</summary>
    private void cancel_holds()
    {
        show_creds();
        CancelInvoke(nameof(letemspin_timer));
        ls = 1;
        CancelInvoke(nameof(flash_trail_timer));

        init_lower_trail_1();
        relight_trail(trail1, traillevel1);
        relight_trail(trail2, traillevel2);
        relight_trail(trail3, traillevel3);

        CancelButton.Enabled = false;
        CancelButton.Sprite = "cancel1";
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = true;
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";

        potential_trailnumber1 = potential_trailnumber2 = potential_trailnumber3 = 0;
        foreach (var m in new[] { R1M1, R1M2, R2M1, R2M2, R3M1, R3M2 }) m.Sprite = "mask_light";

        // the give-back compares whole names, so a held pair of mixed sevens keeps its count
        bool h1 = hold1 == "true", h2 = hold2 == "true", h3 = hold3 == "true";
        if (timesheld > 0 && ((h1 && h2 && reelone == reeltwo) || (h1 && h3 && reelone == reelthree) || (h2 && h3 && reeltwo == reelthree)))
        {
            timesheld--;
            spinthewin = "false";
        }

        playSound("cancelsound");
        hold1 = hold2 = hold3 = "false";
    }

    private static void relight_trail(Image[] lamps, int level)
    {
        for (int i = 0; i < Math.Min(level, Math.Min(5, lamps.Length)); i++) lamps[i].Color = Rgba.Lit;
    }

    /// <summary>The one way to put a message on the LED display.</summary>
    private void controls_display(string text)
    {
        displayline = text;
        update_display();
    }
}
