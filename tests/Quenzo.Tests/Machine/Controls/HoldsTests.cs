/*
 * Tests the two halves of holding: hold_decide, which chooses whether holds are offered after a
 * spin, and the hold button presses. Offer tests set the line, bank and held count and queue the
 * random draws before calling hold_decide. Press tests skip that choice by enabling the buttons
 * directly, then check what a press does in the normal game, respin, reel skill, super hold and
 * board. The held count, timesheld, links the two: matching pairs raise it, it sways later offers,
 * and at 3 it earns the spin the win.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>When holds are offered, and what a hold press does in each mode.</summary>
public class HoldTests
{
    /// <summary>
    /// Opens a machine with 50 credits and then empties the random queue, so that the draws a test
    /// adds are the next ones used. The cancel tests start from it too.
    /// </summary>
    internal static (MachineHarness H, ReelController M) Machine()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 50);
        var m = h.OpenMachine();
        h.Game.Random.ClearQueue();
        return (h, m);
    }

    private static void Line(ReelController m, string a, string b, string c)
    {
        m.Reels[0].Symbol = a;
        m.Reels[1].Symbol = b;
        m.Reels[2].Symbol = c;
    }

    // draw2 answers the one-in-three draw; draw3 the coin toss, drawn only with win_bank above 50
    [Theory]
    [InlineData("cherry", "melon", "gbar", 40, 0, 0, null, false)]
    [InlineData("cherry", "melon", "gbar", 40, 0, 1, null, true)]
    [InlineData("cherry", "melon", "gbar", 50, 0, 2, null, false)]
    [InlineData("cherry", "melon", "gbar", 60, 0, 0, 1, true)]
    [InlineData("cherry", "melon", "gbar", 60, 0, 0, 0, false)]
    [InlineData("pound", "cherry", "pound", 40, 1, 0, null, true)]
    [InlineData("pound", "pound", "cherry", 10, 2, 0, null, true)]
    [InlineData("pound", "pound", "cherry", 40, 0, 0, null, false)]
    [InlineData("pound", "pound", "cherry", 40, 3, 0, null, false)]
    [InlineData("jackpot", "gbar", "jackpot", 90, 1, 0, 0, true)]
    [InlineData("jackpot", "gbar", "jackpot", 80, 1, 0, 0, false)]
    [InlineData("jackpot", "jackpot", "gbar", 120, 2, 1, 1, false)]
    [InlineData("jackpot", "jackpot", "gbar", 200, 2, 1, 1, true)]
    [InlineData("bseven", "bseven", "gbar", 40, 2, 1, null, false)]
    [InlineData("bseven", "bseven", "gbar", 50, 2, 1, null, true)]
    [InlineData("bseven", "rseven", "gbar", 40, 2, 1, null, true)]
    [InlineData("gbar", "rseven", "rseven", 60, 2, 1, 1, false)]
    [InlineData("gbar", "rseven", "rseven", 70, 2, 1, 1, true)]
    [InlineData("cashpot", "gbar", "cashpot", 140, 2, 1, 1, false)]
    [InlineData("cashpot", "gbar", "cashpot", 150, 2, 1, 1, true)]
    public void Hold_offer_rules(string r1, string r2, string r3, double winBank, int timesheld, int draw2, int? draw3, bool offered)
    {
        var (h, m) = Machine();
        Line(m, r1, r2, r3);
        m.win_bank = winBank;
        m.timesheld = timesheld;
        // Starts at the opposite of the expected answer, so hold_decide has to write the field in
        // both cases.
        m.holder = !offered;
        foreach (var b in new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 }) b.Enabled = false;
        // Order matters: the one-in-three draw is taken first, then the coin toss. A draw of 1
        // offers the holds in either one, so at a bank of 60 the draws 0 and 1 still offer them.
        h.Rand(draw2);
        if (draw3 is int d) h.Rand(d);

        // A pair with a count of 1 or 2 is offered whatever the draws say, as with two pounds at
        // draw 0. Richer pairs need the bank for it: at count 2, two bsevens are refused at 40 and
        // offered at 50, and cashpots are refused at 140 and offered at 150, even though both
        // draws were 1. Mixed sevens escape that limit and are offered at 40.
        m.Holds.hold_decide();

        Assert.Equal(offered, m.holder);
        // An empty queue proves the number of draws: at a bank of exactly 50 the coin toss is not
        // drawn, while above 50 it is drawn even when the first draw already offers the holds.
        Assert.Equal(0, h.Game.Random.Queued);
        Assert.Equal(offered, m.HoldButton1.Enabled && m.HoldButton2.Enabled && m.HoldButton3.Enabled);
        Assert.Equal(offered ? "hold2_light" : "hold2_dark", m.HoldButton2.Sprite);
    }

    [Fact]
    public void Offered_holds_hold_the_trails_when_a_trail_is_lit()
    {
        var (h, m) = Machine();
        Line(m, "cherry", "melon", "gbar");
        m.win_bank = 40;
        m.traillevel2 = 2;
        // One draw is enough because a bank of 40 is too low for the coin toss.
        h.Rand(1);

        m.Holds.hold_decide();

        Assert.True(m.trailheld);
        Assert.Equal(["Sounds/holdsound"], h.Played("MyAudioSource1"));
        Assert.Equal(1, h.Get("timer.trail_flash_timer"));
    }

    [Fact]
    public void The_refused_cashpot_hold_leaves_the_trails_alone()
    {
        var (h, m) = Machine();
        Line(m, "cashpot", "cashpot", "gbar");
        m.win_bank = 140;
        m.timesheld = 2;
        m.traillevel1 = 3;
        // Both draws would offer the holds, so the refusal comes from the cashpot pair at count 2
        // with the bank under 150. The lit trail 1 shows that a refusal also skips the trail hold.
        h.Rand(1, 1);

        m.Holds.hold_decide();

        Assert.False(m.holder);
        Assert.False(m.trailheld);
        Assert.Empty(h.Played("MyAudioSource1"));
        Assert.Equal(0, h.Get("timer.trail_flash_timer"));
    }

    [Fact]
    public void Holds_without_a_lit_trail_do_not_hold_the_trails()
    {
        var (h, m) = Machine();
        Line(m, "cherry", "melon", "gbar");
        m.win_bank = 40;
        h.Rand(1);

        m.Holds.hold_decide();

        Assert.True(m.holder);
        Assert.False(m.trailheld);
        Assert.Equal(0, h.Get("timer.trail_flash_timer"));
    }

    /// <summary>
    /// Numbers other than 1 and 2 fall through to the third button.
    /// </summary>
    private static Button HoldButton(ReelController m, int n) => n switch { 1 => m.HoldButton1, 2 => m.HoldButton2, _ => m.HoldButton3 };

    /// <summary>
    /// Puts the buttons in the offered state without running hold_decide, so no random draws are
    /// used. Cancel is disabled so that a press enabling it can be seen.
    /// </summary>
    private static void OfferHolds(ReelController m)
    {
        foreach (var b in new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 })
        {
            b.Enabled = true;
            b.Visible = true;
        }
        m.CancelButton.Enabled = false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_hold_press_holds_its_reel(int n)
    {
        var (h, m) = Machine();
        Line(m, "cherry", "melon", "gbar");
        OfferHolds(m);

        Assert.True(h.Press(HoldButton(m, n)));

        bool[] held = [m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held];
        for (int i = 1; i <= 3; i++) Assert.Equal(i == n, held[i - 1]);
        Assert.False(HoldButton(m, n).Enabled);
        Assert.Equal($"hold{n}_light", HoldButton(m, n).Sprite);
        Image[] masks = m.ReelMasks;
        for (int reel = 1; reel <= 3; reel++)
        {
            string expected = reel == n ? "mask_dark" : "mask_light";
            // The masks lie three to a reel: reel 2 has indexes 3, 4 and 5. A hold darkens the
            // first two of its reel and leaves the third light.
            Assert.Equal(expected, masks[(reel - 1) * 3].Sprite);
            Assert.Equal(expected, masks[(reel - 1) * 3 + 1].Sprite);
            Assert.Equal("mask_light", masks[(reel - 1) * 3 + 2].Sprite);
        }
        Assert.True(m.CancelButton.Enabled);
        Assert.Equal(["Sounds/holdbuttonsound"], h.Played("MyAudioSource1"));
    }

    [Fact]
    public void A_disabled_hold_button_does_nothing()
    {
        var (h, m) = Machine();
        m.HoldButton1.Enabled = false;
        // Calls the handler directly instead of going through a press, so it is the handler's own
        // check of Enabled that is tested.
        m.Holds.buttonHold1Down();
        Assert.False(m.Reels[0].Held);
        Assert.Empty(h.Played("MyAudioSource1"));
    }

    [Fact]
    public void A_respin_hold_is_silent_and_counts_nothing()
    {
        var (h, m) = Machine();
        Line(m, "gbar", "gbar", "cherry");
        m.bonus_name = "respin";
        // The two gbars would raise this count to 2 in a normal game, so staying at 1 shows the
        // respin skips the counting.
        m.timesheld = 1;
        OfferHolds(m);

        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);

        Assert.True(m.Reels[0].Held);
        Assert.True(m.Reels[1].Held);
        Assert.False(m.CancelButton.Enabled);
        Assert.Empty(h.Played("MyAudioSource1"));
        Assert.Equal(1, m.timesheld);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void In_the_reel_skill_holds_1_and_3_stop_the_reel(int n)
    {
        var (h, m) = Machine();
        m.current_feature = "reelskill";
        m.winstop = "false";
        OfferHolds(m);

        h.Press(HoldButton(m, n));

        // winstop is a string flag, not a bool. The press sets it to stop the reel and leaves Held
        // false, so no hold outlives the skill stop.
        Assert.Equal("true", m.winstop);
        Assert.False(HoldButton(m, n).Enabled);
        Assert.False(n == 1 ? m.Reels[0].Held : m.Reels[2].Held);
        Assert.False(m.CancelButton.Enabled);
        Assert.Empty(h.Played("MyAudioSource1"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void On_the_board_holds_2_and_3_are_the_gamble_calls_not_holds(int n)
    {
        var (h, m) = Machine();
        m.current_feature = "board";
        m.game_mode = "feature";
        OfferHolds(m);

        h.Press(HoldButton(m, n));

        Assert.False(n == 2 ? m.Reels[1].Held : m.Reels[2].Held);
        Assert.Equal("mask_light", (n == 2 ? m.R2M1 : m.R3M1).Sprite);
        Assert.False(m.CancelButton.Enabled);
        Assert.Empty(h.Played("MyAudioSource1"));
    }

    // pairs are compared without the colour letter, so mixed sevens count
    [Theory]
    [InlineData("bseven", "rseven", "cherry", new[] { 1, 2 }, 1)]
    [InlineData("cherry", "melon", "cherry", new[] { 1, 3 }, 1)]
    [InlineData("melon", "gbar", "gbar", new[] { 2, 3 }, 1)]
    [InlineData("cherry", "melon", "gbar", new[] { 1, 2 }, 0)]
    [InlineData("gbar", "pound", "cherry", new[] { 1, 2 }, 0)]
    [InlineData("cherry", "cherry", "cherry", new[] { 1 }, 0)]
    public void A_held_matching_pair_counts_once(string r1, string r2, string r3, int[] held, int counted)
    {
        var (h, m) = Machine();
        Line(m, r1, r2, r3);
        OfferHolds(m);

        // The count moves on the press that completes a pair: in cherry, melon, cherry the first
        // hold finds no partner and the hold of reel 3 makes it 1. Three equal symbols with one
        // reel held count nothing.
        foreach (int n in held) h.Press(HoldButton(m, n));

        Assert.Equal(counted, m.timesheld);
    }

    [Fact]
    public void Holding_the_third_reel_after_a_pair_counts_nothing_more()
    {
        var (h, m) = Machine();
        Line(m, "cherry", "cherry", "cherry");
        OfferHolds(m);

        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);
        // Reel 3 matches both held reels, but the pair was already counted by the second press, so
        // the count stays at 1.
        h.Press(m.HoldButton3);

        Assert.Equal(1, m.timesheld);
        Assert.False(m.SpinTheWinOn);
    }

    [Fact]
    public void A_super_hold_press_counts_nothing()
    {
        var (h, m) = Machine();
        Line(m, "gbar", "gbar", "cherry");
        m.current_feature = "superhold";
        // At 2, one more counted pair would earn the spin the win, so this start would expose a
        // super hold press that counts.
        m.timesheld = 2;
        OfferHolds(m);

        h.Press(m.HoldButton1);
        h.Press(m.HoldButton2);

        Assert.Equal(2, m.timesheld);
        Assert.False(m.SpinTheWinOn);
    }

    [Fact]
    public void The_third_matching_hold_earns_the_spin_the_win_and_another_hold_forfeits_it()
    {
        var (h, m) = Machine();
        Line(m, "melon", "pound", "melon");
        m.timesheld = 2;
        // Cleared so that the check below shows earning the spin the win sets it again.
        m.holder = false;
        OfferHolds(m);

        h.Press(m.HoldButton1);
        Assert.Equal(2, m.timesheld);
        h.Press(m.HoldButton3);

        Assert.Equal(3, m.timesheld);
        Assert.True(m.SpinTheWinOn);
        Assert.True(m.holder);
        Assert.Equal(1, h.Get("timer.letemspin_timer"));
        // The order shows that the win sound follows the second hold's own click.
        Assert.Equal(["Sounds/holdbuttonsound", "Sounds/holdbuttonsound", "Sounds/okedoke"], h.Played("MyAudioSource1"));
        Assert.Equal(["Sounds/voice_letemspin"], h.Played("MyAudioSource3"));

        // Holding the remaining reel drops the spin the win but keeps the count at 3, unlike a
        // cancel, which gives a count back.
        h.Press(m.HoldButton2);

        Assert.False(m.SpinTheWinOn);
        Assert.Equal(3, m.timesheld);
        Assert.Equal("     *** BAD HOLD ***", m.displayline);
        Assert.Equal("     *** BAD HOLD ***", h.DisplayText().TrimEnd());
        Assert.Equal("Sounds/badhold", h.Played("MyAudioSource1")[^1]);
    }

    [Theory]
    // mark 3 on a trail at level 1 heads for lamp 4
    [InlineData(3, 1, 0, 4)]
    // a reel already heading somewhere adds its mark to that
    [InlineData(3, 1, 2, 5)]
    // past the fifth lamp the value is kept but nothing is shown
    [InlineData(3, 3, 0, 6)]
    // no mark: the reel heads for the level it is on
    [InlineData(0, 2, 0, 2)]
    public void A_hold_press_previews_the_trail_lamp_its_reel_heads_for(int mark, int level, int previous, int expected)
    {
        var (h, m) = Machine();
        Line(m, "cherry", "melon", "gbar");
        m.Reels[0].SpinNumber = mark;
        m.traillevel1 = level;
        // A value of 0 means the reel is not heading anywhere yet, so the level is the base: 1 + 3
        // = 4. Otherwise the earlier value is the base and the level is not added again: 2 + 3 =
        // 5, not 6.
        m.potential_trailnumber1 = previous;
        OfferHolds(m);

        h.Press(m.HoldButton1);

        Assert.Equal(expected, m.potential_trailnumber1);
    }
}
