using System.Globalization;
using System.Text;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Simulation;

/// <summary>A point on a stream's way: totals so far, taken just before a staked spin.</summary>
public readonly record struct Sample(long Spins, double MoneyIn, double MoneyOut, double WinBank);

/// <summary>What one stream of play saw. Every figure merges by sums in stream order, so shards merge exactly.</summary>
public sealed class StreamResult
{
    /// <summary>The stream stopped on an illegal mode transition.</summary>
    public bool ModeFault;
    public int Stream;
    public int Seed;
    public long StakedSpins;
    /// <summary>Pounds staked: 0.50 for every credit a spin took.</summary>
    public double MoneyIn;
    /// <summary>Pounds paid into the bank.</summary>
    public double MoneyOut;
    /// <summary>The machine's own books over the stream.</summary>
    public double MachineIn;
    public double MachineOut;
    /// <summary>Staked spins after which something was paid before the next one.</summary>
    public long Hits;
    public double LargestWin;
    /// <summary>Σ and Σ² of each staked spin's payout (all it paid before the next staked spin).</summary>
    public double PayoutSum;
    public double PayoutSquares;
    public long[] Features = new long[Simulator.FeatureNames.Length];
    public long[] Bonuses = new long[Simulator.BonusNames.Length];
    /// <summary>Pounds paid through each of <see cref="Simulator.Sources"/>.</summary>
    public double[] PaidBy = new double[Simulator.Sources.Length];
    /// <summary>Spins whose play paid something through each of <see cref="Simulator.Sources"/>.</summary>
    public long[] PaidTimes = new long[Simulator.Sources.Length];
    public long Jackpots;
    public long JackpotRepeats;
    public long CashpotWins;
    public long Refills;
    public double StartPot;
    public double EndPot;
    public double MinPot = double.PositiveInfinity;
    public double MaxPot = double.NegativeInfinity;
    public List<Sample> Samples = [];
    /// <summary>Sessions from each of <see cref="Sessions.Bankrolls"/> that ended, and those that doubled first.</summary>
    public long[] SessionsEnded = new long[Sessions.Bankrolls.Length];
    public long[] SessionsDoubled = new long[Sessions.Bankrolls.Length];
    /// <summary>Spins from £10 to bust, by length; and the sessions the end of the stream cut off.</summary>
    public SortedDictionary<long, long> BustLengths = [];
    public long SessionsCutOff;
    public long Frames;
    /// <summary>The longest time the machine was away from rest, in game seconds.</summary>
    public double LongestAway;
    public string? Stuck;
    public bool Crashed;
    public string? StuckScript;
}

/// <summary>
/// Sessions played along a stream's record of spins: a player who comes with a bankroll, stakes
/// each spin from it and has each payout added, until it doubles or cannot stake a spin.
/// </summary>
public sealed class Sessions(StreamResult into)
{
    public static readonly double[] Bankrolls = [10, 20, 50];
    /// <summary>The bankroll whose sessions are timed to bust.</summary>
    public const double TimedFrom = 10;
    public const double Stake = 0.50;

    private readonly double[] _held = [.. Bankrolls];
    private double _timed = TimedFrom;
    private long _timedSpins;

    public void Spin(double staked, double paid)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            double h = _held[i] - staked + paid;
            if (h >= 2 * Bankrolls[i] || h < Stake)
            {
                into.SessionsEnded[i]++;
                if (h >= 2 * Bankrolls[i]) into.SessionsDoubled[i]++;
                h = Bankrolls[i];
            }
            _held[i] = h;
        }
        _timed = _timed - staked + paid;
        _timedSpins++;
        if (_timed < Stake)
        {
            into.BustLengths[_timedSpins] = into.BustLengths.GetValueOrDefault(_timedSpins) + 1;
            _timed = TimedFrom;
            _timedSpins = 0;
        }
    }

    public void End()
    {
        if (_timedSpins > 0) into.SessionsCutOff++;
    }
}

