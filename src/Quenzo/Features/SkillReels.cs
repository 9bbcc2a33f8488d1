using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// The skill reel features of the feature ladder: super hold, shockroll, reel skill and fruit maze,
// the GET READY and flashing-title introductions they share with the other named features, and
// the run-down of the ladder and trail lamps after a lost feature.
public sealed partial class ReelController
{
    /// <summary>Tick counter of the GET READY introductions; 0 when none runs.</summary>
    public int counter1;

    public int super_hold_number;
    public int sh1, sh2, sh3;
    public float restore_reel1_x, restore_reel2_x, restore_reel3_x;
    public bool cancel_super_hold;
    public bool restart_superhold;
    public int skippy;
    public int selected_reel;
    public int selected_position;
    public int chosenpos1;
    public bool fruitstop;

    // A super hold cycle that has ended (all three held) is the only one a cancel may restart at
    // once; while a pass or a reset is moving, that pass does the reset, so two cycles never run.
    private bool superhold_idle;

    // ---- the two introductions ----

    public const string SuperHoldTitle = "      * SUPER HOLD *";
    public const string ReelSkillTitle = "     ** REEL SKILL **";
    public const string ShockrollTitle = "       * SHOCKROLL *";
    public const string NearestWinTitle = "     ** NEAREST WIN **";
    public const string FruitMazeTitle = "     ** FRUIT MAZE **";

    /// <summary>The GET READY frames by counter1; null leaves the display as it stands.</summary>
    public static readonly string?[] GetReadyFrames = BuildGetReadyFrames();

    private static string?[] BuildGetReadyFrames()
    {
        string[] arrows =
        [
            "    >    GET READY    <",
            "    ->   GET READY   <-",
            "    -->  GET READY  <--",
            "    ---> GET READY <---",
        ];
        var f = new string?[22];
        for (int i = 10; i <= 21; i++) f[i] = arrows[(i - 10) % 4];
        return f;
    }

    /// <summary>
    /// One tick of a GET READY introduction: the title at 1, the arrows from 10 to 21, the voice
    /// call at voiceAt (0 for none). On the last tick it shows the title again, sets counter1 back
    /// to 0, cancels the timer and answers true: the feature begins.
    /// </summary>
    public bool get_ready_tick(string timer, string title, int voiceAt, int lastTick)
    {
        if (counter1 == lastTick)
        {
            led_show(title);
            counter1 = 0;
            CancelInvoke(timer);
            return true;
        }
        if (counter1 == 1) led_show(title);
        else if (counter1 >= 0 && counter1 < GetReadyFrames.Length && GetReadyFrames[counter1] is { } frame) led_show(frame);
        if (voiceAt > 0 && counter1 == voiceAt) playSoundVoice("voice_getready");
        counter1++;
        return false;
    }

    /// <summary>
    /// One tick of the flashing-title introduction counted in featurestart: the title on odd
    /// counts, a blank display on even ones, nothing at 0. Answers true, and does nothing else,
    /// on the count at which the feature begins.
    /// </summary>
    public bool flashing_title_tick(string title, int beginAt)
    {
        if (featurestart == beginAt) return true;
        if (featurestart > 0) led_show(featurestart % 2 == 1 ? title : "");
        featurestart++;
        return false;
    }

    // ---- reel places ----

    private void place_forward(int reel)
    {
        switch (reel)
        {
            case 1: reel1pos = StopAfter(reel1pos, 1); reel1_x = Round5(reel1_x + StopStep); break;
            case 2: reel2pos = StopAfter(reel2pos, 1); reel2_x = Round5(reel2_x + StopStep); break;
            case 3: reel3pos = StopAfter(reel3pos, 1); reel3_x = Round5(reel3_x + StopStep); break;
        }
    }

    private void place_back(int reel)
    {
        switch (reel)
        {
            case 1: reel1pos = reel1pos % 16 + 1; reel1_x = Round5(reel1_x - StopStep); break;
            case 2: reel2pos = reel2pos % 16 + 1; reel2_x = Round5(reel2_x - StopStep); break;
            case 3: reel3pos = reel3pos % 16 + 1; reel3_x = Round5(reel3_x - StopStep); break;
        }
    }

    /// <summary>A target at the top of the strip goes to the bottom, which shows the same stop.</summary>
    private void wrap_top(int reel)
    {
        switch (reel)
        {
            case 1 when reel1_x == 1f: reel1_x = 0; Reel1.SetPosition(0, 0); break;
            case 2 when reel2_x == 1f: reel2_x = 0; Reel2.SetPosition(0, 0); break;
            case 3 when reel3_x == 1f: reel3_x = 0; Reel3.SetPosition(0, 0); break;
        }
    }

