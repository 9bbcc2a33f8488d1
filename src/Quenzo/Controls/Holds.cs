namespace Quenzo.Machine;

// Holds, spin the win, cancel and collect.
public sealed partial class ReelController
{
    public void buttonHold1Down() { }
    public void buttonHold2Down() { }
    public void buttonHold3Down() { }
    public void buttonCancelDown() { }
}