/// <summary>
/// One machine played by one player from a first start, frame by frame on the headless host: the
/// same game the window runs. Counts what the player saw and notices a machine that does not come
/// back to rest. Can write what it did as a scenario script that replays it.
/// </summary>
public sealed class SimulationStream
{
    /// <summary>
    /// Game seconds a machine may go without coming back to rest, and without a spin or a payment of
    /// its own on the way (a win streak's runs can take minutes), before it counts as stuck.
    /// </summary>
    public const double StuckAfter = 120;

    /// <summary>Game seconds with no staked spin, whatever the machine does meanwhile.</summary>
    public const double NoSpinAfter = 1800;

    private readonly HeadlessGame _game;
    private readonly Inspector _inspector;
    private readonly Player _player;
    private readonly StreamResult _r = new();
    private readonly long _sampleEvery;
    private readonly StringBuilder? _script;
    private long _framesSinceLast;
    private ReelController M { get; }
    private readonly TimerCount _cashpotTimer;

    private int _lastCredits;
    private double _lastOut;
    private double _spinOut;
    private bool _spinOpen;
    private double _restSince;
    private string _lastFeature = "";
    private string _lastMode = "";
    private bool _wasCashpot;
    private bool _wasRepeat;
    private double _lastHoldAt = double.NegativeInfinity;
    private double _lastSpinAt;
    private double _leftRestAt;
    private double _pressAt = double.NaN;
    // the player's own timing, apart from the machine's random draws so it never moves them
    private readonly Random _hand;
    private int _lastCounted;
    private readonly Func<ReelController, long, string[]?>? _tamper;
    private readonly Sessions _sessions;
    private double _spinIn;
    private double _machineIn0, _machineOut0;
    // where the money of the spin in play comes from, and the jackpot money it has paid
    private int _source = Simulator.PlainLines;
    private double _jackpotPaid;
    private readonly bool[] _sourcePaid = new bool[Simulator.Sources.Length];
    // presses aimed at the moment the reel game hands over to a board, a feature or a bonus
    private readonly bool _handOverPresses;
    private double _burstAt = double.NaN;
    private int _burstStep;
    private string _lastLadder = "";
    private bool _lastWon;

    /// <param name="tamper">Called when the machine rests before each staked spin, with the spins so far; the
    /// script lines it returns ("set PATH VALUE", "call ROUTINE") are applied and recorded. For tests.</param>
    /// <param name="handOverPresses">Now and then press HOLD 3, then CANCEL (or whatever else is lit) within
    /// 0.15 s of the machine handing over from one part of the game to another, as a hurried hand does.</param>
    public SimulationStream(Player player, int stream, int seed, long sampleEvery, double? startPot = null,
        bool record = false, Func<ReelController, long, string[]?>? tamper = null, bool handOverPresses = false)
    {
        _player = player;
        _handOverPresses = handOverPresses;
        _sessions = new Sessions(_r);
        _sampleEvery = Math.Max(1, sampleEvery);
        _tamper = tamper;
        _hand = new Random(seed ^ 0x4A11D);
        _r.Stream = stream;
        _r.Seed = seed;
        _game = new HeadlessGame(seed);
        _inspector = new Inspector(_game);
        _game.Audio.Keep = 0;
        if (record)
        {
            _script = new StringBuilder();
            _script.Append("seed ").Append(seed).Append('\n');
        }
        Pref("sound_status", "on");
        Pref("game_type", GameType.Normal);
        _game.Open("Main");
        _script?.Append("open Main\n");
        M = _game.Machine;
        _cashpotTimer = M.Timers.Counter(nameof(Cashpot.cashpot_display_timer));
        if (startPot is double pot) Apply($"set win_bank {F(pot)}");
        // a first start has no credits: the player puts some in
        PutMoneyIn();
        _lastCredits = M.credits;
        _lastOut = M.money_out;
        _r.StartPot = M.win_bank;
        _restSince = _leftRestAt = _game.Host.Time;
        _lastCounted = M.totalspins;
        _machineIn0 = M.money_in;
        _machineOut0 = M.money_out;
    }

