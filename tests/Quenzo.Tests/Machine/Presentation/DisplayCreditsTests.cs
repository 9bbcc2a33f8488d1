/*
 * Checks how show_creds lays out the bank and credits line, from two sides. The first class reads
 * the text left in displayline; the second also turns the sprites of the cells back into
 * characters and compares what a player would see. Each test opens a machine with a given bank and
 * credit count, calls show_creds once and compares whole strings, so a shift by one cell fails.
 */
using System.Globalization;
using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

/// <summary>The credits line: the bank from the left, the credits always from the 25th cell, whatever the bank's size.</summary>
public class DisplayCreditsTests
{
    /// <summary>
    /// The widest bank here, £12,345.67, is 10 characters, so padding to 24 leaves room in every
    /// row. With £9.99 (5 characters) 19 spaces follow and the 7 stands at index 24.
    /// </summary>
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

/// <summary>What the 26 cells show for counts of one to three digits: no digit falls off the end.</summary>
public class DisplayThreeDigitCreditsTests
{
    /// <summary>
    /// Sprites named by a word need this table; those with a single character after the prefix
    /// stand for that character.
    /// </summary>
    private static readonly Dictionary<string, char> Characters = new()
    {
        ["led_segments/lednone"] = ' ',
        ["led_segments/ledpound"] = '£',
        ["led_segments/leddot"] = '.',
        ["led_segments/ledcomma"] = ',',
    };

    /// <summary>
    /// A sprite that fits neither rule becomes '?', so the comparison fails with a readable line
    /// instead of an exception.
    /// </summary>
    private static string Shown(ReelController m) => new(m.LED.Select(cell =>
        Characters.TryGetValue(cell.Sprite, out var c) ? c
        : cell.Sprite.Length == "led_segments/led".Length + 1 ? cell.Sprite[^1]
        : '?').ToArray());

    /// <summary>
    /// A three-digit count begins one cell earlier than a shorter one: £5.00 and 18 spaces fill 23
    /// cells, and 100 takes cells 24 to 26.
    /// </summary>
    [Theory]
    [InlineData(5.00, 9, "£5.00                   9 ")]
    [InlineData(5.00, 99, "£5.00                   99")]
    [InlineData(5.00, 100, "£5.00                  100")]
    [InlineData(5.00, 194, "£5.00                  194")]
    [InlineData(5.00, 999, "£5.00                  999")]
    [InlineData(0.00, 194, "£0.00                  194")]
    [InlineData(87.50, 100, "£87.50                 100")]
    [InlineData(999.99, 194, "£999.99                194")]
    [InlineData(1234.50, 999, "£1,234.50              999")]
    [InlineData(12345.67, 194, "£12,345.67             194")]
    [InlineData(12345.67, 99, "£12,345.67              99")]
    public void The_count_ends_in_the_last_cell(double bank, int credits, string shown)
    {
        var (_, m) = Open(credits: credits, bank: bank);
        m.Display.show_creds();
        // Guards the typed row itself, since a miscounted space would otherwise look like a
        // display error.
        Assert.Equal(26, shown.Length);
        Assert.Equal(shown, Shown(m));
        // The text carries no trailing padding: with 9 credits it is 25 characters long and the
        // last cell is blank.
        Assert.Equal(shown.TrimEnd(), m.displayline);
    }
}
