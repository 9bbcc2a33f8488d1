namespace Quenzo.Machine;

public sealed partial class ReelController
{
    public int no_of_features;
}
