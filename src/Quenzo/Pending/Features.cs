using System.Collections;

namespace Quenzo.Machine;

// The features that are not on the machine yet: the reel features (super hold, reel skill,
// fruit maze, shockroll), nearest win, pick a win and win spins, the cash features (skill cash,
// fast cash, power gamble, invincible mode) and the bonus games. Their fields carry the starting
// values the features give them; their routines do nothing until the features land.
public sealed partial class ReelController
{
    // ---- reel features ----

    /// <summary>Tick counter of the GET READY introductions; 0 when none runs.</summary>
    public int counter1;

    public void start_superhold_timer() { }
    public void start_reelskill_timer() { }
    public void start_reelroulette_timer() { }
    public void start_inaspin_timer() { }
    public void reset_superhold() { }
    public void loser_timer2() { }

    /// <summary>The start press in the super hold, rollem and reel roulette.</summary>
    public void reel_feature_press() { }

    // ---- nearest win, pick a win and win spins ----

    /// <summary>True while the nearest win (not the nudge ladder's automatic nudge) is nudging.</summary>
    public bool not_nudge_win;

    /// <summary>Picks left in pick a win.</summary>
    public int winpicknumber = 6;

    /// <summary>Spins left in win spins.</summary>
    public int numberofspins = 6;

    /// <summary>The win spins' running total in pounds.</summary>
    public double winspintotal;

    public void start_nearestwin_timer() { }
    public void start_pickawin_timer() { }
    public void start_winspins_timer() { }
    public IEnumerator nudge_nearestwin(float time) { yield break; }

    /// <summary>The start press in pick a win.</summary>
    public void pickawin_press() { }

    // ---- bonus games ----

    /// <summary>The game on show while the bonus chooses, 1 to 6.</summary>
    public int ticker300;

    public void start_bonus() { }
    private void setup_trailskill_bonus() { }

    /// <summary>The start press in the bonus and its games.</summary>
    public void bonus_press() { }
}
