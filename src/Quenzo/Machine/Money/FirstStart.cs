namespace Quenzo.Machine;

/// <summary>
/// The values a fresh start puts in the stored state, in one table. Three screens start afresh and
/// differ on purpose: the menu's first run (the usual first start), the machine opened on a store
/// that the menu never filled (scripts and tests), and the statistics screen's reset.
/// </summary>
public static class FirstStart
{
    /// <summary>What every fresh start puts in the statistics and the hopper.</summary>
    private static readonly (string Key, object Value)[] Statistics =
    [
        ("money_in", 200.0), ("money_out", 160.0), ("hopper", 250.0), ("cashbox", 0.0),
        ("totalspins", 0), ("lastwin", 0.0), ("streak_bank", 0.0),
    ];

    /// <summary>
    /// Where a machine never played stands: a jackpot, a melon and a cherry, no win.
    /// Stop 1 on all three would stand three jackpots on the line, a win the machine never paid.
    /// </summary>
    public static readonly (int Reel1, int Reel2, int Reel3) RestingStops = (1, 6, 16);

    private static readonly (string Key, object Value)[] Reels =
        [("reel1pos", RestingStops.Reel1), ("reel2pos", RestingStops.Reel2), ("reel3pos", RestingStops.Reel3)];

    /// <summary>The menu's first run: a full cashpot, a paying pot of 80 and the sound on.</summary>
    public static readonly (string Key, object Value)[] Menu =
        [.. Statistics, .. Reels, ("cashpot", 50.0), ("currentscore", 0.0), ("win_bank", 80.0), ("sound_status", "on")];

    /// <summary>The machine opened on a store with no money in or out: a paying pot of 150 and no player name yet.</summary>
    public static readonly (string Key, object Value)[] Machine =
        [.. Statistics, .. Reels, ("cashpot", 50.0), ("currentscore", 0.0), ("win_bank", 150.0), ("playername", " ")];

    /// <summary>The statistics screen's reset: a paying pot of 70, 50 credits and an empty bank; the cashpot is kept.</summary>
    public static readonly (string Key, object Value)[] StatisticsReset =
        [.. Statistics, ("percentage", 80.0), ("win_bank", 70.0), ("credits", 50), ("bank", 0.0)];

    /// <summary>Writes a table into the screen's fields of the same names.</summary>
    public static void Apply(object screen, (string Key, object Value)[] table)
    {
        foreach (var (key, value) in table) StoredState.Set(screen, key, value);
    }
}
