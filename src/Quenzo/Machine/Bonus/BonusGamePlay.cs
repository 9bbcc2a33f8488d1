using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The six bonus games: selector, boost, stoppa, trail skill and trail shot end on trail 2 or the cash ladder; respin is a free spin.</summary>
public sealed class BonusGamePlay(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        bonus_selector_timer, bonus_stopper_timer, bonus_trailskill_timer, bonus_trail_shot,
        respin_bonus);

    internal string trail_direction = "up";
    internal int max_trailskilllevel;

    internal const string RespinLine = "          RESPIN";

    /// <summary>respin_bonus's display by rsb (1 to 30); null leaves the display as it is.</summary>
    public static readonly string?[] RespinFrames = BuildRespinFrames();

    private static string?[] BuildRespinFrames()
    {
        var f = new string?[31];
        for (int i = 2; i <= 29; i++) f[i] = i % 2 == 1 ? RespinLine : "";
        return f;
    }

    // ---- levels of trail 2 and the cash ladder ----

    /// <summary>The one lamp a trail-2 level stands for: lamps 1 to 5 of trail 2, then cash rungs 1 to 7.</summary>
    private Image? level_lamp(int level) => level switch
    {
        >= 1 and <= 5 => machine.trail2[level - 1],
        >= 6 and <= 17 => machine.cash[level - 6],
        _ => null,
    };

    private void show_level(int level)
    {
        for (int i = 1; i <= Math.Min(level, 5); i++) machine.trail2[i - 1].Color = Rgba.Lit;
        for (int r = 1; r <= Math.Min(level - 5, machine.cash.Length); r++) machine.cash[r - 1].Color = Rgba.Lit;
    }

    private void set_level_pitch(int level) => machine.soundpitch = 1f + 0.05f * (level - 1);

    /// <summary>The selector's and the stopper's draw: the paying pot opens the higher levels.</summary>
    private int draw_bonus_level(double secondLimit)
    {
        int level = machine.RandNumber(0, 8) + 1;
        if (machine.win_bank > 20.00) level = machine.RandNumber(0, 10) + 1;
        if (machine.win_bank > secondLimit) level = machine.RandNumber(0, 12) + 1;
        return level;
    }

    private void draw_trailskill_top()
    {
        max_trailskilllevel = machine.RandNumber(0, 7) + 6;
        if (machine.win_bank < 40.00) max_trailskilllevel = machine.RandNumber(0, 5) + 6;
        if (machine.win_bank < 20.00) max_trailskilllevel = machine.RandNumber(0, 3) + 6;
        if (machine.win_bank < 10.00) max_trailskilllevel = 6;
    }

    /// <summary>A game has been stopped: the start button stays off until the ending gives it back.</summary>
    private void bonus_game_stopped()
    {
        machine.Modes.EndFeature();
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
    }

    /// <summary>The selector's and the trail skill's end at a level: on the trail, or the board on the cash ladder.</summary>
    private void end_bonus_at(int level)
    {
        if (level > 5)
        {
            machine.Modes.PlayLadder(Ladder.Cash);
            machine.cashlevel = level - 5;
            machine.featurestart = 0;
            machine.InvokeRepeating(machine.BoardStart.feature_start_timer, 0f, 0.1f);
            return;
        }
        machine.Display.show_creds();
        if (machine.nudgenumber == 0) machine.GameCycle.startbut3();
    }

    /// <summary>Trail 2 runs up from nothing to a level, as a spin's trail steps would.</summary>
    private void run_trail2_to(int level)
    {
        machine.trailnumber2 = level;
        machine.traillevel2 = 0;
        machine.InvokeRepeating(machine.TrailSteps.trailadd_timer2, 0.7f, 0.1f);
    }

    // ---- selector ----

    public void bonus_selector_timer()
    {
        machine.Trails.init_lower_trail_1();
        machine.Ladders.init_cashladder();
        int level = draw_bonus_level(30.00);
        if (level == machine.oldlevel) level = level == 1 ? 2 : level - 1;
        machine.oldlevel = level;
        machine.traillevel2 = level;
        show_level(level);
        // levels 10 to 12 sound at the pitch they find
        if (level <= 9) set_level_pitch(level);
        machine.Sound.playSoundTrail("t1");
        if (machine.timeout++ != 14) return;
        machine.timeout = 0;
        machine.CancelInvoke(bonus_selector_timer);
        bonus_game_stopped();
        machine.Sound.playSound2("select");
        end_bonus_at(level);
    }

    internal void stop_selector()
    {
        machine.timeout = 0;
        machine.CancelInvoke(bonus_selector_timer);
        bonus_game_stopped();
        machine.Sound.playSound2("select");
        end_bonus_at(machine.traillevel2);
    }

    // ---- stoppa ----

    public void bonus_stopper_timer()
    {
        machine.Trails.init_lower_trail_1();
        machine.Ladders.init_cashladder();
        int level = draw_bonus_level(35.00);
        machine.oldlevel = level;
        machine.traillevel2 = level;
        if (level_lamp(level) is { } lamp) lamp.Color = Rgba.Lit;
        set_level_pitch(level);
        machine.Sound.playSoundTrail("t1");
        if (machine.timeout++ == 199) stop_stopper();
    }

    internal void stop_stopper()
    {
        machine.timeout = 0;
        machine.CancelInvoke(bonus_stopper_timer);
        bonus_game_stopped();
        machine.Sound.playSound("select");
        run_trail2_to(machine.traillevel2);
    }

    // ---- trail skill ----

    /// <summary>The trail skill's start, as when the bonus light is stopped on it.</summary>
    internal void setup_trailskill_bonus()
    {
        machine.Modes.EnterFeature(Feature.BonusTrailSkill);
        machine.Trails.init_lower_trail_1();
        machine.Ladders.init_cashladder();
        machine.counterts = 1;
        machine.traillevel2 = 0;
        trail_direction = "up";
        draw_trailskill_top();
        machine.InvokeRepeating(bonus_trailskill_timer, 0f, 0.05f);
        machine.StartButton.Enabled = true;
    }

    public void bonus_trailskill_timer()
    {
        if (trail_direction == "up")
        {
            machine.traillevel2++;
            if (level_lamp(machine.traillevel2) is { } lit) lit.Color = Rgba.Lit;
        }
        else
        {
            if (level_lamp(machine.traillevel2) is { } dimmed) dimmed.Color = Rgba.Dim;
            machine.traillevel2--;
        }
        int level = machine.traillevel2;
        if (trail_direction == "up" && level == max_trailskilllevel) trail_direction = "down";
        else if (trail_direction == "down" && level == 0)
        {
            draw_trailskill_top();
            trail_direction = "up";
        }
        if (level is >= 1 and <= 11) set_level_pitch(level);
        machine.Sound.playSoundTrail("t1");
    }

    internal void stop_trailskill()
    {
        machine.CancelInvoke(bonus_trailskill_timer);
        machine.Modes.EndFeature();
        machine.Sound.playSound2("select");
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        end_bonus_at(machine.traillevel2);
    }

    // ---- trail shot ----

    /// <summary>The lamp one above trail 2's level.</summary>
    private Image? trail_shot_target() => level_lamp(machine.traillevel2 + 1);

    public void bonus_trail_shot()
    {
        var target = trail_shot_target();
        if (machine.counterts == 1)
        {
            trail_shot_blinks++;
            if (target is not null) target.Color = Rgba.Lit;
            machine.Display.show("     " + machine.trailchances.ToString(System.Globalization.CultureInfo.InvariantCulture) + (machine.trailchances == 1 ? " chance left!" : " chances left!"));
        }
        else if (machine.counterts == 2)
        {
            if (target is not null) target.Color = Rgba.Dim;
            machine.Display.show("");
        }
        machine.counterts = machine.counterts == 2 ? 1 : machine.counterts + 1;
    }

    internal void trail_shot_press()
    {
        machine.CancelInvoke(bonus_trail_shot);
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        // counterts is the next tick's phase: 1 while the target shows dim; before the target has
        // lit once the player has seen nothing to aim at, so the dim start is no target
        bool hit = machine.cashlevel <= 6 && machine.counterts == 1 && trail_shot_blinks > 0;
        if (hit)
        {
            machine.Sound.playSound("win");
            int level = machine.traillevel2 + 1;
            if (level == 5) machine.Ladders.init_cashladder();
            machine.traillevel2 = level;
            machine.counterts = 1;
            machine.trailchances = 3;
            if (level_lamp(level) is { } lamp) lamp.Color = Rgba.Lit;
            if (level >= 6) machine.cashlevel = level - 5;
            machine.Display.show("     Win   win   win");
            next_trail_shot();
            return;
        }
        machine.trailchances--;
        if (machine.trailchances > 0)
        {
            machine.Sound.playSound("moveout");
            machine.counterts = 1;
            machine.Display.show("         Unlucky");
            next_trail_shot();
            return;
        }
        if (machine.cashlevel < 1)
        {
            machine.MyAudioSource4.Stop();
            machine.Sound.playSound("Gameover");
            machine.Display.show("  Better luck next time");
            machine.traillevel2 = 0;
            machine.Modes.EndFeature();
            machine.Trails.init_lower_trail_1();
            if (machine.credits >= 1) machine.InvokeRepeating(machine.GameCycle.Start_Delay, 1f, 0.1f);
            return;
        }
        if (trail_shot_target() is { } target) target.Color = Rgba.Dim;
        machine.Ladders.cashlevel_to_win();
        machine.Display.show("    You have won £" + ReelController.Money(machine.win));
        machine.MyAudioSource4.Stop();
        machine.Trails.init_lower_trail_1();
        machine.Ladders.init_cashladder();
        if (machine.cashlevel is >= 1 and <= 12) machine.cash[machine.cashlevel - 1].Color = Rgba.Lit;
        run_trail2_to(machine.traillevel2);
    }

    /// <summary>How often this shot's target has lit: 0 until the player has seen it once.</summary>
    internal int trail_shot_blinks;

    private void next_trail_shot()
    {
        trail_shot_blinks = 0;
        machine.InvokeRepeating(bonus_trail_shot, 0.7f, 0.07f);
        machine.InvokeRepeating(machine.GameCycle.Start_Delay, 0.7f, 0.1f);
    }

    // ---- respin ----

    public void respin_bonus()
    {
        // the hold buttons stay lit through the respin's holds: they work until the free spin, and
        // the spin itself darkens those left free
        if (machine.rsb is >= 1 and < 31 && RespinFrames[machine.rsb] is { } line)
        {
            machine.Display.show(line);
        }
        if (machine.rsb == 30)
        {
            machine.pause_buttonflash = false;
            machine.GameCycle.startbut1();
            machine.CancelInvoke(respin_bonus);
        }
        machine.rsb++;
    }
}
