/*
 * Drives the button flasher by hand, tick by tick, and reads button sprites to check its blinking.
 * counter101 is the phase: it runs from 1 to 6 and wraps, so six calls make one cycle, and most
 * buttons change between its first and second half. Pair sets up the reels and the phase, and
 * Cycle makes the six calls and notes a reading after each. The flasher's own timer is stopped by
 * Open, except in the last test, which checks that timer.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

public class ButtonFlasherTests
{
    /// <summary>
    /// Two cherries and a melon, so holding reel 1 or 2 keeps a pair and holding reel 3 does not.
    /// The phase is set to 1 so that the first reading is the first tick of a cycle.
    /// </summary>
    private static (MachineHarness H, ReelController M) Pair()
    {
        var (h, m) = Open();
        m.Reels[0].Symbol = "cherry"; m.Reels[1].Symbol = "cherry"; m.Reels[2].Symbol = "melon";
        m.HoldButton1.Enabled = m.HoldButton2.Enabled = m.HoldButton3.Enabled = true;
        m.nudgenumber = 0;
        m.DeckFlasher.counter101 = 1;
        return (h, m);
    }

    private static List<string> Cycle(ReelController m, Func<string> read)
    {
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            m.DeckFlasher.ButtonFlasher();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_hold_that_would_make_a_pair_blinks_three_times_a_cycle_and_the_others_once()
    {
        var (_, m) = Pair();
        // The slice drops the six characters of "hold1_" and leaves light or dark.
        var seen = Cycle(m, () => m.HoldButton1.Sprite[6..] + "," + m.HoldButton2.Sprite[6..] + "," + m.HoldButton3.Sprite[6..]);
        // Buttons 1 and 2 change on every tick, while button 3 is light for three ticks and dark
        // for three.
        Assert.Equal(
        [
            "light,light,light",
            "dark,dark,light",
            "light,light,light",
            "dark,dark,dark",
            "light,light,dark",
            "dark,dark,dark",
        ], seen);
        Assert.Equal(1, m.DeckFlasher.counter101);
    }

    /// <summary>
    /// Super hold or remaining nudges each switch off the fast blink, so button 1 follows the slow
    /// pattern of three light and three dark although the pair is there.
    /// </summary>
    [Theory]
    [InlineData("superhold", 0)]
    [InlineData("", 2)]
    public void Pairs_blink_once_in_super_hold_and_with_nudges(string feature, int nudges)
    {
        var (_, m) = Pair();
        m.current_feature = feature;
        m.nudgenumber = nudges;
        var seen = Cycle(m, () => m.HoldButton1.Sprite);
        Assert.Equal(["hold1_light", "hold1_light", "hold1_light", "hold1_dark", "hold1_dark", "hold1_dark"], seen);
    }

    [Fact]
    public void A_held_reel_keeps_its_lit_button()
    {
        var (_, m) = Pair();
        m.Reels[0].Held = true;
        var seen = Cycle(m, () => m.HoldButton1.Sprite);
        Assert.All(seen, s => Assert.Equal("hold1_light", s));
    }

    [Fact]
    public void The_start_button_blinks_against_the_others_and_a_disabled_button_stays_dark()
    {
        var (_, m) = Pair();
        m.StartButton.Enabled = true;
        m.nudge_button.Enabled = true;
        m.exchange_button.Enabled = false;
        m.Step_Button.Enabled = true;
        m.CancelButton.Enabled = true;
        var seen = Cycle(m, () => string.Join(",", m.StartButton.Sprite, m.nudge_button.Sprite, m.exchange_button.Sprite, m.CancelButton.Sprite, m.Step_Button.Color == Rgba.Lit ? "lit" : "dim"));
        // Readings 0 and 3 are the first ticks of the two halves. Start shows its "1" sprite in
        // the first half and collect in the second, and the disabled exchange button is dark in
        // both.
        Assert.Equal("start1,nudges_light,exchangebutton_dark,cancel,lit", seen[0]);
        Assert.Equal("start,nudges_dark,exchangebutton_dark,cancel1,dim", seen[3]);
    }

    [Fact]
    public void While_paused_nothing_changes_and_the_phase_stands()
    {
        var (_, m) = Pair();
        m.pause_buttonflash = true;
        // Phase 4 would turn these sprites to hold1_dark and start, so an unpaused tick could not
        // go unnoticed.
        m.DeckFlasher.counter101 = 4;
        m.HoldButton1.Sprite = "hold1_light";
        m.StartButton.Sprite = "start1";
        m.DeckFlasher.ButtonFlasher();
        Assert.Equal(4, m.DeckFlasher.counter101);
        Assert.Equal("hold1_light", m.HoldButton1.Sprite);
        Assert.Equal("start1", m.StartButton.Sprite);
    }

    [Fact]
    public void Reel_skill_blinks_its_two_stop_buttons_even_while_paused()
    {
        var (_, m) = Pair();
        m.pause_buttonflash = true;
        m.current_feature = "reelskill";
        m.HoldButton2.Sprite = "hold2_light";
        var seen = Cycle(m, () => m.HoldButton1.Sprite + "," + m.HoldButton3.Sprite);
        Assert.Equal("hold1_light,hold3_light", seen[0]);
        Assert.Equal("hold1_dark,hold3_dark", seen[3]);
        Assert.Equal("hold2_light", m.HoldButton2.Sprite);
        // The phase moves on here despite the pause: six ticks bring it round to 1.
        Assert.Equal(1, m.DeckFlasher.counter101);
    }

    /// <summary>
    /// Button 2 belongs to the pair and would blink on the reels; in feature mode it must keep the
    /// sprite given here.
    /// </summary>
    [Fact]
    public void On_the_board_the_collect_button_blinks_and_the_holds_are_left_alone()
    {
        var (_, m) = Pair();
        m.game_mode = "feature";
        m.nudgenumber = 3;
        m.CancelButton.Enabled = true;
        m.HoldButton2.Sprite = "hold2_light";
        var seen = Cycle(m, () => m.CancelButton.Sprite + "," + m.HoldButton2.Sprite);
        Assert.Equal("cancel,hold2_light", seen[0]);
        Assert.Equal("cancel1,hold2_light", seen[3]);
    }

    [Fact]
    public void The_flasher_runs_from_the_opening_every_tenth_of_a_second()
    {
        var (h, m) = Open(quietFlasher: false);
        Assert.Equal(1, h.Get("timer.ButtonFlasher"));
        // The first frame already makes one tick, taking the phase from 1 to 2.
        h.Frame();
        Assert.Equal(2, m.DeckFlasher.counter101);
        h.Run(0.6); // six more ticks: one whole cycle
        Assert.Equal(2, m.DeckFlasher.counter101);
    }
}
