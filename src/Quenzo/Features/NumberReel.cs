namespace Quenzo.Machine;

// The number reel.
public sealed partial class ReelController
{
    /// <summary>The number at each strip position, position 1 first.</summary>
    public static readonly int[] NumberStrip = [6, 9, 4, 8, 1, 7, 2, 11, 5, 10, 3, 12];

    public void dicepos_to_dicenum()
    {
        if (dicepos is >= 1 and <= 12) dicenum = NumberStrip[dicepos - 1];
    }

    public void dicenum_to_dicepos()
    {
        int i = Array.IndexOf(NumberStrip, dicenum);
        if (i >= 0) dicepos = i + 1;
    }

    public void button_step_down() { }
}
