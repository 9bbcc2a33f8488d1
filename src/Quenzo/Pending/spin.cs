using System.Collections;

namespace Quenzo.Machine;

// Fields and routines of other roles that the reels, the game cycle and outcome control use,
// declared here until their owners provide them.
public sealed partial class ReelController
{
    // ---- the feature trails ----

    /// <summary>The start press while the player chooses a trail.</summary>
    public void select_trail_press() { }

    // ---- pay table and win evaluation ----

    // ---- credits, bank and cashpot ----

    // ---- holds ----

    // ---- lamps and message sequences ----

    // ---- the number reel ----


    // ---- skill reel features ----
    /// <summary>The start press in the super hold, rollem and reel roulette.</summary>
    public void reel_feature_press() { }

    // ---- bonus games ----
    public void start_bonus() { }
    /// <summary>The start press in the bonus and its games.</summary>
    public void bonus_press() { }

    // ---- nearest win, pick a win and win spins ----
    public double winspintotal;

    /// <summary>The start press in pick a win.</summary>
    public void pickawin_press() { }

    // ---- cash features ----
    /// <summary>The start press in power gamble, skill cash and fast cash.</summary>
    public void cash_feature_press() { }

    // ---- jackpot and cashpot win ----

    // ---- ladders ----

    // ---- online ----
}