    /// <summary>Before a backward place a target at the bottom goes to the top, the same stop.</summary>
    private void wrap_bottom(int reel)
    {
        switch (reel)
        {
            case 1 when reel1_x == 0f: reel1_x = 1; Reel1.SetPosition(0, 1); break;
            case 2 when reel2_x == 0f: reel2_x = 1; Reel2.SetPosition(0, 1); break;
            case 3 when reel3_x == 0f: reel3_x = 1; Reel3.SetPosition(0, 1); break;
        }
    }

    private string read_reel(int reel) => reel switch
    {
        1 => reelone = assign_fruit(reel1pos, 1),
        2 => reeltwo = assign_fruit(reel2pos, 2),
        _ => reelthree = assign_fruit(reel3pos, 3),
    };

    /// <summary>
    /// Shows the reels gliding to their targets over one place's time. A reel is drawn on a frame
    /// only while glides(reel) holds; the targets are read every frame, so a target that changes
    /// under way is followed. With no reel gliding this is a pause of the same length.
    /// </summary>
    private IEnumerator glide(float time, Func<int, bool> glides)
    {
        float s1 = Reel1.Y, s2 = Reel2.Y, s3 = Reel3.Y;
        double i = 0;
        while (i < 1 - ProgressSlack)
        {
            i += Host.DeltaTime / time;
            float t = (float)Math.Min(i, 1);
            if (glides(1)) Reel1.SetPosition(0, s1 + (reel1_x - s1) * t);
            if (glides(2)) Reel2.SetPosition(0, s2 + (reel2_x - s2) * t);
            if (glides(3)) Reel3.SetPosition(0, s3 + (reel3_x - s3) * t);
            yield return null;
        }
    }

    private IEnumerator glide(float time, int reel) => glide(time, r => r == reel);

    private void all_masks(string sprite)
    {
        foreach (var m in ReelMasks) m.Sprite = sprite;
    }

    private bool all_held => hold1 == "true" && hold2 == "true" && hold3 == "true";

    private bool held(int reel) => reel switch { 1 => hold1 == "true", 2 => hold2 == "true", _ => hold3 == "true" };

    // ---- the start press of the super hold, the shockroll and the fruit maze ----

    /// <summary>The start press in the super hold, rollem and reel roulette.</summary>
    public void reel_feature_press()
    {
        switch (current_feature)
        {
            case "superhold":
                superhold_press();
                break;
            case "rollem":
                StartButton.Enabled = false;
                MyAudioSource4.Stop();
                winstop = "true";
                break;
            case "reelroulette":
                reelroulette_press();
                break;
        }
    }

    // ---- super hold ----

    public void start_superhold_timer()
    {
        if (!get_ready_tick(nameof(start_superhold_timer), SuperHoldTitle, 10, 22)) return;
        // the spin that may follow is free
        bonus_name = "superhold";
        sh1 = reel1pos;
        sh2 = reel2pos;
        sh3 = reel3pos;
        restore_reel1_x = reel1_x;
        restore_reel2_x = reel2_x;
        restore_reel3_x = reel3_x;
        current_feature = "superhold";
        trailnumber1 = trailnumber2 = trailnumber3 = 0;
        traillevel1 = 0;
        holder = true;
        spinnumber1 = spinnumber2 = spinnumber3 = 0;
        StartButton.Enabled = false;
        CancelButton.Enabled = false;
        super_hold_number = 1;
        superhold_idle = false;
        StartRoutine(super_hold(nudgespeed));
    }

