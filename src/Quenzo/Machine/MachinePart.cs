using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// One owner of the machine's rules: it keeps its own counters private and reaches the shared
/// vocabulary (money, reels, holds, modes, the display line, the scene objects) and the other
/// parts through the controller.
/// </summary>
public abstract class MachinePart(ReelController machine) : IScreenPart
{
    protected readonly ReelController machine = machine;
}
