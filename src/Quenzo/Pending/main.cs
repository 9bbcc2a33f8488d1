namespace Quenzo.Machine;

public sealed partial class ReelController
{
}
