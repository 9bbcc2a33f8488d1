using Quenzo.FrontEnd;
using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Spin;

/// <summary>
/// A player's session from the menu's first run: 200 spins with every reel draw queued, losing
/// lines, held pairs completed, forced wins, the board gambled or collected and credits bought
/// from the bank. At every idle state the books must agree to the penny with a ledger kept here
/// from the booking rules: stakes into the pots, payouts out of them into the bank.
/// </summary>
public class TwoHundredSpinsTests
{
    private const int Spins = 200;

    // Kinds a held pair may be completed with; sevens, jackpots and cashpots lead elsewhere.
    private static readonly string[] PlainKinds = ["pound", "cherry", "melon", "gbar", "strawberry"];

    private readonly MachineHarness h = new(seed: 7);
    private readonly Random draws = new(2024);
    private ReelController M => h.M;
    private Ledger book = null!;

    private int paying, losing, boards, gambles, purchases;

    [Fact]
    public void Two_hundred_spins_keep_every_pot_and_the_bank_to_the_penny()
    {
        FromTheMenusFirstRun();
        Assert.Equal(50, M.credits);
        Assert.Equal(80, M.win_bank, 6);
        book = Ledger.Of(M);
        int spins0 = M.totalspins;

        for (int spin = 0; spin < Spins; spin++)
        {
            RunToIdle(spin);
            book.Check(M, $"idle before spin {spin + 1}");
            if (M.credits < 3 && M.bank > 0.10) BuyCredits(spin);
            Assert.True(M.credits > 0, $"out of credits and bank before spin {spin + 1}");
            PlaySpin(spin);
        }
        RunToIdle(Spins);
        book.Check(M, "idle after the last spin");

        Assert.Equal(Spins, M.totalspins - spins0);
        Assert.Equal(200 + Spins * 0.50, M.money_in, 6);
        Assert.True(paying >= 40, $"only {paying} paying spins");
        Assert.True(losing >= 100, $"only {losing} losing spins");
        Assert.True(boards >= paying, $"{boards} boards for {paying} paying spins");
        Assert.True(gambles > 0 && purchases > 0, $"{gambles} gambles, {purchases} purchases");
    }

    private void FromTheMenusFirstRun()
    {
        var menu = (MenuController)h.Game.Open("MainMenu");
        h.Frame();
        Assert.True(h.Press(menu.quickgame_button));
        h.RunUntil(() => h.Game.Screen is ReelController, 2, "the machine opens");
        Assert.Equal("normal", M.game_type);
    }

    // ---- one spin, as a player plays it ----

    private void PlaySpin(int spin)
    {
        var queued = HeldPairDraws() ?? (spin % 4 == 3 && M.credits >= 3 ? ForcedWinDraws() : LosingDraws());
        foreach (var v in queued) h.Rand(v);
        book.Stake();
        Assert.True(h.Press(M.StartButton), $"spin {spin + 1}: the start button is idle but not pressable");
        Assert.Equal(0, h.Game.Random.Queued);
        RunToIdle(spin + 1);
        if (paidThisSpin) paying++;
        else losing++;
        paidThisSpin = false;
    }

    private bool paidThisSpin;

    /// <summary>Stops after a travel, by the machine's own count.</summary>
    private static int After(int stop, int n) => ReelStrip.StopAfter(stop, n);

    private static (string Symbol, int Mark) At(int stop) => ReelStrip.Strip[stop - 1];

    private static string KindOf(string s) => s.Length > 0 ? s[1..] : s;

    /// <summary>The compensator's two draws, suck mode, the cashpot chance and a missed spin win.</summary>
    private List<int> TailDraws(bool forced)
    {
        var tail = new List<int> { draws.Next(4), draws.Next(4), draws.Next(35) };
        if (M.cashpot != 100) tail.Add(draws.Next(55));
        int spinWin = forced ? 31 : draws.Next(39);
        if (!forced && spinWin == 31) spinWin = 30;
        tail.Add(spinWin);
        if (forced) tail.Add(draws.Next(3));
        return tail;
    }

