namespace Quenzo.Machine;

// Fast cash, skill cash, power gamble and invincible mode.
public sealed partial class ReelController
{
    public void invincible_timer() { }
}
