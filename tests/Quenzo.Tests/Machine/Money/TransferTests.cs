/*
 * Checks how bank money becomes credits: a press on the transfer button starts
 * banktocredits_timer, which buys in steps and then cancels itself. The tests let that timer run
 * out before they read credits, bank and buttons. The others cover when the button may light and
 * how the arrow that points to it blinks.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Money;

public class TransferTests
{
    /// <summary>
    /// A credit costs 0.50. A bank of 2.00 buys two steps of one credit and keeps 1.00; 2.50 buys
    /// two steps of two and keeps 0.50. With 0.80 the first step leaves 0.30, too little for a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(2.00, 2, 1.00)]
    [InlineData(2.50, 4, 0.50)]
    [InlineData(0.50, 1, 0.00)]
    [InlineData(0.80, 1, 0.30)]
    [InlineData(1.50, 2, 0.50)]
    [InlineData(5.00, 4, 3.00)]
    public void A_press_buys_two_steps_of_credits_sized_by_the_bank(double bank, int bought, double left)
    {
        var (h, m) = Open(credits: 0, bank: bank);
        Assert.True(h.Press(m.TransferButton));
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);
        h.RunToEnd(nameof(Transfer.banktocredits_timer));
        Assert.Equal(bought, m.credits);
        Assert.Equal(left, m.bank, 6);
        Assert.True(m.StartButton.Enabled);
        // Any money left lights the button again, even 0.30, which cannot buy a credit.
        Assert.Equal(left > 0, m.TransferButton.Enabled);
        Assert.Equal("Sounds/insert_coin", h.Played("MyAudioSource1").Single());
        Assert.Equal(bought, h.Get("pref.credits"));
        Assert.Equal(0, m.Transfer.counter6);
    }

    [Fact]
    public void Ten_pence_buys_nothing()
    {
        var (h, m) = Open(credits: 0, bank: 0.10);
        h.Press(m.TransferButton);
        h.Run(1);
        Assert.Equal(0, m.credits);
        Assert.Equal(0.10, m.bank);
    }

    /// <summary>
    /// The limit of 80 credits does not stop a transfer under way: 79 goes to 81 and then 83, at a
    /// cost of 4 x 0.50 = 2.00.
    /// </summary>
    [Fact]
    public void With_79_credits_a_press_reaches_83_and_darkens_the_button()
    {
        var (h, m) = Open(credits: 79, bank: 10);
        h.Press(m.TransferButton);
        h.RunToEnd(nameof(Transfer.banktocredits_timer));
        Assert.Equal(83, m.credits);
        Assert.Equal(8.00, m.bank, 6);
        Assert.False(m.TransferButton.Enabled);
        Assert.Equal("coin_dark", m.TransferButton.Sprite);
    }

    /// <summary>
    /// The first row meets all conditions and each other row breaks one: 80 credits, an empty bank,
    /// a leaderboard game.
    /// </summary>
    [Theory]
    [InlineData(79, 1.00, "normal", true)]
    [InlineData(80, 1.00, "normal", false)]
    [InlineData(10, 0.00, "normal", false)]
    [InlineData(10, 1.00, "leaderboard", false)]
    public void The_transfer_button_lights_only_with_money_room_and_a_normal_game(int credits, double bank, string type, bool lit)
    {
        var (_, m) = Open(credits: 10, bank: 5);
        // Darkened first, so a lit button can only come from the call under test.
        m.Transfer.disable_transferbutton();
        m.credits = credits;
        m.bank = bank;
        m.game_type = type;
        m.Transfer.enable_transferbutton();
        Assert.Equal(lit, m.TransferButton.Enabled);
        Assert.Equal(lit ? "coin_light" : "coin_dark", m.TransferButton.Sprite);
    }

    [Fact]
    public void In_a_leaderboard_game_the_transfer_handler_does_nothing()
    {
        var (h, m) = Open(credits: 0, bank: 5, gameType: "leaderboard");
        // Called directly, because the button is dark in a leaderboard game and a press would not
        // get this far.
        m.Transfer.TransferButtonDown();
        h.Run(1);
        Assert.Equal(0, m.credits);
        Assert.Equal(5, m.bank);
    }

    [Fact]
    public void The_arrow_blinks_four_times_and_ends_hidden()
    {
        var (h, m) = Open(credits: 0, bank: 5);
        var seen = new List<bool>();
        // Starting a quarter second in keeps each later reading midway between the half-second
        // ticks.
        h.Run(0.25); // between ticks
        seen.Add(m.insertrcoinarrow.Visible);
        for (int i = 0; i < 9; i++)
        {
            h.Run(0.5);
            seen.Add(m.insertrcoinarrow.Visible);
        }
        Assert.Equal([true, false, true, false, true, false, true, false, false, false], seen);
        Assert.False(m.IsInvoking(nameof(Transfer.flash_arrow)));
        Assert.Equal(1, m.Transfer.fa);
    }
}
