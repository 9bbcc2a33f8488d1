/*
 * Runs a timing game that climbs the cash ladder one rung for each right press. After the
 * introduction, skillcash_timer spells the word out and back, and skillcash_press wins only while
 * the full word is on show. A right press raises cashlevel and runs the lamp sweep through
 * testwin_timer, whose end either starts the lettering again at the new rung's pace or, at rung
 * 12, starts the jackpot. A wrong press flashes the display through skillcash_lose, then ends the
 * feature and banks. sk, lettering_shown and the machine's cashlevel carry the state between these
 * timers.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Skill cash (feature rung 5): the light sweeps the cash ladder until the start press stops it.</summary>
public sealed class SkillCash(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 5;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.Modes.EnterFeature(Feature.SkillCash);
        machine.InvokeRepeating(start_skillcash_timer, 0f, 0.15f);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.SkillCash];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Cash;
    void ITakesStartPress.StartPressed() => skillcash_press();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_skillcash_timer, skillcash_timer, skillcash_lose, testwin_timer);

    /// <summary>Phase of the failed-skill flash, 1 to 14.</summary>
    internal int sct;
    public const string SkillCashTitle = "     ** SKILL CASH **";

    // ---- skill cash ----

    public void start_skillcash_timer()
    {
        if (!machine.Introductions.get_ready_tick(start_skillcash_timer, SkillCashTitle, voiceAt: 10, lastTick: 22)) return;
        machine.Wallet.Award(1.00);
        machine.cashlevel = 1;
        machine.Ladders.light_cashladder_level();
        // The lettering state is cleared before the button is enabled, so a press ahead of the
        // first letter finds lettering_shown at 0 and cannot count as right.
        sk = 1;
        lettering_shown = 0;
        machine.Modes.EnterFeature(Feature.SkillCash);
        machine.StartButton.Enabled = true;
        machine.InvokeRepeating(skillcash_timer, 0f, 0.2f);
        machine.Sound.playSoundLoop("fastcashmusic");
    }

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
    /// Shows frame sk and records it in lettering_shown for the press to judge. After 17 it goes
    /// back to 2, not 1, because frames 1 and 17 are both the lone S and would double its time. A
    /// full cycle is thus 16 ticks: at 0.2 s the word stands for 0.2 s in every 3.2 s.
    /// </summary>
    public void skillcash_timer()
    {
        if (sk >= 0 && sk < SkillCashFrames.Length && SkillCashFrames[sk] is { } text)
        {
            machine.Display.show(text);
            lettering_shown = sk;
        }
        sk = sk >= 17 ? 2 : sk + 1;
    }

    /// <summary>The lettering's period on each rung reached, 2 to 11; the climb speeds up, then rung 11 slows right down.</summary>
    public static readonly float[] SkillCashPeriods = [0, 0, 0.2f, 0.18f, 0.16f, 0.12f, 0.1f, 0.1f, 0.09f, 0.08f, 0.07f, 0.6f];

    /// <summary>
    /// The lettering is cancelled before the test, so the display and lettering_shown stay as the
    /// player left them. Both must agree on the full word. A right press restarts the word from its
    /// first letter, and the button stays off until the sweep ends.
    /// </summary>
    internal void skillcash_press()
    {
        machine.StartButton.Enabled = false;
        machine.MyAudioSource4.Stop();
        machine.CancelInvoke(skillcash_timer);
        // the word counts only as this step of the lettering shows it: the word left standing from
        // the last right call, as the sweep hands the button back, is no target
        bool right = machine.displayline == SkillCashWord && lettering_shown == WordFrame;
        lettering_shown = 0;
        if (right)
        {
            sk = 1;
            machine.cashlevel++;
            machine.CancelInvoke(machine.Lamps.flash_win_timer);
            machine.flashwinenabled = false;
            machine.Ladders.init_cashladder();
            machine.InvokeRepeating(testwin_timer, 0f, LampSweep.Period);
            machine.Sound.playSound("win");
        }
        else
        {
            machine.Sound.playSound("GameOver");
            sct = 1;
            // The line is kept because the flash blanks the display on every second tick and has
            // to put it back.
            old_displayline = machine.displayline;
            machine.InvokeRepeating(skillcash_lose, 0.5f, 0.1f);
        }
    }

    /// <summary>
    /// Starts 0.5 s after the wrong press. Counts 1 to 13 alternate the kept line and a blank,
    /// beginning and ending on the line, and count 14 closes the feature, about 1.8 s after the
    /// press. The miss does not touch cashlevel, and wintobank_timer is still started.
    /// </summary>
    public void skillcash_lose()
    {
        if (sct == 14)
        {
            sct = 1;
            machine.CancelInvoke(skillcash_lose);
            machine.PayTable.set_bonuswin();
            foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
            machine.Modes.EndFeature();
            machine.CancelInvoke(machine.Lamps.flash_win_timer);
            machine.flashwinenabled = false;
            machine.Ladders.light_cashladder_level();
            machine.StartButton.Enabled = false;
            machine.CancelInvoke(skillcash_timer);
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            return;
        }
        if (sct is >= 1 and <= 13) machine.Display.show(sct % 2 == 1 ? old_displayline : "");
        sct++;
    }

    /// <summary>What one step of the skill cash sweep switches, besides its rungs.</summary>
    [Flags]
    internal enum SweepLamps
    {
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
    internal readonly record struct SweepStep(bool Light, int[] Rungs, SweepLamps Lamps);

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
    /// One past the last index of SweepSteps, which holds entries 0 to 23. Adding or removing a
    /// step means changing this too. From rest on 1, the 23 steps at 0.05 s take about 1.15 s.
    /// </summary>
    public const int SweepEnd = 24;

    /// <summary>The lamp sweep (tw in the dump and scripts): 0 until the first sweep, at rest on 1 between sweeps.</summary>
    [ShownByAlias] internal readonly FrameSequence<SweepStep> LampSweep = new(SweepSteps, period: 0.05f, last: SweepEnd, rest: 1);

    /// <summary>A won gamble puts the sweep back to its first step.</summary>
    internal void rest_sweep() => LampSweep.Rest();

    /// <summary>
    /// Entry 0 is a filler that is stepped over without being applied, since applying starts at
    /// frame 1.
    /// </summary>
    public void testwin_timer()
    {
        if (LampSweep.AtEnd)
        {
            end_skillcash_sweep();
            return;
        }
        if (LampSweep.Frame >= 1 && LampSweep.OnFrame) apply_sweep_step(LampSweep.Frames[LampSweep.Frame]);
        LampSweep.Step();
    }

    /// <summary>
    /// Rungs count from 1 and the lamp arrays from 0, so rung 12 is index 11. The same rungs are
    /// coloured on the cash, feature and nudge ladders together, so all three need an entry for
    /// each rung listed.
    /// </summary>
    private void apply_sweep_step(SweepStep step)
    {
        bool on = step.Light;
        var colour = on ? Rgba.Lit : Rgba.Dim;
        foreach (int r in step.Rungs) machine.cash[r - 1].Color = machine.feature[r - 1].Color = machine.nudgeladder[r - 1].Color = colour;
        var lamps = step.Lamps;
        if (lamps.HasFlag(SweepLamps.Buttons))
        {
            machine.StartButton.Sprite = on ? "start" : "start1";
            machine.CancelButton.Sprite = on ? "cancel" : "cancel1";
            for (int i = 0; i < 3; i++) machine.Lamps.HoldButtons[i].Sprite = on ? Lamps.HoldSprites[i].Lit : Lamps.HoldSprites[i].Dark;
        }
        string mask = on ? "mask_light" : "mask_dark";
        if (lamps.HasFlag(SweepLamps.Masks2)) machine.R1M2.Sprite = machine.R2M2.Sprite = machine.R3M2.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Masks3)) machine.R1M3.Sprite = machine.R2M3.Sprite = machine.R3M3.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Masks1)) machine.R1M1.Sprite = machine.R2M1.Sprite = machine.R3M1.Sprite = mask;
        if (lamps.HasFlag(SweepLamps.Trails))
        {
            if (on) machine.Trails.light_lower_trail_1();
            else machine.Trails.init_lower_trail_1();
        }
        if (lamps.HasFlag(SweepLamps.Nudge)) machine.nudge_button.Sprite = on ? "nudges_light" : "nudges_dark";
        if (lamps.HasFlag(SweepLamps.HiLo)) machine.hi_lamp.Color = machine.lo_lamp.Color = colour;
        if (lamps.HasFlag(SweepLamps.Transfer)) machine.TransferButton.Sprite = on ? "coin_light" : "coin_dark";
    }

    /// <summary>
    /// The sweep can also end outside skill cash; the lamps are then restored and nothing else
    /// happens. Within the feature, rung 12 goes to the jackpot and returns with the start button
    /// still off. Any lower rung enables the button, sets the win from cashlevel and restarts the
    /// lettering.
    /// </summary>
    private void end_skillcash_sweep()
    {
        machine.pause_buttonflash = false;
        machine.Lamps.lamp_off();
        machine.CancelInvoke(testwin_timer);
        LampSweep.Rest();
        if (machine.current_feature != Feature.SkillCash)
        {
            machine.Lamps.lamp_restore();
            return;
        }
        if (machine.cashlevel == 12)
        {
            machine.Jackpot.jackpot();
            return;
        }
        machine.StartButton.Enabled = true;
        machine.Sound.playSoundLoop("fastcashmusic");
        // The table ends at index 11 and rung 12 has already left, so 11 is the last rung to get a
        // period. At 0.6 s a tick, its 16-tick cycle takes 9.6 s.
        if (machine.cashlevel >= 2 && machine.cashlevel < SkillCashPeriods.Length)
        {
            machine.Ladders.cashlevel_to_win();
            machine.InvokeRepeating(skillcash_timer, 0f, SkillCashPeriods[machine.cashlevel]);
        }
        machine.pause_buttonflash = false;
        machine.flashwinenabled = true;
        machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
    }
    internal string old_displayline = "";
    /// <summary>
    /// The frame the next tick will show, one ahead of the display: while the word stands, sk is 10
    /// and lettering_shown 9. That is why the press tests lettering_shown.
    /// </summary>
    internal int sk = 1;

    /// <summary>The lettering frame the display shows, 0 while it shows none of this climb's steps.</summary>
    internal int lettering_shown;
    /// <summary>
    /// The index of SkillCashWord in SkillCashFrames; if the frames are reordered it must follow,
    /// or no press can be right.
    /// </summary>
    private const int WordFrame = 9;
}
