namespace Quenzo.Machine;

// Reel strips and reel motion.
public sealed partial class ReelController
{
    public void resync_reels() { }
}
