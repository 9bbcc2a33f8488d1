using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Simulation;

/// <summary>
/// How a player plays the board and the holds. Everything else (spinning, taking a trail, the
/// presses a feature asks for, buying credits) every player does alike: press start when it is lit.
/// </summary>
public abstract class Player
{
    public abstract string Name { get; }

    /// <summary>On the board: true to collect the award, false to gamble it.</summary>
    public abstract bool Collects(ReelController m);

    /// <summary>Whether to hold reel 1, 2 or 3 (0, 1, 2) when holds are offered before a spin.</summary>
    public virtual bool Holds(ReelController m, int reel) => false;

    /// <summary>Game seconds between the start button lighting in a feature and the press.</summary>
    public virtual double Reaction(Random hand) => 0.3 + hand.NextDouble() * 1.2;

    /// <summary>The hi-lo call: HI when the number reel shows 6 or less, LO otherwise.</summary>
    public static bool CallsHi(ReelController m) => m.dicenum <= 6;

    public static Player ByName(string name) => name switch
    {
        "soak" => new SoakPlayer(),
        "cautious" => new CautiousPlayer(),
        "gambler" => new GamblerPlayer(),
        _ => throw new ArgumentException($"no player named \"{name}\" (cautious, gambler or soak)", nameof(name)),
    };

    public static readonly string[] Names = ["cautious", "gambler", "soak"];

    // the cash ladder as printed on the glass, which is what a player reads (the benchmark builds
    // these players against older trees too, so they do not reach into the ladder's owner)
    private static readonly double[] CashLadder = [1.00, 1.50, 2.00, 2.50, 3.00, 4.00, 5.00, 10.00, 15.00, 25.00, 50.00, 100.00];

    protected static double CashRung(ReelController m) =>
        m.cashlevel is >= 1 and <= 12 ? CashLadder[m.cashlevel - 1] : 0;

    // Two symbols of one kind agree after their first letter ("rseven" and "bseven").
    protected static bool SameKind(string a, string b) => a.Length > 1 && b.Length > 1 && a.AsSpan(1).SequenceEqual(b.AsSpan(1));

    protected static string Symbol(ReelController m, int reel) => reel switch { 0 => m.Reels[0].Symbol, 1 => m.Reels[1].Symbol, _ => m.Reels[2].Symbol };
}

/// <summary>
/// The soak tests' player: gambles the cash ladder until a rung worth £5 or more, the feature
/// ladder up to the rung below the jackpot, the nudge ladder to the end; never holds.
/// </summary>
public sealed class SoakPlayer : Player
{
    public override string Name => "soak";

    // presses the moment the button lights, as the soak tests do
    public override double Reaction(Random hand) => 0;

    public override bool Collects(ReelController m) =>
        (m.active_ladder == Ladder.Cash && CashRung(m) >= 5) || (m.active_ladder == Ladder.Feature && m.featurelevel == 11);
}

/// <summary>
/// Takes what the board offers at once, and holds a pair of one kind on the win line when holds
/// are offered.
/// </summary>
public sealed class CautiousPlayer : Player
{
    public override string Name => "cautious";

    public override bool Collects(ReelController m) => true;

    public override bool Holds(ReelController m, int reel)
    {
        string mine = Symbol(m, reel);
        for (int other = 0; other < 3; other++)
            if (other != reel && SameKind(mine, Symbol(m, other))) return true;
        return false;
    }
}

/// <summary>
/// Gambles every award for the top: collects cash only at £50 or more and a feature only on the
/// rung below the jackpot, and like the cautious player holds a pair.
/// </summary>
public sealed class GamblerPlayer : Player
{
    public override string Name => "gambler";

    public override bool Collects(ReelController m) =>
        (m.active_ladder == Ladder.Cash && CashRung(m) >= 50) || (m.active_ladder == Ladder.Feature && m.featurelevel == 11);

    public override bool Holds(ReelController m, int reel)
    {
        string mine = Symbol(m, reel);
        for (int other = 0; other < 3; other++)
            if (other != reel && SameKind(mine, Symbol(m, other))) return true;
        return false;
    }
}
