/*
 * Checks what the player sees and hears: the LED line, the blinking buttons, the lamp effects and
 * the sound channels. Most tests set fields and call one timer method by hand, reading sprites or
 * colours after each call, so the phase counters decide the outcome rather than the clock. The few
 * that depend on time run the harness instead. Opening the machine and the lit and dim checks come
 * from MoneyFixture.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Money.MoneyFixture;

namespace Quenzo.Tests.Money;

/// <summary>
/// update_display turns displayline into one sprite name per cell. Changing the text alone draws
/// nothing.
/// </summary>
public class DisplayTests
{
    /// <summary>
    /// Letters share one sprite for both cases, '^' borrows the equals sprite, and a character
    /// without a name of its own, such as '#', is used as it stands. LED[1] proves that cells after
    /// the text are blanked.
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
        m.update_display();
        Assert.Equal("led_segments/led" + sprite, m.LED[0].Sprite);
        Assert.Equal("led_segments/lednone", m.LED[1].Sprite);
    }

    [Fact]
    public void A_long_line_is_cut_at_the_26th_cell_and_an_empty_line_blanks_them_all()
    {
        var (h, m) = Open();
        // Thirty characters for 26 cells, so the last four, 1234, are dropped.
        m.displayline = "ABCDEFGHIJKLMNOPQRSTUVWXYZ1234";
        m.update_display();
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", h.DisplayText());
        Assert.Equal(26, m.LED.Length);

        m.displayline = "";
        m.update_display();
        Assert.All(m.LED, cell => Assert.Equal("led_segments/lednone", cell.Sprite));
    }

    [Fact]
    public void Money_reads_with_commas_and_two_decimals_and_case_does_not_matter()
    {
        var (_, m) = Open();
        m.displayline = "£" + ReelController.Money(1234.5);
        m.update_display();
        // The text is £1,234.50, nine characters, so the tenth cell is blank.
        Assert.Equal(["pound", "1", "comma", "2", "3", "4", "dot", "5", "0", "none"],
            m.LED.Take(10).Select(c => c.Sprite["led_segments/led".Length..]));

        m.displayline = "winner";
        m.update_display();
        // The sprites are copied into an array here; a lazy query would be read after the second
        // redraw and compare the new line with itself.
        var lower = m.LED.Select(c => c.Sprite).ToArray();
        m.displayline = "WINNER";
        m.update_display();
        Assert.Equal(lower, m.LED.Select(c => c.Sprite));
    }

    [Fact]
    public void A_new_text_shows_only_when_the_display_is_redrawn()
    {
        // No redraw follows the new text, so the cells still show the opening line with the bank
        // at zero and 12 credits.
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
        m.InvokeRepeating(nameof(ReelController.Start_Delay), 0f, 0.5f);
        // The first tick comes at once and leaves the button off; the second, at 0.5 s, enables
        // it, resets sd and ends the timer. The clock is read at 0.45 and 0.55 s, on either side
        // of it.
        h.Run(0.45);
        Assert.False(m.StartButton.Enabled);
        h.Run(0.1);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal(0, m.GameCycle.sd);
        Assert.False(m.IsInvoking(nameof(ReelController.Start_Delay)));
    }
}

/// <summary>
/// ButtonFlasher steps counter101 through a cycle of six calls, and each button picks its sprite
/// from that phase. The tests call it by hand from phase 1, except the last, which lets the real
/// timer run.
/// </summary>
public class ButtonFlasherTests
{
    /// <summary>
    /// Reels 1 and 2 both show cherry, so holding them makes a pair, while reel 3 has no partner.
    /// Setting the counter to 1 makes index 0 of each cycle the first phase.
    /// </summary>
    private static (MachineHarness H, ReelController M) Pair()
    {
        var (h, m) = Open();
        m.reelone = "cherry"; m.reeltwo = "cherry"; m.reelthree = "melon";
        m.HoldButton1.Enabled = m.HoldButton2.Enabled = m.HoldButton3.Enabled = true;
        m.nudgenumber = 0;
        m.DeckFlasher.counter101 = 1;
        return (h, m);
    }

    /// <summary>
    /// Six calls are one whole cycle, read after each call, so the counter ends where it began.
    /// </summary>
    private static List<string> Cycle(ReelController m, Func<string> read)
    {
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            m.ButtonFlasher();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_hold_that_would_make_a_pair_blinks_three_times_a_cycle_and_the_others_once()
    {
        var (_, m) = Pair();
        // Sprite names start with "hold1_" and the like; cutting six characters leaves light or
        // dark.
        var seen = Cycle(m, () => m.HoldButton1.Sprite[6..] + "," + m.HoldButton2.Sprite[6..] + "," + m.HoldButton3.Sprite[6..]);
        // Holds 1 and 2 are lit on calls 1, 3 and 5, while hold 3 is lit for the first three calls
        // and dark for the last three.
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
    /// The reels still show a pair, but super hold or nudges in hand bring hold 1 back to the plain
    /// blink, three calls lit and three dark.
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

    /// <summary>
    /// Hold 1 belongs to the pair and would blink fast; the hold itself overrides that through the
    /// whole cycle.
    /// </summary>
    [Fact]
    public void A_held_reel_keeps_its_lit_button()
    {
        var (_, m) = Pair();
        m.hold1 = "true";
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
        // Index 0 and index 3 are the first calls of the two halves of the cycle, where the slow
        // blinkers change over.
        var seen = Cycle(m, () => string.Join(",", m.StartButton.Sprite, m.nudge_button.Sprite, m.exchange_button.Sprite, m.CancelButton.Sprite, m.Step_Button.Color == Rgba.Lit ? "lit" : "dim"));
        // The start button shows start1 while the nudge button is lit and start while it is dark.
        // The disabled exchange button is dark in both halves.
        Assert.Equal("start1,nudges_light,exchangebutton_dark,cancel,lit", seen[0]);
        Assert.Equal("start,nudges_dark,exchangebutton_dark,cancel1,dim", seen[3]);
    }

    [Fact]
    public void While_paused_nothing_changes_and_the_phase_stands()
    {
        var (_, m) = Pair();
        m.pause_buttonflash = true;
        // A phase in mid-cycle, so a counter that was reset or advanced would both be noticed.
        m.DeckFlasher.counter101 = 4;
        m.HoldButton1.Sprite = "hold1_light";
        m.StartButton.Sprite = "start1";
        m.ButtonFlasher();
        Assert.Equal(4, m.DeckFlasher.counter101);
        Assert.Equal("hold1_light", m.HoldButton1.Sprite);
        Assert.Equal("start1", m.StartButton.Sprite);
    }

    /// <summary>
    /// Reel skill overrides the pause for holds 1 and 3 and keeps the counter running. Hold 2 keeps
    /// the sprite it was given, as it is not one of the two stop buttons.
    /// </summary>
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
        Assert.Equal(1, m.DeckFlasher.counter101);
    }

    /// <summary>
    /// In feature mode the hold buttons are skipped even with 3 nudges in hand, so hold 2 keeps the
    /// sprite set here.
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
        // quietFlasher is turned off so that the machine's own timer is there to be tested.
        var (h, m) = Open(quietFlasher: false);
        Assert.Equal(1, h.Get("timer.ButtonFlasher"));
        // The first frame brings the first tick, from 1 to 2. Six ticks later the counter is at 2
        // again.
        h.Frame();
        Assert.Equal(2, m.DeckFlasher.counter101);
        h.Run(0.6); // six more ticks: one whole cycle
        Assert.Equal(2, m.DeckFlasher.counter101);
    }
}

/// <summary>
/// Each flasher keeps its phase in a small counter. The tests set that counter first, because it
/// decides whether the first call dims, lights or merely waits.
/// </summary>
public class FlasherTests
{
    /// <summary>
    /// From 0 the first call only moves ticker5 to 1, then it alternates between 2 and 1. The
    /// counter runs on without an active ladder, so the phase is kept when one becomes active.
    /// </summary>
    [Fact]
    public void The_rung_flasher_waits_one_tick_then_alternates_even_with_no_ladder()
    {
        var (_, m) = Open();
        m.active_ladder = "";
        m.Lamps.ticker5 = 0;
        var phases = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            m.square_flasher();
            phases.Add(m.Lamps.ticker5);
        }
        Assert.Equal([1, 2, 1, 2], phases);
    }

    /// <summary>
    /// Level n flashes index n - 1. For a double name both ladders flash at the level of the one
    /// named first, which in these rows is also the lower: featurecash with feature 4 and cash 9
    /// flashes index 3 of each. Level 0 flashes nothing.
    /// </summary>
    [Theory]
    [InlineData("cash", 3, 0, 0, new[] { "cash2" })]
    [InlineData("feature", 0, 5, 0, new[] { "feature4" })]
    [InlineData("nudges", 0, 0, 7, new[] { "nudge6" })]
    [InlineData("featurecash", 9, 4, 0, new[] { "feature3", "cash3" })]
    [InlineData("cashfeature", 4, 9, 0, new[] { "feature3", "cash3" })]
    [InlineData("cashnudges", 4, 0, 9, new[] { "nudge3", "cash3" })]
    [InlineData("nudgescash", 9, 0, 4, new[] { "nudge3", "cash3" })]
    [InlineData("cash", 0, 5, 5, new string[0])]
    public void The_rung_flasher_flashes_the_current_rungs_of_the_active_ladder(string ladder, int cashlevel, int featurelevel, int nudgelevel, string[] flashed)
    {
        var (_, m) = Open();
        var all = m.cash.Select((r, i) => ("cash" + i, r)).Concat(m.feature.Select((r, i) => ("feature" + i, r)))
            .Concat(m.nudgeladder.Select((r, i) => ("nudge" + i, r))).ToList();
        // Starting with every rung lit means that the dim ones after the first call are exactly
        // those the flasher touched.
        foreach (var (_, r) in all) r.Color = Rgba.Lit;
        m.active_ladder = ladder;
        m.cashlevel = cashlevel; m.featurelevel = featurelevel; m.nudgelevel = nudgelevel;
        // Starting at 1 skips the waiting tick, so the first call dims and the second relights.
        m.Lamps.ticker5 = 1;
        m.square_flasher();
        Assert.Equal(flashed.OrderBy(x => x), all.Where(x => IsDim(x.r)).Select(x => x.Item1).OrderBy(x => x));
        m.square_flasher();
        Assert.All(all, x => Assert.True(IsLit(x.r)));
    }

    [Fact]
    public void The_win_flasher_starts_dim_from_rest()
    {
        var (_, m) = Open();
        m.cashlevel = 5;
        // Unlike ticker5, fw has no waiting tick: the first call from 0 already dims rung 5.
        m.fw = 0;
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            m.flash_win_timer();
            seen.Add(IsLit(m.cash[4]));
        }
        Assert.Equal([false, true, false, true], seen);
    }

    /// <summary>
    /// The counter returns to 1 after two calls, so each pair of calls leaves the logo lit.
    /// </summary>
    [Fact]
    public void The_logo_flasher_alternates_from_dim()
    {
        var (_, m) = Open();
        m.Lamps.fl = 1;
        m.flash_logo();
        Assert.True(IsDim(m.top_logo));
        m.flash_logo();
        Assert.True(IsLit(m.top_logo));
        Assert.Equal(1, m.Lamps.fl);
    }

    /// <summary>
    /// Three phases light the top, bottom and middle masks in turn, and the fourth call repeats the
    /// first. Spinning reels chase in step with each other; a reel that has stopped shows all three
    /// masks lit.
    /// </summary>
    [Fact]
    public void The_mask_chase_runs_top_bottom_middle_on_spinning_reels_and_lights_standing_ones()
    {
        var (_, m) = Open();
        m.reel1stop = false; m.reel2stop = false; m.reel3stop = true;
        m.t1 = 1;
        var lit = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            m.reel_lamp_effect();
            lit.Add(string.Concat(new[] { m.R1M1, m.R1M2, m.R1M3 }.Select(x => x.Sprite == "mask_light" ? "L" : "d")));
            Assert.Equal(lit[^1], string.Concat(new[] { m.R2M1, m.R2M2, m.R2M3 }.Select(x => x.Sprite == "mask_light" ? "L" : "d")));
            Assert.All(new[] { m.R3M1, m.R3M2, m.R3M3 }, x => Assert.Equal("mask_light", x.Sprite));
        }
        Assert.Equal(["Ldd", "ddL", "dLd", "Ldd"], lit);

        // With all reels standing, a single call lights every mask, whatever phase the chase had
        // reached.
        m.reel1stop = m.reel2stop = true;
        m.reel_lamp_effect();
        Assert.All(m.ReelMasks, x => Assert.Equal("mask_light", x.Sprite));
    }

    [Fact]
    public void A_fade_of_eight_hundredths_takes_five_frames_and_lands_on_the_colour()
    {
        var (h, m) = Open();
        h.Frame();
        m.top_logo.Color = Rgba.Lit;
        m.StartRoutine(m.Lamps.fadeColor(m.top_logo, Rgba.Dim, 0.08f));
        // The routine takes its first step inside StartRoutine, so this first reading is already
        // below full. Four more frames give the fifth step, which must be exactly the target
        // colour.
        var steps = new List<Rgba> { m.top_logo.Color };
        for (int i = 0; i < 4; i++)
        {
            h.Frame();
            steps.Add(m.top_logo.Color);
        }
        Assert.Equal(Rgba.Dim, steps[4]);
        Assert.All(steps.Take(4), c => Assert.True(c.R > Rgba.Dim.R && c.R < 1f));
        for (int i = 1; i < 4; i++) Assert.True(steps[i].R < steps[i - 1].R);
        // The colour is reached one frame before the routine has finished, hence the extra frame
        // before counting routines.
        h.Frame();
        Assert.Equal(0, h.Get("routines"));
    }

    [Fact]
    public void A_fade_on_a_label_tints_the_text_and_on_a_scroll_view_ends_at_once()
    {
        var (h, m) = Open();
        var label = new Label { Color = Rgba.Lit };
        m.StartRoutine(m.Lamps.fadeColor(label, Rgba.Dim, 0.08f));
        h.Run(0.2);
        Assert.Equal(Rgba.Dim, label.Color);
        // No frame is run before the count, so a scroll view has to end the fade inside
        // StartRoutine.
        m.StartRoutine(m.Lamps.fadeColor(m.Reel1, Rgba.Dim, 0.08f));
        Assert.Equal(0, h.Get("routines"));
    }

    [Fact]
    public void All_lamps_on_then_off_and_the_bonus_lamps_dim_only_for_the_top_awards()
    {
        var (_, m) = Open();
        m.lamp_on();
        // The pause keeps ButtonFlasher from overwriting the lit buttons.
        Assert.True(m.pause_buttonflash);
        Assert.True(IsLit(m.hi_lamp) && IsLit(m.step3) && IsLit(m.Step_Button) && IsLit(m.bonus_boost) && IsLit(m.cash[11]));
        Assert.Equal("start", m.StartButton.Sprite);
        Assert.Equal("exchangebutton_light", m.exchange_button.Sprite);

        m.current_feature = "";
        // bonus_boost stays lit from lamp_on here, while for cashpot the same call dims it
        // together with bonus.
        m.lamp_off();
        Assert.True(IsDim(m.lo_lamp) && IsDim(m.trail_held_graphic) && IsDim(m.feature[0]));
        Assert.True(IsLit(m.bonus_boost));
        Assert.Equal("coin_dark", m.TransferButton.Sprite);
        Assert.Equal("hold2_dark", m.HoldButton2.Sprite);

        m.current_feature = "cashpot";
        m.lamp_off();
        Assert.True(IsDim(m.bonus_boost) && IsDim(m.bonus));
    }

    [Fact]
    public void Restoring_lights_the_rungs_reached_and_hands_the_buttons_back_to_the_flasher()
    {
        var (_, m) = Open();
        // Everything is put out first, so the lit rungs counted below come from lamp_restore
        // alone: 3 cash rungs and 1 feature rung.
        m.lamp_off();
        m.cashlevel = 3;
        m.featurelevel = 1;
        m.lamp_restore();
        Assert.False(m.pause_buttonflash);
        Assert.Equal(3, m.cash.Count(IsLit));
        Assert.True(IsLit(m.cash[2]) && IsDim(m.cash[3]));
        Assert.Equal(1, m.feature.Count(IsLit));
    }

    [Fact]
    public void Transparency_keeps_the_colour()
    {
        var (_, m) = Open();
        m.R4M1.Color = Rgba.Dim;
        m.Lamps.SetTransparency(m.R4M1, 0.3f);
        Assert.Equal(Rgba.Dim.WithAlpha(0.3f), m.R4M1.Color);
        // A null target must be accepted; the check is simply that this does not throw.
        m.Lamps.SetTransparency(null, 0.3f);
    }
}

/// <summary>
/// Each play operation owns one of six channels. It sets the clip first and then plays only if
/// sound_status is exactly "on".
/// </summary>
public class SoundTests
{
    /// <summary>
    /// Operation, its channel and whether it loops; only playSoundLoop does. The names go through
    /// nameof, so a renamed method fails to compile here.
    /// </summary>
    public static TheoryData<string, string, bool> Operations => new()
    {
        { nameof(ReelController.Sound.playSound), "MyAudioSource1", false },
        { nameof(ReelController.Sound.playSound2), "MyAudioSource2", false },
        { nameof(ReelController.Sound.playSoundVoice), "MyAudioSource3", false },
        { nameof(ReelController.Sound.playSoundLoop), "MyAudioSource4", true },
        { nameof(ReelController.Sound.playSoundReel), "MyAudioSource5", false },
        { nameof(ReelController.Sound.playSoundTrail), "MyAudioSource6", false },
    };

    /// <summary>
    /// Calls the operation by name through reflection, so one theory covers them all. An unknown
    /// name gives null and fails the test at Invoke.
    /// </summary>
    private static void Play(ReelController m, string op, string clip) =>
        typeof(Sound).GetMethod(op)!.Invoke(m.Sound, [clip]);

    private static AudioChannel Channel(ReelController m, string name) => m.Channels.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_on_its_own_channel_and_replaces_its_clip(string op, string channel, bool loop)
    {
        var (h, m) = Open();
        Play(m, op, "select");
        Play(m, op, "win");
        var ch = Channel(m, channel);
        Assert.Equal("Sounds/win", ch.Clip);
        Assert.Equal(loop, ch.Loop);
        // Both plays are recorded although the second clip replaces the first, and the line below
        // shows that no other channel was used.
        Assert.Equal(["Sounds/select", "Sounds/win"], h.Played(channel));
        Assert.All(m.Channels.Where(c => c.Name != channel), c => Assert.Empty(h.Played(c.Name)));
    }

    /// <summary>
    /// The comparison is exact, so "On" with a capital counts as silent.
    /// </summary>
    [Theory]
    [InlineData("off")]
    [InlineData("")]
    [InlineData("On")]
    public void Anything_but_on_is_silent_but_still_swaps_the_clip(string status)
    {
        var (h, m) = Open();
        m.sound_status = status;
        foreach (var row in Operations) Play(m, (string)row[0], "click");
        Assert.DoesNotContain(h.Audio.Events, e => e.Kind == "play");
        // The clip and the loop flag change even when silent, so code that reads a channel's clip
        // cannot take it as proof that something was heard.
        Assert.All(m.Channels, c => Assert.Equal("Sounds/click", c.Clip));
        Assert.True(m.MyAudioSource4.Loop);
    }

    /// <summary>
    /// Channel 5 takes reelpitch and channel 6 takes soundpitch when they play, so those fields
    /// must be set before the call. Channel 1 keeps the pitch it was given.
    /// </summary>
    [Fact]
    public void The_reel_and_trail_channels_take_their_pitch_and_the_others_keep_theirs()
    {
        var (h, m) = Open();
        m.MyAudioSource1.Pitch = 0.5f;
        m.reelpitch = 1.2f;
        m.soundpitch = 1.15f;
        m.Sound.playSound("click");
        m.Sound.playSoundReel("reelstop1");
        m.Sound.playSoundTrail("t1");
        Assert.Equal(0.5f, m.MyAudioSource1.Pitch);
        Assert.Equal(1.2f, h.Audio.Events.Single(e => e.Channel == "MyAudioSource5" && e.Kind == "play").Pitch);
        Assert.Equal(1.15f, h.Audio.Events.Single(e => e.Channel == "MyAudioSource6" && e.Kind == "play").Pitch);
    }

    [Fact]
    public void A_loop_keeps_playing_until_its_channel_is_stopped_or_given_another_clip()
    {
        var (h, m) = Open();
        m.Sound.playSoundLoop("loop5");
        // Thirty seconds of host time pass without another call, and the channel is still playing.
        h.Run(30);
        Assert.True(m.MyAudioSource4.IsPlaying);
        m.Sound.playSoundLoop("bonus_music");
        Assert.Equal("Sounds/bonus_music", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.IsPlaying);
        m.MyAudioSource4.Stop();
        Assert.False(m.MyAudioSource4.IsPlaying);
    }
}
