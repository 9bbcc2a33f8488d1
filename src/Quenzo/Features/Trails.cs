namespace Quenzo.Machine;

// The three feature trails.
public sealed partial class ReelController
{
    public void init_lower_trail_1() { }
}
