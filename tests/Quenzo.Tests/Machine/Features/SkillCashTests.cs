/*
 * Checks the skill cash feature, a ladder of cash rungs climbed by pressing START while the whole
 * word is on the display. Running collects the feature and gives the start time from which ToTick
 * counts timer ticks. SkillCash.sk steps the lettering, cashlevel holds the rung, and a right
 * press stops the lettering while testwin_timer sweeps the lamps, after which the win is set and
 * play resumes. A wrong press hands over to skillcash_lose, which flashes the display and then
 * starts the banking.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;
using static Quenzo.Tests.Machine.Features.CashRig;

namespace Quenzo.Tests.Machine.Features;

public class SkillCashTests
{
    private const string Word = "     S K I L L C A S H";

    /// <summary>The lettering of the first nine phases; phases 10 to 17 fall back the same way.</summary>
    private static readonly string[] Rising =
    [
        "     S", "     S K", "     S K I", "     S K I L", "     S K I L L", "     S K I L L C",
        "     S K I L L C A", "     S K I L L C A S", Word,
    ];

    /// <summary>
    /// Phases 1 to 9 read the table forwards and 10 to 17 read it back: 10 gives 18 - 10 = 8 and 17
    /// gives 1. A phase of 18 would index below the table, so sk must stay within 1 to 17.
    /// </summary>
    private static string Lettering(int sk) => Rising[Math.Min(sk, 18 - sk) - 1];

    private static (MachineHarness H, ReelController M, double Start) Running(double bank = 0)
    {
        var (h, m) = Open(bank);
        double start = Introduce(h, SkillCashRung);
        return (h, m, start);
    }

    /// <summary>
    /// A climb sets sk back to 1 while the display may still show the word, so a press at that
    /// point would not be judged by what is seen.
    /// </summary>
    private static void PressOnTheWord(MachineHarness h)
    {
        // the word left standing by the last climb is no target: wait for the lettering to show it
        if (h.M.displayline == Word) h.RunUntil(() => h.M.displayline != Word, 10, "the word to fall back");
        h.RunUntil(() => h.M.displayline == Word && h.M.StartButton.Enabled, 10, "the whole word");
        Assert.True(h.Press(h.M.StartButton));
    }

    private static void ClimbTo(MachineHarness h, int rung)
    {
        while (h.M.cashlevel < rung)
        {
            PressOnTheWord(h);
            // cashlevel rises on the press itself, but the win and the live button come only when
            // testwin_timer ends, so each climb waits for that.
            RunUntilTimerEnds(h, "testwin_timer", 5);
        }
    }

    [Fact]
    public void It_begins_on_the_bottom_rung_and_the_word_builds_up_and_falls_back()
    {
        var (h, m, start) = Running();
        Assert.Equal(1.00, m.win);
        Assert.Equal(1, m.cashlevel);
        Assert.Equal(LitUpTo(1), CashLamps(m));
        Assert.Equal("skillcash", m.current_feature);

        // phases 1 to 17, then 2 to 17 over and over
        for (int k = 0; k < 40; k++)
        {
            ToTick(h, start, 0.2, k);
            // Tick 16 shows phase 17, tick 17 goes back to phase 2 and tick 33 does so again.
            // Phase 1 is left out of the repeat because phase 17 already shows the single letter.
            int sk = k < 17 ? k + 1 : 2 + (k - 17) % 16;
            Assert.True(Lettering(sk) == m.displayline, $"tick {k}: \"{m.displayline}\"");
        }
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 23)]
    public void A_right_press_climbs_a_rung_through_the_lamp_sweep(int restingTw, int lastTick)
    {
        var (h, m, _) = Running();
        // Frame is the step the sweep starts from. The sweep ends on step 24, and ticks count from
        // 0, so it ends at tick 23 from a Frame of 1 and one tick later from 0.
        m.SkillCash.LampSweep.Frame = restingTw;
        // Started by hand so that the press has a running flash timer to cancel.
        m.InvokeRepeating(m.Lamps.flash_win_timer, 0f, 0.1f);
        PressOnTheWord(h);
        double pressed = h.Time;

        Assert.Equal(2, m.cashlevel);
        Assert.Equal(1, m.SkillCash.sk);
        // The rung has risen but the win is still that of rung 1; it changes when the sweep ends.
        Assert.Equal(1.00, m.win);
        Assert.False(m.StartButton.Enabled);
        Assert.False(h.Press(m.StartButton));
        Assert.False(m.MyAudioSource4.IsPlaying);
        Assert.Equal("Sounds/win", h.Played("MyAudioSource1").Last());
        Assert.Equal(0, h.Get("timer.skillcash_timer"));
        Assert.Equal(0, h.Get("timer.flash_win_timer"));
        Assert.False(m.flashwinenabled);
        Assert.Equal(LitUpTo(0), CashLamps(m));
        Assert.Equal(1, h.Get("timer.testwin_timer"));

        ToTick(h, pressed, 0.05, lastTick - 1);
        Assert.Equal(1, h.Get("timer.testwin_timer"));
        ToTick(h, pressed, 0.05, lastTick);
        Assert.Equal(0, h.Get("timer.testwin_timer"));
        Assert.Equal(1, m.SkillCash.LampSweep.Frame);

        Assert.Equal(1.50, m.win);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal("Sounds/fastcashmusic", h.Played("MyAudioSource4").Last());
        Assert.True(m.MyAudioSource4.IsPlaying);
        Assert.Equal(1, h.Get("timer.skillcash_timer"));
        Assert.Equal(1, h.Get("timer.flash_win_timer"));
        Assert.True(m.flashwinenabled);
        Assert.False(m.pause_buttonflash);
        Assert.Equal("skillcash", m.current_feature);
    }

    /// <summary>The sweep's lighting step of each lamp; the same lamp goes dark eleven steps later.</summary>
    private static readonly int[] RungLightStep = [4, 5, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11];

    /// <summary>
    /// The range is half open: a lamp with step 4 is lit after steps 4 to 14 and dark from 15. The
    /// whole sweep is lit together after step 11 alone, as the buttons of step 1 go dark at 12.
    /// </summary>
    private static bool LitAfter(int tw, int lightStep) => tw >= lightStep && tw < lightStep + 11;

    [Fact]
    public void The_sweep_lights_everything_bottom_to_top_then_darkens_it_the_same_way()
    {
        var (h, m, _) = Running();
        PressOnTheWord(h);
        m.Timers.CancelAll(); // each step is driven by hand, with nothing else touching the lamps
        // every lamp of the sweep starts dark
        m.Lamps.lamp_off();
        foreach (var mask in m.ReelMasks) mask.Sprite = "mask_dark";
        m.SkillCash.LampSweep.Frame = 1;

        // Step 23 is the last that leaves the sweep running, so each call here moves Frame on by
        // one; step 24 would end it and set Frame back to 1.
        for (int tw = 1; tw <= 23; tw++)
        {
            m.SkillCash.testwin_timer();
            string at = $"after step {tw}";
            string Sprite(bool lit, string light, string dark) => lit ? light : dark;

            bool buttons = LitAfter(tw, 1);
            Assert.True(Sprite(buttons, "start", "start1") == m.StartButton.Sprite, at);
            Assert.True(Sprite(buttons, "cancel", "cancel1") == m.CancelButton.Sprite, at);
            Assert.True(Sprite(buttons, "hold1_light", "hold1_dark") == m.HoldButton1.Sprite, at);
            Assert.True(Sprite(buttons, "hold2_light", "hold2_dark") == m.HoldButton2.Sprite, at);
            Assert.True(Sprite(buttons, "hold3_light", "hold3_dark") == m.HoldButton3.Sprite, at);
            foreach (var (row, step) in new[] { (1, 4), (2, 2), (3, 3) })
            {
                string mask = Sprite(LitAfter(tw, step), "mask_light", "mask_dark");
                Image[] masks = row switch { 1 => [m.R1M1, m.R2M1, m.R3M1], 2 => [m.R1M2, m.R2M2, m.R3M2], _ => [m.R1M3, m.R2M3, m.R3M3] };
                Assert.All(masks, x => Assert.True(mask == x.Sprite, $"{at}: masks {row}"));
            }
            Assert.All(m.trail1.Concat(m.trail2).Concat(m.trail3), t => Assert.True(LitAfter(tw, 3) == IsLit(t), $"{at}: trails"));
            // One character a rung makes a failure readable: after step 7 the pattern is
            // #####......., as the first five entries are 7 or less.
            string rungs = new(RungLightStep.Select(s => LitAfter(tw, s) ? '#' : '.').ToArray());
            Assert.True(rungs == CashLamps(m), $"{at}: cash rungs {CashLamps(m)}");
            Assert.True(rungs == new string(m.feature.Select(r => IsLit(r) ? '#' : '.').ToArray()), $"{at}: feature rungs");
            Assert.True(rungs == new string(m.nudgeladder.Select(r => IsLit(r) ? '#' : '.').ToArray()), $"{at}: nudge rungs");
            Assert.True(Sprite(LitAfter(tw, 6), "nudges_light", "nudges_dark") == m.nudge_button.Sprite, at);
            Assert.True(LitAfter(tw, 9) == IsLit(m.hi_lamp) && LitAfter(tw, 9) == IsLit(m.lo_lamp), $"{at}: HI and LO");
            Assert.True(Sprite(LitAfter(tw, 11), "coin_light", "coin_dark") == m.TransferButton.Sprite, at);
            Assert.Equal(tw + 1, m.SkillCash.LampSweep.Frame);
        }
    }

    [Theory]
    [InlineData(2, 1.50, 0.2)]
    [InlineData(3, 2.00, 0.18)]
    [InlineData(4, 2.50, 0.16)]
    [InlineData(5, 3.00, 0.12)]
    [InlineData(6, 4.00, 0.1)]
    [InlineData(7, 5.00, 0.1)]
    [InlineData(8, 10.00, 0.09)]
    [InlineData(9, 15.00, 0.08)]
    [InlineData(10, 25.00, 0.07)]
    [InlineData(11, 50.00, 0.6)]
    public void Each_rung_reached_sets_the_win_and_the_pace_of_the_lettering(int rung, double win, double period)
    {
        var (h, m, _) = Running();
        m.cashlevel = rung - 1;
        ClimbTo(h, rung);
        double restarted = h.Time;
        Assert.Equal(win, m.win, 2);

        // the letter of tick 10 is up within a frame of ten periods
        h.RunUntil(() => m.SkillCash.sk == 12, 20 * period + 1, "ten letters later");
        // The tick at the restart leaves sk at 2, so tick 10 leaves it at 12. Ten periods are
        // timed because neighbouring paces such as 0.08 and 0.07 differ by less than a frame over
        // one, but by 0.1 s over ten.
        Assert.InRange(h.Time - restarted, 10 * period - 1e-6, 10 * period + HeadlessGame.FrameTime + 1e-6);
    }

    [Fact]
    public void A_right_press_on_rung_11_climbs_to_the_jackpot_when_the_sweep_ends()
    {
        var (h, m, _) = Running();
        m.cashlevel = 11;
        PressOnTheWord(h);
        Assert.Equal(12, m.cashlevel);
        RunUntilTimerEnds(h, "testwin_timer", 1.3);

        // Rung 12 pays 100.00 and passes to the jackpot display, so the lettering timer is not
        // started again.
        Assert.Equal(100.00, m.win);
        Assert.Equal(1, h.Get("timer.jackpot_display_timer"));
        Assert.Equal(0, h.Get("timer.skillcash_timer"));
        Assert.False(m.StartButton.Enabled);
    }

    [Fact]
    public void A_sweep_that_outlives_the_feature_gives_the_lamps_back()
    {
        var (h, m, _) = Running();
        m.featurelevel = 3;
        PressOnTheWord(h);
        // Clearing the feature in mid-sweep makes its end restore the lamps from cashlevel,
        // already 2, and featurelevel, instead of restarting the lettering.
        m.current_feature = "";
        RunUntilTimerEnds(h, "testwin_timer", 1.3);

        Assert.Equal(LitUpTo(2), CashLamps(m));
        Assert.All(m.feature.Take(3), r => Assert.True(IsLit(r)));
        Assert.Equal("start1", m.StartButton.Sprite);
        Assert.False(m.pause_buttonflash);
        Assert.False(m.StartButton.Enabled);
        Assert.Equal(0, h.Get("timer.skillcash_timer"));
        Assert.Equal(0, h.Get("timer.flash_win_timer"));
    }

    /// <summary>
    /// Sk is the value held at the press, one ahead of the phase on show; BankGain is what the bank
    /// rises by, bonus included.
    /// </summary>
    public sealed record Miss(string Name, int Rung, int Sk, double BankGain)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Miss> Misses() =>
    [
        new("one letter short on the way up, on rung 1", 1, 9, 1.00),
        new("one letter short on the way down, on rung 3", 3, 11, 2.00),
        new("the first letter, on rung 2 with its bonus", 2, 2, 2.00),
    ];

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_wrong_press_flashes_the_lettering_seven_times_and_banks_the_rung_reached(Miss c)
    {
        var (h, m, _) = Running(bank: 5);
        ClimbTo(h, c.Rung);
        double win = m.win;
        // sk names the phase the next tick shows; the one before it stands on the display
        h.RunUntil(() => m.SkillCash.sk == c.Sk && m.StartButton.Enabled, 10, $"phase {c.Sk - 1} shown");
        string stood = m.displayline;
        Assert.Equal(Lettering(c.Sk - 1), stood);

        Assert.True(h.Press(m.StartButton));
        double pressed = h.Time;
        Assert.False(m.StartButton.Enabled);
        Assert.Equal("Sounds/GameOver", h.Played("MyAudioSource1").Last());
        Assert.Equal(0, h.Get("timer.skillcash_timer"));
        Assert.Equal(c.Rung, m.cashlevel);
        // The line seen at the press is kept, because the flashes blank the display and must put
        // it back.
        Assert.Equal(stood, m.SkillCash.old_displayline);

        int shows = 0;
        for (int k = 0; k <= 12; k++)
        {
            ToTick(h, pressed, 0.1, k, delay: 0.5);
            Assert.True((k % 2 == 0 ? stood : "") == m.displayline, $"flash tick {k}: \"{m.displayline}\"");
            if (m.displayline == stood) shows++;
            Assert.Equal(0, h.Get("timer.wintobank_timer"));
        }
        // Ticks 0 to 12 show the line on the seven even ones and blank it on the six odd ones.
        Assert.Equal(7, shows);

        ToTick(h, pressed, 0.1, 13, delay: 0.5);
        Assert.Equal(0, h.Get("timer.skillcash_lose"));
        Assert.Equal(1, h.Get("timer.wintobank_timer"));
        Assert.Equal(1, m.SkillCash.sct);
        Assert.Equal("", m.current_feature);
        Assert.All(m.ReelMasks, x => Assert.Equal("mask_light", x.Sprite));
        Assert.Equal(0, h.Get("timer.flash_win_timer"));
        Assert.False(m.flashwinenabled);
        Assert.Equal(LitUpTo(c.Rung), CashLamps(m));
        // On rung 2 the win is still 1.50 at this point, so the extra 0.50 of BankGain arrives
        // during the banking.
        Assert.Equal(win, m.win, 2);

        RunUntilTimerEnds(h, "wintobank_timer");
        Assert.Equal(5 + c.BankGain, m.bank, 2);
        Assert.True(m.StartButton.Enabled);
    }

    [Fact]
    public void A_press_before_the_first_letter_is_a_wrong_press_and_flashes_the_title()
    {
        var (h, m, _) = Running();
        Assert.True(h.Press(m.StartButton));
        // No letter has been shown yet, so the title is still on the display and becomes the line
        // to flash.
        Assert.Equal(SkillCash.SkillCashTitle, m.SkillCash.old_displayline);
        Assert.Equal(1, h.Get("timer.skillcash_lose"));
        Assert.Equal(1, m.cashlevel);
    }
}
