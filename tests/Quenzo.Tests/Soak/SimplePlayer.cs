using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Soak;

/// <summary>What one long run saw.</summary>
public sealed class SoakReport
{
    public int Seed;
    public int StakedSpins;
    /// <summary>Presses that took a credit: the spins the player paid for.</summary>
    public int PaidSpins;
    /// <summary>Spins the machine counted, including those it plays by itself (free spins of the features).</summary>
    public int AllSpins;
    public int Boards;
    public int TrailsPastFifthLamp;
    public int FeatureCollects;
    public int Jackpots;
    public int CashpotWins;
    public int CreditsBought;
    public int Refills;
    public double GameSeconds;
    public double WallSeconds;
    public double MoneyInChange;
    public double MoneyOutChange;
    public double BankRises;
    public double BankFalls;
    /// <summary>Pence under a pound left in the bank when a game over was played again.</summary>
    public double BankCleared;
    public double BankChange;
    public string? Stuck;

    public override string ToString() =>
        $"seed {Seed}: {StakedSpins} spins pressed ({AllSpins} counted by the machine), boards {Boards}, trails past the fifth lamp {TrailsPastFifthLamp}, " +
        $"feature-ladder collects {FeatureCollects}, jackpots {Jackpots}, cashpot wins {CashpotWins}, credits bought {CreditsBought}, " +
        $"refills {Refills} (£{BankCleared:F2} left behind); {GameSeconds:F0} game s in {WallSeconds:F1} wall s ({GameSeconds / Math.Max(WallSeconds, 1e-9):F0}× real time)";
}

/// <summary>
/// A simple player: presses start whenever it can; on the board gambles HI on 6 or less and LO
/// otherwise until the cash rung is worth £5 or more, then collects; takes the trail on offer;
/// buys credits with the transfer button when they run out, and puts 50 credits in when the bank
/// and the credits are both gone.
/// </summary>
public sealed class SimplePlayer
{
    private const double StuckAfter = 30;

    private readonly HeadlessGame _game;
    private ReelController M => _game.Machine;
    private readonly SoakReport _report = new();
    private double _quietSince;
    private double _lastSpinAt;
    private bool _wasBoard, _wasJackpot, _wasCashpot, _wasTransfer;
    private int _lastTrailTop;
    private int _creditsBeforeTransfer;
    private double _lastBank;

    public SimplePlayer(HeadlessGame game, int seed)
    {
        _game = game;
        _report.Seed = seed;
        _game.Audio.Keep = 200;
    }

    /// <summary>
    /// Called at each idle state, just before the press that stakes a spin, with the number of
    /// staked spins before it and the state hash taken at that moment.
    /// </summary>
    public Action<int, string>? OnIdle { get; init; }

    /// <summary>Plays until that many staked spins have been played, or the machine sticks.</summary>
    public SoakReport Play(int spins)
    {
        var m = M;
        double in0 = m.money_in, out0 = m.money_out, bank0 = m.bank;
        int spins0 = m.totalspins;
        _lastBank = m.bank;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double start = _game.Host.Time;
        while (_report.StakedSpins < spins && _report.Stuck is null)
        {
            Act();
            _game.Frame();
            Observe();
        }
        _report.WallSeconds = clock.Elapsed.TotalSeconds;
        _report.GameSeconds = _game.Host.Time - start;
        _report.MoneyInChange = m.money_in - in0;
        _report.AllSpins = m.totalspins - spins0;
        _report.MoneyOutChange = m.money_out - out0;
        _report.BankChange = m.bank - bank0;
        return _report;
    }

    // the cabinet's own buttons, pressable whatever the game is doing
    private static readonly HashSet<string> AlwaysThere = ["PayTableButton", "MenuButtonObject", "PayTableCloseButton"];

    private bool Usable(Button b) => _game.CanPress(b);
    private int _stakedDuringTransfer;

