/*
 * Plays a win up to some unfinished point, leaves the machine through Leave, and then opens a
 * second machine on the same preferences to see what its bank holds. The preferences are the only
 * link between the two machines, so Reopened has to come after Leave. The expected bank comes
 * either from a separate machine that collects the same win and waits until it is banked, or from
 * the bank noted beforehand. One test does not leave at all and only reads the amount in the leave
 * question.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Money;

/// <summary>
/// Leaving the machine, closing the game or quitting never loses a win: what stands on the cash
/// ladder is banked as collect would bank it, a win being counted goes to the bank in full.
/// </summary>
public class LeavingKeepsTheWinTests
{
    public enum Way { LeaveQuestion, EscAndYes, CloseTheWindow }

    /// <summary>
    /// Both question ways answer Yes on the confirm panel, while closing the window goes straight
    /// to StoreOnExit with no question. Each input is followed by a frame so that it takes effect
    /// before the next one.
    /// </summary>
    private static void Leave(MachineHarness h, Way way)
    {
        var m = h.M;
        switch (way)
        {
            case Way.LeaveQuestion:
                h.Press(m.MenuButtonObject);
                h.Frame();
                Assert.True(m.panel_confirm.VisibleInHierarchy);
                h.Press(m.ConfirmYesButton);
                h.Frame();
                break;
            case Way.EscAndYes:
                // The key and the click go in as raw host input instead of through h.Press, with
                // the click placed ten units in from the button's X and Y.
                h.Game.Host.Send(new KeyInput(GameKey.Escape));
                h.Frame();
                h.Game.Host.Send(new ClickInput(m.ConfirmYesButton.Bounds.X + 10, m.ConfirmYesButton.Bounds.Y + 10));
                h.Frame();
                break;
            case Way.CloseTheWindow:
                m.StoreOnExit();
                break;
        }
    }

    /// <summary>
    /// Reads the bank from a fresh machine, so a win that reached only the memory of the machine
    /// left behind does not count.
    /// </summary>
    private static double Reopened(MachineHarness h)
    {
        var again = new MachineHarness(preferences: h.Prefs);
        var m = again.OpenMachine();
        again.Frame();
        return m.bank;
    }

    /// <summary>A machine on the board with that cash rung waiting for a call, stored as a machine that has been played.</summary>
    private static (MachineHarness, ReelController) OnTheBoard(int rung)
    {
        var (h, m) = BoardRig.Open();
        h.Prefs.SetInt("firstrun", 1);
        BoardRig.WaitForCall(m, "cash", rung, 6);
        return (h, m);
    }

    /// <summary>
    /// The idle timer is not enough alone: it is also idle while a collected line is still on show
    /// and nothing has been counted yet.
    /// </summary>
    private static bool Banked(ReelController m) => m.game_mode == "reel" && !m.IsInvoking(nameof(Banking.wintobank_timer));

    /// <summary>What the player would have had by collecting and waiting: the bank and what the machine's accounts paid out.</summary>
    private static (double Bank, double MoneyOut) Collected(int rung)
    {
        var (h, m) = OnTheBoard(rung);
        h.Press(m.CancelButton);
        h.RunUntil(() => Banked(m), 30, "the collected win to be banked");
        return (m.bank, m.money_out);
    }

    /// <summary>
    /// Plays the same rung twice, once left and once collected, and compares the stored money_out
    /// as well as the bank, so the win must also enter the machine's accounts.
    /// </summary>
    [Theory]
    [InlineData(Way.LeaveQuestion, 3)]
    [InlineData(Way.EscAndYes, 3)]
    [InlineData(Way.CloseTheWindow, 3)]
    [InlineData(Way.LeaveQuestion, 7)]
    [InlineData(Way.CloseTheWindow, 11)]
    public void Leaving_from_the_board_banks_the_cash_ladders_rung_as_collect_would(Way way, int rung)
    {
        var (h, m) = OnTheBoard(rung);
        double bank = m.bank;
        Leave(h, way);
        var reference = Collected(rung);
        // Without this a rung that pays nothing would let the test pass even if leaving banked
        // nothing.
        Assert.True(reference.Bank > bank);
        Assert.Equal(reference.Bank, Reopened(h), 2);
        Assert.Equal(reference.MoneyOut, StoredState.Parse(h.Prefs.GetString("money_out")), 2);
    }

    [Theory]
    [InlineData(Way.LeaveQuestion)]
    [InlineData(Way.CloseTheWindow)]
    public void Leaving_while_a_win_is_counted_banks_it_in_full(Way way)
    {
        var (h, m) = OnTheBoard(7);
        double bank = m.bank;
        h.Press(m.CancelButton);
        // Stops at the first rise of the bank, when one part of the win is already there and the
        // rest is still to be counted.
        h.RunUntil(() => m.bank > bank, 10, "the win to start counting into the bank");
        var reference = Collected(7);
        Assert.True(m.bank < reference.Bank, "the whole win was counted before the test could leave");
        Leave(h, way);
        Assert.Equal(reference.Bank, Reopened(h), 2);
    }

    [Fact]
    public void Leaving_while_a_collected_win_is_shown_on_the_reels_banks_it()
    {
        var (h, m) = OnTheBoard(8);
        h.Press(m.CancelButton);
        h.RunUntil(() => m.current_feature is "collectcash" or "cashreels", 5, "the collect to show its line");
        // The count has not begun, so the win is neither on the ladder nor on its way into the
        // bank when the player leaves.
        Assert.False(m.IsInvoking(nameof(Banking.wintobank_timer)));
        Leave(h, Way.LeaveQuestion);
        Assert.Equal(Collected(8).Bank, Reopened(h), 2);
    }

    [Fact]
    public void The_leave_question_shows_what_goes_to_the_bank()
    {
        var (h, m) = OnTheBoard(8);
        h.Press(m.MenuButtonObject);
        h.Frame();
        // Only visible labels directly under the confirm panel are read; rung 8 has to appear
        // there as £10.00.
        var shown = m.Scene.Objects.OfType<Label>().Where(l => l.VisibleInHierarchy && l.Parent == m.panel_confirm).Select(l => l.Text);
        Assert.Contains(shown, t => t.Contains("£10.00", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_on_the_nudge_ladder_is_no_money_and_leaving_keeps_the_bank_as_it_is()
    {
        var (h, m) = BoardRig.Open();
        h.Prefs.SetInt("firstrun", 1);
        BoardRig.WaitForCall(m, "nudges", 4, 6);
        double bank = m.bank;
        Leave(h, Way.LeaveQuestion);
        Assert.Equal(bank, Reopened(h), 2);
    }

    [Theory]
    [InlineData(Way.LeaveQuestion)]
    [InlineData(Way.CloseTheWindow)]
    public void Leaving_mid_feature_banks_what_the_win_spins_have_won_so_far(Way way)
    {
        var (h, m) = Quenzo.Tests.Machine.Features.FeatureRig.Rig();
        h.Prefs.SetInt("firstrun", 1);
        double bank = m.bank;
        // Fixes the draws so that the first two win spins pay a known £6.00.
        h.Rand(3, 0, 1, 2, 3, 3, 1);
        Quenzo.Tests.Machine.Features.FeatureRig.CollectFeatureRung(m, 7);
        // two of the six spins stand: £5 and £1
        h.RunUntil(() => m.numberofspins == 4 && m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped, 20, "two win spins");
        Assert.Equal(6.00, m.WinSpins.winspintotal);
        // Asks and answers No before really leaving. If asking banked the 6.00 and also left the
        // total standing, the reopened bank would be 12.00 up instead of 6.00.
        h.Press(m.MenuButtonObject);
        h.Frame();
        Assert.Contains("£6.00", m.Scene.Find<Label>(Leaving.AmountLabel)!.Text);
        h.Press(m.ConfirmNoButton);
        h.Frame();
        Leave(h, way);
        Assert.Equal(bank + 6.00, Reopened(h), 2);
    }

    /// <summary>
    /// Stops while cashwin_timer is pending, when the line's win stands in m.win. Two calls make
    /// the same run, which lets one be left and the other play on.
    /// </summary>
    private static (MachineHarness, ReelController) WinStreakLineShown()
    {
        var (h, m) = Quenzo.Tests.Machine.Features.FeatureRig.Rig();
        h.Prefs.SetInt("firstrun", 1);
        Quenzo.Tests.Machine.Features.FeatureRig.CollectFeatureRung(m, 11);
        h.RunUntil(() => m.IsInvoking(nameof(LineWin.cashwin_timer)), 30, "a win streak line on show");
        return (h, m);
    }

    [Fact]
    public void Leaving_while_a_win_streak_line_is_shown_banks_it_as_its_banking_would()
    {
        var (h, m) = WinStreakLineShown();
        double shown = m.win;
        Assert.True(shown > 0);
        Leave(h, Way.LeaveQuestion);

        // the same run, left alone until that line is banked
        var (twin, t) = WinStreakLineShown();
        // Both timers must be idle, since cashwin_timer may be over while wintobank_timer is still
        // counting.
        twin.RunUntil(() => !t.IsInvoking(nameof(LineWin.cashwin_timer)) && !t.IsInvoking(nameof(Banking.wintobank_timer)), 30, "the line banked");
        Assert.True(t.bank >= shown);
        Assert.Equal(t.bank, Reopened(h), 2);
    }
}
