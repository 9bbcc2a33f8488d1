/*
 * Pays the top awards and runs the repeater that can give the jackpot again. jackpot and
 * cashpot_win both wipe the ladders and trails, put the machine in reel mode, set win and start a
 * display timer. In the repeater, jackpot_repeat moves a lit lamp, and stop_jackpot_repeater only
 * leaves a request in repeatstop and a decision in allow_repeat for a later tick to act on. That
 * tick starts jackpot_repeat_yes, which calls jackpot again, or jackpot_repeat_no, which goes on
 * to startbut1 with a respin.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The jackpot, the jackpot repeater and the cashpot win.
public sealed partial class ReelController
{
    /// <summary>
    /// Matters only when the light is on a ladder top; on a free-spin lamp the run ends in
    /// jackpot_repeat_no whatever this holds.
    /// </summary>
    public bool allow_repeat;
    public string jackpot_to_flash = "";
    public string spin_to_flash = "";

    public void jackpot()
    {
        CancelInvoke(nameof(invincible_timer));
        CancelInvoke(nameof(square_flasher));
        clear_echange_points();

        steps = 0;
        step1.Color = step2.Color = step3.Color = Rgba.Dim;
        invincible_mode = false;
        top_logo.Color = Rgba.Lit;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";

        win = 100.00;
        clear_award_levels();

        // The test needs the old mode, so game_mode can be set to "reel" only after it.
        if (game_mode != "reel") cash_reels();
        holder = false;
        game_mode = "reel";

        disable_play_buttons();
        MyAudioSource4.Stop();
        playSound("JACKPOT");
        playSoundVoice("voice_jackpot");

        jpx = 1;
        InvokeRepeating(nameof(jackpot_display_timer), 0f, 0.05f);
    }

    public void cashpot_win()
    {
        clear_echange_points();
        steps = 0;
        step1.Color = step2.Color = step3.Color = Rgba.Dim;
        cashpotnudge = false;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";

        clear_award_levels();
        win = cashpot;

        if (game_mode != "reel") cash_reels();
        game_mode = "reel";
        // The holds are strings, so they are cleared to the text "false".
        hold1 = hold2 = hold3 = "false";
        holder = false;

        disable_play_buttons();
        MyAudioSource4.Stop();
        playSound("JACKPOT");

        InvokeRepeating(nameof(cashpot_display_timer), 0f, 0.05f);
    }

    /// <summary>Nothing of the board or the trails survives a top award.</summary>
    private void clear_award_levels()
    {
        // A ladder left at 12 would send win_gamble_timer back to jackpot after the next right
        // call.
        traillevel1 = traillevel2 = traillevel3 = 0;
        featurelevel = nudgelevel = cashlevel = 0;
        nudgenumber = 0;
        spinnumber1 = spinnumber2 = spinnumber3 = 0;
    }

    private void disable_play_buttons()
    {
        StartButton.Enabled = false;
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = false;
        CancelButton.Enabled = false;
        nudge_button.Enabled = false;
    }

    /// <summary>The repeater's lamps in running order: a ladder top (true) or a free-spin lamp, and the side it stands on.</summary>
    private (Image Lamp, bool Top, string Side) repeater_lamp(int position) => position switch
    {
        1 => (feature[11], true, "left"),
        2 => (spin1, false, "left"),
        3 => (cash[11], true, "middle"),
        4 => (spin2, false, "right"),
        5 => (nudgeladder[11], true, "right"),
        6 => (spin2, false, "right"),
        7 => (cash[11], true, "middle"),
        _ => (spin1, false, "left"),
    };

    public void jackpot_repeat()
    {
        // After a stop request the light moves on only if it stands on a ladder top that is not
        // allowed. Tops are the odd positions and free-spin lamps the even ones, so one step is
        // enough: a refused stop on 3 lights 4 and ends there.
        bool moves = !repeatstop || (repeater && !allow_repeat);
        if (moves && t1 is >= 1 and <= 8)
        {
            spin1.Color = spin2.Color = Rgba.Dim;
            cash[11].Color = feature[11].Color = nudgeladder[11].Color = Rgba.Dim;
            var (lamp, top, side) = repeater_lamp(t1);
            lamp.Color = Rgba.Lit;
            repeater = top;
            if (top) jackpot_to_flash = side;
            else spin_to_flash = side;
        }

        displayline = t2 == 1 ? " **  JACKPOT REPEATER  **" : " ";
        update_display();

        // Has to follow the move, which may have just changed repeater. An allowed top or any
        // free-spin lamp ends the run.
        if (repeatstop && (!repeater || allow_repeat))
        {
            CancelInvoke(nameof(jackpot_repeat));
            playSound("select");
            repeatstop = false;
            if (repeater) InvokeRepeating(nameof(jackpot_repeat_yes), 0f, 0.1f);
            else
            {
                current_feature = "";
                InvokeRepeating(nameof(jackpot_repeat_no), 0f, 0.1f);
            }
            t100 = 1;
        }

        t1 = t1 == 8 ? 1 : t1 + 1;
        t2 = t2 == 1 ? 2 : 1;
    }

    /// <summary>
    /// The start press while the repeater runs: the machine decides here whether the lamp may stop
    /// on a ladder top, and only when the paying pot can stand another jackpot.
    /// </summary>
    public void stop_jackpot_repeater()
    {
        // Stays false with a pot of 100 or less. Above that, if RandNumber excludes its upper
        // bound, sm is 1 once in three for "leaderboard" and once in two otherwise.
        allow_repeat = false;
        if (win_bank > 100)
        {
            sm = game_type == "leaderboard" ? RandNumber(0, 3) + 1 : RandNumber(0, 2) + 1;
            allow_repeat = sm == 1;
        }
        repeatstop = true;
        MyAudioSource4.Stop();
        StartButton.Enabled = false;
    }

    private Image jackpot_top_lamp() => jackpot_to_flash switch
    {
        "left" => feature[11],
        "right" => nudgeladder[11],
        _ => cash[11],
    };

    public void jackpot_repeat_yes()
    {
        var lamp = jackpot_top_lamp();
        bool on = t100 % 2 == 1;
        displayline = on ? "REPEAT!  REPEAT!  REPEAT!" : "";
        update_display();
        lamp.Color = on ? Rgba.Lit : Rgba.Dim;
        t100++;
        // The flash lasts 17 ticks, with t100 from 1 to 17. Odd ticks are lit, so it ends on a lit
        // one.
        if (t100 <= 17) return;

        t100 = 1;
        jackpot();
        CancelInvoke(nameof(jackpot_repeat_yes));
    }

    public void jackpot_repeat_no()
    {
        var lamp = spin_to_flash == "right" ? spin2 : spin1;
        bool on = t100 % 2 == 1;
        displayline = on ? "       ** UNLUCKY **" : "";
        update_display();
        lamp.Color = on ? Rgba.Lit : Rgba.Dim;
        t100++;
        if (t100 <= 17) return;

        spin1.Color = spin2.Color = Rgba.Dim;
        t100 = 1;
        // Set before startbut1 so that the start it triggers already finds the respin in place.
        bonus_name = "respin";
        startbut1();
        CancelInvoke(nameof(jackpot_repeat_no));
    }
}
