namespace Quenzo.Machine;

/// <summary>
/// How much a win is celebrated as it is banked: the larger the win, the more lamps chase, the
/// louder the display's message and the fanfare. It never holds the banking up: the lamps and the
/// message are drawn over the machine, and the fanfare plays beside the banking chime.
/// </summary>
public static class WinCelebration
{
    /// <summary>0: a small win, as before; 1 from £5, 2 from £25, 3 for £100 or more.</summary>
    public static int Tier(double win) => win >= 100 ? 3 : win >= 25 ? 2 : win >= 5 ? 1 : 0;

    /// <summary>The display's message between the flashes of the amount won, by tier; null for a small win.</summary>
    public static string? Message(int tier) => tier switch
    {
        1 => "      ** BIG WIN **",
        2 => "     *** HUGE WIN ***",
        3 => "   **** JACKPOT WIN ****",
        _ => null,
    };

    /// <summary>The fanfare over the banking chime, by tier; null for a small win.</summary>
    public static string? Fanfare(int tier) => tier switch
    {
        1 => "win",
        >= 2 => "clap",
        _ => null,
    };
}
