using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Soak;

/// <summary>Preferences whose file can be closed and opened again under a running game, as a restart does.</summary>
public sealed class ReopenablePreferences(FilePreferences file) : IPreferences
{
    public FilePreferences File { get; private set; } = file;

    public void Reopen(Func<FilePreferences> open) => File = open();

    public bool HasKey(string key) => File.HasKey(key);
    public int GetInt(string key, int fallback = 0) => File.GetInt(key, fallback);
    public string GetString(string key, string fallback = "") => File.GetString(key, fallback);
    public void SetInt(string key, int value) => File.SetInt(key, value);
    public void SetString(string key, string value) => File.SetString(key, value);
    public void DeleteAll() => File.DeleteAll();
    public void Save() => File.Save();
    public bool Flush(TimeSpan timeout) => File.Flush(timeout);
}

/// <summary>What a random-press run saw.</summary>
public sealed class RandomReport
{
    public int Seed;
    public double PressesPerSecond;
    public int StakedSpins, Presses, Bankings, Reopens, LeaderboardGames, Deposits, IdleChecks;
    /// <summary>Kills: the process gone at a random moment, the game started again from the file as it was on disk.</summary>
    public int Kills, KillsMeasured;
    /// <summary>The most the player's money fell short, after a kill, of what it was at the last idle moment less the stakes since.</summary>
    public double WorstShortfall;
    /// <summary>Announced or collectable wins that were not in the money after the restart, summed over all kills.</summary>
    public double AwardsLost;
    public List<string> Shortfalls = [];
    public double GameSeconds, WallSeconds;
    public List<string> Mismatches = [];
    /// <summary>Mismatches by kind, with the first of each kind.</summary>
    public Dictionary<string, (int Count, string First)> Kinds = [];
    public string? Stuck;
    public string? ReplayScript;
    /// <summary>Illegal mode transitions, with the script that replays the first.</summary>
    public List<string> ModeFaults = [];
    public string? ModeFaultScript;

    public override string ToString() =>
        $"seed {Seed} ({PressesPerSecond:F1} presses/s): {StakedSpins} spins staked, {Presses} presses, {Bankings} bankings, " +
        $"{LeaderboardGames} leaderboard games, {Reopens} reopens, {Deposits} deposits, {IdleChecks} idle checks, {Kills} kills (worst shortfall £{WorstShortfall:F2}, awards lost £{AwardsLost:F2}); {GameSeconds:F0} game s in {WallSeconds:F1} wall s; " +
        $"{Mismatches.Count} mismatches{(Stuck is null ? "" : "; STUCK: " + Stuck)}";
}

/// <summary>
/// A player who presses whatever is lit, whenever: any enabled, visible button of the machine and
/// its panels, at random moments (during spins, the board's set-up, features and banking too), at a
/// rate of its own. It plays both game types from the menu, keeps its preferences in a file and now
/// and then closes the game at an idle moment and opens it again.
///
/// It keeps its own account, from what it saw and did: the money it was given, the wins the
/// display announced, the credits its start presses spent. At every banking the announced win must
/// equal the bank's rise, and at every idle moment bank + 0.50 × credits must equal its account.
/// Every press is written down as a scenario script, so a run that sticks can be replayed.
/// </summary>
public sealed partial class RandomPlayer
{
    private const double Stake = 0.50;
    private const double StuckAfter = 600;
    private const string PlayerName = "Soaker";

    private HeadlessGame _game = null!;
    private ReopenablePreferences _prefs = null!;
    private readonly string _dir;
    private readonly Random _rng;
    private readonly RandomReport _report = new();
    private readonly StringBuilder _script = new();
    private long _frame, _lastActionFrame;

    // the player's own account of the money of the game now played
    private double? _expected;
    internal string Account => $"{_accountOf}:{_expected}";
    private string _accountOf = "";
    private double? _normalAside;
    private double _bankAtBankingStart, _lastBank;
    private (double Amount, string What, string Game)? _owed;
    private string? _lastLine;
    private double? _announced;
    private bool _banking;
    private readonly List<string> _pressedWhileBanking = [];
    // what happened since the last idle moment: presses and the features passed through
    private readonly List<string> _sinceIdle = [];
    private string _lastFeature = "";
    private string _bankingOf = "";
    private double _lastSpinAt;
    private bool _reopenDue, _leaveDue;
    // what the player expects of the game the menu is opening
    private Action? _arriving;