    /// <summary>One pass of the super hold cycle; chains itself until all three reels are held.</summary>
    public IEnumerator super_hold(float time)
    {
        superhold_idle = false;
        if (all_held)
        {
            StartButton.Enabled = true;
            superhold_idle = true;
            yield break;
        }
        // passes 1 and 13 step forward, 5 and 9 back; the others hold still
        bool forward = super_hold_number is 1 or 13;
        bool back = super_hold_number is 5 or 9;
        bool[] moving = new bool[4];
        if (forward || back)
        {
            for (int r = 1; r <= 3; r++)
            {
                if (held(r)) continue;
                moving[r] = true;
                if (forward)
                {
                    wrap_top(r);
                    place_forward(r);
                }
                else
                {
                    wrap_bottom(r);
                    place_back(r);
                }
            }
            playSound("addnudge");
        }
        // a reel held under way is left to its bounce
        var pass = glide(time, r => moving[r] && !held(r));
        while (pass.MoveNext()) yield return pass.Current;
        spinnumber1 = spinnumber2 = spinnumber3 = 0;
        read_reel(1);
        read_reel(2);
        read_reel(3);
        if (!held(1)) HoldButton1.Enabled = true;
        if (!held(2)) HoldButton2.Enabled = true;
        if (!held(3)) HoldButton3.Enabled = true;
        super_hold_number = super_hold_number >= 16 ? 1 : super_hold_number + 1;
        if (cancel_super_hold)
        {
            cancel_super_hold = false;
            StartRoutine(reset_superhold2(nudgespeed));
        }
        else StartRoutine(super_hold(nudgespeed));
    }

    /// <summary>The cancel button during the super hold: every hold is let go and the reels go back.</summary>
    public void reset_superhold()
    {
        cancel_super_hold = true;
        all_masks("mask_dark");
        playSound("cancelsound");
        if (all_held) restart_superhold = true;
        hold1 = hold2 = hold3 = "false";
        StartButton.Enabled = false;
        CancelButton.Enabled = false;
        StartButton.Sprite = "start1";
        CancelButton.Sprite = "cancel1";
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";
        reel1pos = sh1;
        reel2pos = sh2;
        reel3pos = sh3;
        reel1_x = restore_reel1_x;
        reel2_x = restore_reel2_x;
        reel3_x = restore_reel3_x;
        if (restart_superhold && superhold_idle) StartRoutine(reset_superhold2(nudgespeed));
    }

    /// <summary>All three reels glide back to the stops the super hold began on, and the cycle restarts.</summary>
    public IEnumerator reset_superhold2(float time)
    {
        superhold_idle = false;
        var pass = glide(time, _ => true);
        while (pass.MoveNext()) yield return pass.Current;
        all_masks("mask_light");
        super_hold_number = 1;
        restart_superhold = false;
        StartRoutine(super_hold(nudgespeed));
    }

    private void superhold_press()
    {
        current_feature = "";
        nearestwin = 0;
        game_mode = "reel";
        traillevel1 = traillevel2 = traillevel3 = 0;
        cashlevel = 0;
        nudgenumber = 0;
        featurelevel = 0;
        StartButton.Enabled = false;
        CancelButton.Enabled = false;
        // a reel held at the top of its strip is put at the bottom, the same picture, so that the
        // next spin's places count from a true stop position
        wrap_top(1);
        wrap_top(2);
        wrap_top(3);
        win = assign_win_values(reelone, reeltwo, reelthree);
        if (win > 0)
        {
            win_to_cashlevel();
            set_rung(cash, cashlevel, Rgba.Lit);
            hold1 = hold2 = hold3 = "false";
            if (reelone == "cashpot" && reeltwo == "cashpot" && reelthree == "cashpot") cashpot_win();
            else if (win == 100.00) jackpot();
            else InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
            return;
        }
        // the held line is played out as a spin in which nothing moves and no credit is taken
        hold1 = hold2 = hold3 = "true";
        startbut1();
    }

    // ---- shockroll ----

    public void start_inaspin_timer()
    {
        if (counter1 == 1)
        {
            spinfruit1 = spinfruit2 = spinfruit3 = "jackpot";
            set_reels_by_fruit();
        }
        if (!get_ready_tick(nameof(start_inaspin_timer), ShockrollTitle, 14, 25)) return;
        win = 0;
        playSoundLoop("loop3");
        StartButton.Enabled = true;
        StartRoutine(rollem(rollemspeed));
    }

    /// <summary>All three reels roll a place at a time until a stop request lands on an allowed line.</summary>
    public IEnumerator rollem(float time)
    {
        while (true)
        {
            place_forward(1);
            place_forward(2);
            place_forward(3);
            var place = glide(time, _ => true);
            while (place.MoveNext()) yield return place.Current;
            wrap_top(1);
            wrap_top(2);
            wrap_top(3);
            read_reel(1);
            read_reel(2);
            read_reel(3);
            skippy = RandNumber(0, 3) + 1;
            if (winstop != "true") continue;
            bool jackpotLine = reelone == "jackpot" && reeltwo == "jackpot" && reelthree == "jackpot";
            if (jackpotLine && ((game_type == "leaderboard" && bank > 250.00) || skippy == 1)) continue;
            winstop = "false";
            wins();
            yield break;
        }
    }

