using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// The machine screen ("Main"). The controller holds only the machine's shared vocabulary: the
/// fields that several rules read and write (money and statistics, reel stops and symbols, holds,
/// levels and trails, the mode fields, the display line, the scene objects) and the parts that own
/// the rules (one class each, with its own counters private; see docs/architecture.md). Each part
/// offers the routines that timers, scripts and the button bindings start by name in the screen's
/// routine table. Field names are the game's own: the stored keys, the timers and the scenario
/// scripts use them.
/// </summary>
public sealed class ReelController : ScreenController
{
    public const string SceneNameMain = "Main";
    public override string SceneName => SceneNameMain;

    // ---- service addresses ----
    public string URL = "";
    public string URL2 = "";
    public string URL3 = "";

    // ---- game type, mode and phase (values in Modes.cs) ----
    public string game_type = GameType.None;
    public string game_mode = GameMode.Reel;
    public string current_feature = Feature.None;
    public string bonus_name = BonusName.None;
    public string active_ladder = Ladder.None;
    public string playername = "";
    public string view_highscores = "";
    public bool globalholder;
    public string symbol = "nil";
    public string sound_status = "on";

    // ---- money and statistics ----
    public int credits = 50;
    public double bank;
    public double win;
    public double lastwin;
    public double totalwin;
    /// <summary>The bonus topped up onto an awkward win before banking (see PayTable.BonusWins).</summary>
    public double bonuswin;
    public double cashpot;
    public bool cashpotnudge;
    public double money_in;
    public double money_out;
    public double hopper;
    public double cashbox;
    public double percentage;
    public double win_bank;
    public double profit_bank;
    public double streak_bank;
    public double swb;
    public double savebank;
    public int savecredits;
    public double currentscore;
    public int totalspins;
    public int gamespins;
    /// <summary>A jackpot won on the last credit waits for credits before its repeater runs.</summary>
    public bool jpnc;

    // ---- reels ----
    /// <summary>The three fruit reels, left to right.</summary>
    [ShownByAlias] public readonly ReelState[] Reels = [new(), new(), new()];
    /// <summary>The number reel of the board (its stop is dicenum).</summary>
    [ShownByAlias] public readonly ReelState NumberReelState = new();
    public float reelspeed = 0.06f;
    public float nudgespeed = 0.3f;
    public float autonudgespeed = 0.15f;
    public float reelpitch = 1f;
    public float soundpitch = 1f;
    public int dicenum = 1, olddicenum = 1, dicepos = 1;

    // ---- holds, nudges and the spin's flags ----
    public bool holder;
    public int timesheld;
    /// <summary>The next spin is the spin the win's (the dump and scripts: spinthewin).</summary>
    [ShownByAlias] public bool SpinTheWinOn;
    /// <summary>The win streak's YES/NO question is open (yesnoenabled).</summary>
    [ShownByAlias] public bool YesNoEnabled;
    public bool repeatstop, repeater;
    /// <summary>The outcome control is taking back (suck_mode).</summary>
    [ShownByAlias] public bool SuckMode;
    public int nudgenumber;
    public string winstop = "no";
    public bool pause_buttonflash, flashwinenabled;
    public bool shakestop;
    public bool invincible_mode;
    public bool firstspin;
    /// <summary>A draw of the outcome control and the jackpot repeater.</summary>
    public int sm;
    public int counter8;

    // ---- the board: ladder levels, steps, nudges and exchange points ----
    public int cashlevel, featurelevel, nudgelevel;
    public int oldnudgelevel;
    public int no_of_features;
    public int steps;
    public int potential_nudgenumber;
    public int predicted_nudgenumber;
    public double best_win;
    public double predicted_nudgewin;
    public int nudges_needed1, nudges_needed2, nudges_needed3;
    public double nearestwin;
    /// <summary>True while the AUTONUDGE nudges.</summary>
    public bool an;
    public int flashes;
    public bool[] el = new bool[12];
    public bool[] er = new bool[12];

