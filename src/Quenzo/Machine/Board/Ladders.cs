/*
 * Reads, sets and lights the three lamp ladders, whose lamps and levels live on the shared machine
 * object, so no level is stored here. Levels count from 1: level n belongs to lamp n - 1 of its
 * array, and 0 means no rung is reached. Callers either name a ladder by its string or use the
 * per-ladder methods, and changing a level does not touch the lamps. The cash rung table also
 * links levels and wins in both directions.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The cash, feature and nudge ladders: rung values, nudges of a rung, lamps, and the ladders by name.</summary>
public sealed class Ladders(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        light_cashladder, light_featureladder, light_nudgeladder, init_cashladder,
        init_featureladder, init_nudgeladder, light_cashladder_level, light_featureladder_level,
        light_nudgeladder_level, cashlevel_to_win, win_to_cashlevel);

    // ---- ladders by name ----

    internal Image[] RungsOf(string ladder) => ladder switch
    {
        Ladder.Cash => machine.cash,
        Ladder.Feature => machine.feature,
        Ladder.Nudges => machine.nudgeladder,
        _ => [],
    };

    /// <summary>
    /// An unknown name gives 0, the same answer as a ladder with no rung reached.
    /// </summary>
    internal int LevelOn(string ladder) => ladder switch
    {
        Ladder.Cash => machine.cashlevel,
        Ladder.Feature => machine.featurelevel,
        Ladder.Nudges => machine.nudgelevel,
        _ => 0,
    };

    /// <summary>
    /// Only the stored level changes; the lamps keep their colours until a lighting or dimming
    /// method runs. An unknown name changes nothing.
    /// </summary>
    internal void SetLevelOn(string ladder, int level)
    {
        switch (ladder)
        {
            case Ladder.Cash: machine.cashlevel = level; break;
            case Ladder.Feature: machine.featurelevel = level; break;
            case Ladder.Nudges: machine.nudgelevel = level; break;
        }
    }

    internal void DimLadder(string ladder)
    {
        switch (ladder)
        {
            case Ladder.Cash: init_cashladder(); break;
            case Ladder.Feature: init_featureladder(); break;
            case Ladder.Nudges: init_nudgeladder(); break;
        }
    }

    internal void LightRung(string ladder, int rung)
    {
        var rungs = RungsOf(ladder);
        // An unknown ladder name yields an empty array, so its length of 0 rejects every rung
        // here.
        if (rung >= 1 && rung <= rungs.Length) rungs[rung - 1].Color = Rgba.Lit;
    }

    /// <summary>Cash value of rungs 1 to 12; rung 12 is the jackpot.</summary>
    public static readonly double[] CashRungs = [1.00, 1.50, 2.00, 2.50, 3.00, 4.00, 5.00, 10.00, 15.00, 25.00, 50.00, 100.00];

    /// <summary>Nudges of the nudge-ladder rung a level stands on: its number, but 10, 12, 14 on rungs 9 to 11.</summary>
    public static int RungNudges(int level) => level is >= 9 and <= 11 ? 2 * level - 8 : level;

    /// <summary>Nudges of the rung above a level.</summary>
    public static int NextRungNudges(int level) => level switch
    {
        8 => 10,
        9 => 12,
        10 => 14,
        _ => level + 1,
    };

    private static readonly float FadeTime = 0.08f;

    public void light_cashladder() { foreach (var r in machine.cash) r.Color = Rgba.Lit; }
    public void light_featureladder() { foreach (var r in machine.feature) r.Color = Rgba.Lit; }
    public void light_nudgeladder() { foreach (var r in machine.nudgeladder) r.Color = Rgba.Lit; }
    public void init_cashladder() { foreach (var r in machine.cash) r.Color = Rgba.Dim; }
    public void init_featureladder() { foreach (var r in machine.feature) r.Color = Rgba.Dim; }
    public void init_nudgeladder() { foreach (var r in machine.nudgeladder) r.Color = Rgba.Dim; }

    /// <summary>
    /// Lights rungs 1 to level and leaves those above as they are, so a ladder showing a higher
    /// level has to be dimmed first. A level past the top lights the whole ladder; 0 lights
    /// nothing.
    /// </summary>
    private static void light_up_to(Image[] ladder, int level)
    {
        for (int i = 0; i < Math.Min(level, ladder.Length); i++) ladder[i].Color = Rgba.Lit;
    }

    public void light_cashladder_level() => light_up_to(machine.cash, machine.cashlevel);
    public void light_featureladder_level() => light_up_to(machine.feature, machine.featurelevel);
    public void light_nudgeladder_level() => light_up_to(machine.nudgeladder, machine.nudgelevel);

    /// <summary>Sets a rung lamp; a level with no rung (0, or past the top) is left alone.</summary>
    internal static void set_rung(Image[] ladder, int level, Rgba color)
    {
        if (level is >= 1 and <= 12) ladder[level - 1].Color = color;
    }

    /// <summary>
    /// Starts the change as a routine and returns at once, whereas the other lamp methods here set
    /// the colour directly.
    /// </summary>
    internal void fade(Image lamp, Rgba color) => machine.StartRoutine(machine.Lamps.fadeColor(lamp, color, FadeTime));

    public void cashlevel_to_win()
    {
        // Level 8 awards CashRungs[7], which is 10.00; level 0 awards nothing.
        if (machine.cashlevel is >= 1 and <= 12) machine.Wallet.Award(CashRungs[machine.cashlevel - 1]);
    }

    public void win_to_cashlevel()
    {
        // The match is exact: a win of 5.00 is found at index 6 and gives level 7, while 6.00 is
        // on no rung and leaves cashlevel unchanged.
        int i = Array.IndexOf(CashRungs, machine.win);
        if (i >= 0) machine.cashlevel = i + 1;
    }
}