    private void Act()
    {
        var m = M;
        if (m.current_feature == Feature.Board && m.game_mode == GameMode.Board)
        {
            bool collectCash = m.active_ladder == Ladder.Cash && m.cashlevel is >= 1 and <= 12 && Ladders.CashRungs[m.cashlevel - 1] >= 5;
            // the feature ladder's top rung below the jackpot starts the win streak, the one feature built so far
            bool collectFeature = m.active_ladder == Ladder.Feature && m.featurelevel == 11;
            if ((collectCash || collectFeature) && Usable(m.CancelButton))
            {
                if (collectFeature) _report.FeatureCollects++;
                _game.Press(m.CancelButton);
                return;
            }
            var call = m.dicenum <= 6 ? m.HoldButton2 : m.HoldButton3;
            if (Usable(call)) _game.Press(call);
            return;
        }
        if (m.current_feature == Feature.SelectATrail)
        {
            if (Usable(m.StartButton)) _game.Press(m.StartButton);
            return;
        }
        if (m.credits <= 0 && !Usable(m.StartButton))
        {
            if (Usable(m.TransferButton))
            {
                _creditsBeforeTransfer = m.credits;
                _game.Press(m.TransferButton);
                return;
            }
            bool idle = m.Timers.LiveNames.All(n => n is nameof(DeckFlasher.ButtonFlasher) or nameof(Transfer.flash_arrow));
            // game over under a pound: play again, as the panel offers; what was left in the bank goes
            if (idle && Usable(m.PanelPlayButton))
            {
                double left = m.bank;
                _game.Press(m.PanelPlayButton);
                _report.BankCleared += left - m.bank;
                _lastBank = m.bank;
                _report.Refills++;
                return;
            }
            if (idle && m.bank <= 0.10)
            {
                m.credits = 50;
                m.Display.show_creds();
                m.StartButton.Enabled = true;
                _report.Refills++;
                return;
            }
        }
        if (Usable(m.StartButton))
        {
            int before = m.totalspins, creditsBefore = m.credits;
            string? hash = OnIdle is null ? null : _game.Host.StateHash();
            _game.Press(m.StartButton);
            // the spin's end gives START back while credits bought are still being counted in
            if (m.IsInvoking(nameof(Transfer.banktocredits_timer)) && m.credits == creditsBefore - 1) _stakedDuringTransfer++;
            if (m.credits == creditsBefore - 1) _report.PaidSpins++;
            if (m.totalspins > before)
            {
                OnIdle?.Invoke(_report.StakedSpins, hash!);
                _report.StakedSpins++;
                _lastSpinAt = _game.Host.Time;
            }
        }
    }

    private void Observe()
    {
        var m = M;
        double now = _game.Host.Time;

        bool board = m.game_mode == GameMode.Board;
        if (board && !_wasBoard) _report.Boards++;
        _wasBoard = board;

        int top = Math.Max(m.traillevel1, Math.Max(m.traillevel2, m.traillevel3));
        if (top > 5 && _lastTrailTop <= 5) _report.TrailsPastFifthLamp++;
        _lastTrailTop = top;

        bool jackpot = m.current_feature == Feature.Jackpot;
        if (jackpot && !_wasJackpot) _report.Jackpots++;
        _wasJackpot = jackpot;

        bool cashpot = m.IsInvoking(nameof(Cashpot.cashpot_display_timer));
        if (cashpot && !_wasCashpot) _report.CashpotWins++;
        _wasCashpot = cashpot;

        bool transfer = m.IsInvoking(nameof(Transfer.banktocredits_timer));
        if (!transfer && _wasTransfer)
        {
            _report.CreditsBought += m.credits - _creditsBeforeTransfer + _stakedDuringTransfer;
            _stakedDuringTransfer = 0;
        }
        _wasTransfer = transfer;

        double delta = m.bank - _lastBank;
        if (delta > 0) _report.BankRises += delta;
        else if (delta < 0) _report.BankFalls -= delta;
        _lastBank = m.bank;

        bool anything = m.Routines.Count > 0
            || m.Timers.LiveNames.Any(n => n is not (nameof(DeckFlasher.ButtonFlasher) or nameof(Transfer.flash_arrow)))
            || m.Scene.Objects.OfType<Button>().Any(b => _game.CanPress(b) && !AlwaysThere.Contains(b.Name));
        if (anything) _quietSince = now;
        if (now - _quietSince > StuckAfter) _report.Stuck = Describe("nothing live and no button to press");
        if (now - _lastSpinAt > 600) _report.Stuck = Describe("no staked spin for ten minutes");
    }

    private string Describe(string what)
    {
        var m = M;
        var buttons = m.Scene.Objects.OfType<Button>().Where(b => _game.CanPress(b)).Select(b => b.Name);
        return $"{what} at {_game.Host.Time:F1} s after {_report.StakedSpins} spins: current_feature \"{m.current_feature}\", game_mode \"{m.game_mode}\", " +
            $"active_ladder \"{m.active_ladder}\", credits {m.credits}, bank {m.bank}, display \"{m.displayline}\", " +
            $"timers [{string.Join(", ", m.Timers.LiveNames)}], routines [{string.Join(", ", m.Routines.Names)}], buttons [{string.Join(", ", buttons)}]";
    }
}
