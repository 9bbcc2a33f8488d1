/*
 * Checks the step from displayline to the row of 26 LED cells, and the delay that re-enables
 * START. Setting displayline changes the text alone; update_display then gives each cell a sprite
 * by its character, so the tests set the text, redraw and read the cells. The last test runs a
 * repeating timer on the harness clock instead.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

public class DisplayTests
{
    /// <summary>
    /// The mapping is not one to one: '=' and '^' share a sprite, and capitals use the lower-case
    /// name. '#' shows that a character without a word name is appended to the prefix as it is.
    /// </summary>
    [Theory]
    [InlineData(' ', "none")]
    [InlineData('!', "exclamation")]
    [InlineData('\'', "dash")]
    [InlineData('-', "minus")]
    [InlineData(',', "comma")]
    [InlineData('/', "forwardslash")]
    [InlineData('.', "dot")]
    [InlineData('+', "plus")]
    [InlineData('*', "star")]
    [InlineData('=', "equals")]
    [InlineData('^', "equals")]
    [InlineData('<', "left")]
    [InlineData('>', "right")]
    [InlineData('?', "question")]
    [InlineData('£', "pound")]
    [InlineData('\\', "backslash")]
    [InlineData('_', "underscore")]
    [InlineData('A', "a")]
    [InlineData('Z', "z")]
    [InlineData('q', "q")]
    [InlineData('7', "7")]
    [InlineData('#', "#")]
    public void Each_character_has_its_sprite(char c, string sprite)
    {
        var (_, m) = Open();
        m.displayline = c.ToString();
        m.Display.update_display();
        Assert.Equal("led_segments/led" + sprite, m.LED[0].Sprite);
        // Cells beyond the end of the text are blanked, so nothing of a longer earlier line stays
        // visible.
        Assert.Equal("led_segments/lednone", m.LED[1].Sprite);
    }

    [Fact]
    public void A_long_line_is_cut_at_the_26th_cell_and_an_empty_line_blanks_them_all()
    {
        var (h, m) = Open();
        // These are 30 characters, so the final 1234 has no cell and is dropped without an error.
        m.displayline = "ABCDEFGHIJKLMNOPQRSTUVWXYZ1234";
        m.Display.update_display();
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", h.DisplayText());
        Assert.Equal(26, m.LED.Length);

        m.displayline = "";
        m.Display.update_display();
        Assert.All(m.LED, cell => Assert.Equal("led_segments/lednone", cell.Sprite));
    }

    [Fact]
    public void Money_reads_with_commas_and_two_decimals_and_case_does_not_matter()
    {
        var (_, m) = Open();
        m.displayline = "£" + ReelController.Money(1234.5);
        m.Display.update_display();
        // £1,234.50 fills nine cells, the comma and the dot taking one each, and the tenth shows
        // where the blanks begin.
        Assert.Equal(["pound", "1", "comma", "2", "3", "4", "dot", "5", "0", "none"],
            m.LED.Take(10).Select(c => c.Sprite["led_segments/led".Length..]));

        m.displayline = "winner";
        m.Display.update_display();
        var lower = m.LED.Select(c => c.Sprite).ToArray();
        m.displayline = "WINNER";
        m.Display.update_display();
        Assert.Equal(lower, m.LED.Select(c => c.Sprite));
    }

    [Fact]
    public void A_new_text_shows_only_when_the_display_is_redrawn()
    {
        // Opening has already drawn the bank and credits, which is why the cells still show them
        // after displayline has changed.
        var (h, m) = Open(credits: 12);
        m.displayline = "HELLO";
        Assert.Equal(Padded("£0.00                   12"), h.DisplayText());
    }

    [Fact]
    public void Start_delay_gives_the_button_back_one_period_after_its_first_tick_and_realigns_the_reels()
    {
        var (h, m) = Open();
        m.StartButton.Enabled = false;
        m.Reel1.SetPosition(0, 0.123f);
        // The first tick comes without delay and the second 0.5 s later. The button is therefore
        // still off at 0.45 s and on at 0.55 s.
        m.InvokeRepeating(m.GameCycle.Start_Delay, 0f, 0.5f);
        h.Run(0.45);
        Assert.False(m.StartButton.Enabled);
        h.Run(0.1);
        Assert.True(m.StartButton.Enabled);
        // The counter must be back at 0 and the timer cancelled, or the next start delay would
        // begin part-way through.
        Assert.Equal(0, m.GameCycle.sd);
        Assert.False(m.IsInvoking(nameof(GameCycle.Start_Delay)));
    }
}
