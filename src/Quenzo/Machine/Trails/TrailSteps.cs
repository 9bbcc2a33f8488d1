using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Stepping the trails with the win line's trail marks, and a trail's end: the bonus or the board.</summary>
public sealed class TrailSteps(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(trailadd_timer1, trailadd_timer2, trailadd_timer3, announce_bonus);

    // ---- the end of a spin ----

    /// <summary>
    /// Adds the win line's marks to the pending steps and, after a spin that paid nothing, starts
    /// the steps or announces the bonus. True when the trails or the bonus now carry the spin on,
    /// so the spin's own end must wait for them.
    /// </summary>
    public bool trail_marks_at_spin_end()
    {
        machine.trailnumber1 += machine.Reels[0].SpinNumber;
        machine.trailnumber2 += machine.Reels[1].SpinNumber;
        machine.trailnumber3 += machine.Reels[2].SpinNumber;
        if (machine.win != 0) return false;
        foreach (var route in Trails.TrailRoutes)
        {
            if (machine.Trails.TrailPending(route.Trail) > 0)
            {
                machine.InvokeRepeating(route.Timer(this), 0f, 0.1f);
                return true;
            }
        }
        if (machine.Reels[1].Position != 7 || machine.GameCycle.respin_holds_bonus_stop) return false;
        announce_bonus();
        machine.Modes.EnterFeature(Feature.Bonus);
        return true;
    }

    public void trailadd_timer1() => trail_step(1);
    public void trailadd_timer2() => trail_step(2);
    public void trailadd_timer3() => trail_step(3);

    private void trail_step(int trail)
    {
        var route = Trails.TrailRoutes[trail - 1];
        int pending = machine.Trails.TrailPending(trail);
        if (pending <= 0)
        {
            machine.CancelInvoke(route.Timer(this));
            end_of_trail_steps(trail);
            return;
        }
        machine.Trails.SetTrailPending(trail, pending - 1);
        int level = machine.Trails.TrailLevel(trail) + 1;
        machine.Trails.SetTrailLevel(trail, level);
        if (level <= route.ToneLimit)
        {
            machine.soundpitch = 1f + 0.05f * (level - 1);
            machine.Sound.playSoundTrail("t1");
        }
        if (level <= 5)
        {
            machine.Trails.TrailLamps(trail)[level - 1].Color = Rgba.Lit;
            return;
        }
        machine.Ladders.DimLadder(route.Ladder);
        int rung = Math.Min(level - 5, route.TopRung);
        var rungs = machine.Ladders.RungsOf(route.Ladder);
        for (int r = 1; r <= rung; r++) rungs[r - 1].Color = Rgba.Lit;
        machine.Ladders.SetLevelOn(route.Ladder, rung);
    }

    private void end_of_trail_steps(int trail)
    {
        for (int next = trail + 1; next <= 3; next++)
        {
            if (machine.Trails.TrailPending(next) > 0)
            {
                machine.InvokeRepeating(Trails.TrailRoutes[next - 1].Timer(this), 0f, 0.1f);
                return;
            }
        }
        var reached = Trails.TrailRoutes.Where(r => machine.Trails.TrailLevel(r.Trail) > 5).ToArray();
        if (reached.Length >= 2)
        {
            machine.sat = 1;
            machine.Modes.EnterFeature(Feature.SelectATrail);
            machine.InvokeRepeating(machine.TrailChoice.select_trail, 0.5f, 1f);
        }
        else if (reached.Length == 1)
        {
            start_board_with(reached[0].Ladder);
        }
        else if (machine.Reels[1].Position == 7 && machine.Reels[1].Symbol != "bonusdone" && !machine.GameCycle.respin_holds_bonus_stop)
        {
            // the bonus itself sets current_feature once its lamps have flashed
            announce_bonus();
        }
        else if (machine.nudgenumber == 0)
        {
            machine.Display.show_creds();
            machine.GameCycle.startbut3();
        }
    }

    /// <summary>Reel 2 on its bonus stop: the announcement and the hand-over to the bonus flash.</summary>
    public void announce_bonus()
    {
        machine.Sound.playSoundVoice("voice_bonus");
        machine.Display.show("    BONUS  BONUS  BONUS");
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_dark";
        machine.R2M3.Sprite = "mask_light";
        machine.InvokeRepeating(machine.BonusTrail.start_bonus, 0f, 0.05f);
    }

    /// <summary>Leaves the reel game for the board with that ladder ("feature", "cash" or "nudges").</summary>
    public void start_board_with(string ladder)
    {
        if (ladder == Ladder.Nudges)
        {
            machine.potential_nudgenumber = Ladders.RungNudges(machine.nudgelevel);
            machine.best_win = machine.Nudges.calculate_nudge_win();
            machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.nudgelevel);
            machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
        }
        machine.Modes.PlayLadder(ladder);
        machine.MyAudioSource4.Stop();
        machine.featurestart = 0;
        machine.nudgenumber = 0;
        machine.InvokeRepeating(machine.BoardStart.feature_start_timer, 0f, 0.1f);
    }
}
