namespace Quenzo.Machine;

// Nudges: the searches, the automatic nudge and the nudge-win flashes.
public sealed partial class ReelController
{
    public void button_nudge() { }
}
