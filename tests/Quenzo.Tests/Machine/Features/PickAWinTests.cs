/*
 * Checks the pick a win feature from its flashing title to the bank. Lines are drawn from a queue
 * filled beforehand, so each test knows which win comes next. One test lets the picks run out, one
 * takes the first with START, and one calls pick_a_win directly to check the hopper limit.
 * Progress is read from winpicknumber, featurestart and the running timers.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.FeatureRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>Pick a win: up to six drawn wins, each on show for eleven flashes, the one taken banked.</summary>
public class PickAWinTests
{
    private const string Title = "     ** PICK A WIN **";

    /// <summary>
    /// Taking a win moves featurestart from 1 to 2, so this stays false while the win is banked.
    /// </summary>
    private static bool PickOnShow(ReelController m) =>
        m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped && m.IsInvoking(nameof(PickAWin.start_pickawin_timer)) && m.featurestart == 1;

    [Fact]
    public void Left_alone_it_shows_six_picks_and_banks_the_sixth()
    {
        var (h, m) = Rig();
        double bank = m.bank;
        // Each draw selects a line: 4 the green bars for 10, 0 the pounds for 1, 1 the sevens for
        // 2, 2 the cherries for 3 and 3 the melons for 5. Draw 0 comes twice, so a line can be
        // offered again.
        int[] draws = [4, 0, 1, 2, 3, 0];
        (string, string, string)[] lines =
        [
            ("gbar", "gbar", "gbar"), ("pound", "pound", "pound"), ("rseven", "rseven", "bseven"),
            ("cherry", "cherry", "cherry"), ("melon", "melon", "melon"), ("pound", "pound", "pound"),
        ];
        double[] pays = [10, 1, 2, 3, 5, 1];
        h.Rand(draws);
        CollectFeatureRung(m, 4);

        // the first pick follows the twelve-tick flashing title
        var shown = DisplaysUntil(h, () => m.winpicknumber == 5, 3);
        Assert.Equal([Title, "", Title, "", Title, "", Title, "", Title, "", Title], shown.Skip(1).Take(11));
        // Twelve ticks of 0.2 s make 2.4 s, and the 1/60 s of slack is the frame in which the tick
        // is noticed.
        Assert.InRange(h.Time, 2.4 - 1e-9, 2.4 + 1.0 / 60);

        for (int pick = 0; pick < 6; pick++)
        {
            // winpicknumber counts the picks still to come: 5 with the first on show, 0 with the
            // sixth.
            Assert.Equal(5 - pick, m.winpicknumber);
            Assert.Equal(pays[pick], m.win);
            Assert.False(m.StartButton.Enabled);
            // The sixth pick has no successor to wait for and goes straight to banking, so it is
            // checked after the loop.
            if (pick == 5) break;

            h.RunUntil(() => PickOnShow(m), 5, $"pick {pick + 1} at rest");
            double rest = h.Time;
            Assert.Equal(lines[pick], Line(m));
            Assert.Equal(lines[pick], StripLine(m));
            Assert.True(m.StartButton.Enabled);
            Assert.Equal("Sounds/loop5", m.MyAudioSource4.Clip);
            Assert.All(m.OffLineMasks, mask => Assert.Equal("mask_dark", mask.Sprite));

            h.RunUntil(() => m.winpicknumber == 4 - pick, 3, $"pick {pick + 2}");
            // Eleven flashes of 0.2 s give 2.2 s from rest to the next draw.
            Assert.InRange(h.Time - rest, 2.2 - 1e-9, 2.2 + 1.0 / 60 + 1e-9);
            Assert.Equal(0, h.Get("timer.flash_win_timer"));
            Assert.Equal(Rgba.Lit, m.cash[0].Color);
        }

        h.RunUntil(() => m.IsInvoking(nameof(Banking.wintobank_timer)), 5, "the sixth pick at rest");
        Assert.Equal(lines[5], Line(m));
        Assert.False(m.StartButton.Enabled);
        Assert.Equal("start1", m.StartButton.Sprite);
        Assert.Equal(0, h.Get("timer.start_pickawin_timer"));
        Assert.Equal(1, h.Get("timer.flash_win_timer"));
        Assert.Equal("no", m.winstop);

        Assert.Equal(1.00, Banked(h));
        Assert.Equal(bank + 1.00, m.bank, 2);
        Assert.Equal("", m.current_feature);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal(0, h.Game.Random.Queued);
    }

    [Fact]
    public void The_start_button_takes_the_win_on_show_at_the_next_tick()
    {
        var (h, m) = Rig();
        h.Rand(3);
        CollectFeatureRung(m, 4);
        h.RunUntil(() => PickOnShow(m), 6, "the first pick at rest");
        h.Run(0.5);

        Assert.True(h.Press(m.StartButton));
        Assert.Equal("yes", m.winstop);
        Assert.False(m.StartButton.Enabled);
        Assert.Equal("start1", m.StartButton.Sprite);
        Assert.Equal("Sounds/select", h.Played("MyAudioSource1").Last());
        Assert.False(m.MyAudioSource4.IsPlaying);

        // 0.25 s leaves room for one 0.2 s tick, so a press that waited longer would fail here.
        h.RunUntil(() => m.IsInvoking(nameof(Banking.wintobank_timer)), 0.25);
        Assert.Equal(0, h.Get("timer.start_pickawin_timer"));
        Assert.Equal(2, m.featurestart);
        Assert.Equal("no", m.winstop);
        Assert.Equal(5, m.winpicknumber);

        // no press while the win is counted: the start button comes back with the bank
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);
        Assert.Equal(5.00, Banked(h));
        Assert.Equal("", m.current_feature);
        Assert.True(m.StartButton.Enabled);
    }

    [Theory]
    [InlineData(100.00, false)]
    [InlineData(100.01, true)]
    public void The_green_bar_line_is_offered_only_with_more_than_100_pounds_in_the_hopper(double hopper, bool offered)
    {
        var (h, m) = Rig(hopper);
        m.current_feature = "pickawin";
        m.winpicknumber = 6;
        h.Rand(4);

        if (offered)
        {
            m.PickAWin.pick_a_win();
            Assert.Equal(10.00, m.win);
            Assert.Equal(("gbar", "gbar", "gbar"), (m.Reels[0].SpinFruit, m.Reels[1].SpinFruit, m.Reels[2].SpinFruit));
            Assert.Equal(8, m.cashlevel);
            Assert.Equal(5, m.winpicknumber);
        }
        else
        {
            // At exactly 100.00 the range runs from 0 up to but not including 4, so the queued 4
            // is refused; that refusal proves the green bars are left out of the draw.
            var e = Assert.Throws<QueuedValueOutOfRangeException>(m.PickAWin.pick_a_win);
            Assert.Equal((0, 4), (e.Low, e.High));
        }
    }
}