    public HeadlessGame Game => _game;

    private void Pref(string key, string value)
    {
        _game.Preferences.SetString(key, value);
        _script?.Append("pref ").Append(key).Append(" \"").Append(value).Append("\"\n");
    }

    private void PutMoneyIn()
    {
        Apply("set credits 50");
        Apply("call show_creds");
        Apply("set StartButton.enabled true");
        _r.Refills++;
    }

    // A change made from outside the machine, through the scenario language so the script replays it exactly.
    private void Apply(string line)
    {
        // written first, so a change that throws is in the script
        Flush();
        _script?.Append(line).Append('\n');
        var parts = line.Split(' ', 3);
        if (parts[0] == "set") _inspector.Set(parts[1], parts[2].Trim('"'), parts[2].StartsWith('"'));
        else if (parts[0] == "call") M.CallRoutine(parts[1]);
        else throw new ArgumentException($"not a change: {line}");
    }

    private void Press(Button b)
    {
        if (!_game.CanPress(b)) return;
        if (_script is not null)
        {
            // written first, so a press that throws is in the script
            Flush();
            _script.Append("press ").Append(b.Name).Append('\n');
        }
        _game.Press(b);
    }

    private void Flush()
    {
        if (_script is null || _framesSinceLast == 0) return;
        _script.Append("wait ").Append(F(_framesSinceLast / 60.0)).Append('\n');
        _framesSinceLast = 0;
    }

    /// <summary>Plays until that many staked spins have come back to rest, or the machine sticks.</summary>
    public StreamResult Play(long spins, Action<long>? progress = null)
    {
        var m = M;
        while (_r.Stuck is null)
        {
            bool rest = AtRest(m);
            if (rest)
            {
                double away = _game.Host.Time - _leftRestAt;
                if (away > _r.LongestAway) _r.LongestAway = away;
                _leftRestAt = _restSince = _game.Host.Time;
                if (_r.StakedSpins >= spins) break;
            }
            try
            {
                Act(m, rest, spins, progress);
                _game.Frame();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // the machine threw: in the window the player would be crashed out
                _r.Stuck = Describe(m, $"crashed ({e.GetType().Name}: {e.Message} in {e.TargetSite?.Name})");
                _r.Crashed = true;
                _framesSinceLast++;
                break;
            }
            _r.Frames++;
            _framesSinceLast++;
            Observe(m);
            if (_game.Host.Time - _restSince > StuckAfter) _r.Stuck = Describe(m, $"not at rest and nothing paid or spun for {StuckAfter:F0} game s");
            else if (_game.Host.Time - _lastSpinAt > NoSpinAfter) _r.Stuck = Describe(m, $"no staked spin for {NoSpinAfter:F0} game s");
            else if (m.Modes.Faults.Count > 0)
            {
                _r.Stuck = Describe(m, $"an illegal mode transition ({m.Modes.Faults[0]})");
                _r.ModeFault = true;
            }
        }
        CloseSpin();
        _sessions.End();
        Sample(m);
        _r.EndPot = m.win_bank;
        _r.MachineIn = m.money_in - _machineIn0;
        _r.MachineOut = m.money_out - _machineOut0;
        if (_script is not null && _r.Crashed)
        {
            Flush();
            _script.Append("# the machine throws here\n");
            _r.StuckScript = _script.ToString();
        }
        else if (_script is not null && _r.ModeFault)
        {
            Flush();
            _script.Append("# the machine changed its mode from one its transition does not come from\n");
            _script.Append("expect mode_faults == 0\n");
            _r.StuckScript = _script.ToString();
        }
        else if (_script is not null && _r.Stuck is not null)
        {
            Flush();
            _script.Append("# the machine should stand at rest by now\n");
            _script.Append("expect game_mode == \"reel\"\n");
            _script.Append("expect StartButton.enabled == true\n");
            _script.Append("print current_feature game_mode active_ladder credits bank displayline routines\n");
            _r.StuckScript = _script.ToString();
        }
        return _r;
    }

