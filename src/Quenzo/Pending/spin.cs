using System.Collections;

namespace Quenzo.Machine;

// Fields and routines of other roles that the reels, the game cycle and outcome control use,
// declared here until their owners provide them.
public sealed partial class ReelController
{
    // ---- the feature trails ----
    public bool trailheld;
    public bool flashtrailhold;
    public int potential_trailnumber1, potential_trailnumber2, potential_trailnumber3;
    public int trailnumber1, trailnumber2, trailnumber3;
    public int traillevel1, traillevel2, traillevel3;
    public int tdo;

    public void trailhold_decide() { }
    public void trailadd_timer1() { }
    public void trailadd_timer2() { }
    public void trailadd_timer3() { }
    public void trail_down_timer1() { }
    /// <summary>The start press while the player chooses a trail.</summary>
    public void select_trail_press() { }

    // ---- pay table and win evaluation ----
    public void wins() { }
    public double assign_win_values(string fruit1, string fruit2, string fruit3) => 0;
    public void cashwin_timer() { }
    public void start_winstreak_timer() { }

    // ---- credits, bank and cashpot ----
    public void wintobank_timer() { }
    public void increment_cashpot() { }

    // ---- holds ----
    public void hold_decide() { }

    // ---- lamps and message sequences ----
    public void reel_lamp_effect() { }
    public void bonus_light() { }
    public void flash_win_timer() { }
    public void spinning_timer() { }

    // ---- the number reel ----
    public int fwt;

    public IEnumerator Spin_Reel_4_Reels(float time) { yield break; }
    public void flash_reel_win_timer() { }

    // ---- skill reel features ----
    /// <summary>The start press in the super hold, rollem and reel roulette.</summary>
    public void reel_feature_press() { }

    // ---- bonus games ----
    public void start_bonus() { }
    /// <summary>The start press in the bonus and its games.</summary>
    public void bonus_press() { }

    // ---- nearest win, pick a win and win spins ----
    public int winpicknumber = 6;
    public int numberofspins = 6;
    public double winspintotal;

    public void start_pickawin_timer() { }
    public void start_winspins_timer() { }
    /// <summary>The start press in pick a win.</summary>
    public void pickawin_press() { }

    // ---- cash features ----
    /// <summary>The start press in power gamble, skill cash and fast cash.</summary>
    public void cash_feature_press() { }

    // ---- jackpot and cashpot win ----
    public void cashpot_win() { }
    public void jackpot() { }

    // ---- ladders ----
    public void win_to_cashlevel() { }

    // ---- online ----
    public void SubmitScore(string name, double score) { }
    public void SubmitSpins(string name) { }
}
