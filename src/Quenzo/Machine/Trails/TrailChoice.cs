/*
 * Cycles an offer among the trails whose level has passed 5, and starts the board with the one
 * showing when start is pressed. Each select_trail call lights one reached trail, darkens the
 * others and stores its ladder in trail_to_start. take_trail_choice stops those calls and hands
 * the stored ladder to TrailSteps.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The choice between trails reached together.</summary>
public sealed class TrailChoice(ReelController machine) : MachinePart(machine), ITakesStartPress
{
    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.SelectATrail];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Other;
    void ITakesStartPress.StartPressed() => take_trail_choice();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(select_trail, take_trail_choice);

    internal string trail_to_start = Ladder.None;

    /// <summary>The order in which the choice offers the reached trails, keyed by which trails are reached.</summary>
    private static readonly Dictionary<string, string[]> TrailChoiceOrder = new(StringComparer.Ordinal)
    {
        ["12"] = [Ladder.Feature, Ladder.Cash],
        ["13"] = [Ladder.Nudges, Ladder.Feature],
        ["23"] = [Ladder.Nudges, Ladder.Cash],
        ["123"] = [Ladder.Feature, Ladder.Cash, Ladder.Nudges],
    };

    // ---- the choice between reached trails ----

    public void select_trail()
    {
        machine.StartButton.Enabled = true;
        machine.Display.show("   ** CHOOSE A TRAIL **");
        var reached = Trails.TrailRoutes.Where(r => machine.Trails.TrailLevel(r.Trail) > 5).ToArray();
        // TrailRoutes lists the trails as 1, 2, 3, so trails 1 and 3 give "13" whichever was
        // reached first. A key with no entry, such as a single trail, returns before anything is
        // offered.
        string key = string.Concat(reached.Select(r => r.Trail.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (!TrailChoiceOrder.TryGetValue(key, out var order)) return;
        // sat is the 1-based place of the next offer; a 3 left from a three-trail choice would
        // overrun a two-trail order.
        if (machine.sat < 1 || machine.sat > order.Length) machine.sat = 1;
        string offered = order[machine.sat - 1];
        machine.Sound.playSound("select");
        trail_to_start = offered;
        foreach (var route in reached)
        {
            if (route.Ladder == offered) machine.Trails.light_trail_level(route.Trail);
            else
            {
                foreach (var l in machine.Trails.TrailLamps(route.Trail)) l.Color = Rgba.Dim;
                machine.Ladders.DimLadder(route.Ladder);
            }
        }
        // With three trails sat runs 1, 2, 3, 1. It now points past the offer on show, so the
        // press must read trail_to_start instead.
        machine.sat = machine.sat % order.Length + 1;
    }

    /// <summary>The start press while the choice runs: the trail on offer starts the board.</summary>
    public void take_trail_choice()
    {
        machine.StartButton.Enabled = false;
        machine.CancelInvoke(select_trail);
        machine.TrailSteps.start_board_with(trail_to_start);
    }
}