    /// <summary>Whether the machine has gone the stuck time without rest, a spin or a payment.</summary>
    public bool LooksStuck => _game.Host.Time - _restSince > StuckAfter;

    /// <summary>Plays that many frames, spinning on without end (for timing the frame path).</summary>
    public void PlayFrames(long frames)
    {
        var m = M;
        for (long i = 0; i < frames; i++)
        {
            bool rest = AtRest(m);
            if (rest) _restSince = _game.Host.Time;
            Act(m, rest, long.MaxValue, null);
            _game.Frame();
            _r.Frames++;
            Observe(m);
        }
    }

    /// <summary>The script so far, up to this frame, for a stream made with recording on.</summary>
    public string? Script
    {
        get
        {
            Flush();
            return _script?.ToString();
        }
    }

    private void Act(ReelController m, bool rest, long target, Action<long>? progress)
    {
        if (_handOverPresses && HandOverBurst(m)) return;
        if (m.game_mode == GameMode.Board)
        {
            // the nudge ladder's award is taken with the nudge button; the others with collect
            var take = _game.CanPress(m.CancelButton) ? m.CancelButton : _game.CanPress(m.nudge_button) ? m.nudge_button : null;
            var call = Player.CallsHi(m) ? m.HoldButton2 : m.HoldButton3;
            if (_player.Collects(m) && take is not null) Press(take);
            else if (_game.CanPress(m.exchange_button) && _player.Exchanges(m, _hand)) Press(m.exchange_button);
            else if (_game.CanPress(call)) Press(call);
            else if (take is not null) Press(take);
            else if (_game.CanPress(m.Step_Button)) Press(m.Step_Button);
            // nothing of the board's own is lit: whatever else is (the start button) below
            if (take is not null || _game.CanPress(call) || _game.CanPress(m.Step_Button)) return;
        }
        if (m.current_feature == Feature.SelectATrail)
        {
            if (_game.CanPress(m.StartButton)) Press(m.StartButton);
            return;
        }
        if (m.credits <= 0 && !_game.CanPress(m.StartButton))
        {
            // a bank of 10p or less buys nothing, though the button is lit
            if (_game.CanPress(m.TransferButton) && m.bank > 0.10)
            {
                Press(m.TransferButton);
                return;
            }
            // game over under a pound: the panel's play button starts a new game of 50 credits
            if (rest && _game.CanPress(m.PanelPlayButton))
            {
                Press(m.PanelPlayButton);
                _r.Refills++;
                _lastCredits = m.credits;
                return;
            }
            // nothing left to buy credits with: put coins in, as at the pub
            if (rest)
            {
                PutMoneyIn();
                _lastCredits = m.credits;
                return;
            }
        }
        if (!_game.CanPress(m.StartButton))
        {
            _pressAt = double.NaN;
            // a feature that waits for holds (the super hold, the respin): hold the lit reels one by one
            if (!rest && _game.Host.Time - _lastHoldAt >= 0.3)
                foreach (var hold in (ReadOnlySpan<Button>)[m.HoldButton1, m.HoldButton2, m.HoldButton3])
                    if (_game.CanPress(hold))
                    {
                        Press(hold);
                        _lastHoldAt = _game.Host.Time;
                        break;
                    }
            return;
        }
        if (rest)
        {
            if (_r.StakedSpins >= target) return;
            if (_tamper?.Invoke(m, _r.StakedSpins) is { } lines)
            {
                foreach (var l in lines) Apply(l);
                if (!_game.CanPress(m.StartButton)) return;
            }
            if (HoldsOffered(m))
            {
                ReadOnlySpan<Button> holds = [m.HoldButton1, m.HoldButton2, m.HoldButton3];
                ReadOnlySpan<bool> held = [m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held];
                for (int reel = 0; reel < 3; reel++)
                    if (!held[reel] && _game.CanPress(holds[reel]) && _player.Holds(m, reel))
                    {
                        Press(holds[reel]);
                        return;  // one press a frame, as a hand would
                    }
            }
        }
        if (!rest)
        {
            // a press a feature asks for (taking the bonus light, stopping a skill reel) comes after a
            // moment's look, as a hand's would
            double now = _game.Host.Time;
            if (double.IsNaN(_pressAt)) _pressAt = now + _player.Reaction(_hand);
            if (now < _pressAt) return;
        }
        _pressAt = double.NaN;
        int before = m.credits;
        bool sample = rest && _r.StakedSpins > 0 && _r.StakedSpins % _sampleEvery == 0;
        if (sample) Sample(m);
        Press(m.StartButton);
        if (m.credits < before)
        {
            CloseSpin();
            _spinIn = (before - m.credits) * 0.50;
            _r.StakedSpins++;
            // the spin itself hands the play to the reels
            if (_handOverPresses) NoticeHandOver(m, "", "");
            _spinOpen = true;
            _lastSpinAt = _game.Host.Time;
            if ((_r.StakedSpins & 255) == 0) progress?.Invoke(256);
        }
    }

