using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Losing the trails: at the start of a spin, and on the losing side of the board start.</summary>
public sealed class TrailLoss(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(losing_trails_down, lose_trails, trail_down_timer1);

    public void losing_trails_down()
    {
        if (machine.tdo > 5) machine.tdo = 5;
        if (machine.tdo > 0)
        {
            for (int t = 1; t <= 3; t++) machine.Trails.FadeTrailLamp(t, machine.tdo - 1, Rgba.Dim);
            machine.tdo--;
            return;
        }
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.CancelInvoke(losing_trails_down);
        machine.BoardStart.begin_board();
        machine.tdo = -1;
    }

    // ---- losing the trails at the start of a spin ----

    /// <summary>
    /// The start of a spin: trails that are not held are lost, at once when a reel is held,
    /// otherwise running down lamp by lamp. A respin keeps them.
    /// </summary>
    public void lose_trails()
    {
        if (machine.bonus_name == BonusName.Respin || machine.trailheld) return;
        if (machine.Reels[0].Held || machine.Reels[1].Held || machine.Reels[2].Held)
        {
            machine.Trails.init_lower_trail_1();
            machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
            return;
        }
        machine.tdo = Math.Max(machine.traillevel1, Math.Max(machine.traillevel2, machine.traillevel3));
        machine.InvokeRepeating(trail_down_timer1, 0f, 0.07f);
    }

    public void trail_down_timer1()
    {
        if (machine.tdo > 0)
        {
            int lamp = Math.Min(machine.tdo, 5) - 1;
            for (int t = 1; t <= 3; t++) machine.Trails.FadeTrailLamp(t, lamp, Rgba.Dim);
            machine.tdo--;
            return;
        }
        machine.traillevel1 = machine.traillevel2 = machine.traillevel3 = 0;
        machine.CancelInvoke(trail_down_timer1);
        machine.tdo = -1;
    }
}
