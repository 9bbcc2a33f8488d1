using System.Runtime.CompilerServices;
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.FrontEnd;

/// <summary>
/// What this run of the game has played: the stored accounts less what they were when the run began.
/// The starting figures belong to the host (one per run), so screens still share nothing else.
/// </summary>
public sealed class SessionFigures
{
    public readonly record struct Figures(int Spins, double MoneyIn, double MoneyOut);

    private static readonly ConditionalWeakTable<GameHost, SessionFigures> Runs = [];

    private Figures? _start;

    /// <summary>
    /// Notes the starting figures the first time a screen opens on stored accounts; on a first start the
    /// accounts are seeded by the first screen, so the start is taken at the next screen that finds them.
    /// </summary>
    public static void Note(GameHost host)
    {
        var run = Runs.GetValue(host, _ => new SessionFigures());
        if (run._start is null && HasAccounts(host.Services.Preferences))
            run._start = Stored(host.Services.Preferences);
    }

    private static bool HasAccounts(IPreferences p) => StoredState.Parse(p.GetString("money_in")) >= 1;

    private static Figures Stored(IPreferences p) =>
        new(p.GetInt("totalspins"), StoredState.Parse(p.GetString("money_in")), StoredState.Parse(p.GetString("money_out")));

    /// <summary>This run's figures from the accounts as they stand; accounts reset during the run start it again.</summary>
    public static Figures Since(GameHost host, int spins, double moneyIn, double moneyOut)
    {
        var run = Runs.GetValue(host, _ => new SessionFigures());
        var now = new Figures(spins, moneyIn, moneyOut);
        if (run._start is not { } s || spins < s.Spins || moneyIn < s.MoneyIn || moneyOut < s.MoneyOut)
            run._start = s = now;
        return new Figures(spins - s.Spins, Math.Round(moneyIn - s.MoneyIn, 2), Math.Round(moneyOut - s.MoneyOut, 2));
    }

    /// <summary>The accounts were reset: this run starts again from the reset values.</summary>
    public static void Restart(GameHost host, int spins, double moneyIn, double moneyOut) =>
        Runs.GetValue(host, _ => new SessionFigures())._start = new Figures(spins, moneyIn, moneyOut);
}