    /// <summary>
    /// Travels that lose: reel 2 off its bonus stop and reels 1 and 3 off every trail mark, so the
    /// game stays on the cash trail and the cash ladder; no line of one kind for the compensator.
    /// </summary>
    private List<int> LosingDraws()
    {
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            int t1 = draws.Next(5), t2 = draws.Next(5), t3 = draws.Next(5);
            int s1 = After(M.Reels[0].Position, 4 + t1), s2 = After(M.Reels[1].Position, 9 + t2), s3 = After(M.Reels[2].Position, 16 + t3);
            if (s2 == 7 || At(s1).Mark > 0 || At(s3).Mark > 0) continue;
            if (KindOf(At(s1).Symbol) == KindOf(At(s2).Symbol) && KindOf(At(s2).Symbol) == KindOf(At(s3).Symbol)) continue;
            var d = new List<int> { t1, t2, t3 };
            d.AddRange(TailDraws(forced: false));
            return d;
        }
        throw new InvalidOperationException("no losing travel found");
    }

    /// <summary>Any travels, then the spin-win draw that forces a line of pounds, sevens or cherries.</summary>
    private List<int> ForcedWinDraws()
    {
        var d = new List<int> { draws.Next(5), draws.Next(5), draws.Next(5) };
        d.AddRange(TailDraws(forced: true));
        return d;
    }

    /// <summary>
    /// When holds are offered and reels 1 and 3 show a plain pair on unmarked stops, the player
    /// holds them and reel 2 is drawn onto the completing symbol.
    /// </summary>
    private List<int>? HeldPairDraws()
    {
        if (!M.holder || !M.HoldButton1.Enabled || !M.HoldButton3.Enabled) return null;
        var (one, mark1) = At(M.Reels[0].Position);
        var (three, mark3) = At(M.Reels[2].Position);
        if (one != three || !PlainKinds.Contains(one) || mark1 > 0 || mark3 > 0) return null;
        var travel = Enumerable.Range(0, 5).Where(t =>
        {
            int s2 = After(M.Reels[1].Position, 4 + t);
            return s2 != 7 && KindOf(At(s2).Symbol) == KindOf(one);
        }).ToList();
        if (travel.Count == 0) return null;
        Assert.True(h.Press(M.HoldButton1));
        Assert.True(h.Press(M.HoldButton3));
        var d = new List<int> { travel[0] };
        d.AddRange(TailDraws(forced: false));
        return d;
    }

    private void BuyCredits(int spin)
    {
        double bank0 = M.bank;
        int credits0 = M.credits;
        Assert.True(h.Press(M.TransferButton), $"before spin {spin + 1}: the transfer button does not take a press");
        h.RunUntil(() => !M.IsInvoking(nameof(M.Transfer.banktocredits_timer)), 5, "the transfer ends");
        double paid = bank0 > 2 ? 2.00 : 1.00;
        Assert.Equal(credits0 + (int)(paid * 2), M.credits);
        book.Transfer(paid);
        purchases++;
    }

    // ---- between presses ----

    // The endings of the board leave their name behind until the next spin clears it.
    private static readonly string[] Ended = ["", "collectcash", "cashreels", "cash", "lose"];

    private bool Idle() =>
        M.StartButton.Enabled && Ended.Contains(M.current_feature) && M.game_mode == "reel" && M.nudgenumber == 0
        && !M.IsInvoking(nameof(M.Banking.wintobank_timer)) && !M.IsInvoking(nameof(M.GameCycle.Start_Delay))
        && !M.IsInvoking(nameof(M.Transfer.banktocredits_timer));

    /// <summary>Runs the machine to its next idle state, playing the board as a player would.</summary>
    private void RunToIdle(int spin)
    {
        bool banking = false;
        int gamblesThisBoard = 0;
        bool onBoard = false;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (Idle()) return;

            bool banks = M.IsInvoking(nameof(M.Banking.wintobank_timer));
            if (banks && !banking)
            {
                // everything the banking will pay, the top-up included
                book.Payout(M.win + M.bonuswin);
                paidThisSpin = true;
            }
            banking = banks;

            if (M.game_mode == "feature" && !onBoard)
            {
                onBoard = true;
                boards++;
                gamblesThisBoard = 0;
            }
            if (M.game_mode != "feature") onBoard = false;

            if (onBoard && M.current_feature == "board" && PlayBoard(ref gamblesThisBoard)) { }
            else if (M.current_feature == "jackpot" && M.StartButton.Enabled) h.Press(M.StartButton);

            h.Frame();
        }
        throw new Xunit.Sdk.XunitException(
            $"stuck after spin {spin}: current_feature \"{M.current_feature}\", game_mode \"{M.game_mode}\", " +
            $"active_ladder \"{M.active_ladder}\", start {M.StartButton.Enabled}, nudgenumber {M.nudgenumber}, " +
            $"display \"{M.displayline}\", credits {M.credits}, win {M.win}");
    }

    /// <summary>
    /// A low cash rung is gambled once when the number reel stands near an end; otherwise the cash
    /// is collected. The other ladders are gambled until they are lost.
    /// </summary>
    private bool PlayBoard(ref int gamblesThisBoard)
    {
        bool hi = M.HoldButton2.Enabled, lo = M.HoldButton3.Enabled;
        bool gambleHigh = M.dicenum <= 6;
        if (M.active_ladder == "cash")
        {
            bool tempting = M.cashlevel <= 2 && gamblesThisBoard == 0 && (M.dicenum <= 3 || M.dicenum >= 10);
            if (!tempting) return M.CancelButton.Enabled && h.Press(M.CancelButton);
        }
        if (gambleHigh ? !hi : !lo) return false;
        gamblesThisBoard++;
        gambles++;
        return h.Press(gambleHigh ? M.HoldButton2 : M.HoldButton3);
    }

    /// <summary>The books as the booking rules say they should stand.</summary>
    private sealed class Ledger
    {
        private double moneyIn, moneyOut, winBank, profit, streak, hopper, cashbox, bank;
        private int credits;

        public static Ledger Of(ReelController m) => new()
        {
            moneyIn = m.money_in,
            moneyOut = m.money_out,
            winBank = m.win_bank,
            profit = m.profit_bank,
            streak = m.streak_bank,
            hopper = m.hopper,
            cashbox = m.cashbox,
            bank = m.bank,
            credits = m.credits,
        };

        private static double P(double v) => Math.Round(v, 2, MidpointRounding.ToEven);

        public void Stake()
        {
            if (winBank < -20) winBank = -10;
            credits--;
            moneyIn = P(moneyIn + 0.50);
            if (winBank < 350) winBank = P(winBank + 0.47);
            else profit = P(profit + 0.47);
            if (streak < 100) streak = P(streak + 0.02);
            if (streak > 80)
            {
                winBank = P(winBank + streak);
                streak = 0;
            }
            profit = P(profit + 0.02);
            if (hopper < 250) hopper = P(hopper + 0.50);
            else cashbox = P(cashbox + 0.50);
        }

        public void Payout(double amount)
        {
            winBank = P(winBank - amount);
            bank = P(bank + amount);
            moneyOut = P(moneyOut + amount);
            hopper = P(hopper - amount);
        }

        public void Transfer(double paid)
        {
            bank = P(bank - paid);
            credits += (int)(paid * 2);
        }

        public void Check(ReelController m, string when)
        {
            Penny(moneyIn, m.money_in, "money_in");
            Penny(moneyOut, m.money_out, "money_out");
            Penny(winBank, m.win_bank, "win_bank");
            Penny(profit, m.profit_bank, "profit_bank");
            Penny(streak, m.streak_bank, "streak_bank");
            Penny(hopper, m.hopper, "hopper");
            Penny(cashbox, m.cashbox, "cashbox");
            Penny(bank, m.bank, "bank");
            Assert.True(credits == m.credits, $"{when}: credits {m.credits}, booked {credits}");

            void Penny(double booked, double actual, string name) =>
                Assert.True(Math.Abs(booked - actual) < 0.005, $"{when}: {name} is {actual}, booked {booked}");
        }
    }
}
