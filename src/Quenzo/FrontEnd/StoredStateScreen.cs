using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.FrontEnd;

/// <summary>
/// A front-end screen that passes the machine's stored values through: it loads every key it
/// handles when it opens and writes them all back, in the stored formats, when it saves.
/// </summary>
public abstract class StoredStateScreen : ScreenController
{
    public string sound_status = "on";
    public string playername = " ";
    public int credits = 50;
    public double bank, savebank, currentscore, money_in, money_out, lastwin, streak_bank, hopper, win_bank,
        profit_bank, cashbox, percentage;
    public int totalspins, savecredits;
    public int reel1pos = 1, reel2pos = 1, reel3pos = 1;
    public string reelone = "", reeltwo = "", reelthree = "", game_type = "", view_highscores = "";
    public bool globalholder;

    protected StoredStateScreen(GameHost host, Scene scene) : base(host, scene) { }

    protected IPreferences Prefs => Services.Preferences;

    protected static double Parse(string text) => StoredState.Parse(text);

    protected static string Format(double v) => StoredState.Format(v);

    /// <summary>The keys every front-end screen passes through (not "cashpot", "firstrun" or "sound_status").</summary>
    protected static readonly string[] CommonKeys = StoredState.Keys.Where(k => k is not ("cashpot" or "sound_status")).ToArray();

    protected void LoadCommon() => StoredState.Load(this, Prefs, CommonKeys, Services.Log);

    protected void SaveCommon() => StoredState.Save(this, Prefs, CommonKeys);

    /// <summary>The click, once over whatever the screen's source plays, when the sound is on.</summary>
    protected void Click(AudioChannel source)
    {
        if (sound_status == "on") source.PlayOneShot("Sounds/click");
    }
}
