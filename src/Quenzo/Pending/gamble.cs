namespace Quenzo.Machine;

// Fields and routines the number reel and the gamble use that belong to other roles and are not
// built yet. They carry the types and starting values their owners give them.
public sealed partial class ReelController
{
    // the player's call, "high" or "low"
    public string hilo = "";
    // shared frame counter of the WINNER-style sequences
    public int p;
    // the ladders
    public int cashlevel, featurelevel, nudgelevel;
    // nudge searches
    public double best_win, predicted_nudgewin, nearestwin;

    public void wobble4() { }
    public void square_flasher() { }
    public void spinning_timer() { }
    public void check_win() { }
    public void flash_exchange() { }
    public void disable_exchange_points() { }
    public void light_active_exchange_points() { }
    public void jackpot() { }
    public void flash_nudge_win() { }
}
