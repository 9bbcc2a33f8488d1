/*
 * Gives the trail code one view, by trail number 1 to 3, of what the machine keeps in separate
 * fields for each trail: lamps, level, pending steps and potential lamp. Levels 1 to 5 stand for
 * the trail's own lamps; above 5 they count rungs of its ladder, level 6 being rung 1. The lamp
 * methods change colours only, so a caller that clears a trail must also reset its level.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The three feature trails' lamps and levels, trail by trail.</summary>
public sealed class Trails(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        init_trail1, init_trail2, init_trail3, light_trail1, light_trail2, light_trail3,
        init_lower_trail_1, light_lower_trail_1, light_trail1_level, light_trail2_level,
        light_trail3_level);

    /// <summary>
    /// Only lights, so lamps above the level keep their colour. Level 8 lights at most five lamps,
    /// and level 0 none.
    /// </summary>
    internal static void relight_trail(Image[] lamps, int level)
    {
        for (int i = 0; i < Math.Min(level, Math.Min(5, lamps.Length)); i++) lamps[i].Color = Rgba.Lit;
    }

    /// <summary>Where each trail leads: its ladder, the last level that still sounds, the top rung it lights.</summary>
    internal sealed record TrailRoute(int Trail, string Ladder, int ToneLimit, int TopRung, Func<TrailSteps, Action> Timer);

    /// <summary>
    /// Keep the entries in trail order: light_trail_level indexes them by trail - 1, and
    /// select_trail builds its key from their sequence. Timer picks the method from a TrailSteps
    /// passed in at use, as a static table has no instance to bind to.
    /// </summary>
    internal static readonly TrailRoute[] TrailRoutes =
    [
        new(1, Ladder.Feature, 8, 5, s => s.trailadd_timer1),
        new(2, Ladder.Cash, 15, 10, s => s.trailadd_timer2),
        new(3, Ladder.Nudges, 8, 5, s => s.trailadd_timer3),
    ];

    private const float TrailFadeTime = 0.08f;

    // ---- lamps ----

    public void init_trail1() { foreach (var l in machine.trail1) l.Color = Rgba.Dim; }
    public void init_trail2() { foreach (var l in machine.trail2) l.Color = Rgba.Dim; }
    public void init_trail3() { foreach (var l in machine.trail3) l.Color = Rgba.Dim; }
    public void light_trail1() { foreach (var l in machine.trail1) l.Color = Rgba.Lit; }
    public void light_trail2() { foreach (var l in machine.trail2) l.Color = Rgba.Lit; }
    public void light_trail3() { foreach (var l in machine.trail3) l.Color = Rgba.Lit; }

    /// <summary>
    /// Darkens all three trails, not just the first. lose_trails zeroes the levels itself after
    /// calling this.
    /// </summary>
    public void init_lower_trail_1()
    {
        init_trail1();
        init_trail2();
        init_trail3();
    }

    public void light_lower_trail_1()
    {
        light_trail1();
        light_trail2();
        light_trail3();
    }

    public void light_trail1_level() => light_trail_level(1);
    public void light_trail2_level() => light_trail_level(2);
    public void light_trail3_level() => light_trail_level(3);

    internal void light_trail_level(int trail)
    {
        foreach (var l in TrailLamps(trail)) l.Color = Rgba.Lit;
        var rungs = machine.Ladders.RungsOf(TrailRoutes[trail - 1].Ladder);
        // Level 8 lights rungs 1 to 3; level 5 or less gives a top of 0 or below and skips the
        // loop. From level 11 on, the count stays at 6.
        int top = Math.Min(TrailLevel(trail) - 5, 6);
        for (int r = 1; r <= top; r++) rungs[r - 1].Color = Rgba.Lit;
    }

    // ---- per-trail access ----

    internal Image[] TrailLamps(int trail) => trail switch { 1 => machine.trail1, 2 => machine.trail2, _ => machine.trail3 };

    internal int TrailLevel(int trail) => trail switch { 1 => machine.traillevel1, 2 => machine.traillevel2, 3 => machine.traillevel3, _ => 0 };

    /// <summary>
    /// A trail number outside 1 to 3 is ignored here and reads as 0 in TrailLevel.
    /// </summary>
    internal void SetTrailLevel(int trail, int level)
    {
        switch (trail)
        {
            case 1: machine.traillevel1 = level; break;
            case 2: machine.traillevel2 = level; break;
            case 3: machine.traillevel3 = level; break;
        }
    }

    internal int TrailPending(int trail) => trail switch { 1 => machine.trailnumber1, 2 => machine.trailnumber2, 3 => machine.trailnumber3, _ => 0 };

    internal void SetTrailPending(int trail, int steps)
    {
        switch (trail)
        {
            case 1: machine.trailnumber1 = steps; break;
            case 2: machine.trailnumber2 = steps; break;
            case 3: machine.trailnumber3 = steps; break;
        }
    }

    /// <summary>
    /// flash_trail_timer takes the result as a 1-based lamp number and flashes nothing for 0 or for
    /// values above 5.
    /// </summary>
    internal int PotentialTrail(int trail) => trail switch
    {
        1 => machine.potential_trailnumber1,
        2 => machine.potential_trailnumber2,
        3 => machine.potential_trailnumber3,
        _ => 0,
    };

    /// <summary>
    /// Reverses the pairing in TrailRoutes, so the two must change together.
    /// </summary>
    internal static int TrailOfLadder(string ladder) => ladder switch { Ladder.Feature => 1, Ladder.Cash => 2, Ladder.Nudges => 3, _ => 0 };

    /// <summary>
    /// The index is 0-based, so callers pass the level less 1: level 5 fades lamp index 4.
    /// </summary>
    internal void FadeTrailLamp(int trail, int index, Rgba colour) =>
        machine.StartRoutine(machine.Lamps.fadeColor(TrailLamps(trail)[index], colour, TrailFadeTime));
}
