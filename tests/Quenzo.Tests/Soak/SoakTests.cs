using Quenzo.Scripting;
using Xunit.Abstractions;

namespace Quenzo.Tests.Soak;

public class SoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Five_thousand_spins_from_a_first_start_never_stick_and_the_money_adds_up(int seed)
    {
        var game = new HeadlessGame(seed);
        game.Preferences.SetString("sound_status", "on");
        game.Preferences.SetString("game_type", "normal");
        game.Open("Main");
        var m = game.Machine;
        m.credits = 50;  // a first start has no credits: the player puts some in
        m.Display.show_creds();
        m.StartButton.Enabled = true;

        var report = new SimplePlayer(game, seed).Play(5000);
        output.WriteLine(report.ToString());

        Assert.True(report.Stuck is null, report.Stuck);
        Assert.Equal(5000, report.StakedSpins);
        // money in is what the player staked: the free spins (respins, the super hold's held line)
        // book nothing
        Assert.Equal(report.PaidSpins * 0.50, report.MoneyInChange, 2);
        // the bank rises only by payouts and falls only by buying credits at 0.50 each, or by the
        // pence a game over's new game leaves behind
        Assert.Equal(report.MoneyOutChange, report.BankRises, 2);
        Assert.Equal(report.CreditsBought * 0.50, report.BankFalls, 2);
        Assert.InRange(report.BankCleared, 0, report.Refills * 0.995);
        Assert.Equal(report.MoneyOutChange - report.CreditsBought * 0.50 - report.BankCleared, report.BankChange, 2);
    }
}
