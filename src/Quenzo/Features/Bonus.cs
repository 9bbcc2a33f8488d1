/*
 * Runs the bonus as a chain of repeating timers that hand over to one another through shared
 * fields. start_bonus flashes the lamps, then starts bonus_trail_timer, which keeps putting a
 * game's name in bonus_name until bonus_press reaches take_bonus_game. That method stops the light
 * and starts the named game; current_feature then decides which stop method the next press calls.
 * The games keep their level in traillevel2, where 1 to 5 are trail 2 lamps and 6 upwards are cash
 * rungs, so cash rung = level - 5. A timer has to be cancelled before its game is settled, or a
 * later tick would change the level being paid.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The bonus: the flash of the bonus lamps, the press that takes the game on show, and the five
// games that end on trail 2 or the cash ladder (selector, boost, stoppa, trail skill, trail
// shot) or in a free spin (respin).
public sealed partial class ReelController
{
    /// <summary>The game on show while the bonus chooses, 1 to 6.</summary>
    public int ticker300;

    /// <summary>
    /// The selector's previous level, kept so that two ticks running never show the same one.
    /// </summary>
    public int oldlevel;
    /// <summary>
    /// The level at which the trail skill turns back down, 6 to 12; drawn again at each return to
    /// 0.
    /// </summary>
    public int max_trailskilllevel;
    /// <summary>
    /// Misses left in the trail shot; a hit puts it back to 3, so three misses in a row end the
    /// game.
    /// </summary>
    public int trailchances;
    /// <summary>
    /// The trail shot's phase for the coming tick: 1 will light the target, 2 will dim it.
    /// </summary>
    public int counterts;
    public int rsb;

    private const string RespinLine = "          RESPIN";

    /// <summary>start_bonus by sbf (1 to 22): reel 2's win-line mask and whether the seven lamps are lit.</summary>
    public static readonly (string Mask, bool Lit)[] BonusFlashFrames = BuildBonusFlashFrames();

    private static (string, bool)[] BuildBonusFlashFrames()
    {
        // 23 entries let sbf index the table directly; entry 0 stays unfilled, and start_bonus
        // never reads it because it turns 0 into 1.
        var f = new (string, bool)[23];
        for (int i = 1; i <= 22; i++) f[i] = i % 2 == 1 ? ("mask_dark", false) : ("mask_light", true);
        return f;
    }

    /// <summary>respin_bonus's display by rsb (1 to 30); null leaves the display as it is.</summary>
    public static readonly string?[] RespinFrames = BuildRespinFrames();

    private static string?[] BuildRespinFrames()
    {
        // Entries 0, 1 and 30 stay null, so the line take_bonus_game puts up survives tick 1, and
        // the one from tick 29 is still showing when the spin starts.
        var f = new string?[31];
        for (int i = 2; i <= 29; i++) f[i] = i % 2 == 1 ? RespinLine : "";
        return f;
    }

    // ---- levels of trail 2 and the cash ladder ----

    /// <summary>The one lamp a trail-2 level stands for: lamps 1 to 5 of trail 2, then cash rungs 1 to 7.</summary>
    private Image? level_lamp(int level) => level switch
    {
        >= 1 and <= 5 => trail2[level - 1],
        >= 6 and <= 17 => cash[level - 6],
        _ => null,
    };

    /// <summary>
    /// Lights everything up to the level and dims nothing, so the caller clears the lamps first.
    /// Level 8 lights all five trail 2 lamps and cash rungs 1 to 3; at level 5 or less the second
    /// loop does not run.
    /// </summary>
    private void show_level(int level)
    {
        for (int i = 1; i <= Math.Min(level, 5); i++) trail2[i - 1].Color = Rgba.Lit;
        for (int r = 1; r <= Math.Min(level - 5, cash.Length); r++) cash[r - 1].Color = Rgba.Lit;
    }

    /// <summary>
    /// Level 1 gives pitch 1.00, level 9 gives 1.40 and level 11 gives 1.50. It must be set before
    /// the sound is played.
    /// </summary>
    private void set_level_pitch(int level) => soundpitch = 1f + 0.05f * (level - 1);

    /// <summary>The selector's and the stopper's draw: the paying pot opens the higher levels.</summary>
    private int draw_bonus_level(double secondLimit)
    {
        // RandNumber leaves out its upper bound, so this gives 1 to 8. Each later test that passes
        // replaces the draw with a wider one: with win_bank at 32.00 the selector (limit 30.00)
        // draws 1 to 12, but the stopper (limit 35.00) draws 1 to 10.
        int level = RandNumber(0, 8) + 1;
        if (win_bank > 20.00) level = RandNumber(0, 10) + 1;
        if (win_bank > secondLimit) level = RandNumber(0, 12) + 1;
        return level;
    }

    private void draw_trailskill_top()
    {
        // The tests run from the highest limit down, so the last that passes decides: 6 to 12 from
        // 40.00 up, 6 to 10 below 40.00, 6 to 8 below 20.00, and exactly 6 below 10.00. Reordering
        // them would let a poor bank draw a high top.
        max_trailskilllevel = RandNumber(0, 7) + 6;
        if (win_bank < 40.00) max_trailskilllevel = RandNumber(0, 5) + 6;
        if (win_bank < 20.00) max_trailskilllevel = RandNumber(0, 3) + 6;
        if (win_bank < 10.00) max_trailskilllevel = 6;
    }

    /// <summary>A game has been stopped: the start button stays off until the ending gives it back.</summary>
    private void bonus_game_stopped()
    {
        // With no feature named, bonus_press matches no case, so a second press cannot settle the
        // same game twice.
        current_feature = "";
        StartButton.Enabled = false;
        StartButton.Sprite = "start1";
    }

    /// <summary>The selector's and the trail skill's end at a level: on the trail, or the board on the cash ladder.</summary>
    private void end_bonus_at(int level)
    {
        if (level > 5)
        {
            active_ladder = "cash";
            // Level 8, for example, becomes cash rung 3.
            cashlevel = level - 5;
            featurestart = 0;
            InvokeRepeating(nameof(feature_start_timer), 0f, 0.1f);
            return;
        }
        show_creds();
        if (nudgenumber == 0) startbut3();
    }

    /// <summary>Trail 2 runs up from nothing to a level, as a spin's trail steps would.</summary>
    private void run_trail2_to(int level)
    {
        // The level arrives by value, so a caller may pass traillevel2 itself even though it is
        // zeroed on the next line.
        trailnumber2 = level;
        traillevel2 = 0;
        InvokeRepeating(nameof(trailadd_timer2), 0.7f, 0.1f);
    }

    // ---- the bonus flash ----

    public void start_bonus()
    {
        // Any count outside the table starts the flash again at frame 1, which keeps the index
        // below in range.
        if (sbf is < 1 or > 22) sbf = 1;
        var frame = BonusFlashFrames[sbf];
        R2M3.Sprite = frame.Mask;
        if (frame.Lit) bonus_light();
        else bonus_dark();
        if (sbf != 22)
        {
            sbf++;
            return;
        }
        sbf = 1;
        CancelInvoke(nameof(start_bonus));
        reeltwo = "bonusdone";
        playSoundLoop("bonus_music");
        current_feature = "bonus";
        StartButton.Enabled = true;
        ticker300 = 1;
        InvokeRepeating(nameof(bonus_trail_timer), 0f, 0.15f);
    }

    // ---- the start press ----

    /// <summary>The start press in the bonus and its games.</summary>
    public void bonus_press()
    {
        // Respin and boost leave current_feature empty, so a press during them does nothing here.
        switch (current_feature)
        {
            case "bonus": take_bonus_game(); break;
            case "bselector": stop_selector(); break;
            case "stopper": stop_stopper(); break;
            case "trailskill": stop_trailskill(); break;
            case "trailshot": trail_shot_press(); break;
        }
    }

    private void take_bonus_game()
    {
        // the button comes on a frame before the light shows its first game: nothing to take yet
        if (!BonusGames.Any(g => g.Name == bonus_name)) return;
        // The light must stop before the switch below, since each of its ticks rewrites bonus_name
        // and the display.
        CancelInvoke(nameof(bonus_trail_timer));
        MyAudioSource4.Stop();
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
        current_feature = "";
        StartButton.Enabled = false;
        StartButton.Sprite = "start1";
        playSound("select");
        switch (bonus_name)
        {
            case "respin":
                displayline = RespinLine;
                update_display();
                pause_buttonflash = true;
                rsb = 1;
                HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = true;
                HoldButton1.Sprite = "hold1_light";
                HoldButton2.Sprite = "hold2_light";
                HoldButton3.Sprite = "hold3_light";
                InvokeRepeating(nameof(respin_bonus), 0.2f, 0.07f);
                break;
            case "trailboost":
                // Draws 3 to 7. Unlike run_trail2_to, this leaves traillevel2 as it stands.
                trailnumber2 = RandNumber(0, 5) + 3;
                InvokeRepeating(nameof(trailadd_timer2), 0.7f, 0.1f);
                break;
            case "trailskill":
                setup_trailskill_bonus();
                break;
            case "bselector":
                current_feature = "bselector";
                // Makes the first draw differ from the level trail 2 already held.
                oldlevel = traillevel2;
                init_lower_trail_1();
                counterts = 1;
                InvokeRepeating(nameof(bonus_selector_timer), 0f, 0.5f);
                StartButton.Enabled = true;
                break;
            case "stopper":
                current_feature = "stopper";
                init_lower_trail_1();
                counterts = 1;
                InvokeRepeating(nameof(bonus_stopper_timer), 0f, 0.07f);
                StartButton.Enabled = true;
                break;
            case "trailshot":
                current_feature = "trailshot";
                init_lower_trail_1();
                traillevel2 = 0;
                trailnumber2 = 0;
                counterts = 1;
                trailchances = 3;
                InvokeRepeating(nameof(bonus_trail_shot), 0f, 0.07f);
                playSoundLoop("loop5");
                StartButton.Enabled = true;
                break;
        }
    }

    // ---- selector ----

    public void bonus_selector_timer()
    {
        init_lower_trail_1();
        init_cashladder();
        int level = draw_bonus_level(30.00);
        // A repeated draw moves one level down, 5 becoming 4; level 1 has nothing below it and
        // becomes 2.
        if (level == oldlevel) level = level == 1 ? 2 : level - 1;
        oldlevel = level;
        traillevel2 = level;
        show_level(level);
        // levels 10 to 12 sound at the pitch they find
        if (level <= 9) set_level_pitch(level);
        playSoundTrail("t1");
        // The old value is compared, so counting from 0 the 15th tick ends the game, about 7
        // seconds in, at the level just drawn. The stopper shares this counter, so both ways of
        // ending set it back to 0.
        if (timeout++ != 14) return;
        timeout = 0;
        CancelInvoke(nameof(bonus_selector_timer));
        bonus_game_stopped();
        playSound2("select");
        end_bonus_at(level);
    }

    private void stop_selector()
    {
        timeout = 0;
        CancelInvoke(nameof(bonus_selector_timer));
        bonus_game_stopped();
        playSound2("select");
        // traillevel2 still holds the last tick's level, so the player gets the level on show.
        end_bonus_at(traillevel2);
    }

    // ---- stoppa ----

    public void bonus_stopper_timer()
    {
        init_lower_trail_1();
        init_cashladder();
        int level = draw_bonus_level(35.00);
        oldlevel = level;
        traillevel2 = level;
        // Lights the drawn level's lamp alone, where the selector lights all those below it too.
        if (level_lamp(level) is { } lamp) lamp.Color = Rgba.Lit;
        set_level_pitch(level);
        playSoundTrail("t1");
        // Counting from 0, the 200th tick stops the game as a press would, after about 14 seconds.
        if (timeout++ == 199) stop_stopper();
    }

    private void stop_stopper()
    {
        timeout = 0;
        CancelInvoke(nameof(bonus_stopper_timer));
        bonus_game_stopped();
        playSound("select");
        run_trail2_to(traillevel2);
    }

    // ---- trail skill ----

    /// <summary>The trail skill's start, as when the bonus light is stopped on it.</summary>
    private void setup_trailskill_bonus()
    {
        current_feature = "trailskill";
        init_lower_trail_1();
        init_cashladder();
        counterts = 1;
        traillevel2 = 0;
        trail_direction = "up";
        draw_trailskill_top();
        InvokeRepeating(nameof(bonus_trailskill_timer), 0f, 0.05f);
        StartButton.Enabled = true;
    }

    public void bonus_trailskill_timer()
    {
        // Going up, the count moves before the lamp is lit; going down, the lamp is dimmed before
        // the count moves. Either way traillevel2 is the highest lamp lit, which is what
        // stop_trailskill pays.
        if (trail_direction == "up")
        {
            traillevel2++;
            if (level_lamp(traillevel2) is { } lit) lit.Color = Rgba.Lit;
        }
        else
        {
            if (level_lamp(traillevel2) is { } dimmed) dimmed.Color = Rgba.Dim;
            traillevel2--;
        }
        int level = traillevel2;
        // With a top of 6 the level runs 1 to 6, then 5 to 0, and a new top is drawn at 0. A press
        // at 0 ends the game with no level.
        if (trail_direction == "up" && level == max_trailskilllevel) trail_direction = "down";
        else if (trail_direction == "down" && level == 0)
        {
            draw_trailskill_top();
            trail_direction = "up";
        }
        // Level 12 keeps the pitch of level 11.
        if (level is >= 1 and <= 11) set_level_pitch(level);
        playSoundTrail("t1");
    }

    private void stop_trailskill()
    {
        CancelInvoke(nameof(bonus_trailskill_timer));
        current_feature = "";
        playSound2("select");
        StartButton.Enabled = false;
        StartButton.Sprite = "start1";
        end_bonus_at(traillevel2);
    }

    // ---- trail shot ----

    /// <summary>The lamp one above trail 2's level.</summary>
    private Image? trail_shot_target() => level_lamp(traillevel2 + 1);

    public void bonus_trail_shot()
    {
        var target = trail_shot_target();
        if (counterts == 1)
        {
            if (target is not null) target.Color = Rgba.Lit;
            displayline = "     " + trailchances.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chances left!";
            update_display();
        }
        else if (counterts == 2)
        {
            if (target is not null) target.Color = Rgba.Dim;
            displayline = "";
            update_display();
        }
        counterts = counterts == 2 ? 1 : counterts + 1;
    }

    private void trail_shot_press()
    {
        CancelInvoke(nameof(bonus_trail_shot));
        StartButton.Enabled = false;
        StartButton.Sprite = "start1";
        // counterts is the next tick's phase: 1 while the target shows dim
        bool hit = cashlevel <= 6 && counterts == 1;
        // At cash rung 7 every press counts as a miss, so level 12 is the highest a hit can reach.
        if (hit)
        {
            playSound("win");
            int level = traillevel2 + 1;
            // Level 5 is the last trail 2 lamp, so the next target is cash rung 1.
            if (level == 5) init_cashladder();
            traillevel2 = level;
            counterts = 1;
            trailchances = 3;
            if (level_lamp(level) is { } lamp) lamp.Color = Rgba.Lit;
            if (level >= 6) cashlevel = level - 5;
            displayline = "     Win   win   win";
            update_display();
            next_trail_shot();
            return;
        }
        trailchances--;
        if (trailchances > 0)
        {
            playSound("moveout");
            counterts = 1;
            displayline = "         Unlucky";
            update_display();
            next_trail_shot();
            return;
        }
        // Without a cash rung nothing is paid, however many trail 2 lamps were reached.
        if (cashlevel < 1)
        {
            MyAudioSource4.Stop();
            playSound("Gameover");
            displayline = "  Better luck next time";
            update_display();
            traillevel2 = 0;
            current_feature = "";
            init_lower_trail_1();
            if (credits >= 1) InvokeRepeating(nameof(Start_Delay), 1f, 0.1f);
            return;
        }
        // A miss can come while the target is lit, so it is put out before the win is shown.
        if (trail_shot_target() is { } target) target.Color = Rgba.Dim;
        cashlevel_to_win();
        displayline = "    You have won £" + Money(win);
        update_display();
        MyAudioSource4.Stop();
        init_lower_trail_1();
        init_cashladder();
        if (cashlevel is >= 1 and <= 12) cash[cashlevel - 1].Color = Rgba.Lit;
        run_trail2_to(traillevel2);
    }

    private void next_trail_shot()
    {
        // The press has already cancelled this timer, so one repeat runs; with counterts at 1 its
        // first tick lights the target.
        InvokeRepeating(nameof(bonus_trail_shot), 0.7f, 0.07f);
        InvokeRepeating(nameof(Start_Delay), 0.7f, 0.1f);
    }

    // ---- respin ----

    public void respin_bonus()
    {
        if (rsb == 1)
        {
            HoldButton1.Sprite = "hold1_dark";
            HoldButton2.Sprite = "hold2_dark";
            HoldButton3.Sprite = "hold3_dark";
        }
        // An empty string is not null, so it blanks the display, while a null entry skips the
        // update.
        if (rsb is >= 1 and < 31 && RespinFrames[rsb] is { } line)
        {
            displayline = line;
            update_display();
        }
        if (rsb == 30)
        {
            pause_buttonflash = false;
            startbut1();
            CancelInvoke(nameof(respin_bonus));
        }
        rsb++;
    }
}