    // ---- the trails ----
    public int traillevel1, traillevel2, traillevel3;
    public int trailnumber1, trailnumber2, trailnumber3;
    public int potential_trailnumber1, potential_trailnumber2, potential_trailnumber3;
    public bool trailheld;
    public bool flashtrailhold;
    public int tdo;
    public int sat;

    // ---- features: the counters several of them step ----
    /// <summary>Tick counter of the GET READY introductions; 0 when none runs.</summary>
    public int counter1;
    public int featurestart;
    /// <summary>True while the nearest win (not the nudge ladder's automatic nudge) is nudging.</summary>
    public bool not_nudge_win;
    /// <summary>Picks left in pick a win.</summary>
    public int winpicknumber = 6;
    /// <summary>Spins left in win spins.</summary>
    public int numberofspins = 6;
    public int oldlevel;
    public int trailchances;
    public int counterts;
    public int rsb;

    // ---- display, sequences and flashers: the phase counters several rules step ----
    public string displayline = "";
    public int p;
    public int fw;
    public int fwt;
    public int counter98 = 1;
    public int counter99;
    public int ul;
    public int timeout;
    public int jpx, jpy;
    public int fli = 1, fnw = 1, zz = 1, sp = 1, t1 = 1, counter999 = 1;

    // ---- screen objects ----
    public AudioChannel MyAudioSource1 = null!, MyAudioSource2 = null!, MyAudioSource3 = null!,
        MyAudioSource4 = null!, MyAudioSource5 = null!, MyAudioSource6 = null!;
    public ScrollView Reel1 = null!, Reel2 = null!, Reel3 = null!, Reel4 = null!;
    public Image R1M1 = null!, R1M2 = null!, R1M3 = null!, R2M1 = null!, R2M2 = null!, R2M3 = null!,
        R3M1 = null!, R3M2 = null!, R3M3 = null!, R4M1 = null!;
    public Button StartButton = null!, HoldButton1 = null!, HoldButton2 = null!, HoldButton3 = null!,
        CancelButton = null!, nudge_button = null!, TransferButton = null!, exchange_button = null!, Step_Button = null!;
    public Image[] LED = new Image[26];
    public Image[] LEDCASHPOT = new Image[5];
    public Image[] trail1 = new Image[5], trail2 = new Image[5], trail3 = new Image[5];
    public Image[] cash = new Image[12], feature = new Image[12], nudgeladder = new Image[12];
    public Image[] EXCHANGE_LEFT = new Image[11], EXCHANGE_RIGHT = new Image[11];
    public Image trail_held_graphic = null!, trail_held_graphic2 = null!, step1 = null!, step2 = null!, step3 = null!,
        hi_lamp = null!, lo_lamp = null!, spin1 = null!, spin2 = null!, bonus = null!, bonus_respin = null!,
        bonus_trailskill = null!, bonus_stoppa = null!, bonus_selector = null!, bonus_boost = null!,
        bonus_trailshot = null!, top_logo = null!, cashpot_graphic = null!;
    public Image insertrcoinarrow = null!;
    public Panel wintable = null!;
    public Image blackout = null!;
    public Panel panel_gameover = null!, panel_leaderboard_start = null!, panel_leaderboard_end = null!,
        panel_leaderboard_score = null!, panel_confirm = null!;
    public Label score_no = null!, score_yes = null!;
    public Button autobutton = null!, debugbutton = null!, debugbutton2 = null!, debugbutton3 = null!,
        debugbutton4 = null!, cheatbutton = null!;
    public Label testlabel = null!;
    // Buttons on the panels and the cabinet; the layout names them as these fields do.
    public Button ChallengeStartButton = null!, SubmitHighscoreButton = null!, EndButton = null!,
        PanelPlayButton = null!, PanelCloseButton = null!, MenuButtonObject = null!,
        ConfirmYesButton = null!, ConfirmNoButton = null!, PayTableButton = null!, PayTableCloseButton = null!,
        ScoreLeaderboardButton = null!, ScoreMenuButton = null!;

