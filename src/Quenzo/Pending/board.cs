using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the board, the jackpot and the shared sequences call.
public sealed partial class ReelController
{
    // ---- trails ----

    // ---- number reel ----

    // ---- nudges ----

    // ---- pay table ----

    // ---- game cycle ----

    // ---- reels ----

    // ---- lamps and flashers ----


    // ---- exchange ----

    // ---- hi-lo gamble ----

    // ---- credits, bank and cashpot ----



    // ---- challenge game ----

    // ---- features started from the feature ladder ----
    public int winpicknumber;
    public int numberofspins;
    public int counter1;
    public void start_powergamble_timer() { }
    public void start_superhold_timer() { }
    public void start_nearestwin_timer() { }
    public void start_pickawin_timer() { }
    public void start_skillcash_timer() { }
    public void start_fastcash_timer() { }
    public void start_winspins_timer() { }
    public void start_reelskill_timer() { }
    public void start_reelroulette_timer() { }
    public void start_inaspin_timer() { }
    public void loser_timer2() { }
}