    // ---- reel skill ----

    public const string StopTheReel = "   ** STOP THE REEL **";

    public void start_reelskill_timer()
    {
        if (!get_ready_tick(nameof(start_reelskill_timer), ReelSkillTitle, 10, 22)) return;
        current_feature = "reelskill";
        HoldButton1.Enabled = true;
        playSoundLoop("loop1");
        StartRoutine(reel_skill(reelskillspeed));
    }

    /// <summary>Reel 1 rolls until hold button 1 stops it; it will not stop on the jackpot while the pot is low.</summary>
    public IEnumerator reel_skill(float time)
    {
        while (true)
        {
            led_show(StopTheReel);
            place_forward(1);
            var place = glide(time, 1);
            while (place.MoveNext()) yield return place.Current;
            wrap_top(1);
            read_reel(1);
            if (winstop != "true" || (reelone == "jackpot" && win_bank < 90.00)) continue;
            break;
        }
        led_show("     *** NICE !! ***");
        playSound("select");
        yield return Wait.For(1);
        playSoundLoop("loop2");
        winstop = "false";
        HoldButton3.Enabled = true;
        StartRoutine(reel_skill2(reelskillspeed2));
    }

    /// <summary>Reel 3 rolls until hold button 3 stops it: a match with reel 1 goes on, anything else loses.</summary>
    public IEnumerator reel_skill2(float time)
    {
        while (true)
        {
            led_show(StopTheReel);
            place_forward(3);
            var place = glide(time, 3);
            while (place.MoveNext()) yield return place.Current;
            wrap_top(3);
            read_reel(3);
            if (winstop == "true") break;
        }
        winstop = "false";
        HoldButton3.Enabled = false;
        if (reelthree != reelone)
        {
            lose_feature();
            yield break;
        }
        led_show("     ** YOU DID IT **");
        MyAudioSource4.Stop();
        playSound("winner2");
        yield return Wait.For(1);
        StartRoutine(reel_skill3(nudgespeed));
    }

    /// <summary>Reel 2 nudges on by itself until it completes the line, which is then paid.</summary>
    public IEnumerator reel_skill3(float time)
    {
        while (true)
        {
            led_show("     * MATCHING WIN *");
            playSound("addnudge");
            place_forward(2);
            var place = glide(time, 2);
            while (place.MoveNext()) yield return place.Current;
            wrap_top(2);
            read_reel(2);
            if (reeltwo == reelone) break;
            yield return Wait.For(0.3);
        }
        win = assign_win_values(reelone, reeltwo, reelthree);
        playSound("win");
        off_line_masks("mask_dark");
        p = 1;
        InvokeRepeating(nameof(winner_timer), 0f, 0.04f);
    }

    // ---- fruit maze ----

    /// <summary>What the display calls each symbol once the fruit maze has chosen it.</summary>
    public static readonly Dictionary<string, string> FruitMazeTexts = new(StringComparer.Ordinal)
    {
        ["pound"] = "       *** POUND ***",
        ["rseven"] = "    *** RED SEVEN ***",
        ["cherry"] = "      *** CHERRY ***",
        ["melon"] = "      *** MELON ***",
        ["jackpot"] = "     *** JACKPOT ***",
        ["strawberry"] = "    *** STRAWBERRY ***",
        ["cashpot"] = "     *** CASHPOT ***",
        ["gbar"] = "    *** GREEN BAR ***",
        ["bseven"] = "    *** BLUE SEVEN ***",
    };

    public void start_reelroulette_timer()
    {
        if (!flashing_title_tick(FruitMazeTitle, 12)) return;
        fruitstop = false;
        StartButton.Sprite = "start";
        StartButton.Enabled = true;
        featurestart = 1;
        current_feature = "reelroulette";
        CancelInvoke(nameof(start_reelroulette_timer));
        MyAudioSource4.Stop();
        reelroulette_stage = 1;
        InvokeRepeating(nameof(reel_roulette), 0f, 0.12f);
        playSoundLoop("loop5");
    }

    private Image[] reel_masks(int reel) => reel switch
    {
        1 => [R1M1, R1M3, R1M2],
        2 => [R2M1, R2M3, R2M2],
        _ => [R3M1, R3M3, R3M2],
    };

    /// <summary>The mask of a reel's window: 1 above the win line, 2 the win line, 3 below.</summary>
    private Image window_mask(int reel, int position) => reel_masks(reel)[position - 1];