    /// <summary>The chance, each frame of a normal game on the machine, that the process is killed.</summary>
    public double KillChance { get; init; }

    public RandomPlayer(int seed, string dir)
    {
        _dir = dir;
        _rng = new Random(seed);
        _report.Seed = seed;
        _report.PressesPerSecond = 0.5 + _rng.NextDouble() * 7;
        _seed = seed;
        _script.AppendLine(CultureInfo.InvariantCulture, $"# random-press soak, seed {seed}: replays the run up to where it stuck");
        _script.AppendLine(CultureInfo.InvariantCulture, $"seed {seed}");
        _script.AppendLine(CultureInfo.InvariantCulture, $"pref playername \"{PlayerName}\"");
        _script.AppendLine("pref firstrun 1");
    }

    private readonly int _seed;

    private void Start()
    {
        _prefs = new ReopenablePreferences(OpenFile());
        // a name the leaderboard game accepts, as if entered before
        _prefs.SetString("playername", PlayerName);
        _prefs.SetInt("firstrun", 1);
        _prefs.Save();
        _game = new HeadlessGame(_seed, _prefs);
        _game.Audio.Keep = 50;
        Open(MenuController.SceneNameMenu);
    }

    private FilePreferences OpenFile() => new(Path.Combine(_dir, "preferences.json"), new DebugLog(), Writing);

    /// <summary>
    /// How saves reach the file. Headless play runs thousands of times faster than real time, so a
    /// writer thread's few milliseconds would be minutes of game time; a kill test writes each save
    /// as it is made, which is what the disk holds a few milliseconds after it in the window.
    /// </summary>
    public PreferenceWriting Writing { get; init; } = PreferenceWriting.Background;

    /// <summary>The script prints the spins, bank and credits at each idle moment of a normal game where they changed.</summary>
    public bool PrintIdle { get; init; }
    private (int, double, int) _printed;

    private void Open(string scene)
    {
        _script.AppendLine(CultureInfo.InvariantCulture, $"open {scene}");
        _game.Open(scene);
    }

    private ReelController? M => _game.Screen as ReelController;

    /// <summary>The preference file now in use (a test's probe).</summary>
    public FilePreferences PreferenceFile => _prefs.File;

    /// <summary>The last idle moment of the normal game seen: money and the spins staked since.</summary>
    public (double Money, int StakedSince) LastIdle => (_idleMoney, _stakedSinceIdle);

    /// <summary>Called after every frame on the machine (a test's probe into a run).</summary>
    public Action<long, ReelController>? Trace { get; set; }

    /// <summary>Called with each press (a test's probe into a run).</summary>
    public Action<long, string>? Pressed { get; set; }

    /// <summary>The presses so far as a scenario script.</summary>
    public string Script => _script.ToString();