    private static bool HoldsOffered(ReelController m) =>
        m.game_mode == GameMode.Reel && (InputRules.CanPress(m.Scene, m.HoldButton1) || InputRules.CanPress(m.Scene, m.HoldButton2) || InputRules.CanPress(m.Scene, m.HoldButton3));

    private void CloseSpin()
    {
        if (!_spinOpen) return;
        _spinOpen = false;
        if (_spinOut > 1e-9)
        {
            _r.Hits++;
            if (_spinOut > _r.LargestWin) _r.LargestWin = _spinOut;
        }
        _r.PayoutSum += _spinOut;
        _r.PayoutSquares += _spinOut * _spinOut;
        _sessions.Spin(_spinIn, _spinOut);
        if (_jackpotPaid > 0) _r.Jackpots++;
        for (int i = 0; i < _sourcePaid.Length; i++)
            if (_sourcePaid[i]) _r.PaidTimes[i]++;
        Array.Clear(_sourcePaid);
        _spinOut = 0;
        _spinIn = 0;
        _jackpotPaid = 0;
        _source = Simulator.PlainLines;
    }

    /// <summary>
    /// Books a payment to what the play is in: a jackpot's first £100 to the jackpot and the rest of
    /// the jackpot money (the repeater's jackpots) to its repeats.
    /// </summary>
    private void Book(double paid)
    {
        int source = _source;
        // (the machine rounds its books to the penny, so a payment can be a hair below nothing)
        if (source == Simulator.JackpotSource && paid > 0)
        {
            // to the penny: the coins of 20p do not add up to £100 exactly in binary
            double first = Math.Min(paid, Math.Max(0, Math.Round(Simulator.JackpotAmount - _jackpotPaid, 2)));
            _jackpotPaid += paid;
            if (first > 0) Credit(Simulator.JackpotSource, first);
            if (paid - first > 0.005) Credit(Simulator.JackpotRepeatSource, paid - first);
            else if (paid > first) Credit(Simulator.JackpotSource, paid - first);
            return;
        }
        Credit(source, paid);
    }

    private void Credit(int source, double paid)
    {
        _r.PaidBy[source] += paid;
        if (paid > 0) _sourcePaid[source] = true;
    }