    /// <summary>A counter of a four-step sweep: 1, 2, 3, 4, then 1 again.</summary>
    private static int sweep_next(int t) => t >= 4 || t < 1 ? 1 : t + 1;

    /// <summary>Stage 1: the light sweeps the reels 1, 2, 3, 2 until the start button picks one.</summary>
    public void reel_roulette()
    {
        all_masks("mask_dark");
        int reel = t1 switch { 1 => 1, 2 => 2, 3 => 3, 4 => 2, _ => 0 };
        if (reel != 0)
        {
            foreach (var m in reel_masks(reel)) m.Sprite = "mask_light";
            selected_reel = reel;
        }
        t1 = sweep_next(t1);
    }

    private void reelroulette_press()
    {
        if (reelroulette_stage == 1)
        {
            playSound("select");
            CancelInvoke(nameof(reel_roulette));
            t1 = 1;
            reelroulette_stage = 2;
            InvokeRepeating(nameof(reel_roulette2), 0f, 0.11f);
        }
        else if (reelroulette_stage == 2)
        {
            StartButton.Enabled = false;
            playSound("select");
            fruitstop = true;
        }
    }

    /// <summary>Stage 2: the light sweeps the selected reel's windows until a press lands on an allowed symbol.</summary>
    public void reel_roulette2()
    {
        int stop = selected_reel switch { 1 => reel1pos, 2 => reel2pos, _ => reel3pos };
        chosenpos1 = selected_position switch { 1 => stop - 1, 3 => stop + 1, _ => stop };
        if (chosenpos1 < 1) chosenpos1 = 16;
        if (chosenpos1 > 16) chosenpos1 = 1;
        spinfruit1 = assign_fruit(chosenpos1, 1);
        spinfruit2 = assign_fruit(chosenpos1, 2);
        spinfruit3 = assign_fruit(chosenpos1, 3);
        string symbol = spinfruit1;

        bool sweepOn = !fruitstop
            || (symbol == "jackpot" && win_bank < 90.00)
            || (symbol == "cashpot" && win_bank < cashpot);
        if (sweepOn)
        {
            all_masks("mask_dark");
            int position = t1 switch { 1 => 1, 2 or 4 => 2, 3 => 3, _ => 0 };
            if (position != 0)
            {
                selected_position = position;
                window_mask(selected_reel is >= 1 and <= 3 ? selected_reel : 1, position).Sprite = "mask_light";
            }
            t1 = sweep_next(t1);
            return;
        }
        CancelInvoke(nameof(reel_roulette2));
        if (FruitMazeTexts.TryGetValue(symbol, out var text)) led_show(text);
        InvokeRepeating(nameof(reel_roulette3), 0f, 0.1f);
    }

    /// <summary>The chosen window blinks, then the reels run to show its symbol on the win line.</summary>
    public void reel_roulette3()
    {
        if (t1 == 19)
        {
            CancelInvoke(nameof(reel_roulette3));
            t1 = 1;
            MyAudioSource4.Stop();
            all_masks("mask_light");
            set_reels_by_fruit();
            return;
        }
        all_masks("mask_dark");
        if (t1 % 2 == 1 && selected_position is >= 1 and <= 3 && selected_reel is >= 1 and <= 3)
            window_mask(selected_reel, selected_position).Sprite = "mask_light";
        t1++;
    }

    // ---- after a lost feature ----

    /// <summary>Runs the lost ladder's lamps down from its level to rung 1, then its trail from lamp 5 to lamp 1.</summary>
    public void loser_timer2()
    {
        switch (active_ladder)
        {
            case "feature":
                run_down(feature, ref featurelevel, trail1, ref traillevel1);
                break;
            case "cash":
                run_down(cash, ref cashlevel, trail2, ref traillevel2);
                break;
            case "nudges":
                run_down(nudgeladder, ref nudgelevel, trail3, ref traillevel3);
                break;
            default:
                // no ladder to run down
                CancelInvoke(nameof(loser_timer2));
                break;
        }
    }

    private void run_down(Image[] ladder, ref int level, Image[] trail, ref int traillevel)
    {
        if (level > 0)
        {
            if (level <= ladder.Length) fade(ladder[level - 1], Rgba.Dim);
            level--;
        }
        else if (traillevel > 0)
        {
            if (traillevel <= trail.Length) fade(trail[traillevel - 1], Rgba.Dim);
            traillevel--;
        }
        else CancelInvoke(nameof(loser_timer2));
    }
}
