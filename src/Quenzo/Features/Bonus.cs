namespace Quenzo.Machine;

// The bonus games.
public sealed partial class ReelController
{
    /// <summary>The set-up of the trail skill bonus, as when the bonus lamps stop on it.</summary>
    private void setup_trailskill_bonus() { }
}
