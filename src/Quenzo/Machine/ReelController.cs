using Quenzo.FrontEnd;
using System.Collections;
using System.Globalization;
using static Quenzo.FrontEnd.LeaderboardRequests;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// The machine screen ("Main"): one object owns the whole machine state and every routine of the
/// reel game, the board and the features. The class is split by role across partial files; this
/// file holds the fields many roles share and the constructor defaults.
/// </summary>
public sealed partial class ReelController : ScreenController
{
    public const string SceneNameMain = "Main";
    public override string SceneName => SceneNameMain;
    public string URL = "";
    public string URL2 = "";
    public string URL3 = "";

    // ---- game type, mode and phase ----
    public string game_type = GameType.None;
    public string game_mode = GameMode.Reel;
    public string current_feature = Feature.None;
    public string bonus_name = BonusName.None;
    public string active_ladder = Ladder.None;
    public string playername = "";
    public string view_highscores = "";
    public bool globalholder;
    public string symbol = "nil";

    // ---- money and statistics ----
    public int credits = 50;
    public double bank;
    public double win;
    public double lastwin;
    public double totalwin;
    public double cashpot;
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

    // ---- reels ----
    public int reel1pos = 1, reel2pos = 1, reel3pos = 1;
    public string reelone = "", reeltwo = "", reelthree = "";
    public float reel1_x, reel2_x, reel3_x, reel4_x;
    public int reel1moves, reel2moves, reel3moves, reel4moves;
    public bool reel1stop, reel2stop, reel3stop, reel4stop;
    public string spinfruit1 = "", spinfruit2 = "", spinfruit3 = "";
    public int spinnumber1, spinnumber2, spinnumber3;
    public float reelspeed = 0.06f;
    public float nudgespeed = 0.3f;
    public float autonudgespeed = 0.15f;
    public float reelpitch = 1f;
    public int dicenum = 1, olddicenum = 1, dicepos = 1;

    // ---- flags shared by many roles ----
    public string hold1 = "false", hold2 = "false", hold3 = "false";
    public bool holder;
    public int timesheld;
    public string spinthewin = "false";
    public string yesnoenabled = "false";
    public bool repeatstop, repeater;
    public string suck_mode = "false";
    public int nudgenumber;
    public string winstop = "no";
    public bool pause_buttonflash, flashwinenabled;
    public bool shakestop;
    public bool invincible_mode;
    public bool firstspin;

    // ---- display ----
    public string displayline = "";
    public int fli = 1, fnw = 1, zz = 1, sp = 1, t1 = 1, counter999 = 1, counter98 = 1;

    // ---- tables set up by the constructor (their contents belong to their roles) ----
    public bool[] el = new bool[12];
    public bool[] er = new bool[12];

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

    public ReelController(GameHost host, Scene scene) : base(host, scene)
    {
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
        string baseAddress = host.Services.Settings.LeaderboardBaseAddress;
        URL = baseAddress + "android/weekly.php";
        URL2 = baseAddress + "android/alltime.php";
        URL3 = baseAddress + "android/spins.php";
        BindSceneObjects();
        init_tables();
        BindHandlers();
    }

    /// <summary>The constructor's tables, filled by the roles that own them.</summary>
    private void init_tables()
    {
        Nudges.init_nudge_tables();
        FastCash.init_fastcash_table();
    }
    public int p;
    public float soundpitch = 1f;
    public int fw;

    /// <summary>Step of the skill cash lamp sweep; rests at 1 between sweeps, and a won gamble sets it to 1.</summary>
    public int tw;
    public int counter99;
    // Buttons on the panels and the cabinet; the layout names them as these fields do.
    public Button ChallengeStartButton = null!, SubmitHighscoreButton = null!, EndButton = null!,
        PanelPlayButton = null!, PanelCloseButton = null!, MenuButtonObject = null!,
        ConfirmYesButton = null!, ConfirmNoButton = null!, PayTableButton = null!, PayTableCloseButton = null!,
        ScoreLeaderboardButton = null!, ScoreMenuButton = null!;
    public int sm;
    public string sound_status = "on";
    public int timeout;
    public int ls;
    public int ul;
    public bool jpnc;
    public int jpx, jpy;
    public int counter8;

    /// <summary>Money as the display writes it: two decimals, commas between thousands.</summary>
    public static string Money(double v) => v.ToString("N2", CultureInfo.InvariantCulture);
    public bool cashpotnudge;
    public double bonuswin;

    /// <summary>The nine reel-window masks, R1M1 … R3M3.</summary>
    public Image[] ReelMasks => [R1M1, R1M2, R1M3, R2M1, R2M2, R2M3, R3M1, R3M2, R3M3];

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
        StartButton.OnClick = buttonStartDown;
        HoldButton1.OnClick = buttonHold1Down;
        HoldButton2.OnClick = buttonHold2Down;
        HoldButton3.OnClick = buttonHold3Down;
        CancelButton.OnClick = buttonCancelDown;
        nudge_button.OnClick = button_nudge;
        TransferButton.OnClick = TransferButtonDown;
        exchange_button.OnClick = buttonexchangedown;
        Step_Button.OnClick = button_step_down;
        autobutton.OnClick = Cheat_Button1;
        debugbutton.OnClick = Cheat_Button2;
        debugbutton2.OnClick = Cheat_Button3;
        debugbutton3.OnClick = Cheat_Button4;
        debugbutton4.OnClick = Cheat_Button5;
        Panels.BindPanelHandlers();
    }

    public bool reel1held => hold1 != "false";
    public bool reel2held => hold2 != "false";
    public bool reel3held => hold3 != "false";

    public static double RoundPence(double v) => Math.Round(v * 100, MidpointRounding.ToEven) / 100;

    /// <summary>The six masks above and below the win line.</summary>
    public Image[] OffLineMasks => [R1M1, R1M2, R2M1, R2M2, R3M1, R3M2];

    /// <summary>Rounds the money fields that must stay in whole pence.</summary>
    public void roundup()
    {
        win = RoundPence(win);
        money_in = RoundPence(money_in);
        money_out = RoundPence(money_out);
        profit_bank = RoundPence(profit_bank);
        win_bank = RoundPence(win_bank);
        percentage = RoundPence(percentage);
        hopper = RoundPence(hopper);
        lastwin = RoundPence(lastwin);
    }
    public int cashlevel, featurelevel, nudgelevel;
    public int featurestart;
    public int oldnudgelevel;
    public int no_of_features;
    public int potential_trailnumber1, potential_trailnumber2, potential_trailnumber3;
    public int potential_nudgenumber;
    public int predicted_nudgenumber;
    public double best_win;
    public double predicted_nudgewin;
    public int nudges_needed1, nudges_needed2, nudges_needed3;
    public double nearestwin;
    public bool an;
    public int flashes;
    public int steps;
    public int fwt;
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
    /// <summary>Tick counter of the GET READY introductions; 0 when none runs.</summary>
    public int counter1;
    public int traillevel1, traillevel2, traillevel3;
    public int trailnumber1, trailnumber2, trailnumber3;
    public bool trailheld;
    public bool flashtrailhold;
    public int tdo;
    public int sat;
}
