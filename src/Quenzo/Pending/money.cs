using System.Collections;

namespace Quenzo.Machine;

// Fields and routines of other roles that banking, the pay table and the lamps call into.
// Each stands here with its owner's initial value or as an empty routine until its owner's file has it.
public sealed partial class ReelController
{
    // the ladders
    public int cashlevel, featurelevel, nudgelevel;
    public int featurestart;
    public void win_to_cashlevel() { }
    public void cashwinreels() { }
    public void lose_feature() { }

    // the reels
    public IEnumerator shake_reels(float time) { yield break; }
    public void set_reels_by_fruit() { }

    // the jackpot and the cashpot win
    public void jackpot() { }
    public void cashpot_win() { }

    // nudges
    public int potential_nudgenumber, predicted_nudgenumber;
    public double best_win, predicted_nudgewin;
    public double nearestwin;
    public double calculate_nudge_win() => 0;
    public double calculate_predicted_nudge_win() => 0;
    public void calculate_nearest_win() { }

    // the hi-lo gamble
    public string hilo = "";
    public void win_gamble_timer() { }

    // the cash features
    public int tw;

    // the shared message sequences
    public int p;

    // the number reel
    public int steps;
    public void flash_reel_win_timer() { }

    // the feature trails
    public bool trailheld;
    public int traillevel1, traillevel2, traillevel3;
    public void light_lower_trail_1() { }

    // nearest win
    public bool not_nudge_win;

    // the game cycle
    public void start_repeatchance_timer() { }

    // the leaderboard game
    public void SubmitScore(string name, double score) { }
}
