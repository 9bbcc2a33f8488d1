using System.Globalization;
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

    protected static double Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    protected static string Format(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The keys every front-end screen passes through (not "cashpot", "firstrun" or "sound_status").</summary>
    protected void LoadCommon()
    {
        var p = Prefs;
        playername = p.GetString("playername");
        currentscore = Parse(p.GetString("currentscore"));
        credits = p.GetInt("credits");
        bank = Parse(p.GetString("bank"));
        money_in = Parse(p.GetString("money_in"));
        money_out = Parse(p.GetString("money_out"));
        lastwin = Parse(p.GetString("lastwin"));
        streak_bank = Parse(p.GetString("streak_bank"));
        hopper = Parse(p.GetString("hopper"));
        win_bank = Parse(p.GetString("win_bank"));
        profit_bank = Parse(p.GetString("profit_bank"));
        cashbox = Parse(p.GetString("cashbox"));
        percentage = Parse(p.GetString("percentage"));
        totalspins = p.GetInt("totalspins");
        reelone = p.GetString("reelone");
        reeltwo = p.GetString("reeltwo");
        reelthree = p.GetString("reelthree");
        game_type = p.GetString("game_type");
        reel1pos = p.GetInt("reel1pos");
        reel2pos = p.GetInt("reel2pos");
        reel3pos = p.GetInt("reel3pos");
        view_highscores = p.GetString("view_highscores");
        savebank = Parse(p.GetString("savebank"));
        savecredits = p.GetInt("savecredits");
        globalholder = p.GetInt("globalholder") == 1;
    }

    protected void SaveCommon()
    {
        var p = Prefs;
        p.SetString("playername", playername);
        p.SetString("currentscore", Format(currentscore));
        p.SetInt("credits", credits);
        p.SetString("bank", Format(bank));
        p.SetString("money_in", Format(money_in));
        p.SetString("money_out", Format(money_out));
        p.SetString("lastwin", Format(lastwin));
        p.SetString("streak_bank", Format(streak_bank));
        p.SetString("hopper", Format(hopper));
        p.SetString("win_bank", Format(win_bank));
        p.SetString("profit_bank", Format(profit_bank));
        p.SetString("cashbox", Format(cashbox));
        p.SetString("percentage", Format(percentage));
        p.SetInt("totalspins", totalspins);
        p.SetString("reelone", reelone);
        p.SetString("reeltwo", reeltwo);
        p.SetString("reelthree", reelthree);
        p.SetString("game_type", game_type);
        p.SetInt("reel1pos", reel1pos);
        p.SetInt("reel2pos", reel2pos);
        p.SetInt("reel3pos", reel3pos);
        p.SetString("view_highscores", view_highscores);
        p.SetString("savebank", Format(savebank));
        p.SetInt("savecredits", savecredits);
        p.SetInt("globalholder", globalholder ? 1 : 0);
    }

    /// <summary>The click, once over whatever the screen's source plays, when the sound is on.</summary>
    protected void Click(AudioChannel source)
    {
        if (sound_status == "on") source.PlayOneShot("Sounds/click");
    }
}
