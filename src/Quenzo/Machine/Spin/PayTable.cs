using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The pay table: what a line pays and the awkward amounts topped up with a bonus win.</summary>
public sealed class PayTable(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(set_bonuswin);

    internal double win_amount;

    /// <summary>Three of a kind and what each pays; the cashpot line pays whatever the cashpot holds.</summary>
    public static readonly (string Symbol, double Pays)[] PayLines =
    [
        ("cherry", 3.00),
        ("jackpot", 100.00),
        ("rseven", 50.00),
        ("bseven", 25.00),
        ("pound", 1.00),
        ("melon", 5.00),
        ("gbar", 10.00),
        ("strawberry", 4.00),
    ];

    /// <summary>Three sevens of both colours.</summary>
    public const double MixedSevens = 2.00;

    /// <summary>The awkward amounts topped up before banking, and by how much.</summary>
    public static readonly (double Win, double Bonus)[] BonusWins =
    [
        (1.20, 0.80),
        (1.50, 0.50),
        (1.60, 0.40),
        (2.40, 0.60),
        (2.50, 0.50),
        (3.60, 0.40),
    ];

    internal static double PayPence(double v) => Math.Round(v, 2, MidpointRounding.ToEven);

    private static bool IsSevenSymbol(string s) => s is "rseven" or "bseven";

    private double pay_line_value(string fruit1, string fruit2, string fruit3)
    {
        if (fruit1 == fruit2 && fruit2 == fruit3)
        {
            foreach (var (symbol, pays) in PayLines)
                if (fruit1 == symbol) return pays;
            if (fruit1 == "cashpot") return machine.cashpot;
        }
        if (IsSevenSymbol(fruit1) && IsSevenSymbol(fruit2) && IsSevenSymbol(fruit3)) return MixedSevens;
        return 0;
    }

    public double assign_win_values(string fruit1, string fruit2, string fruit3)
    {
        machine.cashpotnudge = false;
        win_amount = pay_line_value(fruit1, fruit2, fruit3);
        if (fruit1 == "cashpot" && fruit2 == "cashpot" && fruit3 == "cashpot" && machine.cashpot != 0) machine.cashpotnudge = true;
        return win_amount;
    }

    /// <summary>The same valuation for the nudge look-ahead, which must not disturb the cashpot flag.</summary>
    public double assign_predicted_win_values(string fruit1, string fruit2, string fruit3)
    {
        win_amount = pay_line_value(fruit1, fruit2, fruit3);
        return win_amount;
    }

    public void set_bonuswin()
    {
        foreach (var (amount, bonus) in BonusWins)
        {
            // Amounts arrive as sums of pence; compare at pence, not bit for bit.
            if (Math.Abs(machine.win - amount) < 0.001)
            {
                machine.bonuswin = bonus;
                machine.ul = 1;
                return;
            }
        }
    }
}
