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

    /// <summary>On the board, with the exchange lit: true to move sideways to the other ladder.</summary>
    public virtual bool Exchanges(ReelController m, Random hand) => false;

    /// <summary>A board opens: the moment a player makes up its mind how far to gamble.</summary>
    public virtual void BoardOpens(ReelController m, Random hand) { }

    /// <summary>Why this player never meets a feature or bonus game that it never met (null: no rule keeps it away).</summary>
    public virtual string? NeverMeets(string name) => null;

    /// <summary>The hi-lo call: HI when the number reel shows 6 or less, LO otherwise.</summary>
    public static bool CallsHi(ReelController m) => m.dicenum <= 6;

    public static Player ByName(string name) => name switch
    {
        "soak" => new SoakPlayer(),
        "cautious" => new CautiousPlayer(),
        "gambler" => new GamblerPlayer(),
        "explorer" => new ExplorerPlayer(),
        _ => throw new ArgumentException($"no player named \"{name}\" ({string.Join(", ", Names)})", nameof(name)),
    };

    public static readonly string[] Names = ["cautious", "explorer", "gambler", "soak"];

    // the cash ladder as printed on the glass, which is what a player reads (the benchmark builds
    // these players against older trees too, so they do not reach into the ladder's owner)
    private static readonly double[] CashLadder = [1.00, 1.50, 2.00, 2.50, 3.00, 4.00, 5.00, 10.00, 15.00, 25.00, 50.00, 100.00];

    protected static double CashRung(ReelController m) =>
        m.cashlevel is >= 1 and <= 12 ? CashLadder[m.cashlevel - 1] : 0;

    // Two symbols of one kind agree after their first letter ("rseven" and "bseven").
    protected static bool SameKind(string a, string b) => a.Length > 1 && b.Length > 1 && a.AsSpan(1).SequenceEqual(b.AsSpan(1));

    /// <summary>The feature ladder's rungs as the glass names them, rung 1 first.</summary>
    protected static int FeatureRung(string name) => Array.IndexOf(Simulator.FeatureNames, name) + 1;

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

    public override string? NeverMeets(string name) => FeatureRung(name) switch
    {
        >= 1 and <= 10 => "it collects the feature ladder only on rung 11 (the win streak) and never exchanges",
        _ => name is "win streak" ? null : "it presses the bonus light the instant it lights, which always takes the game the light shows first",
    };
}

/// <summary>
/// Takes what the board offers at once, and holds a pair of one kind on the win line when holds
/// are offered.
/// </summary>
public sealed class CautiousPlayer : Player
{
    public override string Name => "cautious";

    public override bool Collects(ReelController m) => true;

    public override string? NeverMeets(string name) => FeatureRung(name) switch
    {
        >= 4 and <= 11 => "it collects every award at once and never exchanges, so an award on the feature ladder never climbs past the rung it lands on",
        _ => null,
    };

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

    public override string? NeverMeets(string name) => FeatureRung(name) switch
    {
        >= 1 and <= 10 => "it collects the feature ladder only on rung 11 (the win streak) and never exchanges",
        _ => null,
    };

    public override bool Holds(ReelController m, int reel)
    {
        string mine = Symbol(m, reel);
        for (int other = 0; other < 3; other++)
            if (other != reel && SameKind(mine, Symbol(m, other))) return true;
        return false;
    }
}

/// <summary>
/// Plays as a regular does: makes up its mind at each board how high to gamble each ladder (a rung
/// drawn at random) and collects there, exchanges when the exchange is offered (one time in two, so
/// it does not shuttle), holds the pairs the hold buttons blink for, and takes every bonus game at a
/// hand's pace. Meets every feature and bonus game the machine has.
/// </summary>
public sealed class ExplorerPlayer : Player
{
    private int _cashTarget = 1, _featureTarget = 1, _nudgeTarget = 1;
    private (string Ladder, int Level) _exchangeAsked = ("", -1);
    private bool _exchangeAnswer;

    public override string Name => "explorer";

    // a slower, wider hand than the others: a look, then a press anywhere in the next two seconds
    public override double Reaction(Random hand) => 0.25 + hand.NextDouble() * 2.0;

    public override void BoardOpens(ReelController m, Random hand)
    {
        // the jackpot rung is a target too: a regular sometimes goes for it
        _cashTarget = 1 + hand.Next(12);
        _featureTarget = 1 + hand.Next(11);
        _nudgeTarget = 1 + hand.Next(12);
        _exchangeAsked = ("", -1);
    }

    public override bool Collects(ReelController m) => m.active_ladder switch
    {
        Ladder.Cash => m.cashlevel >= _cashTarget,
        Ladder.Feature => m.featurelevel >= _featureTarget,
        Ladder.Nudges => m.nudgelevel >= _nudgeTarget,
        _ => true,
    };

    public override bool Exchanges(ReelController m, Random hand)
    {
        // one answer for one offer: the button stays lit over many frames
        var offer = (m.active_ladder, Level: m.active_ladder switch { Ladder.Cash => m.cashlevel, Ladder.Feature => m.featurelevel, _ => m.nudgelevel });
        if (offer != _exchangeAsked)
        {
            _exchangeAsked = offer;
            _exchangeAnswer = hand.Next(2) == 0;
        }
        return _exchangeAnswer;
    }

    /// <summary>The hold buttons blink faster for a reel that shows the same symbol as another.</summary>
    public override bool Holds(ReelController m, int reel)
    {
        string mine = Symbol(m, reel);
        for (int other = 0; other < 3; other++)
            if (other != reel && mine == Symbol(m, other)) return true;
        return false;
    }
}
