namespace Quenzo.Machine;

// The game cycle: the start press to the next idle state.
public sealed partial class ReelController
{
    public void buttonStartDown() { }
}
