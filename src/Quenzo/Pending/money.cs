using System.Collections;

namespace Quenzo.Machine;

// Fields and routines of other roles that banking, the pay table and the lamps call into.
// Each stands here with its owner's initial value or as an empty routine until its owner's file has it.
public sealed partial class ReelController
{
    // the ladders

    // the reels

    // the jackpot and the cashpot win

    // nudges

    // the hi-lo gamble

    // the cash features
    public int tw;

    // the shared message sequences

    // the number reel

    // the feature trails

    // nearest win
    public bool not_nudge_win;

    // the game cycle

    // the leaderboard game
}
