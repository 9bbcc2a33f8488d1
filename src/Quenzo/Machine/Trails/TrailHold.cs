/*
 * Decides by a draw whether the trails are held, and runs two lamp flashes on repeating timers.
 * trailhold_decide either clears the hold or starts trail_flash_timer, which blinks the held lamps
 * and then cancels itself. flash_new_trail acts only while trailheld is set, and restarts
 * flash_trail_timer to blink the lamp PotentialTrail gives for each trail. The tick counters are
 * fields, so they carry over from one timer call to the next.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Holding the trails over the next spin, and the flash of a trail a held reel would reach.</summary>
public sealed class TrailHold(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(trailhold_decide, trail_flash_timer, flash_new_trail, flash_trail_timer);

    internal int trailflash;
    internal int counter102;
    internal int ticker200;

    // ---- holding the trails over the next spin ----

    public void trailhold_decide()
    {
        int n = machine.RandNumber(0, 8);
        bool hold;
        // A win, no credits or a nonzero nudgenumber rules out a hold whatever n is. Otherwise
        // levels 1 to 3 hold on three values of n (0 to 2), levels 4 and 5 on two.
        if (machine.win != 0 || machine.credits == 0 || machine.nudgenumber != 0) hold = false;
        else if (machine.traillevel1 is >= 1 and <= 3) hold = n <= 2;
        else if (machine.traillevel1 is 4 or 5) hold = n is 3 or 4;
        else return; // only trail 1 decides; without it the trails stay unheld
        if (hold)
        {
            machine.trailheld = true;
            machine.Sound.playSound("holdsound");
            machine.InvokeRepeating(trail_flash_timer, 0f, 0.05f);
        }
        else
        {
            machine.trailheld = false;
            machine.trail_held_graphic.Color = Rgba.Dim;
            machine.trail_held_graphic2.Color = Rgba.Dim;
        }
    }

    public void trail_flash_timer()
    {
        // From zeroed counters, ten ticks alternate dim and lit; the eleventh leaves the lamps
        // lit, stops the timer and zeroes trailflash for the next hold.
        if (trailflash == 10)
        {
            SetHeldTrailLamps(Rgba.Lit);
            machine.flashtrailhold = true;
            machine.CancelInvoke(trail_flash_timer);
            machine.trailheld = true;
            trailflash = 0;
            return;
        }
        if (counter102 == 1) SetHeldTrailLamps(Rgba.Lit);
        else
        {
            SetHeldTrailLamps(Rgba.Dim);
            machine.trailheld = true;
        }
        trailflash++;
        counter102 = counter102 == 1 ? 0 : counter102 + 1;
    }

    /// <summary>The two trail held lamps and lamps 1 to L of each trail standing at 1 to 5.</summary>
    private void SetHeldTrailLamps(Rgba colour)
    {
        machine.trail_held_graphic.Color = colour;
        machine.trail_held_graphic2.Color = colour;
        for (int t = 1; t <= 3; t++)
        {
            int level = machine.Trails.TrailLevel(t);
            // Above 5 the level counts ladder rungs as well, so it can't serve as a number of
            // lamps.
            if (level is < 1 or > 5) continue;
            var lamps = machine.Trails.TrailLamps(t);
            for (int i = 0; i < level; i++) lamps[i].Color = colour;
        }
    }

    public void flash_new_trail()
    {
        if (!machine.trailheld) return;
        ticker200 = 1;
        // Cancelling first keeps a repeated call from leaving two timers that both advance
        // ticker200.
        machine.CancelInvoke(flash_trail_timer);
        machine.InvokeRepeating(flash_trail_timer, 0f, 0.04f);
    }

    public void flash_trail_timer()
    {
        var colour = ticker200 is 1 or 3 ? Rgba.Lit : Rgba.Dim;
        for (int t = 1; t <= 3; t++)
        {
            int lamp = machine.Trails.PotentialTrail(t);
            if (lamp is >= 1 and <= 5) machine.Trails.TrailLamps(t)[lamp - 1].Color = colour;
        }
        // Ticks 1 to 4 show lit, dim, lit, dim, so the flash ends with the lamp dark.
        if (ticker200 == 4)
        {
            ticker200 = 1;
            machine.CancelInvoke(flash_trail_timer);
        }
        else ticker200++;
    }
}