    public RandomReport Play(int spins)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Start();
        try
        {
            while (_report.StakedSpins < spins && _report.Stuck is null)
            {
                Act();
                _game.Frame();
                _frame++;
                Observe();
                NoteModeFaults();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the game threw out of a frame: the window would close on the player
            var at = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("Quenzo.Machine", StringComparison.Ordinal))?.Trim();
            _report.Stuck = $"CRASH {e.GetType().Name}: {e.Message} {at} at {_game.Host.Time:F1} s after {_report.StakedSpins} spins";
        }
        finally
        {
            _prefs.File.Dispose();
        }
        _report.WallSeconds = clock.Elapsed.TotalSeconds;
        _report.GameSeconds = _game.Host.Time;
        if (_report.Stuck is not null)
        {
            // up to the frame it stuck on (or threw out of)
            _frame++;
            Note();
            _script.AppendLine(CultureInfo.InvariantCulture, $"# {_report.Stuck}");
            string path = Path.Combine(Path.GetTempPath(), $"quenzo-soak-stuck-seed{_report.Seed}.qs");
            System.IO.File.WriteAllText(path, _script.ToString());
            _report.ReplayScript = path;
        }
        return _report;
    }

    // ---- acting ----

    private void Press(Button b)
    {
        long gap = _frame - _lastActionFrame;
        if (gap > 0) _script.AppendLine(CultureInfo.InvariantCulture, $"wait {(gap * HeadlessGame.FrameTime).ToString("R", CultureInfo.InvariantCulture)}");
        _lastActionFrame = _frame;
        _script.AppendLine(CultureInfo.InvariantCulture, $"press {b.Name}");
        Pressed?.Invoke(_frame, b.Name);
        if (_banking && _pressedWhileBanking.Count < 12) _pressedWhileBanking.Add(b.Name);
        if (_sinceIdle.Count < 40) _sinceIdle.Add(b.Name);
        _game.Press(b);
        _report.Presses++;
    }

    private void Act()
    {
        switch (_game.Screen)
        {
            case MenuController menu:
                ChooseGame(menu);
                return;
            case ReelController m:
                if (KillChance > 0 && _accountOf == "normal" && m.game_type == GameType.Normal && _rng.NextDouble() < KillChance)
                {
                    Kill(m);
                    return;
                }
                if (_reopenDue && Idle(m))
                {
                    Reopen(m);
                    return;
                }
                if (_leaveDue && Idle(m) && _game.CanPress(m.MenuButtonObject))
                {
                    // to the menu and back into a game, perhaps of the other type
                    _leaveDue = false;
                    Press(m.MenuButtonObject);
                    if (_game.CanPress(m.ConfirmYesButton)) Press(m.ConfirmYesButton);
                    _lastBank = m.bank;
                    return;
                }
                if (_rng.NextDouble() < _report.PressesPerSecond * HeadlessGame.FrameTime) PressSomething(m);
                else Hurry(m);
                return;
            default:
                // the tables and statistics: straight back to the menu
                Note();
                Open(MenuController.SceneNameMenu);
                return;
        }
    }

    private void Note()
    {
        long gap = _frame - _lastActionFrame;
        if (gap > 0) _script.AppendLine(CultureInfo.InvariantCulture, $"wait {(gap * HeadlessGame.FrameTime).ToString("R", CultureInfo.InvariantCulture)}");
        _lastActionFrame = _frame;
    }

    private void ChooseGame(MenuController menu)
    {
        // a pause on the menu, then a game: normal ones and leaderboard games
        if (_rng.NextDouble() > 2 * HeadlessGame.FrameTime) return;
        // a panel over the menu is closed first, by its own way out
        if (InputRules.IsModal(menu.Scene))
        {
            if (InputRules.EscapeButton(menu.Scene) is { } way) Press(way);
            return;
        }
        bool aside = menu.savebank > 0 || menu.savecredits > 0;
        // the normal game's money as the player left it (the account, once there is one)
        double normal = _normalAside ?? (_accountOf == "normal" ? _expected : null)
            ?? (aside ? menu.savebank + Stake * menu.savecredits : menu.bank + Stake * menu.credits);
        bool broke = !aside && menu.credits == 0 && menu.bank < 1;
        if (_killed is null && _rng.NextDouble() < 0.4 && _game.CanPress(menu.challenge_button))
        {
            // the normal game's money is put aside; fifty credits to play with and an empty bank
            _arriving = (() =>
            {
                _normalAside = normal;
                _expected = 25;
                _accountOf = "leaderboard";
                _report.LeaderboardGames++;
            });
            Press(menu.challenge_button);
            return;
        }
        if (!_game.CanPress(menu.quickgame_button)) return;
        double bank = menu.bank;
        // nothing was put aside (an empty normal game): the normal game goes on with what the leaderboard game left
        if (!aside && _normalAside == 0) normal = menu.bank + Stake * menu.credits;
        _arriving = () =>
        {
            _expected = normal;
            _normalAside = null;
            _accountOf = "normal";
            if (broke)
            {
                // the machine gives fifty credits to a player who has nothing left
                _expected = bank + 25;
                _report.Deposits++;
            }
        };
        Press(menu.quickgame_button);
    }

    private static readonly Dictionary<string, double> Weights = new()
    {
        ["StartButton"] = 6,
        ["HoldButton1"] = 1.5,
        ["HoldButton2"] = 2,
        ["HoldButton3"] = 2,
        ["CancelButton"] = 2,
        ["nudge_button"] = 1.5,
        ["exchange_button"] = 1,
        ["Step_Button"] = 1,
        ["TransferButton"] = 1.5,
        ["PayTableButton"] = 0.05,
        ["PayTableCloseButton"] = 3,
        ["MenuButtonObject"] = 0.02,
        ["ConfirmYesButton"] = 0.2,
        ["ConfirmNoButton"] = 3,
        ["PanelPlayButton"] = 3,
        ["PanelCloseButton"] = 0.3,
        ["ChallengeStartButton"] = 3,
        ["EndButton"] = 2,
        ["ScoreMenuButton"] = 2,
        ["SubmitHighscoreButton"] = 0.5,
        ["ScoreLeaderboardButton"] = 0.5,
    };

    private void PressSomething(ReelController m)
    {
        var lit = Buttons(m).Where(b => _game.CanPress(b) && Weights.ContainsKey(b.Name)).ToList();
        if (lit.Count == 0) return;
        double total = lit.Sum(b => Weights[b.Name]);
        double pick = _rng.NextDouble() * total;
        var button = lit[^1];
        foreach (var b in lit)
        {
            pick -= Weights[b.Name];
            if (pick < 0)
            {
                button = b;
                break;
            }
        }
        PressCounted(m, button);
    }

    // ---- hurried presses, on purpose where one flow hands over to the next ----

    private string _seenFeature = "", _seenMode = "";
    private HashSet<string> _seenLit = [];
    private int _aroundHandOver;
    private int _cancelIn = -1;
    private static readonly string[] HoldNames = ["HoldButton1", "HoldButton2", "HoldButton3"];

    /// <summary>
    /// START the frame it comes back, HOLD then CANCEL within 0.15 s, and every lit deck button in
    /// the frames after current_feature or game_mode changes: the presses a hurried player lands
    /// on a hand-over.
    /// </summary>
    private void Hurry(ReelController m)
    {
        var lit = DeckLamps(m).Select(d => d.Button).Where(_game.CanPress).ToList();
        var newlyLit = lit.Where(b => !_seenLit.Contains(b.Name)).ToList();
        _seenLit = lit.Select(b => b.Name).ToHashSet();
        if (m.current_feature != _seenFeature || m.game_mode != _seenMode)
        {
            (_seenFeature, _seenMode) = (m.current_feature, m.game_mode);
            if (_rng.NextDouble() < 0.3) _aroundHandOver = 6;
        }
        if (_cancelIn >= 0 && _cancelIn-- == 0)
        {
            if (_game.CanPress(m.CancelButton)) PressCounted(m, m.CancelButton);
            return;
        }
        if (newlyLit.Contains(m.StartButton) && _rng.NextDouble() < 0.2)
        {
            PressCounted(m, m.StartButton);
            return;
        }
        if (newlyLit.FirstOrDefault(b => HoldNames.Contains(b.Name)) is { } hold && _rng.NextDouble() < 0.2)
        {
            PressCounted(m, hold);
            // within 0.15 s: nine frames
            _cancelIn = _rng.Next(0, 9);
            return;
        }
        if (_aroundHandOver > 0)
        {
            _aroundHandOver--;
            if (lit.Count > 0 && _rng.NextDouble() < 0.5) PressCounted(m, lit[_rng.Next(lit.Count)]);
        }
    }

    /// <summary>A press, and what it did to the player's account.</summary>
    private void PressCounted(ReelController m, Button button)
    {
        int credits = m.credits;
        string type = m.game_type;
        double bankBefore = m.bank;
        Press(button);
        if (button.Name == "ConfirmYesButton") Left(m, bankBefore);
        // leaving banks what is being counted at once, in the press
        _lastBank = m.bank;
        if (button.Name == "StartButton" && M is { } after && after.credits == credits - 1) Staked();
        if (button.Name == "PanelPlayButton" && type == "normal")
        {
            // play again: fifty new credits; what was left in the bank is given up, as the panel says
            _expected = 25;
            _report.Deposits++;
        }
    }

    private void Staked()
    {
        _report.StakedSpins++;
        _stakedSinceIdle++;
        // a spin played after the restart, before it settled, is the player's own
        if (_killed is { } k) _killed = k with { Floor = k.Floor - Stake };
        _lastSpinAt = _game.Host.Time;
        _expected -= Stake;
        if (_rng.NextDouble() < 0.01) _reopenDue = true;
        if (_rng.NextDouble() < 0.005) _leaveDue = true;
    }

    // the money at the last idle moment of the normal game, the credits staked since, and the wins announced since
    private double _idleMoney;
    private int _stakedSinceIdle;
    private (double Floor, double Award, string What)? _killed;

    /// <summary>
    /// A kill: the game's memory is gone and the file is what the writer had put on disk; a new
    /// process opens the menu and the player goes back to the game it was playing.
    /// </summary>
    private void Kill(ReelController m)
    {
        _report.Kills++;
        // the last wins the player was told of (announced, or standing on the cash ladder) since the idle moment
        double standing = _banking ? (_announced ?? m.win) - Math.Round(m.bank - _bankAtBankingStart, 2)
            : m.game_mode == GameMode.Board && m.active_ladder == Ladder.Cash && m.cashlevel is >= 1 and <= 12 ? Ladders.CashRungs[m.cashlevel - 1] : 0;
        _killed = (_idleMoney - Stake * _stakedSinceIdle, Math.Max(0, standing),
            $"killed at {_game.Host.Time:F1} s in \"{m.current_feature}\"/\"{m.game_mode}\" ({m.displayline.Trim()})");
        _prefs.File.Abandon();
        _prefs.Reopen(OpenFile);
        _game = new HeadlessGame(_rng.Next(), _prefs);
        _game.Audio.Keep = 50;
        _banking = false;
        _reopenDue = _leaveDue = false;
        _arriving = null;
        _buttonsOf = null;
        // the script cannot replay a kill: what follows is written for reading, not replaying
        _script.AppendLine("# killed here; the game started again from the file as it was on disk");
        Open(MenuController.SceneNameMenu);
    }

    private void MeasureAfterKill(double money)
    {
        if (_killed is not { } k) return;
        _killed = null;
        _report.KillsMeasured++;
        double shortfall = Math.Round(k.Floor - money, 2);
        if (shortfall > _report.WorstShortfall) _report.WorstShortfall = shortfall;
        double lost = Math.Round(k.Floor + k.Award - money, 2);
        if (lost > 0.005) _report.AwardsLost += lost;
        if ((shortfall > 0.005 || lost > 0.005) && _report.Shortfalls.Count < 20)
            _report.Shortfalls.Add($"{k.What}: £{money:F2} after the restart, £{k.Floor:F2} at the last idle moment less stakes, £{k.Award:F2} announced or standing");
    }

    /// <summary>
    /// Leaving banks what was won and not yet banked, at once. (The game plays on under the leave
    /// question, so the amount it names may be out of date when it is answered; the account checks
    /// what leaving banked at the next idle moment.)
    /// </summary>
    private void Left(ReelController m, double bankBefore)
    {
        double banked = Math.Round(m.bank - bankBefore, 2);
        if (_banking) _expected += Math.Round(bankBefore - _bankAtBankingStart, 2);
        _expected += banked;
        _banking = false;
        _lastBank = m.bank;
    }

    /// <summary>Closes the game as the window's close does and opens it again from the file.</summary>
    private void Reopen(ReelController m)
    {
        _reopenDue = false;
        _report.Reopens++;
        Note();
        _script.AppendLine("call StoreOnExit");
        m.StoreOnExit();
        _prefs.File.Dispose();
        _prefs.Reopen(OpenFile);
        Open(ReelController.SceneNameMain);
    }

    // ---- watching ----

    [GeneratedRegex(@"^    YOU'VE WON £([0-9,]+\.[0-9]{2})$")]
    private static partial Regex Announcement();

    [GeneratedRegex(@"^£([0-9,]+\.[0-9]{2}) +([0-9]+)$")]
    private static partial Regex MoneyLine();

    private static double Money(string text) => double.Parse(text.Replace(",", ""), CultureInfo.InvariantCulture);

    /// <summary>Nothing is running that the player waits for: the start button is lit, or there are no credits to light it.</summary>
    private Button[] _buttons = [];
    private object? _buttonsOf;

    private Button[] Buttons(ReelController m)
    {
        if (!ReferenceEquals(_buttonsOf, m))
        {
            _buttons = m.Scene.Objects.OfType<Button>().ToArray();
            _buttonsOf = m;
        }
        return _buttons;
    }

    private bool Idle(ReelController m) =>
        m.current_feature == Feature.None && m.game_mode == GameMode.Reel && m.Reels[0].Stopped && m.Reels[1].Stopped && m.Reels[2].Stopped
        && !m.IsInvoking("wintobank_timer") && !m.IsInvoking("banktocredits_timer") && !m.IsInvoking("Start_Delay")
        && (_game.CanPress(m.StartButton) || m.credits == 0)
        && !_game.CanPress(m.ChallengeStartButton) && !_game.CanPress(m.ConfirmYesButton);

    private void Observe()
    {
        if (M is not { } m)
        {
            if (_banking)
            {
                // left while a win was being counted: the player was told it was won
                _banking = false;
                double paid = Math.Round(_lastBank - _bankAtBankingStart, 2);
                _expected += paid;
                // the rest is owed: the machine must count it in when it next opens in this game
                _owed = (Math.Round((_announced ?? 0) - paid, 2), $"left the machine while £{_announced ?? 0:F2} ({_bankingOf}) was being counted, £{paid:F2} of it paid, after pressing [{string.Join(", ", _pressedWhileBanking)}]", _accountOf);
            }
            if (_game.Screen is MenuController menu && _game.Host.Time - _lastSpinAt > StuckAfter)
                _report.Stuck = $"on the menu with no spin for {StuckAfter:F0} s at {_game.Host.Time:F1} s after {_report.StakedSpins} spins: " +
                    $"showing [{string.Join(", ", menu.Scene.Objects.OfType<Panel>().Where(p => p.VisibleInHierarchy).Select(p => p.Name))}], " +
                    $"reachable [{string.Join(", ", menu.Scene.Objects.OfType<Button>().Where(_game.CanPress).Select(b => b.Name))}]";
            return;
        }
        if (_arriving is not null)
        {
            _arriving();
            _arriving = null;
        }
        double now = _game.Host.Time;
        if (!ReferenceEquals(m.displayline, _lastLine))
        {
            _lastLine = m.displayline;
            if (_lastLine.StartsWith("    YOU'VE WON £", StringComparison.Ordinal) && Announcement().Match(_lastLine) is { Success: true } a)
                _announced = Money(a.Groups[1].Value);
        }

        bool banking = m.IsInvoking("wintobank_timer");
        if (banking && !_banking)
        {
            _bankAtBankingStart = m.bank;
            _announced = null;
            _pressedWhileBanking.Clear();
            _bankingOf = $"{m.current_feature}/{m.active_ladder}";
        }
        if (!banking && _banking)
        {
            _report.Bankings++;
            double rise = Math.Round(m.bank - _bankAtBankingStart, 2);
            double announced = _announced ?? 0;
            if (Math.Abs(rise - announced) > 0.005)
                Mismatch("banking", $"banking of {_bankingOf}: announced £{announced:F2}, the bank rose by £{rise:F2}; pressed [{string.Join(", ", _pressedWhileBanking)}]");
            // one fault is one mismatch: the account follows what was paid
            _expected += rise;
            if (_owed is { } owed && owed.Game == m.game_type)
            {
                if (Math.Abs(rise - owed.Amount) > 0.005) Mismatch("left while counting", $"{owed.What}; £{rise:F2} counted in on return");
                _owed = null;
            }
        }
        _banking = banking;
        _lastBank = m.bank;
        CheckControls(m, banking);
        CheckDeck(m);
        Trace?.Invoke(_frame, m);

        if (m.current_feature != _lastFeature && _sinceIdle.Count < 40) _sinceIdle.Add($"<{m.current_feature}>");
        _lastFeature = m.current_feature;
        if (Idle(m) && _owed is { } unpaid && unpaid.Game == m.game_type && _accountOf == m.game_type)
        {
            if (unpaid.Amount > 0.005) Mismatch("left while counting", $"{unpaid.What}; nothing counted in on return");
            _owed = null;
        }
        if (Idle(m) && _expected is { } expected && _accountOf == m.game_type)
        {
            _report.IdleChecks++;
            double bank = m.bank;
            int credits = m.credits;
            // what the display shows, where it shows the money, is what the player believes
            if (MoneyLine().Match(m.displayline) is { Success: true } line)
            {
                double shownBank = Money(line.Groups[1].Value);
                int shownCredits = int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
                if (Math.Abs(shownBank - Math.Round(bank, 2)) > 0.005 || shownCredits != credits)
                    Mismatch("display", $"display shows £{shownBank:F2} and {shownCredits} credits, the machine holds £{bank:F2} and {credits}");
            }
            double money = bank + Stake * credits;
            if (PrintIdle && m.game_type == GameType.Normal && _printed != (m.totalspins, bank, credits))
            {
                _printed = (m.totalspins, bank, credits);
                Note();
                _script.AppendLine("print totalspins").AppendLine("print bank").AppendLine("print credits");
            }
            if (m.game_type == GameType.Normal)
            {
                // after a kill the account starts again from what the restart gave
                if (_killed is not null) _expected = expected = money;
                MeasureAfterKill(money);
                _idleMoney = money;
                _stakedSinceIdle = 0;
            }
            if (Math.Abs(money - expected) > 0.005)
            {
                Mismatch(money < expected ? "idle: less than the account" : "idle: more than the account", $"idle: bank £{bank:F2} + {credits} credits = £{money:F2}, the player's account says £{expected:F2}; since the last idle moment [{string.Join(", ", _sinceIdle)}]");
                _expected = money;
            }
            _sinceIdle.Clear();
        }

        bool hasMoney = m.credits > 0 || m.bank > 0.10 && m.game_type == GameType.Normal;
        if (!hasMoney) _lastSpinAt = now;
        if (now - _lastSpinAt > StuckAfter) _report.Stuck = Describe(m);
    }

    // one report per kind of wrongly lit control and flow, not one per frame it stays lit
    private readonly HashSet<string> _litWrongly = [];

    /// <summary>Every control is lit only where its press is meant.</summary>
    private void CheckControls(ReelController m, bool banking)
    {
        bool spinning = m.Routines.Names.Any(n => n.Contains("MoveToTarget", StringComparison.Ordinal));
        Wrong(m, banking && m.StartButton.CanPress, "START lit while a win is counted");
        Wrong(m, m.current_feature == Feature.Board && m.game_mode != GameMode.Board
            && (m.HoldButton2.CanPress || m.HoldButton3.CanPress || m.CancelButton.CanPress), "HI, LO or collect lit before the board's mode is set");
        Wrong(m, m.current_feature == Feature.Lose && (m.CancelButton.CanPress || m.HoldButton2.CanPress || m.HoldButton3.CanPress), "collect or HI/LO lit after a lost gamble");
        // a losing line lights the transfer while the trails step and the bonus starts; a spin, a count and the board put it out
        Wrong(m, m.TransferButton.CanPress && (banking || spinning || m.game_mode == GameMode.Board),
            "Transfer lit while a spin, a banking or the board runs");
    }

    /// <summary>The deck's buttons and whether each shows lit now (the step button by its colour).</summary>
    private static (Button Button, bool Lit)[] DeckLamps(ReelController m) =>
    [
        (m.StartButton, m.StartButton.Sprite == "start"), (m.CancelButton, m.CancelButton.Sprite == "cancel"),
        (m.HoldButton1, m.HoldButton1.Sprite == "hold1_light"), (m.HoldButton2, m.HoldButton2.Sprite == "hold2_light"),
        (m.HoldButton3, m.HoldButton3.Sprite == "hold3_light"), (m.TransferButton, m.TransferButton.Sprite == "coin_light"),
        (m.nudge_button, m.nudge_button.Sprite == "nudges_light"), (m.exchange_button, m.exchange_button.Sprite == "exchangebutton_light"),
        (m.Step_Button, m.Step_Button.Color == Rgba.Lit),
    ];

    /// <summary>
    /// Longer than one cycle of the button flasher: a flashing button shows dark for part of each
    /// cycle, so an enabled button counts as dark only when no lit frame came for this long.
    /// </summary>
    private const int FlashGraceFrames = 45;
    /// <summary>One tick of the button flasher, which puts out the lamp of a button taken away.</summary>
    private const int DarkenGraceFrames = 7;
    private readonly Dictionary<string, int> _darkWhileEnabled = [], _litWhileDisabled = [];

    /// <summary>
    /// Every deck button, every frame: lit (or flashing) and working, or dark and doing nothing.
    /// A held reel's hold lamp stays lit to show the hold; it is the one lamp that shows a state, not a use.
    /// </summary>
    private void CheckDeck(ReelController m)
    {
        bool inReels = m.game_mode != GameMode.Board;
        string where = $"in \"{m.current_feature}\"/\"{m.game_mode}\"" + (m.bonus_name == "" ? "" : $" ({m.bonus_name})");
        foreach (var (b, lit) in DeckLamps(m))
        {
            bool works = _game.CanPress(b);
            int dark = works && !lit ? _darkWhileEnabled.GetValueOrDefault(b.Name) + 1 : 0;
            _darkWhileEnabled[b.Name] = dark;
            Wrong(m, dark > FlashGraceFrames, $"deck: {b.Name} dark but working {where}");
            bool held = inReels && (b == m.HoldButton1 && m.Reels[0].Held || b == m.HoldButton2 && m.Reels[1].Held || b == m.HoldButton3 && m.Reels[2].Held);
            int litInert = lit && !b.Enabled && !held && b.VisibleInHierarchy ? _litWhileDisabled.GetValueOrDefault(b.Name) + 1 : 0;
            _litWhileDisabled[b.Name] = litInert;
            Wrong(m, litInert > DarkenGraceFrames, $"deck: {b.Name} lit but doing nothing {where}");
        }
    }

    // features in progress (a finished one can leave its name in current_feature until the next spin)
    private static readonly HashSet<string> Running =
    [
        "board", "lose", "hilogamble", "step", "bonus", "bselector", "stopper", "trailskill", "trailshot", "selectatrail",
        "superhold", "rollem", "reelskill", "reelroulette", "nearestwin", "winspins", "fastcash", "skillcash", "powergamble", "spinwin",
    ];

    private void Wrong(ReelController m, bool wrong, string what)
    {
        if (!wrong)
        {
            _litWrongly.Remove(what);
            return;
        }
        if (!_litWrongly.Add(what)) return;
        Mismatch("flow: " + what, $"{what}: current_feature \"{m.current_feature}\", game_mode \"{m.game_mode}\", display \"{m.displayline}\", lit [{string.Join(", ", Buttons(m).Where(b => _game.CanPress(b)).Select(b => b.Name))}], timers [{string.Join(", ", m.Timers.LiveNames)}], routines [{string.Join(", ", m.Routines.Names)}]");
    }

    private ReelController? _faultsOf;
    private int _faultsSeen;

    // a mode changed from one its transition does not come from: reported, with its replay, not counted a mismatch
    private void NoteModeFaults()
    {
        if (M is not { } m) return;
        if (!ReferenceEquals(m, _faultsOf)) (_faultsOf, _faultsSeen) = (m, 0);
        for (; _faultsSeen < m.Modes.Faults.Count; _faultsSeen++)
        {
            _report.ModeFaults.Add($"{m.Modes.Faults[_faultsSeen]} after {_report.StakedSpins} spins (frame {_frame})");
            if (_report.ModeFaultScript is not null) continue;
            Note();
            string path = Path.Combine(Path.GetTempPath(), $"quenzo-soak-modefault-seed{_report.Seed}.qs");
            System.IO.File.WriteAllText(path, _script + $"# {m.Modes.Faults[_faultsSeen]}\nexpect mode_faults == 0\n");
            _report.ModeFaultScript = path;
        }
    }

    private void Mismatch(string kind, string what)
    {
        string line = $"{what} at {_game.Host.Time:F1} s after {_report.StakedSpins} spins (frame {_frame})";
        _report.Mismatches.Add(_report.Mismatches.Count < 50 ? line : "");
        _report.Kinds[kind] = _report.Kinds.TryGetValue(kind, out var k) ? (k.Count + 1, k.First) : (1, line);
    }

    private string Describe(ReelController m)
    {
        var buttons = Buttons(m).Where(b => _game.CanPress(b)).Select(b => b.Name);
        return $"no spin for {StuckAfter:F0} s at {_game.Host.Time:F1} s after {_report.StakedSpins} spins: game_type \"{m.game_type}\", current_feature \"{m.current_feature}\", " +
            $"game_mode \"{m.game_mode}\", credits {m.credits}, bank {m.bank}, display \"{m.displayline}\", timers [{string.Join(", ", m.Timers.LiveNames)}], " +
            $"routines [{string.Join(", ", m.Routines.Names)}], lit [{string.Join(", ", buttons)}]";
    }
}