    // The play a payment belongs to. The board hands its award to what it starts; a jackpot, a
    // cashpot and a bonus game own what they pay, wherever they were reached from.
    private void Trace(ReelController m, string mode, string feature)
    {
        if (!ReferenceEquals(feature, _lastFeature))
        {
            if (feature == Feature.Jackpot) _source = Simulator.JackpotSource;
            else if (feature == Feature.Cashpot) _source = Simulator.CashpotSource;
            else if (_source == Simulator.PlainLines && feature is Feature.Board or Feature.HiLoGamble or Feature.CollectCash or Feature.CollectingCash or Feature.CashReels)
                _source = Simulator.CashLadderSource;
        }
        if (!ReferenceEquals(mode, _lastMode) && _lastMode == GameMode.Board && mode != GameMode.Board && _source != Simulator.JackpotSource)
        {
            if (m.active_ladder == Ladder.Feature && feature != Feature.Lose && m.featurelevel is >= 1 and <= 11)
                _source = Simulator.FeatureSource(m.featurelevel - 1);
            else if (m.active_ladder == Ladder.Nudges) _source = Simulator.NudgeLadderSource;
        }
    }

    private void Sample(ReelController m) =>
        _r.Samples.Add(new Sample(_r.StakedSpins, _r.MoneyIn, _r.MoneyOut, m.win_bank));

    /// <summary>
    /// At rest: ready for the player's next staked spin, or waiting for money with nothing running.
    /// </summary>
    public static bool AtRest(ReelController m)
    {
        if (m.game_mode != GameMode.Reel || m.YesNoEnabled) return false;
        if (InputRules.CanPress(m.Scene, m.StartButton)) return !IsFeature(m.current_feature);
        // lamp flashers aside (a win lamp is sometimes left flashing), nothing may run
        return m.credits <= 0
            && m.Timers.LiveCount == m.Timers.Count(nameof(DeckFlasher.ButtonFlasher)) + m.Timers.Count(nameof(Transfer.flash_arrow))
                + m.Timers.Count(nameof(Lamps.flash_win_timer));
    }

    // What current_feature holds between games (the nearest win leaves its name behind): a press of
    // start then stakes the next spin. Any other value is a feature, a bonus game, the board or a
    // sequence that the press belongs to.
    private static bool IsFeature(string f) => f is not (Feature.None or Feature.Lose or Feature.CollectingCash or Feature.CollectCash or Feature.Cashpot or Feature.Step or Feature.NearestWin);

    private void Observe(ReelController m)
    {
        int credits = m.credits;
        if (credits < _lastCredits) _r.MoneyIn += (_lastCredits - credits) * 0.50;
        _lastCredits = credits;

        int counted = m.totalspins;
        if (counted != _lastCounted)
        {
            _lastCounted = counted;
            _restSince = _game.Host.Time;
        }

        string mode = m.game_mode, feature = m.current_feature;
        Trace(m, mode, feature);
        double paid = m.money_out - _lastOut;
        if (paid != 0)
        {
            _restSince = _game.Host.Time;
            _r.MoneyOut += paid;
            _spinOut += paid;
            _lastOut = m.money_out;
            Book(paid);
        }

        double pot = m.win_bank;
        if (pot < _r.MinPot) _r.MinPot = pot;
        if (pot > _r.MaxPot) _r.MaxPot = pot;

        // leaving the board with the feature ladder's award starts the feature on its rung
        if (!ReferenceEquals(mode, _lastMode) && _lastMode == GameMode.Board && mode != GameMode.Board
            && m.active_ladder == Ladder.Feature && feature != Feature.Lose && m.featurelevel is >= 1 and <= 11)
            _r.Features[m.featurelevel - 1]++;
        if (!ReferenceEquals(mode, _lastMode) && mode == GameMode.Board && _lastMode != GameMode.Board)
            _player.BoardOpens(m, _hand);
        if (!ReferenceEquals(feature, _lastFeature))
        {
            if (_lastFeature == Feature.Bonus && feature != Feature.Bonus)
            {
                int i = Array.IndexOf(Simulator.BonusNames, m.bonus_name);
                if (i >= 0)
                {
                    _r.Bonuses[i]++;
                    if (_source is not (Simulator.JackpotSource or Simulator.CashpotSource)) _source = Simulator.BonusSource(i);
                }
            }
        }
        if (_handOverPresses) NoticeHandOver(m, mode, feature);
        _lastMode = mode;
        _lastFeature = feature;

        if (_source is Simulator.JackpotSource)
        {
            // the repeater shows REPEAT! for another jackpot, or UNLUCKY and gives a free spin, a plain one
            bool yes = m.Timers.Count(nameof(JackpotRepeater.jackpot_repeat_yes)) > 0;
            if (yes && !_wasRepeat) _r.JackpotRepeats++;
            _wasRepeat = yes;
            if (m.Timers.Count(nameof(JackpotRepeater.jackpot_repeat_no)) > 0) _source = Simulator.PlainLines;
        }
        bool cashpot = _cashpotTimer.Live > 0;
        if (cashpot && !_wasCashpot)
        {
            _r.CashpotWins++;
            _source = Simulator.CashpotSource;
        }
        _wasCashpot = cashpot;
    }

