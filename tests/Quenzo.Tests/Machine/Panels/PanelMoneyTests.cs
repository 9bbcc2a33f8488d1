using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Panels;

/// <summary>The money the panels hand out and hand back: a new game after game over, and the normal game put aside for a leaderboard game.</summary>
public class PanelMoneyTests
{
    [Fact]
    public void Play_after_game_over_starts_with_fifty_credits_and_an_empty_bank()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 0, bank: 0.35);
        var m = h.OpenMachine();
        m.panel_gameover.Visible = true;
        m.Panels.button_panel_play();
        Assert.Equal((50, 0.0), (m.credits, m.bank));
        Assert.True(m.StartButton.Enabled);
        Assert.False(m.panel_gameover.Visible);
        Assert.EndsWith("50", h.DisplayText().TrimEnd());
    }

    [Theory]
    [InlineData(12.40, 7, 12.40, 7)]   // the normal game's money comes back
    [InlineData(0, 9, 0, 9)]           // credits alone were put aside
    [InlineData(0, 0, 1.50, 3)]        // nothing put aside: the leaderboard game's money stays
    public void Ending_a_leaderboard_game_gives_back_the_money_put_aside_and_stores_it(double savedBank, int savedCredits, double bank, int credits)
    {
        var h = new MachineHarness().WithStoredMachine(credits: 3, bank: 1.50);
        var m = h.OpenMachine();
        m.savebank = savedBank;
        m.savecredits = savedCredits;
        m.Panels.button_end();
        Assert.Equal((credits, bank, 0.0, 0), (m.credits, m.bank, m.savebank, m.savecredits));
        Assert.Equal(credits, h.Prefs.GetInt("credits"));
        Assert.Equal(bank, double.Parse(h.Prefs.GetString("bank"), System.Globalization.CultureInfo.InvariantCulture), 2);
    }
}