    /// <summary>The moments the features hook into, handed to the part that runs the feature now.</summary>
    [field: NotGameState] public FeatureHooks Hooks { get; }

    // ---- the parts, one per rule ----
    public Modes Modes { get; }
    public Wallet Wallet { get; }
    public Persistence Persistence { get; }
    public Opening Opening { get; }
    public DebugButtons DebugButtons { get; }
    public ReelStrip ReelStrip { get; }
    public ReelMotion ReelMotion { get; }
    public GameCycle GameCycle { get; }
    public OutcomeControl OutcomeControl { get; }
    public PayTable PayTable { get; }
    public LineWin LineWin { get; }
    public SpinTheWin SpinTheWin { get; }
    public Holds Holds { get; }
    public Nudges Nudges { get; }
    public Transfer Transfer { get; }
    public Banking Banking { get; }
    public AwardMemory AwardMemory { get; }
    public Leaving Leaving { get; }
    public GameEnd GameEnd { get; }
    public Cashpot Cashpot { get; }
    public Jackpot Jackpot { get; }
    public JackpotRepeater JackpotRepeater { get; }
    public Display Display { get; }
    public Sound Sound { get; }
    public Lamps Lamps { get; }
    public DeckFlasher DeckFlasher { get; }
    public Sequences Sequences { get; }
    public Ladders Ladders { get; }
    public BoardStart BoardStart { get; }
    public Collect Collect { get; }
    public LostFeature LostFeature { get; }
    public NudgeWinClimb NudgeWinClimb { get; }
    public Exchange Exchange { get; }
    public HiLo HiLo { get; }
    public NumberReel NumberReel { get; }
    public BoardPlay BoardPlay { get; }
    public Trails Trails { get; }
    public TrailSteps TrailSteps { get; }
    public TrailChoice TrailChoice { get; }
    public TrailHold TrailHold { get; }
    public TrailLoss TrailLoss { get; }
    public Introductions Introductions { get; }
    public PowerGamble PowerGamble { get; }
    public SuperHold SuperHold { get; }
    public NearestWin NearestWin { get; }
    public PickAWin PickAWin { get; }
    public SkillCash SkillCash { get; }
    public FastCash FastCash { get; }
    public WinSpins WinSpins { get; }
    public ReelSkill ReelSkill { get; }
    public FruitMaze FruitMaze { get; }
    public Shockroll Shockroll { get; }
    public WinStreak WinStreak { get; }
    public BonusTrail BonusTrail { get; }
    public BonusGamePlay BonusGamePlay { get; }
    public Panels Panels { get; }
    public LeaderboardReports LeaderboardReports { get; }