    /// <summary>Chance that a hand-over gets the hurried presses.</summary>
    public const double HandOverChance = 0.25;

    // A hand-over: the win lights, an award lands on a ladder, the mode or the feature changes.
    private void NoticeHandOver(ReelController m, string mode, string feature)
    {
        bool won = m.win > 0;
        bool handOver = mode.Length == 0 || !ReferenceEquals(mode, _lastMode) || !ReferenceEquals(feature, _lastFeature)
            || !ReferenceEquals(m.active_ladder, _lastLadder) || won != _lastWon;
        _lastLadder = m.active_ladder;
        _lastWon = won;
        if (handOver && double.IsNaN(_burstAt) && _hand.NextDouble() < HandOverChance)
        {
            _burstAt = _game.Host.Time + _hand.NextDouble() * 0.3;
            _burstStep = 0;
        }
    }

    /// <summary>HOLD 3 (or any lit deck button), then CANCEL (or any) within 0.15 s. True when it pressed.</summary>
    private bool HandOverBurst(ReelController m)
    {
        if (double.IsNaN(_burstAt) || _game.Host.Time < _burstAt) return false;
        var first = _burstStep == 0 ? m.HoldButton3 : m.CancelButton;
        Button? b = _game.CanPress(first) ? first : AnyLit(m);
        if (_burstStep == 0)
        {
            _burstStep = 1;
            _burstAt = _game.Host.Time + 0.02 + _hand.NextDouble() * 0.13;
        }
        else _burstAt = double.NaN;
        if (b is null) return false;
        Press(b);
        return true;
    }

    private Button? AnyLit(ReelController m)
    {
        ReadOnlySpan<Button> deck = [m.HoldButton1, m.HoldButton2, m.HoldButton3, m.CancelButton, m.nudge_button, m.exchange_button, m.Step_Button];
        int lit = 0;
        foreach (var b in deck) if (_game.CanPress(b)) lit++;
        if (lit == 0) return null;
        int pick = _hand.Next(lit);
        foreach (var b in deck)
            if (_game.CanPress(b) && pick-- == 0) return b;
        return null;
    }

    private string Describe(ReelController m, string what)
    {
        var buttons = m.Scene.Objects.OfType<Button>().Where(b => _game.CanPress(b)).Select(b => b.Name);
        return $"{what} at {_game.Host.Time:F1} s after {_r.StakedSpins} spins: " +
            $"current_feature \"{m.current_feature}\", game_mode \"{m.game_mode}\", active_ladder \"{m.active_ladder}\", " +
            $"credits {m.credits}, bank {m.bank.ToString("F2", CultureInfo.InvariantCulture)}, display \"{m.displayline}\", " +
            $"timers [{string.Join(", ", m.Timers.LiveNames)}], routines [{string.Join(", ", m.Routines.Names)}], buttons [{string.Join(", ", buttons)}]";
    }

    private static string F(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
