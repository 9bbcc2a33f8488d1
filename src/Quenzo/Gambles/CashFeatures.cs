/*
 * Plays the machine's cash features as timers that advance one step per call and share counter1,
 * cashlevel, win and current_feature. Each start timer runs the introduction until cash_intro_tick
 * returns true, then cancels itself and starts the timer of the feature proper. A start press
 * reaches the running feature through cash_feature_press, and the outcome goes to the cash
 * collect, the banking timer or the jackpot. The lamp sweep that follows a skill cash win also
 * serves gambles, so its end checks which feature is running.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// The cash features of the feature ladder: fast cash, skill cash and the power gamble, each
// opened by the GET READY introduction and paid through the cash collect, the banking or the
// jackpot; and the invincible mode, in which every gamble call on the board wins.
public sealed partial class ReelController
{
    /// <summary>Index of the next fast cash entry to show.</summary>
    public int fcarray;

    /// <summary>Which fast cash pattern runs, 1 to 3.</summary>
    public int fc_selector;

    /// <summary>Phase of the failed-skill flash, 1 to 14.</summary>
    public int sct;

    /// <summary>Step of the skill cash lamp sweep; rests at 1 between sweeps, and a won gamble sets it to 1.</summary>
    public int tw;

    /// <summary>The player has pressed start in the power gamble.</summary>
    public bool powergamblestop;

    /// <summary>The power gamble may stop on £100.</summary>
    public bool allowpowergamble;

    /// <summary>
    /// Entries in one pattern. At 0.05 seconds each, a pattern lasts 15 seconds before it repeats.
    /// </summary>
    public const int FastCashRunLength = 300;

    // ---- the GET READY introduction ----

    public const string FastCashTitle = "      ** FLASH CASH **";
    public const string SkillCashTitle = "     ** SKILL CASH **";
    public const string PowerGambleTitle = "     * POWER GAMBLE *";

    /// <summary>The arrows closing in on GET READY, shown from tick 10 to tick 21, four frames a pass.</summary>
    public static readonly string[] GetReadyArrows =
    [
        "    >    GET READY    <",
        "    ->   GET READY   <-",
        "    -->  GET READY  <--",
        "    ---> GET READY <---",
    ];

    /// <summary>One tick of a GET READY introduction; true on its last tick, when the feature begins.</summary>
    private bool cash_intro_tick(string title, int voiceAt, int lastTick)
    {
        // The title comes back for the start of the feature, and counter1 returns to 0 because the
        // fast cash lettering counts on from it.
        if (counter1 == lastTick)
        {
            led_show(title);
            counter1 = 0;
            return true;
        }
        // Ticks 10 to 21 make three passes over the four arrow frames: tick 13 shows the fourth
        // and tick 14 the first again. With a later last tick, as in the power gamble, the last
        // arrow frame stays up until the title returns.
        if (counter1 == 1) led_show(title);
        else if (counter1 is >= 10 and <= 21) led_show(GetReadyArrows[(counter1 - 10) % GetReadyArrows.Length]);
        if (counter1 == voiceAt) playSoundVoice("voice_getready");
        counter1++;
        return false;
    }

    // ---- fast cash ----

    public void start_fastcash_timer()
    {
        // Nothing below runs until the introduction's last tick, so the setup is done once.
        if (!cash_intro_tick(FastCashTitle, voiceAt: 10, lastTick: 22)) return;
        fc_selector = RandNumber(0, 3) + 1;
        // First index of the chosen pattern: selector 1 gives 1, selector 2 gives 301, selector 3
        // gives 601. It must agree with the places where init_fastcash_table copies the patterns.
        fcarray = (fc_selector - 1) * FastCashRunLength + 1;
        CancelInvoke(nameof(start_fastcash_timer));
        current_feature = "fastcash";
        StartButton.Enabled = true;
        win = 0;
        // Zero means that no rung has been shown yet, which fastcash_press tests.
        cashlevel = 0;
        init_cashladder();
        InvokeRepeating(nameof(fastcash_timer), 0f, 0.05f);
        playSoundLoop("fastcashmusic");
    }

    /// <summary>The FLASH CASH lettering by counter1: shown for four ticks, blank for six; null leaves the display alone.</summary>
    public static readonly string?[] FastCashFrames =
        [null, "       * FLASH CASH *", null, null, null, "", null, null, null, null, null];

    /// <summary>
    /// Moves the lettering and the ladder on by one tick, twenty times a second. The level left in
    /// cashlevel is what a press will pay.
    /// </summary>
    public void fastcash_timer()
    {
        if (counter1 >= 0 && counter1 < FastCashFrames.Length && FastCashFrames[counter1] is { } text) led_show(text);
        // Index 0 occurs only on the first tick after the introduction; from then on the count
        // runs from 1 to 10, so the lettering blinks every half second.
        counter1 = counter1 >= 10 ? 1 : counter1 + 1;

        if (fcarray >= 0 && fcarray < fcarrayvalues.Length) cashlevel = fcarrayvalues[fcarray];
        init_cashladder();
        light_cashladder_level();

        // The test comes after the step, so 301 here means that pattern 1 has just shown its last
        // entry and goes back to 1. Pattern 2 begins at 301 but has moved to 302 by the time it is
        // tested, so it is not caught by the same number.
        fcarray++;
        // each pattern loops on itself
        if (fcarray is 301 or 601 or 901) fcarray -= FastCashRunLength;
    }

    private void fastcash_press()
    {
        MyAudioSource4.Stop();
        playSound("select");
        // The timer stops before the payment, so no later tick can move cashlevel away from the
        // rung the player stopped on.
        CancelInvoke(nameof(fastcash_timer));
        StartButton.Enabled = false;
        // a press before the first rung lit still pays the bottom rung
        if (cashlevel == 0) cashlevel = 1;
        collect_cash();
    }

    // ---- skill cash ----

    public void start_skillcash_timer()
    {
        // Waits for the introduction to finish, then starts the player on the bottom rung with a
        // win of 1.00.
        if (!cash_intro_tick(SkillCashTitle, voiceAt: 10, lastTick: 22)) return;
        win = 1.00;
        cashlevel = 1;
        light_cashladder_level();
        sk = 1;
        current_feature = "skillcash";
        CancelInvoke(nameof(start_skillcash_timer));
        StartButton.Enabled = true;
        InvokeRepeating(nameof(skillcash_timer), 0f, 0.2f);
        playSoundLoop("fastcashmusic");
    }

    /// <summary>
    /// The full word is both the peak of the lettering and the winning position: skillcash_press
    /// compares the display with it.
    /// </summary>
    public const string SkillCashWord = "     S K I L L C A S H";

    /// <summary>The SKILL CASH lettering by sk, 1 to 17: the word builds up and falls back.</summary>
    public static readonly string?[] SkillCashFrames =
    [
        null,
        "     S",
        "     S K",
        "     S K I",
        "     S K I L",
        "     S K I L L",
        "     S K I L L C",
        "     S K I L L C A",
        "     S K I L L C A S",
        SkillCashWord,
        "     S K I L L C A S",
        "     S K I L L C A",
        "     S K I L L C",
        "     S K I L L",
        "     S K I L",
        "     S K I",
        "     S K",
        "     S",
    ];

    /// <summary>
    /// Shows the frame for sk and then moves on, so while the full word from frame 9 is on the
    /// display sk is already 10. That is why a press is judged by displayline and not by sk.
    /// </summary>
    public void skillcash_timer()
    {
        if (sk >= 0 && sk < SkillCashFrames.Length && SkillCashFrames[sk] is { } text) led_show(text);
        // Goes back to 2 because frames 17 and 1 both show the single S, which would otherwise
        // stand for two ticks. The loop is 16 ticks long and shows the full word once.
        sk = sk >= 17 ? 2 : sk + 1;
    }

    /// <summary>The lettering's period on each rung reached, 2 to 11; the climb speeds up, then rung 11 slows right down.</summary>
    public static readonly float[] SkillCashPeriods = [0, 0, 0.2f, 0.18f, 0.16f, 0.12f, 0.1f, 0.1f, 0.09f, 0.08f, 0.07f, 0.6f];

    /// <summary>
    /// Stops the lettering and judges the press by what the display shows: the full word climbs one
    /// rung, anything else ends the feature.
    /// </summary>
    private void skillcash_press()
    {
        StartButton.Enabled = false;
        MyAudioSource4.Stop();
        CancelInvoke(nameof(skillcash_timer));
        if (displayline == SkillCashWord)
        {
            // The next round builds the word up from its first letter.
            sk = 1;
            cashlevel++;
            CancelInvoke(nameof(flash_win_timer));
            flashwinenabled = false;
            init_cashladder();
            // The start button stays off during the sweep; end_skillcash_sweep turns it on again
            // and restarts the lettering and the win flash.
            InvokeRepeating(nameof(testwin_timer), 0f, 0.05f);
            playSound("win");
        }
        else
        {
            playSound("GameOver");
            sct = 1;
            // Keeps the lettering the player stopped on, since the flash that follows blanks the
            // display in between.
            old_displayline = displayline;
            // Half a second's pause before the flash begins.
            InvokeRepeating(nameof(skillcash_lose), 0.5f, 0.1f);
        }
    }

    public void skillcash_lose()
    {
        // The flash is over: the feature is closed, its remaining timers are cancelled and the win
        // goes to the bank.
        if (sct == 14)
        {
            sct = 1;
            CancelInvoke(nameof(skillcash_lose));
            set_bonuswin();
            foreach (var m in ReelMasks) m.Sprite = "mask_light";
            current_feature = "";
            CancelInvoke(nameof(flash_win_timer));
            flashwinenabled = false;
            light_cashladder_level();
            StartButton.Enabled = false;
            CancelInvoke(nameof(skillcash_timer));
            InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
            return;
        }
        // Odd counts show the stopped lettering and even ones a blank display, so it appears seven
        // times and is still showing when the count reaches 14.
        if (sct is >= 1 and <= 13) led_show(sct % 2 == 1 ? old_displayline : "");
        sct++;
    }

    /// <summary>What one step of the skill cash sweep switches, besides its rungs.</summary>
    [Flags]
    private enum SweepLamps
    {
        /// <summary>
        /// Each lamp group has a bit of its own so that one step can switch several: Masks3 with
        /// Trails is 4 + 16 = 20.
        /// </summary>
        None = 0,
        Buttons = 1,
        Masks2 = 2,
        Masks3 = 4,
        Masks1 = 8,
        Trails = 16,
        Nudge = 32,
        HiLo = 64,
        Transfer = 128,
    }

    /// <summary>One step of the sweep: lit or darkened, the rungs of all three ladders, the other lamps.</summary>
    private readonly record struct SweepStep(bool Light, int[] Rungs, SweepLamps Lamps);

    /// <summary>The skill cash sweep by tw, 1 to 23: everything lights bottom to top, then goes dark the same way.</summary>
    private static readonly SweepStep[] SweepSteps =
    [
        new(false, [], SweepLamps.None),
        new(true, [], SweepLamps.Buttons),
        new(true, [], SweepLamps.Masks2),
        new(true, [], SweepLamps.Masks3 | SweepLamps.Trails),
        new(true, [1], SweepLamps.Masks1),
        new(true, [2], SweepLamps.None),
        new(true, [3], SweepLamps.Nudge),
        new(true, [4, 5], SweepLamps.None),
        new(true, [6, 7], SweepLamps.None),
        new(true, [8, 9], SweepLamps.HiLo),
        new(true, [10, 11], SweepLamps.None),
        new(true, [12], SweepLamps.Transfer),
        new(false, [], SweepLamps.Buttons),
        new(false, [], SweepLamps.Masks2),
        new(false, [], SweepLamps.Masks3 | SweepLamps.Trails),
        new(false, [1], SweepLamps.Masks1),
        new(false, [2], SweepLamps.None),
        new(false, [3], SweepLamps.Nudge),
        new(false, [4, 5], SweepLamps.None),
        new(false, [6, 7], SweepLamps.None),
        new(false, [8, 9], SweepLamps.HiLo),
        new(false, [10, 11], SweepLamps.None),
        new(false, [12], SweepLamps.Transfer),
        new(false, [], SweepLamps.None),
    ];

    /// <summary>
    /// One past the last index of SweepSteps, so the two must change together. Steps 1 to 11 light
    /// the lamps, 12 to 22 darken them and 23 is an idle tick.
    /// </summary>
    public const int SweepEnd = 24;

    /// <summary>
    /// Applies one sweep step per call, then hands over to end_skillcash_sweep when all steps have
    /// been shown. At 0.05 seconds a step the whole sweep takes about 1.15 seconds.
    /// </summary>
    public void testwin_timer()
    {
        if (tw == SweepEnd)
        {
            end_skillcash_sweep();
            return;
        }
        if (tw >= 1 && tw < SweepSteps.Length) apply_sweep_step(SweepSteps[tw]);
        tw++;
    }

    private void apply_sweep_step(SweepStep step)
    {
        bool on = step.Light;
        var colour = on ? Rgba.Lit : Rgba.Dim;
        // Rungs are numbered from 1 and the lamp arrays from 0, so rung 12 is element 11. One
        // number switches the same height on the cash, feature and nudge ladders.
        foreach (int r in step.Rungs) cash[r - 1].Color = feature[r - 1].Color = nudgeladder[r - 1].Color = colour;
        var lamps = step.Lamps;
        if (lamps.HasFlag(SweepLamps.Buttons))
        {
            StartButton.Sprite = on ? "start" : "start1";
            CancelButton.Sprite = on ? "cancel" : "cancel1";
            for (int i = 0; i < 3; i++) HoldButtons[i].Sprite = on ? HoldSprites[i].Lit : HoldSprites[i].Dark;
        }
        string mask = on ? "mask_light" : "mask_dark";
        if (lamps.HasFlag(SweepLamps.Masks2)) R1M2.Sprite = R2M2.Sprite = R3M2.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Masks3)) R1M3.Sprite = R2M3.Sprite = R3M3.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Masks1)) R1M1.Sprite = R2M1.Sprite = R3M1.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Trails))
        {
            if (on) light_lower_trail_1();
            else init_lower_trail_1();
        }
        if (lamps.HasFlag(SweepLamps.Nudge)) nudge_button.Sprite = on ? "nudges_light" : "nudges_dark";
        if (lamps.HasFlag(SweepLamps.HiLo)) hi_lamp.Color = lo_lamp.Color = colour;
        if (lamps.HasFlag(SweepLamps.Transfer)) TransferButton.Sprite = on ? "coin_light" : "coin_dark";
    }

    /// <summary>
    /// Decides what follows the sweep: lamps restored for a gamble, the jackpot from the top rung,
    /// or another skill cash round.
    /// </summary>
    private void end_skillcash_sweep()
    {
        pause_buttonflash = false;
        lamp_off();
        CancelInvoke(nameof(testwin_timer));
        // Put back before the branches below, so that whichever way this ends the next sweep
        // begins at its first step.
        tw = 1;
        // The sweep was run for something other than skill cash, so the lamps go back and no new
        // round is started.
        if (current_feature != "skillcash")
        {
            lamp_restore();
            return;
        }
        // Rung 12 is the top of the ladder and has no lettering speed of its own, so it pays the
        // jackpot and leaves before the start button is turned on.
        if (cashlevel == 12)
        {
            jackpot();
            return;
        }
        StartButton.Enabled = true;
        playSoundLoop("fastcashmusic");
        // The rung sets the tempo. On rung 3 a tick lasts 0.18 seconds and the 16-tick loop 2.88;
        // on rung 10 it is 0.07 and 1.12; on rung 11 it is 0.6 and 9.6. The bounds keep the lookup
        // within the rungs that have a period.
        if (cashlevel >= 2 && cashlevel < SkillCashPeriods.Length)
        {
            cashlevel_to_win();
            InvokeRepeating(nameof(skillcash_timer), 0f, SkillCashPeriods[cashlevel]);
        }
        pause_buttonflash = false;
        flashwinenabled = true;
        // Resumes the flash that skillcash_press cancelled for the length of the sweep.
        InvokeRepeating(nameof(flash_win_timer), 0f, 0.1f);
    }

    // ---- the power gamble ----

    public void start_powergamble_timer()
    {
        // Runs three ticks longer than the other introductions and speaks later, at tick 14.
        if (!cash_intro_tick(PowerGambleTitle, voiceAt: 14, lastTick: 25)) return;
        win = 0;
        playSoundLoop("loop1000");
        StartButton.Enabled = true;
        InvokeRepeating(nameof(powergamble), 0f, 0.1f);
        CancelInvoke(nameof(start_powergamble_timer));
    }

    /// <summary>
    /// Lights £1 or £100 according to pg, sets win to match, and then either turns pg over for the
    /// next tick or stops. Lighting comes first, so the side that is lit when the gamble stops is
    /// the one that pays.
    /// </summary>
    public void powergamble()
    {
        if (pg == 1)
        {
            cash[0].Color = Rgba.Lit;
            cash[11].Color = Rgba.Dim;
            win = 1.00;
        }
        else if (pg == 2)
        {
            cash[11].Color = Rgba.Lit;
            cash[0].Color = Rgba.Dim;
            win = 100.00;
        }

        // pg is turned over after lighting, so it names the side the next tick will show. A press
        // while £100 is lit therefore ends on £1, and a press while £1 is lit leads to £100 if
        // that is allowed.
        if (!powergamblestop)
        {
            pg = pg == 1 ? 2 : 1;
            return;
        }
        if (pg == 1 || allowpowergamble)
        {
            current_feature = "";
            CancelInvoke(nameof(powergamble));
            MyAudioSource4.Stop();
            // Cleared for the next power gamble, which would otherwise stop on its first tick.
            powergamblestop = false;
            // The exact comparison holds because win was set to this same constant earlier in the
            // tick.
            if (win == 1.00) InvokeRepeating(nameof(wintobank_timer), 0f, 0.05f);
            else jackpot();
            return;
        }
        // not allowed to stop on £100: the next tick lights £1 and stops there
        pg = 1;
    }

    /// <summary>
    /// Only decides whether £100 is allowed and asks for a stop; powergamble does the stopping on
    /// its next tick.
    /// </summary>
    private void powergamble_press()
    {
        StartButton.Enabled = false;
        playSound("select");
        allowpowergamble = false;
        // £100 needs more than 100 in win_bank and then either a draw of 1 from three or a
        // percentage under 80. With win_bank 150 and percentage 85 it depends on the draw; with
        // 150 and 75 it is allowed whatever is drawn; with exactly 100 it is refused.
        if (win_bank > 100)
        {
            sm = RandNumber(0, 3) + 1;
            if (sm == 1 || percentage < 80) allowpowergamble = true;
        }
        powergamblestop = true;
    }

    /// <summary>The start press in power gamble, skill cash and fast cash.</summary>
    public void cash_feature_press()
    {
        // With any other feature running, or none, the press does nothing.
        switch (current_feature)
        {
            case "fastcash": fastcash_press(); break;
            case "skillcash": skillcash_press(); break;
            case "powergamble": powergamble_press(); break;
        }
    }

    // ---- invincible mode ----

    public void invincible_timer()
    {
        // Each call starts a fade to the opposite state: fli 1 dims the logo and 2 lights it
        // again.
        StartRoutine(fadeColor(top_logo, fli == 1 ? Rgba.Dim : Rgba.Lit, 0.08f));
        fli = fli == 1 ? 2 : 1;
    }

    // ---- the fast cash patterns ----

    partial void init_fastcash_table()
    {
        // The patterns lie end to end from index 1: 1 to 300, 301 to 600 and 601 to 900, with
        // index 0 left alone. The target array therefore needs at least 901 elements, or the last
        // copy throws.
        FastCashPattern1.CopyTo(fcarrayvalues, 1);
        FastCashPattern2.CopyTo(fcarrayvalues, 1 + FastCashRunLength);
        FastCashPattern3.CopyTo(fcarrayvalues, 1 + 2 * FastCashRunLength);
    }

    // Numbers of lit cash rungs, 20 entries (one second) a row; neighbours differ by at most 3.
    private static readonly int[] FastCashPattern1 =
    [
         3,  1,  2,  3,  4,  5,  7,  9, 11, 10,  9,  8,  6,  4,  2,  3,  4,  5,  4,  3,
         2,  5,  7,  5,  8,  6,  3,  2,  4,  3,  4,  2,  5,  8,  7,  9,  7,  4,  2,  1,
         3,  2,  3,  1,  3,  5,  6,  3,  5,  2,  3,  2,  4,  1,  3,  5,  2,  1,  3,  4,
         6,  5,  3,  4,  1,  2,  3,  2,  3,  5,  3,  4,  2,  1,  4,  1,  2,  5,  3,  1,
         4,  6,  3,  5,  4,  2,  4,  6,  3,  4,  1,  3,  2,  4,  2,  5,  6,  3,  6,  4,
         3,  5,  4,  2,  3,  5,  6,  9, 11,  9, 12, 10,  9, 11, 10,  8,  5,  7,  6,  8,
         6,  3,  4,  7,  6,  5,  2,  4,  7,  4,  2,  5,  8,  5,  4,  2,  5,  2,  4,  3,
         4,  7,  5,  2,  1,  4,  6,  3,  2,  1,  4,  2,  4,  3,  1,  2,  1,  2,  4,  7,
         5,  7,  4,  1,  3,  5,  2,  5,  2,  3,  2,  3,  4,  1,  3,  4,  2,  3,  2,  4,
         6,  3,  1,  3,  1,  2,  4,  3,  4,  6,  4,  3,  2,  5,  2,  4,  3,  1,  3,  1,
         2,  3,  4,  2,  4,  2,  3,  4,  6,  7,  4,  2,  3,  4,  1,  3,  1,  2,  3,  5,
         2,  5,  3,  1,  3,  4,  3,  4,  2,  4,  7,  8,  5,  3,  4,  5,  3,  4,  3,  2,
         3,  2,  4,  1,  3,  5,  7,  4,  3,  5,  2,  1,  3,  6,  5,  3,  5,  2,  3,  1,
         3,  4,  7,  6,  5,  8,  5,  6,  4,  3,  6,  5,  2,  3,  3,  2,  5,  7,  4,  2,
         3,  6,  3,  4,  3,  2,  5,  2,  1,  2,  4,  5,  3,  4,  1,  2,  3,  1,  2,  1,
    ];

    /// <summary>
    /// Must hold exactly FastCashRunLength entries: a longer table would run into the next
    /// pattern's place and a shorter one would leave a gap. The top rung comes early here, as the
    /// fourth entry, 0.15 seconds after the start.
    /// </summary>
    private static readonly int[] FastCashPattern2 =
    [
         3,  6,  9, 12, 10,  8,  6,  4,  2,  1,  2,  1,  2,  3,  4,  2,  4,  6,  4,  2,
         5,  2,  4,  3,  5,  2,  3,  2,  4,  3,  5,  2,  5,  6,  4,  2,  3,  2,  1,  4,
         3,  4,  2,  3,  1,  3,  6,  3,  4,  3,  1,  4,  2,  5,  2,  4,  2,  3,  1,  3,
         5,  3,  5,  3,  6,  3,  2,  5,  2,  1,  2,  3,  1,  3,  2,  1,  2,  1,  2,  3,
         1,  4,  3,  2,  1,  3,  2,  3,  4,  1,  2,  5,  3,  1,  4,  2,  1,  2,  5,  2,
         1,  2,  5,  2,  3,  5,  4,  2,  5,  2,  1,  2,  1,  4,  6,  7,  5,  3,  5,  4,
         3,  2,  3,  4,  2,  1,  4,  2,  4,  5,  7,  5,  2,  3,  5,  2,  3,  4,  7,  6,
         3,  4,  3,  6,  9,  8,  7,  6,  4,  1,  3,  1,  3,  4,  5,  8, 11,  8,  9, 12,
        10,  9,  6,  3,  1,  4,  2,  1,  3,  1,  2,  3,  1,  2,  1,  3,  5,  2,  1,  3,
         4,  2,  1,  3,  1,  2,  5,  4,  3,  2,  1,  3,  2,  3,  1,  2,  1,  3,  2,  4,
         3,  2,  3,  2,  4,  1,  2,  1,  3,  4,  3,  2,  3,  1,  3,  5,  3,  4,  3,  1,
         4,  3,  1,  2,  5,  2,  4,  1,  2,  3,  6,  4,  2,  5,  2,  1,  3,  6,  7,  5,
         4,  6,  4,  5,  3,  2,  1,  2,  3,  2,  3,  4,  5,  2,  3,  2,  3,  2,  4,  6,
         3,  2,  3,  5,  2,  3,  1,  2,  3,  1,  2,  3,  1,  2,  3,  1,  2,  3,  4,  2,
         4,  2,  4,  7,  9,  8,  7,  4,  6,  8,  7,  4,  2,  4,  3,  2,  3,  2,  4,  1,
    ];

    /// <summary>
    /// Runs from index 601 and turns back at 901. Its first 12 is the 38th entry, index 638, shown
    /// 1.85 seconds after the start.
    /// </summary>
    private static readonly int[] FastCashPattern3 =
    [
         3,  5,  3,  1,  3,  5,  3,  2,  4,  6,  4,  7,  5,  3,  1,  3,  4,  3,  2,  1,
         3,  2,  3,  4,  2,  1,  4,  2,  1,  3,  1,  2,  3,  6,  4,  7, 10, 12, 10,  7,
         4,  1,  4,  1,  4,  2,  1,  4,  3,  5,  6,  3,  2,  4,  1,  3,  2,  5,  2,  5,
         7,  8,  9,  6,  3,  6,  3,  2,  1,  3,  2,  4,  3,  1,  3,  6,  3,  1,  3,  2,
         4,  3,  2,  4,  6,  8, 10,  8,  7,  6,  5,  6,  3,  4,  2,  4,  7,  6,  3,  6,
         4,  1,  2,  3,  2,  5,  4,  2,  4,  2,  3,  6,  4,  2,  1,  3,  6,  4,  2,  1,
         4,  2,  3,  2,  1,  3,  1,  3,  6,  5,  2,  1,  3,  6,  9, 12,  9,  6,  4,  2,
         4,  2,  4,  1,  2,  1,  2,  3,  2,  5,  4,  3,  2,  1,  2,  4,  2,  5,  4,  2,
         4,  1,  4,  2,  4,  2,  3,  1,  3,  6,  3,  5,  4,  3,  1,  2,  5,  3,  2,  1,
         3,  1,  2,  3,  2,  1,  3,  1,  2,  3,  1,  4,  2,  1,  3,  6,  4,  1,  2,  5,
         3,  2,  1,  2,  1,  2,  4,  2,  1,  2,  4,  6,  3,  4,  6,  3,  4,  2,  1,  4,
         3,  2,  3,  2,  3,  1,  3,  2,  1,  2,  4,  6,  9, 12, 10,  7,  6,  9, 10,  9,
        10,  7,  5,  6,  4,  3,  6,  4,  3,  1,  3,  4,  3,  6,  3,  4,  3,  2,  4,  6,
         4,  1,  2,  4,  6,  4,  2,  4,  6,  7,  6,  4,  5,  4,  3,  6,  4,  1,  3,  2,
         4,  1,  2,  4,  3,  4,  2,  3,  2,  3,  1,  3,  4,  1,  4,  2,  4,  1,  2,  1,
    ];
}
