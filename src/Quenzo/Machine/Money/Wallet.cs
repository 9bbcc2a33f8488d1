namespace Quenzo.Machine;

/// <summary>
/// The owner of the player's money on the machine: <c>win</c>, <c>credits</c> and <c>bank</c> (and
/// the saved bank and credits of a normal game put aside for a leaderboard game) change only
/// through these verbs, so every movement of money has one place to read and one breakpoint.
/// </summary>
public sealed class Wallet(ReelController machine) : MachinePart(machine)
{
    /// <summary>A spin takes its credit.</summary>
    public void Stake() => machine.credits--;

    /// <summary>The win in hand becomes this amount: a line, a rung, a feature or an award.</summary>
    public void Award(double amount) => machine.win = amount;

    /// <summary>The win in hand is lost (a gamble or a feature that paid nothing).</summary>
    public void ForfeitWin() => machine.win = 0;

    /// <summary>A bonus step counted onto the win in hand.</summary>
    public void TopUpWin(double amount) => machine.win = ReelController.RoundPence(machine.win + amount);

    /// <summary>One step of the win in hand paid into the bank; the win never goes below nothing.</summary>
    public void PayStep(double step)
    {
        machine.win = ReelController.RoundPence(machine.win - step);
        machine.bank = ReelController.RoundPence(machine.bank + step);
        if (machine.win < 0) machine.win = 0;
    }

    /// <summary>Credits bought from the bank.</summary>
    public void Transfer(int credits, double price)
    {
        machine.credits += credits;
        machine.bank = ReelController.RoundPence(machine.bank - price);
    }

    /// <summary>A win that was being counted when the machine was left, given back on return.</summary>
    public void RestoreWin(double amount) => machine.win = amount;

    /// <summary>The credits a game starts with or is lent (a leaderboard game, its last-credit jackpot, the debug button).</summary>
    public void SetCredits(int credits) => machine.credits = credits;

    /// <summary>A fresh leaderboard game: fifty credits and an empty bank.</summary>
    public void NewGame()
    {
        machine.credits = 50;
        machine.bank = 0;
    }

    /// <summary>The normal game's money, put aside while a leaderboard game was played, comes back.</summary>
    public void RestoreSaved()
    {
        machine.credits = machine.savecredits;
        machine.bank = machine.savebank;
        machine.savebank = 0;
        machine.savecredits = 0;
    }

    /// <summary>The win in whole pence, as the other pots are kept.</summary>
    public void RoundWin() => machine.win = ReelController.RoundPence(machine.win);
}
