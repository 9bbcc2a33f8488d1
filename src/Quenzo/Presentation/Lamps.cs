namespace Quenzo.Machine;

// Lamps and flashers.
public sealed partial class ReelController
{
    public void ButtonFlasher() { }
}
