using System.Collections;

namespace Quenzo.Machine;

// The features that are not on the machine yet: the reel features (super hold, reel skill,
// fruit maze, shockroll), nearest win, pick a win and win spins, the cash features (skill cash,
// fast cash, power gamble, invincible mode) and the bonus games. Their fields carry the starting
// values the features give them; their routines do nothing until the features land.
public sealed partial class ReelController
{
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

    // ---- cash features ----

    /// <summary>Step of the skill cash lamp sweep; a won gamble sets it to 1.</summary>
    public int tw;

    public void start_powergamble_timer() { }
    public void start_skillcash_timer() { }
    public void start_fastcash_timer() { }
    public void invincible_timer() { }

    /// <summary>The start press in power gamble, skill cash and fast cash.</summary>
    public void cash_feature_press() { }
}
