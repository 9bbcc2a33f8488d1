namespace Quenzo.Machine;

// Fields and routines the number reel and the gamble use that belong to other roles and are not
// built yet. They carry the types and starting values their owners give them.
public sealed partial class ReelController
{
    // the player's call, "high" or "low"
    public string hilo = "";
    // shared frame counter of the WINNER-style sequences
    // the ladders
    // nudge searches

}