    public ReelController(GameHost host, Scene scene) : base(host, scene)
    {
        Modes = new Modes(this);
        Wallet = new Wallet(this);
        Persistence = new Persistence(this);
        Opening = new Opening(this);
        DebugButtons = new DebugButtons(this);
        ReelStrip = new ReelStrip(this);
        ReelMotion = new ReelMotion(this);
        GameCycle = new GameCycle(this);
        OutcomeControl = new OutcomeControl(this);
        PayTable = new PayTable(this);
        LineWin = new LineWin(this);
        SpinTheWin = new SpinTheWin(this);
        Holds = new Holds(this);
        Nudges = new Nudges(this);
        Transfer = new Transfer(this);
        Banking = new Banking(this);
        AwardMemory = new AwardMemory(this);
        Leaving = new Leaving(this);
        GameEnd = new GameEnd(this);
        Cashpot = new Cashpot(this);
        Jackpot = new Jackpot(this);
        JackpotRepeater = new JackpotRepeater(this);
        Display = new Display(this);
        Sound = new Sound(this);
        Lamps = new Lamps(this);
        DeckFlasher = new DeckFlasher(this);
        Sequences = new Sequences(this);
        Ladders = new Ladders(this);
        BoardStart = new BoardStart(this);
        Collect = new Collect(this);
        LostFeature = new LostFeature(this);
        NudgeWinClimb = new NudgeWinClimb(this);
        Exchange = new Exchange(this);
        HiLo = new HiLo(this);
        NumberReel = new NumberReel(this);
        BoardPlay = new BoardPlay(this);
        Trails = new Trails(this);
        TrailSteps = new TrailSteps(this);
        TrailChoice = new TrailChoice(this);
        TrailHold = new TrailHold(this);
        TrailLoss = new TrailLoss(this);
        Introductions = new Introductions(this);
        PowerGamble = new PowerGamble(this);
        SuperHold = new SuperHold(this);
        NearestWin = new NearestWin(this);
        PickAWin = new PickAWin(this);
        SkillCash = new SkillCash(this);
        FastCash = new FastCash(this);
        WinSpins = new WinSpins(this);
        ReelSkill = new ReelSkill(this);
        FruitMaze = new FruitMaze(this);
        Shockroll = new Shockroll(this);
        WinStreak = new WinStreak(this);
        BonusTrail = new BonusTrail(this);
        BonusGamePlay = new BonusGamePlay(this);
        Panels = new Panels(this);
        LeaderboardReports = new LeaderboardReports(this);
        foreach (var part in Table.Parts) ((MachinePart)part).OfferRoutines(Table);
        Hooks = new FeatureHooks(Table.Parts);
        AddReelAliases();
        Nudges.AddAliases(AddAlias);
        string baseAddress = host.Services.Settings.LeaderboardBaseAddress;
        URL = baseAddress + "android/weekly.php";
        URL2 = baseAddress + "android/alltime.php";
        URL3 = baseAddress + "android/spins.php";
        BindSceneObjects();
        init_tables();
        BindHandlers();
    }

    public override void Open() => Opening.Open();
    public override void Update() => Panels.Update();
    public override void StoreOnExit() => Panels.StoreOnExit();

    public override void Close()
    {
        AwardMemory.Close();
        base.Close();
    }

    /// <summary>The constructor's tables, filled by the roles that own them.</summary>
    private void init_tables()
    {
        Nudges.init_nudge_tables();
        FastCash.init_fastcash_table();
    }

    /// <summary>Money as the display writes it: two decimals, commas between thousands.</summary>
    public static string Money(double v) => v.ToString("N2", CultureInfo.InvariantCulture);

    /// <summary>The nine reel-window masks, R1M1 … R3M3.</summary>
    // made on first use, after the scene is bound: the lamp effects read them every tick
    private Image[]? _reelMasks, _offLineMasks;
    public Image[] ReelMasks => _reelMasks ??= [R1M1, R1M2, R1M3, R2M1, R2M2, R2M3, R3M1, R3M2, R3M3];

    /// <summary>A random integer n with low ≤ n &lt; high; every draw of the game comes through here.</summary>
    public int RandNumber(int Low, int High) => Services.Random.RandNumber(Low, High);

    /// <summary>Shuffles in place from the shared generator: each index swaps with a uniform pick.</summary>
    public void Shuffle(int[] obj)
    {
        for (int i = 0; i < obj.Length; i++)
        {
            int j = Services.Random.Shared(0, obj.Length);
            (obj[i], obj[j]) = (obj[j], obj[i]);
        }
    }

    /// <summary>Wires the scene's buttons to their handlers.</summary>
    private void BindHandlers()
    {
        StartButton.OnClick = GameCycle.buttonStartDown;
        HoldButton1.OnClick = Holds.buttonHold1Down;
        HoldButton2.OnClick = Holds.buttonHold2Down;
        HoldButton3.OnClick = Holds.buttonHold3Down;
        CancelButton.OnClick = Holds.buttonCancelDown;
        nudge_button.OnClick = Nudges.button_nudge;
        TransferButton.OnClick = Transfer.TransferButtonDown;
        exchange_button.OnClick = Exchange.buttonexchangedown;
        Step_Button.OnClick = NumberReel.button_step_down;
        autobutton.OnClick = DebugButtons.Cheat_Button1;
        debugbutton.OnClick = DebugButtons.Cheat_Button2;
        debugbutton2.OnClick = DebugButtons.Cheat_Button3;
        debugbutton3.OnClick = DebugButtons.Cheat_Button4;
        debugbutton4.OnClick = DebugButtons.Cheat_Button5;
        Panels.BindPanelHandlers();
    }

