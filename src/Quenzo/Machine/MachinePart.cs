using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// One owner of the machine's rules: it keeps its own counters private and reaches the shared
/// vocabulary (money, reels, holds, modes, the display line, the scene objects) and the other
/// parts through the controller.
/// </summary>
public abstract class MachinePart : IScreenPart
{
    protected readonly ReelController machine;

    protected MachinePart(ReelController machine)
    {
        this.machine = machine;
        machine.Table.AddPart(this);
    }

    /// <summary>
    /// Lists the routines a timer, a button, a script or a recorded session may start by name.
    /// A routine started only by passing the method needs no entry, but a script cannot call it.
    /// </summary>
    protected internal virtual void OfferRoutines(RoutineTable table) { }
}
