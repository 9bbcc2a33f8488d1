/*
 * Opens machines on prepared preferences and checks the state they start in: money, reels, lamps,
 * buttons and panels, and what is written back. Preferences have to be set before OpenMachine,
 * because the opening is what reads them. A harness with nothing stored shows the first start
 * values, while WithStoredMachine gives one that has been played. The last two tests leave through
 * the back key and the confirm question.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine;

public class OpeningTests
{
    [Fact]
    public void A_machine_with_nothing_stored_stores_the_first_start_values_at_once()
    {
        var h = new MachineHarness();
        var m = h.OpenMachine();

        Assert.Equal("50", h.Prefs.GetString("cashpot"));
        Assert.Equal("150", h.Prefs.GetString("win_bank"));
        Assert.Equal("200", h.Prefs.GetString("money_in"));
        Assert.Equal("160", h.Prefs.GetString("money_out"));
        Assert.Equal("250", h.Prefs.GetString("hopper"));
        // The name is stored as a single space, not as an empty string.
        Assert.Equal(" ", h.Prefs.GetString("playername"));
        Assert.Equal(0, m.credits);
        Assert.Equal(0, m.bank);
        Assert.False(m.StartButton.Enabled);
        // The display has the bank on the left and the credits on the right.
        Assert.Equal("£0.00                   0", m.displayline);
    }

    [Fact]
    public void A_second_opening_keeps_what_the_first_stored()
    {
        // Both harnesses share this object, so the second machine sees just what the first one
        // stored.
        var prefs = new MemoryPreferences();
        var first = new MachineHarness(preferences: prefs);
        var m1 = first.OpenMachine();
        m1.win_bank = 123.45;
        m1.cashpot = 61;
        // The new values exist only in memory until this call; money_in was not touched and keeps
        // its first start value of 200.
        m1.Persistence.save_data();

        var second = new MachineHarness(preferences: prefs);
        var m2 = second.OpenMachine();
        Assert.Equal(123.45, m2.win_bank);
        Assert.Equal(61, m2.cashpot);
        Assert.Equal(200, m2.money_in);
    }

    /// <summary>
    /// With these three values stored, the opening must not put its own first start win_bank of 150
    /// over the 80.
    /// </summary>
    [Fact]
    public void After_the_menus_first_run_the_machine_keeps_the_menus_win_bank()
    {
        var h = new MachineHarness();
        h.Prefs.SetString("money_in", "200");
        h.Prefs.SetString("money_out", "160");
        h.Prefs.SetString("win_bank", "80");
        var m = h.OpenMachine();
        Assert.Equal(80, m.win_bank);
    }

    /// <summary>
    /// The pot shrinks only in a leaderboard game, for a player whose name equals last week's
    /// winner, and from above 180: 200 becomes 160. The third and fourth rows each break one
    /// condition and keep 200.
    /// </summary>
    [Theory]
    [InlineData("leaderboard", "Winner", "Winner", "200", 160)]
    [InlineData("leaderboard", "Winner", "Winner", "180", 180)]   // exactly 180 is not reduced
    [InlineData("leaderboard", "Winner", "Someone", "200", 200)]
    [InlineData("normal", "Winner", "Winner", "200", 200)]
    public void Last_weeks_winner_plays_a_leaderboard_game_with_less_in_the_pot(
        string gameType, string player, string lastWinner, string winBank, double expected)
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetString("game_type", gameType);
        h.Prefs.SetString("playername", player);
        h.Prefs.SetString("lastweekswinner", lastWinner);
        h.Prefs.SetString("win_bank", winBank);
        var m = h.OpenMachine();
        Assert.Equal(expected, m.win_bank);
        // swb holds the stored pot before any reduction, so it is 200 even where win_bank has
        // become 160. The invariant culture makes the row's text parse the same under any regional
        // setting.
        Assert.Equal(double.Parse(winBank, System.Globalization.CultureInfo.InvariantCulture), m.swb);
    }

    /// <summary>
    /// The row with 2 shows that the test is for exactly 1, not for any value other than 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Globalholder_reads_true_only_from_1(int stored, bool expected)
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetInt("globalholder", stored);
        Assert.Equal(expected, h.OpenMachine().globalholder);
    }

    [Fact]
    public void Stored_doubles_are_written_in_general_format_and_unparsable_ones_read_as_0()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetString("bank", "12.5");
        // Text that is no number must give 0 and not stop the machine from opening.
        h.Prefs.SetString("lastwin", "twelve");
        var m = h.OpenMachine();
        Assert.Equal(12.5, m.bank);
        Assert.Equal(0, m.lastwin);
        m.money_out = 200;
        m.Persistence.save_data();
        // General format writes a whole amount without decimals, so 200 is stored as "200" and not
        // "200.00".
        Assert.Equal("200", h.Prefs.GetString("money_out"));
        Assert.Equal("12.5", h.Prefs.GetString("bank"));
    }

    [Fact]
    public void Reels_stand_at_their_stored_stops_and_a_stop_of_0_reads_as_1()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetInt("reel1pos", 0);
        h.Prefs.SetInt("reel2pos", 16);
        h.Prefs.SetInt("reel3pos", 5);
        h.Rand(11); // the number reel's draw: dicenum 12 sits at position 12
        var m = h.OpenMachine();
        Assert.Equal(1, m.Reels[0].Position);
        // A stop p stands at Y = 1 - p x 0.0625, one sixteenth per stop: stop 1 gives 0.9375, stop
        // 16 gives 0 and stop 5 gives 0.6875.
        Assert.Equal(0.9375f, m.Reel1.Y);
        Assert.Equal(0f, m.Reel2.Y);
        Assert.Equal(1f - 5 * 0.0625f, m.Reel3.Y);
        Assert.Equal(12, m.dicenum);
        Assert.Equal(12, m.dicepos);
        // The number reel runs the other way, upwards from 0 at position 1: (12 - 1) x 0.056 =
        // 0.616.
        Assert.Equal(11 * 0.056f, m.Reel4.Y, 5);
    }

    [Fact]
    public void No_credits_with_money_in_the_bank_blinks_the_arrow_and_lights_the_transfer_button()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 0, bank: 5);
        var m = h.OpenMachine();
        Assert.False(m.StartButton.Enabled);
        Assert.True(m.TransferButton.Enabled);
        Assert.Equal("coin_light", m.TransferButton.Sprite);
        Assert.Equal(1, m.Timers.Count(nameof(Transfer.flash_arrow)));

        var shown = new List<bool>();
        // Five seconds at 60 frames a second, read every 30th frame, give ten readings half a
        // second apart.
        for (int i = 0; i < 5 * 60; i++)
        {
            h.Frame();
            if (i % 30 == 0) shown.Add(m.insertrcoinarrow.Visible);
        }
        // four blinks in 4 s, ending hidden, then the timer has stopped
        Assert.Equal([true, false, true, false, true, false, true, false, false, false], shown);
        Assert.Equal(0, m.Timers.Count(nameof(Transfer.flash_arrow)));
    }

    [Fact]
    public void No_credits_and_no_bank_leaves_the_start_button_disabled_and_the_transfer_dark()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 0, bank: 0);
        var m = h.OpenMachine();
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);
        Assert.Equal("coin_dark", m.TransferButton.Sprite);
        // With nothing to transfer, the arrow has nothing to point at and its timer is not
        // started.
        Assert.Equal(0, m.Timers.Count(nameof(Transfer.flash_arrow)));
    }

    /// <summary>
    /// Fifty credits would allow a start, but the start button waits until the panel's own button
    /// has been pressed.
    /// </summary>
    [Fact]
    public void A_leaderboard_game_opens_on_its_start_panel_with_the_start_button_disabled()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 50);
        h.Prefs.SetString("game_type", "leaderboard");
        var m = h.OpenMachine();
        Assert.True(m.panel_leaderboard_start.Visible);
        Assert.True(m.blackout.Visible);
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.TransferButton.Enabled);

        Assert.True(h.Press(m.ChallengeStartButton));
        Assert.True(m.StartButton.Enabled);
        Assert.False(m.panel_leaderboard_start.Visible);
    }

    [Fact]
    public void Opening_dims_the_held_and_step_lamps_and_lights_the_masks()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        // The colour is compared as text, red, green, blue and alpha.
        foreach (var lamp in new[] { m.trail_held_graphic, m.trail_held_graphic2, m.step1, m.step2, m.step3, m.spin1, m.spin2 })
            Assert.Equal("94,94,94,255", lamp.Color.ToString());
        Assert.All(m.ReelMasks, mask => Assert.Equal(("mask_light", 1f), (mask.Sprite, mask.Alpha)));
        // This mask is lit less strongly than those in ReelMasks, which stand at full alpha.
        Assert.Equal(0.7f, m.R4M1.Alpha);
        Assert.All(m.cash, r => Assert.Equal(Rgba.Lit, r.Color));
        Assert.All(m.EXCHANGE_LEFT, r => Assert.Equal(Rgba.Dim, r.Color));
    }

    [Fact]
    public void The_back_key_asks_whether_to_leave_and_no_closes_the_question()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        h.Game.PressBack();
        Assert.True(m.panel_confirm.Visible);
        Assert.Equal("Sounds/click", h.Played("MyAudioSource1").Last());
        h.Press(m.ConfirmNoButton);
        Assert.False(m.panel_confirm.Visible);
        // The blackout has to go together with the panel, or the machine would stay covered after
        // No.
        Assert.False(m.blackout.Visible);
    }

    [Fact]
    public void Leaving_through_the_confirm_question_stores_the_state_and_loads_the_menu()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 9);
        var m = h.OpenMachine();
        // Changed in memory only. The preferences still say 9, so reading 7 afterwards proves that
        // leaving stored the state.
        m.credits = 7;
        m.holder = true;
        h.Game.PressBack();
        h.Press(m.ConfirmYesButton);
        Assert.Equal(7, h.Prefs.GetInt("credits"));
        // The holder flag is stored as 1, the one number that a later opening reads as true.
        Assert.Equal(1, h.Prefs.GetInt("globalholder"));
        // The menu is checked as the scene the host has been asked to load next.
        Assert.Equal("MainMenu", h.Game.Host.PendingScene);
    }
}
