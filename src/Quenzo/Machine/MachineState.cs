/*
 * Holds the machine's shared state as public fields on one object, which the role classes derived
 * from MachinePart read and write through their machine reference. The fields are plain, so values
 * that belong together, such as win and bank, agree only if a role changes them in the same step.
 * Field initialisers run first, then the constructor builds the service addresses, binds the scene
 * objects, fills the tables and binds the handlers.
 */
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
    /// <summary>
    /// Hands the base class the same constant that other code can read without an instance.
    /// </summary>
    public override string SceneName => SceneNameMain;

    // ---- identity and service addresses ----
    public string game_version = "1.25";
    public string game_platform = "Android";
    public bool online = true;
    /// <summary>
    /// Empty until the constructor joins the leaderboard base address to each script path.
    /// </summary>
    public string URL = "";
    public string URL2 = "";
    public string URL3 = "";

    // ---- game type, mode and phase ----
    public string game_type = "";
    /// <summary>
    /// Same value as GameMode.Reel, to which the end of banking returns it after a win.
    /// </summary>
    public string game_mode = "reel";
    /// <summary>
    /// Empty equals Feature.None. The end of banking clears only PickAWin here; Jackpot and
    /// WinStreak must survive it, because it then starts their next timers.
    /// </summary>
    public string current_feature = "";
    public string bonus_name = "";
    public string active_ladder = "";
    public string playername = "";
    public string view_highscores = "";
    public bool globalholder;
    public string trail_direction = "up";
    public string symbol = "nil";

    // ---- money and statistics ----
    public int credits = 50;
    /// <summary>
    /// Pounds held as a double, so each payout step rounds it to pence to stop binary fractions
    /// from building up.
    /// </summary>
    public double bank;
    /// <summary>
    /// The part of a win still to be paid: banking lowers it coin by coin while bank rises, and it
    /// ends at 0.
    /// </summary>
    public double win;
    /// <summary>
    /// Kept apart from win because win is already 0 when the end of banking tests whether the last
    /// win was over 25.
    /// </summary>
    public double lastwin;
    public double totalwin;
    public double cashpot;
    public double money_in;
    /// <summary>
    /// Grows by each coin paid; percentage is this over money_in, times 100, so 45 out against 50
    /// in gives 90.
    /// </summary>
    public double money_out;
    /// <summary>
    /// Falls by each coin paid while above 0; a step that takes it below 0 sets it to 1.00.
    /// </summary>
    public double hopper;
    public double cashbox;
    public double percentage;
    /// <summary>
    /// Falls by each coin paid, with no rounding and no floor in the payout step, so it can go
    /// negative.
    /// </summary>
    public double win_bank;
    public double profit_bank;
    public double streak_bank;
    public double swb;
    public double savebank;
    public int savecredits;
    public double currentscore;
    public int totalspins;
    public int gamespins;
    public int spins_since_submission;

    // ---- reels ----
    public int reel1pos = 1, reel2pos = 1, reel3pos = 1;
    public string reelone = "", reeltwo = "", reelthree = "";
    public float reel1_x, reel2_x, reel3_x, reel4_x;
    public int reel1moves, reel2moves, reel3moves, reel4moves;
    public bool reel1stop, reel2stop, reel3stop, reel4stop;
    public string spinfruit1 = "", spinfruit2 = "", spinfruit3 = "";
    public int spinnumber1, spinnumber2, spinnumber3;
    public float reelspeed = 0.06f;
    public float fastreelspeed = 0.05f;
    public float nudgespeed = 0.3f;
    public float autonudgespeed = 0.15f;
    public float rollemspeed = 0.13f;
    public float reelskillspeed = 0.1f;
    public float reelskillspeed2 = 0.15f;
    public float reelpitch = 1f;
    public int dicenum = 1, olddicenum = 1, dicepos = 1, olddicepos = 1;

    // ---- flags shared by many roles ----
    public string hold1 = "false", hold2 = "false", hold3 = "false";
    public bool holder;
    public int timesheld;
    public string spinthewin = "false";
    public string yesnoenabled = "false";
    public bool repeatstop, repeater;
    /// <summary>
    /// A string, not a bool: the end of banking writes "true", so comparisons must use the exact
    /// lower-case words.
    /// </summary>
    public string suck_mode = "false";
    public int nudgenumber;
    /// <summary>
    /// The resting value here is "no", unlike the "false" of the other string flags, so the two
    /// can't be tested alike.
    /// </summary>
    public string winstop = "no";
    public bool pause_buttonflash, flashwinenabled;
    public bool shakestop;
    public bool invincible_mode;
    public bool firstspin;

    // ---- display ----
    public string displayline = "";
    public string old_displayline = "";
    public string cashpotdisplay = "";

    // ---- timer phase counters that start at 1 (cd at 11); every other counter starts at 0 ----
    public int fa = 1, fl = 1, fli = 1, fg = 1, sk = 1, fnw = 1, uu = 1, cwr = 1, zz = 1, flashlevel = 1,
        t100 = 1, pg = 1, no_of_points = 1, sp = 1, t1 = 1, t2 = 1, counter999 = 1, counter98 = 1,
        counter101 = 1, sbf = 1, reelroulette_stage = 1, f2c = 1, c2f = 1, c2n = 1, n2c = 1;
    public int cd = 11;

    // ---- tables set up by the constructor (their contents belong to their roles) ----
    public bool[] el = new bool[12];
    public bool[] er = new bool[12];
    public int[] intArray = new int[12];
    public int[] ep = new int[12];
    public int[] rx = new int[2023];
    public int[] ry = new int[2023];
    public int[] rz = new int[2023];
    public int[] fcarrayvalues = new int[1199];

    // ---- screen objects ----
    public AudioChannel MyAudioSource1 = null!, MyAudioSource2 = null!, MyAudioSource3 = null!,
        MyAudioSource4 = null!, MyAudioSource5 = null!, MyAudioSource6 = null!;
    /// <summary>
    /// The null! only quiets the compiler: these references are null until assigned, and using one
    /// before that throws.
    /// </summary>
    public ScrollView Reel1 = null!, Reel2 = null!, Reel3 = null!, Reel4 = null!;
    public Image R1M1 = null!, R1M2 = null!, R1M3 = null!, R2M1 = null!, R2M2 = null!, R2M3 = null!,
        R3M1 = null!, R3M2 = null!, R3M3 = null!, R4M1 = null!;
    public Button StartButton = null!, HoldButton1 = null!, HoldButton2 = null!, HoldButton3 = null!,
        CancelButton = null!, nudge_button = null!, TransferButton = null!, exchange_button = null!, Step_Button = null!;
    /// <summary>
    /// Creating the array creates no images: its elements, at indexes 0 to 25, stay null until each
    /// is assigned. The same holds for the arrays below.
    /// </summary>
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

    /// <summary>
    /// Scene objects are bound before the tables are filled, and handlers are bound last, so those
    /// steps can rely on what came before them.
    /// </summary>
    public ReelController(GameHost host, Scene scene) : base(host, scene)
    {
        string baseAddress = host.Services.Settings.LeaderboardBaseAddress;
        // Plain joining adds no separator, so the base address must end in a slash; without one
        // its last part would run into "android".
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
        // These are partial void methods, so each body sits with its own role and takes no
        // arguments; results can only be left in fields.
        init_nudge_tables();
        init_exchange_tables();
        init_fastcash_table();
    }

    partial void init_nudge_tables();
    partial void init_exchange_tables();
    partial void init_fastcash_table();
}
