namespace Quenzo.Machine;

/// <summary>
/// One reel's state: where it stands, how far it has still to go, whether it is held, and what it
/// shows. The three fruit reels and the number reel each have one; the dump, scripts and stored
/// keys still know each value by its old per-reel name (Reels[0].Position, Reels[1].Held, Reels[2].X, …).
/// </summary>
public sealed class ReelState
{
    /// <summary>The stop on the win line, 1 to 16.</summary>
    public int Position = 1;
    /// <summary>The fruit on the win line.</summary>
    public string Symbol = "";
    /// <summary>The strip's scroll offset.</summary>
    public float X;
    /// <summary>Steps still to go in this spin or nudge.</summary>
    public int Moves;
    public bool Stopped;
    /// <summary>The fruit this spin will stop on.</summary>
    public string SpinFruit = "";
    /// <summary>The stop this spin will end on.</summary>
    public int SpinNumber;
    public bool Held;
    /// <summary>The offset the stop's wobble swings about.</summary>
    public float Wobble;
}