    // the names the reels' values had as fields of their own, which scripts, recordings, the stored
    // keys and the state hash still use, in the types they had (a hold as the text "true" or "false")
    private void AddReelAliases()
    {
        string[] words = ["one", "two", "three"];
        for (int i = 0; i < 3; i++)
        {
            var r = Reels[i];
            int n = i + 1;
            AddAlias(new($"reel{n}pos", typeof(int), () => r.Position, v => r.Position = (int)v));
            AddAlias(new($"reel{words[i]}", typeof(string), () => r.Symbol, v => r.Symbol = (string)v));
            AddAlias(new($"spinfruit{n}", typeof(string), () => r.SpinFruit, v => r.SpinFruit = (string)v));
            AddAlias(new($"spinnumber{n}", typeof(int), () => r.SpinNumber, v => r.SpinNumber = (int)v));
            AddFlagAlias($"hold{n}", () => r.Held, v => r.Held = v);
            AddMotionAliases(n, r);
        }
        AddMotionAliases(4, NumberReelState);
        AddFlagAlias("spinthewin", () => SpinTheWinOn, v => SpinTheWinOn = v);
        AddFlagAlias("yesnoenabled", () => YesNoEnabled, v => YesNoEnabled = v);
        AddFlagAlias("suck_mode", () => SuckMode, v => SuckMode = v);
        var letEmSpin = SpinTheWin.LetEmSpin;
        AddAlias(new("ls", typeof(int), () => letEmSpin.Frame, v => letEmSpin.Frame = (int)v));
        var sweep = SkillCash.LampSweep;
        AddAlias(new("tw", typeof(int), () => sweep.Frame, v => sweep.Frame = (int)v));
    }

    private void AddFlagAlias(string name, Func<bool> get, Action<bool> set) =>
        AddAlias(new(name, typeof(string), () => Flag(get()), v => set(ParseFlag(name, (string)v))));

    private void AddMotionAliases(int n, ReelState r)
    {
        AddAlias(new($"reel{n}_x", typeof(float), () => r.X, v => r.X = (float)v));
        AddAlias(new($"reel{n}moves", typeof(int), () => r.Moves, v => r.Moves = (int)v));
        AddAlias(new($"reel{n}stop", typeof(bool), () => r.Stopped, v => r.Stopped = (bool)v));
        AddAlias(new($"reel{n}_wobble", typeof(float), () => r.Wobble, v => r.Wobble = (float)v));
    }

    /// <summary>A flag as the text the dump and scripts have always shown it as.</summary>
    public static string Flag(bool b) => b ? "true" : "false";

    private static bool ParseFlag(string name, string v) => v switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException($"{name} is \"true\" or \"false\"; {v} is neither"),
    };

    public static double RoundPence(double v) => Math.Round(v * 100, MidpointRounding.ToEven) / 100;

    /// <summary>The six masks above and below the win line.</summary>
    public Image[] OffLineMasks => _offLineMasks ??= [R1M1, R1M2, R2M1, R2M2, R3M1, R3M2];

    /// <summary>Rounds the money fields that must stay in whole pence.</summary>
    public void roundup()
    {
        Wallet.RoundWin();
        money_in = RoundPence(money_in);
        money_out = RoundPence(money_out);
        profit_bank = RoundPence(profit_bank);
        win_bank = RoundPence(win_bank);
        percentage = RoundPence(percentage);
        hopper = RoundPence(hopper);
        lastwin = RoundPence(lastwin);
    }
}
