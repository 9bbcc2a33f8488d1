/*
 * Presses the transfer button on both sides of the ten pence limit: at 0.10 or less no timer
 * starts, at 0.11 the timer runs with its coin sound, and in both cases credits and bank stay as
 * they were.
 */
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Money;

/// <summary>A bank of ten pence or less cannot buy a credit, so the transfer does not begin at all.</summary>
public class TransferRefusalTests
{
    [Theory]
    [InlineData(0.10)]
    [InlineData(0.05)]
    public void A_bank_of_ten_pence_or_less_starts_no_transfer(double bank)
    {
        var (h, m) = Open(credits: 0, bank: bank);
        // Enabled by hand so that the press reaches the handler, and the refusal comes from there.
        m.TransferButton.Enabled = true;
        Assert.True(h.Press(m.TransferButton));
        Assert.Equal(0, h.Get("timer.banktocredits_timer"));
        h.Run(1);
        Assert.Empty(h.Played("MyAudioSource1"));
        Assert.False(m.StartButton.Enabled);
        Assert.Equal(0, m.credits);
        Assert.Equal(bank, m.bank);
    }

    [Fact]
    public void Eleven_pence_starts_the_transfer_though_it_buys_nothing()
    {
        var (h, m) = Open(credits: 0, bank: 0.11);
        Assert.True(h.Press(m.TransferButton));
        Assert.Equal(1, h.Get("timer.banktocredits_timer"));
        h.RunToEnd(nameof(Transfer.banktocredits_timer));
        Assert.Equal("Sounds/insert_coin", h.Played("MyAudioSource1").Single());
        Assert.Equal(0, m.credits);
        Assert.Equal(0.11, m.bank);
    }
}
