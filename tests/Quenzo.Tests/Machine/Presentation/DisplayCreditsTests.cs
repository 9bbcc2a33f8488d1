using System.Globalization;
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

/// <summary>The credits line: the bank from the left, the credits always from the 25th cell, whatever the bank's size.</summary>
public class DisplayCreditsTests
{
    [Theory]
    [InlineData(0.00, 50)]
    [InlineData(9.99, 7)]
    [InlineData(10.00, 83)]
    [InlineData(99.99, 50)]
    [InlineData(100.00, 50)]
    [InlineData(999.99, 1)]
    [InlineData(1000.00, 50)]
    [InlineData(9999.99, 50)]
    [InlineData(10000.00, 12)]
    [InlineData(12345.67, 50)]
    public void The_credits_start_in_the_25th_cell(double bank, int credits)
    {
        var (_, m) = Open(credits: credits, bank: bank);
        m.Display.show_creds();
        string money = "£" + bank.ToString("N2", CultureInfo.InvariantCulture);
        Assert.Equal(money.PadRight(24) + credits.ToString(CultureInfo.InvariantCulture), m.displayline);
    }
}
