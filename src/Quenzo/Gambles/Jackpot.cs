namespace Quenzo.Machine;

// The jackpot, the jackpot repeater and the cashpot win.
public sealed partial class ReelController
{
    public void jackpot_repeat() { }
}
